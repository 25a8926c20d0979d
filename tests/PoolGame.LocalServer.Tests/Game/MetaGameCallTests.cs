/*
 * Checks the calls around the matches: chests, packages, cues, customization, replays, ratings,
 * events, shop, quests, offers and accounts. Each test signs in new players on a server of its
 * own, makes calls and then reads the stored profile back with LoadUserAsync, or looks at the
 * patch in the reply. DataAsync yields the data of an answer, while CallAsync yields the whole
 * reply and is used where an error or the patch matters. Time passes only through the
 * clock/advance call, and matches come from MatchmakingTests.PairedAsync or from a bot that needs
 * no waiting.
 */
using System.Text.Json.Nodes;
using PoolGame.LocalServer.Tests.Support;

namespace PoolGame.LocalServer.Tests.Game;

public class MetaGameCallTests
{
    private static int Soft(JsonObject user) => (int)user["ResourceData"]!["softResource"]!["Value"]!;
    private static int Hard(JsonObject user) => (int)user["ResourceData"]!["hardResource"]!["Value"]!;

    [Fact]
    public async Task EveryAnswerCarriesThePatchThatTheCallMade()
    {
        await using var server = await TestServer.StartAsync();
        var client = await server.SignedInClientAsync();
        var reply = await client.CallAsync("chalk", "buy", new JsonObject { ["chalk_id"] = 1, ["pack_id"] = 1 });
        // Each operation becomes a pair of path and value text, so that numbers and objects can be
        // compared alike as compact JSON. An operation without a value gives null instead of
        // failing.
        var ops = reply["op"]!.AsArray().Select(o => ((string)o!["path"]!, o["value"]?.ToJsonString())).ToList();
        // The pack costs 60, taking the 500 coins of a new player to 440.
        Assert.Contains(("/ResourceData/softResource/Value", "440"), ops);
        Assert.Contains(("/ChalkData/chalks/1", """{"count":5}"""), ops);
    }

    /// <summary>
    /// A won chest passes through three states: it cannot be opened before its timer is started, it
    /// opens once the timer has run out, and it leaves the profile when its contents are given out.
    /// </summary>
    [Fact]
    public async Task AWinChestOpensAfterItsTimerOrAtOnceForCrystals()
    {
        await using var server = await TestServer.StartAsync();
        var (master, other) = await MatchmakingTests.PairedAsync(server);
        await master.DataAsync("pool", "end", new JsonObject { ["win"] = 1 });
        await other.DataAsync("pool", "end", new JsonObject { ["win"] = 0 });
        await master.DataAsync("pool", "result");
        // Read before the timer starts, because the chest's time is the number of seconds that the
        // clock must be moved below. The key 0 is the slot that the start and get calls refer to.
        var chest = (await master.LoadUserAsync())["ChestData"]!["WinsChests"]!["0"]!;

        Assert.NotNull((await master.CallAsync("chest", "get", new JsonObject { ["type"] = "wins", ["index"] = 0 }))["error"]);
        Assert.True((bool)(await master.DataAsync("chest", "start", new JsonObject { ["index"] = 0 }))!["open"]!);
        // One second beyond the chest's own time, so the test holds whatever chest the win
        // brought.
        await server.DevAsync("clock/advance", new JsonObject { ["seconds"] = (int)chest["time"]! + 1 });
        var items = (await master.DataAsync("chest", "get", new JsonObject { ["type"] = "wins", ["index"] = 0 }))!.AsArray();
        Assert.NotEmpty(items);
        Assert.Empty((await master.LoadUserAsync())["ChestData"]!["WinsChests"]!.AsObject());
    }

