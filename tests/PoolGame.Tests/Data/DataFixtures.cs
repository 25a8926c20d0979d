using System.Text.Json.Nodes;
using PoolGame.Data.Configs;
using PoolGame.Data.User;
using PoolGame.Engine.Logging;

namespace PoolGame.Tests.Data;

/// <summary>The fixture player object and patch files of the data tests.</summary>
public static class DataFixtures
{
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "Fixtures", "Data");

    public static JsonObject UserObject() => (JsonObject)JsonNode.Parse(File.ReadAllText(Path.Combine(Folder, "user.json")))!;

    public static UserDataContainer User(GeneralGameConfig? general = null) => UserDataContainer.FromServerObject(UserObject(), general);

    public static string Patch(string name) => File.ReadAllText(Path.Combine(Folder, "patches", name + ".json"));
}

/// <summary>Collects the log lines written while it lives.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> entries = [];
    private readonly Lock gate = new();

    public LogCapture() => Log.MessageLogged += OnLogged;

    public IReadOnlyList<string> Errors => At(LogLevel.Error);

    public IReadOnlyList<string> Warnings => At(LogLevel.Warning);

    /// <summary>Every line, of any level.</summary>
    public IReadOnlyList<string> Messages => At(LogLevel.Debug);

    // Tests run side by side and every thread's lines reach every listener, so reads take a copy under the lock.
    private IReadOnlyList<string> At(LogLevel least)
    {
        lock (gate)
        {
            return [.. entries.Where(e => e.Level >= least).Select(e => e.Message)];
        }
    }

    public bool HasError(string fragment) => Errors.Any(e => e.Contains(fragment, StringComparison.Ordinal));

    public void Dispose() => Log.MessageLogged -= OnLogged;

    private void OnLogged(LogEntry entry)
    {
        lock (gate)
        {
            entries.Add(entry);
        }
    }
}

/// <summary>An in-memory preference store that counts flushes.</summary>
public sealed class MemoryPreferences : IPreferenceValues
{
    public Dictionary<string, object> Values { get; } = [];

    public int Saves { get; private set; }

    public int GetInt(string key, int defaultValue) => Values.TryGetValue(key, out object? v) && v is int i ? i : defaultValue;

    public void SetInt(string key, int value) => Values[key] = value;

    public float GetFloat(string key, float defaultValue) => Values.TryGetValue(key, out object? v) && v is float f ? f : defaultValue;

    public void SetFloat(string key, float value) => Values[key] = value;

    public string GetString(string key, string defaultValue) => Values.TryGetValue(key, out object? v) && v is string s ? s : defaultValue;

    public void SetString(string key, string value) => Values[key] = value;

    public void Save() => Saves++;
}
