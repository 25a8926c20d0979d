/*
 * Tests how a client waits in the matchmaking queue, and what it settles at start-up, against
 * scripted server replies. The constructor wires a transport whose status answers come from a
 * queue that a test fills before it starts. The test then steps a shared game clock, which
 * delivers replies and fires the poll timer. MatchmakingBattle reports through the listener
 * methods, which turn each callback into a string, so a test compares the whole history as one
 * list. xUnit builds a new instance for each test, so clock, script and history start empty.
 */
using PoolGame.Core;
using PoolGame.Engine.Timing;
using PoolGame.Match;
using PoolGame.Server;
using PoolGame.Tests.Server;

namespace PoolGame.Tests.Match;

/// <summary>The queue's status table, and the start-up's decision on the game the server last knew.</summary>
public class MatchmakingTests : IMatchmakingListener
{
    private const string Matched = "{\"addQueue\":false,\"token\":\"room-9\",\"role\":\"master\",\"opponentId\":-3,\"serverId\":2,\"combinationId\":50}";
    private const string Queued = "{\"addQueue\":true,\"token\":\"\",\"serverId\":-1}";

    private readonly ServerClientHarness server = new();
    private readonly Queue<GameStatus> statuses = new();
    private readonly List<string> events = new();
    private double gameTime;
    private readonly TimerController timers;
    private int starts;

    public MatchmakingTests()
    {
        // The lambda reads the field at each call, so moving gameTime on is enough to bring timers
        // due at the next Update.
        timers = new TimerController(() => gameTime);
        server.Transport.Answer = (url, _) =>
        {
            // Each poll takes one status, and Dequeue throws on an empty queue, so a test must
            // script a status for every poll it lets happen.
            if (url.EndsWith("/status", StringComparison.Ordinal))
                return ScriptedTransport.Ok($"{{\"status\":{(int)statuses.Dequeue()}}}");
            // Only a first init with statuses still scripted puts the player in the queue. With an
            // empty script the first init matches at once, and a second init, sent after
            // opponent-found, gets room-9.
            if (url.EndsWith("/init", StringComparison.Ordinal))
                return ScriptedTransport.Ok(starts++ == 0 && statuses.Count > 0 ? Queued : Matched);
            return ScriptedTransport.Ok(url.EndsWith("/breakQueue", StringComparison.Ordinal) ? "{\"abort\":true}" : "{}");
        };
    }

    void IMatchmakingListener.OnMatchmakingStarted(bool inQueue) => events.Add("started " + inQueue);
    void IMatchmakingListener.OnMatchmakingFinished(StartGameInfo gameInfo) => events.Add($"finished {gameInfo.RoomName} {gameInfo.ServerId}");
    void IMatchmakingListener.OnMatchmakingFailed(string errorMessage) => events.Add("failed " + errorMessage);