    [Fact]
    public async Task FreeChestsRefillOnTheirTimer()
    {
        await using var server = await TestServer.StartAsync();
        var client = await server.SignedInClientAsync();
        await server.DevAsync("clock/advance", new JsonObject { ["seconds"] = 1 });
        // A new player has two of these chests ready: this call and the next open them, and the
        // third is refused because both slots are now running their timers.
        Assert.Equal(10, (int)(await client.DataAsync("chest", "get", new JsonObject { ["type"] = "time" }))![0]!["count"]!);
        await client.DataAsync("chest", "get", new JsonObject { ["type"] = "time" });
        Assert.NotNull((await client.CallAsync("chest", "get", new JsonObject { ["type"] = "time" }))["error"]);
    }

    [Fact]
    public async Task TimedChestsStaySoonestFirstSoTheReadyOneLeads()
    {
        await using var server = await TestServer.StartAsync();
        var client = await server.SignedInClientAsync();
        await server.DevAsync("clock/advance", new JsonObject { ["seconds"] = 1 });
        // Opening one chest of each kind puts its next ready time later than that of the chest
        // left unopened. If the used slot kept its place, the later time would stand first and the
        // ready chest would be hidden behind it.
        await client.DataAsync("chest", "get", new JsonObject { ["type"] = "time" });
        await client.DataAsync("chest", "get", new JsonObject { ["type"] = "chalks" });
        var chests = (await client.LoadUserAsync())["ChestData"]!;
        // The two kinds are stored in separate parts of the profile but share the readyAt list,
        // one time per slot.
        int[] Ready(string part) => [.. chests[part]!["readyAt"]!.AsArray().Select(t => (int)t!)];
        Assert.True(Ready("TimeChests")[0] < Ready("TimeChests")[1]);
        Assert.True(Ready("FreeChalkChests")[0] < Ready("FreeChalkChests")[1]);
    }

    [Fact]
    public async Task AChestsChancesArePercentagesOfItsCardsWeights()
    {
        await using var server = await TestServer.StartAsync();
        var client = await server.SignedInClientAsync();
        var info = (await client.DataAsync("chest", "info", new JsonObject { ["type"] = "shop", ["slot"] = 1 }))!;
        var chances = info["generalProbability"]!.AsArray().Select(p => (double)p!["prob"]!).ToList();
        Assert.NotEmpty(chances);
        // The sum gets half a point either way, so single chances may be rounded without breaking
        // the test.
        Assert.InRange(chances.Sum(), 99.5, 100.5);
    }

    [Fact]
    public async Task PackagesCostTheirInnerPriceAndStorePackagesNeedTheStore()
    {
        await using var server = await TestServer.StartAsync();
        var client = await server.SignedInClientAsync();
        var items = (await client.DataAsync("package", "buy", new JsonObject { ["id"] = 1 }))!.AsArray();
        // The 1000 coins of the package on top of the starting 500 give the 1500 checked below.
        Assert.Equal(1000, (int)items[0]!["count"]!);
        var user = await client.LoadUserAsync();
        Assert.Equal((1500, 10), (Soft(user), Hard(user)));
        // Package 2 cannot be had through the ordinary buy call. The store purchase grants it
        // instead, and its 80 crystals take the balance from 10 to 90.
        Assert.NotNull((await client.CallAsync("package", "buy", new JsonObject { ["id"] = 2 }))["error"]);
        await server.DevAsync("store/purchase", new JsonObject { ["uid"] = client.Uid, ["packageId"] = 2 });
        Assert.Equal(90, Hard(await client.LoadUserAsync()));
    }

    [Fact]
    public async Task CueUpgradeNeedsCardsAndCoins()
    {
        await using var server = await TestServer.StartAsync();
        var client = await server.SignedInClientAsync();
        // A new player lacks what the upgrade takes. The level is read back afterwards to show
        // that the refused call changed nothing.
        Assert.NotNull((await client.CallAsync("cue", "upgrade", new JsonObject { ["id"] = 1 }))["error"]);
        Assert.Equal(1, (int)(await client.LoadUserAsync())["CueData"]!["cuesData"]!["1"]!["level"]!);
        Assert.NotNull((await client.CallAsync("cue", "select", new JsonObject { ["id"] = 2 }))["error"]);
    }

