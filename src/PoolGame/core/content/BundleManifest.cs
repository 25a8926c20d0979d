using System.Text.Json.Serialization;

namespace PoolGame.Core.Content;

/// <summary>The built-in list of downloadable bundles and the assets each holds ("manifest.json").</summary>
public sealed class BundleManifest
{
    [JsonPropertyName("manifest")]
    public List<ManifestItem> manifest { get; set; } = [];
}

/// <summary>One downloadable bundle: its name (also its file name), version and asset names.</summary>
public sealed class ManifestItem
{
    [JsonPropertyName("name")]
    public string name { get; set; } = "";

    [JsonPropertyName("version")]
    public int version { get; set; }

    [JsonPropertyName("files")]
    public List<string> files { get; set; } = [];
}
