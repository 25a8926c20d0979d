/*
 * Creates, publishes and tears down the controllers that work on the player's data, as the main
 * controller moves through its stages. After the configuration tables load, the drop groups, the
 * friends and vibration controllers and the frame rate are set up. Sign-in then loads the player
 * data, and CreateSignedInControllers builds the rest over that container, with most of them
 * sharing one meta-game context. The fields are the single store: OfferGameData registers lookups
 * that read them, and the static accessors go through the host's services to those lookups. The
 * two DeInit methods run both before a repeated sign-in and when the main controller is destroyed.
 */
using System.Text.Json;
using PoolGame.Core.Content;
using PoolGame.Core.Localization;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Data.Controllers;
using PoolGame.Data.MetaGame;
using PoolGame.Data.User;
using PoolGame.Engine.Logging;
using PoolGame.Platform.Device;
using PoolGame.Server;
using PoolGame.Services;

namespace PoolGame.Core;

/// <summary>Where the main controller meets the game data: drop groups, the player data and the meta-game controllers.</summary>
public sealed partial class MainController
{
    /// <summary>
    /// Replaced by each successful load; the DeInit methods leave it in place.
    /// </summary>
    private UserDataContainer? userData;
    private IMetaGameHost? metaHost;
    private FriendsController? friendsController;
    private OffersController? offersController;
    private UserRewardsController? userRewardsController;
    private CueController? cueController;
    private ChestController? chestController;
    private ChalkController? chalkController;
    private RateUsController? rateUsController;
    private RateCombinationController? rateCombinationController;
    private DailyShopController? dailyShopController;
    private QuestsController? questsController;
    private VibroController? vibroController;

    /// <summary>The player data; absent until sign-in.</summary>
    public static UserDataContainer? UserData => GameServices.Current.UserData;

    /// <summary>The device's vibration service: the recording stand-in, one per process.</summary>
    private static readonly IVibrator Vibrator = new RecordingVibrator();

    /// <summary>The stored preferences as the data controllers read them: the host's (the wiring adds them).</summary>
    private IPreferenceValues StoredPreferences =>
        Host.Services.TryGet<IPreferenceValues>() ?? throw new InvalidOperationException("The stored preference values have not been installed.");

    /// <summary>The meta-game's adapters of the host (the wiring adds them).</summary>
    private MetaGameWiring? MetaWiring => Host.Services.TryGet<MetaGameWiring>();

    /// <summary>Where the meta-game controllers open windows now; the not-built ones without the wiring.</summary>
    public IMetaGameWindows MetaGameWindows => MetaWiring?.Windows() ?? new UnbuiltMetaWindows();

    /// <summary>
    /// Null until the controller has been made, and again once the main controller is retired or
    /// destroyed, so callers must allow for null. The accessors below follow the same path.
    /// </summary>
    public static FriendsController? FriendsController => GameServices.Current.Registry.TryGet<FriendsController>();

    public static OffersController? OffersController => GameServices.Current.Registry.TryGet<OffersController>();

    public static UserRewardsController? UserRewardsController => GameServices.Current.Registry.TryGet<UserRewardsController>();

    public static CueController? CueController => GameServices.Current.Registry.TryGet<CueController>();

    public static ChestController? ChestController => GameServices.Current.Registry.TryGet<ChestController>();

    public static ChalkController? ChalkController => GameServices.Current.Registry.TryGet<ChalkController>();

    public static RateUsController? RateUsController => GameServices.Current.Registry.TryGet<RateUsController>();

    /// <summary>Asks whether a finished puzzle may be rated and sends the rating; made at sign-in.</summary>
    public static RateCombinationController? RateCombinationController => GameServices.Current.Registry.TryGet<RateCombinationController>();

    public static DailyShopController? DailyShopController => GameServices.Current.Registry.TryGet<DailyShopController>();

    public static QuestsController? QuestsController => GameServices.Current.Registry.TryGet<QuestsController>();

    /// <summary>The player data and the meta-game controllers, among the host's services while this controller lives.</summary>
    private void OfferGameData(Engine.Hosting.ServiceRegistry services)
    {
        // Each lambda reads its field at lookup time, so a controller made or replaced at sign-in
        // is found without registering again, and Live hides them all once this controller is
        // retired.
        services.AddProvider(() => Live?.userData);
        services.AddProvider(() => Live?.friendsController);
        services.AddProvider(() => Live?.offersController);
        services.AddProvider(() => Live?.userRewardsController);
        services.AddProvider(() => Live?.cueController);
        services.AddProvider(() => Live?.chestController);
        services.AddProvider(() => Live?.chalkController);
        services.AddProvider(() => Live?.rateUsController);
        services.AddProvider(() => Live?.rateCombinationController);
        services.AddProvider(() => Live?.dailyShopController);
        services.AddProvider(() => Live?.questsController);
        services.AddProvider(() => Live?.vibroController);
    }

    /// <summary>The application's target frame rate from the general settings (0: not set).</summary>
    public int TargetFrameRate { get; private set; }

    private partial void InitDropGroups() => DropGroupController.Init(configManager!.DropGroupsConfig);

    /// <summary>
    /// These two need only the client and the tables, so they exist before sign-in and survive a
    /// repeated one. Platform and the vibration table are passed as lambdas because their values
    /// are read later; Platform, for one, is set only when authentication ends.
    /// </summary>
    private partial void CreateInitControllers()
    {
        friendsController = new FriendsController(new ClientMetaGameServer(clientController!), () => Platform);
        ConfigManager tables = configManager!;
        vibroController = new VibroController(() => tables.vibro, StoredPreferences, Vibrator, () => GameTime,
            (name, parameters) => AnalyticsController.Instance.SendEvent(name, parameters));
    }

