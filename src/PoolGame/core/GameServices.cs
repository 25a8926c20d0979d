using PoolGame.Core.Audio;
using PoolGame.Core.Content;
using PoolGame.Core.Localization;
using PoolGame.Core.UI;
using PoolGame.Data.Controllers;
using PoolGame.Data.User;
using PoolGame.Engine.Hosting;
using PoolGame.Match;
using PoolGame.Server;
using PoolGame.Services;
using PoolGame.Tutorial;

namespace PoolGame.Core;

/// <summary>
/// The game's services on one host, by name: what a window or a battle object is handed (<see cref="BaseWindow.Services"/>),
/// and what the static accessors the design names (<c>MainController.*</c>, <c>WindowManager.Instance</c>,
/// <c>Locale.Instance</c>, ...) read through <see cref="Current"/>, so that both see one source of truth.
/// </summary>
/// <remarks>
/// <c>Bootstrap.Configure</c> fills the host's registry with the long-lived services; the main controller and the window
/// manager add themselves and the parts they own while they live. A test fills a bare host with what its window reads.
/// </remarks>
public readonly struct GameServices(ServiceRegistry registry)
{
    /// <summary>Services of code that runs on no game host (a test of a lone part); kept for the process, like the statics it stands for.</summary>
    private static readonly ServiceRegistry Unhosted = new();

    /// <summary>The services of the host the game runs on (the one <c>Bootstrap.Configure</c> was given).</summary>
    public static GameServices Current => new(SceneUtils.Host?.Services ?? Unhosted);

    /// <summary>The services of a given host.</summary>
    public static GameServices Of(AppHost host) => new(host.Services);

    public ServiceRegistry Registry => registry;

    public MainController? Main => registry.TryGet<MainController>();

    public ConfigManager? ConfigManager => registry.TryGet<ConfigManager>();

    public UserDataContainer? UserData => registry.TryGet<UserDataContainer>();

    public ClientController? ClientController => registry.TryGet<ClientController>();

    public BattleController? BattleController => registry.TryGet<BattleController>();

    public TutorialController? TutorialController => registry.TryGet<TutorialController>();

    public AudioController? AudioController => registry.TryGet<AudioController>();

    public TimerController? TimerController => registry.TryGet<TimerController>();

    public EventDispatcher? EventDispatcher => registry.TryGet<EventDispatcher>();

    public IconsManager? IconsManager => registry.TryGet<IconsManager>();

    public PvPGameController? PvPGameController => registry.TryGet<PvPGameController>();

    public FriendsController? FriendsController => registry.TryGet<FriendsController>();

    public OffersController? OffersController => registry.TryGet<OffersController>();

    public UserRewardsController? UserRewardsController => registry.TryGet<UserRewardsController>();

    public RateCombinationController? RateCombinationController => registry.TryGet<RateCombinationController>();

    /// <summary>The player's chests: win slots, the free, daily and chalk chests.</summary>
    public ChestController? Chests => registry.TryGet<ChestController>();

    public QuestsController? Quests => registry.TryGet<QuestsController>();

    public InterGameController? InterGameController => registry.TryGet<InterGameController>();

    public VibroController? Vibro => registry.TryGet<VibroController>();

    /// <summary>The window manager; none before the UI is built.</summary>
    public WindowManager? Windows => registry.TryGet<WindowManager>();

    /// <summary>Opens and closes windows: a navigator the host was given, else its window manager, else one that ignores every request.</summary>
    public IWindowNavigator Navigator => registry.TryGet<IWindowNavigator>() ?? registry.TryGet<WindowManager>() ?? IWindowNavigator.None;

    public UiEmitterController? Emitters => registry.TryGet<UiEmitterController>();

    /// <summary>The tooltip balloons over the windows.</summary>
    public BalloonManager? Balloons => registry.TryGet<BalloonManager>();

    public AssetBundleController? Bundles => registry.TryGet<AssetBundleController>();

    /// <summary>The social network's login; none on a host without one.</summary>
    public ISocialProvider? Social => registry.TryGet<ISocialProvider>();

    /// <summary>The advertising facade: the main controller's, or one the host was given.</summary>
    public AdsController? Ads => registry.TryGet<AdsController>() ?? Main?.AdsController;

    /// <summary>The push channel, on which ad rewards arrive: the host's, else the running game's.</summary>
    public Server.Push.IncomingMessagesProvider? Push => registry.TryGet<Server.Push.IncomingMessagesProvider>() ?? Server.Push.IncomingMessagesProvider.Instance;

    /// <summary>The daily shop's assortment and purchases; made at sign-in.</summary>
    public DailyShopController? DailyShop => registry.TryGet<DailyShopController>();

    /// <summary>The store: purchases of packages for real money through the platform's store and the server's grant.</summary>
    public StoreController? Store => registry.TryGet<StoreController>();

    /// <summary>The localization table; made on first use where the host has none yet.</summary>
    public Locale Locale => registry.GetOrAdd(static () => new Locale());

    /// <summary>The analytics facade; made on first use (in memory, reading the host's game through its environment).</summary>
    public AnalyticsController Analytics
    {
        get
        {
            ServiceRegistry services = registry;
            return services.GetOrAdd(() => AnalyticsController.CreateFor(services));
        }
    }

    /// <summary>The game's Unix clock; the process's own where the host holds none.</summary>
    public UnixClock Clock => registry.TryGet<UnixClock>() ?? MainController.Clock;

    public int CurrentUnixTime => Clock.CurrentUnixTime;
}
