/*
 * Each row describes a shot in short strings: the phase or the shooter's ball range, the balls
 * potted before, the balls potted now, and the turn events. PoolTable turns these into rule data,
 * a referee and events, and the test puts one question to the referee for player 0. Every row
 * builds its own table, so rows share no state and can run in any order.
 */
using PoolGame.Rules;

namespace PoolGame.Tests.Rules;

/// <summary>The message every client shows when the balls stop, and whether the turn-event icon is shown.</summary>
public class PoolMessageTests
{
    /// <summary>
    /// A null expectation means no message. Several rows hold two faults at once and so pin which
    /// one is reported: on the open table "0 8" names the 8, not the cue ball, and at 8-8 a potted
    /// 8 outranks a first touch on ball 9. On the break without a pot, four cushion balls pass and
    /// three do not.
    /// </summary>
    [Theory]
    [InlineData("break", "", "0", "FirstBallTouch:1 CueBallInPocket", GameMessageType.CueballInPocketPool)]
    [InlineData("break", "", "", "Normal NoBallTouch", GameMessageType.NoBallTouch)]
    [InlineData("break", "", "8", "FirstBallTouch:1 Normal BallInPocket", null)]
    [InlineData("break", "", "", "FirstBallTouch:1 Normal BoardTouch:4", null)]
    [InlineData("break", "", "", "FirstBallTouch:1 Normal BoardTouch:3", GameMessageType.WrongPoolBreakdown)]
    [InlineData("open", "", "0 8", "FirstBallTouch:1 CueBallInPocket", GameMessageType.EightballInPocket)]
    [InlineData("open", "", "0", "FirstBallTouch:1 CueBallInPocket", GameMessageType.CueballInPocketPool)]
    [InlineData("open", "", "", "Normal NoBallTouch", GameMessageType.NoBallTouch)]
    [InlineData("open", "", "3", "FirstBallTouch:8 Normal BallInPocket", GameMessageType.EightballTouch)]
    [InlineData("open", "", "3", "FirstBallTouch:2 Normal BallInPocket", null)]
    [InlineData("open", "", "", "FirstBallTouch:2 Normal BoardTouchAfterBall", null)]
    [InlineData("open", "", "", "FirstBallTouch:2 Normal", GameMessageType.WrongPoolTurn)]
    [InlineData("1-7", "", "", "FirstBallTouch:3 Normal BoardTouchAfterBall", null)]
    [InlineData("1-7", "", "", "FirstBallTouch:3 Normal", GameMessageType.WrongPoolTurn)]
    [InlineData("1-7", "", "", "FirstBallTouch:9 Normal", GameMessageType.EnemyBallTouchStriped)]
    [InlineData("9-15", "", "", "FirstBallTouch:3 Normal", GameMessageType.EnemyBallTouchSolid)]
    [InlineData("1-7", "", "8", "FirstBallTouch:3 Normal BallInPocket", GameMessageType.EightballInPocket)]
    [InlineData("8-8", "1-7", "0 8", "FirstBallTouch:8 CueBallInPocket", GameMessageType.WrongEightballInPocket)]
    [InlineData("8-8", "1-7", "8", "FirstBallTouch:9 Normal", GameMessageType.WrongEightballInPocket)]
    [InlineData("8-8", "1-7", "8", "FirstBallTouch:8 Normal", null)]
    [InlineData("8-8", "1-7", "", "FirstBallTouch:8 Normal", GameMessageType.WrongPoolTurn)]
    [InlineData("8-8", "1-7", "", "FirstBallTouch:8 Normal BoardTouchAfterBall", null)]
    [InlineData("8-8", "1-7", "", "FirstBallTouch:10 Normal", GameMessageType.EnemyBallTouchStriped)]
    [InlineData("8-8", "9-15", "", "FirstBallTouch:3 Normal", GameMessageType.EnemyBallTouchSolid)]
    public void MessageAtTheEndOfRolling(string phase, string before, string now, string events, GameMessageType? expected)
    {
        // At 8-8 the range no longer tells which group the shooter cleared, so the opponent's
        // group is derived from the balls potted before. With "1-7" the opponent gets "9-15", and
        // a first touch on 10 reports a striped ball. The text must be exactly "1-7"; any other
        // value gives "1-7" to the opponent.
        string opponent = phase == "8-8" ? (before == "1-7" ? "9-15" : "1-7") : "";
        var data = PoolTable.Make(phase, before, now, opponent);
        // Judge is not run first, because it puts a potted cue ball and 8 back on the table.
        Assert.Equal(expected, PoolTable.Referee(data).GetRollingMessage(0, PoolTable.Events(events)));
    }

    /// <summary>
    /// The false rows each spoil the first row in one way: another group's ball drops, the first
    /// touch is on the other group, or the cue ball or the 8 falls along with ball 3. At 8-8 the 8
    /// itself counts as the own range.
    /// </summary>
    [Theory]
    [InlineData("1-7", "", "3", "FirstBallTouch:3 Normal BallInPocket", true)]
    [InlineData("1-7", "", "10", "FirstBallTouch:3 Normal BallInPocket", false)]
    [InlineData("1-7", "", "3", "FirstBallTouch:10 Normal BallInPocket", false)]
    [InlineData("1-7", "", "0 3", "FirstBallTouch:3 CueBallInPocket BallInPocket", false)]
    [InlineData("1-7", "", "3 8", "FirstBallTouch:3 Normal BallInPocket", false)]
    [InlineData("8-8", "1-7", "8", "FirstBallTouch:8 Normal BallInPocket", true)]
    public void TheTurnEventIconShowsForACleanPotOfTheOwnRange(string phase, string before, string now, string events, bool expected)
    {
        var data = PoolTable.Make(phase, before, now);
        Assert.Equal(expected, PoolTable.Referee(data).CheckCorrectTurnForEvents(0, PoolTable.Events(events)));
    }
}
