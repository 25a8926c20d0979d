using PoolGame.Data.Configs;
using PoolGame.Engine.Logging;
using PoolGame.Engine.Mathematics;
using PoolGame.Simulation;

namespace PoolGame.Rules;

/// <summary>
/// What the trick-shot race and the tie-break shot share: each player's own copy of one puzzle table, the table of the
/// turn copied from the current player's, the shooters (local input or the replay bot), the recording of the local
/// player's strokes and the lookup of a recorded race for the bot.
/// </summary>
public abstract class TrickShotRule<TData, TPlayer> : TableRule<TData>
    where TData : TrickShotRuleData<TPlayer>
    where TPlayer : TrickShotPlayerData, new()
{
    private readonly List<BallData> tempBalls = new();
    protected bool isReplayCancelled;
    private Action? initCallback;

    public override IReadOnlyDictionary<int, TableObjectData> GetObjects() => data!.Objects;

    public override BattlePlayerData GetCustomizationSource() => battleData!.GetCurrentPlayerData();

    protected TPlayer CurrentPlayer => data!.Players[battleData!.CurrentPlayerIndex];

    protected override int PlayerCount => data!.Players.Count;

    /// <summary>The turn index of the bot whose recorded strokes are replayed.</summary>
    protected abstract int BotTurnIndex { get; }

    public override void Init(RuleController controller, BattleData battle, IBattleRuleData ruleData, int id, Action callback)
    {
        Log.Debug(Name + ".Init");
        Attach(controller, battle, ruleData, id);
        initCallback = callback;
        data!.Balls.Clear();
        data.Objects.Clear();
        battle.ReplayId = -2;
        OneCombinationConfig combination = Services.Config.GetCombination(id)
            ?? throw new InvalidDataException($"No trick-shot table {id} for {Name}.");
        data.Players.Clear();
        foreach (int _ in battle.PlayersOrder)
        {
            var player = new TPlayer();
            BuildTable(combination, player);
            data.Players.Add(player);
            OnPlayerAdded();
        }
        OnTablesBuilt();
        Services.Replay.InitSave();
        Services.Replay.Clear();
        LoadReplay();
    }

    public override void Reload(RuleController controller, BattleData battle, IBattleRuleData ruleData, int id, Action callback)
    {
        Attach(controller, battle, ruleData, id);
        initCallback = callback;
        foreach (TPlayer _ in data!.Players)
            OnPlayerAdded();
        Services.Replay.InitSave();
        Services.Replay.Clear();
        isReplayCancelled = true;
        LoadReplay();
    }

    /// <summary>A player's copy was added (the race makes its statistics here).</summary>
    protected virtual void OnPlayerAdded() { }

    /// <summary>Both copies exist (the race writes its transition entries here).</summary>
    protected virtual void OnTablesBuilt() { }

    private void BuildTable(OneCombinationConfig combination, TPlayer player) =>
        TrickShotTable.Build(combination, Services.Battle.TableCenter, player.Balls.Add, player.Objects.Add, RuleRandom.Rotation);

    private void LoadReplay()
    {
        BattleData battle = battleData!;
        if (battle.IsGameWithBot && Services.Replay.IsEmptyPlay(BotTurnIndex) && battle.ReplayId != -1)
            Services.Replay.LoadFromServer(OnReplayLoaded, combinationId, battle.ArenaId, battle.ReplayId);
        else
            OnReplayLoaded(battle.ReplayId);
    }

    /// <summary>The replay service's answer; ignored once the rule has been released.</summary>
    private void OnReplayLoaded(int replayId)
    {
        BattleData? battle = battleData;
        if (battle == null)
            return;
        battle.ReplayId = replayId;
        if (replayId != -1 && battle.IsGameWithBot)
        {
            BattlePlayerData bot = battle.Players[BattlePlayerData.BotId];
            bot.CueId = Services.Replay.GetStartCueId(BotTurnIndex);
            bot.CueLevel = Services.Replay.GetStartCueLevel(BotTurnIndex);
        }
        Subscribe();
        Action? callback = initCallback;
        initCallback = null;
        callback?.Invoke();
    }

    protected int BotIndex => battleData!.PlayersOrder.Count > 0 && battleData.PlayersOrder[0] == BattlePlayerData.BotId ? 0 : 1;

    public override Vector2 GetCueStartRotation()
    {
        foreach (BallData ball in data!.Balls.Values)
        {
            if (!ball.IsCueball && !ball.IsInPocket)
                tempBalls.Add(ball);
        }
        if (tempBalls.Count == 0)
            return new Vector2(1f, 0f);
        Vector3 target = tempBalls[RuleRandom.Range(tempBalls.Count)].Position;
        tempBalls.Clear();
        Vector3 cue = GetCuePosition();
        return new Vector2(target.X - cue.X, target.Z - cue.Z);
    }

    /// <summary>The table of the turn: copies of the current player's balls and items.</summary>
    protected void InitPlayerBalls()
    {
        TPlayer player = CurrentPlayer;
        data!.Balls.Clear();
        foreach (BallData ball in player.Balls)
            data.Balls[ball.Id] = ball.CreateCopy();
        data.CueballId = RuleRecords.FindCueballId(data.Balls.Values);
        data.Objects.Clear();
        foreach (TableObjectData item in player.Objects)
            data.Objects[item.Id] = item.CreateCopy();
    }

    protected override void SetUpTurn() => InitPlayerBalls();

    protected override void CreatePlayer()
    {
        BattleData battle = battleData!;
        if (battle.IsMyTurn())
            player = Services.Shooters.CreateLocalShooter(battle, this, OnHit);
        else if (battle.PlayersOrder[battle.CurrentPlayerIndex] == BattlePlayerData.BotId)
            player = Services.Shooters.CreateCombinationBot(battle, this, BotTurnIndex, OnHit, OnReplayHit);
    }

    private void OnHit()
    {
        if (data == null)
            return;
        OnReplayHit(TakeShot());
        if (RecordsReplay)
            SaveTurnReplay();
        AfterShot();
    }

    /// <summary>The local player's strokes are recorded for the race's replay; the tutorial records none.</summary>
    protected virtual bool RecordsReplay => true;

    /// <summary>Runs on the shooter's client once its stroke has been sent.</summary>
    protected virtual void AfterShot() { }

    /// <summary>Runs for every stroke, the bot's recorded ones included, just before Hit is sent.</summary>
    protected virtual void BeforeHitSent() { }

    /// <summary>The shot record of a stroke, from the local shooter or straight from the replay bot.</summary>
    public void OnReplayHit(BallMovementInfo movement)
    {
        if (data == null)
            return;
        SetHitInfo(data.HitInfo, movement);
        OnStroke();
        isTimerStarted = false;
        DestroyPlayer();
        BeforeHitSent();
        SendTurnState(TurnState.Hit);
    }

    /// <summary>The rule's count of a stroke on the shooter's client, before Hit is sent.</summary>
    protected virtual void OnStroke() { }

    private void SaveTurnReplay()
    {
        BattleData battle = battleData!;
        if (!battle.IsMyTurn())
            return;
        var positions = new Dictionary<int, Vector3>();
        foreach (BallData ball in data!.Balls.Values)
        {
            if (!ball.IsInPocket)
                positions[ball.Id] = ball.Position;
        }
        BattlePlayerData me = battle.GetMyPlayerData();
        Services.Replay.SaveTurn(data.HitInfo.ToMovementInfo(), positions, battle.ForceValue, battle.CueDisplacement,
            me.CueId, me.CueLevel, me.IsChalk, me.ChalkId);
    }

    protected override string? JudgedFacts()
    {
        var text = new System.Text.StringBuilder();
        text.Append("cue ball ").Append(data!.CueballId);
        for (int i = 0; i < data.Players.Count; i++)
        {
            TPlayer p = data.Players[i];
            text.Append("; player ").Append(i).Append(' ').Append(p.Points).Append(" points");
            AppendPlayerFacts(text, p);
            text.Append(", pocketed");
            foreach (BallData ball in p.Balls)
            {
                if (ball.IsInPocket)
                    text.Append(' ').Append(ball.Id);
            }
        }
        return text.ToString();
    }

    /// <summary>What the rule adds of a player to its judged facts.</summary>
    protected virtual void AppendPlayerFacts(System.Text.StringBuilder text, TPlayer player) { }

    protected override void CollectPositions(List<Vector3> positions, bool withCue)
    {
        base.CollectPositions(positions, withCue);
        foreach (TPlayer p in data!.Players)
        {
            foreach (BallData ball in p.Balls)
                positions.Add(ball.Position);
        }
    }

    /// <summary>The two players' values for the HUD, the local player's first.</summary>
    protected (int Mine, int Other) LocalAndOther(Func<TPlayer, int> value)
    {
        int mine = 0, other = 0;
        List<int> order = battleData!.PlayersOrder;
        for (int i = 0; i < order.Count && i < data!.Players.Count; i++)
        {
            if (order[i] == battleData.MyId)
                mine = value(data.Players[i]);
            else
                other = value(data.Players[i]);
        }
        return (mine, other);
    }

    /// <summary>The analytics event of a judged turn, on the client whose turn it was.</summary>
    protected void SendTurnComplete(bool penalty, int ballsAtStart, int pocketed, string hitName, int drawPoints)
    {
        BattleData battle = battleData!;
        var parameters = new Dictionary<string, object>
        {
            ["battle_id"] = battle.RoomName,
            ["turn_seq_id"] = MyIndex == battle.FirstTurnPlayerIndex ? 1 : 2,
            ["penalty"] = penalty,
            ["balls_at_end"] = ballsAtStart - pocketed,
            ["balls_in_pocket"] = pocketed,
            ["balls_at_start"] = ballsAtStart,
            ["hit_name"] = hitName,
            ["draw_points"] = drawPoints,
            ["is_tutorial"] = Services.Tutorial.IsTutorStarted,
        };
        Services.Analytics.SendEvent("turn_complete_step3", parameters);
    }

    /// <summary>Ends the rule with Win when the winner is this client's player, Lose otherwise.</summary>
    protected void CombinationEnd(bool isWin) => ruleController!.EndRule(isWin ? EndRuleStatus.Win : EndRuleStatus.Lose);

    public override void StartReloaded()
    {
        Log.Debug(Name + ".StartReloaded");
        UpdateMasterStatus();
        TurnState stored = data!.TurnState;
        InitTimer();
        InitPlayerBalls();
        ruleController!.ViewReady();
        SetUpReloadedView(stored);
        CreateMetaSync();
        if (stored is TurnState.Ending or TurnState.Break)
        {
            DestroyMetaSync();
            viewer!.EndTurn();
            physics!.EndTurn();
        }
        AfterReloadedView(stored);
        ContinueReloaded(stored);
    }

    /// <summary>The rule's view set-up of a resume, before the mirrored windows.</summary>
    protected abstract void SetUpReloadedView(TurnState stored);

    protected virtual void AfterReloadedView(TurnState stored) { }
}
