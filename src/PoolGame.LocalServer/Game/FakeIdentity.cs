using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using PoolGame.LocalServer.Api;
using PoolGame.LocalServer.Content;

namespace PoolGame.LocalServer.Game;

/// <summary>
/// The tokens of the local social network and device game service stand-ins: a social token is "local:" followed by
/// the player's id on that network; a game-service proof signs "{playerId}|{salt}|{timestamp}" with SHA-256 (hex).
/// </summary>
public static class FakeIdentity
{
    public const int PlatformDefault = 1;
    public const int PlatformGameCenter = 4;
    private const string SocialPrefix = "local:";

    public static string SocialToken(string playerId) => SocialPrefix + playerId;

    /// <summary>
    /// A social token of the local network proves nothing (anyone can write one), so it may only bind an id that no
    /// other account holds: it never signs in to, merges with or reveals an account that another player bound.
    /// </summary>
    public static bool OnlyBinds(int platform) => platform != PlatformGameCenter;

    public static string GameCenterSignature(string playerId, string salt, ulong timestamp) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(playerId + "|" + salt + "|" + timestamp)));

    /// <summary>The player's id on the platform that the request's "data" proves; refuses an invalid proof.</summary>
    public static string Verify(int platform, JsonObject? data)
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
