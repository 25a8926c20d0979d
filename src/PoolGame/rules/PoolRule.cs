/*
 * Runs one eight-ball game on a client, from the rack to the message that ends it. Init or Reload
 * comes first: they attach the shared PoolRuleData and build the referee and the per-player
 * statistics that the turn steps rely on. During a shot the physics callbacks log ball events for
 * the current player; once the balls stop, the referee reads the resulting turn events for
 * messages and again for the judgement. The judgement puts the next player in CurrentPlayerTemp,
 * and the end check then either ends the rule or sends the data on.
 */
using PoolGame.Data.Configs;
using PoolGame.Engine.Logging;
using PoolGame.Engine.Mathematics;
using PoolGame.Simulation;

namespace PoolGame.Rules;

/// <summary>
/// The eight-ball game of a battle: two players share one table of sixteen balls, break, split the object balls into
/// the groups 1 to 7 and 9 to 15, and win by potting the 8-ball after their group.
/// </summary>
public class PoolRule : TableRule<PoolRuleData>, IPoolRule
{
    public const int BlackBallIndex = PoolReferee.BlackBallIndex;
    public const float BallRadius = PoolReferee.BallRadius;

    /// <summary>
    /// One entry per player in turn order, so CurrentPlayerIndex indexes this list and data.Players
    /// alike.
    /// </summary>
    private readonly List<PlayerGameStatistics> statistics = new();
    private readonly Dictionary<int, TableObjectData> tableObjects = new();
    /// <summary>
    /// Scratch list for GetCueStartRotation, reused between calls; it has to be empty whenever that
    /// method is entered.
    /// </summary>
    private readonly List<BallData> tempBalls = new();
    private PoolReferee? referee;
    private PoolBotSettings.BotSettings? botSettings;
    /// <summary>
    /// Set by CheckTurnForRules and consumed by SpawnObjects, which clears it so that one potted
    /// 8-ball affects one respawn only.
    /// </summary>
    private bool wasEightBallInPocket;

    protected override string Name => "PoolRule";

    protected override bool MetaViewerWithData => true;

    /// <summary>An 8-ball potted on the break returns where it stood (the tutorial's game), not to the foot spot.</summary>
    protected virtual bool BreakEightBackInPlace => false;

    /// <summary>
    /// Falls back to zero while there is no referee, as before Init or Reload and after DeInit.
    /// During the break MoveCueball passes its X on as the limit for the cue ball.
    /// </summary>
    public Vector3 HomelinePosition => referee?.HomelinePosition ?? Vector3.Zero;

    public IReadOnlyList<PlayerGameStatistics> Statistics => statistics;

    public PoolRuleData GetData() => data ?? throw new InvalidOperationException("PoolRule is not initialised.");

    public override IReadOnlyDictionary<int, TableObjectData> GetObjects() => tableObjects;

    public override BattlePlayerData GetCustomizationSource() => battleData!.GetMyPlayerData();

    public override void Init(RuleController controller, BattleData battle, IBattleRuleData ruleData, int id, Action callback)
    {
        Log.Debug("PoolRule.Init");
        Attach(controller, battle, ruleData, id);
        PoolRuleData d = data!;
        d.Balls.Clear();
        d.Players.Clear();
        statistics.Clear();
        foreach (int _ in battle.PlayersOrder)
        {
            // The range 1 to 15 stands for an open table; a decided group narrows it to 1 to 7 or
            // 9 to 15, and 8 to 8 is the black alone.
            d.Players.Add(new PlayerPoolData { MinBallIndex = 1, MaxBallIndex = 15 });
            statistics.Add(new PlayerGameStatistics(Services.Config.NiceTime));
        }
        // The callback is what makes the controller confirm this client, so after a failed rack
        // none is called and no confirmation goes out.
        if (!Rack(id))
            return;
        SetUpReferee();
        d.IsBreakdown = true;
        d.IsFreeBall = true;
        d.IsFreeBallActive = false;
        // Targets the cue ball's own spot, so OnUpdate does not slide it away before the shooter
        // drags it. Rack must have placed the ball first.
        d.FreeBallPosition = GetCuePosition();
        LoadBotSettings(copyCue: true);
        Subscribe();
        Services.Replay.Clear();
        callback();
    }

