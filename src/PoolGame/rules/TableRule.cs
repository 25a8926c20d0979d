using PoolGame.Engine.Logging;
using PoolGame.Engine.Mathematics;
using PoolGame.Platform.Rooms;
using PoolGame.Simulation;

namespace PoolGame.Rules;

/// <summary>
/// The turn protocol that the table rules (eight-ball, trick-shot race, tie-break shot) share: one turn master per turn
/// broadcasts every turn state and full copy of the rule data to all clients, itself included, and every client runs
/// the same step when the broadcast arrives. Each rule adds its own work at the steps through the hooks.
/// </summary>
public abstract class TableRule<TData> : IBattleRule where TData : class, ITableRuleData
{
    protected RuleController? ruleController;
    protected BattleData? battleData;
    protected TData? data;
    protected IBattleViewer? viewer;
    protected IRulePhysics? physics;
    protected IBattlePlayerController? player;
    protected IMetaSync? metaPlayer;
    protected IMetaSync? metaViewer;
    protected bool isMaster;
    protected bool isTimerStarted;
    protected int combinationId;
    protected float aimingStartTime;
    private RuleServices? services;
    private bool subscribed;
    private string? ownFacts;
    private readonly List<Vector3> ownPositions = new();
    private readonly List<Vector3> receivedPositions = new();

    /// <summary>The rule's name in its log lines.</summary>
    protected abstract string Name { get; }

    protected RuleServices Services => services ?? throw new InvalidOperationException($"{Name} is not initialised.");

    /// <summary>The watching client's mirrored windows get the battle data (eight-ball) or none (trick-shot rules).</summary>
    protected virtual bool MetaViewerWithData => false;

    public abstract void Init(RuleController ruleController, BattleData data, IBattleRuleData dataRuleData, int id, Action callback);

    public abstract void Reload(RuleController ruleController, BattleData data, IBattleRuleData dataRuleData, int id, Action callback);

    public abstract void StartReloaded();

    public int GetId() => combinationId;

    public IReadOnlyDictionary<int, BallData> GetBalls() => data?.Balls ?? (IReadOnlyDictionary<int, BallData>)EmptyBalls;

    public abstract IReadOnlyDictionary<int, TableObjectData> GetObjects();

    public float GetTimer() => data?.Timer ?? 0f;

    public float GetTimerMax() => data?.TimerMax ?? 0f;

    public Vector3 GetCuePosition() =>
        data != null && data.Balls.TryGetValue(data.CueballId, out BallData? cue) ? cue.Position : Vector3.Zero;

    public abstract Vector2 GetCueStartRotation();

    public abstract BattlePlayerData GetCustomizationSource();

    public abstract void OnBallInPocket(int ballId, Vector3 linearVelocity, Vector3 rotationVelocity, Vector3 pocketPosition);

    public abstract void OnBallsCollision(int ball1Id, int ball2Id, float magnitude);

    public abstract void OnBallBoardCollision(int ballId, float magnitude);

    public void OnBallTableObjectCollision(int ballId, float magnitude) => viewer?.OnBallTableObjectCollision(magnitude);

    public virtual void OnPointsTriggered(int points) => viewer?.OnPointsTriggered();

    /// <summary>Keeps the rule's references and builds its viewer and table driver.</summary>
    protected void Attach(RuleController controller, BattleData battle, IBattleRuleData ruleData, int id)
    {
        ruleController = controller;
        services = controller.Services;
        battleData = battle;
        data = ruleData as TData ?? throw new ArgumentException($"{Name} needs {typeof(TData).Name}, got {ruleData.GetType().Name}.");
        combinationId = id;
        viewer = services.Presentation.CreateViewer(battle, this);
        physics = services.Presentation.CreatePhysics(battle, this);
    }

    protected void Subscribe()
    {
        if (subscribed)
            return;
        subscribed = true;
        Services.AddUpdateListener(OnUpdate);
        Services.Dispatcher.RuleTurnStateChanged.Add(OnTurnStateChanged);
        Services.Dispatcher.RuleDataReceived.Add(OnRuleDataReceived);
    }

