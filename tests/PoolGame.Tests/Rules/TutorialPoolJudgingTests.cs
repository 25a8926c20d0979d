using PoolGame.Engine.Mathematics;
using PoolGame.Rules;
using PoolGame.Simulation;

namespace PoolGame.Tests.Rules;

/// <summary>The tutorial eight-ball game's judging of a shot: messages, ball in hand, turn, groups, the end and the re-spots.</summary>
public class TutorialPoolJudgingTests
{
    private static PoolReferee Referee(PoolRuleData data, List<GameMessageType> judged) =>
        new(data, (p, _) => p, PoolTable.Center) { BreakEightBackInPlace = true, ShowMessage = judged.Add };

    [Theory]
    // phase, potted before, potted now, turn events -> messages (at rest, then judged), passes, ball in hand, count,
    // shooter range, opponent range, result
    // The break: no contact is played again by the opponent with the ball in hand; a pot keeps the turn.
    [InlineData("break", "", "", "Normal NoBallTouch", "NoBallTouch", true, true, 0, "1-15", "1-15", "")]
    [InlineData("break", "", "3", "FirstBallTouch:1 Normal BallInPocket", "", false, false, 1, "1-15", "1-15", "")]
    [InlineData("break", "", "", "FirstBallTouch:1 Normal BoardTouch:3", "WrongPoolBreakdown", true, true, 0, "1-15", "1-15", "")]
    [InlineData("break", "", "", "FirstBallTouch:1 Normal BoardTouch:4", "", true, false, 0, "1-15", "1-15", "")]
    // Only the 8 dropped: it comes back; fewer than four cushion balls give the opponent the ball in hand.
    [InlineData("break", "", "8", "FirstBallTouch:1 Normal BoardTouch:2 BallInPocket", "", true, true, 0, "1-15", "1-15", "")]
    [InlineData("break", "", "8", "FirstBallTouch:1 Normal BoardTouch:4 BallInPocket", "", true, false, 0, "1-15", "1-15", "")]
    // A ball and the cue ball: the turn passes with the ball in hand.
    [InlineData("break", "", "0 3", "FirstBallTouch:1 CueBallInPocket BallInPocket", "CueballInPocketPool", true, true, 1, "1-15", "1-15", "")]
    // The open table: the 8 loses even though it comes back; the first group ball decides, even on a foul.
    [InlineData("open", "", "8", "FirstBallTouch:2 Normal BallInPocket", "EightballInPocket", true, true, 0, "1-15", "1-15", "lose")]
    [InlineData("open", "", "0 12", "FirstBallTouch:12 CueBallInPocket BallInPocket FirstBallInPocketBig", "CueballInPocketPool StripedBalls", true, true, 1, "9-15", "1-7", "")]
    [InlineData("open", "", "3", "FirstBallTouch:3 Normal BallInPocket FirstBallInPocketSmall", "SolidBalls", false, false, 1, "1-7", "9-15", "")]
    [InlineData("open", "", "", "FirstBallTouch:8 Normal BoardTouchAfterBall", "EightballTouch", true, true, 0, "1-15", "1-15", "")]
    [InlineData("open", "", "", "FirstBallTouch:5 Normal BoardTouchAfterBall", "", true, false, 0, "1-15", "1-15", "")]
    [InlineData("open", "", "", "FirstBallTouch:5 Normal", "WrongPoolTurn", true, true, 0, "1-15", "1-15", "")]
    [InlineData("open", "", "", "Normal NoBallTouch", "NoBallTouch", true, true, 0, "1-15", "1-15", "")]
    // The group: the last own ball potted legally goes on to the black and keeps the turn.
    [InlineData("1-7", "1-6", "7", "FirstBallTouch:7 Normal BallInPocket", "", false, false, 1, "8-8", "9-15", "")]
    [InlineData("1-7", "", "3", "FirstBallTouch:9 Normal BallInPocket", "EnemyBallTouchStriped", true, true, 1, "1-7", "9-15", "")]
    [InlineData("9-15", "", "", "FirstBallTouch:2 Normal BoardTouchAfterBall", "EnemyBallTouchSolid", true, true, 0, "9-15", "1-7", "")]
    [InlineData("1-7", "", "", "FirstBallTouch:3 Normal", "WrongPoolTurn", true, true, 0, "1-7", "9-15", "")]
    [InlineData("1-7", "", "", "FirstBallTouch:8 Normal BoardTouchAfterBall", "EightballTouch", true, true, 0, "1-7", "9-15", "")]
    [InlineData("1-7", "", "8", "FirstBallTouch:3 Normal BallInPocket", "EightballInPocket", true, true, 0, "1-7", "9-15", "lose")]
    // The black: a legal pot wins; a pot after another first contact, or with the cue ball, loses.
    [InlineData("8-8", "1-7", "8", "FirstBallTouch:8 Normal BallInPocket", "", true, true, 1, "8-8", "9-15", "win")]
    [InlineData("8-8", "1-7", "8", "FirstBallTouch:9 Normal BallInPocket", "WrongEightballInPocket", true, true, 1, "8-8", "9-15", "lose")]
    [InlineData("8-8", "1-7", "0 8", "FirstBallTouch:8 CueBallInPocket BallInPocket", "WrongEightballInPocket", true, true, 1, "8-8", "9-15", "lose")]
    // A legal contact that pots nothing still passes the turn: without the ball in hand only after a cushion.
    [InlineData("8-8", "1-7", "", "FirstBallTouch:8 Normal", "WrongPoolTurn", true, true, 0, "8-8", "9-15", "")]
    [InlineData("8-8", "1-7", "", "FirstBallTouch:8 Normal BoardTouchAfterBall", "", true, false, 0, "8-8", "9-15", "")]
    // Another ball first names the opponent's group, and without a cushion it is a wrong turn too.
    [InlineData("8-8", "1-7", "", "FirstBallTouch:10 Normal", "EnemyBallTouchStriped WrongPoolTurn", true, true, 0, "8-8", "9-15", "")]
    [InlineData("8-8", "1-7", "", "FirstBallTouch:10 Normal BoardTouchAfterBall", "EnemyBallTouchStriped", true, true, 0, "8-8", "9-15", "")]
    [InlineData("8-8", "1-7", "0", "FirstBallTouch:8 CueBallInPocket", "CueballInPocketPool", true, true, 0, "8-8", "9-15", "")]
    [InlineData("8-8", "1-7", "", "Normal NoBallTouch", "NoBallTouch", true, true, 0, "8-8", "9-15", "")]
    public void JudgingAShot(string phase, string before, string now, string events, string messages,
        bool passes, bool freeBall, int count, string shooterRange, string opponentRange, string result)
    {
        PoolRuleData data = PoolTable.Make(phase, before, now, phase == "8-8" ? "9-15" : "");
        var judged = new List<GameMessageType>();
        PoolReferee referee = Referee(data, judged);
        List<TurnEvent> turnEvents = PoolTable.Events(events);
        var shown = TutorialPoolRule.Messages(referee, data, 0, turnEvents).ToList();

        (bool actualPasses, int actualCount) = referee.Judge(0, turnEvents, isShooterClient: true);

        shown.AddRange(judged);
        Assert.Equal(messages, string.Join(" ", shown));
        Assert.Equal(passes, actualPasses);
        Assert.Equal(freeBall, data.IsFreeBall);
        Assert.Equal(count, actualCount);
        Assert.Equal(shooterRange, PoolTable.Range(data.Players[0]));
        Assert.Equal(opponentRange, PoolTable.Range(data.Players[1]));
        Assert.Equal(result == "win", data.Players[0].Win);
        Assert.Equal(result == "lose", data.Players[0].Lose);
        Assert.False(data.Balls[0].IsInPocket);
        Assert.False(data.Balls[8].IsInPocket);
        Assert.Equal(phase == "break" && events.Contains("NoBallTouch"), data.IsBreakdown);
        // A break that touched nothing is played again from the head string.
        if (data.IsBreakdown)
            Assert.Equal(referee.HomelinePosition + new Vector3(0f, PoolReferee.BallRadius, 0f), data.Balls[0].Position);
    }

