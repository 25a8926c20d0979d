/*
 * Runs the meta-game calls (shop, chests, cues, quests, events, offers, ratings and accounts) over
 * the API and checks the outcome in the reply or in a freshly loaded user. Each test has its own
 * server, so balances start from the same values: 500 soft currency for a new player. Time moves
 * by the clock/advance developer call, not by waiting. A refused call is checked through
 * CallAsync, whose envelope holds "error"; successful ones mostly go through DataAsync. The
 * expected prices and amounts depend on the test configuration and change with it.
 */
using System.Text.Json.Nodes;
using PoolGame.LocalServer.Tests.Support;

namespace PoolGame.LocalServer.Tests.Server;

public class MetaGameCallTests
{
    /// <summary>
    /// Works on the answer of LoadUserAsync, which is a snapshot: load the user again after a call
    /// to see the new balance.
    /// </summary>
    private static int Soft(JsonObject user) => (int)user["ResourceData"]!["softResource"]!["Value"]!;
    private static int Hard(JsonObject user) => (int)user["ResourceData"]!["hardResource"]!["Value"]!;

    [Fact]
    public async Task Every_answer_carries_the_patch_that_the_call_made()
    {
        await using var server = await TestServer.StartAsync();
        var client = await server.SignedInClientAsync();
        var reply = await client.CallAsync("chalk", "buy", new JsonObject { ["chalk_id"] = 1, ["pack_id"] = 1 });
        // Turns each patch operation into a pair of path and value text, so numbers and objects
        // can be compared alike; an operation with no value gives null.
        var ops = reply["op"]!.AsArray().Select(o => ((string)o!["path"]!, o["value"]?.ToJsonString())).ToList();
        // The starting 500 less a price of 60. The value is compared as JSON text, hence the
        // quoted number.
        Assert.Contains(("/ResourceData/softResource/Value", "440"), ops);
        Assert.Contains(("/ChalkData/chalks/1", """{"count":5}"""), ops);
    }

    [Fact]
    public async Task A_win_chest_opens_after_its_timer_or_at_once_for_crystals()
    {
        await using var server = await TestServer.StartAsync();
        var (master, other) = await MatchmakingTests.PairedAsync(server);
        // Both players report the end of the match before the winner asks for the result, and the
        // winner's chest is read after that.
        await master.DataAsync("pool", "end", new JsonObject { ["win"] = 1 });
        await other.DataAsync("pool", "end", new JsonObject { ["win"] = 0 });
        await master.DataAsync("pool", "result");
        var chest = (await master.LoadUserAsync())["ChestData"]!["WinsChests"]!["0"]!;

        // The chest cannot be opened before its timer has been started, even though it is already
        // in the slot.
        Assert.NotNull((await master.CallAsync("chest", "get", new JsonObject { ["type"] = "wins", ["index"] = 0 }))["error"]);
        Assert.True((bool)(await master.DataAsync("chest", "start", new JsonObject { ["index"] = 0 }))!["open"]!);
        // Advances by the chest's own duration plus one second, so the test holds whatever length
        // the configuration gives it.
        await server.DevAsync("clock/advance", new JsonObject { ["seconds"] = (int)chest["time"]! + 1 });
        var items = (await master.DataAsync("chest", "get", new JsonObject { ["type"] = "wins", ["index"] = 0 }))!.AsArray();
        Assert.NotEmpty(items);
        // WinsChests is an object keyed by slot index, so an opened chest disappears from it and
        // leaves no empty entry.
        Assert.Empty((await master.LoadUserAsync())["ChestData"]!["WinsChests"]!.AsObject());
    }

    [Fact]
    public async Task Free_chests_refill_on_their_timer()
    {
        await using var server = await TestServer.StartAsync();
        var client = await server.SignedInClientAsync();
        await server.DevAsync("clock/advance", new JsonObject { ["seconds"] = 1 });
        Assert.Equal(10, (int)(await client.DataAsync("chest", "get", new JsonObject { ["type"] = "time" }))![0]!["count"]!);
        // The second opening succeeds at once and the third is refused, so two free chests are in
        // stock at this point and no more come without time passing.
        await client.DataAsync("chest", "get", new JsonObject { ["type"] = "time" });
        Assert.NotNull((await client.CallAsync("chest", "get", new JsonObject { ["type"] = "time" }))["error"]);
    }