    public virtual void DeInit()
    {
        if (services != null)
        {
            if (subscribed)
            {
                services.RemoveUpdateListener(OnUpdate);
                services.Dispatcher.RuleTurnStateChanged.Remove(OnTurnStateChanged);
                services.Dispatcher.RuleDataReceived.Remove(OnRuleDataReceived);
                subscribed = false;
            }
            // Neither delayed broadcast may outlive the rule: a replaced rule must not send into its successor's turn.
            services.Timers.CancelTimer(SendHitAfterDelay);
            services.Timers.CancelTimer(OnAfterRolling);
        }
        isTimerStarted = false;
        DestroyPlayer();
        viewer?.DeInit();
        physics?.DeInit();
        viewer = null;
        physics = null;
        DestroyMetaSync();
        battleData = null;
        data = null;
        ruleController = null;
    }

    public void StartTurn()
    {
        Log.Debug(Name + ".StartTurn");
        UpdateMasterStatus();
        if (isMaster)
            SendTurnState(TurnState.Init);
    }

    protected void UpdateMasterStatus()
    {
        isMaster = ruleController!.UpdateTurnMaster();
        Log.Debug(Name + ".UpdateMasterStatus: " + isMaster);
    }

    public void OnRollingEnd()
    {
        if (data == null)
            return;
        bool ending = data.TurnState != TurnState.Rolling;
        OnRollingEnded();
        // A roll finished at Ending (see OnEndingState) is already past the broadcast this timer sends.
        if (isMaster && !ending)
            Services.Timers.AddTimer(OnAfterRolling, 1f);
    }

    // ---- Broadcasts ---------------------------------------------------------------------------------------------

    protected void SendTurnState(TurnState state) => Services.Battle.Network?.SendTurnState(state, RpcTarget.All);

    protected void SendRuleData(TurnState state)
    {
        if (data == null)
            return;
        if (!RuleRecords.IsFinite(data.HitInfo))
        {
            // A NaN shot would desynchronise the other client's table; send a shot at rest instead.
            Log.Error($"{Name}: non-finite shot record replaced by a shot at rest before broadcasting");
            PoolRuleData.CopyHit(new BallHitData(), data.HitInfo);
        }
        Services.Battle.Network?.SendRuleData(data.FullSerialize(), state, RpcTarget.All);
    }

    protected void SaveGameData(int countBalls) =>
        Services.Server.SaveGameData(Convert.ToBase64String(battleData!.FullSerialize()), countBalls);

    private void SendHitAfterDelay() => SendRuleData(TurnState.Hit);

    private void OnAfterRolling()
    {
        if (Services.Battle.IsRunning && Services.Battle.Network != null)
            SendTurnState(TurnState.Ending);
    }

    // ---- Receiving ----------------------------------------------------------------------------------------------

    protected virtual void OnTurnStateChanged(TurnState state)
    {
        Log.Debug(Name + ".OnTurnStateChanged: " + state);
        if (data == null)
        {
            Log.Error("Data is null");
            return;
        }
        data.TurnState = state;
        UpdateTurnState(state);
    }

    protected void UpdateTurnState(TurnState state)
    {
        Log.Debug("UpdateTurnState: " + state);
        switch (state)
        {
            case TurnState.Init: OnInitState(); break;
            case TurnState.Intro: OnIntroState(); break;
            case TurnState.Aiming: OnAimingState(); break;
            case TurnState.Hit: OnHitState(); break;
            case TurnState.Rolling: OnRollingState(); break;
            case TurnState.Ending: OnEndingState(); break;
            default:
                ruleController?.ProtocolError($"{Name}: unknown turn state {(int)state}");
                break;
        }
    }

    private void OnRuleDataReceived(byte[] bytes, TurnState state)
    {
        Log.Debug("OnRuleDataReceived: " + state);
        if (data == null || ruleController == null)
            return;
        if (state is not (TurnState.Init or TurnState.Hit or TurnState.Ending or TurnState.Break))
        {
            ruleController.ProtocolError("OnRuleDataReceived unknown state: " + state);
            return;
        }
        // The waiting client holds the turn master's data against its own: a shot and a time-out change nothing it
        // judged before the balls roll (a time-out only what the time-out rule changes), and the judged table at Ending
        // must be the one it judged itself.
        bool holdsAgainstOwn = !isMaster && state is TurnState.Hit or TurnState.Break or TurnState.Ending;
        if (holdsAgainstOwn)
        {
            if (state == TurnState.Break)
                ApplyTimeOut();
            ownFacts = JudgedFacts();
            ownPositions.Clear();
            CollectPositions(ownPositions, state == TurnState.Ending);
        }
        try
        {
            data.FullDeserialize(bytes);
        }
        catch (InvalidDataException e)
        {
            ruleController.ProtocolError($"{Name} rule data: {e.Message}");
            return;
        }
        if (!RuleRecords.IsFinite(data.HitInfo))
        {
            ruleController.ProtocolError($"{Name} rule data: non-finite shot record");
            return;
        }
        string? problem = ValidateReceived();
        // The other client's table and shot must be ones a real client could make; the shot is the acting player's at Hit.
        if (problem == null && !isMaster)
            problem = physics?.ReceivedRecordProblem(data.Balls.Values, state == TurnState.Hit ? data.HitInfo : null);
        if (problem != null)
        {
            ruleController.ProtocolError($"{Name} rule data: {problem}");
            return;
        }
        if (holdsAgainstOwn && DifferenceFromOwn(state) is string difference)
        {
            ruleController.Disagreement($"{Name}: {difference}");
            return;
        }
        switch (state)
        {
            case TurnState.Init: OnInitData(); break;
            case TurnState.Hit: OnHitData(); break;
            case TurnState.Ending: OnEndingData(); break;
            case TurnState.Break: OnBreakData(); break;
        }
    }

