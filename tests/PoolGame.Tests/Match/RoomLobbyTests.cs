/*
 * Plays the lobby through on a simulated clock, with scripted server statuses and an in-memory
 * room hub in place of the network. Start builds and starts a lobby for either side; Frames then
 * moves time on in steps of 0.1, and each step serves the server client, the room client and the
 * timers in that order. Results are read from the listener's events, the analytics list, the sent
 * requests and the room client's state. xUnit makes a new instance for each test case, so the
 * shared fields start fresh.
 */
using PoolGame.Rules;
using PoolGame.Services;
using PoolGame.Core;
using PoolGame.Data.Configs;
using PoolGame.Engine.Timing;
using PoolGame.Match;
using PoolGame.Platform.Rooms;
using PoolGame.Server;
using PoolGame.Simulation;
using PoolGame.Tests.Server;

namespace PoolGame.Tests.Match;

/// <summary>The room lobby: the region it connects to, both sides' waits on the game status, and the retried creation.</summary>
public class RoomLobbyTests
{
    private readonly ServerClientHarness server = new();
    private readonly Queue<GameStatus> statuses = new();
    private readonly RoomHub hub = new();
    private readonly RecordingListener listener = new();
    private readonly List<(string Name, Dictionary<string, object> Parameters)> analytics = new();
    private double gameTime;
    private readonly TimerController timers;
    /// <summary>
    /// The answer once the queue is empty: Unknown until a first status is taken, then the latest
    /// one again and again.
    /// </summary>
    private GameStatus lastStatus = GameStatus.Unknown;

    public RoomLobbyTests()
    {
        timers = new TimerController(() => gameTime);
        // Only status requests take from the queue. The rest get an empty JSON object, so they
        // cannot shift the sequence a test has scripted.
        server.Transport.Answer = (url, _) =>
        {
            if (url.EndsWith("/status", StringComparison.Ordinal))
            {
                if (statuses.Count > 0)
                    lastStatus = statuses.Dequeue();
                return ScriptedTransport.Ok($"{{\"status\":{(int)lastStatus}}}");
            }
            return ScriptedTransport.Ok("{}");
        };
    }

    /// <summary>
    /// Counts the requests sent, whether or not their answers have been handled.
    /// </summary>
    private int StatusPolls => server.Transport.Sent.Count(s => s.Url.EndsWith("/status", StringComparison.Ordinal));

    /// <summary>
    /// The master joins as room client 7 and the other side as 8, while the battle data and the
    /// profile use 7 for both.
    /// </summary>
    private (RoomLobby Lobby, IRoomClient Client) Start(bool master, int serverId = 0, string room = "room-1")
    {
        var data = new BattleData(7) { RoomName = room };
        BattleServices services = Services();
        IRoomClient client = hub.CreateClient(master ? 7 : 8);
        var lobby = new RoomLobby(services, new BattleFlowAnalytics(services, data, () => master), client);
        lobby.StartLobby(room, master, serverId, listener);
        return (lobby, client);
    }

    /// <summary>
    /// Gives the lobby timers on the simulated clock, the scripted server and an analytics
    /// recorder; the update and pause hooks do nothing. Both factories throw, so a lobby that tried
    /// to make its own room client or rule services would fail the test.
    /// </summary>
    private BattleServices Services() => new()
    {
        Dispatcher = new EventDispatcher(),
        Timers = timers,
        Time = new FrameTime(),
        AddUpdateListener = _ => { },
        RemoveUpdateListener = _ => { },
        AddPauseListener = _ => { },
        RemovePauseListener = _ => { },
        Client = server.Client,
        Profile = new NoProfile(),
        Windows = new RecordingBattleWindows(),
        CreateRoomClient = _ => throw new InvalidOperationException(),
        CreateRuleServices = _ => throw new InvalidOperationException(),
        FinishBattle = () => { },
        SendAnalytics = (n, p) => analytics.Add((n, p)),
        Table = TableGeometry.LoadDefault(Path.Combine(AppContext.BaseDirectory, "content", "app")),
    };

    /// <summary>
    /// The loop adds up 0.1 in floating point: 0.5 makes five steps, but 1 makes eleven, because
    /// ten additions come to slightly less than 1.
    /// </summary>
    private void Frames(IRoomClient client, double seconds)
    {
        for (double t = 0; t < seconds; t += 0.1)
        {
            // Time moves first, so the timers updated at the end of this step already see the new
            // value.
            gameTime += 0.1;
            server.Frame();
            client.Service();
            timers.Update();
        }
    }

