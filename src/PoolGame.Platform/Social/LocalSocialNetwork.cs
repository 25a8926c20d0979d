using System.Security.Cryptography;
using System.Text;

namespace PoolGame.Platform.Social;

/// <summary>The outcome of a network login: the access token and the player's id on the network, or why there is none.</summary>
public readonly record struct SocialLoginResult(string AccessToken, string UserId, string UserName, string Error, bool Cancelled)
{
    public bool Succeeded => !Cancelled && Error.Length == 0 && AccessToken.Length > 0 && UserId.Length > 0;
}

/// <summary>
/// The social network of the desktop: its login form asks for a name, which becomes the player's id on the network,
/// and its access token is "local:" followed by that id. Such a token proves nothing, so the local server only lets
/// it bind an id that no other account holds.
/// </summary>
public sealed class LocalSocialNetwork
{
    public const string TokenPrefix = "local:";
    public const int MaxNameLength = 24;
    private const int MaxIdLength = 64;

    public bool IsInitialized { get; private set; }

    /// <summary>The name typed into the login form, which the next <see cref="LogIn"/> answers with.</summary>
    public string PendingName { get; set; } = "";

    public void Init(Action onInitialized)
    {
        IsInitialized = true;
        onInitialized();
    }

    /// <summary>Runs the login form: the pending name, when it is a usable one, signs in.</summary>
    public SocialLoginResult LogIn()
    {
        string name = PendingName.Trim();
        PendingName = "";
        if (name.Length == 0)
            return new SocialLoginResult("", "", "", "", Cancelled: true);
        if (!IsValidName(name))
            return new SocialLoginResult("", "", "", "The name cannot be used", Cancelled: false);
        string id = IdFor(name);
        return new SocialLoginResult(TokenPrefix + id, id, name, "", Cancelled: false);
    }

    /// <summary>A saved login is valid when its token is the one this network gives its id.</summary>
    public static bool IsValidLogin(string accessToken, string userId) =>
        userId.Length is > 0 and <= MaxIdLength && accessToken == TokenPrefix + userId;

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