    /// <summary>
    /// Unlike Init, this keeps the balls, players and flags, which the controller has already read
    /// from the received battle state. Only what lives outside that state is rebuilt: statistics,
    /// referee, bot settings and subscriptions.
    /// </summary>
    public override void Reload(RuleController controller, BattleData battle, IBattleRuleData ruleData, int id, Action callback)
    {
        Attach(controller, battle, ruleData, id);
        statistics.Clear();
        foreach (int _ in battle.PlayersOrder)
            statistics.Add(new PlayerGameStatistics(Services.Config.NiceTime));
        SetUpReferee();
        LoadBotSettings(copyCue: false);
        Subscribe();
        Services.Replay.Clear();
        callback();
    }

    /// <summary>Racks the layout; anything but a full rack is a protocol error, as no one could finish the game.</summary>
    private bool Rack(int id)
    {
        OneCombinationConfig? layout = Services.Config.GetCombination(id);
        string? problem = layout == null ? $"no table layout {id}" : RackProblem(layout);
        if (problem != null)
        {
            ruleController?.ProtocolError($"PoolRule: layout {id} is not an eight-ball rack: {problem}");
            return false;
        }
        Vector3 c = Services.Battle.TableCenter;
        // Serves as both the place in the layout and the ball's id. As RackProblem has accepted
        // the layout, the cue ball gets id 0 and object ball k gets id k, on which the group
        // ranges and BlackBallIndex depend.
        int n = 0;
        foreach (CombinationBallConfig entry in layout!.Balls)
        {
            var ball = new BallData
            {
                ModelId = entry.ModelId,
                IsCueball = entry.IsCue,
                IsInPocket = false,
                Position = TableFrame.ToWorld(c, entry.X, entry.Z) + new Vector3(0f, BallRadius, 0f),
                Rotation = RuleRandom.Rotation(),
                Id = n,
            };
            if (ball.IsCueball)
                data!.CueballId = n;
            data!.Balls.Add(n, ball);
            n++;
        }
        return true;
    }

    /// <summary>
    /// What keeps a layout from being a full rack: the cue ball first, then the object balls 1 to 15 in order (a
    /// ball's id is its place in the layout, and the groups and the 8 are told apart by id).
    /// </summary>
    public static string? RackProblem(OneCombinationConfig layout)
    {
        List<CombinationBallConfig> balls = layout.Balls;
        // Checked first, because the tests below index the first ball and rely on the places 1 to
        // 15.
        if (balls.Count != 16)
            return $"{balls.Count} balls instead of 16";
        if (!balls[0].IsCue)
            return "the first ball is not the cue ball";
        for (int i = 1; i < balls.Count; i++)
        {
            if (balls[i].IsCue)
                return $"ball {i} is a second cue ball";
            // Model 5 at place 3 is refused with "ball 3 has model 5", since the rules go by the
            // id 3 while the ball carries model 5.
            if (balls[i].ModelId != i)
                return $"ball {i} has model {balls[i].ModelId}";
        }
        foreach (CombinationBallConfig ball in balls)
        {
            // The finite tests are needed beside the limits: a comparison with NaN is false, so
            // NaN would slip through them. Offsets of exactly 0.45 or 0.9 are accepted.
            if (!float.IsFinite(ball.X) || !float.IsFinite(ball.Z) || MathF.Abs(ball.X) > 0.45f || MathF.Abs(ball.Z) > 0.9f)
                return $"a ball at ({ball.X}, {ball.Z}) lies off the table";
        }
        return null;
    }

