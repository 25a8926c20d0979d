/*
 * Holds the token, player id and platform of a social sign-in, fixed at construction; the callback
 * goes to the base request.
 */
using PoolGame.Core;

namespace PoolGame.Server;

/// <summary>Sign-in with a social network's access token.</summary>
public sealed class AuthSocialRequest(string token, string playerId, PlatformType platform, Action<AuthResponse>? callback)
    : Request<AuthResponse>(callback)
{
    public string Token { get; } = token;

    public string PlayerId { get; } = playerId;

    public PlatformType Platform { get; } = platform;
}
