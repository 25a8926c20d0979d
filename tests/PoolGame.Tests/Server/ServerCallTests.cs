/*
 * Drives the client controller over a scripted transport and checks both the requests it writes
 * and what it makes of the replies. A test builds a ServerClientHarness, sets Transport.Answer if
 * the reply matters, makes the call and runs frames, because the reply is handled there. Tests
 * that look only at the outgoing request read Transport.Sent straight after the call and need no
 * frame. The table-driven test pairs the names in Calls with the cases in Invoke, so the two must
 * change together.
 */
using System.Text.Json.Nodes;
using PoolGame.Server;

namespace PoolGame.Tests.Server;

/// <summary>What each call sends: address, parameters in order, and which reply patch reaches the player data.</summary>
public class ServerCallTests
{
    /// <summary>
    /// Each row holds a name for Invoke, the path and the exact parameter text. ContactUs sends its
    /// field values encoded, so the name and theme passed in Invoke do not appear as typed.
    /// </summary>
    public static TheoryData<string, string, string> Calls => new()
    {
        { "StartGame event", "pool/init", "{\"arenaId\":5,\"serverId\":3,\"event_id\":7,\"version\":\"120\"}" },
        { "StartGame", "pool/init", "{\"arenaId\":5,\"serverId\":3,\"version\":\"120\"}" },
        { "UpdateEventState", "event/update", "{\"event_id\":9,\"version\":\"120\"}" },
        { "StageReward", "event/reward", "{\"event_id\":9,\"type_id\":1,\"stage\":2,\"version\":\"120\"}" },
        { "LooseReward", "event/reward", "{\"event_id\":9,\"type_id\":0,\"version\":\"120\"}" },
        { "OpenFreeChest", "chest/get", "{\"type\":\"time\",\"version\":\"120\"}" },
        { "OpenOrdinaryChest", "chest/get", "{\"type\":\"wins\",\"index\":0,\"version\":\"120\"}" },
        { "ShowChestContent", "chest/info", "{\"slot\":1,\"type\":\"wins\",\"version\":\"120\"}" },
        { "ReplaceCustomisation", "customize/replace", "{\"from\":3,\"to\":4,\"version\":\"120\"}" },
        { "UpdateRate", "rate/update", "{\"wasRateUs\":0,\"rateUsClose\":1,\"winRateIncrement\":0,\"version\":\"120\"}" },
        { "ContactUs", "email/send", "{\"data\":{\"name\":\"0JDQvdGP\",\"theme\":\"YSJi\"},\"version\":\"120\"}" },
        { "CallFriend", "pvp/invite", "{\"arenaId\":40,\"platformUserId\":\"F\",\"platformId\":1,\"version\":\"120\"}" },
        { "SaveReplay", "replay/upload", "{\"arenaId\":1,\"combinationId\":2,\"hits\":3,\"penalties\":4,\"best\":5,\"data\":\"QQ==\",\"version\":\"120\"}" },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void CallsSendTheirParametersInOrder(string call, string path, string parameters)
    {
        var harness = new ServerClientHarness();
        Invoke(harness.Client, call);

        var (method, url, _) = harness.Transport.Sent[^1];
        Assert.Equal("PUT", method);
        // The comparison is exact, including the double slash between base address and path, so
        // tidying the address in the client would fail every row.
        Assert.Equal("http://game/dev1//" + path, url);
        // Comparing text rather than parsed JSON is what makes the order of parameters count.
        Assert.Equal(parameters, harness.Transport.LastParams().ToJsonString());
    }

    [Fact]
    public void FreeAndPaidEventEntryAreIdenticalRequests()
    {
        var harness = new ServerClientHarness();
        harness.Client.EventsUnlockForFree(4, null);
        harness.Client.EventsUnlockForResource(4, null);

        // The whole bodies are compared, so the two calls may not differ in any parameter.
        Assert.Equal(harness.Transport.Sent[0].Body, harness.Transport.Sent[1].Body);
    }

    [Fact]
    public void FirstSignInHasNoTopLevelFieldAndStoresTheReplyCredentials()
    {
        var harness = new ServerClientHarness();
        // The answer is set before the call so that it is in place when the request goes out.
        harness.Transport.Answer = (_, _) => ScriptedTransport.Ok("{\"uid\":77,\"sessionToken\":\"S1\",\"accessToken\":\"A1\"}");
        AuthResponse? answer = null;

        harness.Client.Send(new AuthRequest(r => answer = r));
        harness.Frame();

        // The body must open with params and go straight on to sign, which leaves no room for a
        // token or user id before them. The signature's value is not pinned.
        Assert.StartsWith("{\"params\":{\"platform\":1,\"version\":\"120\"},\"sign\":", harness.Transport.Sent[0].Body);
        Assert.True(answer!.IsSuccess);
        Assert.Equal(77, harness.Store.UserId);
        Assert.Equal("S1", harness.Store.Tokens["sessionToken"]);
        Assert.Equal("A1", harness.Store.Tokens["accessToken"]);
        Assert.Equal(77, harness.Host.UserId);
        Assert.Contains("auth complete", harness.Host.Effects);
    }

    [Fact]
    public void TokensNeverReachTheLog()
    {
        var lines = new List<string>();
        void Listener(PoolGame.Engine.Logging.LogEntry entry)
        {
            // Log messages may come from other threads, so the list is locked here and again when
            // it is read.
            lock (lines) lines.Add(entry.Message + entry.StackTrace);
        }

        PoolGame.Engine.Logging.Log.MessageLogged += Listener;
        try
        {
            var harness = new ServerClientHarness();
            // A body with platform 1, such as the first sign-in, is answered with tokens. Anything
            // else gets a 500 that echoes the request, so the secrets come back inside the error
            // text, where they could most easily slip into the log.
            harness.Transport.Answer = (_, body) => body!.Contains("\"platform\":1", StringComparison.Ordinal)
                ? ScriptedTransport.Ok("{\"uid\":7,\"sessionToken\":\"SESSION-SECRET-1\",\"accessToken\":\"ACCESS-SECRET-2\"}")
                : new HttpReply(500, "echo " + body, null);
            harness.Client.Send(new AuthRequest(null));
            // This frame handles the sign-in reply, so its tokens are known before the next two
            // calls are sent.
            harness.Frame();
            harness.Client.SendUserOnline("CHANNEL-SECRET-3", null, null);
            harness.Client.Send(new BindSocialRequest("SOCIAL-SECRET-4", "p", PoolGame.Core.PlatformType.Facebook, null));
            harness.Frame();
        }
        finally
        {
            // The event is static, so a listener left on it would keep collecting lines from later
            // tests.
            PoolGame.Engine.Logging.Log.MessageLogged -= Listener;
        }

        lock (lines)
        {
            // Without this check the test would also pass if nothing had been logged at all. The
            // next one works because all four planted values contain the word SECRET.
            Assert.Contains(lines, l => l.StartsWith("SERVER ERROR", StringComparison.Ordinal));
            Assert.DoesNotContain(lines, l => l.Contains("SECRET", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void StoredUserSignsInWithItsTokens()
    {
        // A stored user id together with a session token makes this a returning player, whose
        // request carries the token at the top level, unlike the first sign-in.
        var store = new MemoryCredentialStore { UserId = 5 };
        store.Tokens["sessionToken"] = "S0";
        var harness = new ServerClientHarness(store: store);

        harness.Client.Send(new AuthRequest(null));

        var body = JsonNode.Parse(harness.Transport.Sent[0].Body!)!;
        Assert.Equal("S0", (string?)body["sessionToken"]);
        Assert.Null(body["uid"]);
        Assert.Equal("", (string?)body["params"]!["token"]);
    }

    [Fact]
    public void SignInReplyWithoutDataKeepsTheStoredCredentials()
    {
        var store = new MemoryCredentialStore { UserId = 5 };
        store.Tokens["accessToken"] = "A0";
        var harness = new ServerClientHarness(store: store);
        // The reply has status 200 but no data, so it counts as unreadable rather than as a
        // success. The stored id and token must survive it, or one bad answer would cost the
        // player the account.
        harness.Transport.Answer = (_, _) => new HttpReply(200, "{\"server\":{\"time\":1},\"op\":[]}", null);
        AuthResponse? answer = null;

        harness.Client.Send(new AuthRequest(r => answer = r));
        harness.Frame();

        Assert.False(answer!.IsSuccess);
        Assert.Equal(ServerErrorCode.Unreadable, answer.ErrorCode);
        Assert.Equal(5, store.UserId);
        Assert.Equal("A0", store.Tokens["accessToken"]);
    }

    [Fact]
    public void BindingRefusedWith105StillWritesTheMarkerAndAppliesThePatch()
    {
        var harness = new ServerClientHarness();
        // The refusal is a code inside an otherwise normal reply. The response reports failure
        // with 105 but still carries the other account's resources: type 0 becomes Soft with 5,
        // type 1 becomes Hard with 2.
        harness.Transport.Answer = (_, _) => ScriptedTransport.Ok(
            "{\"bind\":true,\"code\":105,\"username\":\"Old\",\"rating\":9,\"resources\":[{\"type\":0,\"count\":5},{\"type\":1,\"count\":2}]}");
        BindSocialResponse? answer = null;

        harness.Client.Send(new BindSocialRequest("tok", "fb1", PoolGame.Core.PlatformType.Facebook, r => answer = r));
        harness.Frame();

        Assert.False(answer!.IsSuccess);
        Assert.Equal(105, answer.ErrorCode);
        Assert.Equal(5, answer.Soft!.count);
        Assert.Equal(2, answer.Hard!.count);
        // The marker's key ends in the platform's name and its value is the social id, not the
        // token.
        Assert.Equal("fb1", harness.Store.Preferences["socialIdFacebook"]);
    }

    [Fact]
    public void GameResultsAreConverted()
    {
        var harness = new ServerClientHarness();
        harness.Transport.Answer = (_, _) => ScriptedTransport.Ok(
            "{\"operation\":{\"resources\":{\"up\":{\"softResource\":50,\"hardResource\":10},\"down\":{}},\"ratingArena\":{\"up\":0,\"down\":12}},"
            + "\"winStatus\":1,\"chestData\":{\"rarity\":2},\"arenaId\":3,\"eventId\":4,\"opponentName\":\"Bot\"}");
        GameResults? results = null;

        harness.Client.GetGameResults(r => results = r, null);
        harness.Frame();

        Assert.Equal(1, results!.GameEndStatus);
        // The reply grants both 50 coins and 10 crystals, but the result has room for one
        // resource, and the crystals are chosen.
        Assert.Equal(PoolGame.Data.Configs.ResourceType.hard, results.Resource.type);
        Assert.Equal(10, results.Resource.count);
        // The rating change is up minus down: 0 - 12 = -12.
        Assert.Equal(-12, results.Rating);
        Assert.Equal([2], results.Chests);
        Assert.Equal(4, results.EventId);
    }

    [Fact]
    public void RatingTableJoinsTopRowsWithRowsBeyondFifty()
    {
        var harness = new ServerClientHarness();
        // The first reply covers positions 1 to 50 and the second 48 to 55. The three shared rows
        // must appear once, which leaves 50 + 5 = 55 rows in order.
        harness.Transport.Answer = (url, _) => ScriptedTransport.Ok(url.EndsWith("/top", StringComparison.Ordinal) ? Rows(1, 50) : Rows(48, 55));
        List<RatingInfo>? rows = null;

        harness.Client.GetRatingTable((r, _) => rows = r, null);
        // The table takes two exchanges, the second sent after the first is answered, so one frame
        // is not enough.
        harness.Frames(2);

        Assert.Equal(55, rows!.Count);
        Assert.Equal(Enumerable.Range(1, 55), rows.Select(r => r.Position));
        Assert.DoesNotContain("platform", harness.Transport.Sent[0].Body!, StringComparison.Ordinal);
    }

    [Fact]
    public void FailedFirstRatingExchangeSendsNoSecond()
    {
        var harness = new ServerClientHarness();
        harness.Transport.Answer = (_, _) => ScriptedTransport.Error(500);
        string? error = null;

        harness.Client.GetFriendsRatingTable(null, e => error = e);
        // Three frames are more than two exchanges need, so a second request would have shown up
        // by now.
        harness.Frames(3);

        Assert.Single(harness.Transport.Sent);
        Assert.Equal("refused", error);
    }

    [Fact]
    public void ChestPreviewCountsCardsByRarity()
    {
        var harness = new ServerClientHarness();
        harness.Transport.Answer = (_, _) => ScriptedTransport.Ok(
            "{\"content\":{\"cards\":{\"1\":4,\"2\":3,\"3\":1},\"soft\":20},\"probabilityToGet\":[{\"typeId\":2,\"contentId\":7,\"count\":9}],\"generalProbability\":[]}");
        ShopChestInfo? info = null;

        harness.Client.ShowChestContent(0, ChestSource.shop, i => info = i, null);
        harness.Frame();

        // Keys are rarities and values are card counts. The total is 4 + 3 + 1 = 8, of which
        // rarity 2 gives the 3 rare cards and rarity 3 the 1 epic card; rarity 1 appears only in
        // the total.
        Assert.Equal((20, 8, 3, 1), (info!.Soft, info.TotalCards, info.RareCards, info.EpicCards));
        // The probability entry yields one ad card, and its count stays 0 although the reply says
        // 9.
        Assert.Equal(0, Assert.Single(info.AdCards).Count);
    }

    [Fact]
    public void FriendKeysAreReadWithoutRegardToCase()
    {
        var harness = new ServerClientHarness();
        harness.Transport.Answer = (_, _) => ScriptedTransport.Ok("{\"result\":[{\"id\":\"7\",\"name\":\"Ann\",\"online\":true,\"score\":12}]}");
        List<PoolGame.Services.SocialFriendStructure>? friends = null;

        harness.Client.GetSocialFriends(PoolGame.Core.PlatformType.Facebook, f => friends = f, null);
        harness.Frame();

        var friend = Assert.Single(friends!);
        // The reply has no wins field, so Wins is 0.
        Assert.Equal(("7", "Ann", true, 12, 0), (friend.Id, friend.Name, friend.Online, friend.Score, friend.Wins));
    }

    /// <summary>
    /// Both ends are included, so Rows(48, 55) gives 8 rows. The user id equals the position, which
    /// makes overlapping rows in two replies the same player.
    /// </summary>
    private static string Rows(int from, int to) =>
        "[" + string.Join(",", Enumerable.Range(from, to - from + 1).Select(p => $"{{\"user_id\":{p},\"position\":{p},\"score\":1}}")) + "]";

    /// <summary>
    /// Fixed arguments stand behind each name, and some carry a rule: event -1 leaves event_id out
    /// of StartGame, index 0 is still sent for an ordinary chest, and the flags false, true, false
    /// of UpdateRate go out as 0, 1, 0.
    /// </summary>
    private static void Invoke(ClientController client, string call)
    {
        switch (call)
        {
            case "StartGame event": client.StartGame(5, 7, null, null); break;
            case "StartGame": client.StartGame(5, -1, null, null); break;
            case "UpdateEventState": client.UpdateEventState(9, null); break;
            case "StageReward": client.EventsGetStageUniqueReward(9, 2, null); break;
            case "LooseReward": client.EventsGetLooseReward(9, null); break;
            case "OpenFreeChest": client.OpenFreeChest(null, null); break;
            case "OpenOrdinaryChest": client.OpenOrdinaryChest(0, null, null); break;
            case "ShowChestContent": client.ShowChestContent(1, ChestSource.arena, null, null); break;
            case "ReplaceCustomisation": client.ReplaceCustomisationElement(3, 4, null); break;
            case "UpdateRate": client.UpdateRateUsParams(false, true, false); break;
            case "ContactUs": client.ContactUs([new("name", "Аня"), new("theme", "a\"b")]); break;
            case "CallFriend": client.CallFriendToArena("F", 40, null, null); break;
            case "SaveReplay": client.SaveReplay(1, 2, 3, 4, 5, "QQ=="); break;
            // A row in Calls without a case here fails loudly instead of checking a request that
            // was not made.
            default: throw new ArgumentException(call);
        }
    }
}
