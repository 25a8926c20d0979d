/*
 * Checks the whole route table of the local server instead of single calls. Each test starts its
 * own TestServer and reads server.Host.Routes, so a newly registered route is covered by the two
 * loops without an edit here. ClientCalls works the other way round: it is the fixed list that the
 * route table must contain.
 */
using System.Text.Json.Nodes;
using PoolGame.LocalServer.Api;
using PoolGame.LocalServer.Tests.Support;

namespace PoolGame.LocalServer.Tests.Api;

public class EveryRouteTests
{
    private static readonly string[] ClientCalls =
    [
        "auth/init", "game/init", "game/bind", "game/unbind", "game/flow", "health/check", "user/online", "user/offline",
        "pool/accessArena", "pool/init", "pool/status", "pool/createRoom", "pool/connectRoom", "pool/clearGame", "pool/breakQueue",
        "pool/breakRoom", "pool/breakGame", "pool/end", "pool/result", "pool/purge", "pool/setturn", "pool/getturn",
        "chest/start", "chest/boost", "chest/get", "chest/info", "replay/upload", "replay/get", "replay/data",
        "rating/top", "rating/user", "rating/friends", "rating/userFriends", "video/get", "email/send", "tutorial/complete",
        "tutorial/skip", "package/buy", "offers/check", "customize/replace", "customize/buy", "cue/select", "cue/upgrade",
        "chalk/buy", "chalk/use", "user/changename", "rate/update", "pvp/invite", "pvp/cancel", "pvp/accept", "pvp/reject",
        "user/friends", "user/data", "event/unlock", "event/reward", "event/update", "dailyshop/info", "dailyshop/buy",
        "quests/complete", "quests/update", "user/rewards",
    ];

    [Fact]
    public async Task TheServerAnswersEveryCallTheClientMakes()
    {
        await using var server = await TestServer.StartAsync();
        // Except leaves the client calls that have no route, ignoring case, so a failure prints
        // the missing names. Extra server routes do not fail the test.
        Assert.Empty(ClientCalls.Except(server.Host.Routes, StringComparer.OrdinalIgnoreCase));
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("""{"arenaId":"x","id":-5,"index":99,"slot":-1,"type":"nonsense","data":{"token":""},"platform":99,"event_id":123456,"requestId":"nope","name":"","win":7}""")]
    public async Task EveryRouteAnswersOddParametersWithAReplyNotACrash(string parameters)
    {
        await using var server = await TestServer.StartAsync();
        var client = await server.SignedInClientAsync();
        // One signed-in client walks through the routes in turn, so state left by one call is
        // still there for the next. The sign-in route is left out.
        foreach (var route in server.Host.Routes.Where(r => r != "auth/init"))
        {
            var (controller, action) = (route.Split('/')[0], route.Split('/')[1]);
            var reply = await client.CallAsync(controller, action, JsonNode.Parse(parameters)!.AsObject());
            // A refusal is a fair answer here as long as its code is not Internal. A success must
            // carry the server time and an op array, even an empty one.
            if (reply["error"] is JsonObject error)
                Assert.True((int)error["code"]! != ServerErrorCode.Internal, route + ": " + error["text"]);
            else
                Assert.True(reply["server"]?["time"] != null && reply["op"] is JsonArray, route);
        }
    }

    [Fact]
    public async Task EveryRouteButSignInNeedsASession()
    {
        await using var server = await TestServer.StartAsync();
        var stranger = server.NewClient();
        foreach (var route in server.Host.Routes.Where(r => r != "auth/init"))
        {
            var (controller, action) = (route.Split('/')[0], route.Split('/')[1]);
            // This client has not signed in and sends no parameters, so the session error must
            // come before any complaint about those.
            var reply = await stranger.CallAsync(controller, action);
            Assert.Equal(ServerErrorCode.SessionTokenInvalid, (int)reply["error"]!["code"]!);
        }
    }
}
