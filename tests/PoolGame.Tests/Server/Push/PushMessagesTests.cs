/*
 * Feeds hand-built push messages to the router and checks what reaches the player data, windows,
 * challenge steps, analytics and log. Rig joins an IncomingConnection to a scripted server client
 * and starts the player with 100 coins, so the balance shows whether a message's patch was
 * applied. Its Push method wraps a payload in an envelope and hands it over directly, with no
 * network and no frames, so assertions can follow at once. RecordingPushHost provides the
 * recording windows, the challenge coordinator and the analytics, and also serves the tests that
 * use a real local server.
 */
using System.Text.Json.Nodes;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Data.MetaGame;
using PoolGame.Data.User;
using PoolGame.Engine.Hosting;
using PoolGame.Match;
using PoolGame.Screens.Lobby;
using PoolGame.Server;
using PoolGame.Server.Push;
using PoolGame.Services;
using PoolGame.Tests.Core;
using PoolGame.Tests.Data;
using PoolGame.Tests.Data.MetaGame;

namespace PoolGame.Tests.Server.Push;

/// <summary>The push router: each type to its handler with its patch applied first; bad, unknown and refused messages dropped.</summary>
public sealed class PushMessagesTests : IDisposable
{
    /// <summary>
    /// The patch replaces the value instead of adding to it, so applying it twice would still give
    /// 150. A test that must rule that out also checks the Patches count.
    /// </summary>
    private const string AddCoins = """[{"op":"replace","path":"/ResourceData/softResource/Value","value":150}]""";
    /// <summary>
    /// Spliced into the payloads by string concatenation, so it must remain a complete JSON object.
    /// </summary>
    private const string Call = """{"pvpRequestId":"c1","expTime":2000,"userId":"7","arenaId":30}""";
    /// <summary>
    /// The game information is a whole server answer of its own, nested in the push. Its token
    /// becomes the room name and its role decides IsMaster.
    /// </summary>
    private const string GameInfoJson = """{"server":{"time":1},"op":[],"data":{"token":"room-1","role":"master"}}""";
    private readonly LogCapture log = new();

    public void Dispose() => log.Dispose();

    /// <summary>
    /// The key that holds the call differs by type: pvpCall for an incoming call, callStructure for
    /// the other three, and an accepted call also carries gameInfo.
    /// </summary>
    [Theory]
    [InlineData("appodeal.reward", """{"data":[{"count":5,"type":0}]}""")]
    [InlineData("ironsource.reward", """{"data":[{"count":5,"type":1}]}""")]
    [InlineData("pvp.incomingCall", "{\"pvpCall\":" + Call + "}")]
    [InlineData("pvp.outgoingCall", "{\"callStructure\":" + Call + ",\"gameInfo\":" + GameInfoJson + "}")]
    [InlineData("pvp.cancel", "{\"callStructure\":" + Call + "}")]
    [InlineData("pvp.reject", "{\"callStructure\":" + Call + "}")]
    public void EachTypeReachesItsHandlerWithItsPatchAppliedFirst(string type, string payload)
    {
        var rig = new Rig();
        // Starts as null so that a message whose handler never ran fails the comparison with 150.
        // Rewards set it through the opened window, challenges through the pushed step.
        int? coinsAtFollowUp = null;
        rig.Windows.OpenWindowEnd += _ => coinsAtFollowUp = rig.Coins;
        rig.Challenges.PushedStep += (_, _) => coinsAtFollowUp = rig.Coins;

        rig.Push(type, payload, AddCoins);

        Assert.Equal(150, rig.Coins);
        Assert.Equal(150, coinsAtFollowUp);
        Assert.Equal(1, rig.Patches);
    }