    private void SetUpReferee()
    {
        // The lambdas read physics, viewer and battleData when they run, not here, so the referee
        // can be built before a viewer exists.
        referee = new PoolReferee(data!, (p, id) => physics!.FindBallCorrectPosition(p, id), Services.Battle.TableCenter)
        {
            BreakEightBackInPlace = BreakEightBackInPlace,
            ShowMessage = m => viewer?.ShowGameMessage(m),
            OnCueFoul = () => Services.Analytics.LogFailHit(battleData!.ArenaId, combinationId),
            OnEightBallPotted = (win, lose) => Services.Analytics.LogEightBallFailHit(win, lose),
        };
    }

    private void LoadBotSettings(bool copyCue)
    {
        // Cleared first, so that settings from an earlier attach cannot remain. A missing record
        // is only logged: the game goes on and CreatePlayer hands the bot null settings.
        botSettings = null;
        if (!battleData!.IsGameWithBot)
            return;
        BattlePlayerData bot = battleData.Players[BattlePlayerData.BotId];
        botSettings = Services.Config.GetPoolBotSettings(bot.BotSettingsIndex);
        if (botSettings == null)
            Log.Error($"No pool bot settings record {bot.BotSettingsIndex}");
        else if (copyCue)
        {
            bot.CueId = botSettings.CueId;
            bot.CueLevel = botSettings.CueLevel;
        }
    }

    /// <summary>
    /// Gives the first aim direction as table X and Z. On the break it is the X axis with a jitter
    /// scaled by 0.01, about half a degree for an offset of length 1. Otherwise it points from the
    /// cue ball to a random unpotted ball in the shooter's range and is not normalised.
    /// </summary>
    public override Vector2 GetCueStartRotation()
    {
        PoolRuleData d = data!;
        if (d.IsBreakdown)
            return (new Vector2(1f, 0f) + RuleRandom.InsideUnitCircle() * 0.01f).Normalized;
        PlayerPoolData shooter = d.Players[battleData!.CurrentPlayerIndex];
        foreach (BallData ball in d.Balls.Values)
        {
            if (!ball.IsCueball && !ball.IsInPocket && ball.Id >= shooter.MinBallIndex && ball.Id <= shooter.MaxBallIndex)
                tempBalls.Add(ball);
        }
        if (tempBalls.Count == 0)
            return new Vector2(1f, 0f);
        Vector3 target = tempBalls[RuleRandom.Range(tempBalls.Count)].Position;
        tempBalls.Clear();
        Vector3 cue = GetCuePosition();
        return new Vector2(target.X - cue.X, target.Z - cue.Z);
    }

    // ---- Physics callbacks --------------------------------------------------------------------------------------

    public override void OnBallInPocket(int ballId, Vector3 linearVelocity, Vector3 rotationVelocity, Vector3 pocketPosition)
    {
        bool isCue = ballId == data?.CueballId;
        viewer?.OnBallInPocket(ballId, linearVelocity, rotationVelocity, pocketPosition, !isCue);
        UpdateBallsScore();
        // The cue ball is logged as BallEvent.CueBallIndex rather than by its id, so the
        // statistics need not know CueballId; OnBallBoardCollision does the same.
        AddBallEvent(isCue ? BallEvent.CueBallIndex : ballId, BallEventType.Pocket);
    }

    public override void OnBallsCollision(int ball1Id, int ball2Id, float magnitude)
    {
        viewer?.OnBallsCollision(magnitude);
        // Only contacts of the cue ball are logged, under the id of the ball it met. With cue ball
        // 0 and ball 9, both (0, 9) and (9, 0) log 9; two object balls log nothing.
        if (ball1Id == data?.CueballId)
            AddBallEvent(ball2Id, BallEventType.CueBallTouch);
        else if (ball2Id == data?.CueballId)
            AddBallEvent(ball1Id, BallEventType.CueBallTouch);
    }

