/*
 * Exercises BallInHand.Place, which clamps a wished point to the field, pushes it off a ball it
 * overlaps and stores the result, or leaves the data alone when no free spot results. A successful
 * placement shows in three places that must agree: the cue ball, its entry in OldBalls and
 * FreeBallPosition. Each test builds a small table, places once and compares those positions.
 */
using PoolGame.Engine.Mathematics;
using PoolGame.Rules;
using PoolGame.Simulation;

namespace PoolGame.Tests.Rules;

/// <summary>Placing the cue ball in hand: the field box, the head string on the break, and pushing off other balls.</summary>
public class BallInHandTests
{
    private const float R = PoolReferee.BallRadius;
    /// <summary>
    /// Passed as the largest allowed X for the break; other placements pass FieldMaxX.
    /// </summary>
    private const float HeadStringX = -6.5f;

    private static PoolRuleData Table(params (float X, float Z)[] others)
    {
        var data = new PoolRuleData { CueballId = 0 };
        data.Balls.Add(0, new BallData { Id = 0, IsCueball = true, Position = new Vector3(-6.6f, R, 3.9f) });
        int id = 1;
        // The key argument is evaluated before id++ in the initialiser, so key and Id agree; the
        // other balls are numbered from 1.
        foreach ((float x, float z) in others)
            data.Balls.Add(id, new BallData { Id = id++, Position = new Vector3(x, R, z) });
        // OldBalls gets copies, so a check on it proves that Place wrote there too and did not
        // merely move a shared object.
        foreach ((int key, BallData ball) in data.Balls)
            data.OldBalls.Add(key, ball.CreateCopy());
        return data;
    }

    /// <summary>
    /// The first two points lie outside opposite corners and land on them. On the break -4 is cut
    /// back to -6.5, while -6.7 is already behind the line and stays.
    /// </summary>
    [Theory]
    [InlineData(-7.5f, 5f, false, BallInHand.FieldMinX, BallInHand.FieldMaxZ)]
    [InlineData(-4f, 3f, false, BallInHand.FieldMaxX, BallInHand.FieldMinZ)]
    [InlineData(-4f, 3.9f, true, HeadStringX, 3.9f)]
    [InlineData(-6.7f, 3.9f, true, -6.7f, 3.9f)]
    public void APointIsClampedToTheField(float x, float z, bool breakdown, float expectedX, float expectedZ)
    {
        PoolRuleData data = Table();
        BallInHand.Place(data, new Vector3(x, R, z), breakdown ? HeadStringX : BallInHand.FieldMaxX);
        Assert.Equal(new Vector3(expectedX, R, expectedZ), data.Balls[0].Position);
        Assert.Equal(data.Balls[0].Position, data.FreeBallPosition);
        Assert.Equal(data.Balls[0].Position, data.OldBalls[0].Position);
    }

    [Fact]
    public void APointOnABallIsPushedOffItAlongTheLineFromItsCentre()
    {
        PoolRuleData data = Table((-6f, 3.9f));
        // The point is one radius from the ball's centre, where two balls need 2R. It moves out
        // along the same line to 2.1R, a little more than touching.
        BallInHand.Place(data, new Vector3(-6f + R, R, 3.9f), BallInHand.FieldMaxX);
        Assert.Equal(-6f + 2.1f * R, data.Balls[0].Position.X, 5);
        Assert.Equal(3.9f, data.Balls[0].Position.Z, 5);
    }

    /// <summary>
    /// A point exactly on the centre gives no direction to push along, so +X is the fixed choice.
    /// </summary>
    [Fact]
    public void APointOnABallCentreIsPushedAlongPlusX()
    {
        PoolRuleData data = Table((-6f, 3.9f));
        BallInHand.Place(data, new Vector3(-6f, R, 3.9f), BallInHand.FieldMaxX);
        Assert.Equal(new Vector3(-6f + 2.1f * R, R, 3.9f), data.Balls[0].Position);
    }

    /// <summary>
    /// With balls at 0 and 3R, the point at 1.4R overlaps both. Pushed off the first it reaches
    /// 2.1R, only 0.9R from the second; pushed off the second it comes just as near the first. The
    /// placement is dropped whole.
    /// </summary>
    [Fact]
    public void APointBetweenTwoCloseBallsChangesNothing()
    {
        PoolRuleData data = Table((-6f, 3.9f), (-6f + 3f * R, 3.9f));
        Vector3 before = data.Balls[0].Position;
        Vector3 freeBefore = data.FreeBallPosition;
        BallInHand.Place(data, new Vector3(-6f + 1.4f * R, R, 3.9f), BallInHand.FieldMaxX);
        Assert.Equal(before, data.Balls[0].Position);
        Assert.Equal(before, data.OldBalls[0].Position);
        Assert.Equal(freeBefore, data.FreeBallPosition);
    }

    [Fact]
    public void PocketedBallsNeverBlockAPlacement()
    {
        PoolRuleData data = Table((-6f, 3.9f));
        // The same point is pushed 2.1R away when the ball is on the table; in a pocket it is
        // ignored.
        data.Balls[1].IsInPocket = true;
        BallInHand.Place(data, new Vector3(-6f, R, 3.9f), BallInHand.FieldMaxX);
        Assert.Equal(new Vector3(-6f, R, 3.9f), data.Balls[0].Position);
    }
}
