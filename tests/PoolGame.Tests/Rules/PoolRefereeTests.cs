using PoolGame.Rules;

namespace PoolGame.Tests.Rules;

/// <summary>The eight-ball judgement of every phase: fouls, ball in hand, turn passing, groups, the black and re-spotting.</summary>
public class PoolRefereeTests
{
    [Theory]
    // phase, potted before, potted now, turn events, passes, ball in hand, count, shooter range, opponent range, result
    // The break: a pot keeps the turn; four cushion balls without a pot pass it without ball in hand.
    [InlineData("break", "", "3", "FirstBallTouch:1 Normal BallInPocket", false, false, 1, "1-15", "1-15", "")]
    [InlineData("break", "", "", "FirstBallTouch:1 Normal BoardTouch:4", true, false, 0, "1-15", "1-15", "")]
    [InlineData("break", "", "", "FirstBallTouch:1 Normal BoardTouch:3", true, true, 0, "1-15", "1-15", "")]
    [InlineData("break", "", "0 3", "FirstBallTouch:1 CueBallInPocket BallInPocket", true, true, 1, "1-15", "1-15", "")]
    // A break that pots only the 8: it comes back, counts as nothing, and the cushion count decides ball in hand.
    [InlineData("break", "", "8", "FirstBallTouch:1 Normal BoardTouch:2 BallInPocket", true, true, 0, "1-15", "1-15", "")]
    // The open table: the first group ball to drop fixes both groups, even on a foul.
    [InlineData("open", "", "3", "FirstBallTouch:3 Normal BallInPocket FirstBallInPocketSmall", false, false, 1, "1-7", "9-15", "")]
    [InlineData("open", "", "0 12", "FirstBallTouch:12 CueBallInPocket BallInPocket FirstBallInPocketBig", true, true, 1, "9-15", "1-7", "")]
    [InlineData("open", "", "", "FirstBallTouch:5 Normal BoardTouchAfterBall", true, false, 0, "1-15", "1-15", "")]
    [InlineData("open", "", "", "FirstBallTouch:5 Normal", true, true, 0, "1-15", "1-15", "")]
    [InlineData("open", "", "", "FirstBallTouch:8 Normal BoardTouchAfterBall", true, true, 0, "1-15", "1-15", "")]
    [InlineData("open", "", "", "Normal NoBallTouch", true, true, 0, "1-15", "1-15", "")]
    [InlineData("open", "", "8", "FirstBallTouch:2 Normal BallInPocket", true, true, 0, "1-15", "1-15", "lose")]
    // The group phase: an own pot after an own first touch keeps the turn; a first touch on the other group is a foul.
    [InlineData("1-7", "", "3", "FirstBallTouch:3 Normal BallInPocket", false, false, 1, "1-7", "9-15", "")]
    [InlineData("1-7", "", "3", "FirstBallTouch:9 Normal BallInPocket", true, true, 1, "1-7", "9-15", "")]
    [InlineData("1-7", "", "10", "FirstBallTouch:2 Normal BoardTouchAfterBall BallInPocket", true, false, 0, "1-7", "9-15", "")]
    [InlineData("1-7", "", "", "FirstBallTouch:2 Normal", true, true, 0, "1-7", "9-15", "")]
    [InlineData("1-7", "1-6", "7", "FirstBallTouch:7 Normal BallInPocket", false, false, 1, "8-8", "9-15", "")]
    // A group with its first or its last ball still on the table is not cleared.
    [InlineData("1-7", "1-5", "6", "FirstBallTouch:6 Normal BallInPocket", false, false, 1, "1-7", "9-15", "")]
    [InlineData("1-7", "2-6", "7", "FirstBallTouch:7 Normal BallInPocket", false, false, 1, "1-7", "9-15", "")]
    // Potting the opponent's last ball sends the opponent on to the 8.
    [InlineData("1-7", "9-14", "15", "FirstBallTouch:2 Normal BoardTouchAfterBall BallInPocket", true, false, 0, "1-7", "8-8", "")]
    [InlineData("1-7", "", "8", "FirstBallTouch:8 Normal BallInPocket", true, true, 0, "1-7", "9-15", "lose")]
    // The black: a first touch on the 8 that pots it without the cue ball wins; any other pot of it loses.
    [InlineData("8-8", "1-7", "8", "FirstBallTouch:8 Normal BallInPocket", true, true, 1, "8-8", "9-15", "win")]
    [InlineData("8-8", "1-7", "0 8", "FirstBallTouch:8 CueBallInPocket BallInPocket", true, true, 1, "8-8", "9-15", "lose")]
    [InlineData("8-8", "1-7", "8", "FirstBallTouch:9 Normal BallInPocket", true, true, 1, "8-8", "9-15", "lose")]
    [InlineData("8-8", "1-7", "", "FirstBallTouch:10 Normal BoardTouchAfterBall", true, true, 0, "8-8", "9-15", "")]
    [InlineData("8-8", "1-7", "", "FirstBallTouch:8 Normal BoardTouchAfterBall", true, false, 0, "8-8", "9-15", "")]
    [InlineData("8-8", "1-7", "", "Normal NoBallTouch", true, true, 0, "8-8", "9-15", "")]
    public void Judgement_of_a_shot(string phase, string before, string now, string events,
        bool passes, bool freeBall, int count, string shooterRange, string opponentRange, string result)
    {
        var data = PoolTable.Make(phase, before, now, phase == "8-8" ? "9-15" : "");
        var (actualPasses, actualCount) = PoolTable.Referee(data).Judge(0, PoolTable.Events(events), isShooterClient: true);

        Assert.Equal(passes, actualPasses);
        Assert.Equal(freeBall, data.IsFreeBall);
        Assert.Equal(count, actualCount);
        Assert.Equal(shooterRange, PoolTable.Range(data.Players[0]));
        Assert.Equal(opponentRange, PoolTable.Range(data.Players[1]));
        Assert.Equal(result == "win", data.Players[0].Win);
        Assert.Equal(result == "lose", data.Players[0].Lose);
        // The cue ball and the 8-ball are always back on the table after the judgement.
        Assert.False(data.Balls[0].IsInPocket);
        Assert.False(data.Balls[8].IsInPocket);
    }

