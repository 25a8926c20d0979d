using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using PoolGame.LocalServer.Api;
using PoolGame.LocalServer.Content;

namespace PoolGame.LocalServer.Game;

/// <summary>The identity a sign-in, bind or merge names, and whether its token proved it.</summary>
public readonly record struct VerifiedIdentity(string Id, bool Proven);

/// <summary>
/// The identities of the platform stand-ins: a token the social network issued at a login (platform 2) or a
/// game-service proof that signs "{playerId}|{salt}|{timestamp}" with SHA-256 (hex) proves its id; a written token,
/// "local:" followed by the player's id on that network, proves nothing.
/// </summary>
public static class FakeIdentity
{
    public const int PlatformDefault = 1;
    public const int PlatformFacebook = 2;
    public const int PlatformGameCenter = 4;
    private const string SocialPrefix = "local:";

    public static string SocialToken(string playerId) => SocialPrefix + playerId;

    /// <summary>
    /// A link counts as the identity's owner only when both the link and the request were proven: a written token,
    /// or a link made with one, may only bind an id that no other account holds. It never signs in to, merges with or
    /// reveals an account that another player bound.
    /// </summary>
    public static bool Trusted(VerifiedIdentity identity, bool linkProven) => identity.Proven && linkProven;

    /// <summary>The identity the request's "data" names; refuses an invalid proof.</summary>
    public static VerifiedIdentity Verify(CallContext c, int platform, JsonObject? data)
    {
        if (platform == PlatformFacebook && Social.SocialNetwork.IdOfToken(c.Db, data.Str("token")) is { } issued)
            return new VerifiedIdentity(issued, Proven: true);
        return new VerifiedIdentity(Verify(platform, data), Proven: platform == PlatformGameCenter);
    }

    public static string GameCenterSignature(string playerId, string salt, ulong timestamp) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(playerId + "|" + salt + "|" + timestamp)));

    private static string Verify(int platform, JsonObject? data)
    {
        if (platform == PlatformGameCenter)
        {
            var playerId = data.Str("playerId");
            var timestamp = data?["timestamp"] is JsonValue t && t.TryGetValue<ulong>(out var ts) ? ts : 0;
            var expected = GameCenterSignature(playerId, data.Str("salt"), timestamp);
            if (!IsValidId(playerId) || !CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(expected), Encoding.ASCII.GetBytes(data.Str("signature"))))
                throw new ApiException(ServerErrorCode.Refused, "Game service identity could not be verified");
            return playerId;
        }
        if (platform is < 2 or > 6)
            throw new ApiException(ServerErrorCode.MalformedRequest, "Unknown platform");
        var token = data.Str("token");
        var id = token.StartsWith(SocialPrefix, StringComparison.Ordinal) ? token[SocialPrefix.Length..] : "";
        if (!IsValidId(id))
            throw new ApiException(ServerErrorCode.Refused, "Social token could not be verified");
        return id;
    }

    private static bool IsValidId(string id) =>
        id.Length is > 0 and <= 64 && id.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.');
}
