/*
 * Registers a scene whose root object carries one driver, which also implements the battle,
 * server, analytics, window, tutorial and presentation interfaces that the rules call. OnCreate
 * builds what outlives a match (configs, table, stage, input, timers), and StartMatch builds the
 * room, network, battle data, services and rule controller on top of it. Each frame OnUpdate
 * dispatches room messages, then runs the subscribed listeners, timers and network; OnLateUpdate
 * runs the late listeners and the camera. When the rules call EndGame, a restart time is set, and
 * OnUpdate later runs EndMatch and then StartMatch, in that order.
 */
using PoolGame.Core;
using PoolGame.Core.Audio;
using PoolGame.Core.Content;
using PoolGame.Core.Wiring;
using PoolGame.Data.Configs;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Logging;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Match;
using PoolGame.Platform.Rooms;
using PoolGame.Rules.Stage;
using PoolGame.Rules;
using PoolGame.Rules.Bots;
using PoolGame.Screens.Battle;
using PoolGame.Simulation;
using PoolGame.Simulation.Controls;
using PoolGame.Simulation.Input;
using PoolGame.Simulation.View;

namespace PoolGame.DevTools;

/// <summary>
/// The developer scene "table": one client plays eight-ball against the bot over the in-process room hub, with the
/// real rules, physics, bots, table view and shot controls, and no server. A finished match starts the next one.
/// </summary>
public static class TableDevScene
{
    public const string Name = "table";

    public static void Register(AppHost host) => host.Scenes.Register(Name, scene =>
    {
        SceneObject root = scene.CreateObject("TableScene");
        // Autoplay is init-only, so it is given in the initializer; OnCreate copies it into the
        // stage and it cannot change afterwards.
        root.AddBehaviour(new TableMatchDriver { Autoplay = AutoplayOption.Of(host.Services) });
    });
}

/// <summary>Runs the table scene's matches: builds each one's rule services, steps the room and the rules every frame.</summary>
public sealed class TableMatchDriver : Behaviour, IRuleBattle, IRuleServer, IBattleAnalytics, IRuleWindows, IRuleTutorial, ITablePresentation
{
    public const int PlayerId = 1;
    /// <summary>
    /// Seconds of game time between a match's end and the start of the next.
    /// </summary>
    private const float ResultPause = 3f;

    /// <summary>
    /// Input, bots, rules, viewers and shooters all subscribe here through the delegates handed to
    /// them. The list belongs to the driver and is not cleared between matches, so each subscriber
    /// has to remove itself.
    /// </summary>
    private readonly List<Action> updateListeners = new();
    private readonly List<Action> lateListeners = new();
    /// <summary>
    /// Shared by both listener lists, so RunListeners must not be called from inside a listener:
    /// refilling the list during its own enumeration would throw.
    /// </summary>
    private readonly List<Action> snapshot = new();
    private ConfigManager configs = null!;
    private PoolBotSettings poolBots = null!;
    private BotBehaviourSettings behaviours = null!;
    private TableObject table = null!;
    private PhysicsCalculator calculator = null!;
    private TableStage stage = null!;
    private ShotControlPanel? controls;
    private InputContext input = null!;
    private AudioController? audio;
    private TimerController timers = null!;
    private EventDispatcher dispatcher = null!;
    /// <summary>
    /// The room, network and controller are null whenever no match is set up, which is why the
    /// frame methods reach them with null-conditional calls.
    /// </summary>
    private IRoomClient? room;
    private BattleNetwork? network;
    private RuleController? controller;
    private RuleServices? services;
    /// <summary>
    /// Game time at which the next match starts; any negative value means that no restart is
    /// pending.
    /// </summary>
    private float restartAt = -1f;
    private int match;

    public bool Autoplay { get; init; }
    public BattleData? Data { get; private set; }
    public GameWindow Window { get; } = new();
    public GameHUD Hud { get; } = new();
    public TableStage Stage => stage;
    public ShotControlPanel? Controls => controls;
    public int MatchesFinished { get; private set; }
    /// <summary>
    /// Stays at -2 until the first match ends, then holds the result that EndGame last received.
    /// </summary>
    public int LastResult { get; private set; } = -2;
    public List<string> Errors { get; } = new();
    public RuleController? Rules => controller;

