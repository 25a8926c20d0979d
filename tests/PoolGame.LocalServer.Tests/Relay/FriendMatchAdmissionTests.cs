/*
 * Follows a friend challenge from invite to relay room and checks who may enter. The invite and
 * acceptance run over the API and push channels, and the room token from the acceptance is then
 * used for raw relay joins. The refused joins come before the valid ones, so they also show that
 * failed attempts do not take up a player's place.
 */
using System.Text.Json.Nodes;
using PoolGame.LocalServer.Relay;
using PoolGame.LocalServer.Tests.Push;
using PoolGame.LocalServer.Tests.Support;

namespace PoolGame.LocalServer.Tests.Relay;

/// <summary>The room of an accepted friend challenge admits its two players by their sessions, and nobody else by its name.</summary>
public class FriendMatchAdmissionTests
{
    [Fact]
    public async Task AFriendMatchRoomAdmitsExactlyTheAcceptedCallsPlayers()
    {
        await using var server = await TestServer.StartAsync();
        var ann = await PushAndChallengeTests.SocialClientAsync(server, "ann");
        var bob = await PushAndChallengeTests.SocialClientAsync(server, "bob");
        // A third friend of both, who knows the room's name (it travels in analytics) but was not called.
        var cid = await PushAndChallengeTests.SocialClientAsync(server, "cid");
        using var annPush = await PushClient.ConnectAsync(server.Host.PushPort);
        using var bobPush = await PushClient.ConnectAsync(server.Host.PushPort);
        await annPush.BindAsync(ann);
        await bobPush.BindAsync(bob);

        await ann.DataAsync("pvp", "invite", new JsonObject { ["arenaId"] = 10, ["platformUserId"] = bob.Uid.ToString(), ["platformId"] = 2 });
        var call = (await bobPush.NextAsync())["data"]!["pvpCall"]!;
        var accept = (await bob.DataAsync("pvp", "accept", new JsonObject { ["requestId"] = (string)call["pvpRequestId"]! }))!;
        var room = (string)accept["gameInfo"]!["data"]!["token"]!;

        // Four ways to fail: an uninvited player with a valid session, an invited uid with another
        // player's session, an invented session, and an empty one. Knowing the room name helps in
        // none of them.
        foreach (var (uid, session) in new[] { (cid.Uid, cid.SessionToken), (bob.Uid, cid.SessionToken), (ann.Uid, "not-a-session"), (ann.Uid, "") })
        {
            using var refused = await RelayTests.RelayClient.JoinAsync(server, uid, session, room);
            Assert.Equal(RelayProtocol.Refused, (await refused.NextAsync()).ReadByte());
        }

        using var master = await RelayTests.RelayClient.JoinAsync(server, ann, room);
        var joined = await master.NextAsync();
        Assert.Equal(RelayProtocol.Joined, joined.ReadByte());
        // The joined frame holds the player's own uid and then the master's, so the caller sees
        // its own uid twice.
        Assert.Equal((ann.Uid, ann.Uid), (joined.ReadInt32(), joined.ReadInt32()));
        using var other = await RelayTests.RelayClient.JoinAsync(server, bob, room);
        var otherJoined = await other.NextAsync();
        Assert.Equal(RelayProtocol.Joined, otherJoined.ReadByte());
        // The friend reads its own uid first and the caller's second, which confirms the caller as
        // master.
        Assert.Equal((bob.Uid, ann.Uid), (otherJoined.ReadInt32(), otherJoined.ReadInt32()));
    }
}
