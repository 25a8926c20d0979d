/*
 * Carries the token and platform of the social account to unbind; both are fixed at construction.
 */
using PoolGame.Core;

namespace PoolGame.Server;

/// <summary>Removes a social account's binding.</summary>
public sealed class UnbindSocialRequest(string token, PlatformType platform, Action<UnbindSocialResponse>? callback)
    : Request<UnbindSocialResponse>(callback)
{
    public string Token { get; } = token;

    public PlatformType Platform { get; } = platform;
}
