/*
 * Passes each typed read and write straight to the static PreferencesStore and keeps nothing
 * itself, so all instances share the same values; Save is a separate call that the setters here do
 * not make.
 */
using PoolGame.Data.User;

namespace PoolGame.Core.Wiring;

/// <summary>Preference values in the game's stored preferences.</summary>
public sealed class StoredPreferenceValues : IPreferenceValues
{
    public int GetInt(string key, int defaultValue) => PreferencesStore.GetInt(key, defaultValue);

    public void SetInt(string key, int value) => PreferencesStore.SetInt(key, value);

    public float GetFloat(string key, float defaultValue) => PreferencesStore.GetFloat(key, defaultValue);

    public void SetFloat(string key, float value) => PreferencesStore.SetFloat(key, value);

    public string GetString(string key, string defaultValue) => PreferencesStore.GetString(key, defaultValue);

    public void SetString(string key, string value) => PreferencesStore.SetString(key, value);

    public void Save() => PreferencesStore.Save();
}
