/*
 * Holds the fixed values that separate parts of the game must agree on, grouped by subject into
 * nested static classes that keep no changing state. Most members are compile-time constants, so
 * their values are copied into the code that uses them, and an assembly built against an old value
 * keeps it until it is rebuilt. The server addresses are properties instead: each read takes the
 * host from ServerSettings, drops its trailing slashes and appends a path, which for the
 * configuration and game servers depends on the debug-build flag. The list of analytics names is
 * an object built once at run time and shared by its readers.
 */
using PoolGame.Core.Audio;
using PoolGame.Core.UI;

namespace PoolGame.Core;

/// <summary>The game's shared constants: layers, tags, template paths, file names, keys and server paths.</summary>
public static class Constants
{
    public const string DEV_PATH = "development";
    public const string RELEASE_PATH = "release";

    /// <summary>Collision layers; a mask is 1 shifted left by the layer index.</summary>
    public static class Layers
    {
        /// <summary>
        /// Indices are bit positions in a 32-bit mask, so they must stay unique and within 0 to 31.
        /// C# uses just the low five bits of the shift count, so an index of 32 would give 1
        /// &lt;&lt; 0 and silently share the mask of Default. The numbers are not contiguous: 10
        /// and 16 have no constant here.
        /// </summary>
        public const int Default = 0;
        public const int BallIndex = 8;
        public const int BoardIndex = 9;
        public const int FloorIndex = 11;
        public const int TableBorderIndex = 12;
        public const int SuknoIndex = 13;
        public const int TableObjectIndex = 14;
        public const int TableObjectSolidIndex = 15;
        public const int PocketIndex = 17;

        /// <summary>
        /// Each mask has one bit set, so masks combine with | and a layer is tested with &amp;.
        /// Default has index 0, and its mask is therefore 1, not 0: an empty mask would match no
        /// layer at all. BallIndex 8 gives 256.
        /// </summary>
        public const int DefaultMask = 1 << Default;
        public const int BallMask = 1 << BallIndex;
        public const int BoardMask = 1 << BoardIndex;
        public const int FloorMask = 1 << FloorIndex;
        public const int TableBorderMask = 1 << TableBorderIndex;
        public const int SuknoMask = 1 << SuknoIndex;
        public const int TableObjectMask = 1 << TableObjectIndex;
        public const int TableObjectSolidMask = 1 << TableObjectSolidIndex;
        public const int PocketMask = 1 << PocketIndex;

        /// <summary>
        /// Joins balls, boards, table borders and solid table objects: 256 + 512 + 4096 + 32768 =
        /// 37632. Floor, sukno, pocket, default and the plain table object layer are left out, so a
        /// query with this mask passes over them. An object on TableObjectIndex has to move to
        /// TableObjectSolidIndex to be matched.
        /// </summary>
        public const int BallCollisionMask = BallMask | BoardMask | TableBorderMask | TableObjectSolidMask;
        /// <summary>
        /// Covers both board layers, 512 + 4096 = 4608. A query with BoardMask alone would miss
        /// what lies on the table border layer.
        /// </summary>
        public const int AllBoardMask = BoardMask | TableBorderMask;
        /// <summary>
        /// Equals BallCollisionMask without the ball bit: 37632 - 256 = 37376. A layer added to one
        /// of the two is not added to the other, so check both when the set of solid things
        /// changes.
        /// </summary>
        public const int AllBoardWithSolidMask = BoardMask | TableBorderMask | TableObjectSolidMask;
    }

    public static class Tags
    {
        /// <summary>
        /// Names and values differ in places: floor holds "Floor" and pocket holds "tablePocket".
        /// Compare against the constant rather than retyping its name, since string comparison with
        /// == is case-sensitive.
        /// </summary>
        public const string floor = "Floor";
        public const string pocket = "tablePocket";
        public const string northBoard = "northBoard";
        public const string southBoard = "southBoard";
        public const string westBoard = "westBoard";
        /// <summary>
        /// The spelling "estBoard" is part of the value too, so correcting it here alone would stop
        /// it matching objects tagged with the present text.
        /// </summary>
        public const string estBoard = "estBoard";
        public const string BlockUIControl = "BlockUIControl";
    }

    /// <summary>Resource paths of object templates.</summary>
    public static class TemplatePath
    {
        public const string Environment = "Environment";
        public const string Tables = "Tables";
        public const string Cues = "Cues";
        public const string CheatsCanvas = "UI/CheatsCanvas";
        public const string WindowManager = "UI/WindowManager";
        /// <summary>
        /// Ends with a slash, unlike the other paths here: it is a prefix that needs a name
        /// appended, not the path of one template.
        /// </summary>
        public const string TableCustomization = "TableDecals/";
        public const string GameField = "GameField";
        public const string CameraContainer = "CameraContainer";
        public const string BallShadow = "Effects/BallShadow";
        public const string Cue = "Cue";
        /// <summary>
        /// The value, not the member name, is what must match the resource: Trajectory stands for
        /// "TrajectoryRender" and, below, BallPhysics for "PhysicBall".
        /// </summary>
        public const string Trajectory = "TrajectoryRender";
        public const string BallPhysics = "PhysicBall";
        public const string BallPocketAnimation = "BallPocketAnimation";
        public const string SelectedBall = "Game/SelectedBall";
        public const string ActiveMoveBall = "Game/ActiveMoveBall";
        public const string Homeline = "Game/Homeline";
    }

