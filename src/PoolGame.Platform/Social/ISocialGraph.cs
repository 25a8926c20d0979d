namespace PoolGame.Platform.Social;

/// <summary>An answer of the social network's service: the HTTP status and body, or the transport's error when none arrived.</summary>
public readonly record struct SocialGraphReply(int Status, string Body, string TransportError)
{
    public bool Arrived => TransportError.Length == 0 && Status != 0;
}

/// <summary>The social network's service as its SDK calls it: the login, the token check and the logout.</summary>
public interface ISocialGraph
{
    void Login(string name, string password, Action<SocialGraphReply> done);

    /// <summary>Asks who a saved login belongs to: "/" + user id with the access token.</summary>
    void CheckToken(string userId, string accessToken, Action<SocialGraphReply> done);

    void Logout(string accessToken);
}
