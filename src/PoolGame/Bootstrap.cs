using PoolGame.Core;
using PoolGame.Core.Content;
using PoolGame.Core.Localization;
using PoolGame.Core.Startup;
using PoolGame.Core.UI;
using PoolGame.Core.Wiring;
using PoolGame.Data.MetaGame;
using PoolGame.Engine.Driving;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.Storage;
using PoolGame.Match;
using PoolGame.Screens.Kit;
using PoolGame.Server;
using PoolGame.Server.Push;

namespace PoolGame;

/// <summary>Where the executable hands over to the game: the game's folders, preferences, scenes and its first scene.</summary>
public static class Bootstrap
{
    public const string FirstScene = "Loading";
    public const string LobbyScene = MainController.LobbySceneName;

    /// <summary>Points the game at its folders and preferences and registers its scenes and templates.</summary>
    public static void Configure(AppHost host, Folders folders, Preferences preferences)
    {
        GameFiles.DataFolder = folders.DataRoot;
        PreferencesStore.Backend = preferences;
        GameServices.Of(host).Locale.DeviceLocale = () => LocaleUtils.CultureOf(host.Device.LocaleCode);
        SceneUtils.Host = host;
        AddServices(host);
        host.Services.Add(ServerEnvironment.Create(host, folders, preferences, new MainControllerHost(host), new MainControllerPushHost(host.Services)));
        ConfigureServices(host, folders);
        RegisterScenes(host);
        Screens.Kit.ScreenTemplates.Add();
        WindowManagerTemplate.Register(host);
        LoadingArt.PaintAhead();
        ConfigManager.PrepareReadersInBackground(Path.Combine(folders.ContentRoot, "config"));
    }

    /// <summary>
    /// The long-lived services of the host: the ports the lower folders read through their fronts over the registry,
    /// every adapter among them (all of them live in <c>core/wiring</c>; nothing below installs one of its own). The
    /// host keeps them across a restart. The main controller and the window manager add themselves and their parts
    /// while they live.
    /// </summary>
    private static void AddServices(AppHost host)
    {
        ServiceRegistry services = host.Services;
        services.Add(MainController.Clock);
        ServerClientSettings.Of(services);
        services.Add<Services.Analytics.IAnalyticsEnvironment>(new MainControllerAnalytics());
        services.Add<IBattleWindows>(new WindowManagerBattleWindows(services));
        services.Add<IPickerHost>(new WindowManagerPickerHost(services));
        services.Add<IShopWindows>(new WindowManagerShopWindows(services));
        services.Add(BattleTableWiring.Hooks);
        services.Add(new BattleServicesFactory(() => MainBattleServices.Create(services)));
        services.Add(new GameWindowsCover(static standIn => new WindowManagerGameWindows(standIn)));
        services.Add(new MetaGameWiring(static main => new MainControllerMetaHost(main),
            () => services.TryGet<WindowManager>() is { } manager ? new WindowManagerMetaWindows(manager) : new UnbuiltMetaWindows()));
        services.Add<Data.User.IPreferenceValues>(new StoredPreferenceValues());
        services.Add<IPvPCallHost>(new MainControllerPvPCallHost());
        services.Add(GameTutorialServices.Create(host));
        services.AddProvider<Services.ISocialProvider>(() => Services.SocialProvider.Of(services).Provider);
        // The device's web page service and share sheet: the desktop's window puts its own in place; a headless run only logs.
        if (!services.Has<Platform.Device.IUrlOpener>())
            services.Add<Platform.Device.IUrlOpener>(new Platform.Device.RecordingUrlOpener());
        if (!services.Has<Platform.Device.IShareSheet>())
            services.Add<Platform.Device.IShareSheet>(new Platform.Device.LoggingShareSheet());
        services.Add<Platform.Rooms.IRoomList>(Match.BattleRuleServices.LocalRooms);
        services.Add(new TutorialCanvasContent(static (h, canvas, root) => Screens.Tutorial.TutorialOverlay.Build(h, canvas, root)));
    }