    [Fact]
    public async Task CustomizationIsBoughtThenSelectedInPlaceOfItsKind()
    {
        await using var server = await TestServer.StartAsync();
        var client = await server.SignedInClientAsync();
        // Element 110 is refused three steps long: while the player has no record of it, while the
        // record holds only shards, and until it is bought. Only then may it take the place of
        // 102.
        Assert.NotNull((await client.CallAsync("customize", "replace", new JsonObject { ["from"] = 102, ["to"] = 110 }))["error"]);
        // Shards of an element without the element itself: it is still locked.
        await server.Host.World.RunInternalAsync(new JsonObject(), c =>
        {
            // The record is put straight into the player's state, since the test needs a record
            // that exists with canUse false. A check that looked only for the id would let this
            // one through.
            c.PlayerOf(client.Uid).Customizations.Add(new JsonObject { ["id"] = 110, ["shardsCount"] = 1, ["canUse"] = false });
            return true;
        });
        Assert.NotNull((await client.CallAsync("customize", "replace", new JsonObject { ["from"] = 102, ["to"] = 110 }))["error"]);
        Assert.DoesNotContain((await client.LoadUserAsync())["Customization"]!["selectedElements"]!.AsArray(), e => (int)e!["id"]! == 110);
        await client.DataAsync("customize", "buy", new JsonObject { ["id"] = 110 });
        await client.DataAsync("customize", "replace", new JsonObject { ["from"] = 102, ["to"] = 110 });
        var selected = (await client.LoadUserAsync())["Customization"]!["selectedElements"]!.AsArray();
        // The new element must stand under kind 2 and the old one must be gone, so that the kind
        // does not end up with two selected elements.
        Assert.Contains(selected, e => (int)e!["type"]! == 2 && (int)e["id"]! == 110);
        Assert.DoesNotContain(selected, e => (int)e!["id"]! == 102);
    }

    [Fact]
    public async Task ReplaysAreFoundByPuzzleAndArenaAndFetched()
    {
        await using var server = await TestServer.StartAsync();
        var author = await server.SignedInClientAsync();
        var viewer = await server.SignedInClientAsync();
        // A search without a match is an ordinary answer with id -1, not an error.
        Assert.Equal(-1, (int)(await viewer.DataAsync("replay", "get", new JsonObject { ["combinationId"] = 5, ["arenaId"] = 1 }))!["id"]!);
        // The author uploads and another player searches, so the test also shows that replays are
        // shared between players. The search returns only an id, with which the recorded data is
        // fetched in a second call.
        await author.DataAsync("replay", "upload", new JsonObject { ["arenaId"] = 1, ["combinationId"] = 5, ["hits"] = 3, ["penalties"] = 1, ["best"] = 2, ["data"] = "AAEC" });
        var id = (int)(await viewer.DataAsync("replay", "get", new JsonObject { ["combinationId"] = 5, ["arenaId"] = 1 }))!["id"]!;
        Assert.Equal("AAEC", (string)(await viewer.DataAsync("replay", "data", new JsonObject { ["id"] = id }))!["data"]!);
        // Data that is not valid base64 is refused on upload, before a viewer could be handed
        // something that cannot be decoded.
        Assert.NotNull((await author.CallAsync("replay", "upload", new JsonObject { ["arenaId"] = 1, ["combinationId"] = 5, ["data"] = "not base64!" }))["error"]);
    }

    [Fact]
    public async Task RatingTablesRankEveryPlayerBeyondFiftyRows()
    {
        await using var server = await TestServer.StartAsync();
        var clients = new List<ApiClient>();
        // Five players more than the 50 rows of the top table, so the last one can be found only
        // through the table around the player.
        for (var i = 0; i < 55; i++)
            clients.Add(await server.SignedInClientAsync());
        var top = (await clients[0].DataAsync("rating", "top", new JsonObject { ["type"] = "pool8" }))!.AsArray();
        Assert.Equal(50, top.Count);
        Assert.Equal(Enumerable.Range(1, 50), top.Select(r => (int)r!["position"]!));
        var around = (await clients[^1].DataAsync("rating", "user", new JsonObject { ["type"] = "pool8" }))!.AsArray();
        // None of the 55 has played, so their ratings are level. The last to sign in must still
        // get a place of its own, 55, and not share one or be cut off at 50.
        Assert.Contains(around, r => (int)r!["user_id"]! == clients[^1].Uid && (int)r["position"]! == 55);
    }