    /// <summary>
    /// Runs once, and its order matters: the configs feed the input settings, the table feeds the
    /// calculator and the stage, and the controls must exist before the camera is hooked to them.
    /// StartMatch comes last because it reads nearly all of these fields.
    /// </summary>
    protected override void OnCreate()
    {
        string data = GameFiles.DataFolder;
        // The config folder is a sibling of the data folder: data at /game/data gives
        // /game/config. If the data path has no parent, config is looked for inside it.
        configs = LoadConfigs(Path.Combine(Path.GetDirectoryName(data) ?? data, "config"));
        (poolBots, behaviours) = BotShooterFactory.LoadAssets(data);
        table = new TableObject(TableGeometry.LoadDefault(data));
        calculator = new PhysicsCalculator(table);
        stage = new TableStage(table, calculator) { Autoplay = Autoplay, AutoplaySettings = poolBots.Get(poolBots.Settings.Count - 1) };
        timers = new TimerController(() => Time.GameTime);
        dispatcher = new EventDispatcher();
        audio = new AudioController(Host.Audio);
        audio.Init();

        UISystem ui = UISystem.For(Host);
        // The listener delegates point at the same list that OnUpdate runs, so input handlers run
        // in the driver's frame order. A click distance that is zero or negative in the configs,
        // as when its table stayed empty, is replaced by 10.
        input = new InputContext
        {
            Touches = new HostTouchSource(Host.Input),
            Raycast = (point, hits) => ui.Events.RaycastAll(point, hits),
            Now = () => (float)Time.GameTime,
            DeltaTime = () => Time.DeltaTime,
            AddUpdateListener = updateListeners.Add,
            RemoveUpdateListener = l => updateListeners.Remove(l),
            ClickMaxDelta = configs.GeneralSettings.clickMaxDelta > 0f ? configs.GeneralSettings.clickMaxDelta : 10f,
            ScreenDpi = Host.Device.Dpi,
        };
        var builder = new UIBuilder(Host);
        Canvas canvas = builder.Canvas("BattleUI", 10, SceneObject);
        canvas.SceneObject.AddBehaviour(new TableSceneHud(this));
        controls = ShotControlPanel.Build(builder, canvas.Node, input, Host.Renderer.Width, Host.Renderer.Height);
        stage.Controls = () => controls;
        // This binds the method to the panel that exists now, unlike the lambda above, which reads
        // the field on each call; the panel therefore has to be built first.
        stage.Camera.StateChanged = controls.OnCameraStateChange;

        TableView view = SceneObject.AddBehaviour(new TableView());
        view.Bind(stage.Scene, stage.Camera);
        Host.ClearColor = Engine.Rendering.Color.FromHex("#141920");
        StartMatch();
    }

    /// <summary>
    /// EndMatch is harmless here even if a protocol error has already ended the match, since it
    /// skips whatever is null.
    /// </summary>
    protected override void OnDestroy()
    {
        EndMatch();
        audio?.DeInit();
    }

    /// <summary>The shipped configuration tables, read from their folder beside the game.</summary>
    public static ConfigManager LoadConfigs(string folder)
    {
        var manager = new ConfigManager();
        foreach (ConfigManager.ConfigProperty property in ConfigManager.DeclaredTables)
        {
            string path = Path.Combine(folder, property.Path);
            // A missing file only logs a warning, so code reading the tables has to cope with
            // empty ones, as the fallbacks in StartMatch do.
            if (File.Exists(path))
                property.Load(manager, File.ReadAllText(path));
            else
                Log.Warning($"Table scene: no configuration file {path}; its table stays empty");
        }
        return manager;
    }