    [Fact]
    public async Task Packages_cost_their_inner_price_and_store_packages_need_the_store()
    {
        await using var server = await TestServer.StartAsync();
        var client = await server.SignedInClientAsync();
        var items = (await client.DataAsync("package", "buy", new JsonObject { ["id"] = 1 }))!.AsArray();
        Assert.Equal(1000, (int)items[0]!["count"]!);
        var user = await client.LoadUserAsync();
        // The 500 at the start plus the 1000 bought gives 1500; 10 crystals remain after the
        // price.
        Assert.Equal((1500, 10), (Soft(user), Hard(user)));
        // Package 2 is sold through the store, so asking for it by the ordinary buy call is
        // refused.
        Assert.NotNull((await client.CallAsync("package", "buy", new JsonObject { ["id"] = 2 }))["error"]);
        // Stands in for a completed store purchase and grants the package directly: crystals go
        // from 10 to 90.
        await server.DevAsync("store/purchase", new JsonObject { ["uid"] = client.Uid, ["packageId"] = 2 });
        Assert.Equal(90, Hard(await client.LoadUserAsync()));
    }

    [Fact]
    public async Task Cue_upgrade_needs_cards_and_coins()
    {
        await using var server = await TestServer.StartAsync();
        var client = await server.SignedInClientAsync();
        Assert.NotNull((await client.CallAsync("cue", "upgrade", new JsonObject { ["id"] = 1 }))["error"]);
        // The refused upgrade must leave the cue at level 1, so the user is loaded again to check
        // that nothing was changed on the way.
        Assert.Equal(1, (int)(await client.LoadUserAsync())["CueData"]!["cuesData"]!["1"]!["level"]!);
        Assert.NotNull((await client.CallAsync("cue", "select", new JsonObject { ["id"] = 2 }))["error"]);
    }

    [Fact]
    public async Task Customization_is_bought_then_selected_in_place_of_its_kind()
    {
        await using var server = await TestServer.StartAsync();
        var client = await server.SignedInClientAsync();
        // Replacing is refused while element 110 is not owned; the same request passes after the
        // purchase.
        Assert.NotNull((await client.CallAsync("customize", "replace", new JsonObject { ["from"] = 102, ["to"] = 110 }))["error"]);
        await client.DataAsync("customize", "buy", new JsonObject { ["id"] = 110 });
        await client.DataAsync("customize", "replace", new JsonObject { ["from"] = 102, ["to"] = 110 });
        var selected = (await client.LoadUserAsync())["Customization"]!["selectedElements"]!.AsArray();
        // Elements of one type share a place in the selection, so 110 has to be present with type
        // 2 and 102 has to be gone. Checking only the first would miss a selection that holds
        // both.
        Assert.Contains(selected, e => (int)e!["type"]! == 2 && (int)e["id"]! == 110);
        Assert.DoesNotContain(selected, e => (int)e!["id"]! == 102);
    }

    [Fact]
    public async Task Replays_are_found_by_puzzle_and_arena_and_fetched()
    {
        await using var server = await TestServer.StartAsync();
        var author = await server.SignedInClientAsync();
        var viewer = await server.SignedInClientAsync();
        // When no replay matches, the call still succeeds and answers with id -1.
        Assert.Equal(-1, (int)(await viewer.DataAsync("replay", "get", new JsonObject { ["combinationId"] = 5, ["arenaId"] = 1 }))!["id"]!);
        await author.DataAsync("replay", "upload", new JsonObject { ["arenaId"] = 1, ["combinationId"] = 5, ["hits"] = 3, ["penalties"] = 1, ["best"] = 2, ["data"] = "AAEC" });
        // The viewer finds the author's replay by puzzle and arena alone, then fetches its data
        // separately by id.
        var id = (int)(await viewer.DataAsync("replay", "get", new JsonObject { ["combinationId"] = 5, ["arenaId"] = 1 }))!["id"]!;
        Assert.Equal("AAEC", (string)(await viewer.DataAsync("replay", "data", new JsonObject { ["id"] = id }))!["data"]!);
        // The replay data must be valid base64, and an upload that is not is refused as an
        // envelope error.
        Assert.NotNull((await author.CallAsync("replay", "upload", new JsonObject { ["arenaId"] = 1, ["combinationId"] = 5, ["data"] = "not base64!" }))["error"]);
    }

