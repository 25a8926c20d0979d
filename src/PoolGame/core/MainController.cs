using PoolGame.Engine.Logging;
using System.Collections;
using PoolGame.Core.Audio;
using PoolGame.Core.Content;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Scenes;
using PoolGame.Match;
using PoolGame.Server;
using PoolGame.Server.Push;
using PoolGame.Services;
using PoolGame.Tutorial;

namespace PoolGame.Core;

/// <summary>The one persistent owner of the game's services: clock, frame events, sign-in and the battle entry points.</summary>
public sealed partial class MainController : Behaviour
{
    public const string ObjectName = "MainController";
    public const string LobbySceneName = "Lobby";

    // A restart retires the controller at once, though its object goes only at the end of the frame.
    static MainController() => ResetRegistry.Register(nameof(MainController), static () => Instance?.Retire());

    private bool retired;

    private Action? eventUpdate;
    private Action? eventSecondUpdate;
    private Action? eventLateFrame;
    private Action<bool>? eventPause;
    private Action? onMainSceneLoadedEvent;

    private ClientController? clientController;
    private ServerController? serverController;
    private ConfigManager? configManager;
    private ReplayController? replayController;
    private AudioController? audioController;
    private TutorialController? tutorialController;
    private BattleController? battleController;
    private ResourceManager? resourceManager;
    private IconsManager? iconsManager;
    private TextureLoader? textureLoader;
    private AdsController? adsController;
    private PvPGameController? pvPGameController;
    private TimerController? timerController;
    private EventDispatcher? eventDispatcher;
    private InterGameController? interGameController;
    private IServer? gameServer;
    private bool isInited;
    private Action? finishInitAction;
    private bool listeningForScenes;

    /// <summary>The registered main controller, or null before creation and after its destruction.</summary>
    public static MainController? Instance => GameServices.Current.Main is { IsDestroyed: false } main ? main : null;

    /// <summary>The controller registered on the game's host, also while its own destruction runs (its parts unsubscribe then).</summary>
    private static MainController? Registered => GameServices.Current.Main;

    /// <summary>This controller while it is the live one; what its parts among the host's services answer through.</summary>
    private MainController? Live => IsDestroyed || retired ? null : this;

    /// <summary>True for the registered controller of its host, not for a duplicate nor one a restart retired.</summary>
    private bool IsTheOne => Host.Services.TryGet<MainController>() == this;

    /// <summary>Set once this controller's destruction has run.</summary>
    private bool gone;

    private void Retire() => retired = true;

    /// <summary>Adds this controller and the parts it owns to its host's services, each found through <see cref="Live"/>.</summary>
    private void OfferServices(ServiceRegistry services)
    {
        services.AddProvider(() => gone || retired ? null : this);
        services.AddProvider(() => Live?.clientController);
        services.AddProvider(() => Live?.serverController);
        services.AddProvider(() => Live?.configManager);
        services.AddProvider(() => Live?.replayController);
        services.AddProvider(() => Live?.audioController);
        services.AddProvider(() => Live?.tutorialController);
        services.AddProvider(() => Live?.resourceManager);
        services.AddProvider(() => Live?.iconsManager);
        services.AddProvider(() => Live?.textureLoader);
        services.AddProvider(() => Live?.pvPGameController);
        services.AddProvider(() => Live?.timerController);
        services.AddProvider(() => Live?.eventDispatcher);
        services.AddProvider(() => Live?.battleController);
        services.AddProvider(() => Live?.interGameController);
        services.AddProvider(() => Live?.adsController);
        OfferGameData(services);
    }

    /// <summary>The clock behind <see cref="CurrentUnixTime"/>; one per process, restarted by each main controller.</summary>
    public static UnixClock Clock { get; } = new();

    /// <summary>The game's Unix clock in whole seconds (UTC), corrected by every game-server answer.</summary>
    public static int CurrentUnixTime
    {
        get => Clock.CurrentUnixTime;
        set => Clock.CurrentUnixTime = value;
    }

