namespace PoolGame.Data.User;

/// <summary>The stored preferences as the player data's copy and the meta-game controllers use them.</summary>
public interface IPreferenceValues
{
    int GetInt(string key, int defaultValue);

    void SetInt(string key, int value);

    float GetFloat(string key, float defaultValue);

    void SetFloat(string key, float value);

    string GetString(string key, string defaultValue);

    void SetString(string key, string value);

    /// <summary>Writes the preferences to storage now.</summary>
    void Save();
}