    [Fact]
    public void ABreakWithoutContactIsPlayedAgainFromTheHeadString()
    {
        var data = PoolTable.Make("break", "", "");
        PoolReferee referee = PoolTable.Referee(data);
        var (passes, _) = referee.Judge(0, PoolTable.Events("Normal NoBallTouch"), true);
        Assert.True(passes);
        Assert.True(data.IsBreakdown);
        Assert.True(data.IsFreeBall);
        Assert.Equal(referee.HomelinePosition.X, data.Balls[0].Position.X);
        Assert.Equal(PoolReferee.BallRadius, data.Balls[0].Position.Y - referee.HomelinePosition.Y, 6);
    }

    [Fact]
    public void TheBreakEndsWithTheFirstContact()
    {
        var data = PoolTable.Make("break", "", "");
        PoolTable.Referee(data).Judge(0, PoolTable.Events("FirstBallTouch:1 Normal BoardTouch:2"), true);
        Assert.False(data.IsBreakdown);
    }

    [Theory]
    [InlineData("break", true)]
    [InlineData("open", false)]
    public void APottedCueBallComesBackOnTheHeadStringInTheBreakAndOnTheCentreOtherwise(string phase, bool onHeadString)
    {
        var data = PoolTable.Make(phase, "", "0");
        PoolReferee referee = PoolTable.Referee(data);
        var rotation = data.OldBalls[0].Rotation = new PoolGame.Engine.Mathematics.Quaternion(0f, 1f, 0f, 0f);
        referee.Judge(0, PoolTable.Events("FirstBallTouch:3 CueBallInPocket"), true);
        var expected = (onHeadString ? referee.HomelinePosition : referee.CenterPosition) + new PoolGame.Engine.Mathematics.Vector3(0f, PoolReferee.BallRadius, 0f);
        Assert.Equal(expected, data.Balls[0].Position);
        Assert.Equal(expected, data.OldBalls[0].Position);
        Assert.Equal(rotation, data.Balls[0].Rotation);
    }

    [Theory]
    [InlineData("break", "foot spot")]
    [InlineData("1-7", "turn start")]
    public void APottedEightBallIsReSpotted(string phase, string where)
    {
        var data = PoolTable.Make(phase, "", "8");
        PoolReferee referee = PoolTable.Referee(data);
        var start = data.OldBalls[8].Position;
        referee.Judge(0, PoolTable.Events("FirstBallTouch:1 Normal BallInPocket"), true);
        var expected = where == "foot spot" ? referee.BacklinePosition + new PoolGame.Engine.Mathematics.Vector3(0f, PoolReferee.BallRadius, 0f) : start;
        Assert.Equal(expected, data.Balls[8].Position);
        Assert.True(referee.WasEightBallInPocket);
    }

    [Theory]
    [InlineData(true, GameMessageType.SolidBalls)]
    [InlineData(false, GameMessageType.StripedBalls)]
    public void TheGroupMessageDependsOnWhoseClientShowsIt(bool isShooterClient, GameMessageType expected)
    {
        var data = PoolTable.Make("open", "", "2");
        PoolReferee referee = PoolTable.Referee(data);
        var shown = new List<GameMessageType>();
        referee.ShowMessage = shown.Add;
        referee.Judge(0, PoolTable.Events("FirstBallTouch:2 Normal BallInPocket FirstBallInPocketSmall"), isShooterClient);
        Assert.Equal([expected], shown);
    }

    [Fact]
    public void AnalyticsAreSentOnTheShooterClientOnly()
    {
        foreach (bool shooter in new[] { true, false })
        {
            var data = PoolTable.Make("open", "", "0 8");
            PoolReferee referee = PoolTable.Referee(data);
            var log = new List<string>();
            referee.OnCueFoul = () => log.Add("foul");
            referee.OnEightBallPotted = (win, lose) => log.Add($"eight {win} {lose}");
            referee.Judge(0, PoolTable.Events("FirstBallTouch:2 CueBallInPocket BallInPocket"), shooter);
            Assert.Equal(shooter ? new[] { "foul", "eight False True" } : [], log);
        }
    }
}
