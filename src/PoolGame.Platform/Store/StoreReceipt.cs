using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace PoolGame.Platform.Store;

/// <summary>
/// The store's proof of one purchase: a receipt id of its own, the product, the time of the purchase and an HMAC-SHA256
/// over the three made with the key the store shares with the game server, which checks it and grants once per receipt id.
/// </summary>
public sealed record StoreReceipt(string ReceiptId, string ProductId, long PurchaseTime, string Signature)
{
    /// <summary>The signed text: the three fields joined by "|".</summary>
    public static string SignedText(string receiptId, string productId, long purchaseTime) =>
        receiptId + "|" + productId + "|" + purchaseTime.ToString(CultureInfo.InvariantCulture);

    /// <summary>The lower-case hex HMAC-SHA256 of the signed text.</summary>
    public static string Sign(ReadOnlySpan<byte> key, string receiptId, string productId, long purchaseTime) =>
        Convert.ToHexStringLower(HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(SignedText(receiptId, productId, purchaseTime))));

    /// <summary>A new receipt for a product, signed with the key.</summary>
    public static StoreReceipt Issue(ReadOnlySpan<byte> key, string productId, long purchaseTime)
    {
        string receiptId = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        return new StoreReceipt(receiptId, productId, purchaseTime, Sign(key, receiptId, productId, purchaseTime));
    }
}
