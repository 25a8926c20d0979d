/*
 * Drives the pool calls of a local server through API clients and checks queueing, pairing, room
 * states, settlement and resuming. Each test starts its own TestServer, so no players, coins or
 * clock carry over from one to the next. A match runs through init, which queues or pairs a
 * player, then createRoom and connectRoom, then end to report and result to read the settlement;
 * Status polls the stage in between. PairedAsync packs the steps up to a full room for tests that
 * need a running match, and other test classes call it too.
 */
using System.Text.Json.Nodes;
using PoolGame.LocalServer.Game;
using PoolGame.LocalServer.Tests.Support;

namespace PoolGame.LocalServer.Tests.Game;

public class MatchmakingTests
{
    private static async Task<int> Status(ApiClient client) => (int)(await client.DataAsync("pool", "status", new JsonObject { ["isReconnect"] = 0 }))!["status"]!;

    /// <summary>
    /// The same call has two uses. The first one queues the player or pairs it with one already
    /// waiting; repeated by a player whose opponent was found, it returns that match with its token
    /// and role. Its result is the data node, so callers unwrap it before reading fields.
    /// </summary>
    private static Task<JsonNode?> Start(ApiClient client, int arena = 1) =>
        client.DataAsync("pool", "init", new JsonObject { ["arenaId"] = arena, ["serverId"] = 0 });

    /// <summary>
    /// The order of the calls decides the roles: a is queued first, so the init of b finds it and
    /// makes b the master. The master opens the room and the slave connects to it. Most steps are
    /// checked through the status of the player who did not act, as that is how the other side
    /// learns of them.
    /// </summary>
    [Fact]
    public async Task TwoPlayersGoThroughTheStatusSequenceIntoOneRoom()
    {
        await using var server = await TestServer.StartAsync();
        var a = await server.SignedInClientAsync();
        var b = await server.SignedInClientAsync();

        Assert.True((bool)(await Start(a))!["addQueue"]!);
        Assert.Equal((int)GameStatus.InQueue, await Status(a));

        var bInfo = (await Start(b))!;
        Assert.False((bool)bInfo["addQueue"]!);
        Assert.Equal("master", (string)bInfo["role"]!);
        Assert.Equal(a.Uid, (int)bInfo["opponentId"]!);
        Assert.Equal((int)GameStatus.OpponentFinded, await Status(a));

        // The second init of a takes up the match that b's init made, which moves a on from
        // OpponentFinded to GameInited. Both must hold the same token, since it names the room
        // they share.
        var aInfo = (await Start(a))!;
        Assert.Equal((string)bInfo["token"]!, (string)aInfo["token"]!);
        Assert.Equal("slave", (string)aInfo["role"]!);
        Assert.Equal((int)GameStatus.GameInited, await Status(a));

        await b.DataAsync("pool", "createRoom");
        Assert.Equal((int)GameStatus.RoomCreated, await Status(a));
        await a.DataAsync("pool", "connectRoom");
        Assert.Equal((int)GameStatus.AllJoined, await Status(b));

        var user = await a.LoadUserAsync();
        // A new player has 500 coins and the entry to arena 1 takes 50, which leaves 450 before
        // any result is known.
        Assert.Equal(450, (int)user["ResourceData"]!["softResource"]!["Value"]!);
        Assert.Equal((string)aInfo["token"]!, (string)user["GameData"]!["gameToken"]!);
    }

    [Fact]
    public async Task AQueuedPlayerGetsABotOnceTheWaitIsOverAndItsRoomIsCompleteOnCreation()
    {
        await using var server = await TestServer.StartAsync(o => o.BotWaitSeconds = 30);
        var a = await server.SignedInClientAsync();
        await Start(a);
        Assert.Equal((int)GameStatus.InQueue, await Status(a));
        // The wait is measured on the server's own clock, so moving it 31 seconds passes the 30
        // second limit without a real delay. The bot turns up on the next status poll.
        await server.DevAsync("clock/advance", new JsonObject { ["seconds"] = 31 });
        Assert.Equal((int)GameStatus.OpponentFinded, await Status(a));
        var info = (await Start(a))!;
        Assert.Equal(Match.BotId, (int)info["opponentId"]!);
        Assert.Equal("master", (string)info["role"]!);
        // A bot makes no connectRoom call, so the room must count as full when the player opens
        // it. Waiting in RoomCreated would leave the player there for good.
        await a.DataAsync("pool", "createRoom");
        Assert.Equal((int)GameStatus.AllJoined, await Status(a));
    }