    [Theory]
    // The watching client sees the group from its own side.
    [InlineData(true, "SolidBalls")]
    [InlineData(false, "StripedBalls")]
    public void TheGroupMessageIsTheWatchersOwn(bool isShooterClient, string message)
    {
        PoolRuleData data = PoolTable.Make("open", "", "3");
        var judged = new List<GameMessageType>();
        Referee(data, judged).Judge(0, PoolTable.Events("FirstBallTouch:3 Normal BallInPocket FirstBallInPocketSmall"), isShooterClient);
        Assert.Equal(message, string.Join(" ", judged));
    }

    [Theory]
    // phase, potted now -> where the cue ball and the 8 come back
    [InlineData("break", "0", "head string", "")]
    [InlineData("open", "0", "centre", "")]
    [InlineData("break", "8", "", "where it stood")]
    [InlineData("1-7", "8", "", "where it stood")]
    [InlineData("8-8", "0 8", "centre", "where it stood")]
    public void PottedCueAndEightBallsComeBackToTheirPlaces(string phase, string now, string cueSpot, string eightSpot)
    {
        PoolRuleData data = PoolTable.Make(phase, phase == "8-8" ? "1-7" : "", now);
        var referee = Referee(data, []);
        Vector3 eightBefore = data.OldBalls[8].Position;
        referee.Judge(0, PoolTable.Events("FirstBallTouch:8 Normal BoardTouchAfterBall"), true);

        Vector3 up = new(0f, PoolReferee.BallRadius, 0f);
        if (cueSpot.Length > 0)
        {
            Vector3 expected = (cueSpot == "centre" ? referee.CenterPosition : referee.HomelinePosition) + up;
            Assert.Equal(expected, data.Balls[0].Position);
            // A resumed turn replays from the re-spotted cue ball.
            Assert.Equal(expected, data.OldBalls[0].Position);
        }
        if (eightSpot.Length > 0)
            Assert.Equal(eightBefore, data.Balls[8].Position);
    }

