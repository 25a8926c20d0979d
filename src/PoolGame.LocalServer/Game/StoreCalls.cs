using System.Globalization;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using PoolGame.LocalServer.Api;
using PoolGame.LocalServer.Content;

namespace PoolGame.LocalServer.Game;

/// <summary>
/// Store purchases: the game hands over the store's receipt, which is granted once it is signed with the store's key,
/// names a package sold in the store and was not granted before.
/// </summary>
public static class StoreCalls
{
    public const int MinKeyBytes = SignedTexts.MinKeyBytes;
    private const int MaxReceiptIdLength = 64;

    // Holds the world alone: a receipt id is granted once across every player.
    public static void Register(CallRegistry calls) => calls.Add("store", "receipt", Receipt);

    private static JsonNode Receipt(CallContext c)
    {
        string receiptId = c.Request.Text("receipt_id");
        string productId = c.Request.Text("product_id");
        string signature = c.Request.Text("signature");
        long purchaseTime = c.Request.Params["purchase_time"] is JsonValue v && v.TryGetValue<long>(out long t) ? t : -1;
        if (receiptId.Length is 0 or > MaxReceiptIdLength || !receiptId.All(char.IsAsciiLetterOrDigit) || purchaseTime < 0)
            throw new ApiException(ServerErrorCode.MalformedRequest, "Malformed store receipt");
        if (!IsSigned(c.Options.StoreReceiptKey, receiptId, productId, purchaseTime, signature))
        {
            c.Log.LogWarning("Store receipt of {Uid} refused: wrong signature", c.Uid);
            throw ApiException.Refused("The store receipt is not valid");
        }

        if (!int.TryParse(productId, NumberStyles.None, CultureInfo.InvariantCulture, out int packageId) || !IsStorePackage(c.Config, packageId))
            throw ApiException.Refused("The store does not sell product " + productId);
        if (c.Db.ReceiptGranted(receiptId))
            throw ApiException.Refused("This purchase was granted already");
        JsonArray items = ShopCalls.CompleteStorePurchase(c, c.Player, packageId);
        c.Db.AddReceipt(receiptId, c.Uid, productId, c.Now);
        return items;
    }

    /// <summary>Whether the signature is the HMAC-SHA256 of "receiptId|productId|purchaseTime" under the key (compared in constant time).</summary>
    public static bool IsSigned(byte[]? key, string receiptId, string productId, long purchaseTime, string signature) =>
        SignedTexts.IsSigned(key, receiptId + "|" + productId + "|" + purchaseTime.ToString(CultureInfo.InvariantCulture), signature);

    /// <summary>A package of the bank table that has no in-game price: the store sells it.</summary>
    public static bool IsStorePackage(ConfigTables config, int packageId) =>
        config.List("bank.json", "packages").FindBy("id", packageId) is not null
        && config.List("bank.json", "innerPackage").FindBy("packId", packageId) is null;
}
