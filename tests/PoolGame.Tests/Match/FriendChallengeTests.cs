/*
 * Runs two full clients against one local server and follows a friend challenge from invitation to
 * battle, rejection, withdrawal or expiry. Online builds a Side for each player: a battle client,
 * a recording host and the challenge controller between them. The tests press buttons on the
 * windows the host recorded, then read its effects, analytics and started battles. Nothing moves
 * on its own: RunUntil runs frames of both clients until a condition holds, so a side must be in
 * the list before anything waits on it.
 */
using System.Diagnostics;
using System.Globalization;
using PoolGame.Core;
using PoolGame.Core.UI;
using PoolGame.Data.MetaGame;
using PoolGame.LocalServer;
using PoolGame.LocalServer.Game;
using PoolGame.Match;
using PoolGame.Platform.Rooms;
using PoolGame.Server;
using PoolGame.Server.Push;
using PoolGame.Services;
using PoolGame.Tests.Data.MetaGame;
using PoolGame.Tests.Server.Push;

namespace PoolGame.Tests.Match;

/// <summary>Friend challenges between two clients of the in-process local server: push channels online, the room relay on loopback.</summary>
[Collection(Core.GameStaticsCollection.Name)]
public sealed class FriendChallengeTests : IAsyncLifetime
{
    private const int FriendArena = 30;
    private readonly string folder = Directory.CreateTempSubdirectory("friend-challenge-").FullName;
    /// <summary>
    /// Frames runs the clients in this list and DisposeAsync disposes them; Online adds each new
    /// side.
    /// </summary>
    private readonly List<Side> sides = [];
    private LocalServerHost server = null!;

    /// <summary>
    /// Port 0 takes any free port, so test runs do not collide; clients read the real ones from the
    /// server once it has started.
    /// </summary>
    public async Task InitializeAsync() => server = await LocalServerHost.StartAsync(new LocalServerOptions
    {
        DatabasePath = Path.Combine(folder, "server.db"), PushPort = 0, RelayPort = 0,
    });

    public async Task DisposeAsync()
    {
        // Clients go first, while the server they are connected to still runs. The folder goes
        // last, because the server's database and the clients' profiles are in it.
        foreach (Side side in sides)
            side.Client.Dispose();
        await server.DisposeAsync();
        Directory.Delete(folder, true);
    }

    [Fact]
    public void AnInvitationRingsAtTheFriendAndOnAcceptanceBothEnterTheRoomTheServerNamed()
    {
        var (ann, bob) = Friends();

        ann.Challenges.SendGameRequest(FriendArena, bob.Id);
        // The ring can reach the friend before the caller has processed the invitation's answer.
        RunUntil(() => bob.Challenges.Incoming.Active && ann.Challenges.Outgoing.Active);

        Assert.Equal(WindowId.PvPCallWaitResponseWindow, ann.Host.Shown!.Id);
        // The window shows the seconds left of a call of about 30 s; the lower bound allows for up
        // to two seconds spent before it opened.
        Assert.InRange(ann.Host.Shown.Times[0], 28, 30);
        Assert.Equal(WindowId.PvPIncomingCallWindow, bob.Host.Shown!.Id);
        Assert.Equal((ann.Id, FriendArena), (bob.Challenges.Incoming.PvpCallStructure.UserId, bob.Challenges.Incoming.PvpCallStructure.ArenaId));
        // Both sides must hold the same request id, since an answer or a withdrawal refers to the
        // call by it.
        Assert.Equal(ann.Challenges.Outgoing.PvpCallStructure.PvPRequestId, bob.Challenges.Incoming.PvpCallStructure.PvPRequestId);

        bob.Host.Shown.PressAccept();
        RunUntil(() => ann.Client.Battle?.State == BattleState.Battle && bob.Client.Battle?.State == BattleState.Battle);

        StartGameInfo caller = Assert.Single(ann.Host.Battles);
        StartGameInfo callee = Assert.Single(bob.Host.Battles);
        Assert.Equal(caller.RoomName, callee.RoomName);
        Assert.Equal(caller.RoomName, ann.Client.Battle!.Data.RoomName);
        Assert.Equal(caller.RoomName, bob.Client.Battle!.Data.RoomName);
        // Only the caller is master of the room, so the two clients do not both take that role.
        Assert.Equal((true, false), (caller.IsMaster, callee.IsMaster));
        Assert.Equal((FriendArena, FriendArena), (ann.Client.Battle.Data.ArenaId, bob.Client.Battle.Data.ArenaId));
        Assert.Equal((bob.Client.UserId, ann.Client.UserId), (caller.OpponentId, callee.OpponentId));
        Assert.False(ann.Challenges.Active || bob.Challenges.Active);
        Assert.Contains(("social_user_invite_send", bob.Id, "success"), ann.Host.Analytics);
    }

    [Fact]
    public void ARejectionAWithdrawalAndAnExpiryEachEndInTheirInfoWindow()
    {
        var (ann, bob) = Friends();

        // The friend rejects: the caller is told.
        string id = Ring(ann, bob);
        bob.Host.Shown!.PressReject();
        RunUntil(() => ann.Host.Effects.Contains($"info Reject {id} reset"));
        Assert.False(ann.Challenges.Outgoing.Active);

        // The caller withdraws: the friend is told.
        id = Ring(ann, bob);
        ann.Host.Shown!.PressCancel();
        RunUntil(() => bob.Host.Effects.Contains($"info InviteCanceled {id}"));
        Assert.False(bob.Challenges.Incoming.Active);

        // Nobody answers: both clocks pass the expiry; the caller is told, the friend's call just closes.
        id = Ring(ann, bob);
        // Moving both clocks 31 s ahead passes the 30 s limit at once, without a real wait. The
        // hosts' clocks read ClockOffset at each call, so the change counts from the next frame.
        ann.ClockOffset = bob.ClockOffset = 31;
        RunUntil(() => ann.Host.Effects.Contains($"info TimeIsUp {id} reset") && !bob.Challenges.Incoming.Active);
        // Thirty more frames give a late info window time to appear, so that its absence at the
        // friend means something.
        Frames(30);
        Assert.DoesNotContain(bob.Host.Effects, e => e.Contains(id, StringComparison.Ordinal));
        Assert.Equal("close PvPIncomingCallWindow", bob.Host.Effects[^1]);
        Assert.Empty(ann.Host.Battles);
        Assert.Empty(bob.Host.Battles);
    }

