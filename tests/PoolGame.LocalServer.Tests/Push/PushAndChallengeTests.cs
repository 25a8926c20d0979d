/*
 * Exercises the push channel and the friend challenge flow against a real server, started afresh
 * by each test. A push connection counts for a player once it is bound to that player's client, so
 * the tests bind before the action whose message they await. DataAsync gives the data part of an
 * answer, while CallAsync gives the whole envelope with its "op" patch and "error". Business
 * refusals such as a busy or offline friend come inside the data, and rejected calls come as an
 * envelope error, so the choice of method follows where the outcome is reported.
 */
using System.Text.Json.Nodes;
using PoolGame.LocalServer.Api;
using PoolGame.LocalServer.Game;
using PoolGame.LocalServer.Tests.Support;

namespace PoolGame.LocalServer.Tests.Push;

public class PushAndChallengeTests
{
    /// <summary>
    /// Signs in through the platform login, then copies the uid and session token from the answer
    /// onto the client before loading the user, because that load is made as the signed-in player.
    /// The same social id stands for the same platform account within one server, which the bind
    /// test relies on. The relay tests use this helper too.
    /// </summary>
    internal static async Task<ApiClient> SocialClientAsync(TestServer server, string socialId)
    {
        var client = server.NewClient();
        var data = await client.DataAsync("auth", "init", new JsonObject { ["data"] = new JsonObject { ["token"] = FakeIdentity.SocialToken(socialId) }, ["platform"] = 2 });
        client.Uid = (int)data!["uid"]!;
        client.SessionToken = (string)data["sessionToken"]!;
        await client.LoadUserAsync();
        return client;
    }

    [Fact]
    public async Task AnAdRewardIsPushedWithItsPatchToTheBoundChannel()
    {
        await using var server = await TestServer.StartAsync();
        var client = await server.SignedInClientAsync();
        using var push = await PushClient.ConnectAsync(server.Host.PushPort);
        await push.BindAsync(client);
        // A new player holds 500 soft currency, so a reward of 40 must show up as 540 in the patch
        // that travels with the push.
        await server.DevAsync("ads/reward", new JsonObject { ["uid"] = client.Uid, ["kind"] = "appodeal", ["type"] = 0, ["count"] = 40 });
        var message = await push.NextAsync();
        Assert.Equal("appodeal.reward", (string)message["message_type"]!);
        Assert.Equal(40, (int)message["data"]!["data"]![0]!["count"]!);
        var op = message["data"]!["op"]!.AsArray();
        Assert.Contains(op, o => (string)o!["path"]! == "/ResourceData/softResource/Value" && (int)o["value"]! == 540);
        // The next answer does not repeat what the push already delivered.
        var reply = await client.CallAsync("health", "check");
        Assert.DoesNotContain(reply["op"]!.AsArray(), o => (string)o!["path"]! == "/ResourceData/softResource/Value");
    }

    [Fact]
    public async Task AnOfflineRewardWaitsForTheUserRewardsCall()
    {
        await using var server = await TestServer.StartAsync();
        var client = await server.SignedInClientAsync();
        // No push connection is bound here, so the reward has to be held until the player asks for
        // it.
        await server.DevAsync("ads/reward", new JsonObject { ["uid"] = client.Uid, ["kind"] = "ironsource", ["count"] = 7 });
        var rewards = (await client.DataAsync("user", "rewards"))!.AsArray();
        Assert.Equal("ironsource.reward", (string)rewards.Single()!["message_type"]!);
        // Reading the rewards drains them: a second call finds nothing, so a reward cannot be
        // handed out twice.
        Assert.Empty((await client.DataAsync("user", "rewards"))!.AsArray());
    }

    [Fact]
    public async Task PushFramesAreAsciiOnly()
    {
        await using var server = await TestServer.StartAsync();
        var caller = await SocialClientAsync(server, "ann");
        var friend = await SocialClientAsync(server, "bob");
        // Cyrillic letters take bytes of 0x80 and above in UTF-8, so a name sent unescaped in the
        // push would fail the byte check below.
        await caller.CallAsync("user", "changename", new JsonObject { ["name"] = "Анна" });
        using var push = await PushClient.ConnectAsync(server.Host.PushPort);
        await push.BindAsync(friend);
        await caller.DataAsync("pvp", "invite", new JsonObject { ["arenaId"] = 10, ["platformUserId"] = friend.Uid.ToString(), ["platformId"] = 2 });
        // Awaiting the message comes first because Assert.All passes on an empty collection;
        // without it the byte check could succeed before anything had arrived.
        Assert.Equal("pvp.incomingCall", (string)(await push.NextAsync())["message_type"]!);
        // The raw bytes are checked, since parsed JSON reads the same whether a letter came
        // escaped or as UTF-8.
        Assert.All(push.RawBytes, b => Assert.True(b < 0x80));
    }

