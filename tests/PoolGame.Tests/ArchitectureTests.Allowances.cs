namespace PoolGame.Tests;

/// <summary>The architecture tests' tables: which area may use which, and the shrinking lists of what is still being moved.</summary>
public partial class ArchitectureTests
{
    /// <summary>The battle stack, top first: each area uses only those after it.</summary>
    private static readonly string[] BattleStack = ["screens", "match", "rules", "simulation"];

    /// <summary>
    /// Which area (a folder under `src/PoolGame`; `core/wiring` on its own, `(root)` for `Bootstrap.cs`) may use which,
    /// by a `using` or a qualified name; the composition (`(root)` and `core/wiring`) may use every area. A new tie is a
    /// design decision: add it here in the same change, never a backward step of the battle stack and never a tie to
    /// `core/wiring`, which only the root names.
    /// </summary>
    private static readonly Dictionary<string, HashSet<string>> AllowedTies = new(StringComparer.Ordinal)
    {
        ["core"] = ["data", "devtools", "match", "rules", "server", "services", "simulation", "tutorial"],
        ["data"] = ["core", "rules", "server", "services", "tutorial"],
        ["devtools"] = ["core", "data", "match", "rules", "screens", "services", "simulation", "tutorial"],
        ["match"] = ["core", "data", "rules", "server", "services", "simulation"],
        ["rules"] = ["core", "data", "simulation"],
        ["screens"] = ["core", "data", "devtools", "match", "rules", "server", "services", "simulation", "tutorial"],
        ["server"] = ["core", "data", "match", "services"],
        ["services"] = ["core", "data", "server"],
        ["simulation"] = ["core", "data"],
        ["tutorial"] = ["core", "data", "rules"],
    };

    /// <summary>
    /// Ties that break the rules above and are being moved away: a backward step of the battle stack, an adapter
    /// named outside the composition, a lower folder naming the windows. It only shrinks: a tie that is gone must
    /// leave the list, and no tie is added to it.
    /// </summary>
    private static readonly HashSet<string> TiesBeingRemoved = new(StringComparer.Ordinal)
    {
        "data/controllers/OffersController.cs -> screens",
        "data/controllers/QuestsController.cs -> screens",
        "data/controllers/UserRewardsController.cs -> screens",
        "devtools/TableDevScene.cs -> core/wiring",
        "match/BattleRuleServices.cs -> core/wiring",
        "server/push/PushMessageHandlers.cs -> screens",
        "services/FbMobileController.cs -> screens",
    };

    /// <summary>
    /// The files that still reach a static accessor (`MainController.*`, `WindowManager.Instance`, `Locale.Instance`,
    /// `AnalyticsController.Instance`, `AssetBundleController.instantce`, ...). New code takes its services from the
    /// host's registry, the window's or the battle's services. The list only shrinks: a file that no longer reads one
    /// must leave it, and no file is added.
    /// </summary>
    private static readonly HashSet<string> StaticAccessorUsers = new(StringComparer.Ordinal)
    {
        "Bootstrap.cs",
        "core/ActivityController.cs",
        "core/GameServices.cs",
        "core/MainController.GameData.cs",
        "core/MainController.cs",
        "core/Utils.cs",
        "core/audio/AudioController.cs",
        "core/audio/WindowSounds.cs",
        "core/content/AssetBundleController.cs",
        "core/content/ConfigManager.cs",
        "core/content/IconsManager.cs",
        "core/content/ResourceManager.cs",
        "core/localization/CountProcessor.cs",
        "core/localization/Locale.cs",
        "core/localization/UILocale.cs",
        "core/startup/AuthCommand.cs",
        "core/startup/InitAdsCommand.cs",
        "core/startup/InitAnalyticsCommand.cs",
        "core/startup/InitIncomingMessagesCommand.cs",
        "core/startup/InitSocialCommand.cs",
        "core/startup/LoadLobbyCommand.cs",
        "core/startup/LoadUICommand.cs",
        "core/startup/LoadingController.cs",
        "core/startup/LoadingScreen.cs",
        "core/startup/LocaleLoadCommand.cs",
        "core/startup/MainCreateCommand.cs",
        "core/startup/MainLoadCommand.cs",
        "core/startup/TimedCommand.cs",
        "core/startup/UpdateDailyShopCommand.Shop.cs",
        "core/ui/PerfomanceController.cs",
        "core/ui/TransitionManager.cs",
        "core/ui/UiEmitter.cs",
        "core/ui/WindowDriveSteps.cs",
        "core/wiring/BattleTableWiring.cs",
        "core/wiring/MainBattleServices.cs",
        "core/wiring/MainControllerAnalytics.cs",
        "core/wiring/MainControllerHost.cs",
        "core/wiring/MainControllerMetaHost.cs",
        "core/wiring/MainControllerNotifications.cs",
        "core/wiring/MainControllerPvPCallHost.cs",
        "core/wiring/WindowManagerBattleWindows.cs",
        "core/wiring/WindowManagerGameWindows.cs",
        "core/wiring/WindowManagerPickerHost.cs",
        "data/configs/CuesConfig.cs",
        "data/configs/CustomizationsConfig.cs",
        "data/controllers/EventController.cs",
        "data/user/ArenaData.cs",
        "devtools/PlayArenaRunner.cs",
        "devtools/TableSceneHud.cs",
        "devtools/TransitionsDemo.cs",
        "match/BattleController.cs",
        "match/BattleRuleServices.cs",
        "match/IPvPCallHost.cs",
        "match/ReloadBattleCommand.cs",
        "server/push/IncomingConnection.cs",
        "services/BattleAnalitycs.cs",
        "services/FbMobileController.cs",
        "services/notifications/NotificationService.cs",
        "services/notifications/NotificationServiceData.cs",
    };

}