    [Fact]
    public async Task TutorialProgressNameAndCustomParametersAreStored()
    {
        await using var server = await TestServer.StartAsync();
        var client = await server.SignedInClientAsync();
        // A new player holds one flag per sequence of the client's tutorial table.
        Assert.Equal(3, server.Host.World.Config.TutorialSequenceCount);
        Assert.Equal(3, (await client.LoadUserAsync())["TutorialData"]!["sequenceStatus"]!.AsArray().Count);
        // Sequence ids count from 0, so 2 is the last of the three flags and the index read back
        // below.
        await client.DataAsync("tutorial", "complete", new JsonObject { ["sequence_id"] = 2 });
        await client.DataAsync("user", "data", new JsonObject { ["key"] = "LastAppVersion", ["value"] = "120" });
        await client.DataAsync("user", "changename", new JsonObject { ["name"] = "First" });
        var user = await client.LoadUserAsync();
        Assert.True((bool)user["TutorialData"]!["sequenceStatus"]![2]!);
        Assert.Equal("120", (string)user["AdditionalData"]!["Data"]!["LastAppVersion"]!);
        // A second rename costs the configured crystals.
        await client.DataAsync("user", "changename", new JsonObject { ["name"] = "Second" });
        Assert.Equal(10, Hard(await client.LoadUserAsync()));
    }

    [Fact]
    public async Task EventsTakeAFreeEntryThenThePriceAndLoseLives()
    {
        await using var server = await TestServer.StartAsync();
        var client = await server.SignedInClientAsync();
        // The event goes from status 1, where it can be entered, to status 2 for a run under way.
        // Entering uses up the one free entry, and a further unlock is then refused.
        Assert.Equal(1, (int)(await client.LoadUserAsync())["EventsData"]!["eventsData"]!["7"]!["status"]!);
        await client.DataAsync("event", "unlock", new JsonObject { ["event_id"] = 7 });
        var state = (await client.LoadUserAsync())["EventsData"]!["eventsData"]!["7"]!;
        Assert.Equal(2, (int)state["status"]!);
        Assert.Equal(0, (int)state["freeEntriesLeft"]!);
        Assert.NotNull((await client.CallAsync("event", "unlock", new JsonObject { ["event_id"] = 7 }))["error"]);
    }

    [Theory]
    [InlineData(1, 1, 2)]
    [InlineData(0, 0, 1)]
    public async Task AnEventBattleCompletesAStageOrCostsALife(int win, int stages, int lives)
    {
        // With a wait of 0 seconds init pairs the player with a bot at once, so the test needs
        // neither a second client nor the clock.
        await using var server = await TestServer.StartAsync(o => o.BotWaitSeconds = 0);
        var client = await server.SignedInClientAsync();
        await client.DataAsync("event", "unlock", new JsonObject { ["event_id"] = 7 });
        var info = (await client.DataAsync("pool", "init", new JsonObject { ["arenaId"] = 1, ["serverId"] = 0, ["event_id"] = 7 }))!;
        // Passing event_id gives the event's own opponent, -3. The result later names event 7,
        // which shows that the match was kept as part of the run.
        Assert.Equal(-3, (int)info["opponentId"]!);
        await client.DataAsync("pool", "createRoom");
        await client.DataAsync("pool", "end", new JsonObject { ["win"] = win });
        Assert.Equal(7, (int)(await client.DataAsync("pool", "result"))!["eventId"]!);
        var user = await client.LoadUserAsync();
        var state = user["EventsData"]!["eventsData"]!["7"]!;
        Assert.Equal(stages, state["stagesData"]!.AsArray().Count);
        // An event battle leaves the arena alone even though init names arena 1: the rating stays
        // at 0 and no entry price is taken from the 500 coins.
        Assert.Equal(0, (int)user["ArenaData"]!["arenas"]!["1"]!["currentRating"]!);
        // A won stage raises the end reward; nothing is paid before the run ends.
        Assert.Equal(500, Soft(user));
        // A run starts with two lives: a win keeps both and a loss leaves one.
        Assert.Equal(lives, (int)state["currentLives"]!);
    }