    /// <summary>
    /// A missing or non-positive setting leaves the host's pacing as it was.
    /// </summary>
    private partial void ApplyFrameRate()
    {
        TargetFrameRate = configManager?.Get<GeneralSettings>()?.targetFrameRate ?? 0;
        if (TargetFrameRate <= 0)
            return;
        Host.Pacing.TargetFrameRate = TargetFrameRate;
        Log.Info($"Target frame rate {TargetFrameRate}");
    }

    /// <summary>
    /// The container is stored before the callback runs, because that callback leads to
    /// CreateSignedInControllers, which reads the field. On failure the previous container stays.
    /// </summary>
    private partial void LoadPlayerData(Action loaded, Action<string> failed) =>
        clientController!.LoadUserData(data =>
        {
            userData = data;
            loaded();
        }, failed);

    /// <summary>
    /// Runs once the player data has arrived and before IsInited becomes true. The tables and the
    /// client must exist by then, or no controller is built.
    /// </summary>
    private partial void CreateSignedInControllers()
    {
        UsernameProcessor.Username = static () => UserData?.PlayerData?.Username;
        if (userData?.AdditionalData?.GetBool("ForceShowFPS", false) == true)
            GameWindows.Of(Host).Windows.EnableFPS(true);
        if (userData is null || configManager is null || clientController is null)
            return;

        // A new sign-in replaces the container, so the controllers over the old one go first.
        DeInitSignedInControllers();
        // Quests, shop and rate-us have gone by now; this call drops offers and rewards and only
        // then disposes the meta-game host, which their shared context refers to.
        DeInitDataControllers();

        // Locals are captured by the lambdas below, tying them to this sign-in's container and
        // client even if the fields change later.
        UserDataContainer user = userData;
        ConfigManager tables = configManager;
        user.Preferences = StoredPreferences;
        PlayerData.StoredUserId = static () => PreferencesStore.GetInt(Constants.PrefNames.UserId, 0);
        ClientController client = clientController;
        // A static hook: the next sign-in overwrites it with its own client.
        AdditionalData.SendCustomParam = (key, value, done) => client.SetCustomParam(key, value, done);

        // Missing wiring stops the sign-in with an exception here, so the fallback windows of
        // MetaGameWindows are not reached on this path.
        metaHost = (MetaWiring ?? throw new InvalidOperationException("The meta-game host has not been installed.")).HostOf(this);
        IMetaGameWindows windows = MetaGameWindows;
        var context = new MetaGameContext(metaHost, new ClientMetaGameServer(client), windows);
        // Evaluated on each call, so progress made after sign-in counts; missing tutorial data
        // means not done.
        Func<bool> tutorialSixDone = () => user.TutorialData?.GetSquenceStatus(6) ?? false;

        // A section absent from the loaded data is created and stored back into the container, so
        // the controller and the container work on the same object.
        offersController = new OffersController(user.Offers ??= new OffersData(), tables.Offers, context, tutorialSixDone);
        userRewardsController = new UserRewardsController(context);
        cueController = new CueController(tables.CuesConfig, user.CueData ??= new CueData());
        chestController = new ChestController(user.ChestData, tables.ChestsConfig, static () => CurrentUnixTime);
        chalkController = new ChalkController(tables.ChalkConfig, user.ChalkData ??= new ChalkData());
        // Only a missing key, a bad number format or bad JSON is tolerated; any other exception
        // still ends the sign-in. After a caught one the field stays null, as the teardown above
        // left it.
        try
        {
            rateUsController = new RateUsController(user.GeneralData ??= new GeneralData(), tables.ConstantsConfig, context);
        }
        catch (Exception e) when (e is KeyNotFoundException or FormatException or JsonException)
        {
            // The prompt is a nicety: a bad constants table turns it off instead of stopping the sign-in.
            Log.Error("Rate-us prompt off: " + e.Message);
        }

        rateCombinationController = new RateCombinationController(context.Server, StoredPreferences);
        dailyShopController = new DailyShopController(user, context);
        questsController = new QuestsController(user.QuestsData ??= new QuestsData(), context, tutorialSixDone);
    }

    /// <summary>
    /// Called with the whole seconds the clock has advanced; without general data they are not
    /// counted.
    /// </summary>
    private partial void AddSecondsInGame(int seconds)
    {
        if (userData?.GeneralData is { } general)
            general.SecondsInGame += seconds;
    }

    /// <summary>
    /// Clearing each field after its teardown makes a second call harmless, which matters because
    /// both a new sign-in and the destruction call this.
    /// </summary>
    private partial void DeInitSignedInControllers()
    {
        rateUsController?.DeInit();
        rateUsController = null;
        rateCombinationController = null;
        questsController?.Deinit();
        questsController = null;
        dailyShopController?.DeInit();
        dailyShopController = null;
    }

    /// <summary>
    /// Runs after DeInitSignedInControllers in both callers, so the host is disposed only when the
    /// controllers using its context have been shut down.
    /// </summary>
    private partial void DeInitDataControllers()
    {
        offersController?.DeInit();
        offersController = null;
        userRewardsController?.DeInit();
        userRewardsController = null;
        (metaHost as IDisposable)?.Dispose();
        metaHost = null;
        cueController = null;
        chestController = null;
        chalkController = null;
    }
}