    [Fact]
    public void TheChallengeStepsHandOnTheirCallAndTheAcceptedGame()
    {
        var rig = new Rig();
        var steps = new List<(string, PvPCallStructure)>();
        rig.Challenges.PushedStep += (step, call) => steps.Add((step, call));

        rig.Push("pvp.incomingCall", "{\"pvpCall\":" + Call + "}");
        rig.Push("pvp.cancel", "{\"callStructure\":" + Call + "}");
        rig.Push("pvp.reject", "{\"callStructure\":" + Call + "}");
        rig.Push("pvp.outgoingCall", "{\"callStructure\":" + Call + ",\"gameInfo\":" + GameInfoJson + "}");

        // Shows how message types map to steps: pvp.cancel recalls an incoming call, while
        // pvp.reject and pvp.outgoingCall report the friend's answer to the caller.
        Assert.Equal(["incomingCall", "incomingCallRecalled", "outgoingCallRejected", "outgoingCallAccepted"], steps.Select(s => s.Item1));
        Assert.All(steps, s => Assert.Equal(new PvPCallStructure { PvPRequestId = "c1", ExpirationTime = 2000, UserId = "7", ArenaId = 30 }, s.Item2));
        // The null-conditional reads turn an absent game into a failed comparison instead of an
        // exception.
        Assert.Equal(("room-1", true), (rig.Challenges.AcceptedGame?.RoomName, rig.Challenges.AcceptedGame?.IsMaster));
    }

    /// <summary>
    /// Only the challenge step is held back during a battle. The patch must still go in, or the
    /// client's player data would fall behind the server's.
    /// </summary>
    [Fact]
    public void AChallengeStartWhileABattleRunsIsDroppedButItsPatchApplies()
    {
        var rig = new Rig();
        rig.PushHost.IsBattleRunning = true;
        var steps = 0;
        rig.Challenges.PushedStep += (_, _) => steps++;

        rig.Push("pvp.outgoingCall", "{\"callStructure\":" + Call + ",\"gameInfo\":" + GameInfoJson + "}", AddCoins);

        Assert.Equal(0, steps);
        Assert.Equal(150, rig.Coins);
        Assert.Contains(log.Warnings, m => m.Contains("a battle is running", StringComparison.Ordinal));
    }

    /// <summary>
    /// The type is judged before the patch is touched: the coins stay at 100 although the message
    /// carries a patch to 150. This differs from a known type that is refused during a battle.
    /// </summary>
    [Fact]
    public void AnUnknownTypeChangesNothingItsPatchIncluded()
    {
        var rig = new Rig();

        rig.Push("friend.poke", """{"data":[{"count":5,"type":0}]}""", AddCoins);

        Assert.Equal(100, rig.Coins);
        Assert.Equal(0, rig.Patches);
        Assert.Empty(rig.Windows.Opened);
        Assert.Contains("Unknown message with key friend.poke received", log.Warnings);
    }

    /// <summary>
    /// The rows fail at successively later stages: the text, the root's kind, a required field, the
    /// payload's shape, and finally the patch. In the last row the reward itself is valid, yet no
    /// popup opens because its patch points to a path that does not exist.
    /// </summary>
    [Theory]
    [InlineData("not json", "not JSON")]
    [InlineData("[1,2]", "not a JSON object")]
    [InlineData("""{"data":{}}""", "no \"message_type\"")]
    [InlineData("""{"message_type":"appodeal.reward"}""", "no \"message_type\" or \"data\"")]
    [InlineData("""{"message_type":"pvp.incomingCall","data":{"op":[]}}""", "does not parse")]
    [InlineData("""{"message_type":"appodeal.reward","data":{"data":[{"count":"many"}]}}""", "does not parse")]
    [InlineData("""{"message_type":"appodeal.reward","data":{"op":{},"data":[]}}""", "does not parse")]
    [InlineData("""{"message_type":"appodeal.reward","data":{"op":[{"op":"replace","path":"/Nowhere/x","value":1}],"data":[{"count":5,"type":0}]}}""", "patch does not apply")]
    public void ABadMessageIsLoggedAndDroppedAndTheNextOneArrives(string text, string reason)
    {
        var rig = new Rig();

        // The raw text goes in directly, since Push parses its payload and builds a well-formed
        // envelope, which most of these rows are meant to lack.
        rig.Connection.OnMessageReceived(text);
        Assert.Empty(rig.Windows.Opened);
        Assert.True(log.HasError(reason), reason);

        // A good message after the bad one proves that the router was not left stuck by the
        // failure.
        rig.Push("appodeal.reward", """{"data":[{"count":5,"type":0}]}""", AddCoins);
        Assert.Single(rig.Windows.Opened);
        Assert.Equal(150, rig.Coins);
    }