    /// <summary>Where the turn master's rule data of <paramref name="state"/>, just received, differs from what this client holds itself; none when they agree.</summary>
    private string? DifferenceFromOwn(TurnState state)
    {
        TurnVerdict own = ruleController!.JudgedVerdict;
        if (state == TurnState.Ending && own.Ends)
            return $"the turn master plays on after a turn this client judged as {own}";
        string? received = JudgedFacts();
        if (received != ownFacts)
            return $"the turn master's {state} data says \"{received}\", this client \"{ownFacts}\"";
        receivedPositions.Clear();
        CollectPositions(receivedPositions, state == TurnState.Ending);
        double distance = receivedPositions.Count == ownPositions.Count ? 0 : double.PositiveInfinity;
        for (int i = 0; i < receivedPositions.Count && i < ownPositions.Count; i++)
            distance += (receivedPositions[i] - ownPositions[i]).LengthSquared;
        if (state == TurnState.Ending)
            Log.Debug("network distance: " + distance.ToString("F9", System.Globalization.CultureInfo.InvariantCulture));
        return distance > AgreeingDistance
            ? $"the balls of the turn master's {state} data lie apart from this client's (summed squared distance {distance.ToString("G3", System.Globalization.CultureInfo.InvariantCulture)})"
            : null;
    }

    /// <summary>Summed squared distance between the two clients' balls up to which the tables still agree (a millimetre-wide margin).</summary>
    private const double AgreeingDistance = 1e-5;

    /// <summary>
    /// What this client's rules decide of the rule data, but the balls' places (whose turn, ball in hand, groups,
    /// points, pocketed balls), as text to compare with the turn master's; none for a rule that does not say.
    /// </summary>
    protected virtual string? JudgedFacts() => null;

    /// <summary>
    /// The places of the rule data's balls, in a fixed order; the cue ball of the turn's table only with
    /// <paramref name="withCue"/> (before the shot the player may still move it in hand).
    /// </summary>
    protected virtual void CollectPositions(List<Vector3> positions, bool withCue)
    {
        foreach (BallData ball in data!.Balls.Values.OrderBy(b => b.Id))
        {
            if (withCue || ball.Id != data.CueballId)
                positions.Add(ball.Position);
        }
    }

    /// <summary>What a time-out changes of the rule data, on the turn master before it sends Break and on the waiting client to check it.</summary>
    protected virtual void ApplyTimeOut() { }

    /// <summary>What makes received rule data unplayable on this battle (wrong player count, no cue ball), or none.</summary>
    protected virtual string? ValidateReceived()
    {
        if (PlayerCount != battleData!.PlayersOrder.Count)
            return $"{PlayerCount} players for a battle of {battleData.PlayersOrder.Count}";
        return data!.Balls.Count > 0 && !data.Balls.ContainsKey(data.CueballId) ? "no cue ball" : null;
    }

    /// <summary>Number of players the rule data holds.</summary>
    protected abstract int PlayerCount { get; }

    // ---- Turn steps ---------------------------------------------------------------------------------------------

    /// <summary>Turn state Init on every client; the turn master sets up the turn and sends the rule data.</summary>
    protected virtual void OnInitState()
    {
        BattleData battle = battleData!;
        battle.IsCamera2D = StartsInTopView;
        battle.ForceValue = 0f;
        battle.ForceActive = false;
        CreateMetaSync();
        if (!isMaster)
            return;
        InitTimer();
        SetUpTurn();
        SendRuleData(TurnState.Init);
    }