    public static ClientController? ClientController => GameServices.Current.Registry.TryGet<ClientController>();
    public static ServerController? ServerController => GameServices.Current.Registry.TryGet<ServerController>();
    public static ConfigManager? ConfigManager => GameServices.Current.Registry.TryGet<ConfigManager>();
    public static ReplayController? ReplayController => GameServices.Current.Registry.TryGet<ReplayController>();
    public static AudioController? AudioController => GameServices.Current.Registry.TryGet<AudioController>();
    public static TutorialController? TutorialController => GameServices.Current.Registry.TryGet<TutorialController>();
    public static ResourceManager? ResourceManager => GameServices.Current.Registry.TryGet<ResourceManager>();
    public static IconsManager? IconsManager => GameServices.Current.Registry.TryGet<IconsManager>();
    public static TextureLoader? TextureLoader => GameServices.Current.Registry.TryGet<TextureLoader>();
    public static PvPGameController? PvPGameController => GameServices.Current.Registry.TryGet<PvPGameController>();
    public static TimerController? TimerController => GameServices.Current.Registry.TryGet<TimerController>();
    public static EventDispatcher? EventDispatcher => GameServices.Current.Registry.TryGet<EventDispatcher>();
    public static BattleController? BattleController => GameServices.Current.Registry.TryGet<BattleController>();

    /// <summary>The stored session token of the game server, with which the room relay admits the player.</summary>
    public static string SessionToken => (Instance?.gameServer as ZazuziVerarServer)?.sessionToken ?? string.Empty;
    public AdsController? AdsController => adsController;

    /// <summary><see cref="CurrentUnixTime"/> when the sign-in chain succeeded.</summary>
    public int LoginTimestamp { get; set; }

    public PlatformType Platform { get; set; } = PlatformType.Undefined;

    public int UserId { get; set; }

    /// <summary>True once the player data has been loaded; the clock ticks by itself only then.</summary>
    public bool IsInited => isInited;

    /// <summary>Game time of the frame, in seconds.</summary>
    public double GameTime => Time.GameTime;

    public bool IsInBattle() => battleController != null;

    public static event Action EventUpdate
    {
        add => Require().eventUpdate += value;
        remove { if (Registered is { } registered) registered.eventUpdate -= value; }
    }

    public static event Action EventSecondUpdate
    {
        add => Require().eventSecondUpdate += value;
        remove { if (Registered is { } registered) registered.eventSecondUpdate -= value; }
    }

    public static event Action EventLateFrame
    {
        add => Require().eventLateFrame += value;
        remove { if (Registered is { } registered) registered.eventLateFrame -= value; }
    }

    public static event Action<bool> EventPause
    {
        add => Require().eventPause += value;
        remove { if (Registered is { } registered) registered.eventPause -= value; }
    }

    public static event Action OnMainSceneLoadedEvent
    {
        add => Require().onMainSceneLoadedEvent += value;
        remove { if (Registered is { } registered) registered.onMainSceneLoadedEvent -= value; }
    }

    /// <summary>Subscribers of the per-frame event; a destroyed controller keeps none.</summary>
    public int UpdateSubscriberCount => eventUpdate?.GetInvocationList().Length ?? 0;

    private static MainController Require() =>
        Instance ?? throw new InvalidOperationException("No main controller: events can be subscribed only while one exists");

    /// <summary>Creates the persistent "MainController" object unless a live one exists.</summary>
    public static void Create(AppHost host)
    {
        if (Instance != null)
            return;
        SceneObject root = host.Scenes.Active.CreateObject(ObjectName);
        root.AddBehaviour<MainController>();
    }

    protected override void OnCreate()
    {
        SceneObject.KeepAcrossSceneLoads();
        if (Host.Services.TryGet<MainController>() is { } other && other != this)
        {
            Log.Error("Duplicate MainController initialization!!!");
            return;
        }
        OfferServices(Host.Services);
        // The game paces its frames itself: the rate of the general settings, once they are loaded.
        Host.Pacing.VerticalSync = false;

        Clock.Start(Utils.ConvertToUnixTime(Host.Clock.UtcNow), Time.RealTime);

        eventDispatcher = new EventDispatcher();
        timerController = new TimerController(this);
        replayController = new ReplayController(
            () => clientController is { } client ? new ClientReplayServer(client) : null, () => userData);
        adsController = new AdsController(Host);
        audioController = new AudioController();
        audioController.Init();
        tutorialController = new TutorialController(Host.Services.TryGet<TutorialServices>());
        resourceManager = new ResourceManager();
        iconsManager = new IconsManager();
        textureLoader = new TextureLoader(this);
        interGameController = InterGameController.Create(FinishBattle, () => Live?.tutorialController?.OnStartApplicationCallback(), () => BattleWindows.Of(Host.Services));

        Host.Scenes.SceneLoaded += OnSceneLoaded;
        listeningForScenes = true;
    }

