namespace PoolGame.Server;

/// <summary>Tells the server that this device's push channel is online.</summary>
public sealed class UserOnlineRequest(string token, Action<UserOnlineResponse>? callback) : Request<UserOnlineResponse>(callback)
{
    public string Token { get; } = token;
}
