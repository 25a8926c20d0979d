/*
 * Holds the fixed visual records in static tables that are built once and looked up by
 * case-sensitive link. ArenaAssetConfig.Load returns the stored arena instance itself, so a change
 * to its fields would be seen by every arena sharing that link. An order of -1 keeps an arena out
 * of the lists, while zero or more shows it. Orders may repeat between the pool and trick-shot
 * arenas, because ArenaConfig sorts each rule family separately: "arena_1" and "trick_1" both use
 * 0.
 */
namespace PoolGame.Data.Configs;

/// <summary>The visual records that ship with the game, keyed by the resource links the tables name.</summary>
public static class BuiltInAssetRecords
{
    /// <summary>Arena records under "ArenaConfigs\": the lobby lists visible arenas by sort order.</summary>
    public static readonly IReadOnlyDictionary<string, ArenaAssetConfig> Arenas = new Dictionary<string, ArenaAssetConfig>
    {
        ["tutorial"] = Arena("arena_name_tutorial", "environment_001", "table_001", -1, [0.55f, 0.75f, 0.55f, 1f]),
        ["resumed"] = Arena("arena_name_resumed", "environment_001", "table_001", -1, [0.6f, 0.6f, 0.6f, 1f]),
        ["default"] = Arena("arena_name_default", "environment_001", "table_001", -1, [1f, 1f, 1f, 1f]),
        ["arena_1"] = Arena("arena_name_1", "environment_001", "table_001", 0, [0.30f, 0.62f, 0.35f, 1f]),
        ["arena_2"] = Arena("arena_name_2", "environment_002", "table_002", 1, [0.25f, 0.48f, 0.78f, 1f]),
        ["arena_3"] = Arena("arena_name_3", "environment_003", "table_003", 2, [0.70f, 0.30f, 0.28f, 1f]),
        ["arena_4"] = Arena("arena_name_4", "environment_004", "table_004", 3, [0.58f, 0.35f, 0.72f, 1f]),
        ["arena_5"] = Arena("arena_name_5", "environment_005", "table_005", 4, [0.85f, 0.62f, 0.20f, 1f]),
        ["arena_6"] = Arena("arena_name_6", "environment_006", "table_006", 5, [0.20f, 0.65f, 0.66f, 1f]),
        ["arena_7"] = Arena("arena_name_7", "environment_007", "table_007", 6, [0.75f, 0.22f, 0.45f, 1f]),
        ["arena_8"] = Arena("arena_name_8", "environment_008", "table_008", 7, [0.15f, 0.15f, 0.20f, 1f]),
        ["arena_friend"] = Arena("arena_name_friend", "environment_001", "table_001", 8, [0.90f, 0.45f, 0.60f, 1f]),
        ["trick_1"] = Arena("arena_name_trick_1", "environment_002", "table_001", 0, [0.35f, 0.55f, 0.85f, 1f]),
        ["trick_2"] = Arena("arena_name_trick_2", "environment_003", "table_002", 1, [0.80f, 0.40f, 0.25f, 1f]),
        ["trick_3"] = Arena("arena_name_trick_3", "environment_004", "table_003", 2, [0.45f, 0.30f, 0.70f, 1f]),
        ["event_1"] = Arena("arena_name_event", "environment_005", "table_004", -1, [0.95f, 0.75f, 0.25f, 1f]),
    };

    /// <summary>Event records under "Events\{link}\EventScriptableConfig".</summary>
    public static readonly IReadOnlyDictionary<string, EventAssetConfig> Events = new Dictionary<string, EventAssetConfig>
    {
        ["spring_cup"] = new EventAssetConfig { transitionColor = [0.40f, 0.75f, 0.45f, 1f], arenaPanel = "EventArenaPanel_spring" },
        ["masters"] = new EventAssetConfig { transitionColor = [0.85f, 0.65f, 0.20f, 1f], arenaPanel = "EventArenaPanel_masters" },
        ["winter_trick"] = new EventAssetConfig { transitionColor = [0.55f, 0.75f, 0.95f, 1f], arenaPanel = "EventArenaPanel_winter" },
    };

    /// <summary>
    /// Derives four picture names from the locale name by swapping its prefix, so the suffix must
    /// match the art names. For example, "arena_name_trick_1" gives "arena_icon_trick_1",
    /// "arena_header_trick_1", "arena_stripe_trick_1" and "arena_mini_trick_1";
    /// GetBigStripeAssetName later turns the stripe into "arena_stripe_trick_1.png". The suffix
    /// comes from the name and not from the table key, so "event_1" gets "arena_icon_event". A name
    /// without the prefix would be copied unchanged into all four fields. The colour array is
    /// stored as passed, so each record needs its own.
    /// </summary>
    private static ArenaAssetConfig Arena(string name, string environment, string table, int order, float[] colour) => new()
    {
        localeName = name,
        environmentTemplateName = environment,
        tableTemplateName = table,
        icon = name.Replace("arena_name_", "arena_icon_", StringComparison.Ordinal),
        header = name.Replace("arena_name_", "arena_header_", StringComparison.Ordinal),
        sortOrder = order,
        frameColor = colour,
        arenaLoadingIconName = name.Replace("arena_name_", "arena_stripe_", StringComparison.Ordinal),
        miniIconName = name.Replace("arena_name_", "arena_mini_", StringComparison.Ordinal),
    };
}
