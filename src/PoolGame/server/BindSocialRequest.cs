using PoolGame.Core;

namespace PoolGame.Server;

/// <summary>Binds a social account to the signed-in game account.</summary>
public sealed class BindSocialRequest(string token, string playerId, PlatformType platform, Action<BindSocialResponse>? callback)
    : Request<BindSocialResponse>(callback)
{
    public string Token { get; } = token;

    public string PlayerId { get; } = playerId;

    public PlatformType Platform { get; } = platform;
}