    /// <summary>
    /// Code 4 and the negative codes fall back to region 0, while 3 and 11 pass through. No frame
    /// is run, so the region must be set by the time StartLobby returns.
    /// </summary>
    [Theory]
    [InlineData(4, 0)]
    [InlineData(-1, 0)]
    [InlineData(-7, 0)]
    [InlineData(3, 3)]
    [InlineData(11, 11)]
    public void TheRegionNoneAndNegativeCodesConnectToEu(int serverId, int region)
    {
        statuses.Enqueue(GameStatus.AllJoined);
        (RoomLobby lobby, IRoomClient client) = Start(master: true, serverId);
        Assert.Equal(region, client.Region);
        Assert.Equal(region, lobby.Region);
        // The first analytics event carries the region in use, not the requested code: for 4 it is
        // the name of region 0.
        Assert.Equal(RoomRegion.Name(region), analytics[0].Parameters["region_matchmaking"]);
    }

    [Theory]
    // The master keeps polling through every status below all-joined except the two cancel codes.
    [InlineData(new[] { GameStatus.Unknown, GameStatus.InQueue, GameStatus.OpponentFinded, GameStatus.GameInited, GameStatus.RoomCreated, GameStatus.AllJoined }, "all joined", 6)]
    [InlineData(new[] { GameStatus.Unknown, GameStatus.MatchmakingCancelled }, "join failed", 2)]
    [InlineData(new[] { GameStatus.RoomCreated, GameStatus.RoomCancelled }, "join failed", 2)]
    [InlineData(new[] { GameStatus.Finished, GameStatus.AllJoined }, "all joined", 2)]
    public void TheMasterWaitsForTheOpponentByTheServersStatus(GameStatus[] sequence, string outcome, int polls)
    {
        foreach (GameStatus status in sequence)
            statuses.Enqueue(status);
        (_, IRoomClient client) = Start(master: true);
        // Ten seconds are enough for the longest script of six polls. The exact count below then
        // also shows that polling stops once the outcome is known.
        Frames(client, 10);
        Assert.Equal([outcome], listener.Events.Where(e => e != "connected"));
        Assert.Equal(polls, StatusPolls);
        // The master stays connected to its room even when the outcome is a failed join.
        Assert.True(client.IsConnected);
        Assert.Contains(server.Transport.Sent, s => s.Url.EndsWith("/createRoom", StringComparison.Ordinal));
        Assert.Single(analytics, a => (string)a.Parameters["step_name"] == "battle_load_7");
    }

    [Theory]
    // The other player keeps polling through a cancelled room and the statuses before the room exists.
    [InlineData(new[] { GameStatus.RoomCancelled, GameStatus.InQueue, GameStatus.OpponentFinded, GameStatus.GameInited, GameStatus.RoomCreated }, "all joined", 5)]
    [InlineData(new[] { GameStatus.InQueue, GameStatus.AllJoined }, "all joined", 2)]
    [InlineData(new[] { GameStatus.Unknown }, "join failed", 1)]
    [InlineData(new[] { GameStatus.InQueue, GameStatus.MatchmakingCancelled }, "join failed", 2)]
    [InlineData(new[] { GameStatus.Finished }, "finished room", 1)]
    public void TheOtherPlayerWaitsForTheRoomBeforeItConnects(GameStatus[] sequence, string outcome, int polls)
    {
        // The master's room exists, so the other player's join can succeed.
        IRoomClient master = hub.Join("room-1", 7);
        foreach (GameStatus status in sequence)
            statuses.Enqueue(status);
        (_, IRoomClient client) = Start(master: false);
        var states = new List<RoomClientState>();
        // A script of five polls gives four rounds of half a second. A script of one poll gives
        // none, and the state check below then has nothing to look at.
        for (int i = 0; i < polls - 1; i++)
        {
            Frames(client, 0.5);
            states.Add(client.State);
        }
        // It never touches the room service before the server reports the room.
        Assert.All(states, s => Assert.Equal(RoomClientState.Disconnected, s));
        Frames(client, 5);
        Assert.Equal([outcome], listener.Events.Where(e => e != "connected"));
        Assert.Equal(polls, StatusPolls);
        // Only the all joined outcome means that this side entered the room. The failed and
        // finished outcomes leave it disconnected and send no connectRoom request.
        Assert.Equal(outcome == "all joined", client.IsConnected);
        Assert.Equal(outcome == "all joined", server.Transport.Sent.Exists(s => s.Url.EndsWith("/connectRoom", StringComparison.Ordinal)));
        master.Leave();
    }