    /// <summary>A turn starts in the top view when its player last chose it; the tutorial's trick shots start in first person.</summary>
    protected virtual bool StartsInTopView => battleData!.GetCurrentPlayerData().IsCamera2D;

    /// <summary>The turn master's own set-up of a turn before the Init rule data leaves.</summary>
    protected abstract void SetUpTurn();

    /// <summary>Rule data Init on every client: the view and the physics are set up for the turn.</summary>
    protected virtual void OnInitData()
    {
        // A new turn of the other player: no end is due until this client has judged it.
        if (!isMaster)
            ruleController!.NoteVerdict(JudgeEnd());
        ruleController!.ViewReady();
        SetUpView();
        if (isMaster)
        {
            SaveGameData(0);
            SendTurnState(TurnState.Intro);
        }
    }

    /// <summary>The rule's view and physics set-up of a turn (also used by a resume).</summary>
    protected abstract void SetUpView();

    protected virtual void OnIntroState()
    {
        viewer!.Intro();
        if (isMaster)
            SendTurnState(TurnState.Aiming);
    }

    protected virtual void OnAimingState()
    {
        if (isMaster)
        {
            isTimerStarted = true;
            aimingStartTime = Services.GameTime;
        }
        CreatePlayer();
        viewer!.Aiming();
        physics!.Aiming();
    }

    protected abstract void CreatePlayer();

    /// <summary>The shooter struck, on the client that owns it: the common part of every rule's hit handler.</summary>
    protected BallMovementInfo TakeShot()
    {
        BattleData battle = battleData!;
        if (battle.CueDisplacement.LengthSquared > float.Epsilon)
            Services.Analytics.LogHitWithSpin(battle.ArenaId, combinationId);
        battle.GetCurrentPlayerData().AimingTime += Services.GameTime - aimingStartTime;
        BeforeHitInfo();
        return physics!.GetHitInfo();
    }

    /// <summary>Runs after the shot's analytics and before its record is computed from the aim state.</summary>
    protected virtual void BeforeHitInfo() { }

    /// <summary>
    /// Replaces the local player's aim state with the shown tutorial step's scripted shot (power value, spin point and
    /// direction); returns the player's own power value to write back after the shot, or -1 when the step scripts no
    /// shot. The bot's strokes are its own.
    /// </summary>
    protected float ApplyScriptedShot()
    {
        IRuleTutorial tutorial = Services.Tutorial;
        BattleData battle = battleData!;
        if (!battle.IsMyTurn() || !tutorial.HasCustomHitParams())
            return -1f;
        float own = battle.ForceValue;
        battle.ForceValue = tutorial.GetForce();
        battle.CueDisplacement = tutorial.GetAimDisplacement();
        Vector3 direction = tutorial.GetHitDirection(new Vector3(battle.CueRotation.X, battle.CueRotation.Y, 0f));
        battle.CueRotation = new Vector2(direction.X, direction.Y);
        return own;
    }

    protected static void SetHitInfo(BallHitData hit, BallMovementInfo movement)
    {
        hit.LinearVelocity = movement.LinearComponent;
        hit.AngularVelocity = movement.AngularComponent;
        hit.LinearDeceleration = movement.LinearSpeedDeceleration;
        hit.RelativeDeceleration = movement.RelativeSpeedDeceleration;
    }

    protected virtual void OnHitState()
    {
        CountStroke();
        viewer!.Hit();
        physics!.Hit();
        if (battleData!.IsMyTurn())
            metaPlayer?.OnHit();
        if (!isMaster)
            return;
        isTimerStarted = false;
        SaveGameData(0);
        Services.Timers.AddTimer(SendHitAfterDelay, viewer.GetCueAnimationTime());
    }

    /// <summary>The stroke is counted at turn state Hit on every client.</summary>
    protected abstract void CountStroke();

    /// <summary>Rule data Hit: with the shot record in the rule data each client moves itself to Rolling.</summary>
    protected virtual void OnHitData()
    {
        data!.TurnState = TurnState.Rolling;
        UpdateTurnState(TurnState.Rolling);
    }

    protected virtual void OnRollingState()
    {
        viewer!.Rolling(data!.HitInfo);
        physics!.Rolling(data.HitInfo);
    }

    /// <summary>Every client, when the balls stop: statistics, icon and messages of the rule.</summary>
    protected abstract void OnRollingEnded();