    /// <summary>
    /// Expects the previous match to have been taken down by EndMatch, because it overwrites the
    /// room, network and controller fields without releasing them. The network must exist before
    /// the controller starts, as the rules reach it through IRuleBattle.
    /// </summary>
    private void StartMatch()
    {
        match++;
        string roomName = "table-scene-" + match;
        // Each match gets its own hub and a numbered room name, such as table-scene-2 for the
        // second, so it shares no room with the match before.
        var hub = new RoomHub();
        room = hub.Join(roomName);
        network = new BattleNetwork(room, dispatcher);
        // Ties the actor number the room handed out to the fixed player id used as the key in the
        // battle data.
        network.BindPlayer(room.ActorNumber, PlayerId);
        var data = new BattleData(PlayerId)
        {
            RoomName = roomName,
            ArenaId = 1,
            CurrentRuleIndex = -1,
            IsCamera2D = true,
            Rules = [new BattleRule(RackId(), BattleRuleType.Pool)],
        };
        // Both players use the first configured cue; with an empty cue table the id falls back to
        // 1.
        OneCueConfig? cue = configs.CuesConfig.cues.Count > 0 ? configs.CuesConfig.cues[0] : null;
        int cueId = cue?.id ?? 1;
        data.Players[PlayerId] = new BattlePlayerData
        {
            Id = PlayerId, Name = "Player", CueId = cueId, CueLevel = 1, IsCamera2D = true,
            CueBallId = DefaultElement(CustomizeElemType.CueBall), BallsId = DefaultElement(CustomizeElemType.Balls), TableId = DefaultElement(CustomizeElemType.Table),
        };
        // The settings index is 1 when at least two bot settings exist, otherwise 0: five entries
        // give min(1, 4) = 1, one entry gives min(1, 0) = 0, and none gives 0 as well.
        data.Players[BattlePlayerData.BotId] = new BattlePlayerData
        {
            Id = BattlePlayerData.BotId, Name = "Bot", CueId = cueId, CueLevel = 1, Rating = 1200,
            BotSettingsIndex = Math.Min(1, Math.Max(poolBots.Settings.Count - 1, 0)),
            CueBallId = DefaultElement(CustomizeElemType.CueBall), BallsId = DefaultElement(CustomizeElemType.Balls), TableId = DefaultElement(CustomizeElemType.Table),
        };
        data.PlayersOrder = [PlayerId, BattlePlayerData.BotId];
        Data = data;

        var gear = new ConfigViewerConfig(configs, calculator.MinForceModule);
        var botServices = new BotServices
        {
            Random = new BotRandom(),
            Dispatcher = dispatcher,
            Time = Host.Time,
            AddUpdateListener = updateListeners.Add,
            RemoveUpdateListener = l => updateListeners.Remove(l),
            Config = new ConfigBotConfig(configs),
            Behaviours = behaviours,
            Table = table,
            Controls = () => controls,
        };
        var bots = new BotShooterFactory(botServices, stage.CreateLocalShooter);
        services = new RuleServices
        {
            Dispatcher = dispatcher,
            Timers = timers,
            Time = Host.Time,
            AddUpdateListener = updateListeners.Add,
            RemoveUpdateListener = l => updateListeners.Remove(l),
            Battle = this,
            Config = new ConfigRuleConfig(configs, botSettings: poolBots.Get),
            Server = this,
            Analytics = this,
            Replay = NoReplay.Instance,
            Windows = this,
            Tutorial = this,
            Presentation = this,
            Shooters = bots,
        };
        // The shooter factory below captures this local instead of the field, so it keeps this
        // match's services even after the field is assigned again.
        RuleServices final = services;
        stage.Bots = bots;
        // The stage gets factories, not finished objects, so the values are read when a viewer or
        // shooter is made. They are set before the controller starts, so they are in place if
        // starting a rule asks for a viewer.
        stage.ViewerServices = () => new ViewerServices
        {
            Scene = stage.Scene,
            Camera = stage.Camera,
            Calculator = calculator,
            Controls = () => controls,
            Config = gear,
            Timers = timers,
            Time = Host.Time,
            AddUpdateListener = updateListeners.Add,
            RemoveUpdateListener = l => updateListeners.Remove(l),
            AddLateListener = lateListeners.Add,
            RemoveLateListener = l => lateListeners.Remove(l),
            Sounds = audio != null ? new AudioViewerSounds(audio) : NoViewerSounds.Instance,
        };
        stage.ShooterServices = () => new ShooterServices
        {
            Rules = final,
            Input = input,
            Controls = () => controls,
            Camera = stage.Camera,
            Gear = gear,
            CueMovementCoef = configs.GeneralSettings.cueTouchMultiplier > 0f ? configs.GeneralSettings.cueTouchMultiplier : 1f,
            RotationSpeed = configs.GeneralSettings.cueRotationSpeed > 0f ? configs.GeneralSettings.cueRotationSpeed : 1f,
            ScreenHeight = Host.Renderer.Height,
            // No server in the scene: a chalk spend succeeds at once.
            UseChalk = static (_, success, _) => success(),
        };
        // The field is assigned before Start, so IsRunning is already true, and a protocol error
        // raised while starting can take the controller down through EndMatch.
        controller = new RuleController(data, final);
        controller.Start();
        Log.Info($"Table scene: match {match} started ({(Autoplay ? "autoplay" : "player")} against the bot)");
    }

    /// <summary>The shipped eight-ball rack of the pool arenas.</summary>
    private int RackId() => configs.Combinations.Combinations.Find(c => c.Type == CombinationType.Rack)?.Id ?? 0;

    /// <summary>
    /// Gives 0 when no element of the type is marked as default.
    /// </summary>
    private int DefaultElement(CustomizeElemType type) =>
        configs.customizations.customise.Find(e => e.type == type && e.isDefault)?._id ?? 0;

    /// <summary>
    /// The rules are shut down first, while their network and room still exist; then the network is
    /// disposed and the room left. Each field is nulled after its release, so a repeated call does
    /// nothing. Data and the services are kept until the next StartMatch replaces them.
    /// </summary>
    private void EndMatch()
    {
        controller?.DeInit();
        controller = null;
        network?.Dispose();
        network = null;
        room?.Leave();
        room = null;
    }