    /// <summary>
    /// The room and rule factories throw if called: matchmaking is expected to report its game
    /// without opening a room.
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
        Profile = null!,
        Windows = new RecordingBattleWindows(),
        CreateRoomClient = _ => throw new InvalidOperationException(),
        CreateRuleServices = _ => throw new InvalidOperationException(),
        FinishBattle = () => { },
        SendAnalytics = (_, _) => { },
        Table = null!,
    };

    private void Seconds(double seconds)
    {
        // Steps of 0.25 add up exactly in binary, so Seconds(0.25) is one step and Seconds(5) is
        // twenty.
        for (double t = 0; t < seconds; t += 0.25)
        {
            // The clock moves first, then replies arrive, then timers run, so a timer set by a
            // reply counts its delay from this step's time.
            gameTime += 0.25;
            server.Frame();
            timers.Update();
        }
    }

    private int StatusPolls => server.Transport.Sent.Count(s => s.Url.EndsWith("/status", StringComparison.Ordinal));

    [Theory]
    // Unknown and in-queue poll again a second later; opponent-found and room-created fetch the game info.
    [InlineData(new[] { GameStatus.Unknown, GameStatus.InQueue, GameStatus.OpponentFinded }, "finished room-9 2")]
    [InlineData(new[] { GameStatus.InQueue, GameStatus.RoomCreated }, "finished room-9 2")]
    [InlineData(new[] { GameStatus.GameInited }, "failed Unknown game status in queue: GameInited")]
    [InlineData(new[] { GameStatus.InQueue, GameStatus.AllJoined }, "failed Unknown game status in queue: AllJoined")]
    [InlineData(new[] { GameStatus.RoomCancelled }, "failed Unknown game status in queue: RoomCancelled")]
    [InlineData(new[] { GameStatus.MatchmakingCancelled }, "failed Unknown game status in queue: MatchmakingCancelled")]
    public void TheQueuePollsEverySecondUntilAStatusEndsIt(GameStatus[] sequence, string outcome)
    {
        foreach (GameStatus status in sequence)
            statuses.Enqueue(status);
        var matchmaking = new MatchmakingBattle(this, Services());
        matchmaking.StartMatchmaking(10, -1);
        Seconds(0.25);
        Assert.Equal(["started True"], events);
        // Polls lie a second apart, so a second per status and two to spare also shows that no
        // poll follows the status that ends the wait.
        Seconds(sequence.Length + 2);
        Assert.Equal(["started True", outcome], events);
        Assert.Equal(sequence.Length, StatusPolls);
    }

    [Fact]
    public void AServerThatMatchesAtOnceReportsTheStartAndTheGameInTheSameAnswer()
    {
        var matchmaking = new MatchmakingBattle(this, Services());
        matchmaking.StartMatchmaking(10, -1);
        Seconds(0.25);
        Assert.Equal(["started False", "finished room-9 2"], events);
        Assert.Equal(0, StatusPolls);
    }

    [Fact]
    public void AStatusAnswerAfterTheCancelChangesNothing()
    {
        statuses.Enqueue(GameStatus.InQueue);
        statuses.Enqueue(GameStatus.OpponentFinded);
        var matchmaking = new MatchmakingBattle(this, Services());
        matchmaking.StartMatchmaking(10, -1);
        Seconds(0.25);
        // The first poll is on its way when the player cancels.
        matchmaking.Cancel();
        // Five seconds leave room for several more polls, so a count of 1 shows that the cancel
        // stopped them; OpponentFinded stays unread in the script.
        Seconds(5);
        Assert.Equal(["started True"], events);
        Assert.Equal(1, StatusPolls);
    }

    [Fact]
    public void APollThatMeetsThePlayersOwnCancelOnTheServerEndsTheWaitWithoutAFailure()
    {
        // The status that fails the wait in the table above is silent here, because the player's
        // own cancel is under way when its answer arrives.
        statuses.Enqueue(GameStatus.MatchmakingCancelled);
        var matchmaking = new MatchmakingBattle(this, Services());
        matchmaking.StartMatchmaking(10, -1);
        while (StatusPolls == 0)
            Seconds(0.25);
        // The player cancels while the poll is out; the server took the cancel before it answers the poll.
        bool left = false;
        server.Client.CancelMatchmaking(() => left = true, e => events.Add("cancel failed " + e));
        Seconds(2);
        Assert.True(left);
        Assert.Equal(["started True"], events);
        Assert.False(server.Client.IsLeavingQueue);
    }

    [Theory]
    [InlineData(GameStatus.InQueue, "breakQueue")]
    [InlineData(GameStatus.OpponentFinded, "start 0")]
    [InlineData(GameStatus.GameInited, "start 0")]
    [InlineData(GameStatus.RoomCreated, "reconnect room-9")]
    [InlineData(GameStatus.AllJoined, "reconnect room-9")]
    [InlineData(GameStatus.Finished, "results")]
    [InlineData(GameStatus.MatchmakingCancelled, "results")]
    [InlineData(GameStatus.RoomCancelled, "")]
    [InlineData(GameStatus.Unknown, "")]
    public void AtStartUpTheGameStatusDecidesWhatIsSettled(GameStatus status, string action)
    {
        // The status answer empties the script, so an init that follows gets the room-9 answer
        // although it is the first.
        statuses.Enqueue(status);
        var done = new List<string>();
        // The results callback has to call then, which hands control back to the command.
        ReloadBattleCommand.Settle(server.Client, arena => done.Add("start " + arena), info => done.Add("reconnect " + info.RoomName),
            e => done.Add("error " + e), then => { done.Add("results"); then(); });
        Seconds(1);
        // Leaving the queue has no callback here, so it is read from the requests sent.
        if (server.Transport.Sent.Exists(s => s.Url.EndsWith("/breakQueue", StringComparison.Ordinal)))
            done.Add("breakQueue");
        Assert.Equal(action.Length == 0 ? [] : [action], done);
    }
}
