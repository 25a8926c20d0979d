/*
 * Feeds scripted ball events through PlayerGameStatistics and checks its findings for the whole
 * game. Play runs each string as one turn and leaves the game open, so a test calls EndGame itself
 * when it needs the final events or maximum.
 */
using PoolGame.Rules;

namespace PoolGame.Tests.Rules;

/// <summary>The two game analyzers over a game of scripted turns.</summary>
public class GameAnalyzerTests
{
    private static PlayerGameStatistics Play(params string[] turns)
    {
        var statistics = new PlayerGameStatistics(0f);
        float time = 0f;
        foreach (string turn in turns)
        {
            statistics.StartTurn(time);
            // Script times count from the start of their own turn and are shifted by it: P1@2 in
            // the second turn is recorded at 102.
            foreach (BallEvent e in BallEventScript.Parse(turn))
                statistics.AddBallEvent(e with { Time = e.Time + time });
            statistics.EndTurn();
            time += 100f;
        }
        return statistics;
    }

    /// <summary>
    /// In the first case two potting turns run until T4@1 pots nothing, a series of 2, and P2 with
    /// P3 in one turn gives the maximum of 2. In the last case each series has length 1 and is not
    /// listed.
    /// </summary>
    [Theory]
    [InlineData(new[] { "T1@1 P1@2", "T2@1 P2@2 P3@2.5", "T4@1" }, "BallInPocketSeries:2 MaxBallInHit:2")]
    // A pot with the cue ball potted counts in the series it closes.
    [InlineData(new[] { "T1@1 P1@2", "T2@1 P2@2 Pc@2.5", "T4@1 P4@2" }, "BallInPocketSeries:2 MaxBallInHit:1")]
    // A running series is closed by the end of the game.
    [InlineData(new[] { "T4@1", "T1@1 P1@2", "T2@1 P2@2", "T3@1 P3@2" }, "BallInPocketSeries:3 MaxBallInHit:1")]
    [InlineData(new[] { "T1@1 P1@2", "T4@1", "T2@1 P2@2" }, "MaxBallInHit:1")]
    public void Game_events_of_a_scripted_game(string[] turns, string expected)
    {
        PlayerGameStatistics statistics = Play(turns);
        statistics.EndGame();
        Assert.Equal(expected, string.Join(" ", statistics.GameEvents));
    }

    [Fact]
    public void MaxBallsIsZeroBeforeTheEndOfTheGame()
    {
        PlayerGameStatistics statistics = Play("T1@1 P1@2 P2@2.5 P3@2.6");
        Assert.Equal(0, statistics.GetMaxBallsHit());
        statistics.EndGame();
        Assert.Equal(3, statistics.GetMaxBallsHit());
    }

    [Fact]
    public void NoTurnEventsBeforeTheFirstTurn()
    {
        Assert.Null(new PlayerGameStatistics(0f).GetLastTurnEvents());
    }
}
