/*
 * Runs real clients against an in-process local server and checks that pushed rewards and friend
 * challenges reach the right side in the right order. A test builds one or two PushClient objects,
 * signs them in with SignInOnline, starts calls through Run, and waits for pushes with FramesUntil
 * or NextStep. The test thread pumps the frames itself, so a client handles replies and pushes
 * while one of its own waiting methods is running. The clients of a test share the server started
 * in InitializeAsync, but each has its own profile folder, clock and recorded steps.
 */
using System.Diagnostics;
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using PoolGame.Core;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Data.User;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Logging;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Storage;
using PoolGame.Engine.Timing;
using PoolGame.LocalServer;
using PoolGame.LocalServer.Game;
using PoolGame.Match;
using PoolGame.Screens.Lobby;
using PoolGame.Server;
using PoolGame.Server.Push;
using PoolGame.Services;
using PoolGame.Tests.Core;

namespace PoolGame.Tests.Server.Push;

/// <summary>Pushed messages and friend challenges between real clients of the in-process local server, channels online.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PushLocalServerTests : IAsyncLifetime
{
    private const int FriendArena = 30;
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each test has its own folder,
    /// database and server, and no accounts or balances carry over.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("push-e2e-").FullName;
    private LocalServerHost server = null!;

    /// <summary>
    /// PushClient reads the push port back from the running server, so the zero given here is never
    /// used as an address. Reward posts to a dev/ route, which is why the dev API is switched on.
    /// </summary>
    public async Task InitializeAsync() => server = await LocalServerHost.StartAsync(new LocalServerOptions
    {
        DatabasePath = Path.Combine(folder, "server.db"), PushPort = 0, RelayPort = 0, EnableDevApi = true,
    });

    public async Task DisposeAsync()
    {
        // The server stops before the folder goes, because its database file lies inside and an
        // open file can make the recursive delete fail.
        await server.DisposeAsync();
        Directory.Delete(folder, true);
    }

    [Fact]
    public void AdRewardsArriveWithTheirPatchBeforeTheirPopupInTheCurrencyGranted()
    {
        using var client = new PushClient(server, Path.Combine(folder, "ann"));
        client.SignInOnline();
        var coinsAtPopup = new List<(int Coins, int Crystals)>();
        // The balances are sampled at the moment a window opens, not after the wait. A patch
        // applied later than its popup would therefore leave the old amounts in the list and fail
        // the comparison below.
        client.PushHost.FakeWindows.OpenWindowEnd += _ => coinsAtPopup.Add((client.Amount(ResourceType.soft), client.Amount(ResourceType.hard)));
        var (coins, crystals) = (client.Amount(ResourceType.soft), client.Amount(ResourceType.hard));

        // Each reward is waited for before the next is sent, so the three samples stay apart and
        // in a known order.
        Assert.True(client.Reward(server, "appodeal", type: 0, count: 5));
        client.FramesUntil(() => client.PushHost.FakeWindows.Opened.Count == 1);
        Assert.True(client.Reward(server, "appodeal", type: 1, count: 7));
        client.FramesUntil(() => client.PushHost.FakeWindows.Opened.Count == 2);
        Assert.True(client.Reward(server, "ironsource", type: 0, count: 9));
        client.FramesUntil(() => client.PushHost.FakeWindows.Opened.Count == 3);

        // The samples add up: 5 coins first, then 7 crystals, then 9 more crystals, making 16. The
        // last reward is sent with type 0, which means coins for appodeal, yet an ironsource
        // reward is paid in crystals whatever its type says.
        Assert.Equal([(coins + 5, crystals), (coins + 5, crystals + 7), (coins + 5, crystals + 16)], coinsAtPopup);
        var shown = client.PushHost.FakeWindows.Opened.Select(o => Assert.IsType<AdRewardPopupData>(o.Data)).Select(d => (d.Reward.type, d.Reward.count, d.AdvertisingType));
        Assert.Equal([(ResourceType.soft, 5, AdType.Default), (ResourceType.hard, 7, AdType.Default), (ResourceType.hard, 9, AdType.Offerwall)], shown);
        Assert.All(client.PushHost.FakeWindows.Opened, o => Assert.Equal(WindowId.AdRewardReceivedPopup, o.Id));
        Assert.Contains(client.PushHost.Analytics.Sent, e => e.Name == "earning_crystal" && (int)e.Parameters!["amount"] == 7);
    }

    [Fact]
    public void TwoFriendsInviteCancelRejectAndAcceptEachSideReceivingItsPush()
    {
        // Separate profile folders keep the stored credentials apart; with a shared one, both
        // clients would sign in from the same store.
        using var ann = new PushClient(server, Path.Combine(folder, "ann"));
        using var bob = new PushClient(server, Path.Combine(folder, "bob"));
        ann.SignInOnline("ann");
        bob.SignInOnline("bob");

        List<SocialFriendStructure>? friends = null;
        ann.Run(done => ann.Client.GetSocialFriends(PlatformType.Facebook, list =>
        {
            friends = list;
            done();
        }, () => Fail("friends")));
        var friend = Assert.Single(friends!);
        // The friend is listed under the game's own user id, not the social id "bob", and this is
        // the id the invitations below take. He counts as online because SignInOnline has already
        // connected his channel.
        Assert.Equal((bob.Uid.ToString(System.Globalization.CultureInfo.InvariantCulture), true), (friend.Id, friend.Online));

        // Invite, then withdraw: the friend's call is recalled.
        var call = ann.Invite(friend.Id);
        var incoming = bob.NextStep("incomingCall");
        // The pushed call names the caller, so bob sees ann's id, while the request id matches the
        // one ann got in her own answer. Cancel, reject and accept all refer to that request id.
        Assert.Equal((call.PvPRequestId, ann.Uid.ToString(System.Globalization.CultureInfo.InvariantCulture), FriendArena), (incoming.PvPRequestId, incoming.UserId, incoming.ArenaId));
        ann.Run(done => ann.Client.CancelFriendCall(call.PvPRequestId, _ => done(), () => Fail("cancel")));
        Assert.Equal(call.PvPRequestId, bob.NextStep("incomingCallRecalled").PvPRequestId);

        // Invite, then the friend rejects: the caller learns it.
        call = ann.Invite(friend.Id);
        // NextStep removed the first incomingCall when it returned it, so this wait can end only
        // on the push of the second invitation.
        incoming = bob.NextStep("incomingCall");
        bob.Run(done => bob.Client.RejectFriendCall(incoming.PvPRequestId, _ => done()));
        Assert.Equal(call.PvPRequestId, ann.NextStep("outgoingCallRejected").PvPRequestId);

        // Invite, then the friend accepts: both have the same room, the caller as the master.
        call = ann.Invite(friend.Id);
        incoming = bob.NextStep("incomingCall");
        PvPFriendAcceptResponse? accepted = null;
        bob.Run(done => bob.Client.AcceptFriendCall(incoming.PvPRequestId, r =>
        {
            accepted = r;
            done();
        }, () => Fail("accept")));
        // The two sides learn of the game by different routes: bob from the answer to his accept
        // call, ann from a push. AcceptedGame is read after this wait because it arrives together
        // with the step.
        Assert.Equal(call.PvPRequestId, ann.NextStep("outgoingCallAccepted").PvPRequestId);
        GameInfo game = ann.PushHost.Challenges.AcceptedGame!;
        Assert.False(string.IsNullOrEmpty(game.RoomName));
        Assert.Equal(accepted!.GameInfo!.RoomName, game.RoomName);
        Assert.True(game.IsMaster);
        Assert.False(accepted.GameInfo.IsMaster);
        // The accepter's own patch rides inside the answer's data: its player data now holds the game.
        Assert.Equal(game.RoomName, bob.Host.UserData!.GameData!.RoomName);
        Assert.Equal("slave", bob.Host.UserData.GameData.Role);
    }

    [Fact]
    public void InvitingAFriendWhoseChannelIsClosedEndsOnTheErrorPathWithOffline()
    {
        using var ann = new PushClient(server, Path.Combine(folder, "ann"));
        using var bob = new PushClient(server, Path.Combine(folder, "bob"));
        ann.SignInOnline("ann");
        bob.SignInOnline("bob");
        bob.Channel.Disconnect();
        bob.FramesUntil(() => !bob.Channel.IsConnected && !bob.Channel.Transport.HasConnection);
        // The client having closed its end is not enough: until the server has noticed too, it may
        // still count bob as reachable. The one connection left is ann's.
        SpinWait.SpinUntil(() => server.PushConnections == 1, TimeSpan.FromSeconds(5));

        string? error = null;
        // Only the error callback calls done, so the wait cannot end on the success path, which
        // fails the test instead.
        ann.Run(done => ann.Client.CallFriendToArena(bob.Uid.ToString(System.Globalization.CultureInfo.InvariantCulture), FriendArena, _ => Fail("invite went through"), e =>
        {
            error = e;
            done();
        }));

        Assert.Equal("offline", error);
    }

    private static void Fail(string message) => throw new Xunit.Sdk.XunitException("call failed: " + message);

    /// <summary>One client process: its own host, profile, server client, push channel and router.</summary>
    private sealed class PushClient : IDisposable
    {
        private readonly FakeClock clock = new();
        /// <summary>
        /// Filled by the PushedStep handler and emptied by NextStep, so it holds the steps that
        /// have arrived but that no test has asked for yet.
        /// </summary>
        private readonly List<(string Step, PvPCallStructure Call)> steps = [];

        public PushClient(LocalServerHost server, string profile)
        {
            App = new AppHost(clock, new HeadlessRenderer());
            Directory.CreateDirectory(profile);
            var settings = new ServerClientSettings
            {
                GameServerUrl = server.GameServerAddress, FileServiceUrl = server.FileServiceAddress,
            };
            var transport = new EngineServerTransport(App.Web);
            var store = new StoredCredentials(Preferences.InFolder(profile), TokenStore.InFolder(profile));
            Game = new ZazuziVerarServer(transport, settings, Host, store);
            var configs = new ConfigsServer(transport, settings, Host, profile, profile);
            Channel = IncomingMessagesProvider.Create(App);
            Channel.Address = () => "127.0.0.1:" + server.PushPort;
            Channel.MessageHost = () => PushHost;
            Connection = new IncomingConnection(Channel, PushHost);
            Client = new ClientController(new ServerController(Game, configs, Host, Connection), Host);
            // The objects refer to each other in a circle: the connection needs the push host, the
            // client needs the connection, and the push host needs the client. The last link is
            // therefore set once the client exists, before any message can arrive.
            PushHost.Client = Client;
            PushHost.Challenges.PushedStep += (step, call) => steps.Add((step, call));
        }

        public AppHost App { get; }

        public RecordingHost Host { get; } = new();

        public RecordingPushHost PushHost { get; } = new();

        public ZazuziVerarServer Game { get; }

        public IncomingMessagesProvider Channel { get; }

        public IncomingConnection Connection { get; }

        public ClientController Client { get; }

        public int Uid => Game.userId;

        /// <summary>
        /// Needs the player data that SignInOnline loads; before that UserData is null and this
        /// throws.
        /// </summary>
        public int Amount(ResourceType type) => Host.UserData!.ResourceData.GetResourceAmount(type);

        /// <summary>Signs in (and binds the local social network's account), loads the player data and brings the channel online.</summary>
        public void SignInOnline(string? socialId = null)
        {
            // The steps build on one another: signing in gives the account, binding attaches the
            // social identity to it, and the player data is loaded before the channel opens
            // because pushed patches change that data.
            Run(done => Client.Send(new AuthRequest(r =>
            {
                Assert.True(r.IsSuccess, r.ErrorMessage);
                done();
            })));
            if (socialId is not null)
            {
                // Invitations name the platform the account plays on: the social network's.
                Host.Platform = (int)PlatformType.Facebook;
                Run(done => Client.Send(new BindSocialRequest(FakeIdentity.SocialToken(socialId), socialId, PlatformType.Facebook, r =>
                {
                    Assert.True(r.IsSuccess, r.ErrorMessage);
                    done();
                })));
            }
            Run(done => Client.LoadUserData(data =>
            {
                Host.UserData = data;
                done();
            }, Fail));
            Channel.Init();
            Channel.Connect();
            // Returning only once connected lets a test trigger a push straight away.
            FramesUntil(() => Channel.IsConnected);
        }

        public PvPCallStructure Invite(string friendId)
        {
            PvPCallStructure call = default;
            string? error = null;
            // Both callbacks call done, so a refused invitation ends the wait at once and shows
            // its error in the assertion below, rather than running into the time-out.
            Run(done => Client.CallFriendToArena(friendId, FriendArena, r =>
            {
                call = r.PvPCallStructure;
                done();
            }, e =>
            {
                error = e;
                done();
            }));
            Assert.Null(error);
            return call;
        }

        /// <summary>Runs frames until the challenge coordinator has been handed the step; returns its call.</summary>
        public PvPCallStructure NextStep(string step)
        {
            // Steps are matched by name, and the earliest match is taken. Others stay in the list,
            // so a step that arrived before it was asked for is not lost.
            FramesUntil(() => steps.Any(s => s.Step == step));
            var found = steps.First(s => s.Step == step);
            steps.Remove(found);
            return found.Call;
        }

        /// <summary>
        /// Posts the reward and returns the server's "pushed" flag. It blocks without running
        /// frames, so a test follows it with FramesUntil to let the client show the popup.
        /// </summary>
        public bool Reward(LocalServerHost server, string kind, int type, int count)
        {
            using var http = new HttpClient();
            using var answer = http.PostAsJsonAsync(server.RootAddress + "dev/ads/reward", new { uid = Uid, kind, type, count }).GetAwaiter().GetResult();
            Assert.True(answer.IsSuccessStatusCode, answer.StatusCode.ToString());
            return (bool)JsonNode.Parse(answer.Content.ReadAsStringAsync().GetAwaiter().GetResult())!["pushed"]!;
        }

        public void Frame()
        {
            // Game time and real time move separately: a frame advances the fake clock by 0.05 s,
            // so 20 frames make one game second, while the 1 ms sleep gives the network threads
            // time to work. The other client of a test stands still meanwhile.
            clock.Advance(0.05);
            App.RunFrame();
            Host.Frame();
            Thread.Sleep(1);
        }

        public void FramesUntil(Func<bool> done)
        {
            // The limit is measured in real time, since the fake clock runs at its own pace. A
            // condition that already holds returns without running a frame.
            var watch = Stopwatch.StartNew();
            while (!done())
            {
                Assert.True(watch.Elapsed < TimeSpan.FromSeconds(60), "timed out");
                Frame();
            }
        }

        /// <summary>Starts a call and runs frames until it calls back.</summary>
        public void Run(Action<Action> call)
        {
            // A call that answers immediately sets the flag before the wait starts, so no frame is
            // run for it.
            var finished = false;
            call(() => finished = true);
            FramesUntil(() => finished);
        }

        public void Dispose()
        {
            Connection.Destroy();
            App.Destroy(Channel.SceneObject);
            App.RunFrame();
            App.Web.Dispose();
        }
    }
}
