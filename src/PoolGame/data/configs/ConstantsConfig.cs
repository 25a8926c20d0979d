using System.Globalization;
using System.Text.Json.Serialization;

namespace PoolGame.Data.Configs;

/// <summary>The named constants ("constants.json"), read as text, integer or float.</summary>
public sealed class ConstantsConfig
{
    public List<ConstantItem> constants = [];

    private Dictionary<string, string>? values;
    private readonly Dictionary<string, float> floats = [];

    /// <summary>The value text of a key; a missing key throws.</summary>
    public string Get(string key)
    {
        // A repeated name is a configuration error: ToDictionary throws on it.
        values ??= constants.ToDictionary(c => c.Key, c => c.Value);
        return values.TryGetValue(key, out string? value) ? value : throw new KeyNotFoundException("No constant " + key);
    }

    public int GetInt(string key) => int.Parse(Get(key), NumberStyles.Integer, CultureInfo.InvariantCulture);

    public float GetFloat(string key)
    {
        if (!floats.TryGetValue(key, out float value))
        {
            value = float.Parse(Get(key), NumberStyles.Float, CultureInfo.InvariantCulture);
            floats[key] = value;
        }

        return value;
    }
}

/// <summary>One named constant.</summary>
public sealed class ConstantItem
{
    [JsonPropertyName("name")]
    public string Key = "";

    [JsonPropertyName("value")]
    public string Value = "";
}
