using System.Text.Json.Serialization;

namespace PoolGame.Data.Configs;

/// <summary>The currencies table ("resources.json"): the icon of each currency.</summary>
public sealed class ResourcesConfig
{
    [JsonPropertyName("resources")]
    public List<ResourceConfig> resources = [];

    /// <summary>The first entry of that currency, or none.</summary>
    public ResourceConfig? GetResource(ResourceType type) => resources.Find(r => r.type == type);

    /// <summary>The icon name of the currency; empty without an entry.</summary>
    public string GetIcon(ResourceType type) => GetResource(type)?.icon ?? "";
}

/// <summary>One currency of the currencies table.</summary>
public sealed class ResourceConfig
{
    [JsonPropertyName("type")]
    public ResourceType type;

    [JsonPropertyName("icon")]
    public string icon = "";

    [JsonPropertyName("needForceSave")]
    public bool needForceSave;
}
