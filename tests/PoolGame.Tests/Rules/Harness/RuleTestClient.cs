/*
 * Assembles one playable client around a RuleController and itself implements most of the services
 * the controller is given, so what the rules ask for lands in lists that tests read. The physics
 * is real, while strokes come from queues filled by Script and BotScript unless RealShooters is
 * set. In each frame the harness dispatches room messages, calls RunUpdate for the listeners and
 * the current shooter, then updates timers and network. EndGame, a protocol error and a no-contest
 * each clear Running, which also hides the network from the rules.
 */
using PoolGame.Core;
using PoolGame.Data.Configs;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Timing;
using PoolGame.Match;
using PoolGame.Platform.Rooms;
using PoolGame.Rules;
using PoolGame.Simulation;

namespace PoolGame.Tests.Rules.Harness;

/// <summary>
/// One simulated client of a battle: its own dispatcher, timers, frame event, room connection, battle network, table
/// with the real physics, and rule controller; it records what the rules asked of the battle, the server and the windows.
/// </summary>
internal sealed class RuleTestClient : IRuleBattle, IRuleServer, IBattleAnalytics, IReplayService, IRuleWindows,
    ITablePresentation, IShooterFactory, IRuleConfig
{
    private readonly List<Action> updateListeners = new();
    private readonly Dictionary<int, OneCombinationConfig> combinations;
    private readonly Queue<ScriptedShot> shots = new();
    private readonly Queue<ScriptedShot> botShots = new();
    /// <summary>
    /// The scripted shooter now at the table, whether local player or bot; null when there is none.
    /// A newly created one replaces it, and its handle clears it.
    /// </summary>
    private ScriptedShooter? shooter;

    public RuleTestClient(string name, int playerId, IRoomClient room, FrameTime time, TableGeometry geometry, Dictionary<int, OneCombinationConfig> combinations)
    {
        Name = name;
        Room = room;
        this.combinations = combinations;
        Data = new BattleData(playerId);
        Dispatcher = new EventDispatcher();
        // Timers read the host's game time, not the wall clock, so they move only as far as the
        // harness advances this client's frames.
        Timers = new TimerController(() => time.GameTime);
        Table = new TableObject(geometry);
        Calculator = new PhysicsCalculator(Table);
        Network = new BattleNetwork(room, Dispatcher);
        // Built after the table, calculator and network, because most services below are this
        // client itself and its methods read those properties.
        Services = new RuleServices
        {
            Dispatcher = Dispatcher,
            Timers = Timers,
            Time = time,
            AddUpdateListener = updateListeners.Add,
            RemoveUpdateListener = l => updateListeners.Remove(l),
            Battle = this,
            Config = this,
            Server = this,
            Analytics = this,
            Replay = this,
            Windows = this,
            Tutorial = Tutorial,
            Presentation = this,
            Shooters = this,
        };
        Controller = new RuleController(Data, Services);
    }

    public string Name { get; }
    public ScriptedTutorial Tutorial { get; } = new();
    public BattleData Data { get; }
    public EventDispatcher Dispatcher { get; }
    public TimerController Timers { get; }
    public IRoomClient Room { get; }
    public BattleNetwork Network { get; }
    public RuleServices Services { get; }
    public RuleController Controller { get; }
    public TableObject Table { get; }
    public PhysicsCalculator Calculator { get; }

    /// <summary>
    /// One entry for each EndGame call, so a test can also see that a battle ended once or not at
    /// all.
    /// </summary>
    public List<(int Result, EndGameType Type)> Results { get; } = new();
    public List<string> ProtocolErrors { get; } = new();
    /// <summary>Battles this client ended as a no-contest: its own judgement differed from the turn master's outcome.</summary>
    public List<string> NoContests { get; } = new();
    public List<string> Log { get; } = new();
    /// <summary>The rule's table as this client held it at the end of each turn, before the turn master's copy arrived.</summary>
    public List<string> RestTables { get; } = new();
    public List<(string Data, int Balls)> SavedGames { get; } = new();
    public List<DrawLoadingInfo> DrawLoadingWindows { get; } = new();
    public bool IsDrawLoadingOpen { get; private set; }
    public List<string> AnalyticsEvents { get; } = new();
    public List<Dictionary<string, object>> TurnCompletes { get; } = new();
    /// <summary>
    /// Becomes false at any of the three endings below; nothing in this class sets it back to true.
    /// </summary>
    public bool Running { get; set; } = true;

    /// <summary>Strokes the local player will play, in order.</summary>
    public void Script(params ScriptedShot[] script)
    {
        foreach (ScriptedShot shot in script)
            shots.Enqueue(shot);
    }

    /// <summary>Strokes the bot will play on this client, in order.</summary>
    public void BotScript(params ScriptedShot[] script)
    {
        foreach (ScriptedShot shot in script)
            botShots.Enqueue(shot);
    }

    /// <summary>
    /// Counts the local player's queue alone; strokes left for the bot are not included.
    /// </summary>
    public int ShotsLeft => shots.Count;

    /// <summary>
    /// Counts requests for a pool bot, including those passed on to RealShooters.
    /// </summary>
    public int PoolBotsCreated { get; private set; }

    /// <summary>Real shooters (the bots) in place of the scripted ones, when set.</summary>
    public IShooterFactory? RealShooters { get; set; }

    /// <summary>The frame listeners the rules and their table hold now.</summary>
    public int UpdateListenerCount => updateListeners.Count;

    public void RunUpdate()
    {
        // The copy lets a listener add or remove listeners during the pass. One added now first
        // runs next frame, and the Contains check skips one that an earlier listener has just
        // removed.
        foreach (Action listener in updateListeners.ToArray())
        {
            if (updateListeners.Contains(listener))
                listener();
        }
        // Comes after the listeners, so the shooter sees the state they have just brought up to
        // date.
        shooter?.Update();
    }

    // IRuleBattle
    public bool IsRunning => Running;
    /// <summary>
    /// The rules get null as soon as the battle has ended, while the public Network property stays
    /// available to the harness, which keeps updating it each frame.
    /// </summary>
    IBattleNetwork? IRuleBattle.Network => Running ? Network : null;
    public Vector3 TableCenter => Table.Center;

    public void EndGame(int gameResult, EndGameType endType)
    {
        Results.Add((gameResult, endType));
        Running = false;
    }

    public void OnProtocolError(string message)
    {
        ProtocolErrors.Add(message);
        Running = false;
    }

    /// <summary>
    /// Kept apart from ProtocolErrors because RunUntilEnded treats them differently: it waits until
    /// each client has a result or a no-contest, but stops at the first protocol error on either.
    /// </summary>
    public void EndAsNoContest(string message)
    {
        NoContests.Add(message);
        Running = false;
    }

    // IRuleServer
    public void SaveGameData(string data, int countBalls) => SavedGames.Add((data, countBalls));

    // IBattleAnalytics
    public void LogHitWithSpin(int arenaId, int combinationId) => AnalyticsEvents.Add("battle_spin_use");
    public void LogFailHit(int arenaId, int combinationId) => AnalyticsEvents.Add("battle_penalty");
    public void LogUseChalk(int arenaId, int combinationId, int chalkId) => AnalyticsEvents.Add("battle_chalk_use");
    public void LogEightBallFailHit(bool isWin, bool isLoose) => AnalyticsEvents.Add($"battle_black8_in_pocket {isWin} {isLoose}");

    public void SendEvent(string eventName, Dictionary<string, object>? parameters)
    {
        AnalyticsEvents.Add(eventName);
        // The parameters are kept for this event alone; others leave just their name. The
        // dictionary is stored without copying, so a caller that changed it later would change the
        // record too.
        if (eventName == "turn_complete_step3" && parameters != null)
            TurnCompletes.Add(parameters);
    }

    public void FillAndResetTurnParams(Dictionary<string, object> parameters) { }

    // IReplayService: no recorded races in the harness.
    public int ReplaySaves { get; private set; }
    public void InitSave() { }
    public void Clear() { }
    public void SaveTurn(BallMovementInfo hitInfo, Dictionary<int, Vector3> positions, float force, Vector2 displacement, int cueId, int cueLevel, bool isChalk, int chalkId) { }
    /// <summary>
    /// Goes to the shared Log, which keeps its order relative to the viewer's entries.
    /// </summary>
    public void SetGameStatistics(int hitsCount, int missHitsCount, int bestHitBalls) => Log.Add($"Statistics {hitsCount} {missHitsCount} {bestHitBalls}");
    public void SaveOnServer(int arenaId, int combinationId) => ReplaySaves++;
    /// <summary>
    /// Answers with -1 before returning, so the caller must be ready for its callback before it
    /// makes this call.
    /// </summary>
    public void LoadFromServer(Action<int> callback, int combinationId, int arenaId, int replayId) => callback(-1);
    public bool IsEmptyPlay(int turnIndex) => true;
    public int GetStartCueId(int turnIndex) => 0;
    public int GetStartCueLevel(int turnIndex) => 1;

    // IRuleWindows
    public void OpenDrawLoading(DrawLoadingInfo info)
    {
        // The list keeps the info of each opening after the window closes; only the flag tells
        // whether it is open now.
        DrawLoadingWindows.Add(info);
        IsDrawLoadingOpen = true;
    }

    public void CloseDrawLoading() => IsDrawLoadingOpen = false;
    public IMetaSync CreateMetaPlayer(BattleData data) => new NoMetaSync();
    public IMetaSync CreateMetaViewer(BattleData? data) => new NoMetaSync();
    public IMetaSync CreateTutorialMetaPlayer(BattleData data)
    {
        Log.Add("TutorialMetaPlayer");
        return new NoMetaSync();
    }

    public IMetaSync CreateTutorialMetaViewer()
    {
        Log.Add("TutorialMetaViewer");
        return new NoMetaSync();
    }

    // ITablePresentation
    public IBattleViewer CreateViewer(BattleData data, IBattleRule rule) => new RecordingViewer(Log, rule, RestTables);

    /// <summary>
    /// Each rule gets a new TablePhysics, but all of them on this client share its one Calculator
    /// and therefore its one table.
    /// </summary>
    public IRulePhysics CreatePhysics(BattleData data, IBattleRule rule) =>
        new TablePhysics(data, rule, Calculator, new FixedShotSettings(5f), Services);

    // IShooterFactory
    public IBattlePlayerController? CreateLocalShooter(BattleData data, IBattleRule rule, Action onHit)
    {
        // Real shooters take precedence: scripted strokes then stay in the queue, and RunUpdate
        // gets no new shooter to drive.
        if (RealShooters != null)
            return RealShooters.CreateLocalShooter(data, rule, onHit);
        // The stroke is taken when the shooter asks for it, not when it is created, so strokes
        // scripted in between are still played. An empty queue yields null.
        shooter = new ScriptedShooter(data, rule, onHit, () => shots.Count > 0 ? shots.Dequeue() : null);
        return new ShooterHandle(this);
    }

    public IBattlePlayerController? CreatePoolBot(BattleData data, PoolRuleData ruleData, IPoolRule rule, Action onHit, PoolBotSettings.BotSettings? settings)
    {
        PoolBotsCreated++;
        if (RealShooters != null)
            return RealShooters.CreatePoolBot(data, ruleData, rule, onHit, settings);
        // The scripted shooter works on an IBattleRule, so the cast requires the pool rule to
        // implement that as well and throws otherwise. The settings reach only real bots.
        shooter = new ScriptedShooter(data, (IBattleRule)rule, onHit, () => botShots.Count > 0 ? botShots.Dequeue() : null);
        return new ShooterHandle(this);
    }

    public IBattlePlayerController? CreateCombinationBot(BattleData data, IBattleRule rule, int turnIndex, Action onHit, Action<BallMovementInfo> onReplayHit)
    {
        if (RealShooters != null)
            return RealShooters.CreateCombinationBot(data, rule, turnIndex, onHit, onReplayHit);
        // Null tells the rule that there is no bot, whereas CreatePoolBot returns a shooter even
        // with an empty queue. The check is made at creation, so BotScript must be called before
        // the rule asks for its bot.
        if (botShots.Count == 0)
            return null;
        // A scripted bot plans its own stroke, as the trick-shot bot does without a recorded race.
        shooter = new ScriptedShooter(data, rule, onHit, () => botShots.Count > 0 ? botShots.Dequeue() : null);
        return new ShooterHandle(this);
    }

    // IRuleConfig
    public OneCombinationConfig? GetCombination(int id) => combinations.GetValueOrDefault(id);
    /// <summary>
    /// Applies to each player whatever the cue or level, and is read again at each request, so a
    /// test can change it between turns.
    /// </summary>
    public float TurnDuration { get; set; } = 30f;
    public float GetTurnDuration(BattlePlayerData player) => TurnDuration;
    public float NiceTime => 1f;
    /// <summary>An icon for a turn that pocketed a ball, so the tests can tell which turn's events were read.</summary>
    public string? TryGetMaxTurnEventIcon(List<TurnEvent> events, bool withAnalytics) =>
        events.Exists(e => e.Type == TurnEventType.BallInPocket) ? "TurnEvent_Pot" : null;
    /// <summary>
    /// The same for each index. Cue 7 at level 3 differs from the cue 1 at level 1 that the harness
    /// gives its players, so a test can see whether these settings were applied.
    /// </summary>
    public PoolBotSettings.BotSettings? GetPoolBotSettings(int index) => new() { CueId = 7, CueLevel = 3 };

    /// <summary>
    /// Gives the rules a non-null object to call where nothing needs recording; the tutorial
    /// variants are told apart by their Log entries.
    /// </summary>
    private sealed class NoMetaSync : IMetaSync
    {
        public void OnHit() { }
        public void DeInit() { }
    }

    /// <summary>
    /// Ends whichever scripted shooter is current, not a particular one, so an old handle must be
    /// released before the next shooter is created.
    /// </summary>
    private sealed class ShooterHandle(RuleTestClient client) : IBattlePlayerController
    {
        public void DeInit()
        {
            // Clearing the field afterwards stops RunUpdate from driving the shooter and makes a
            // second DeInit harmless.
            client.shooter?.DeInit();
            client.shooter = null;
        }
    }
}