    private void OnSceneLoaded(Scene scene, SceneLoadMode mode)
    {
        if (scene.Name != LobbySceneName)
            return;
        interGameController?.Start();
        onMainSceneLoadedEvent.SafeInvoke();
    }

    /// <summary>
    /// The initialisation stage: server objects, configuration tables, icons and the first controllers; calls
    /// <paramref name="callback"/> once when done. A failure calls <paramref name="onError"/>; calling again retries.
    /// </summary>
    public void Init(Action? callback, Action<string>? onError = null)
    {
        finishInitAction = callback;
        if (serverController is null)
        {
            ServerEnvironment environment = ServerEnvironment.Of(Host.Services);
            ServerFactory servers = Host.Services.TryGet<ServerFactory>() ?? ServerFactory.Default;
            var incoming = new IncomingConnection(IncomingMessagesProvider.Instance, environment.PushHost);
            gameServer = servers.GameServer(Host.Services);
            IServer configsServer = servers.ConfigsServer(Host.Services);
            serverController = new ServerController(gameServer, configsServer, environment.Host, incoming);
            clientController = new ClientController(serverController);
            if (configsServer is ConfigsServer files && Host.HasFolders)
                AssetBundleController.Create(files, Host, this);
        }
        configManager ??= new ConfigManager();
        configManager.InitStart(OnConfigsLoaded, true, onError);
    }

    private void OnConfigsLoaded()
    {
        InitDropGroups();
        StartRoutine(FinishInit());
    }

    private IEnumerator FinishInit()
    {
        yield return iconsManager!.Init();
        pvPGameController ??= new PvPGameController(Host.Services);
        CreateInitControllers();
        ApplyFrameRate();
        finishInitAction.SafeInvoke();
    }

    /// <summary>The sign-in stage: the chain of authenticators, then the player data and the meta-game controllers.</summary>
    public void Authenticate(Action? callback, Action<string>? onError = null)
    {
        finishInitAction = callback;
        authError = onError;
        int userId = PreferencesStore.GetInt(Constants.PrefNames.UserId, -1);
        AnalyticsController.Instance.SendEvent(userId == -1 ? Constants.Analytics.user_registration : Constants.Analytics.user_login);

        if (IsWebBuild)
        {
            new WebGLAuthController().Auth(AuthEnd, AuthError);
            return;
        }
        RunAuthChain(SignInChain.Of(Host.Services).Create(), 0);
    }

    private Action<string>? authError;

    /// <summary>There is no web build of this game.</summary>
    public static bool IsWebBuild => false;

    /// <summary>
    /// A step falls through to the next only when it failed before reaching the game server (code 0); a failure the
    /// server answered, or the last step's, is the sign-in's error.
    /// </summary>
    private void RunAuthChain(IAuthController[] chain, int index)
    {
        IAuthController authenticator = chain[index];
        bool last = index == chain.Length - 1;
        authenticator.Auth(AuthEnd, (error, code) =>
        {
            if (last || code != 0)
            {
                if (!last)
                    Log.Warning($"Sign-in with {authenticator.GetType().Name} failed on the server, error code: {code}, error: {error}");
                AuthError(error, code);
                return;
            }
            RunAuthChain(chain, index + 1);
        });
    }

    /// <summary>
    /// The last authenticator failed. No connection (-1) and an account signed in elsewhere (108) show their windows;
    /// any other failure goes to the stage's error handler, whose box offers a retry.
    /// </summary>
    private void AuthError(string error, int code)
    {
        if (code is -1 or 108 || authError is null)
        {
            Utils.ShowAuthErrorMessage(error, code);
            return;
        }
        authError($"Sign-in failed (code {code}): {error}");
    }

    private void AuthEnd(PlatformType platform)
    {
        Log.Info("Auth end call, platform is: " + platform);
        LoadPlayerData(OnPlayerDataLoaded, error => authError.SafeInvoke(error));
        Platform = platform;
        LoginTimestamp = CurrentUnixTime;
        Log.Info($"Auth end with platform {platform}");
    }