    public override void OnBallBoardCollision(int ballId, float magnitude)
    {
        viewer?.OnBoardCollision(magnitude);
        AddBallEvent(ballId == data?.CueballId ? BallEvent.CueBallIndex : ballId, BallEventType.Board);
    }

    /// <summary>
    /// Charges the event to CurrentPlayerIndex, which stays on the shooter until the judgement. The
    /// event is dropped without battle data or a statistics entry for that player, and is stamped 0
    /// without physics.
    /// </summary>
    private void AddBallEvent(int ball, BallEventType type)
    {
        if (battleData != null && battleData.CurrentPlayerIndex < statistics.Count)
            statistics[battleData.CurrentPlayerIndex].AddBallEvent(new BallEvent(ball, type, physics?.ShotTime ?? 0f));
    }

    private PlayerGameStatistics CurrentStatistics => statistics[battleData!.CurrentPlayerIndex];

    // ---- Ball in hand -------------------------------------------------------------------------------------------

    public void MoveCueball(Vector3 position) =>
        BallInHand.Place(GetData(), position, GetData().IsBreakdown ? HomelinePosition.X : BallInHand.FieldMaxX);

    // ---- Turn steps ---------------------------------------------------------------------------------------------

    protected override void OnTurnStateChanged(TurnState state)
    {
        // Break travels only as rule data; as a turn state it has no step.
        if (state == TurnState.Break || !Enum.IsDefined(state))
        {
            ruleController?.ProtocolError("PoolRule: turn state without a step: " + state);
            return;
        }
        base.OnTurnStateChanged(state);
    }

    protected override void SetUpTurn()
    {
        PoolRuleData d = data!;
        // The copies keep the snapshot apart from the live balls, as PoolTurnFacts compares the
        // two to find newly potted ones. Ball 5 in a pocket now but not in the snapshot is new; in
        // a pocket in both, it is not.
        d.OldBalls.Clear();
        foreach ((int id, BallData ball) in d.Balls)
            d.OldBalls.Add(id, ball.CreateCopy());
        d.FreeBallPosition = GetCuePosition();
    }

    protected override void SetUpView()
    {
        viewer!.InitTurn();
        viewer.EnableHomeline(data!.IsBreakdown, HomelinePosition);
        UpdateBallsScore();
        UpdateHudLayout();
        viewer.UpdateHits(0, 0);
        physics!.InitTurn();
        physics.SetAllowedBalls(GetAllowedMask(data.Players[battleData!.CurrentPlayerIndex]));
    }

    /// <summary>The target balls the aim guide may show: the 8 alone on the black, else the range without the 8.</summary>
    public static uint GetAllowedMask(PlayerPoolData player)
    {
        if (player.MinBallIndex == player.MaxBallIndex)
            return 1u << BlackBallIndex;
        // Bit i stands for ball id i: 1 to 7 gives 0xFE, 9 to 15 gives 0xFE00 and the open 1 to 15
        // gives 0xFEFE. The limit of 32 matters because C# wraps the shift, so 1u << 32 would set
        // bit 0.
        uint mask = 0;
        for (int i = player.MinBallIndex; i <= player.MaxBallIndex && i < 32; i++)
        {
            if (i != BlackBallIndex)
                mask |= 1u << i;
        }
        return mask;
    }

    private void UpdateBallsScore()
    {
        // Physics callbacks also lead here, so a missing viewer or data is tolerated; the second
        // row needs a second player.
        if (viewer == null || data == null || data.Players.Count < 2)
            return;
        int mine = MyIndex;
        int other = (mine + 1) % data.Players.Count;
        viewer.UpdatePoolBallsScore(data.Balls, true, data.Players[mine].MinBallIndex, data.Players[mine].MaxBallIndex, mine == battleData!.CurrentPlayerIndex);
        viewer.UpdatePoolBallsScore(data.Balls, false, data.Players[other].MinBallIndex, data.Players[other].MaxBallIndex, other == battleData.CurrentPlayerIndex);
    }

