/*
 * Steps single balls over small tables built from a few shapes and checks where they end and which
 * events the rule recorded. Some tests call MoveBall directly after Start and AddImpulse, to look
 * at one step in isolation; others hand a whole shot to LabTable.Run and inspect the rule's
 * records afterwards. MoveBall answers with the index of the ball it struck, or -1 when there was
 * no contact to answer. Every test makes its own table, so none depends on another.
 */
using PoolGame.Engine.Mathematics;
using PoolGame.Rules.Stage;
using PoolGame.ShotLab;
using PoolGame.Simulation;
using static PoolGame.Tests.Simulation.TestTables;
using Layers = PoolGame.Core.Constants.Layers;

namespace PoolGame.Tests.Simulation;

/// <summary>One ball's steps on an open table: deceleration, sweeps, contacts, pockets and the mended edge cases.</summary>
public class BattleBallTests
{
    private static LabTable Lab(params TableShape[] shapes) => new(Open(shapes));

    /// <summary>
    /// Equal linear and angular components leave no relative speed, so the ball rolls without skid
    /// from the start and loses speed at the linear deceleration of 1 alone.
    /// </summary>
    private static BallMovementInfo Rolling(float speed) => new(new Vector3(speed, 0f, 0f), new Vector3(speed, 0f, 0f), 1f, 2f);

    /// <summary>
    /// InitTurn builds the physics balls from the records SetBalls places, so the order matters and
    /// the returned ball exists only after both. It is the first ball listed, which the tests give
    /// id 0.
    /// </summary>
    private static BattleBall Start(LabTable lab, params (int Id, float X, float Z)[] balls)
    {
        lab.SetBalls(balls);
        lab.Physics.InitTurn();
        return lab.Physics.Balls[0];
    }

    [Fact]
    public void ASlowBallStopsInItsFirstStepAfterHalfTheSweep()
    {
        LabTable lab = Lab();
        BattleBall ball = Start(lab, (0, 0f, 0f));
        ball.AddImpulse(Rolling(0.001f));
        Assert.Equal(-1, ball.MoveBall(BattlePhysics.DeltaTime, lab.Physics.Balls));
        Assert.False(ball.IsMove);
        // The speed falls from 0.001 to 0 within the step, and the path is the mean of the two
        // speeds times the step time. The comparison is exact, so the expected value depends on
        // this order of float operations.
        Assert.Equal(1f * ((0.001f + 0f) * BattlePhysics.DeltaTime) * 0.5f, ball.Position.X);
    }

    [Fact]
    public void ABallFoundBeyondHalfTheSweepIsReachedInOneStep()
    {
        LabTable lab = Lab();
        // With steps of a sixtieth of a second, a ball at speed 6 moves freely by about 0.1, while
        // the gap is 0.15. The sweep looks about 0.2 ahead, so the contact is still found and the
        // ball is carried up to it.
        BattleBall ball = Start(lab, (0, 0f, 0f), (1, 0.15f + 2f * R, 0f));
        ball.AddImpulse(Rolling(6f));
        float freeMove = (6f + (6f - BattlePhysics.DeltaTime)) * BattlePhysics.DeltaTime * 0.5f;
        Assert.Equal(1, ball.MoveBall(BattlePhysics.DeltaTime, lab.Physics.Balls));
        Assert.True(ball.Position.X > freeMove);
        Assert.True(lab.Physics.Balls[1].IsMove);
    }

    [Fact]
    public void AnImpulseAboveTheSpeedCapKeepsItsDirectionButNotItsSpeed()
    {
        LabTable lab = Lab();
        BattleBall ball = Start(lab, (0, 0f, 0f));
        // The vector (30, 0, 40) has length 50 and direction (0.6, 0, 0.8). Linear speed is cut to
        // 11, but relative speed keeps the full 50 because there is no spin to subtract.
        // currentLinearVelocity holds only the quantised direction; the speed is kept apart from
        // it.
        ball.AddImpulse(new BallMovementInfo(new Vector3(30f, 0f, 40f), new Vector3(0f, 0f, 0f), 1f, 2f));
        Assert.Equal(11f, ball.currentLinearSpeed);
        Assert.Equal(BallMovementInfo.QuantizeXz(new Vector3(0.6f, 0f, 0.8f)), ball.currentLinearVelocity);
        Assert.Equal(50f, ball.currentRelativeSpeed, 3);
    }

