using System.Security.Cryptography;
using System.Text;
using PoolGame.LocalServer.Storage;

namespace PoolGame.LocalServer.Api;

/// <summary>Session and access tokens: issued at random, stored only as SHA-256 hashes, checked on every call but sign-in.</summary>
public static class Sessions
{
    public static string NewToken() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(24));

    public static string Hash(string token) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    /// <summary>The caller's user id when its session is the current one; 108 for a session replaced by a newer sign-in, 110 for a merged account, 109 otherwise.</summary>
    public static int Check(GameDatabase db, Envelope envelope)
    {
        if (envelope.Uid is not { } uid || uid < 0 || envelope.SessionToken.Length == 0)
            throw new ApiException(ServerErrorCode.SessionTokenInvalid, "Session is not valid. Please restart the game.");
        var session = db.GetSession(uid) ?? throw new ApiException(ServerErrorCode.SessionTokenInvalid, "Session is not valid. Please restart the game.");
        if (db.MergedInto(uid) != null)
            throw new ApiException(ServerErrorCode.BindOnMergedAccount, "This account was merged into another one. Please restart the game.");
        var hash = Hash(envelope.SessionToken);
        if (FixedEquals(hash, session.Current))
            return uid;
        if (session.Previous != null && FixedEquals(hash, session.Previous))
            throw new ApiException(ServerErrorCode.AccountAlreadyLogined, "This account is signed in on another device.");
        throw new ApiException(ServerErrorCode.SessionTokenInvalid, "Session is not valid. Please restart the game.");
    }

    /// <summary>Whether the token is the account's current session (the room relay's admission).</summary>
    public static bool IsCurrent(GameDatabase db, int uid, string token) =>
        token.Length > 0 && db.GetSession(uid) is { } session && db.MergedInto(uid) == null && FixedEquals(Hash(token), session.Current);

    /// <summary>Starts a new session for the account and returns its token.</summary>
    public static string Start(GameDatabase db, int uid)
    {
        var token = NewToken();
        db.SetSession(uid, Hash(token));
        return token;
    }

    private static bool FixedEquals(string a, string b) =>
        CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(a), Encoding.ASCII.GetBytes(b));
}