    private void UpdateHudLayout()
    {
        PlayerPoolData mine = data!.Players[MyIndex];
        // The width of the range tells whether the groups are decided: 15 - 1 = 14 is open, while
        // 7 - 1 = 6, 15 - 9 = 6 and 8 - 8 = 0 show the closed layout.
        viewer!.SetUIView(mine.MaxBallIndex - mine.MinBallIndex < 7 ? UIViewType.PoolCloseTable : UIViewType.PoolOpenTable);
    }

    protected override void CreatePlayer()
    {
        BattleData battle = battleData!;
        // A client that only watches the turn creates no shooter, and the bot is driven by the
        // turn master alone. The statistics turn starts in either case, since each client judges
        // the turn from its own statistics.
        if (battle.IsMyTurn())
            player = Services.Shooters.CreateLocalShooter(battle, this, OnHit);
        else if (isMaster && battle.PlayersOrder[battle.CurrentPlayerIndex] == BattlePlayerData.BotId)
            player = Services.Shooters.CreatePoolBot(battle, data!, this, OnHit, botSettings);
        CurrentStatistics.StartTurn(Services.UnscaledTime);
    }

    private void OnHit()
    {
        if (data == null)
            return;
        // The hit is stored in the data before Hit is sent, and the shooter is destroyed before
        // the send so that it cannot fire again.
        BallMovementInfo movement = TakeShot();
        SetHitInfo(data.HitInfo, movement);
        isTimerStarted = false;
        DestroyPlayer();
        SendTurnState(TurnState.Hit);
        AfterShot();
    }

    /// <summary>Runs on the shooter's client after the shot has been sent.</summary>
    protected virtual void AfterShot() { }

    protected override void CountStroke()
    {
        // Counts strokes, not potted balls; PoolRuleKind reports this number as turn order, score
        // and tally.
        data!.Players[battleData!.CurrentPlayerIndex].CountHits++;
        viewer!.UpdateHits(0, 0);
    }

    protected override void OnHitData()
    {
        viewer!.UpdateSelectedBall(false, false);
        base.OnHitData();
    }

    protected override void OnRollingState()
    {
        CurrentStatistics.StartShot(Services.UnscaledTime);
        base.OnRollingState();
    }

    protected override void OnRollingEnded()
    {
        // Closes the shot's statistics before its events are read below; CheckTurnForRules reads
        // the same last turn again at Ending.
        CurrentStatistics.EndTurn();
        int shooter = battleData!.CurrentPlayerIndex;
        List<TurnEvent>? events = CurrentStatistics.GetLastTurnEvents();
        if (referee!.CheckCorrectTurnForEvents(shooter, events))
            viewer!.ShowTurnEvent(Services.Config.TryGetMaxTurnEventIcon(events ?? [], battleData.IsMyTurn()));
        foreach (GameMessageType message in RollingMessages(referee, shooter, events))
            viewer!.ShowGameMessage(message);
    }

    /// <summary>The messages every client shows when the balls stop, before the judgement.</summary>
    protected virtual IEnumerable<GameMessageType> RollingMessages(PoolReferee judge, int shooter, List<TurnEvent>? events) =>
        judge.GetRollingMessage(shooter, events) is GameMessageType message ? [message] : [];

    protected override void JudgeTurn() => CheckTurnForRules();

    /// <summary>The judgement at Ending, on every client; the turn master's result is the one that is broadcast.</summary>
    public void CheckTurnForRules()
    {
        PoolRuleData d = data!;
        BattleData battle = battleData!;
        // Kept because the index may move below. IsMyTurn depends on that index too, so countBalls
        // has to be settled before the turn passes.
        int shooter = battle.CurrentPlayerIndex;
        (bool passes, int countBalls) = referee!.Judge(shooter, statistics[shooter].GetLastTurnEvents(), battle.IsMyTurn());
        wasEightBallInPocket = referee.WasEightBallInPocket;
        if (!battle.IsMyTurn())
            countBalls = 0;
        if (passes)
            battle.CurrentPlayerIndex = (shooter + 1) % d.Players.Count;
        // Carries the result to the other client, which adopts it in OnEndingData. With two
        // players a passed turn goes from 0 to 1, and from 1 to (1 + 1) % 2 = 0.
        d.CurrentPlayerTemp = battle.CurrentPlayerIndex;
        if (isMaster)
            SaveGameData(countBalls);
    }