    protected override void OnUpdate()
    {
        audio?.Update();
        // The finished match stays set up during the pause, so its room, listeners and timers go
        // on running until the restart time is reached.
        if (restartAt >= 0f && Time.GameTime >= restartAt)
        {
            // Cleared before the new match starts; otherwise IsRunning would be false for it and
            // EndGame would ignore its result.
            restartAt = -1f;
            EndMatch();
            StartMatch();
        }
        // Incoming messages are dispatched before the listeners run, so the listeners work with
        // what arrived this frame.
        room?.DispatchIncoming();
        RunListeners(updateListeners);
        timers.Update();
        network?.Update();
    }

    protected override void OnLateUpdate()
    {
        // The listeners go first, so the camera's late update follows any change they make in this
        // frame.
        RunListeners(lateListeners);
        stage.Camera.LateUpdate(Time.DeltaTime);
    }

    /// <summary>Runs a listener list over a reused snapshot, so handlers may subscribe or leave while it runs.</summary>
    private void RunListeners(List<Action> listeners)
    {
        snapshot.Clear();
        snapshot.AddRange(listeners);
        foreach (Action listener in snapshot)
        {
            // Skips a listener that an earlier one removed during this pass: if A unsubscribes B,
            // B is still in the snapshot but no longer runs. A listener added during the pass is
            // not in the snapshot and first runs on the next one.
            if (listeners.Contains(listener))
                listener();
        }
    }

    // IRuleBattle
    public bool IsRunning => controller != null && restartAt < 0f;
    IBattleNetwork? IRuleBattle.Network => network;
    public Vector3 TableCenter => table.Center;

    /// <summary>
    /// Only records the result and schedules the restart; the teardown waits for OnUpdate, so the
    /// rules are not shut down from within their own call. A match ending at game time 12 restarts
    /// on the first frame at or after 15.
    /// </summary>
    public void EndGame(int gameResult, EndGameType endType)
    {
        // A pending restart means this match has already been counted, so a second report is
        // ignored.
        if (restartAt >= 0f)
            return;
        MatchesFinished++;
        LastResult = gameResult;
        Log.Info($"Table scene: match {match} over, result {gameResult} ({endType})");
        restartAt = (float)Time.GameTime + ResultPause;
    }

    /// <summary>A match the rules cannot play stops the scene's matches; the table stays as it was.</summary>
    public void OnProtocolError(string message)
    {
        // No restart is scheduled here. OnUpdate keeps running, with the nulled room and network
        // skipped.
        Errors.Add(message);
        Log.Error("Table scene: " + message);
        EndMatch();
    }

    // IRuleServer: no server; the match state is not stored.
    public void SaveGameData(string data, int countBalls) { }

    // IBattleAnalytics: the scene sends none.
    public void LogHitWithSpin(int arenaId, int combinationId) { }
    public void LogFailHit(int arenaId, int combinationId) { }
    public void LogEightBallFailHit(bool isWin, bool isLoose) { }
    public void LogUseChalk(int arenaId, int combinationId, int chalkId) { }
    public void SendEvent(string eventName, Dictionary<string, object>? parameters) { }
    public void FillAndResetTurnParams(Dictionary<string, object> parameters) { }

    // IRuleWindows: eight-ball opens none.
    public void OpenDrawLoading(DrawLoadingInfo info) { }
    public void CloseDrawLoading() { }
    public IMetaSync CreateMetaPlayer(BattleData data) => new NoMetaSync();
    public IMetaSync CreateMetaViewer(BattleData? data) => new NoMetaSync();

    // IRuleTutorial
    public bool IsTutorStarted => false;

    // ITablePresentation
    public IBattleViewer CreateViewer(BattleData data, IBattleRule rule) => stage.CreateViewer(data, rule, () => Window, () => Hud);

    /// <summary>
    /// Reads the services field, so it may be called only once StartMatch has assigned it. The
    /// physics is also attached to the stage under its rule, which links the stage to the same
    /// instance the rules receive.
    /// </summary>
    public IRulePhysics CreatePhysics(BattleData data, IBattleRule rule)
    {
        var physics = new TablePhysics(data, rule, calculator, new ConfigShotSettings(configs.CuesConfig, configs.ChalkConfig, configs.ConstantsConfig), services!);
        stage.AttachPhysics(rule, physics);
        return physics;
    }
}

/// <summary>A mirrored-windows stand-in for a scene without the cue and chalk windows.</summary>
internal sealed class NoMetaSync : IMetaSync
{
    public void OnHit() { }
    public void DeInit() { }
}