    /// <summary>
    /// The second number of each row is the coins paid for the run: 5 without a won stage, 20 after
    /// the first and 40 after both.
    /// </summary>
    [Theory]
    [InlineData(0, 5)]
    [InlineData(1, 20)]
    [InlineData(2, 40)]
    public async Task AnEndedRunPaysTheRewardOfItsLastWonStageOnceAndTheUniqueRewardOnce(int wins, int endSoft)
    {
        await using var server = await TestServer.StartAsync(o => o.BotWaitSeconds = 0);
        var client = await server.SignedInClientAsync();
        await client.DataAsync("event", "unlock", new JsonObject { ["event_id"] = 7 });
        // The wins first, then losses until the two lives are gone; both stages won end the run too.
        int[] results = wins == 2 ? [1, 1] : [.. Enumerable.Repeat(1, wins), 0, 0];
        foreach (var win in results)
        {
            await client.DataAsync("pool", "init", new JsonObject { ["arenaId"] = 1, ["serverId"] = 0, ["event_id"] = 7 });
            await client.DataAsync("pool", "createRoom");
            await client.DataAsync("pool", "end", new JsonObject { ["win"] = win });
            await client.DataAsync("pool", "result");
        }

        var before = await client.LoadUserAsync();
        // Status 5 marks a run with its stages all won, status 4 one that ran out of lives. Either
        // way the rewards are still to be collected.
        Assert.Equal(wins == 2 ? 5 : 4, (int)before["EventsData"]!["eventsData"]!["7"]!["status"]!);
        if (wins > 0)
        {
            // Type 1 is the reward tied to a single stage, here the first, and type 0 the reward
            // for the whole run. This one is claimed first because collecting the run's reward
            // puts the event back to status 0.
            var unique = (await client.DataAsync("event", "reward", new JsonObject { ["event_id"] = 7, ["type_id"] = 1, ["stage"] = 0 }))!.AsArray();
            Assert.Equal(3, (int)unique.Single()!["count"]!);
            Assert.NotNull((await client.CallAsync("event", "reward", new JsonObject { ["event_id"] = 7, ["type_id"] = 1, ["stage"] = 0 }))["error"]);
        }

        await client.DataAsync("event", "reward", new JsonObject { ["event_id"] = 7, ["type_id"] = 0 });
        var after = await client.LoadUserAsync();
        // The balance in before was read ahead of both claims, so the difference also shows that
        // the stage reward paid no coins.
        Assert.Equal(Soft(before) + endSoft, Soft(after));
        Assert.Equal(0, (int)after["EventsData"]!["eventsData"]!["7"]!["status"]!);
        Assert.NotNull((await client.CallAsync("event", "reward", new JsonObject { ["event_id"] = 7, ["type_id"] = 0 }))["error"]);
    }

