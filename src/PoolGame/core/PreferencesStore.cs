using PoolGame.Engine.Storage;

namespace PoolGame.Core;

/// <summary>The game's stored preferences: every preference of the game goes through here.</summary>
public static class PreferencesStore
{
    private static Preferences? backend;

    /// <summary>The profile's preferences; until the executable or a test names one, a throw-away store of this process. Set at start-up, so it survives a restart.</summary>
    public static Preferences Backend
    {
        get => backend ??= Preferences.InFolder(Path.Combine(Path.GetTempPath(), "poolgame-unsaved-" + Environment.ProcessId));
        set => backend = value;
    }

    public static int GetInt(string key, int defaultValue = 0) => Backend.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Backend.SetInt(key, value);
    public static float GetFloat(string key, float defaultValue = 0f) => Backend.GetFloat(key, defaultValue);
    public static void SetFloat(string key, float value) => Backend.SetFloat(key, value);
    public static string GetString(string key, string defaultValue = "") => Backend.GetString(key, defaultValue);
    public static void SetString(string key, string value) => Backend.SetString(key, value);
    public static bool HasKey(string key) => Backend.HasKey(key);
    public static void DeleteKey(string key) => Backend.DeleteKey(key);

    /// <summary>Writes the preferences to storage now.</summary>
    public static void Save() => Backend.Save();
}
