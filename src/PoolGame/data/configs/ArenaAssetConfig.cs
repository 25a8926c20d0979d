using PoolGame.Engine.Logging;

namespace PoolGame.Data.Configs;

/// <summary>The built-in visual record of an arena: names, pictures, sort order and frame colour.</summary>
public sealed class ArenaAssetConfig
{
    /// <summary>File extension of template objects inside the asset bundles.</summary>
    public const string TemplateExtension = ".prefab";

    public string localeName = "";
    public string environmentTemplateName = "environment_001";
    public string tableTemplateName = "table_001";
    public string icon = "";
    public string header = "";
    public int sortOrder;
    public float[] frameColor = [1f, 1f, 1f, 1f];
    public string arenaLoadingIconName = ArenaConfig.defaultArenaLoadingIconName;
    public string miniIconName = "";

    public string GetEnvironmentTemplateName() => environmentTemplateName;

    public string GetTableTemplateName() => tableTemplateName;

    public int GetSortOrder() => sortOrder;

    public float[] GetFrameColor() => frameColor;

    public string GetLocaleNameToken() => localeName;

    public bool IsVisibleInList() => sortOrder >= 0;

    public string GetEnvironmentAssetName() => (environmentTemplateName + TemplateExtension).ToLowerInvariant();

    public string GetTableAssetName() => (tableTemplateName + TemplateExtension).ToLowerInvariant();

    public string GetBigStripeAssetName() => $"{arenaLoadingIconName}.png".ToLowerInvariant();

    /// <summary>The record stored under "ArenaConfigs\{link}"; an unknown link logs and gives a hidden default record.</summary>
    public static ArenaAssetConfig Load(string resourceLink)
    {
        if (BuiltInAssetRecords.Arenas.TryGetValue(resourceLink, out ArenaAssetConfig? record))
        {
            return record;
        }

        Log.Error($"No arena asset record at ArenaConfigs\\{resourceLink}");
        return new ArenaAssetConfig { localeName = "arena_name_default", sortOrder = -1 };
    }
}