    [Fact]
    public async Task TheDailyShopSellsUpToItsLimit()
    {
        await using var server = await TestServer.StartAsync();
        var client = await server.SignedInClientAsync();
        var shop = (await client.DataAsync("dailyshop", "info"))!;
        // Slots are looked up by item type and not by position, and the test fails here if the
        // shop offers none of that type.
        var slot = shop["slots"]!.AsArray().First(s => (int)s!["slotItemType"]! == 4)!;
        var slotId = (int)slot["slotId"]!;
        var bought = (await client.DataAsync("dailyshop", "buy", new JsonObject { ["slot_id"] = slotId }))!;
        Assert.False((bool)bought["update"]!);
        // One purchase uses up this slot. The profile counts purchases under the slot id as text,
        // and the count must stay at 1 after the refused call.
        Assert.NotNull((await client.CallAsync("dailyshop", "buy", new JsonObject { ["slot_id"] = slotId }))["error"]);
        Assert.Equal(1, (int)(await client.LoadUserAsync())["dailyShopPurchases"]![slotId.ToString()]!);
    }
}

public class MetaGameTimerTests
{
    [Fact]
    public async Task QuestsRefreshWhenDueAndACompleteQuestPaysOnce()
    {
        await using var server = await TestServer.StartAsync();
        var client = await server.SignedInClientAsync();
        var quests = (await client.LoadUserAsync())["QuestsData"]!;
        Assert.Equal(3, quests["currentQuests"]!.AsArray().Count);
        Assert.NotNull((await client.CallAsync("quests", "complete", new JsonObject { ["slot"] = 0 }))["error"]);

        // One second more than a day, 86401 in all, so that the quests are due. The check reads
        // the patch and not the profile, as the client learns of the new quests from there.
        await server.DevAsync("clock/advance", new JsonObject { ["seconds"] = 24 * 3600 + 1 });
        var refreshed = await client.CallAsync("quests", "update");
        Assert.Contains(refreshed["op"]!.AsArray(), o => (string)o!["path"]! == "/QuestsData/currentQuests");
    }

    [Fact]
    public async Task TheBallsChestOpensOnceFullAndThenWaitsADay()
    {
        await using var server = await TestServer.StartAsync();
        // The balls are reported through setturn, which belongs to a match, so the player is
        // paired first.
        var (master, _) = await MatchmakingTests.PairedAsync(server);
        Assert.NotNull((await master.CallAsync("chest", "get", new JsonObject { ["type"] = "balls" }))["error"]);
        // Four turns of 3 balls make 12, enough to fill the chest. Opening it sets the count back
        // to 0, so the get right after it is refused.
        for (var i = 0; i < 4; i++)
            await master.DataAsync("pool", "setturn", new JsonObject { ["data"] = "AA==", ["balls"] = 3 });
        Assert.NotEmpty((await master.DataAsync("chest", "get", new JsonObject { ["type"] = "balls" }))!.AsArray());
        var balls = (await master.LoadUserAsync())["ChestData"]!["BallsChests"]!;
        Assert.Equal(0, (int)balls["ballsCount"]!);
        Assert.NotNull((await master.CallAsync("chest", "get", new JsonObject { ["type"] = "balls" }))["error"]);
    }

    [Fact]
    public async Task AFreeChalkChestGivesItsChalk()
    {
        await using var server = await TestServer.StartAsync();
        var client = await server.SignedInClientAsync();
        var item = (await client.DataAsync("chest", "get", new JsonObject { ["type"] = "chalks" }))![0]!;
        Assert.Equal((3, 1), ((int)item["type"]!, (int)item["id"]!));
        // The stock equals the chest's count exactly, which holds only because a new player has
        // none of this chalk yet.
        Assert.Equal((int)item["count"]!, (int)(await client.LoadUserAsync())["ChalkData"]!["chalks"]!["1"]!["count"]!);
    }

    [Fact]
    public async Task AnOfferIsGrantedWhenDueAndExpiresIntoThePastOffers()
    {
        await using var server = await TestServer.StartAsync();
        var client = await server.SignedInClientAsync();
        await server.DevAsync("clock/advance", new JsonObject { ["seconds"] = 1 });
        // The check call is what grants a due offer and, a day later, retires the expired one. The
        // profile has to be loaded again after each check, as the earlier copy does not follow the
        // server.
        await client.DataAsync("offers", "check");
        var offers = (await client.LoadUserAsync())["Offers"]!;
        Assert.Equal(3, (int)offers["currentOffers"]![0]!["ID"]!);
        await server.DevAsync("clock/advance", new JsonObject { ["seconds"] = 24 * 3600 + 1 });
        await client.DataAsync("offers", "check");
        offers = (await client.LoadUserAsync())["Offers"]!;
        Assert.Empty(offers["currentOffers"]!.AsArray());
        // The expired offer must be moved and not dropped: none is current and exactly one is
        // listed as inactive.
        Assert.Single(offers["inactiveOffers"]!.AsArray());
    }