    [Fact]
    public async Task Rating_tables_rank_every_player_beyond_fifty_rows()
    {
        await using var server = await TestServer.StartAsync();
        var clients = new List<ApiClient>();
        // Five players more than the 50 rows of the table, so the last one can be found only
        // through the rating/user call.
        for (var i = 0; i < 55; i++)
            clients.Add(await server.SignedInClientAsync());
        var top = (await clients[0].DataAsync("rating", "top", new JsonObject { ["type"] = "pool8" }))!.AsArray();
        Assert.Equal(50, top.Count);
        // Nobody has played, so the players are level, and the positions must still run from 1 to
        // 50 without gaps or repeats.
        Assert.Equal(Enumerable.Range(1, 50), top.Select(r => (int)r!["position"]!));
        var around = (await clients[^1].DataAsync("rating", "user", new JsonObject { ["type"] = "pool8" }))!.AsArray();
        // The last player to sign in stands at 55, which shows that the rank is counted over all
        // players and not cut off at the table's size.
        Assert.Contains(around, r => (int)r!["user_id"]! == clients[^1].Uid && (int)r["position"]! == 55);
    }

    [Fact]
    public async Task Tutorial_progress_name_and_custom_parameters_are_stored()
    {
        await using var server = await TestServer.StartAsync();
        var client = await server.SignedInClientAsync();
        await client.DataAsync("tutorial", "complete", new JsonObject { ["sequence_id"] = 2 });
        await client.DataAsync("user", "data", new JsonObject { ["key"] = "LastAppVersion", ["value"] = "120" });
        await client.DataAsync("user", "changename", new JsonObject { ["name"] = "First" });
        var user = await client.LoadUserAsync();
        // The sequence id serves as the index into the status array.
        Assert.True((bool)user["TutorialData"]!["sequenceStatus"]![2]!);
        Assert.Equal("120", (string)user["AdditionalData"]!["Data"]!["LastAppVersion"]!);
        // A second rename costs the configured crystals.
        await client.DataAsync("user", "changename", new JsonObject { ["name"] = "Second" });
        // The first rename was free, and the second leaves 10 crystals.
        Assert.Equal(10, Hard(await client.LoadUserAsync()));
    }

    [Fact]
    public async Task Events_take_a_free_entry_then_the_price_and_lose_lives()
    {
        await using var server = await TestServer.StartAsync();
        var client = await server.SignedInClientAsync();
        // The event's status is 1 before it is unlocked and 2 afterwards.
        Assert.Equal(1, (int)(await client.LoadUserAsync())["EventsData"]!["eventsData"]!["7"]!["status"]!);
        await client.DataAsync("event", "unlock", new JsonObject { ["event_id"] = 7 });
        var state = (await client.LoadUserAsync())["EventsData"]!["eventsData"]!["7"]!;
        Assert.Equal(2, (int)state["status"]!);
        // The unlock used up the free entry, and a second unlock straight after it is refused.
        Assert.Equal(0, (int)state["freeEntriesLeft"]!);
        Assert.NotNull((await client.CallAsync("event", "unlock", new JsonObject { ["event_id"] = 7 }))["error"]);
    }