    /// <summary>Resource paths of the asset records; one folder holds them all, each file named after its record.</summary>
    public static class AssetRecordPaths
    {
        /// <summary>
        /// Carries the separating slash, so the records below append a bare name: "Settings/" +
        /// "AudioSettings" gives "Settings/AudioSettings". Changing it moves every record path at
        /// once.
        /// </summary>
        private const string Folder = "Settings/";
        public const string AudioSettings = Folder + "AudioSettings";
        public const string BotBehaviourSettings = Folder + "BotBehaviourSettings";
        public const string PoolBotSettings = Folder + "PoolBotSettings";
        public const string PoolPyramidSettings = Folder + "PoolPyramidSettings";
    }

    public static class Chests
    {
        public const string freeChestIcon = "chestIcon_free";
        public const string dailyChestIcon = "chestIcon_daily";
    }

    /// <summary>The configuration file names; the tables are requested in the order of their properties in the configuration manager.</summary>
    public static class ConfigFiles
    {
        /// <summary>
        /// Values are complete file names with their extension. Some differ from the member name,
        /// such as DropGroups for "groups.json" and Chests for "client_chests.json", so look a file
        /// up by its value.
        /// </summary>
        public const string General = "general.json";
        public const string Build = "build.json";
        public const string WindowManager = "windowmanager.json";
        public const string Cues = "cues.json";
        public const string Chalks = "chalks.json";
        public const string DropGroups = "groups.json";
        public const string Chests = "client_chests.json";
        public const string Arenas = "arenas.json";
        /// <summary>
        /// Shares its base name with LocalizationTable, "localization.csv"; the extension alone
        /// tells the two apart, so code that strips extensions would confuse them.
        /// </summary>
        public const string Localization = "localization.json";
        public const string LocalizationKeyWord = "localizationKeyWord.json";
        public const string GeneralGame = "generalgame.json";
        public const string Resources = "resources.json";
        public const string Network = "network.json";
        public const string Combinations = "combinations.json";
        public const string Bots = "bots.json";
        public const string Visual = "visual.json";
        public const string Ads = "ads.json";
        public const string Bank = "bank.json";
        public const string Notifications = "notifications.json";
        public const string TutorialClient = "tutorialClient.json";
        public const string Video = "video.json";
        public const string Constants = "constants.json";
        public const string Analytics = "analytics.json";
        public const string TurnEvents = "turnevents.json";
        public const string Offers = "offers.json";
        public const string Vibro = "vibro.json";
        public const string Customise = "customise.json";
        public const string Events = "events.json";
        public const string LocalizationTable = "localization.csv";
        /// <summary>
        /// Has no extension, so it cannot equal any of the file names above.
        /// </summary>
        public const string UNKNOWN = "unknown";
    }

    /// <summary>Stored preference keys.</summary>
    public static class PrefNames
    {
        /// <summary>
        /// These texts are the keys under which values already lie in a player's preferences.
        /// Changing one leaves the old entry unread, so the player's setting appears to be missing
        /// unless it is copied to the new key.
        /// </summary>
        public const string CURRENT_LOCALE = "currentLocale";
        public const string MusicEnabled = "musicEnabled";
        public const string SoundEnabled = "soundEnabled";
        public const string GDPRAccepted = "GDPRAccepted";
        public const string UserId = "userId";
    }

    public static class ManifestFile
    {
        public const string MANIFEST = "manifest.json";
    }

    /// <summary>
    /// The version is text, ready to fill the "{0}" of the configuration address: with "120" the
    /// debug path "/pool/{0}/" becomes "/pool/120/".
    /// </summary>
    public static class Version
    {
        /// <summary>Sent with every game server request.</summary>
        public const string ClientVersion = "120";
    }

    public static class Battle
    {
        public const int PlayerBotId = -3;
        /// <summary>
        /// This name is also the beginning of BattleNetworkPlayer, so tell the two apart by full
        /// equality; a prefix test for this one would accept both.
        /// </summary>
        public const string BattleNetwork = "BattleNetwork";
        public const string BattleNetworkPlayer = "BattleNetworkPlayer";
    }

    /// <summary>The configuration file service; its host is a setting (<see cref="ServerSettings"/>).</summary>
    public static class ConfigsServer
    {
        /// <summary>The service's root, "{0}" standing for the client version; its paths and tags are the server client's (<see cref="PoolGame.Server.ConfigsServer"/>).</summary>
        public static string BaseURL => ServerSettings.ConfigHost.TrimEnd('/') + (ServerSettings.IsDebugBuild ? "/pool/{0}/" : "/resources/data/pool/{0}/");
    }

