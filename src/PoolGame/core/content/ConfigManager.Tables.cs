/*
 * Binds each configuration file to a typed property and supplies the code that fills it.
 * DeclareTables reads the ConfigPath attributes by reflection and has TableOf wrap each property
 * in a ConfigProperty, whose loader runs when the file's text arrives. Once every table of a run
 * is in, Complete calls ConvertTables, if conversion was asked for, and then the caller's
 * callback. Until its text arrives a property holds a default instance, whereas Get returns null
 * for that type.
 */
using System.Reflection;
using PoolGame.Data.Configs;
using PoolGame.Engine.Logging;
using PoolGame.Core.UI;

namespace PoolGame.Core.Content;

/// <summary>The configuration tables: one property per table, requested in declaration order.</summary>
public sealed partial class ConfigManager
{
    /// <summary>
    /// A property added to this list also counts towards completion: if its file cannot be loaded
    /// or parsed, the whole run fails and the callback is not called.
    /// </summary>
    [ConfigPath(Constants.ConfigFiles.General)]
    public GeneralSettings GeneralSettings { get; private set; } = new();

    [ConfigPath(Constants.ConfigFiles.Build)]
    public BuildConfig BuildConfig { get; private set; } = new();

    [ConfigPath(Constants.ConfigFiles.WindowManager)]
    public WindowManagerConfig WindowManagerConfig { get; private set; } = new();

    [ConfigPath(Constants.ConfigFiles.Cues)]
    public CuesConfig CuesConfig { get; private set; } = new();

    [ConfigPath(Constants.ConfigFiles.Chalks)]
    public ChalkConfig ChalkConfig { get; private set; } = new();

    [ConfigPath(Constants.ConfigFiles.DropGroups)]
    public DropGroupsConfig DropGroupsConfig { get; private set; } = new();

    [ConfigPath(Constants.ConfigFiles.Chests)]
    public ChestsConfig ChestsConfig { get; private set; } = new();

    [ConfigPath(Constants.ConfigFiles.Arenas)]
    public ArenaConfig ArenaConfig { get; private set; } = new();

    /// <summary>
    /// Separate from the LocalizationTable file, which Load requests by itself and hands to Locale;
    /// a failure there only logs a warning, while a failure here ends the run.
    /// </summary>
    [ConfigPath(Constants.ConfigFiles.Localization)]
    public LocalizationConfig Localization { get; private set; } = new();

    [ConfigPath(Constants.ConfigFiles.LocalizationKeyWord)]
    public LocaleKeyWordConfig LocaleKeyWordConfig { get; private set; } = new();

    [ConfigPath(Constants.ConfigFiles.GeneralGame)]
    public GeneralGameConfig GeneralGameConfig { get; private set; } = new();

    [ConfigPath(Constants.ConfigFiles.Resources)]
    public ResourcesConfig Resources { get; private set; } = new();

    [ConfigPath(Constants.ConfigFiles.Network)]
    public NetworkSettings NetworkSettings { get; private set; } = new();

    [ConfigPath(Constants.ConfigFiles.Combinations)]
    public CombinationsConfig Combinations { get; private set; } = new();

    [ConfigPath(Constants.ConfigFiles.Bots)]
    public BotsConfig BotsConfig { get; private set; } = new();

    [ConfigPath(Constants.ConfigFiles.Visual)]
    public VisualConfig VisualConfig { get; private set; } = new();

    [ConfigPath(Constants.ConfigFiles.Ads)]
    public AdConfig Ads { get; private set; } = new();

    [ConfigPath(Constants.ConfigFiles.Bank)]
    public IapConfig Iaps { get; private set; } = new();

    [ConfigPath(Constants.ConfigFiles.Notifications)]
    public NotificationConfig Notifications { get; private set; } = new();

    [ConfigPath(Constants.ConfigFiles.TutorialClient)]
    public TutorialConfig TutorialConfig { get; private set; } = new();

    [ConfigPath(Constants.ConfigFiles.Video)]
    public VideoConfig VideoConfig { get; private set; } = new();

    [ConfigPath(Constants.ConfigFiles.Constants)]
    public ConstantsConfig ConstantsConfig { get; private set; } = new();

    [ConfigPath(Constants.ConfigFiles.Analytics)]
    public AnalyticsConfig Analytics { get; private set; } = new();

    [ConfigPath(Constants.ConfigFiles.TurnEvents)]
    public TurnEventConfig TurnEvents { get; private set; } = new();

    [ConfigPath(Constants.ConfigFiles.Offers)]
    public OffersConfig Offers { get; private set; } = new();

    [ConfigPath(Constants.ConfigFiles.Vibro)]
    public VibroConfig vibro { get; private set; } = new();

    [ConfigPath(Constants.ConfigFiles.Customise)]
    public CustomizationsConfig customizations { get; private set; } = new();

    [ConfigPath(Constants.ConfigFiles.Events)]
    public EventsConfig events { get; private set; } = new();

    // The list is found from the properties that carry a file name, in declaration order: a new table is one property here.
    private static IReadOnlyList<ConfigProperty> DeclareTables() =>
        [.. ConfigPathAttribute.DeclaredIn(typeof(ConfigManager)).Select(t => TableOf(t.Property, t.Path))];

    /// <summary>
    /// The manager is a parameter of the loader, not captured, because the static table list is
    /// shared by all managers.
    /// </summary>
    private static ConfigProperty TableOf(PropertyInfo property, string path) =>
        new(path, property.PropertyType, (manager, text) =>
        {
            // Parsing comes first, so a text that throws leaves the property and the type lookup
            // as they were.
            object table = ConfigJson.Parse(text, property.PropertyType);
            // Reflection reaches the private setter; a property without one would throw
            // ArgumentException here, which OnTableText reports as a parse failure.
            property.SetValue(manager, table);
            // Keyed by the declared type, which Get looks up, so two tables of one type would
            // share an entry and the later load would win.
            manager.loadedByType[property.PropertyType] = table;
        });

    /// <summary>
    /// Runs outside OnTableText's catch: an exception other than ArgumentException would escape and
    /// the completion callback would not be called.
    /// </summary>
    partial void ConvertTables()
    {
        try
        {
            Iaps.Init();
        }
        catch (ArgumentException exception)
        {
            // A repeated package id leaves the lookups unbuilt; the shop then reads the lists directly.
            Log.Error($"Cannot build the bank table's lookups: {exception.Message}");
        }
    }
}
