namespace PoolGame.Server;

/// <summary>Binds the device game service's account to the signed-in game account.</summary>
public sealed class BindGameCenterRequest(GameCenterIdentity identity, Action<BindSocialResponse>? callback) : Request<BindSocialResponse>(callback)
{
    public GameCenterIdentity Identity { get; } = identity;
}
