using System.Security.Cryptography;
using System.Text;

namespace PoolGame.LocalServer.Game;

/// <summary>The check of what the platform stand-ins sign with a key this server handed over: store receipts and ad tickets.</summary>
public static class SignedTexts
{
    /// <summary>The shortest key the server accepts for signing.</summary>
    public const int MinKeyBytes = 16;

    /// <summary>Whether the hex signature is the HMAC-SHA256 of the text under the key (compared in constant time).</summary>
    public static bool IsSigned(byte[]? key, string text, string signature)
    {
        if (key is not { Length: >= MinKeyBytes } || signature.Length != 64)
            return false;
        byte[] expected = HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(text));
        byte[] given;
        try
        {
            given = Convert.FromHexString(signature);
        }
        catch (FormatException)
        {
            return false;
        }

        return CryptographicOperations.FixedTimeEquals(expected, given);
    }
}
