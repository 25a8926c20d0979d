using System.Security.Cryptography;

namespace PoolGame.LocalServer.Game;

/// <summary>Open friend challenges by id, each lapsing at its expiry time on the server clock. Used under the world's gate.</summary>
public sealed class ChallengeService
{
    private readonly Dictionary<string, Challenge> _open = new(StringComparer.Ordinal);

    /// <summary>One call from a player to a friend.</summary>
    public sealed record Challenge(string Id, int From, int To, int ArenaId, int ExpirationTime);

    public Challenge Open(int from, int to, int arenaId, int expirationTime)
    {
        var challenge = new Challenge(Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8)), from, to, arenaId, expirationTime);
        _open[challenge.Id] = challenge;
        return challenge;
    }

    /// <summary>The open challenge of that id; lapsed ones are dropped first.</summary>
    public Challenge? Find(string id, int now)
    {
        Expire(now);
        return _open.GetValueOrDefault(id);
    }

    public bool Involves(int uid, int now)
    {
        Expire(now);
        return _open.Values.Any(c => c.From == uid || c.To == uid);
    }

    public void Close(string id) => _open.Remove(id);

    private void Expire(int now)
    {
        foreach (var lapsed in _open.Values.Where(c => now > c.ExpirationTime).ToList())
            _open.Remove(lapsed.Id);
    }
}
