/*
 * Sends purchase receipts to a running server and compares the player's hard resource before and
 * after. Receipt builds and signs them with the key the server holds, so the tests can make both a
 * valid one and ones that differ in a single respect. A valid receipt must raise the balance once;
 * each refused case must return an error and leave the balance alone.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using PoolGame.LocalServer.Tests.Support;

namespace PoolGame.LocalServer.Tests.Game;

/// <summary>The store's receipts: a signed receipt of a store package grants it once; a replayed, forged or malformed one grants nothing.</summary>
public class StoreReceiptTests
{
    private static int Hard(JsonObject user) => (int)user["ResourceData"]!["hardResource"]!["Value"]!;

    /// <summary>
    /// The signature is HMAC-SHA256 over the id, product and time joined by bars, for example
    /// "a1b2c3|2|1700000000", written as lowercase hex. Changing any of the three afterwards makes
    /// it no longer match.
    /// </summary>
    private static JsonObject Receipt(byte[] key, string receiptId, string productId, long time = 1700000000)
    {
        string signature = Convert.ToHexStringLower(HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(receiptId + "|" + productId + "|" + time)));
        return new JsonObject { ["receipt_id"] = receiptId, ["product_id"] = productId, ["purchase_time"] = time, ["signature"] = signature };
    }

    [Fact]
    public async Task ASignedReceiptGrantsItsPackageOnceEvenAfterARestartOrFromAnotherPlayer()
    {
        await using var server = await TestServer.StartAsync();
        var client = await server.SignedInClientAsync();
        byte[] key = server.Host.StoreReceiptKey;
        JsonObject receipt = Receipt(key, "a1b2c3", "2");
        int before = Hard(await client.LoadUserAsync());

        // A JsonNode can have only one parent, so each call gets its own clone and the receipt
        // itself stays free to be sent again.
        var items = (await client.DataAsync("store", "receipt", receipt.DeepClone().AsObject()))!.AsArray();
        Assert.Equal((1, 80), ((int)items[0]!["type"]!, (int)items[0]!["count"]!));
        Assert.Equal(before + 80, Hard(await client.LoadUserAsync()));

        // CallAsync gives the whole reply, so the refusal can be read from its error member.
        Assert.NotNull((await client.CallAsync("store", "receipt", receipt.DeepClone().AsObject()))["error"]);
        // The receipt is spent for everyone, not just for the player who used it first.
        var other = await server.SignedInClientAsync();
        Assert.NotNull((await other.CallAsync("store", "receipt", receipt.DeepClone().AsObject()))["error"]);
        await server.RestartAsync();
        client.Rebind(server);
        Assert.NotNull((await client.CallAsync("store", "receipt", receipt.DeepClone().AsObject()))["error"]);
        Assert.Equal(before + 80, Hard(await client.LoadUserAsync()));
    }

    /// <summary>
    /// The cases are functions of the key because it is known only once the test has started its
    /// server. The receipt for product "1" is correctly signed and still refused, so a good
    /// signature alone is not enough. The 64 letters z have the length of a SHA-256 hex string but
    /// are not hex digits.
    /// </summary>
    public static TheoryData<string, Func<byte[], JsonObject>> Refused => new()
    {
        { "another key", _ => Receipt(RandomNumberGenerator.GetBytes(32), "f00d", "2") },
        { "another product under the signature", key => Receipt(key, "f00d", "2").Also(r => r["product_id"] = "1") },
        { "a package with an in-game price", key => Receipt(key, "f00d", "1") },
        { "an unknown product", key => Receipt(key, "f00d", "999") },
        { "a receipt id that is not a plain token", key => Receipt(key, "../x", "2") },
        { "no signature", key => Receipt(key, "f00d", "2").Also(r => r.Remove("signature")) },
        { "a signature that is not hex", key => Receipt(key, "f00d", "2").Also(r => r["signature"] = new string('z', 64)) },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task AReceiptThatDoesNotProveAStorePurchaseGrantsNothing(string why, Func<byte[], JsonObject> receipt)
    {
        await using var server = await TestServer.StartAsync();
        var client = await server.SignedInClientAsync();
        int before = Hard(await client.LoadUserAsync());
        JsonObject reply = await client.CallAsync("store", "receipt", receipt(server.Host.StoreReceiptKey));
        // The case's description is the failure message, which tells the rows apart.
        Assert.True(reply["error"] is not null, why);
        Assert.Equal(before, Hard(await client.LoadUserAsync()));
    }
}

internal static class JsonObjectAlso
{
    /// <summary>
    /// Changes the object in place and returns it, so a receipt can be altered after signing within
    /// one expression.
    /// </summary>
    public static JsonObject Also(this JsonObject json, Action<JsonObject> change)
    {
        change(json);
        return json;
    }
}