    protected override void CheckEndTurn()
    {
        PoolRuleData d = data!;
        BattleData battle = battleData!;
        // This runs after the judgement, so CurrentPlayerIndex and IsMyTurn already speak of the
        // next player, not of the shooter.
        PlayerPoolData p = d.Players[battle.CurrentPlayerIndex];
        PlayerPoolData q = d.Players[(battle.CurrentPlayerIndex + 1) % d.Players.Count];
        if (EndStatus(p, q, battle.IsMyTurn()) is EndRuleStatus status)
            ruleController!.EndRule(status);
        else
            SendRuleData(TurnState.Ending);
    }

    /// <summary>
    /// The game's end as the turn master sends it, after the judgement: <paramref name="next"/> is the player to move
    /// and <paramref name="other"/> the one after. A loss of the one to move or a win of the other ends it against
    /// the one to move; a win of the one to move or a loss of the other ends it for them; none while it goes on.
    /// </summary>
    public static EndRuleStatus? EndStatus(PlayerPoolData next, PlayerPoolData other, bool isMyTurn)
    {
        // The status is seen from the sending client. If shooter 0 loses and the turn passes, next
        // is player 1 and other has Lose set, so the second test holds; it is no longer the
        // sender's turn, and Lose is sent. Had the turn stayed, this first test would give Lose as
        // well.
        if (next.Lose || other.Win)
            return isMyTurn ? EndRuleStatus.Lose : EndRuleStatus.Win;
        if (next.Win || other.Lose)
            return isMyTurn ? EndRuleStatus.Win : EndRuleStatus.Lose;
        return null;
    }

    protected override void SpawnObjects()
    {
        viewer!.SpawnObjects(!wasEightBallInPocket);
        wasEightBallInPocket = false;
    }

    protected override int PlayerCount => data!.Players.Count;

    protected override string? ValidateReceived()
    {
        // OnEndingData makes this value the current player index, so one outside 0 to Count - 1 is
        // reported as a problem.
        if (data!.CurrentPlayerTemp < 0 || data.CurrentPlayerTemp >= data.Players.Count)
            return $"next player {data.CurrentPlayerTemp} of {data.Players.Count}";
        return base.ValidateReceived();
    }

    protected override string? JudgedFacts() => Judgement(data!);

    /// <summary>What the judgement of a turn decides, but the balls' places: the next player, ball in hand, groups, win and loss, the cue ball and the pocketed balls.</summary>
    private static string Judgement(PoolRuleData d)
    {
        // A typical result is "next 1, ball in hand False, break False; player 0 1-7; player 1
        // 9-15; cue ball 0; pocketed 3 5".
        var text = new System.Text.StringBuilder();
        text.Append("next ").Append(d.CurrentPlayerTemp).Append(", ball in hand ").Append(d.IsFreeBall).Append(", break ").Append(d.IsBreakdown);
        for (int i = 0; i < d.Players.Count; i++)
        {
            PlayerPoolData p = d.Players[i];
            text.Append("; player ").Append(i).Append(' ').Append(p.MinBallIndex).Append('-').Append(p.MaxBallIndex)
                .Append(p.Win ? " won" : "").Append(p.Lose ? " lost" : "");
        }
        text.Append("; cue ball ").Append(d.CueballId).Append("; pocketed");
        // Sorted by id because a dictionary promises no order, and equal judgements must give
        // equal text.
        foreach (BallData ball in d.Balls.Values.Where(b => b.IsInPocket).OrderBy(b => b.Id))
            text.Append(' ').Append(ball.Id);
        return text.ToString();
    }