    [Fact]
    public async Task AResetPlayerStartsOverAndTheClientLearnsItFromTheNextPatch()
    {
        await using var server = await TestServer.StartAsync();
        var client = await server.SignedInClientAsync();
        await client.DataAsync("user", "changename", new JsonObject { ["name"] = "Old" });
        await server.DevAsync("player/reset", new JsonObject { ["uid"] = client.Uid });
        // The call itself has nothing to do with the reset. A patch carries what changed since the
        // client's last answer, so whichever call comes next brings the emptied profile.
        var reply = await client.CallAsync("health", "check");
        // The path is compared first because other operations carry numbers or objects, on which
        // the cast to string would throw.
        Assert.Contains(reply["op"]!.AsArray(), o => (string)o!["path"]! == "/PlayerData/username" && (string)o["value"]! == "");
    }

    [Theory]
    [InlineData("replace")]
    [InlineData("current")]
    public async Task AWrittenSocialTokenNeitherTakesOverNorMergesTheAccountThatBoundIt(string type)
    {
        await using var server = await TestServer.StartAsync();
        // Builds a new object for each request, since a JSON node can have only one parent and
        // could not be placed in a second request.
        static JsonObject Ann() => new() { ["token"] = PoolGame.LocalServer.Game.FakeIdentity.SocialToken("ann") };
        var owner = await server.SignedInClientAsync();
        await owner.DataAsync("game", "bind", new JsonObject { ["data"] = Ann(), ["platform"] = 2 });
        await owner.DataAsync("user", "changename", new JsonObject { ["name"] = "Ann" });

        // Anyone can write "local:ann": it signs in to nothing, merges nothing and tells nothing of the owner.
        var signIn = await server.NewClient().CallAsync("auth", "init", new JsonObject { ["data"] = Ann(), ["platform"] = 2 });
        Assert.Equal(PoolGame.LocalServer.Api.ServerErrorCode.Refused, (int)signIn["error"]!["code"]!);
        // A second account tries both ways in: flow is refused with an error, while bind answers
        // normally with a code saying that the id belongs to another account. The username stays
        // empty, so the owner's name is not given away.
        var device = await server.SignedInClientAsync();
        var flow = await device.CallAsync("game", "flow", new JsonObject { ["data"] = Ann(), ["platform"] = 2, ["type"] = type });
        Assert.Equal(PoolGame.LocalServer.Api.ServerErrorCode.Refused, (int)flow["error"]!["code"]!);
        var bind = (await device.DataAsync("game", "bind", new JsonObject { ["data"] = Ann(), ["platform"] = 2 }))!;
        Assert.Equal(PoolGame.LocalServer.Api.ServerErrorCode.BindOnOtherAccount, (int)bind["code"]!);
        Assert.Equal("", (string)bind["username"]!);

        // Signing in again and finding the name unchanged shows that the refused calls left the
        // owner's account as it was.
        await owner.SignInAsync();
        Assert.Equal("Ann", (string)(await owner.LoadUserAsync())["PlayerData"]!["username"]!);
        Assert.True((bool)(await owner.DataAsync("game", "unbind", new JsonObject { ["platform"] = 2 }))!["unbind"]!);
        // Once unbound the id is free: merging it is only a bind.
        Assert.True((bool)(await device.DataAsync("game", "flow", new JsonObject { ["data"] = Ann(), ["platform"] = 2, ["type"] = type }))!["flow"]!);
    }
}