    protected virtual void OnEndingState()
    {
        // A client that stalled or lags behind the turn master gets Ending before its own table came to rest: it runs
        // the shot's remaining steps first, so that it judges, and ends on, the same table as every other client.
        physics!.RollToRest();
        DestroyMetaSync();
        viewer!.EndTurn();
        physics!.EndTurn();
        JudgeTurn();
        if (!isMaster)
            ruleController!.NoteVerdict(JudgeEnd());
        if (isMaster)
            CheckEndTurn();
        // The end check may have ended the battle and released the rule.
        if (viewer != null)
            SpawnObjects();
    }

    protected abstract void JudgeTurn();

    /// <summary>
    /// How the rule stands after this client's judgement, in player ids: whether it goes on, or who won. The waiting
    /// client holds the turn master's outcome against it; a rule that does not say takes the turn master's word.
    /// </summary>
    protected virtual TurnVerdict JudgeEnd() => TurnVerdict.Unknown;

    /// <summary>The turn master ends the rule or sends the judged rule data with Ending.</summary>
    protected abstract void CheckEndTurn();

    protected virtual void SpawnObjects() => viewer!.SpawnObjects();

    protected virtual void OnEndingData() => StartTurn();

    /// <summary>Rule data Break: the turn ran out of time.</summary>
    protected virtual void OnBreakData()
    {
        DestroyPlayer();
        viewer!.Break();
        physics!.Break();
        data!.TurnState = TurnState.Ending;
        UpdateTurnState(TurnState.Ending);
    }

    // ---- Timer --------------------------------------------------------------------------------------------------

    protected void InitTimer()
    {
        data!.TimerMax = Services.Config.GetTurnDuration(battleData!.GetCurrentPlayerData());
        data.Timer = data.TimerMax;
    }

    /// <summary>The turn timer's frame time: unscaled in the race and eight-ball, scaled in the tie-break.</summary>
    protected virtual float TimerDelta => Services.Time.UnscaledDeltaTime;

    protected virtual void OnUpdate()
    {
        if (data == null || !isTimerStarted)
            return;
        data.Timer -= TimerDelta;
        if (data.Timer > 0f)
            return;
        data.Timer = 0f;
        isTimerStarted = false;
        BreakTurnByTime();
    }

    protected abstract void BreakTurnByTime();

    // ---- Shooter and mirrored windows ---------------------------------------------------------------------------

    protected void DestroyPlayer()
    {
        player?.DeInit();
        player = null;
    }

    protected void CreateMetaSync()
    {
        DestroyMetaSync();
        BattleData battle = battleData!;
        IRuleWindows windows = Services.Windows;
        if (battle.IsMyTurn())
            metaPlayer = TutorialMirroring ? windows.CreateTutorialMetaPlayer(battle) : windows.CreateMetaPlayer(battle);
        else
            metaViewer = TutorialMirroring ? windows.CreateTutorialMetaViewer() : windows.CreateMetaViewer(MetaViewerWithData ? battle : null);
    }

    /// <summary>The turn's mirrored windows keep the chalk button hidden until the tutorial reaches its step.</summary>
    protected virtual bool TutorialMirroring => false;

    protected void DestroyMetaSync()
    {
        metaPlayer?.DeInit();
        metaPlayer = null;
        metaViewer?.DeInit();
        metaViewer = null;
    }

    /// <summary>Index of the local player in the turn order: 0 when the first entry is this client's player.</summary>
    protected int MyIndex => battleData!.PlayersOrder.Count > 0 && battleData.PlayersOrder[0] == battleData.MyId ? 0 : 1;

    /// <summary>Resumes from the stored turn state, on the turn master (after the view has been rebuilt).</summary>
    protected void ContinueReloaded(TurnState stored)
    {
        // The resumed state is judged here too: the turn master's end of it must be this client's own.
        if (!isMaster)
        {
            ruleController!.NoteVerdict(JudgeEnd());
            return;
        }
        switch (stored)
        {
            case TurnState.Init:
            case TurnState.Intro:
            case TurnState.Aiming:
                OnReloadedAiming();
                SendTurnState(TurnState.Aiming);
                break;
            case TurnState.Hit:
            case TurnState.Rolling:
                SendTurnState(TurnState.Rolling);
                break;
            default:
                CheckEndTurn();
                break;
        }
    }

    /// <summary>What the turn master does before it sends Aiming on a resume.</summary>
    protected virtual void OnReloadedAiming() { }

    private static readonly Dictionary<int, BallData> EmptyBalls = new();
}
