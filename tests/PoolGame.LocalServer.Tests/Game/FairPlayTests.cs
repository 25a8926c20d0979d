/*
 * Runs a table of named attempts, each a method that gets a fresh server, makes calls that the
 * game's own client would not make at that point, and asserts the outcome.
 * EachAttemptIsRefusedOrSettledAndNothingElseChanges only looks the name up in Attempts and awaits
 * its method. Most attempts compare the player's data or counters with their expected state
 * afterwards, since an error code alone would not show that nothing was stored.
 */
using System.Text;
using System.Text.Json.Nodes;
using PoolGame.LocalServer.Api;
using PoolGame.LocalServer.Game;
using PoolGame.LocalServer.Tests.Push;
using PoolGame.LocalServer.Tests.Support;

namespace PoolGame.LocalServer.Tests.Game;

/// <summary>What a client written from the wire format alone could try: each attempt is refused or settled, nothing else changes.</summary>
public class FairPlayTests
{
    /// <summary>
    /// Adding an entry is enough to add a test case, because Names is built from the keys. The
    /// three envelope entries share MalformedBody and differ only in the bytes they build, one of
    /// them from the player's uid.
    /// </summary>
    private static readonly Dictionary<string, Func<TestServer, Task>> Attempts = new()
    {
        ["a report before both players joined"] = EarlyReport,
        ["an invite into a locked or a matchmade arena"] = InviteOutsideTheFriendArena,
        ["server flags written through user/data"] = ServerFlagsThroughCustomParameters,
        ["balls outside a running match or past a rack"] = BallsOutsideAMatch,
        ["duplicate keys in the envelope"] = server => MalformedBody(server, uid => Encoding.UTF8.GetBytes(
            """{"uid":1,"uid":""" + uid + ""","sessionToken":"x","params":{"version":"120"},"sign":"00"}""")),
        ["invalid UTF-8 in the envelope"] = server => MalformedBody(server, _ => [.. "{\"params\":{\"version\":\"120\",\"key\":\""u8, 0xC3, 0x28, .. "\"}}"u8]),
        ["a lone escaped surrogate in the envelope"] = server => MalformedBody(server, _ => Encoding.UTF8.GetBytes("""{"params":{"version":"120","key":"\udc00"}}""")),
        ["control characters and a file picture at sign-in"] = ControlCharactersAtSignIn,
    };

    public static TheoryData<string> Names => [.. Attempts.Keys];

    [Theory]
    [MemberData(nameof(Names))]
    public async Task EachAttemptIsRefusedOrSettledAndNothingElseChanges(string attempt)
    {
        // Every attempt has its own server, so balances and matchmaking queues do not carry over
        // from one to the next.
        await using var server = await TestServer.StartAsync();
        await Attempts[attempt](server);
    }

    private static async Task<int> Soft(ApiClient client) => (int)(await client.LoadUserAsync())["ResourceData"]!["softResource"]!["Value"]!;

    private static Task<JsonNode?> Start(ApiClient client, int arena = 1) =>
        client.DataAsync("pool", "init", new JsonObject { ["arenaId"] = arena, ["serverId"] = 0 });

    /// <summary>
    /// Two players are matched, one of them reports a win too early, and the match has to be
    /// settled as void for both: stake returned, no chest, no rating and no game counted.
    /// </summary>
    private static async Task EarlyReport(TestServer server)
    {
        var a = await server.SignedInClientAsync();
        var b = await server.SignedInClientAsync();
        await Start(a);
        await Start(b);
        await Start(a);
        // A new player has 500, so the stake of 50 has been taken by now. Without this check, the
        // 500 expected below could also mean that nothing was ever paid.
        Assert.Equal(450, await Soft(a));
        // The master of the room claims a win before anyone is in it.
        await b.DataAsync("pool", "end", new JsonObject { ["win"] = 1 });
        foreach (var player in new[] { a, b })
        {
            // The claimant is checked like the other player: a winStatus of -1 for both shows that
            // the report gave neither of them a win.
            var results = (await player.DataAsync("pool", "result"))!;
            Assert.Equal(-1, (int)results["winStatus"]!);
            Assert.Null(results["chestData"]);
            var user = await player.LoadUserAsync();
            Assert.Equal(500, (int)user["ResourceData"]!["softResource"]!["Value"]!);
            Assert.Empty(user["ChestData"]!["WinsChests"]!.AsObject());
            Assert.Equal(0, (int)user["ArenaData"]!["arenas"]!["1"]!["currentRating"]!);
            Assert.Equal(0, (int)user["PlayerData"]!["gameCount"]!);
        }
    }