    [Fact]
    public void AFailedCreationIsTriedAgainEverySecondThroughTheLobbyStep()
    {
        // Two failures let the third attempt succeed, which gives two error steps and three
        // battle_load_5 steps in the analytics.
        hub.Faults.FailCreates = 2;
        statuses.Enqueue(GameStatus.AllJoined);
        (_, IRoomClient client) = Start(master: true);
        Frames(client, 0.5);
        // Between attempts the client waits in the lobby, still connected to the service, so the
        // listener hears connected only once.
        Assert.Equal(RoomClientState.InLobby, client.State);
        Frames(client, 3);
        Assert.True(client.IsConnected);
        Assert.Equal(2, analytics.Count(a => (string)a.Parameters["step_name"] == "battle_load_error_1"));
        Assert.Equal(3, analytics.Count(a => (string)a.Parameters["step_name"] == "battle_load_5"));
        Assert.Equal(["connected", "all joined"], listener.Events);
    }

    [Fact]
    public void AFailedConnectReportsTheCauseByName()
    {
        hub.Faults.FailConnects = 1;
        hub.Faults.ConnectCause = DisconnectCause.ClientTimeout;
        (_, IRoomClient client) = Start(master: true);
        Frames(client, 1);
        Assert.Equal(["connection failed"], listener.Events);
        // The same cause goes out in two events, under reason_ in one and under cause in the
        // other.
        Assert.Contains(analytics, a => a.Name == "battle_load_error" && (string)a.Parameters["reason_"] == "ClientTimeout");
        Assert.Contains(analytics, a => a.Name == BattleAnalitycs.RoomConnectingFailEvent && (string)a.Parameters["cause"] == "ClientTimeout");
    }

    [Fact]
    public void ALostConnectionAndPlayersComingAndGoingReachTheListener()
    {
        statuses.Enqueue(GameStatus.AllJoined);
        (RoomLobby lobby, IRoomClient client) = Start(master: true);
        Frames(client, 1);
        IRoomClient other = hub.Join("room-1", 9);
        Frames(client, 0.2);
        other.Leave();
        Frames(client, 0.2);
        // A connection lost after all joined reaches the listener as the same event as a failed
        // connect.
        hub.DropConnection(client);
        Frames(client, 0.2);
        Assert.Equal(["connected", "all joined", "player True", "player False", "connection failed"], listener.Events);
        lobby.DeInit();
        Assert.Equal(RoomClientState.Disconnected, client.State);
    }

    [Fact]
    public void AnswersAfterTheLobbyIsGoneFindNoListener()
    {
        statuses.Enqueue(GameStatus.InQueue);
        (RoomLobby lobby, IRoomClient client) = Start(master: false);
        // DeInit comes before any frame, so the first status answer finds the listener gone. It is
        // noted as nullListener in the analytics, raises no event and leads to no second poll.
        lobby.DeInit();
        Frames(client, 2);
        Assert.Empty(listener.Events);
        Assert.Equal(1, StatusPolls);
        Assert.Contains(analytics, a => (string)a.Parameters["step_name"] == "battle_load_3" && (string)a.Parameters["status_"] == "nullListener");
    }

    /// <summary>
    /// Turns each callback into a text line in call order; the connection flag prints as True or
    /// False.
    /// </summary>
    private sealed class RecordingListener : IRoomLobbyListener
    {
        public List<string> Events { get; } = new();
        public void OnJoinRoomFailed() => Events.Add("join failed");
        public void OnConnectionFailed() => Events.Add("connection failed");
        public void OnAllJoined() => Events.Add("all joined");
        public void OnConnected() => Events.Add("connected");
        public void OnPlayerStatusChanged(bool isConnected) => Events.Add("player " + isConnected);
        public void OnJoinInFinishedRoom() => Events.Add("finished room");
    }

    /// <summary>
    /// Answers for user 7 with the same values whatever arena is asked for, and leaves the records
    /// it is given unfilled.
    /// </summary>
    private sealed class NoProfile : IBattleProfile
    {
        public int UserId => 7;
        public NetworkSettings Network { get; } = new() { gameVersion = "1.0" };
        public ArenaRuleType? GetArenaRuleType(int arenaId) => ArenaRuleType.Pool;
        public BattlePlayerData CreateLocalPlayer(ArenaRuleType? ruleType) => new() { Id = 7 };
        public void FillOwnRecord(BattlePlayerData record, int eventId) { }
        public void FillBotRecord(BattlePlayerData record, int eventId) { }
        public OneArenaConfig? GetArena(int arenaId) => null;
        public bool IsFriendArena(int arenaId) => false;
        public int GetArenaRate(int arenaId) => 0;
    }
}