    [Fact]
    public async Task AChallengeGoesFromInviteToAcceptWithAMatchForBoth()
    {
        await using var server = await TestServer.StartAsync();
        var caller = await SocialClientAsync(server, "ann");
        var friend = await SocialClientAsync(server, "bob");
        using var callerPush = await PushClient.ConnectAsync(server.Host.PushPort);
        using var friendPush = await PushClient.ConnectAsync(server.Host.PushPort);
        // Both sides are bound before the invite: the friend must be online to be called, and the
        // caller learns of the acceptance over its own channel.
        await callerPush.BindAsync(caller);
        await friendPush.BindAsync(friend);

        var friends = (await caller.DataAsync("user", "friends", new JsonObject { ["platform"] = 2 }))!["result"]!.AsArray();
        // The friends list identifies a player by the uid written as a string, the same form that
        // the invite takes as platformUserId.
        Assert.Equal(friend.Uid.ToString(), (string)friends.Single()!["id"]!);
        Assert.True((bool)friends.Single()!["online"]!);

        var invite = (await caller.DataAsync("pvp", "invite", new JsonObject { ["arenaId"] = 10, ["platformUserId"] = friend.Uid.ToString(), ["platformId"] = 2 }))!;
        Assert.True((bool)invite["isSuccess"]!);
        var incoming = await friendPush.NextAsync();
        Assert.Equal("pvp.incomingCall", (string)incoming["message_type"]!);
        var call = incoming["data"]!["pvpCall"]!;
        Assert.Equal(caller.Uid.ToString(), (string)call["userId"]!);

        // The first invite is still pending, so the repeat is turned down inside the data with an
        // error name and not as an envelope error.
        var second = (await caller.DataAsync("pvp", "invite", new JsonObject { ["arenaId"] = 10, ["platformUserId"] = friend.Uid.ToString(), ["platformId"] = 2 }))!;
        Assert.Equal("hasInviteAlready", (string)second["error"]!);

        var accept = (await friend.DataAsync("pvp", "accept", new JsonObject { ["requestId"] = (string)call["pvpRequestId"]! }))!;
        // The accepting friend gets the match in the answer to its own call, while the caller gets
        // it by push. Both must carry the same room token or the two would join different rooms.
        var outgoing = await callerPush.NextAsync();
        Assert.Equal("pvp.outgoingCall", (string)outgoing["message_type"]!);
        var room = (string)accept["gameInfo"]!["data"]!["token"]!;
        Assert.Equal(room, (string)outgoing["data"]!["gameInfo"]!["data"]!["token"]!);
        // The player who sent the invite takes the master role in the room.
        Assert.Equal("master", (string)outgoing["data"]!["gameInfo"]!["data"]!["role"]!);
        Assert.IsType<JsonArray>(accept["op"]);
    }

    [Fact]
    public async Task AChallengeLapsesAtItsExpiryOnTheServerClock()
    {
        // The lifetime is set here so that the clock step below can be chosen against it: 20
        // seconds to live, 21 seconds advanced, one second past the expiry.
        await using var server = await TestServer.StartAsync(o => o.ChallengeLifetimeSeconds = 20);
        var caller = await SocialClientAsync(server, "ann");
        var friend = await SocialClientAsync(server, "bob");
        using var friendPush = await PushClient.ConnectAsync(server.Host.PushPort);
        await friendPush.BindAsync(friend);
        var invite = (await caller.DataAsync("pvp", "invite", new JsonObject { ["arenaId"] = 10, ["platformUserId"] = friend.Uid.ToString(), ["platformId"] = 2 }))!;
        // The caller's own answer carries the request id as well, so the test need not read the
        // friend's push to accept.
        var id = (string)invite["callStructure"]!["pvpRequestId"]!;
        await server.DevAsync("clock/advance", new JsonObject { ["seconds"] = 21 });
        // CallAsync is used because a lapsed request is refused in the envelope, where the error
        // code sits.
        var reply = await friend.CallAsync("pvp", "accept", new JsonObject { ["requestId"] = id });
        Assert.Equal(ServerErrorCode.Refused, (int)reply["error"]!["code"]!);
    }

    [Fact]
    public async Task AnOfflineFriendCannotBeInvited()
    {
        await using var server = await TestServer.StartAsync();
        var caller = await SocialClientAsync(server, "ann");
        var friend = await SocialClientAsync(server, "bob");
        // Both players have signed in, but the friend has no bound push channel, and that alone
        // makes it offline for an invite.
        var invite = (await caller.DataAsync("pvp", "invite", new JsonObject { ["arenaId"] = 10, ["platformUserId"] = friend.Uid.ToString(), ["platformId"] = 2 }))!;
        Assert.False((bool)invite["isSuccess"]!);
        Assert.Equal("offline", (string)invite["error"]!);
    }

    [Fact]
    public async Task BindingASocialAccountBoundElsewhereAnswers105WithThatAccount()
    {
        await using var server = await TestServer.StartAsync();
        // Signing in once ties the "ann" account to a player of its own; the returned client is
        // not needed afterwards.
        await SocialClientAsync(server, "ann");
        var device = await server.SignedInClientAsync();
        // The device player is a different one, so binding "ann" to it conflicts. The call itself
        // succeeds and reports the conflict as bind = false with a code.
        var bind = (await device.DataAsync("game", "bind", new JsonObject { ["data"] = new JsonObject { ["token"] = FakeIdentity.SocialToken("ann") }, ["platform"] = 2 }))!;
        Assert.False((bool)bind["bind"]!);
        Assert.Equal(ServerErrorCode.BindOnOtherAccount, (int)bind["code"]!);
        // No player on this server has used "cid" yet, so the bind goes through and pays its
        // reward of 15.
        var fresh = (await device.DataAsync("game", "bind", new JsonObject { ["data"] = new JsonObject { ["token"] = FakeIdentity.SocialToken("cid") }, ["platform"] = 2 }))!;
        Assert.True((bool)fresh["bind"]!);
        Assert.Equal(15, (int)fresh["reward"]![0]!["count"]!);
        // A token that the identity provider did not issue is an envelope error, unlike the
        // conflict above, which is ordinary data.
        var forged = await device.CallAsync("game", "bind", new JsonObject { ["data"] = new JsonObject { ["token"] = "someone-else" }, ["platform"] = 2 });
        Assert.NotNull(forged["error"]);
    }
}