    [Fact]
    public async Task CancellingTheQueueReportsMatchmakingCancelled()
    {
        await using var server = await TestServer.StartAsync();
        var a = await server.SignedInClientAsync();
        await Start(a);
        // The abort flag tells whether there was a queue entry to remove: true for the first call,
        // false for the second, which finds the player no longer queued.
        Assert.True((bool)(await a.DataAsync("pool", "breakQueue"))!["abort"]!);
        Assert.Equal((int)GameStatus.MatchmakingCancelled, await Status(a));
        Assert.False((bool)(await a.DataAsync("pool", "breakQueue"))!["abort"]!);
    }

    /// <summary>
    /// The columns are the two reports and then the two results, master first: 1 is a win, 0 a loss
    /// and -1 a no-contest. Only the first row holds reports that fit together as a win and a loss,
    /// so it alone yields a winner.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1, 0)]
    [InlineData(-1, -1, -1, -1)]
    // Reports that contradict each other decide nothing: a no-contest for both.
    [InlineData(1, 1, -1, -1)]
    [InlineData(0, 0, -1, -1)]
    [InlineData(1, -1, -1, -1)]
    public async Task Results_reconcile_both_reports(int masterReport, int otherReport, int masterResult, int otherResult)
    {
        await using var server = await TestServer.StartAsync();
        var (master, other) = await PairedAsync(server);
        await master.DataAsync("pool", "end", new JsonObject { ["win"] = masterReport });
        await other.DataAsync("pool", "end", new JsonObject { ["win"] = otherReport });
        Assert.Equal((int)GameStatus.Finished, await Status(other));

        var masterResults = (await master.DataAsync("pool", "result"))!;
        var otherResults = (await other.DataAsync("pool", "result"))!;
        Assert.Equal(masterResult, (int)masterResults["winStatus"]!);
        Assert.Equal(otherResult, (int)otherResults["winStatus"]!);
        // Finished lasts until the player has read the result; after that the match no longer
        // holds the player and the status falls back to -1.
        Assert.Equal(-1, await Status(master));

        // The entry went at the start: the results carry what the settlement moved, the reward of a win, nothing for a
        // loss and the entry given back by a draw.
        foreach (var (results, result) in new[] { (masterResults, masterResult), (otherResults, otherResult) })
        {
            var coins = results["operation"]!["resources"]!;
            Assert.Equal(result == 1 ? 100 : result == -1 ? 50 : 0, (int)coins["up"]!["softResource"]! - (int)coins["down"]!["softResource"]!);
        }

        // Stays null in the no-contest rows, which skips the checks of rating, chest and profile
        // that only a win brings.
        var winner = masterResult == 1 ? master : otherResult == 1 ? other : null;
        if (winner != null)
        {
            var user = await winner.LoadUserAsync();
            Assert.Equal(30, (int)user["ArenaData"]!["arenas"]!["1"]!["currentRating"]!);
            // 500 at the start, less the entry of 50, plus the reward of 100, gives 550.
            Assert.Equal(550, (int)user["ResourceData"]!["softResource"]!["Value"]!);
            // The profile's coin figure adds the coins won, whatever the balance does.
            Assert.Equal(600, (int)user["PlayerData"]!["softCount"]!);
            Assert.Single(user["ChestData"]!["WinsChests"]!.AsObject());
            var results = winner == master ? masterResults : otherResults;
            // The comparison folds to 1 or 0, so any rarity from 1 upwards passes.
            Assert.Equal(1, (int)results["chestData"]!["rarity"]! >= 1 ? 1 : 0);
            Assert.Equal(30, (int)results["operation"]!["ratingArena"]!["up"]!);
        }
    }

