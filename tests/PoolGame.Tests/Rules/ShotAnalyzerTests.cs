using PoolGame.Rules;

namespace PoolGame.Tests.Rules;

/// <summary>The twelve turn analyzers over ball-event scripts, in registry order.</summary>
public class ShotAnalyzerTests
{
    private const float NiceTime = 1f;

    [Theory]
    // No contact at all: a normal cue ball and no touch.
    [InlineData("", "Normal:1 NoBallTouch:1")]
    [InlineData("Bc@0.5", "BoardTouch:1 Normal:1 NoBallTouch:1")]
    // A plain pot: first touch, pot within the quick time, cushion after the contact.
    [InlineData("T3@0.2 B3@0.4 P3@0.5", "BallInPocket:1 BoardTouchAfterBall:1 BoardTouch:1 Normal:1 FirstBallInPocketSmall:1 FirstBallTouch:3 NiceAiming:1")]
    // Bank shot: the pocket 0.3 s after the own cushion counts, 0.2 s does not, the 0.25 s bound counts.
    [InlineData("T9@2 B9@2.1 P9@2.4", "BallInPocket:1 BankShot:1 BoardTouchAfterBall:1 BoardTouch:1 Normal:1 FirstBallInPocketBig:1 FirstBallTouch:9")]
    [InlineData("T9@2 B9@2.1 P9@2.3", "BallInPocket:1 BoardTouchAfterBall:1 BoardTouch:1 Normal:1 FirstBallInPocketBig:1 FirstBallTouch:9")]
    [InlineData("T9@2 B9@2 P9@2.25", "BallInPocket:1 BankShot:1 BoardTouchAfterBall:1 BoardTouch:1 Normal:1 FirstBallInPocketBig:1 FirstBallTouch:9")]
    // Cannon shot: ball 5 dropped without the cue ball touching it; the 8 is skipped by the group analyzer.
    [InlineData("T8@2 P8@2.5 P5@2.6", "BallInPocket:2 CannonShot:1 Normal:1 FirstBallInPocketSmall:1 FirstBallTouch:8")]
    [InlineData("T8@2 P8@2.5", "BallInPocket:1 Normal:1 FirstBallTouch:8")]
    // A cushion before the contact is not after the ball; the cue ball counts as -1, index 0 never counts.
    [InlineData("Bc@2 B0@2.1 T4@2.2", "BoardTouch:1 Normal:1 FirstBallTouch:4")]
    [InlineData("T4@2 Bc@2.1 B4@2.2 B0@2.3", "BoardTouchAfterBall:1 BoardTouch:2 Normal:1 FirstBallTouch:4")]
    // Cue ball in a pocket or on the floor replaces Normal, by the first such event.
    [InlineData("T2@2 Pc@2.5", "CueBallInPocket:1 FirstBallTouch:2")]
    [InlineData("T2@2 Fc@2.4 Pc@2.5", "CueBallOnFloor:1 FirstBallTouch:2")]
    [InlineData("F2@2.4", "Normal:1 NoBallTouch:1")]
    // Double kiss needs touch, touch, pocket of one ball in that order; with four pots it is a god kiss.
    [InlineData("T6@2 T6@2.5 P6@3", "BallInPocket:1 Normal:1 DoubleKiss:1 FirstBallInPocketSmall:1 FirstBallTouch:6")]
    [InlineData("T6@2 P6@2.4 T6@2.5", "BallInPocket:1 Normal:1 FirstBallInPocketSmall:1 FirstBallTouch:6")]
    [InlineData("T6@2 T6@2.5 P1@2.6 P2@2.7 P3@2.8 P6@3", "BallInPocket:4 CannonShot:1 Normal:1 DoubleKiss:1 FirstBallInPocketSmall:1 FirstBallTouch:6 GodKiss:1")]
    // An object ball off the table yields nothing of its own; a ball id above 15 has no group.
    [InlineData("T16@2 P16@2.1", "BallInPocket:1 Normal:1 FirstBallTouch:16")]
    public void Turn_events_of_a_script(string script, string expected)
    {
        var statistics = new PlayerGameStatistics(NiceTime);
        statistics.StartTurn(1f);
        foreach (BallEvent e in BallEventScript.Parse(script))
            statistics.AddBallEvent(e);
        statistics.EndTurn();

        Assert.Equal(expected, BallEventScript.Format(statistics.GetLastTurnEvents()!));
    }

    [Theory]
    [InlineData(0.04f, 1)]
    [InlineData(0.06f, 2)]
    public void RepeatedEventsOfOneBallWithinTheThresholdAreOne(float gap, int expected)
    {
        var turn = new PlayerTurnStatistics(NiceTime);
        turn.StartTurn(0f);
        turn.AddBallEvent(new BallEvent(3, BallEventType.Board, 1f));
        turn.AddBallEvent(new BallEvent(3, BallEventType.Board, 1f + gap));
        Assert.Equal(expected, turn.Events.Count);
    }

    [Fact]
    public void AnyEarlierEventOfTheSameKindSuppressesANewOne()
    {
        var turn = new PlayerTurnStatistics(NiceTime);
        turn.StartTurn(0f);
        turn.AddBallEvent(new BallEvent(3, BallEventType.Board, 1.00f));
        turn.AddBallEvent(new BallEvent(3, BallEventType.Pocket, 1.01f));
        turn.AddBallEvent(new BallEvent(3, BallEventType.Board, 1.03f));
        turn.AddBallEvent(new BallEvent(4, BallEventType.Board, 1.03f));
        Assert.Equal(3, turn.Events.Count);
    }

    [Fact]
    public void StartOfATurnClearsTheEventsAndSetsTheTime()
    {
        var turn = new PlayerTurnStatistics(NiceTime);
        turn.StartTurn(0f);
        turn.AddBallEvent(new BallEvent(3, BallEventType.Board, 1f));
        turn.StartTurn(5f);
        Assert.Empty(turn.Events);
        Assert.Equal(5f, turn.Time);
    }

    [Theory]
    // Aimed for 0.4 s: a pot 0.5 s after the strike is 0.9 s into the turn, quick; 0.7 s after is not.
    [InlineData(0.5f, true)]
    [InlineData(0.7f, false)]
    public void AQuickPotCountsTheAimingTimeAndTheShotTimeSinceTheStrike(float potAfterStrike, bool nice)
    {
        var statistics = new PlayerGameStatistics(NiceTime);
        statistics.StartTurn(100f);
        statistics.StartShot(100.4f);
        statistics.AddBallEvent(new BallEvent(3, BallEventType.CueBallTouch, 0.1f));
        statistics.AddBallEvent(new BallEvent(3, BallEventType.Pocket, potAfterStrike));
        statistics.EndTurn();
        Assert.Equal(nice, statistics.GetLastTurnEvents()!.Contains(new TurnEvent(TurnEventType.NiceAiming)));
    }
}