    private void OnPlayerDataLoaded()
    {
        CreateSignedInControllers();
        AnalyticsController.Instance.UpdateUserProperties();
        isInited = true;
        finishInitAction.SafeInvoke();
    }

    /// <summary>Sets the clock to a game-server answer's time.</summary>
    public static void SetServerTime(int serverTime) => Clock.SetServerTime(serverTime);

    /// <summary>An answer of the configuration service carries the device clock; it sets the clock only before sign-in.</summary>
    public static void SetConfigServiceTime(int deviceTime)
    {
        if (Instance is { isInited: true })
            return;
        Clock.SetServerTime(deviceTime);
    }

    protected override void OnUpdate()
    {
        if (!IsTheOne)
            return;
        if (isInited)
            AdvanceClock(Time.RealTime);
        eventUpdate.SafeInvoke();
    }

    /// <summary>Adds the whole seconds of real time since the last tick to the clock and the time in game.</summary>
    private void AdvanceClock(double now)
    {
        int seconds = Clock.Tick(now);
        if (seconds == 0)
            return;
        AddSecondsInGame(seconds);
        AnalyticsController.Instance.UpdateTime(seconds);
        eventSecondUpdate.SafeInvoke();
    }

    protected override void OnLateUpdate()
    {
        if (IsTheOne)
            eventLateFrame.SafeInvoke();
    }

    protected override void OnPause(bool paused)
    {
        if (!IsTheOne)
            return;
        if (!paused)
            clientController?.PingServer();
        eventPause.SafeInvoke(paused);
    }

    // A new battle first finishes the one held, so that its room, timers and frame handlers do not live on.
    public void StartBattle(int arenaId, Action? started)
    {
        FinishBattle();
        battleController = new BattleController(arenaId, Host.Services);
        battleController.StartMatchmaking(arenaId, started);
    }

    public void StartEventBattle(int arenaId, int eventId, Action? started)
    {
        FinishBattle();
        battleController = new BattleController(arenaId, Host.Services);
        battleController.StartMatchmaking(arenaId, eventId, started);
    }

    public void StartBattleWithoutMatchmaking(StartGameInfo gameInfo)
    {
        FinishBattle();
        battleController = new BattleController(gameInfo.ArenaId, Host.Services);
        battleController.StartWithoutMatchmaking(gameInfo);
    }

    public void ReconnectBattle(StartGameInfo gameInfo)
    {
        FinishBattle();
        battleController = new BattleController(gameInfo.ArenaId, Host.Services);
        battleController.Reconnect(gameInfo);
    }

    public void FinishBattle()
    {
        if (battleController is null)
            return;
        battleController.Finish();
        battleController = null;
    }

    protected override void OnDestroy()
    {
        // A duplicate, and a controller a restart retired, leave the teardown to the one that is registered.
        if (!IsTheOne)
            return;
        if (listeningForScenes)
            Host.Scenes.SceneLoaded -= OnSceneLoaded;
        listeningForScenes = false;

        FinishBattle();
        tutorialController?.Release();
        interGameController?.Release();
        interGameController = null;
        serverController?.Destroy();
        clientController?.Destroy();
        resourceManager?.DeInit();
        resourceManager = null;
        iconsManager?.DeInit();
        iconsManager = null;
        textureLoader?.DeInit();
        textureLoader = null;
        adsController?.DeInit();
        adsController = null;
        DeInitSignedInControllers();
        timerController?.DeInit();
        audioController?.DeInit();
        eventDispatcher?.DeInit();
        DeInitDataControllers();

        // Every controller unsubscribes in its teardown; what is left here would be a leak into the next start.
        if (eventUpdate != null || eventSecondUpdate != null || eventLateFrame != null || eventPause != null)
            Log.Warning($"MainController destroyed with {UpdateSubscriberCount} update subscribers left");
        eventUpdate = null;
        eventSecondUpdate = null;
        eventLateFrame = null;
        eventPause = null;
        onMainSceneLoadedEvent = null;
        gone = true;
    }

    private partial void InitDropGroups();
    private partial void CreateInitControllers();
    private partial void ApplyFrameRate();
    private partial void LoadPlayerData(Action loaded, Action<string> failed);
    private partial void CreateSignedInControllers();
    private partial void AddSecondsInGame(int seconds);
    private partial void DeInitSignedInControllers();
    private partial void DeInitDataControllers();
}
