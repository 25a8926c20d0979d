namespace PoolGame.Server;

/// <summary>Sign-in with the device game service's identity proof.</summary>
public sealed class AuthGameCenterRequest(GameCenterIdentity identity, Action<AuthResponse>? callback) : Request<AuthResponse>(callback)
{
    public GameCenterIdentity Identity { get; } = identity;
}
