namespace PoolGame.Server;

/// <summary>Tells the server that this device's push channel closes.</summary>
public sealed class UserOfflineRequest(string token, Action<UserOfflineResponse>? callback) : Request<UserOfflineResponse>(callback)
{
    public string Token { get; } = token;
}