    [Theory]
    // The one to move (P) and the one after (Q), as the turn master finds them after the judgement.
    [InlineData("lose", "", true, EndRuleStatus.Lose)]
    [InlineData("lose", "", false, EndRuleStatus.Win)]
    [InlineData("", "win", true, EndRuleStatus.Lose)]
    [InlineData("", "win", false, EndRuleStatus.Win)]
    [InlineData("win", "", true, EndRuleStatus.Win)]
    [InlineData("win", "", false, EndRuleStatus.Lose)]
    [InlineData("", "lose", true, EndRuleStatus.Win)]
    [InlineData("", "lose", false, EndRuleStatus.Lose)]
    [InlineData("", "", true, null)]
    [InlineData("", "", false, null)]
    public void TheEndOfTheGameFollowsThePlayerToMoveAndTheOther(string p, string q, bool isMyTurn, EndRuleStatus? expected)
    {
        var next = new PlayerPoolData { Win = p == "win", Lose = p == "lose" };
        var other = new PlayerPoolData { Win = q == "win", Lose = q == "lose" };
        Assert.Equal(expected, PoolRule.EndStatus(next, other, isMyTurn));
    }

    [Theory]
    [InlineData(1, 15, 0b1111_1110_1111_1110u)]
    [InlineData(1, 7, 0b1111_1110u)]
    [InlineData(9, 15, 0b1111_1110_0000_0000u)]
    [InlineData(8, 8, 256u)]
    public void TheAimGuideMayShowOnlyTheShootersBalls(int min, int max, uint mask) =>
        Assert.Equal(mask, PoolRule.GetAllowedMask(new PlayerPoolData { MinBallIndex = min, MaxBallIndex = max }));
}
