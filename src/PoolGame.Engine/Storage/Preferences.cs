using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using PoolGame.Engine.Logging;

namespace PoolGame.Engine.Storage;

/// <summary>Stored preferences: integers, floats and texts by key, kept in a JSON file in the profile.</summary>
/// <remarks>
/// The file is read once when the store opens and written atomically on <see cref="Save"/> (and by
/// the host at quit). A key holds one value of one type; reading it as another type
/// gives the default. A file that cannot be read is set aside as "NAME.corrupt" with an error in the log, so a new
/// save never overwrites what might be recovered. Format: {"int":{...},"float":{...},"string":{...}}.
/// </remarks>
public sealed class Preferences
{
    /// <summary>File name of the preferences in the profile folder.</summary>
    public const string FileName = "preferences.json";

    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    private readonly Lock gate = new();
    private bool dirty;

    public Preferences(string path)
    {
        FilePath = Path.GetFullPath(path);
        Load();
    }

    /// <summary>The store of a profile folder.</summary>
    public static Preferences InFolder(string folder) => new(Path.Combine(folder, FileName));

    public string FilePath { get; }

    /// <summary>True when there are changes not yet saved.</summary>
    public bool HasUnsavedChanges
    {
        get { lock (gate) return dirty; }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate) return ints.TryGetValue(key, out var value) ? value : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (gate) return floats.TryGetValue(key, out var value) ? value : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate) return strings.TryGetValue(key, out var value) ? value : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, ints, value);

    public void SetFloat(string key, float value)
    {
        // JSON has no NaN or infinity; storing one would make the whole file unreadable.
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, $"Preference '{key}' must be a finite number.");
        Set(key, floats, value);
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, strings, value);
    }

    public bool HasKey(string key)
    {
        lock (gate) return ints.ContainsKey(key) || floats.ContainsKey(key) || strings.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        lock (gate)
        {
            if (ints.Remove(key) | floats.Remove(key) | strings.Remove(key)) dirty = true;
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            ints.Clear();
            floats.Clear();
            strings.Clear();
            dirty = true;
        }
    }

    /// <summary>Writes the preferences to the file now.</summary>
    public void Save()
    {
        string json;
        lock (gate)
        {
            var root = new JsonObject
            {
                ["int"] = ToObject(ints, v => JsonValue.Create(v)),
                ["float"] = ToObject(floats, v => JsonValue.Create(v)),
                ["string"] = ToObject(strings, v => JsonValue.Create(v)),
            };
            json = root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
            dirty = false;
        }
        AtomicFile.WriteAllText(FilePath, json);
    }

    private void Set<T>(string key, Dictionary<string, T> target, T value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ints.Remove(key);
            floats.Remove(key);
            strings.Remove(key);
            target[key] = value;
            dirty = true;
        }
    }

    private static JsonObject ToObject<T>(Dictionary<string, T> values, Func<T, JsonNode?> convert)
    {
        var result = new JsonObject();
        foreach (var key in values.Keys.Order(StringComparer.Ordinal)) result[key] = convert(values[key]);
        return result;
    }

    private void Load()
    {
        if (!File.Exists(FilePath)) return;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(FilePath)) as JsonObject ?? throw new JsonException("the top level is not an object");
            Read(root, "int", ints, node => node.GetValue<int>());
            Read(root, "float", floats, node => node.GetValue<float>());
            Read(root, "string", strings, node => node.GetValue<string>());
        }
        catch (Exception exception) when (exception is JsonException or InvalidOperationException or FormatException or IOException)
        {
            ints.Clear();
            floats.Clear();
            strings.Clear();
            var aside = FilePath + ".corrupt";
            Log.Error($"Preferences file '{FilePath}' is unreadable ({exception.Message}); moved to '{aside}', starting empty.");
            try { File.Move(FilePath, aside, overwrite: true); }
            catch (IOException moveFailure) { Log.Error($"Could not set aside '{FilePath}': {moveFailure.Message}"); }
        }
    }

    private static void Read<T>(JsonObject root, string section, Dictionary<string, T> target, Func<JsonNode, T> convert)
    {
        if (root[section] is not JsonObject values) return;
        foreach (var (key, node) in values)
        {
            if (node is null) continue;
            try
            {
                target[key] = convert(node);
            }
            catch (Exception exception) when (exception is InvalidOperationException or FormatException)
            {
                // One bad value costs only that key.
                Log.Error(string.Create(CultureInfo.InvariantCulture, $"Preference '{key}' in section '{section}' is not a valid {typeof(T).Name}; ignored."));
            }
        }
    }
}
