/*
 * Tests the client controller's background work with a scripted transport and a recording host,
 * without any network. A test sets the transport's answers, starts a duty, then advances frames
 * and, where pauses matter, the host's GameTime by hand. Results are read from the requests in
 * Transport.Sent and from Host.Effects, whose order is part of some checks.
 */
using PoolGame.Server;

namespace PoolGame.Tests.Server;

/// <summary>The facade's background duties: results after a match, the ping, and the network check.</summary>
public class ClientControllerDutyTests
{
    private const string Won = "{\"winStatus\":1}";

    [Fact]
    public void EndOfGameFetchesResultsOnceAndShowsTheWindow()
    {
        var harness = new ServerClientHarness();
        // Only the result address gets a finished game; other requests receive an empty object, so
        // the outcome can come from nowhere else.
        harness.Transport.Answer = (url, _) => ScriptedTransport.Ok(url.EndsWith("/result", StringComparison.Ordinal) ? Won : "{}");
        GameResults? ended = null;
        harness.Client.EventGameEnd += r => ended = r;

        harness.Client.SendEndGame(1);
        harness.Frames(3);

        Assert.Equal(1, harness.Transport.Sent.Count(s => s.Url.EndsWith("/result", StringComparison.Ordinal)));
        Assert.Equal(1, ended!.GameEndStatus);
        // The order matters: the battle is finished before the results are fetched, and the lock
        // is released before the end window opens.
        Assert.Equal(["finish battle", "lock True", "lock True", "lock False", "end window 1"], harness.Host.Effects);
    }

    [Fact]
    public void ResultsRetryWithGrowingPauseThenShowLostConnection()
    {
        var harness = new ServerClientHarness();
        // Each reply is an error, so the retries run until they are used up.
        harness.Transport.Answer = (_, _) => ScriptedTransport.Error(500);
        harness.Client.GetGameResults();

        for (var frame = 0; frame < 200; frame++)
        {
            // Time moves by a quarter of a second per frame, so 200 frames reach 49.75 seconds and
            // leave room for the growing pauses.
            harness.Host.GameTime = frame * 0.25f;
            harness.Frame();
        }

        var times = harness.Transport.Sent.Count;
        Assert.Equal(ClientController.MaxResultTries, times);
        Assert.Contains("lost connection", harness.Host.Effects);
        // The pause is one second for tries 0 and 1 and then doubles, to 2 and 4.
        Assert.Equal([1f, 1f, 2f, 4f], Enumerable.Range(0, 4).Select(ClientController.ResultRetryPause));
    }

    [Fact]
    public void UnknownEndStatusOpensTheLobby()
    {
        var harness = new ServerClientHarness();
        // Status 2 still raises the event, but the last effect must be the lobby and not an end
        // window.
        harness.Transport.Answer = (_, _) => ScriptedTransport.Ok("{\"winStatus\":2}");
        var raised = false;
        harness.Client.EventGameEnd += _ => raised = true;

        harness.Client.GetGameResults();
        harness.Frames(2);

        Assert.True(raised);
        Assert.Equal("lobby", harness.Host.Effects[^1]);
    }

    [Fact]
    public void ResultsBeforeTheUIWaitForIt()
    {
        var harness = new ServerClientHarness();
        // With the UI not ready, the event is raised at once while the end window is held back
        // until RaiseUIReady.
        harness.Host.IsUIInited = false;
        harness.Transport.Answer = (_, _) => ScriptedTransport.Ok(Won);
        var raised = false;
        harness.Client.EventGameEnd += _ => raised = true;

        harness.Client.GetGameResults();
        harness.Frames(2);
        Assert.True(raised);
        Assert.DoesNotContain("end window 1", harness.Host.Effects);

        harness.Host.RaiseUIReady();
        Assert.Contains("end window 1", harness.Host.Effects);
    }

    [Fact]
    public void PingWaitsForThePlayerDataLoadAndKeepsItsInterval()
    {
        var harness = new ServerClientHarness();
        harness.Client.PingServer();
        harness.Frames(2);
        Assert.Empty(harness.Transport.Sent);

        // The ping was requested earlier and sent nothing; loading the player data is what lets it
        // begin, with no second PingServer call.
        harness.Client.LoadUserData(null);
        for (var second = 1; second <= 25; second++)
        {
            harness.Host.GameTime = second;
            harness.Frame();
        }

        // Twenty-five frames a second apart produce three checks, so the ping follows its interval
        // and not the frames.
        Assert.Equal(3, harness.Transport.Sent.Count(s => s.Url.EndsWith("/health/check", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(109, true)]
    [InlineData(108, true)]
    [InlineData(110, true)]
    [InlineData(104, false)]
    public void RefusedSessionOnPingOpensTheUnclosableBox(int code, bool shown)
    {
        var harness = new ServerClientHarness();
        // The error's message must reach the box, hence "elsewhere" in the expected effect.
        harness.Transport.Answer = (_, _) => ScriptedTransport.Error(code, "elsewhere");
        harness.Client.LoadUserData(null);
        harness.Client.PingServer();

        harness.Frames(2);

        Assert.Equal(shown, harness.Host.Effects.Contains("session refused elsewhere"));
    }

    [Theory]
    [InlineData(152, true)]
    [InlineData(-1, false)]
    public void NetworkCheckCountsAnyServerAnswer(int code, bool reachable)
    {
        var harness = new ServerClientHarness();
        // Here -1 is only the test's mark for no answer at all, turned into a reply with status 0
        // and no body. Code 152 is an error the server did send, so it counts as reachable.
        harness.Transport.Answer = (_, _) => code == -1 ? new HttpReply(0, null, "refused") : ScriptedTransport.Error(code);
        bool? result = null;

        harness.Client.CheckNetwork(r => result = r);
        harness.Frame();

        Assert.Equal(reachable, result);
    }

    [Fact]
    public void GameNotFoundClearsTheGameAndStillCallsBack()
    {
        var harness = new ServerClientHarness();
        harness.Transport.Answer = (_, _) => ScriptedTransport.Error(152);
        GameStatus? status = null;

        harness.Client.CheckGameStatus(s => status = s, false);
        harness.Frame();

        Assert.NotNull(status);
        // The clearing request must be the last one sent, after the status check that was answered
        // with 152.
        Assert.EndsWith("/pool/clearGame", harness.Transport.Sent[^1].Url);
    }
}