    private static async Task InviteOutsideTheFriendArena(TestServer server)
    {
        var caller = await PushAndChallengeTests.SocialClientAsync(server, "ann");
        var friend = await PushAndChallengeTests.SocialClientAsync(server, "bob");
        // The friend listens from before the first invite, so a message sent by a refused one
        // would be waiting in this connection.
        using var push = await PushClient.ConnectAsync(server.Host.PushPort);
        await push.BindAsync(friend);
        foreach (var arena in new[] { 11, 1, 2, 99 })
        {
            var reply = await caller.CallAsync("pvp", "invite", new JsonObject { ["arenaId"] = arena, ["platformUserId"] = friend.Uid.ToString(), ["platformId"] = 2 });
            Assert.Equal(ServerErrorCode.Refused, (int)reply["error"]!["code"]!);
        }
        // No call was opened by the refusals: the friend arena still takes one.
        var ok = (await caller.DataAsync("pvp", "invite", new JsonObject { ["arenaId"] = 10, ["platformUserId"] = friend.Uid.ToString(), ["platformId"] = 2 }))!;
        Assert.True((bool)ok["isSuccess"]!);
        // The first message the friend receives must be for arena 10. Had one of the refused
        // invites been pushed, NextAsync would return that one instead.
        Assert.Equal(10, (int)(await push.NextAsync())["data"]!["pvpCall"]!["arenaId"]!);
    }

    private static async Task ServerFlagsThroughCustomParameters(TestServer server)
    {
        var client = await server.SignedInClientAsync();
        // A JsonNode can have only one parent, so each bind sends a deep clone and this object
        // stays free for the second use below.
        var bind = new JsonObject { ["data"] = new JsonObject { ["token"] = FakeIdentity.SocialToken("ann") }, ["platform"] = 2 };
        Assert.Single((await client.DataAsync("game", "bind", bind.DeepClone().AsObject()))!["reward"]!.AsArray());
        await client.DataAsync("user", "changename", new JsonObject { ["name"] = "First" });
        // The snapshot is taken after the bind and the first rename, so it holds both flags and
        // serves as the base for the price of the second rename.
        var before = await client.LoadUserAsync();
        Assert.Equal("True", (string)before["AdditionalData"]!["Data"]!["SocialReward2"]!);
        Assert.Equal("True", (string)before["AdditionalData"]!["Data"]!["PlayerNameChanged"]!);

        // The three writes try to clear a flag that is set, to set one that is not, and to turn a
        // set one to "False".
        foreach (var (key, value) in new[] { ("SocialReward2", ""), ("SocialReward3", "True"), ("PlayerNameChanged", "False") })
        {
            var reply = await client.CallAsync("user", "data", new JsonObject { ["key"] = key, ["value"] = value });
            Assert.Equal(ServerErrorCode.Refused, (int)reply["error"]!["code"]!);
        }
        // The client's own echo of the copy it holds is harmless and answered.
        Assert.Null((await client.CallAsync("user", "data", new JsonObject { ["key"] = "PlayerNameChanged", ["value"] = "True" }))["error"]);
        // The whole player data is compared, so a change outside the flags would show up as well.
        Assert.True(JsonNode.DeepEquals(before, await client.LoadUserAsync()));

        // The bind reward is paid once, and the second rename is still paid.
        await client.DataAsync("game", "unbind", new JsonObject { ["platform"] = 2 });
        // After unbinding, the same identity binds again and gets an empty reward list, which
        // shows that the paid flag outlived both the unbind and the attempted writes.
        Assert.Empty((await client.DataAsync("game", "bind", bind.DeepClone().AsObject()))!["reward"]!.AsArray());
        await client.DataAsync("user", "changename", new JsonObject { ["name"] = "Second" });
        // The snapshot already includes the first rename, so the difference of 10 is the price of
        // the second one alone.
        Assert.Equal((int)before["ResourceData"]!["hardResource"]!["Value"]! - 10, (int)(await client.LoadUserAsync())["ResourceData"]!["hardResource"]!["Value"]!);
    }