    [Theory]
    [InlineData(0, "earning_coins", ResourceType.soft)]
    [InlineData(1, "earning_crystal", ResourceType.hard)]
    public void AWatchedVideoShowsTheCurrencyItGrants(int type, string earning, ResourceType shown)
    {
        var rig = new Rig();

        // Two rewards are sent but only the first counts: with type 1 the popup shows 5 crystals,
        // and the 9 coins appear neither in a window nor in the analytics.
        rig.Push("appodeal.reward", "{\"data\":[{\"count\":5,\"type\":" + type + "},{\"count\":9,\"type\":0}]}");

        var (id, data) = Assert.Single(rig.Windows.Opened);
        Assert.Equal(WindowId.AdRewardReceivedPopup, id);
        var popup = Assert.IsType<AdRewardPopupData>(data);
        Assert.Equal((shown, 5, AdType.Default), (popup.Reward.type, popup.Reward.count, popup.AdvertisingType));
        var sent = rig.PushHost.Analytics.Sent;
        Assert.Equal([earning, AnalyticsController.InnerPrefix + "Ads_RewardedVideo_Watched"], sent.Select(e => e.Name));
        Assert.Equal("rewarded_appodeal", sent[0].Parameters!["reason"]);
        Assert.Equal(5, sent[0].Parameters!["amount"]);
        Assert.Equal(5, sent[1].Parameters!["moneyCount"]);
    }

    [Fact]
    public void AnEmptyRewardSendsNothingAndOpensNothingButAppliesItsPatch()
    {
        var rig = new Rig();

        // An empty list and an absent one are both accepted without a popup. The second message
        // has no patch, so the 150 coins come from the first.
        rig.Push("appodeal.reward", """{"data":[]}""", AddCoins);
        rig.Push("ironsource.reward", "{}");

        Assert.Empty(rig.Windows.Opened);
        Assert.Empty(rig.PushHost.Analytics.Sent);
        Assert.Equal(150, rig.Coins);
    }

    [Fact]
    public void AnOfferWallRewardReplacesAnOpenRewardPopupOnceItHasClosed()
    {
        var rig = new Rig();
        // Show puts the popup up without adding it to Opened, so the single entry checked below is
        // the one the router opened.
        rig.Windows.Show(WindowId.AdRewardReceivedPopup);
        var order = new List<string>();
        rig.Windows.CloseWindowEnd += id => order.Add("closed " + id);
        rig.Windows.OpenWindowEnd += id => order.Add("opened " + id);

        rig.Push("ironsource.reward", """{"data":[{"count":7,"type":0}]}""");

        Assert.Equal(["closed AdRewardReceivedPopup", "opened AdRewardReceivedPopup"], order);
        var popup = Assert.IsType<AdRewardPopupData>(Assert.Single(rig.Windows.Opened).Data);
        // The reward was sent as type 0 but is shown in crystals, as offer wall rewards are.
        Assert.Equal((ResourceType.hard, 7, AdType.Offerwall), (popup.Reward.type, popup.Reward.count, popup.AdvertisingType));
        Assert.Equal(["ad_offerwall_complete", "earning_crystal"], rig.PushHost.Analytics.Sent.Select(e => e.Name));
        // The two handlers subtracted are the ones this test added. Zero left over means the
        // router has dropped its own close handler; one left behind would react to later closes.
        Assert.Equal(0, rig.Windows.Subscribers - 2);
    }

    [Fact]
    public void OfferWallRewardsArrivingWhileTheRewardPopupClosesAreEachShownOnceInOrder()
    {
        var rig = new Rig();
        rig.Windows.Show(WindowId.AdRewardReceivedPopup);
        // Taken before any push, so the same number at the end proves that the router's handlers
        // are gone.
        int subscribers = rig.Windows.Subscribers;
        // Closing now stays pending until FinishCloses, which opens the gap in which both rewards
        // arrive.
        rig.Windows.DeferCloses = true;

        rig.Push("ironsource.reward", """{"data":[{"count":7,"type":1}]}""");
        rig.Push("ironsource.reward", """{"data":[{"count":9,"type":1}]}""");
        Assert.Empty(rig.Windows.Opened);
        rig.Windows.FinishCloses();
        rig.Windows.DeferCloses = false;
        Assert.Equal([7], Shown());

        // The second waits for the player to close the first.
        rig.Windows.Close(WindowId.AdRewardReceivedPopup);
        Assert.Equal([7, 9], Shown());
        // Closing the second popup finds nothing left to show, so neither reward is repeated.
        rig.Windows.Close(WindowId.AdRewardReceivedPopup);
        Assert.Equal([7, 9], Shown());
        Assert.Equal(subscribers, rig.Windows.Subscribers);

        List<int> Shown() => [.. rig.Windows.Opened.Select(o => Assert.IsType<AdRewardPopupData>(o.Data).Reward.count)];
    }

