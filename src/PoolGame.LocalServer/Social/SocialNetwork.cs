using System.Security.Cryptography;
using System.Text;
using PoolGame.LocalServer.Api;
using PoolGame.LocalServer.Game;
using PoolGame.LocalServer.Storage;

namespace PoolGame.LocalServer.Social;

/// <summary>The outcome of a network login: the issued access token with the account's id and name, or why there is none.</summary>
public readonly record struct SocialLogin(string AccessToken, string Id, string Name, string Error);

/// <summary>
/// The social network stand-in: accounts known by a name and a password the player sets at the first login (stored
/// as a salted PBKDF2-SHA256 hash), access tokens issued at random at each login and kept only as hashes, the token
/// check that answers a valid token's id and name, and the logout that revokes one.
/// </summary>
public sealed class SocialNetwork(GameWorld world)
{
    public const int MaxNameLength = 24;
    public const int MinPasswordLength = 6;
    public const int MaxPasswordLength = 128;
    public const string WrongLogin = "Wrong name or password";
    private const int MaxIdLength = 64;
    private const int SaltBytes = 16;
    private const int HashBytes = 32;

    /// <summary>Logs in, creating the account with this password when the name is new.</summary>
    public async Task<SocialLogin> LoginAsync(string name, string password, CancellationToken cancel)
    {
        string trimmed = name.Trim();
        if (!IsValidName(trimmed))
            return Failed("The name cannot be used");
        if (password.Length is < MinPasswordLength or > MaxPasswordLength)
            return Failed($"The password needs {MinPasswordLength} to {MaxPasswordLength} characters");

        string id = IdFor(trimmed);
        // The slow hash runs outside the world's lock; only the look-up and the writes hold it.
        var account = await world.RunInternalAsync([], c => c.Db.FindSocialAccount(id), cancel);
        if (account is null)
        {
            var salt = RandomNumberGenerator.GetBytes(SaltBytes);
            int iterations = world.Options.SocialPasswordIterations;
            var created = new SocialAccount(id, trimmed, Convert.ToBase64String(salt), Convert.ToBase64String(Derive(password, salt, iterations)), iterations);
            string? token = await world.RunInternalAsync([], c => c.Db.AddSocialAccount(created) ? Issue(c.Db, id) : null, cancel);
            if (token is null)
                return Failed(WrongLogin);
            return new SocialLogin(token, id, trimmed, "");
        }

        var expected = Convert.FromBase64String(account.Hash);
        var actual = Derive(password, Convert.FromBase64String(account.Salt), account.Iterations);
        if (!CryptographicOperations.FixedTimeEquals(expected, actual))
            return Failed(WrongLogin);
        string issued = await world.RunInternalAsync([], c => Issue(c.Db, id), cancel);
        return new SocialLogin(issued, id, account.Name, "");
    }

    /// <summary>The id and name of the account a valid token belongs to, when it is the one asked about.</summary>
    public Task<(string Id, string Name)?> CheckAsync(string id, string token, CancellationToken cancel) =>
        world.RunInternalAsync<(string, string)?>([], c => Check(c.Db, id, token), cancel);

    public Task LogoutAsync(string token, CancellationToken cancel) => world.RunInternalAsync([], c =>
    {
        if (token.Length > 0)
            c.Db.RemoveSocialToken(Sessions.Hash(token));
        return true;
    }, cancel);

    /// <summary>The network id a token proves, or none.</summary>
    public static string? IdOfToken(GameDatabase db, string token) => token.Length > 0 ? db.FindSocialToken(Sessions.Hash(token)) : null;

    private static (string, string)? Check(GameDatabase db, string id, string token)
    {
        if (IdOfToken(db, token) is not { } owner || owner != id || db.FindSocialAccount(id) is not { } account)
            return null;
        return (account.SocialId, account.Name);
    }

    private static string Issue(GameDatabase db, string id)
    {
        string token = Sessions.NewToken();
        db.AddSocialToken(Sessions.Hash(token), id);
        return token;
    }

    private static byte[] Derive(string password, byte[] salt, int iterations) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, HashBytes);

    private static SocialLogin Failed(string error) => new("", "", "", error);

    public static bool IsValidName(string name)
    {
        string trimmed = name.Trim();
        return trimmed.Length is > 0 and <= MaxNameLength && !trimmed.Any(char.IsControl);
    }

    /// <summary>
    /// The network id of a name: letters, digits, "_", "-" and "." in lower case (blanks become "_"), so that "Ann" and
    /// "ann" are one player; a name with other characters is known by a hash of its lower-case form.
    /// </summary>
    public static string IdFor(string name)
    {
        string lower = string.Join('_', name.Trim().ToLowerInvariant().Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries));
        if (lower.Length is > 0 and <= MaxIdLength && lower.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.'))
            return lower;
        return "u" + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(lower)))[..40];
    }
}