    [Fact]
    public void AStruckBallGivenNoSpeedStaysAtRestButIsReported()
    {
        LabTable lab = Lab();
        BattleBall ball = Start(lab, (0, 0f, 0f), (1, 2f * R + 0.00001f, 0f));
        ball.AddImpulse(new BallMovementInfo(new Vector3(0.01f, 0f, 0f), new Vector3(0.01f, 0f, 0f), 1f, 2f));
        // The returned index and the event report the contact itself, so neither tells a caller
        // that the struck ball is now moving.
        Assert.Equal(1, ball.MoveBall(BattlePhysics.DeltaTime, lab.Physics.Balls));
        Assert.False(lab.Physics.Balls[1].IsMove);
        Assert.Equal(LabEventKind.Ball, Assert.Single(lab.Rule.Events).Kind);
    }

    [Fact]
    public void AnItemCrossedOnTheWayIntoAPocketFiresFirst()
    {
        // At speed 11 the first step covers about 0.18, which takes in both the item at 0.08 and
        // the pocket at 0.16. Events therefore have to follow the order along the path, not the
        // order in which kinds are tested.
        LabTable lab = Lab(Pocket("pocket", 0.16f, 0f, 0.01f));
        lab.Rule.Objects[1] = new TableObjectData { Id = 1, ModelPath = "points", Position = new Vector3(0.08f, 0f, 0f) };
        lab.SetBalls([(0, 0f, 0f)]);
        lab.Run(Rolling(11f));
        Assert.Equal([LabEventKind.Points, LabEventKind.Pocket], lab.Rule.Events.Select(e => e.Kind));
        Assert.True(lab.Rule.Balls[0].IsInPocket);
    }

    [Fact]
    public void ABallThatFallsInTakesNoResponseToTheContactItWasHeadingFor()
    {
        LabTable lab = Lab(Pocket("pocket", 0.06f, 0f, 0.01f));
        BattleBall ball = Start(lab, (0, 0f, 0f), (1, 0.12f, 0f));
        ball.AddImpulse(Rolling(6f));
        // The fall cancels the contact: no index is returned, ball 1 gets no speed and no ball
        // event is recorded.
        Assert.Equal(-1, ball.MoveBall(BattlePhysics.DeltaTime, lab.Physics.Balls));
        Assert.True(ball.IsPocketed);
        Assert.False(ball.IsMove);
        Assert.False(lab.Physics.Balls[1].IsMove);
        Assert.Equal(LabEventKind.Pocket, Assert.Single(lab.Rule.Events).Kind);
        // A pocketed ball takes no further part, so another call just returns -1.
        Assert.Equal(-1, ball.MoveBall(BattlePhysics.DeltaTime, lab.Physics.Balls));
    }

    [Theory]
    [InlineData(Layers.BoardIndex)]
    [InlineData(Layers.TableBorderIndex)]
    public void CushionsAndTheBorderBothRebound(int layer)
    {
        LabTable lab = Lab(WallX("wall", layer, 0.3f));
        lab.SetBalls([(0, 0f, 0f)]);
        lab.Run(Rolling(3f));
        Assert.Equal(LabEventKind.Cushion, Assert.Single(lab.Rule.Events).Kind);
        // Ending behind its start at 0 shows that the ball really turned round at the wall and did
        // not merely stop there.
        Assert.True(lab.Rule.Balls[0].Position.X < 0f);
    }

    [Fact]
    public void AShotWithoutDirectionEndsAtRest()
    {
        LabTable lab = Lab();
        lab.SetBalls([(0, 0f, 0f), (1, 0.5f, 0f)]);
        // A zero direction cannot be turned into a strike, yet it must not throw or yield NaN
        // positions: the shot runs no step and leaves the record exactly as placed.
        int steps = lab.Run(lab.Strike(Vector2.Zero, 3f, new Vector2(0.5f, 0.5f)));
        Assert.Equal(0, steps);
        Assert.Equal(new Vector3(0f, Y, 0f), lab.Rule.Balls[0].Position);
        Assert.Empty(lab.Rule.Events);
    }

    [Fact]
    public void ABreakableObstacleHitAtItsBreakSpeedLetsTheBallThrough()
    {
        LabTable lab = Lab();
        lab.Rule.Objects[1] = new TableObjectData { Id = 1, ModelPath = "glass", Position = new Vector3(0.3f, 0f, 0f) };
        lab.SetBalls([(0, 0f, 0f)]);
        lab.Run(Rolling(3f));
        Assert.Equal(LabEventKind.Item, Assert.Single(lab.Rule.Events).Kind);
        Assert.True(lab.Rule.Balls[0].Position.X > 0.3f);

        // Speed 1 at deceleration 1 would roll 0.5, beyond the item at 0.3, so ending short of it
        // proves that the item held the ball.
        lab.SetBalls([(0, 0f, 0f)]);
        lab.Run(Rolling(1f));
        Assert.True(lab.Rule.Balls[0].Position.X < 0.3f);
    }
}
