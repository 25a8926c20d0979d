/*
 * Maps each configuration file name to the table type it is parsed into, and loads tables from the
 * content folder beside the test binaries. A test normally asks for a table by type; the file name
 * is then found in the list and passed to the overload that reads and parses it. A new table
 * therefore needs an entry here before it can be loaded by type.
 */
using PoolGame.Data.Configs;

namespace PoolGame.Tests.Data.Configs;

/// <summary>The shipped configuration tables, in load order, and a reader of them for tests.</summary>
public static class ConfigTableFiles
{
    /// <summary>
    /// Load by type takes the first entry with a matching type, so a type listed twice would never
    /// reach its second file.
    /// </summary>
    public static readonly (string File, Type Table)[] InLoadOrder =
    [
        ("general.json", typeof(GeneralSettings)),
        ("build.json", typeof(BuildConfig)),
        ("windowmanager.json", typeof(WindowManagerConfig)),
        ("cues.json", typeof(CuesConfig)),
        ("chalks.json", typeof(ChalkConfig)),
        ("groups.json", typeof(DropGroupsConfig)),
        ("client_chests.json", typeof(ChestsConfig)),
        ("arenas.json", typeof(ArenaConfig)),
        ("localization.json", typeof(LocalizationConfig)),
        ("localizationKeyWord.json", typeof(LocaleKeyWordConfig)),
        ("generalgame.json", typeof(GeneralGameConfig)),
        ("resources.json", typeof(ResourcesConfig)),
        ("network.json", typeof(NetworkSettings)),
        ("combinations.json", typeof(CombinationsConfig)),
        ("bots.json", typeof(BotsConfig)),
        ("visual.json", typeof(VisualConfig)),
        ("ads.json", typeof(AdConfig)),
        ("bank.json", typeof(IapConfig)),
        ("notifications.json", typeof(NotificationConfig)),
        ("tutorialClient.json", typeof(TutorialConfig)),
        ("video.json", typeof(VideoConfig)),
        ("constants.json", typeof(ConstantsConfig)),
        ("analytics.json", typeof(AnalyticsConfig)),
        ("turnevents.json", typeof(TurnEventConfig)),
        ("offers.json", typeof(OffersConfig)),
        ("vibro.json", typeof(VibroConfig)),
        ("customise.json", typeof(CustomizationsConfig)),
        ("events.json", typeof(EventsConfig)),
    ];

    public static string Folder => Path.Combine(AppContext.BaseDirectory, "content", "config");

    /// <summary>
    /// The file is read and parsed on each call, so a test that needs Init must call it on the very
    /// instance it uses.
    /// </summary>
    public static T Load<T>(string file)
        where T : class => ConfigJson.Parse<T>(File.ReadAllText(Path.Combine(Folder, file)));

    /// <summary>
    /// For an unlisted type Array.Find returns a default tuple with a null file name, and
    /// Path.Combine then throws ArgumentNullException.
    /// </summary>
    public static T Load<T>()
        where T : class => Load<T>(Array.Find(InLoadOrder, e => e.Table == typeof(T)).File);
}
