namespace PoolGame.Server;

/// <summary>Where the player's credentials live: the user id and bound-account markers as preferences, tokens in the protected token store.</summary>
public interface IServerCredentialStore
{
    int LoadUserId();

    string LoadToken(string key);

    void SaveUserId(int userId);

    void SaveToken(string key, string value);

    void SetPreference(string key, string value);

    void DeletePreference(string key);

    void Flush();
}