    /// <summary>The game server API; its hosts are settings (<see cref="ServerSettings"/>).</summary>
    public static class ZazuziVerarServer
    {
        /// <summary>
        /// Trimming first leaves exactly one slash at the join, whether the host setting ends with
        /// none or several. The result ends with a slash, so a request path is appended without a
        /// leading one.
        /// </summary>
        public static string BaseURL => ServerSettings.GameHost.TrimEnd('/') + (ServerSettings.IsDebugBuild ? "/dev1/" : "/prod/");
        /// <summary>
        /// Reads the same flag that picks the path in BaseURL, so it is true exactly when that
        /// address ends in "/prod/".
        /// </summary>
        public static bool isReleaseServer => !ServerSettings.IsDebugBuild;
        /// <summary>
        /// Does not look at the debug flag: debug and release builds use the same path, and just
        /// the host setting can separate their statistics.
        /// </summary>
        public static string StatisticsServerUrl => ServerSettings.StatisticsHost.TrimEnd('/') + "/rate/";

        /// <summary>The release-candidate flag; this build is not one.</summary>
        public static bool IsRC() => false;
    }

    /// <summary>Names of the analytics events the game sends.</summary>
    public static class Analytics
    {
        /// <summary>
        /// These five names are repeated as literals at the head of All, which does not refer to
        /// the constants. A rename must be made in both places, or a sink that checks against All
        /// will not recognise the name being sent.
        /// </summary>
        public const string user_registration = "user_registration";
        public const string user_login = "user_login";
        public const string loading_screen = "loading_screen";
        public const string gdpr_show = "gdpr_show";
        public const string gdpr_accept = "gdpr_accept";

        /// <summary>Every event name, for sinks that validate what they are sent.</summary>
        public static readonly IReadOnlyList<string> All = new[]
        {
            "user_registration", "user_login", "loading_screen", "gdpr_show", "gdpr_accept", "spending_coins", "earning_coins",
            "earning_questpoint", "battle_start1", "battle_start2", "battle_complete_step1", "battle_complete_step2",
            "battle_cancel", "battle_penalty", "battle_black8_in_pocket", "ui_sound_change_action", "ui_music_change_action",
            "ui_vibro_change_action", "battle_hit_type", "tutorial_step_start", "tutorial_step_complete",
            "chest_quest_reward_get", "quest_complete", "quest_reward_get", "chest_quest_complete", "chest_winner_get",
            "chest_winner_open", "chest_winner_skip_timer", "shop_chest_action", "battle_change_cue", "battle_chalk_use",
            "chat_use", "chat_elements_change", "shop_chalk_action", "chest_free_open", "battle_spin_use", "chest_balls_open",
            "ad_offerwall_click", "ad_offerwall_complete", "ad_rewarded_click", "ad_rewarded_complete", "Soft for adds",
            "Hard for adds", "Free soft fb synch", "Free hard fb synch", "Free hard", "Free soft", "ui_bank_click_crystals",
            "ui_bank_click_coins", "spending_crystal", "earning_crystal", "ui_rate_us_open", "ui_rate_us_action", "ui_quests",
            "social_syncronization", "social_user_invite_send", "offer_open", "offer_action", "offer_show", "offer_click",
            "ui_ratings", "ui_ratings_world", "ui_ratings_friends", "ui_shop_daily", "ui_inventory", "ui_inventory_cue",
            "ui_inventory_cue_balls", "ui_inventory_balls", "ui_inventory_tables", "ui_inventory_emoji", "ui_settings",
            "ui_settings_profile", "ui_settings_avatar", "ui_settings_info", "ui_bank", "ui_bank_coins", "ui_bank_crystals",
            "ui_bank_events", "mainmenu_show", "shop_daily_deal_action", "Dev_FailedConnectToPhoton",
            "Dev_PhotonConnectionFailed", "Dev_PhotonCreateRoomFailed", "Dev_ConfigServerError", "Dev_OrvaneServerError",
            "ui_nickname_change_click", "ui_nickname_change_action", "ui_language_change_click", "ui_language_change_action",
            "turn_complete_step1", "turn_complete_step2", "turn_complete_step3", "ui_play_with_friends",
            "tutorial_stage_complete", "arena_stage_up", "tutorial_skip_click", "tutorial_skip_action", "shop_chalk_click",
            "shop_chest_click", "shop_free_chalk_get", "shop_free_case_get", "shop_daily_deal_click", "ui_play",
            "ui_play_arena", "ui_battle_results", "ui_settings_ingame_action", "ui_settings_ingame_quit_click",
            "ui_settings_ingame_quit_action", "ui_inventory_cue_change", "ui_load_content_click", "ui_load_content_action",
            "ui_load_content_complete", "battle_first_hit",
        };
    }
}