    /// <summary>The platform service stand-ins of the profile: the analytics files and the notification schedule.</summary>
    private static void ConfigureServices(AppHost host, Folders folders)
    {
        Services.AnalyticsController analytics = GameServices.Of(host).Analytics;
        analytics.ProfileFolder = folders.PersistentRoot;
        analytics.UseServices(Platform.Analytics.AnalyticsServices.InFolder(folders.PersistentRoot, static () => DateTimeOffset.UtcNow, host.MainThread.Post));
        host.Paused += paused =>
        {
            if (paused)
                analytics.Flush();
        };
        host.Services.Add(MainControllerNotifications.Create(folders.PersistentRoot));
        host.Services.Add(new Services.StoreController(new Platform.Store.LocalStore(LoadStoreCatalogue(folders), () => MainController.CurrentUnixTime), host.Services,
            () => ServerClientSettings.Of(host.Services).StoreReceiptKey));
    }

    /// <summary>The store's catalogue beside the game's data ("store.json"); a missing or broken one sells nothing, and says why.</summary>
    private static Platform.Store.StoreCatalogue LoadStoreCatalogue(Folders folders)
    {
        string path = Path.Combine(folders.DataRoot, "store.json");
        try
        {
            return Platform.Store.StoreCatalogue.Load(path);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or FormatException)
        {
            Engine.Logging.Log.Error("Store catalogue " + path + " cannot be read, so the store sells nothing: " + error.Message);
            return Platform.Store.StoreCatalogue.Empty;
        }
    }

    /// <summary>The process ends: writes what the platform services still buffer.</summary>
    public static void Stop() => Services.AnalyticsController.Instance.Flush();

    public static void RegisterScenes(AppHost host)
    {
        host.Scenes.Register(FirstScene, static scene =>
        {
            // The log set-up comes first, so that start-up already logs through the build's filter.
            scene.CreateObject(nameof(OrvaneLog)).AddBehaviour<OrvaneLog>();
            if (IncomingMessagesProvider.Instance is null)
                IncomingMessagesProvider.Create(scene);
            scene.CreateObject(nameof(LoadingController)).AddBehaviour<LoadingController>();
            DevTools.DebugOverlay.Create(scene);
        });
        host.Scenes.Register(LobbyScene, static scene =>
        {
            scene.CreateObject(nameof(ActivityController)).AddBehaviour<ActivityController>();
            SceneObject pools = scene.CreateObject(nameof(ObjectPoolSettings));
            pools.AddBehaviour(new ObjectPoolSettings { objects = Screens.Chests.ChestPools.Create(pools.Host) });
            scene.CreateObject(nameof(Services.Notifications.NotificationService)).AddBehaviour<Services.Notifications.NotificationService>();
        });
        host.Scenes.Register(SceneUtils.ReloadSceneName, static scene => scene.CreateObject(nameof(ReloadComponent)).AddBehaviour<ReloadComponent>());
        ResetRegistry.MarkSurvivor(nameof(ClientState));
        ResetRegistry.MarkSurvivor(nameof(Locale));
        ResetRegistry.MarkSurvivor(nameof(MacrosProcessor));
    }

    /// <summary>A drive-script runner with the engine's steps and the game's (<c>wait-window ID</c>).</summary>
    public static DriveRunner CreateDriveRunner() => DevTools.ScrollDriveSteps.AddTo(Screens.Tutorial.TutorialDriveSteps.AddTo(
        DevTools.PromptDriveSteps.AddTo(DevTools.InventoryDriveSteps.AddTo(DevTools.TableDriveSteps.AddTo(WindowDriveSteps.AddTo(new DriveRunner()))))));

    /// <summary>Loads the first scene; start-up runs from there.</summary>
    public static SceneLoad Start(AppHost host) => host.Scenes.Load(FirstScene, SceneLoadMode.Single);
}