    /// <summary>Ann invites Bob and waits until his call rings; returns the call's id.</summary>
    private string Ring(Side ann, Side bob)
    {
        // Effects of an earlier call are dropped, so the checks that follow see only those of this
        // one.
        ann.Host.Effects.Clear();
        bob.Host.Effects.Clear();
        ann.Challenges.SendGameRequest(FriendArena, bob.Id);
        RunUntil(() => bob.Challenges.Incoming.Active && ann.Challenges.Outgoing.Active);
        return bob.Challenges.Incoming.PvpCallStructure.PvPRequestId;
    }

    /// <summary>Two players bound on the same social network, their channels online.</summary>
    private (Side Ann, Side Bob) Friends() => (Online("ann"), Online("bob"));

    /// <summary>
    /// Brings one player fully online, in a fixed order: sign in, bind the social account, then
    /// open the push channel. The side is made before its client because the client's constructor
    /// already asks for the push host.
    /// </summary>
    private Side Online(string name)
    {
        var side = new Side();
        BattleTestClient? self = null;
        // The room factory runs only when a battle needs a room. By then self is set and signed
        // in, so its session token can be read.
        var client = self = new BattleTestClient(name, server, Path.Combine(folder, name),
            data => new RelayRoomClient("127.0.0.1", server.RelayPort, data.MyId, self!.Game.sessionToken), autoplay: false, push: _ => side);
        // The push host's members read the client and the challenge controller, so both must be
        // set before the channel connects and messages come in.
        side.Attach(client);
        // Must come before SignIn: Run waits by running the frames of the listed sides, and an
        // unlisted client would never get its answer.
        sides.Add(side);
        client.SignIn(Run);
        // Invitations name the platform the account plays on: the social network's.
        client.Host.Platform = (int)PlatformType.Facebook;
        Run(done => client.Client.Send(new BindSocialRequest(FakeIdentity.SocialToken(name), name, PlatformType.Facebook, r =>
        {
            Assert.True(r.IsSuccess, r.ErrorMessage);
            done();
        })));
        client.Channel!.Init();
        client.Channel.Connect();
        RunUntil(() => client.Channel.IsConnected);
        return side;
    }

    /// <summary>
    /// Turns a call with a callback into a blocking step: it starts the call, then runs frames
    /// until the callback fires.
    /// </summary>
    private void Run(Action<Action> call)
    {
        bool done = false;
        call(() => done = true);
        RunUntil(() => done);
    }

    /// <summary>
    /// The limit is in real seconds, because the server answers in real time while each frame moves
    /// the battle clock by 1/60 s. The condition is tested before the first frame, so one that
    /// already holds costs none. On time-out the message gives each side's battle state and
    /// effects.
    /// </summary>
    private void RunUntil(Func<bool> condition, double seconds = 30)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds)
                Assert.Fail("Not reached in time; " + string.Join("; ", sides.Select(s => $"{s.Client.Name}: {s.Client.Battle?.State} {string.Join(",", s.Host.Effects)}")));
            Frames(1);
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Each round gives every side one frame, so the two battle clocks advance together.
    /// </summary>
    private void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            foreach (Side side in sides)
                side.Client.Frame();
        }
    }

    /// <summary>One player's client: the battle client, its challenge coordinator over a recording host, and its end of pushed messages.</summary>
    private sealed class Side : IPushMessageHost
    {
        public BattleTestClient Client { get; private set; } = null!;

        public FakePvPCallHost Host { get; } = new();

        public PvPGameController Challenges { get; private set; } = null!;

        /// <summary>
        /// Challenges name players by text id, so the number is formatted the same way in any
        /// culture.
        /// </summary>
        public string Id => Client.UserId.ToString(CultureInfo.InvariantCulture);

        /// <summary>Seconds this client's clock runs ahead of the server's.</summary>
        public int ClockOffset { get; set; }

        ClientController? IPushMessageHost.Client => Client.Client;

        public IMetaGameWindows Windows { get; } = new FakeMetaWindows();

        public bool IsBattleRunning => Client.Battle is not null;

        public PvPGameController? PvPGameController => Challenges;

        public AnalyticsController Analytics { get; } = RecordingPushHost.RecordingAnalytics();

        public void Attach(BattleTestClient client)
        {
            Client = client;
            Host.Client = client.Client;
            // Real UTC seconds plus the offset, so a call can expire on this client while the
            // server's clock stays put.
            Host.Clock = () => (int)DateTimeOffset.UtcNow.ToUnixTimeSeconds() + ClockOffset;
            Host.FrameTimers = client.Timers;
            // An accepted challenge already names its room, so the battle starts from the given
            // start info and skips the matchmaking queue.
            Host.OnBattle = start => client.NewBattle(start.ArenaId).StartWithoutMatchmaking(start);
            // Created last, so that the host it is given already has its client, clock, timers and
            // battle start.
            Challenges = new PvPGameController(Host);
        }
    }
}