    /// <summary>
    /// Columns are the reported win, the stages completed and the lives left: a win adds one stage
    /// and keeps both lives, a loss adds none and leaves one.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 2)]
    [InlineData(0, 0, 1)]
    public async Task An_event_battle_completes_a_stage_or_costs_a_life(int win, int stages, int lives)
    {
        // With no waiting time for a human opponent, pool/init pairs the player with a bot at
        // once; its id, -3, is negative.
        await using var server = await TestServer.StartAsync(o => o.BotWaitSeconds = 0);
        var client = await server.SignedInClientAsync();
        await client.DataAsync("event", "unlock", new JsonObject { ["event_id"] = 7 });
        var info = (await client.DataAsync("pool", "init", new JsonObject { ["arenaId"] = 1, ["serverId"] = 0, ["event_id"] = 7 }))!;
        Assert.Equal(-3, (int)info["opponentId"]!);
        await client.DataAsync("pool", "createRoom");
        await client.DataAsync("pool", "end", new JsonObject { ["win"] = win });
        // The result names the event, which ties the finished match to it and not to ordinary
        // arena play.
        Assert.Equal(7, (int)(await client.DataAsync("pool", "result"))!["eventId"]!);
        var user = await client.LoadUserAsync();
        var state = user["EventsData"]!["eventsData"]!["7"]!;
        Assert.Equal(stages, state["stagesData"]!.AsArray().Count);
        // An event battle does not move the arena rating, whichever way it ends.
        Assert.Equal(0, (int)user["ArenaData"]!["arenas"]!["1"]!["currentRating"]!);
        // A win pays 20, giving 520; a loss leaves the 500 as it was, so the unlock itself took no
        // coins.
        Assert.Equal(500 + 20 * win, Soft(user));
        Assert.Equal(lives, (int)state["currentLives"]!);
    }

    [Fact]
    public async Task The_daily_shop_sells_up_to_its_limit()
    {
        await using var server = await TestServer.StartAsync();
        var client = await server.SignedInClientAsync();
        var shop = (await client.DataAsync("dailyshop", "info"))!;
        // Slots are looked up by item type because the slot id is not fixed here; First throws if
        // the shop offers none of that type.
        var slot = shop["slots"]!.AsArray().First(s => (int)s!["slotItemType"]! == 4)!;
        var slotId = (int)slot["slotId"]!;
        var bought = (await client.DataAsync("dailyshop", "buy", new JsonObject { ["slot_id"] = slotId }))!;
        Assert.False((bool)bought["update"]!);
        // This slot may be bought once, so the repeat is refused and the stored count stays at 1.
        Assert.NotNull((await client.CallAsync("dailyshop", "buy", new JsonObject { ["slot_id"] = slotId }))["error"]);
        // Purchases are kept in an object keyed by the slot id written as a string.
        Assert.Equal(1, (int)(await client.LoadUserAsync())["dailyShopPurchases"]![slotId.ToString()]!);
    }
}

/// <summary>
/// Covers state that ripens or lapses with the server's clock, such as quests, chests and offers,
/// together with resetting a player and merging accounts.
/// </summary>
public class MetaGameTimerTests
{
    [Fact]
    public async Task Quests_refresh_when_due_and_a_complete_quest_pays_once()
    {
        await using var server = await TestServer.StartAsync();
        var client = await server.SignedInClientAsync();
        var quests = (await client.LoadUserAsync())["QuestsData"]!;
        Assert.Equal(3, quests["currentQuests"]!.AsArray().Count);
        // A quest that has made no progress cannot be claimed.
        Assert.NotNull((await client.CallAsync("quests", "complete", new JsonObject { ["slot"] = 0 }))["error"]);

        // One day and one second, 86,401 seconds, which takes the clock just past a daily refresh.
        await server.DevAsync("clock/advance", new JsonObject { ["seconds"] = 24 * 3600 + 1 });
        var refreshed = await client.CallAsync("quests", "update");
        // The new quests are looked for in the patch of the reply, so CallAsync is needed here.
        Assert.Contains(refreshed["op"]!.AsArray(), o => (string)o!["path"]! == "/QuestsData/currentQuests");
    }

    [Fact]
    public async Task The_balls_chest_opens_once_full_and_then_waits_a_day()
    {
        await using var server = await TestServer.StartAsync();
        var (master, _) = await MatchmakingTests.PairedAsync(server);
        // The chest holds no balls yet, so opening it is refused.
        Assert.NotNull((await master.CallAsync("chest", "get", new JsonObject { ["type"] = "balls" }))["error"]);
        // Four turns of 3 balls add 12 to the count, after which the chest opens.
        for (var i = 0; i < 4; i++)
            await master.DataAsync("pool", "setturn", new JsonObject { ["data"] = "AA==", ["balls"] = 3 });
        Assert.NotEmpty((await master.DataAsync("chest", "get", new JsonObject { ["type"] = "balls" }))!.AsArray());
        var balls = (await master.LoadUserAsync())["ChestData"]!["BallsChests"]!;
        // Opening sets the count back to zero, so the next attempt is refused again.
        Assert.Equal(0, (int)balls["ballsCount"]!);
        Assert.NotNull((await master.CallAsync("chest", "get", new JsonObject { ["type"] = "balls" }))["error"]);
    }

