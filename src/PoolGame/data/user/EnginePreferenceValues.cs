/*
 * Passes each preference read and write straight to the engine's Preferences object given at
 * construction, so UserDataContainer can keep its copy through IPreferenceValues without knowing
 * the engine type; nothing is cached here, and Save hands the flush to that same object.
 */
using PoolGame.Engine.Storage;

namespace PoolGame.Data.User;

/// <summary>Preference values kept in one engine preferences file.</summary>
public sealed class EnginePreferenceValues(Preferences preferences) : IPreferenceValues
{
    public int GetInt(string key, int defaultValue) => preferences.GetInt(key, defaultValue);

    public void SetInt(string key, int value) => preferences.SetInt(key, value);

    public float GetFloat(string key, float defaultValue) => preferences.GetFloat(key, defaultValue);

    public void SetFloat(string key, float value) => preferences.SetFloat(key, value);

    public string GetString(string key, string defaultValue) => preferences.GetString(key, defaultValue);

    public void SetString(string key, string value) => preferences.SetString(key, value);

    public void Save() => preferences.Save();
}
