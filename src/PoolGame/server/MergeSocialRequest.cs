using PoolGame.Core;

namespace PoolGame.Server;

/// <summary>Settles a binding whose social account belongs to another game account.</summary>
public sealed class MergeSocialRequest(string token, string playerId, PlatformType platform, bool saveLocal, Action<MergeSocialResponse>? callback)
    : Request<MergeSocialResponse>(callback)
{
    public string Token { get; } = token;

    public string PlayerId { get; } = playerId;

    public PlatformType Platform { get; } = platform;

    public bool SaveLocal { get; } = saveLocal;
}