    [Fact]
    public void ThePushedEnvelopesPayloadPatchCountsNotATopLevelOne()
    {
        var rig = new Rig();

        // The top-level patch would set 999 and the one inside data sets 150, so the balance tells
        // which was used. The second message returns false because its patch does not apply, and
        // the coins stay as they were.
        Assert.True(rig.Harness.Server.OnIncomingMessage("{\"op\":" + AddCoins.Replace("150", "999", StringComparison.Ordinal) + ",\"message_type\":\"x\",\"data\":{\"op\":" + AddCoins + "}}"));
        Assert.Equal(150, rig.Coins);
        Assert.False(rig.Harness.Server.OnIncomingMessage("""{"data":{"op":[{"op":"replace","path":"/Nowhere/x","value":1}]}}"""));
        Assert.Equal(150, rig.Coins);
    }

    /// <summary>The router over a scripted server client, with windows and a challenge coordinator that record.</summary>
    private sealed class Rig
    {
        public Rig()
        {
            // The connection gets no channel, since messages are handed to it directly. The client
            // is assigned to the push host afterwards because the harness that creates it needs
            // the connection first.
            Connection = new IncomingConnection(null, PushHost);
            Harness = new ServerClientHarness(incoming: Connection);
            PushHost.Client = Harness.Client;
            Harness.Host.UserData = UserDataContainer.FromServerObject(JsonNode.Parse("""{"ResourceData":{"softResource":{"Value":100}}}""")!.AsObject());
            Harness.Server.OnUserDataPatchApplyed += () => Patches++;
        }

        public RecordingPushHost PushHost { get; } = new();

        public IncomingConnection Connection { get; }

        public ServerClientHarness Harness { get; }

        public FakeMetaWindows Windows => PushHost.FakeWindows;

        public PvPGameController Challenges => PushHost.Challenges;

        public int Patches { get; private set; }

        public int Coins => Harness.Host.UserData!.ResourceData.GetResourceAmount(ResourceType.soft);

        /// <summary>
        /// Places the patch inside the payload, as a sibling of the reward's or call's own fields,
        /// which is where the router looks for it. Without an op argument the key is left out
        /// altogether. The payload must be a JSON object.
        /// </summary>
        public void Push(string type, string payload, string? op = null)
        {
            var data = JsonNode.Parse(payload)!.AsObject();
            if (op is not null)
            {
                data["op"] = JsonNode.Parse(op);
            }
            Connection.OnMessageReceived(new JsonObject { ["message_type"] = type, ["data"] = data }.ToJsonString());
        }
    }
}

/// <summary>A push host over recording windows and a real challenge coordinator.</summary>
public sealed class RecordingPushHost : IPushMessageHost
{
    public ClientController? Client { get; set; }

    public FakeMetaWindows FakeWindows { get; } = new();

    public IMetaGameWindows Windows => FakeWindows;

    public bool IsBattleRunning { get; set; }

    // A host of its own: the default one would reach whichever game runs beside.
    public PvPGameController Challenges { get; } = new(new PoolGame.Tests.Match.FakePvPCallHost());

    /// <summary>
    /// Exposes the same coordinator as Challenges in the nullable form the interface asks for.
    /// </summary>
    public PvPGameController? PvPGameController => Challenges;

    /// <summary>Analytics of this host alone, routed by an empty table and recording what it is given.</summary>
    public AnalyticsController Analytics { get; } = RecordingAnalytics();

    public static AnalyticsController RecordingAnalytics()
    {
        AnalyticsController analytics = AnalyticsController.CreateFor(new ServiceRegistry());
        analytics.Configure(new AnalyticsConfig());
        // Recording has to be switched on for Sent to hold the events the tests read.
        analytics.Record = true;
        return analytics;
    }
}