    /// <summary>
    /// Reports balls in three situations: with no match, in the tutorial match and in a running
    /// match between two players. The first two must count nothing, and the third only up to the
    /// limit.
    /// </summary>
    private static async Task BallsOutsideAMatch(TestServer server)
    {
        // A player without a BallsChests entry counts as having zero balls.
        static async Task<int> Balls(ApiClient client) => (int?)(await client.LoadUserAsync())["ChestData"]!["BallsChests"]?["ballsCount"] ?? 0;
        var loner = await server.SignedInClientAsync();
        // The report is answered without an error even though there is no match, so the count has
        // to be checked separately.
        Assert.Null((await loner.CallAsync("pool", "setturn", new JsonObject { ["data"] = "", ["balls"] = 9 }))["error"]);
        Assert.Equal(0, await Balls(loner));

        var tutorial = await server.SignedInClientAsync();
        await Start(tutorial, -1);
        await tutorial.DataAsync("pool", "setturn", new JsonObject { ["data"] = "", ["balls"] = 9 });
        Assert.Equal(0, await Balls(tutorial));

        var (master, _) = await MatchmakingTests.PairedAsync(server);
        await master.DataAsync("pool", "setturn", new JsonObject { ["data"] = "", ["balls"] = 9 });
        await master.DataAsync("pool", "setturn", new JsonObject { ["data"] = "", ["balls"] = 9 });
        // Two reports of 9 would add up to 18, but the match must hold exactly MaxBallsPerPlayer.
        // The number is read from the server's own match object, while the match is still running.
        Assert.Equal(Match.MaxBallsPerPlayer, server.Host.World.Matches.MatchOf(master.Uid)!.BallsOf(master.Uid));
    }

    /// <summary>
    /// Sends bytes that ApiClient would not produce and expects the MalformedRequest code. The body
    /// builder gets the uid of a signed-in player, whose data must be the same afterwards.
    /// </summary>
    private static async Task MalformedBody(TestServer server, Func<int, byte[]> body)
    {
        var client = await server.SignedInClientAsync();
        var before = await client.LoadUserAsync();
        // ByteArrayContent passes the bytes on untouched. A string could not carry the invalid
        // UTF-8 sequence.
        using var content = new ByteArrayContent(body(client.Uid));
        using var reply = await server.Http.PutAsync(server.Host.GameServerAddress + "user/data", content);
        var text = await reply.Content.ReadAsStringAsync();
        var error = JsonNode.Parse(text)!["error"]!;
        Assert.Equal(ServerErrorCode.MalformedRequest, (int)error["code"]!);
        // The word "at" between spaces marks the lines of a .NET stack trace, so its absence shows
        // that no exception text is sent to the client.
        Assert.DoesNotContain(" at ", text, StringComparison.Ordinal);
        Assert.True(JsonNode.DeepEquals(before, await client.LoadUserAsync()));
    }

    /// <summary>
    /// Signs in through a plain auth/init call in order to choose the username and avatar, so the
    /// uid and session token have to be copied into the client by hand before LoadUserAsync can
    /// work.
    /// </summary>
    private static async Task ControlCharactersAtSignIn(TestServer server)
    {
        var client = server.NewClient();
        var data = (await client.DataAsync("auth", "init", new JsonObject
        {
            ["platform"] = 2, ["data"] = new JsonObject { ["token"] = FakeIdentity.SocialToken("eve") },
            ["username"] = "Eve\u0007\u001b[2J", ["avatar"] = "file:///etc/passwd",
        }))!;
        client.Uid = (int)data["uid"]!;
        client.SessionToken = (string)data["sessionToken"]!;
        var profile = (await client.LoadUserAsync())["PlayerData"]!;
        // The sign-in itself succeeds, but the name is dropped as a whole and not cut down to its
        // printable characters. For the picture, a missing value and an empty one both count as
        // dropped.
        Assert.Equal("", (string)profile["username"]!);
        Assert.Equal("", (string?)profile["avatar"] ?? "");

        // A fair name and an http(s) picture are kept.
        var fair = server.NewClient();
        // A different identity token is used here, and the values that must be kept show that the
        // check does not simply empty every name and picture.
        var fairData = (await fair.DataAsync("auth", "init", new JsonObject
        {
            ["platform"] = 2, ["data"] = new JsonObject { ["token"] = FakeIdentity.SocialToken("eve2") },
            ["username"] = "Eve", ["avatar"] = "https://pictures.example/eve.png",
        }))!;
        fair.Uid = (int)fairData["uid"]!;
        fair.SessionToken = (string)fairData["sessionToken"]!;
        profile = (await fair.LoadUserAsync())["PlayerData"]!;
        Assert.Equal("Eve", (string)profile["username"]!);
        Assert.Equal("https://pictures.example/eve.png", (string)profile["avatar"]!);
    }
}
