/*
 * Plays the part of the ad service: Ticket signs a view with the server's own AdsTicketKey, and
 * the tests hand it in through the player's "video/complete" call. The first test follows the
 * payment through the reply, the push message and the stored balance, then repeats it before and
 * after the cooldown. The second spoils one thing in each ticket and checks that the balance stays
 * as it was.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using PoolGame.LocalServer.Game;
using PoolGame.LocalServer.Tests.Support;

namespace PoolGame.LocalServer.Tests.Game;

/// <summary>"video/complete": a signed ticket of a watched view pays its player once, while the video is available, by push.</summary>
public class AdCallsTests
{
    private static int Soft(JsonObject user) => (int)user["ResourceData"]!["softResource"]!["Value"]!;

    /// <summary>
    /// The signature is an HMAC-SHA256 over id, user, placement and time joined by "|", and the
    /// same four values are sent beside it, so changing one of them later breaks the match. Without
    /// an id, 16 random bytes make a fresh one of 32 hex digits.
    /// </summary>
    private static JsonObject Ticket(byte[] key, int uid, string? id = null, string placement = "rewardedVideo", long time = 1_800_000_000)
    {
        string ticketId = id ?? Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        // The player is named by the last part: for uid 7 the text ends in ";120;7".
        string user = "127.0.0.1/dev1/;120;" + uid.ToString(CultureInfo.InvariantCulture);
        string text = ticketId + "|" + user + "|" + placement + "|" + time.ToString(CultureInfo.InvariantCulture);
        return new JsonObject
        {
            ["ad_user_id"] = user, ["ticket_id"] = ticketId, ["placement"] = placement, ["issued_at"] = time,
            ["signature"] = Convert.ToHexStringLower(HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(text))),
        };
    }

    [Fact]
    public async Task AWatchedViewPaysOncePushesTheRewardWithItsPatchAndMovesTheReadyTime()
    {
        await using var server = await TestServer.StartAsync();
        var client = await server.SignedInClientAsync();
        using var push = await PushClient.ConnectAsync(server.Host.PushPort);
        // The push connection is bound to the player before the call, so that it is there to
        // receive the reward message.
        await push.BindAsync(client);
        int before = Soft(await client.LoadUserAsync());

        JsonObject ticket = Ticket(server.Host.AdsTicketKey, client.Uid);
        JsonObject answer = await client.CallAsync("video", "complete", ticket);
        Assert.Equal(25, (int)answer["data"]!["result"]!);

        JsonObject message = await push.NextAsync();
        Assert.Equal(AdCalls.VideoRewardMessage, (string)message["message_type"]!);
        Assert.Equal(25, (int)message["data"]!["data"]![0]!["count"]!);
        Assert.Contains(message["data"]!["op"]!.AsArray(), op => ((string)op!["path"]!).StartsWith("/ResourceData", StringComparison.Ordinal));
        JsonObject user = await client.LoadUserAsync();
        Assert.Equal(before + 25, Soft(user));
        Assert.True((int)user["UserVideo"]!["restorationTime"]! > 0);

        // The same ticket again, and a fresh one while the video is not available yet, pay nothing.
        Assert.NotNull((await client.CallAsync("video", "complete", ticket))["error"]);
        // This ticket has a new id, so what refuses it is the cooldown and not the rule against
        // using a ticket twice.
        Assert.NotNull((await client.CallAsync("video", "complete", Ticket(server.Host.AdsTicketKey, client.Uid)))["error"]);
        // One second past the cooldown the video is available again. Two of the four calls have
        // then paid, which gives before + 50.
        await server.DevAsync("clock/advance", new JsonObject { ["seconds"] = ShopCalls.VideoCooldown + 1 });
        Assert.Null((await client.CallAsync("video", "complete", Ticket(server.Host.AdsTicketKey, client.Uid)))["error"]);
        Assert.Equal(before + 50, Soft(await client.LoadUserAsync()));
    }

    public static TheoryData<string> Refused => ["forged", "other player", "other key", "malformed id"];

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task ATicketThatIsNotThisPlayersSignedViewIsRefusedAndPaysNothing(string kind)
    {
        await using var server = await TestServer.StartAsync();
        var client = await server.SignedInClientAsync();
        int before = Soft(await client.LoadUserAsync());
        // Each kind breaks a single condition. The last arm serves "malformed id", whose ticket is
        // signed with the right key for the right player, so only the form of the id can refuse
        // it.
        JsonObject ticket = kind switch
        {
            "forged" => Ticket(server.Host.AdsTicketKey, client.Uid),
            "other player" => Ticket(server.Host.AdsTicketKey, client.Uid + 1),
            "other key" => Ticket(RandomNumberGenerator.GetBytes(32), client.Uid),
            _ => Ticket(server.Host.AdsTicketKey, client.Uid, id: "../x"),
        };
        // The placement is changed after signing, so the signature no longer fits the text.
        if (kind == "forged")
            ticket["placement"] = "other";

        JsonObject answer = await client.CallAsync("video", "complete", ticket);

        Assert.NotNull(answer["error"]);
        Assert.Equal(before, Soft(await client.LoadUserAsync()));
    }
}