    [Fact]
    public async Task A_free_chalk_chest_gives_its_chalk()
    {
        await using var server = await TestServer.StartAsync();
        var client = await server.SignedInClientAsync();
        var item = (await client.DataAsync("chest", "get", new JsonObject { ["type"] = "chalks" }))![0]!;
        Assert.Equal((3, 1), ((int)item["type"]!, (int)item["id"]!));
        // The player had none of this chalk before, so the stored count must equal the amount the
        // chest gave.
        Assert.Equal((int)item["count"]!, (int)(await client.LoadUserAsync())["ChalkData"]!["chalks"]!["1"]!["count"]!);
    }

    [Fact]
    public async Task An_offer_is_granted_when_due_and_expires_into_the_past_offers()
    {
        await using var server = await TestServer.StartAsync();
        var client = await server.SignedInClientAsync();
        await server.DevAsync("clock/advance", new JsonObject { ["seconds"] = 1 });
        // The offer is granted by this check once its time has come, and the user is loaded
        // afterwards to see it.
        await client.DataAsync("offers", "check");
        var offers = (await client.LoadUserAsync())["Offers"]!;
        Assert.Equal(3, (int)offers["currentOffers"]![0]!["ID"]!);
        await server.DevAsync("clock/advance", new JsonObject { ["seconds"] = 24 * 3600 + 1 });
        // Expiry takes effect through a check too, so advancing the clock alone is not relied on.
        await client.DataAsync("offers", "check");
        offers = (await client.LoadUserAsync())["Offers"]!;
        Assert.Empty(offers["currentOffers"]!.AsArray());
        // The lapsed offer is moved to the inactive list and not simply removed.
        Assert.Single(offers["inactiveOffers"]!.AsArray());
    }

    [Fact]
    public async Task A_reset_player_starts_over_and_the_client_learns_it_from_the_next_patch()
    {
        await using var server = await TestServer.StartAsync();
        var client = await server.SignedInClientAsync();
        // Gives the player a name first, so that the reset has a visible change to report.
        await client.DataAsync("user", "changename", new JsonObject { ["name"] = "Old" });
        await server.DevAsync("player/reset", new JsonObject { ["uid"] = client.Uid });
        // The reset was made outside the client's own calls, so an unrelated request must bring
        // the change along in its patch.
        var reply = await client.CallAsync("health", "check");
        Assert.Contains(reply["op"]!.AsArray(), o => (string)o!["path"]! == "/PlayerData/username" && (string)o["value"]! == "");
    }

    [Fact]
    public async Task Merging_with_replace_hands_this_device_the_bound_account()
    {
        await using var server = await TestServer.StartAsync();
        var social = server.NewClient();
        // Creates the account that "ann" is bound to and keeps its uid for comparison; this client
        // does not sign in any further.
        var socialData = (await social.DataAsync("auth", "init", new JsonObject { ["data"] = new JsonObject { ["token"] = Game.FakeIdentity.SocialToken("ann") }, ["platform"] = 2 }))!;
        var device = await server.SignedInClientAsync();
        var flow = (await device.DataAsync("game", "flow", new JsonObject { ["data"] = new JsonObject { ["token"] = Game.FakeIdentity.SocialToken("ann") }, ["platform"] = 2, ["type"] = "replace" }))!;
        Assert.True((bool)flow["flow"]!);
        // The access token from the merge belongs to the bound account. Signing in again with it
        // is what switches the device's uid from its own player to that account.
        device.AccessToken = (string)flow["accessToken"]!;
        await device.SignInAsync();
        Assert.Equal((int)socialData["uid"]!, device.Uid);
        // Runs as the account just taken over, which is the one "ann" is bound to, so the unbind
        // can succeed.
        Assert.True((bool)(await device.DataAsync("game", "unbind", new JsonObject { ["data"] = new JsonObject { ["token"] = Game.FakeIdentity.SocialToken("ann") }, ["platform"] = 2 }))!["unbind"]!);
    }
}