    /// <summary>
    /// From ratings above zero, so that no clamp hides a sign: the loser gives the arena's loss rate from the arena's
    /// rating and the overall one, and the winner gains only what is left below the arena's maximum.
    /// </summary>
    [Fact]
    public async Task ALossTakesTheLossRateAndAWinStopsAtTheArenasMaximum()
    {
        await using var server = await TestServer.StartAsync();
        var (master, other) = await PairedAsync(server);
        // The ratings are written straight into the world's state once the match is running. The
        // arena's rating and the overall one are kept in separate places and a result moves both,
        // so both must be set. The loser goes from 50 to 40, a loss of 10; a full gain of 30 would
        // take the winner from 995 to 1025, so it stops at 1000 and the reported gain is 5.
        await server.Host.World.RunInternalAsync(new JsonObject(), c =>
        {
            foreach ((ApiClient client, int rating) in new[] { (master, 50), (other, 995) })
            {
                PlayerData player = c.PlayerOf(client.Uid);
                player.Arenas["1"] = new JsonObject { ["currentRating"] = rating, ["isLocked"] = false };
                player.Part("PlayerData")["rating"] = rating;
            }
            return true;
        });

        await master.DataAsync("pool", "end", new JsonObject { ["win"] = 0 });
        await other.DataAsync("pool", "end", new JsonObject { ["win"] = 1 });

        var loser = await master.LoadUserAsync();
        Assert.Equal(40, (int)loser["ArenaData"]!["arenas"]!["1"]!["currentRating"]!);
        Assert.Equal(40, (int)loser["PlayerData"]!["rating"]!);
        Assert.Equal(10, (int)(await master.DataAsync("pool", "result"))!["operation"]!["ratingArena"]!["down"]!);
        var winner = await other.LoadUserAsync();
        Assert.Equal(1000, (int)winner["ArenaData"]!["arenas"]!["1"]!["currentRating"]!);
        Assert.Equal(5, (int)(await other.DataAsync("pool", "result"))!["operation"]!["ratingArena"]!["up"]!);
    }

    /// <summary>
    /// A lone win report counts only once the other player has left the relay's room; while the other is still in it,
    /// a wait that brings no second report ends as a no-contest, and a reported fault of the other's messages settles
    /// as one at once, whatever the other claims afterwards.
    /// </summary>
    [Theory]
    [InlineData("both in the room", -1)]
    [InlineData("the other left the room", 1)]
    [InlineData("the other reported a fault", -1)]
    public async Task ALoneWinClaimSettlesOnlyWhenTheOtherHasLeftTheRoom(string situation, int claimed)
    {
        await using var server = await TestServer.StartAsync();
        var (master, other) = await PairedAsync(server);
        var room = (string)(await master.LoadUserAsync())["GameData"]!["gameToken"]!;
        using var masterInRoom = await Relay.RelayTests.RelayClient.JoinAsync(server, master, room);
        using var otherInRoom = await Relay.RelayTests.RelayClient.JoinAsync(server, other, room);
        // Taking one message on each connection makes sure the relay has answered both players
        // before the situation is set up.
        await masterInRoom.NextAsync();
        await otherInRoom.NextAsync();
        if (situation == "the other left the room")
        {
            otherInRoom.Dispose();
            // The departure reaches the relay on its own time. Reading on until the master is told
            // of it ensures that the claim below comes after it; without this the claim could
            // still find both players in the room.
            while ((await masterInRoom.NextAsync()).ReadByte() != PoolGame.LocalServer.Relay.RelayProtocol.PlayerLeft)
            {
            }
        }
        // This has to come before the master's claim, so that the match is already settled as a
        // no-contest when the win is reported.
        if (situation == "the other reported a fault")
            await other.DataAsync("pool", "end", new JsonObject { ["win"] = -1, ["fault"] = "non-finite shot record" });

        await master.DataAsync("pool", "end", new JsonObject { ["win"] = 1 });

        Assert.Equal(claimed, (int)(await master.DataAsync("pool", "result"))!["winStatus"]!);
        Assert.Equal(claimed == 1 ? 0 : -1, (int)(await other.DataAsync("pool", "result"))!["winStatus"]!);
        var user = await master.LoadUserAsync();
        Assert.Equal(claimed == 1 ? 1 : 0, (int)user["PlayerData"]!["winCount"]!);
        Assert.Equal(claimed == 1 ? 30 : 0, (int)user["ArenaData"]!["arenas"]!["1"]!["currentRating"]!);
        // A no-contest gives the entry back.
        Assert.Equal(claimed == 1 ? 550 : 500, (int)user["ResourceData"]!["softResource"]!["Value"]!);
    }

    [Fact]
    public async Task ALoneReportSettlesAfterTheWaitForTheOther()
    {
        // Neither player joins the relay here, so nobody is left in the room to dispute the claim,
        // and the lone win stands with a loss for the silent player.
        await using var server = await TestServer.StartAsync();
        var (master, other) = await PairedAsync(server);
        await master.DataAsync("pool", "end", new JsonObject { ["win"] = 1 });
        var results = (await master.DataAsync("pool", "result"))!;
        Assert.Equal(1, (int)results["winStatus"]!);
        Assert.Equal(0, (int)(await other.DataAsync("pool", "result"))!["winStatus"]!);
    }