    /// <summary>
    /// Decides as EndStatus does, but names the winner by player id instead of from one client's
    /// viewpoint, so that the controller can compare it with the result the other player claims.
    /// </summary>
    protected override TurnVerdict JudgeEnd()
    {
        PoolRuleData d = data!;
        BattleData battle = battleData!;
        if (d.Players.Count < 2)
            return TurnVerdict.Unknown;
        int i = battle.CurrentPlayerIndex, j = (i + 1) % d.Players.Count;
        PlayerPoolData p = d.Players[i], q = d.Players[j];
        if (p.Lose || q.Win)
            return TurnVerdict.WonBy(battle.PlayersOrder[j]);
        if (p.Win || q.Lose)
            return TurnVerdict.WonBy(battle.PlayersOrder[i]);
        return TurnVerdict.Continues;
    }

    protected override void OnEndingData()
    {
        battleData!.CurrentPlayerIndex = data!.CurrentPlayerTemp;
        base.OnEndingData();
    }

    protected override void OnBreakData()
    {
        viewer!.UpdateHits(0, 0);
        DestroyPlayer();
        viewer.Break();
        physics!.Break();
        CurrentStatistics.EndTurn();
        // Break has no step of its own and OnTurnStateChanged refuses it, so a turn that ran out
        // of time continues as Ending and is judged like a played one.
        data!.TurnState = TurnState.Ending;
        UpdateTurnState(TurnState.Ending);
    }

    protected override void BreakTurnByTime()
    {
        // The shooter goes before Break is sent, so it cannot shoot once the turn is given up.
        DestroyPlayer();
        SendRuleData(TurnState.Break);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        PoolRuleData? d = data;
        if (d == null || d.TurnState != TurnState.Aiming)
            return;
        if (d.IsFreeBall && d.Cueball is { } cue)
        {
            // Covers a share of the remaining way each frame: 0.02 s gives 3 * 0.02 = 6 %. The cap
            // at 1 makes a frame of a third of a second or longer land on the target.
            cue.Position = Vector3.Lerp(cue.Position, d.FreeBallPosition, Math.Min(3f * Services.Time.DeltaTime, 1f));
            physics?.UpdateCueball();
        }
        viewer?.UpdateSelectedBall(d.IsFreeBall, d.IsFreeBallActive);
    }

    public override void StartReloaded()
    {
        Log.Debug("PoolRule.StartReloaded");
        UpdateMasterStatus();
        PoolRuleData d = data!;
        TurnState stored = d.TurnState;
        InitTimer();
        // A shot under way is not resumed midway: the balls return to their turn-start places.
        // They are copied again so that the snapshot stays intact, and the cue ball id is looked
        // up anew for the replaced balls.
        if (stored is TurnState.Hit or TurnState.Rolling)
        {
            d.Balls.Clear();
            foreach ((int id, BallData ball) in d.OldBalls)
                d.Balls.Add(id, ball.CreateCopy());
            d.CueballId = RuleRecords.FindCueballId(d.Balls.Values);
        }
        ruleController!.ViewReady();
        SetUpView();
        viewer!.ForceUpdateTimer();
        CreateMetaSync();
        // These turns have no shot left to play, so view and physics are ended before
        // ContinueReloaded goes on.
        if (stored is TurnState.Ending or TurnState.Break)
        {
            DestroyMetaSync();
            viewer.EndTurn();
            physics!.EndTurn();
        }
        ContinueReloaded(stored);
    }

    /// <summary>
    /// StartReloaded has already set up the view, so only the snapshot and the ball-in-hand target
    /// are taken anew.
    /// </summary>
    protected override void OnReloadedAiming() => SetUpTurn();

    public override void DeInit()
    {
        base.DeInit();
        referee = null;
    }
}
