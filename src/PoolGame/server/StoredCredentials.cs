using PoolGame.Engine.Storage;

namespace PoolGame.Server;

/// <summary>The player's credentials on this device: user id and bound-account markers as preferences, tokens only in the owner-only token store.</summary>
public sealed class StoredCredentials(Preferences preferences, TokenStore tokens) : IServerCredentialStore
{
    public int LoadUserId() => preferences.GetInt(ZazuziVerarServer.UserIdKey, -1);

    public string LoadToken(string key) => tokens.Get(key) ?? string.Empty;

    public void SaveUserId(int userId) => preferences.SetInt(ZazuziVerarServer.UserIdKey, userId);

    public void SaveToken(string key, string value) => tokens.Set(key, value);

    public void SetPreference(string key, string value) => preferences.SetString(key, value);

    public void DeletePreference(string key) => preferences.DeleteKey(key);

    public void Flush() => preferences.Save();
}