    [Fact]
    public async Task AReportBeforeBothAreInCancelsTheRoomForTheMasterAndFinishesItForTheOther()
    {
        await using var server = await TestServer.StartAsync();
        var a = await server.SignedInClientAsync();
        var b = await server.SignedInClientAsync();
        await Start(a);
        await Start(b);
        // Both players now know the match but the room was never opened. The master is b, having
        // found a in the queue, so the report of a ends the match from the slave's side.
        await Start(a);
        await a.DataAsync("pool", "end", new JsonObject { ["win"] = -1 });
        Assert.Equal((int)GameStatus.RoomCancelled, await Status(b));
        Assert.Equal((int)GameStatus.Finished, await Status(a));
    }

    [Fact]
    public async Task TheSavedBattleStateIsKeptForTheResume()
    {
        await using var server = await TestServer.StartAsync();
        var (master, _) = await PairedAsync(server);
        // One call stores two things: the battle state, which getturn hands back unchanged under
        // the name match, and the balls potted, which count towards the balls chest in the
        // profile.
        await master.DataAsync("pool", "setturn", new JsonObject { ["data"] = "AQID", ["balls"] = 3 });
        Assert.Equal("AQID", (string)(await master.DataAsync("pool", "getturn"))!["match"]!);
        var user = await master.LoadUserAsync();
        Assert.Equal(3, (int)user["ChestData"]!["BallsChests"]!["ballsCount"]!);
    }

    [Fact]
    public async Task ArenaAccessNeedsAnUnlockedArenaAndTheEntryPrice()
    {
        await using var server = await TestServer.StartAsync();
        var a = await server.SignedInClientAsync();
        // The two calls refuse in different ways: accessArena answers normally with access set to
        // false, while init fails with an error. CallAsync is used for the latter because it
        // returns the whole reply, error included.
        Assert.True((bool)(await a.DataAsync("pool", "accessArena", new JsonObject { ["arenaId"] = 1 }))!["access"]!);
        Assert.False((bool)(await a.DataAsync("pool", "accessArena", new JsonObject { ["arenaId"] = 2 }))!["access"]!);
        Assert.NotNull((await a.CallAsync("pool", "init", new JsonObject { ["arenaId"] = 2, ["serverId"] = 0 }))["error"]);
        Assert.NotNull((await a.CallAsync("pool", "init", new JsonObject { ["arenaId"] = 10, ["serverId"] = 0 }))["error"]);
    }

    [Fact]
    public async Task MatchesAndQueuesSurviveARestartOfTheServer()
    {
        await using var server = await TestServer.StartAsync();
        var (master, other) = await PairedAsync(server);
        var queued = await server.SignedInClientAsync();
        await Start(queued);
        await server.RestartAsync();
        // The clients were made for the server before its restart and must be pointed at the
        // restarted one before they can call it.
        foreach (var client in new[] { master, other, queued })
            client.Rebind(server);
        Assert.Equal((int)GameStatus.AllJoined, await Status(master));
        Assert.Equal((int)GameStatus.InQueue, await Status(queued));
        // A player with a running match gets that match back from init, even with arena 0 in the
        // request, instead of being queued again.
        var resumed = (await master.DataAsync("pool", "init", new JsonObject { ["arenaId"] = 0, ["serverId"] = 0 }))!;
        Assert.Equal(other.Uid, (int)resumed["opponentId"]!);
        await master.DataAsync("pool", "end", new JsonObject { ["win"] = 1 });
        await other.DataAsync("pool", "end", new JsonObject { ["win"] = 0 });
        Assert.Equal(1, (int)(await master.DataAsync("pool", "result"))!["winStatus"]!);
    }

    /// <summary>Two players matched in arena 1 and both in the room; the first is the master.</summary>
    public static async Task<(ApiClient Master, ApiClient Other)> PairedAsync(TestServer server)
    {
        // The client that signs in second becomes the master, because its init finds the first one
        // waiting; hence the swapped order of the returned pair. The third init lets the slave
        // take up the match before the room opens. Both entries are paid by the time this returns,
        // so balances start from 450.
        var a = await server.SignedInClientAsync();
        var b = await server.SignedInClientAsync();
        await Start(a);
        await Start(b);
        await Start(a);
        await b.DataAsync("pool", "createRoom");
        await a.DataAsync("pool", "connectRoom");
        return (b, a);
    }
}
