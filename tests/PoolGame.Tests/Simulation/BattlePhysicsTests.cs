/*
 * Exercises BattlePhysics around the single ball: how elapsed time becomes fixed steps, how
 * several balls share one step, what the aim guide draws, which received shots are accepted and
 * where a ball may be placed. Tests that drive a shot by hand place the balls first, then call
 * InitTurn and Rolling before any Step or Update, while LabTable.Run does the whole sequence in
 * one call. Aim tests call Aiming and then Update, and read the result from the data's
 * TrajectoryPoints.
 */
using PoolGame.Engine.Mathematics;
using PoolGame.Rules.Stage;
using PoolGame.ShotLab;
using PoolGame.Simulation;
using static PoolGame.Tests.Simulation.TestTables;
using Layers = PoolGame.Core.Constants.Layers;

namespace PoolGame.Tests.Simulation;

/// <summary>The simulation driver: fixed steps, passes, the shot record, the aim guide and the free-spot search.</summary>
public class BattlePhysicsTests
{
    /// <summary>
    /// No skid, and a deceleration of 1, so a ball given speed v rests after about v seconds and v
    /// squared over 2 units of path: Rolling(2) takes about 2 seconds and 2 units.
    /// </summary>
    private static BallMovementInfo Rolling(float speed) => new(new Vector3(speed, 0f, 0f), new Vector3(speed, 0f, 0f), 1f, 2f);

    [Fact]
    public void RollingEndsNoSoonerThanTwoStepsAfterTheShot()
    {
        var lab = new LabTable(Open());
        lab.SetBalls([(0, 0f, 0f)]);
        double elapsed = 0;
        // The callback supplies each frame's time, here a millisecond, and adds up what it handed
        // out.
        lab.Run(Rolling(0.001f), () =>
        {
            elapsed += 0.001;
            return 0.001;
        });
        // The ball rests in its first step, but the roll stays open until two steps' worth of time
        // has passed. The upper bound allows one more millisecond frame plus rounding.
        Assert.InRange(elapsed, 2.0 / 60.0, 2.0 / 60.0 + 0.0011);
        Assert.Equal(1, lab.Physics.StepCount);
    }

    [Fact]
    public void AStallIsCaughtUpOverTheNextFramesAndNoStepIsDropped()
    {
        // Ten seconds of table time: more steps than one frame runs.
        var longRoll = new BallMovementInfo(new Vector3(1f, 0f, 0f), new Vector3(1f, 0f, 0f), 0.1f, 2f);
        var lab = new LabTable(Open());
        lab.SetBalls([(0, 0f, 0f)]);
        // The step count of the same roll without a stall, used as the reference below.
        int steady = lab.Run(longRoll);
        lab.SetBalls([(0, 0f, 0f)]);
        double time = 0;
        // A second driver over the same table whose clock is the local variable, so the test
        // decides how much time each Update sees.
        var physics = new BattlePhysics(lab.Data, lab.Rule, lab.Calculator, new FixedShotSettings(LabTable.FullPower), () => time);
        lab.Rule.BeginShot();
        physics.InitTurn();
        physics.Rolling(new BallHitData(longRoll));

        // Thirty seconds owe about 1800 steps, three times what the roll needs. One Update runs
        // only its cap and has to carry the rest over.
        time += 30.0;
        physics.Update();
        Assert.Equal(BattlePhysics.MaxStepsPerFrame, physics.StepCount);
        Assert.True(physics.IsRolling);
        int frames = 1;
        while (physics.IsRolling)
        {
            time += 1.0 / 60.0;
            physics.Update();
            frames++;
        }
        Assert.Equal(steady, physics.StepCount);
        // The backlog outlasts the roll, so each frame runs a full cap of steps until the last,
        // which may be partial; hence the rounding up. A roll of 25 steps under a cap of 10 would
        // take 3 frames.
        Assert.Equal((int)Math.Ceiling((double)steady / BattlePhysics.MaxStepsPerFrame), frames);
    }

    [Fact]
    public void RollingToRestRunsEveryStepLeftAndEndsTheRoll()
    {
        var lab = new LabTable(Open());
        lab.SetBalls([(0, 0f, 0f)]);
        lab.Run(Rolling(2f));
        ulong steady = lab.Hash();
        lab.SetBalls([(0, 0f, 0f)]);
        lab.Rule.BeginShot();
        lab.Physics.InitTurn();
        lab.Physics.Rolling(new BallHitData(Rolling(2f)));
        // One step is taken by hand first, so RollToRest has to continue a roll already under way.
        // The equal hash then shows that the result does not depend on who drives the steps.
        lab.Physics.Step();

        lab.Physics.RollToRest();
        Assert.False(lab.Physics.IsRolling);
        Assert.True(lab.Rule.RollingEnded);
        Assert.Equal(steady, lab.Hash());
    }

    /// <summary>
    /// A cue ball rolled into the first of two touching balls: within one step the first strikes the second, which
    /// leaves with nearly all the speed while the first and the cue ball keep only the fifth of their roll.
    /// </summary>
    [Fact]
    public void ACueBallIntoTwoTouchingBallsPassesTheSpeedDownTheLineInOneStep()
    {
        var lab = new LabTable(Open());
        lab.SetBalls([(0, 0f, 0f), (1, 0.3f, 0f), (2, 0.3f + 2f * R + LabTable.RackGap, 0f)]);
        lab.Rule.BeginShot();
        lab.Physics.InitTurn();
        lab.Physics.Rolling(new BallHitData(Rolling(2f)));
        // The limit of 60 steps only keeps a missing contact from looping on; at speed 2 the cue
        // ball needs about 8 steps to cover the distance.
        for (int step = 0; step < 60 && lab.Rule.Events.Count(e => e.Kind == LabEventKind.Ball) < 2; step++)
            Assert.True(lab.Physics.Step());

        LabEvent[] hits = [.. lab.Rule.Events.Where(e => e.Kind == LabEventKind.Ball)];
        // A is the striker and B the struck ball, so the pairs spell out the chain: cue ball into
        // the first, first into the second.
        Assert.Equal([(0, 1), (1, 2)], hits.Select(e => (e.A, e.B)));
        Assert.Equal(hits[0].Step, hits[1].Step);
        BattleBall cue = lab.Physics.Balls[0], first = lab.Physics.Balls[1], second = lab.Physics.Balls[2];
        Assert.True(second.currentLinearSpeed > 1.5f, $"the far ball took {second.currentLinearSpeed}");
        // Compared with the far ball's speed, not with a fixed number: a quarter leaves a little
        // room above the fifth that is expected to remain.
        Assert.True(first.currentLinearSpeed < 0.25f * second.currentLinearSpeed, $"the first ball kept {first.currentLinearSpeed}");
        Assert.True(cue.currentLinearSpeed < 0.25f * second.currentLinearSpeed, $"the cue ball kept {cue.currentLinearSpeed}");
    }

    /// <summary>
    /// Where along its path a struck ball's skid wears off, as a share of the whole path to rest: a draw (the skid
    /// against the path, half as fast again as the ball) lasts until nearly the end, a follow about half as long.
    /// </summary>
    [Theory]
    [InlineData(-0.8f, 0.92f, 0.96f)]
    [InlineData(0.6f, 0.57f, 0.61f)]
    public void TheSkidOfASpunBallWearsOffAtItsShareOfThePath(float spinY, float least, float most)
    {
        var lab = new LabTable(Open());
        lab.SetBalls([(0, 0f, 0f)]);
        lab.Rule.BeginShot();
        lab.Physics.InitTurn();
        lab.Physics.Rolling(new BallHitData(lab.Strike(new Vector2(1f, 0f), 2f, new Vector2(0f, spinY))));
        BattleBall ball = lab.Physics.Balls[0];
        float? skidEnds = null;
        for (int step = 0; step < 6000 && lab.Physics.Step(); step++)
        {
            // Only the first step with a relative speed of exactly zero counts. The test relies on
            // the skid being set to zero when it wears off, not left at a tiny remainder.
            if (skidEnds == null && ball.currentRelativeSpeed == 0f)
                skidEnds = ball.Position.X;
        }
        Assert.NotNull(skidEnds);
        // The ball started at x 0 and travels along x, so its final x is the whole path and the
        // quotient is the share covered while skidding.
        Assert.InRange(skidEnds.Value / ball.Position.X, least, most);
    }

    [Fact]
    public void ABallStruckInAPassMovesAgainInTheSameStep()
    {
        var lab = new LabTable(Open());
        // The gap is 0.01 and a ball at speed 3 covers about 0.05 in a step, so contact comes
        // early in the first step and leaves time for the struck ball to move on.
        lab.SetBalls([(0, 0f, 0f), (1, 2f * R + 0.01f, 0f)]);
        lab.Physics.InitTurn();
        lab.Physics.Rolling(new BallHitData(Rolling(3f)));
        Assert.True(lab.Physics.Step());
        BattleBall struck = lab.Physics.Balls[1];
        Assert.True(struck.IsMove);
        Assert.True(struck.Position.X > 2f * R + 0.01f);
    }

    /// <summary>
    /// Up to 0.08 the slider gives the smallest module, 0.5. Above that the module rises linearly:
    /// 0.54 gives 0.46 / 0.92 = 0.5, halfway between 0.5 and full power, and 1 gives full power.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.08f)]
    [InlineData(0.54f)]
    [InlineData(1f)]
    public void TheSliderScalesTheForceModuleFromTheSmallestToFullPower(float slider)
    {
        var lab = new LabTable(Open());
        lab.SetBalls([(0, 0f, 0f)]);
        // The second component of the cue rotation is the table's z axis, so the whole force must
        // appear in Z and none in X.
        lab.Data.CueRotation = new Vector2(0f, 1f);
        lab.Data.ForceValue = slider;
        BallMovementInfo hit = lab.Physics.GetHitInfo();
        float module = 0.5f + Math.Clamp(slider - 0.08f, 0f, 1f) / 0.92f * (LabTable.FullPower - 0.5f);
        Assert.Equal(lab.Calculator.CalculateRealForce(module, Vector2.Zero), hit.LinearComponent.Z, 5);
        Assert.Equal(0f, hit.LinearComponent.X);
    }

    /// <summary>
    /// Each name selects a branch of the switch in the test below. "ball off the table" is the one
    /// handled by the default branch, so a new name needs a case of its own.
    /// </summary>
    public static TheoryData<string> ForgedRecords => new() { "speed", "spin", "deceleration", "relative deceleration", "ball off the table" };

    /// <summary>
    /// What the other client sends is held to what the acting player's controls can make: every strike of the slider's
    /// range with any spin offset passes (and the shot at rest that stands in for a record that could not be sent), a record past them
    /// does not.
    /// </summary>
    [Theory]
    [MemberData(nameof(ForgedRecords))]
    public void AReceivedShotIsBoundedByWhatTheActingPlayersControlsMake(string forgery)
    {
        var lab = new LabTable(Open());
        lab.SetBalls([(0, 0f, 0f)]);
        lab.Data.CueRotation = new Vector2(0.6f, 0.8f);
        BallHitData strongest = new();
        // Four slider values, one of them past the end of the range, with five spin offsets make
        // 20 strikes. ReceivedRecordProblem must answer null, meaning no objection, to each.
        foreach (float slider in new[] { 0f, 0.5f, 1f, 1.5f })
        {
            foreach (Vector2 offset in new[] { Vector2.Zero, new(0f, 1f), new(0f, -1f), new(1f, 0f), new(-0.7f, 0.7f) })
            {
                lab.Data.ForceValue = slider;
                lab.Data.CueDisplacement = offset;
                var honest = new BallHitData(lab.Physics.GetHitInfo());
                Assert.Null(lab.Physics.ReceivedRecordProblem([], honest));
                // The fastest strike becomes the base for the forgeries. Scaling up a weak one
                // might still give a record that an ordinary strike could produce.
                if (honest.LinearVelocity.Length > strongest.LinearVelocity.Length)
                    strongest = honest;
            }
        }
        Assert.Null(lab.Physics.ReceivedRecordProblem([], new BallHitData()));

        // Built anew from the movement values, so that each forgery changes one aspect of an
        // otherwise acceptable record.
        var forged = new BallHitData(strongest.ToMovementInfo());
        var ball = new BallData { Id = 3, Position = new Vector3(0f, 0.0282f, 0f) };
        switch (forgery)
        {
            case "speed":
                // Both components grow by the same factor, so the spin stays in proportion and the
                // speed alone is out of range; the next case raises only the spin.
                forged.LinearVelocity *= 20f;
                forged.AngularVelocity *= 20f;
                break;
            case "spin":
                forged.AngularVelocity *= 6f;
                break;
            case "deceleration":
                forged.LinearDeceleration *= 10f;
                forged.RelativeDeceleration *= 10f;
                break;
            case "relative deceleration":
                forged.RelativeDeceleration = 0f;
                break;
            default:
                // Here the shot itself stays acceptable, and only the ball, one unit beyond the
                // collider's corner in x and z, can be the cause of the refusal.
                ball.Position = lab.Calculator.tableCollider.Max + new Vector3(1f, 0f, 1f);
                break;
        }
        Assert.NotNull(lab.Physics.ReceivedRecordProblem([ball], forged));
    }

    /// <summary>
    /// Prepares a table with the cue pointing along positive x and the force slider active at half.
    /// The caller still has to place the balls and call InitTurn, Aiming and Update, in that order,
    /// before there are points to read.
    /// </summary>
    private static LabTable Aiming(params TableShape[] shapes)
    {
        var lab = new LabTable(Open(shapes));
        lab.Data.CueRotation = new Vector2(1f, 0f);
        lab.Data.ForceActive = true;
        lab.Data.ForceValue = 0.5f;
        return lab;
    }

    [Fact]
    public void AnAimAtNothingIsTheCuePositionAlone()
    {
        LabTable lab = Aiming();
        lab.SetBalls([(0, 0f, 0f)]);
        lab.Physics.InitTurn();
        lab.Physics.Aiming();
        lab.Physics.Update();
        Assert.Equal([At(0f, 0f)], lab.Data.TrajectoryPoints);
    }

    [Fact]
    public void AnAimAtACushionEndsAtTheContactWithoutChalk()
    {
        LabTable lab = Aiming(WallX("wall", Layers.BoardIndex, 1f));
        lab.SetBalls([(0, 0f, 0f)]);
        lab.Physics.InitTurn();
        lab.Physics.Aiming();
        lab.Physics.Update();
        Assert.Equal(3, lab.Data.TrajectoryPoints.Count);
        // The guide still has its three points, but the last repeats the contact, which gives the
        // segment after the rebound no length.
        Assert.Equal(lab.Data.TrajectoryPoints[1], lab.Data.TrajectoryPoints[2]);
    }

    /// <summary>
    /// Bit n of the mask stands for ball n: 0b10 allows ball 1, the one being aimed at, while 0b100
    /// allows only ball 2, so the guide stops at two points.
    /// </summary>
    [Theory]
    [InlineData(0b10u, 5)]
    [InlineData(0b100u, 2)]
    public void AnAimAtABallShowsBothPathsUnlessTheBallIsNotAllowed(uint mask, int points)
    {
        LabTable lab = Aiming();
        // The small offset in z makes the hit off-centre, so the two balls leave in different
        // directions.
        lab.SetBalls([(0, 0f, 0f), (1, 0.5f, 0.01f)]);
        lab.Physics.InitTurn();
        lab.Physics.SetAllowedBalls(mask);
        lab.Physics.Aiming();
        lab.Physics.Update();
        Assert.Equal(points, lab.Data.TrajectoryPoints.Count);
        if (points == 5)
            Assert.Equal(At(0.5f, 0.01f), lab.Data.TrajectoryPoints[3]);
        // Hit ends the aiming state. Clearing the points first shows that the next Update does not
        // draw them again.
        lab.Physics.Hit();
        lab.Data.TrajectoryPoints.Clear();
        lab.Physics.Update();
        Assert.Empty(lab.Data.TrajectoryPoints);
    }

    [Fact]
    public void AFreeSpotIsKept()
    {
        var lab = new LabTable(Open());
        lab.SetBalls([(0, 0f, 0f)]);
        Assert.Equal(At(1f, 1f), lab.Physics.FindBallCorrectPosition(At(1f, 1f)));
    }

    [Fact]
    public void AnOccupiedSpotMovesToTheFirstFreePointOfTheDiamonds()
    {
        var lab = new LabTable(Open());
        lab.SetBalls([(0, 0f, 0f), (1, 0f, -0.05f)]);
        // Ball 1 is left out of the search, as a ball being moved must not block itself, so the
        // cue ball alone occupies the spot.
        Vector3 spot = lab.Physics.FindBallCorrectPosition(At(0f, 0f), ignoreBallId: 1);
        const float step = R / 10f;
        // Ring 20 reaches exactly two radii from the cue ball, which counts as taken; ring 21 clears it straight up z.
        Assert.Equal(At(0f, 0f) + new Vector3(0f, 0f, 21f) * step, spot);
    }

    [Fact]
    public void TheSearchAvoidsTheRecordsWhenTheTurnsBallsAreGone()
    {
        var lab = new LabTable(Open());
        lab.SetBalls([(0, 0f, 0f), (1, 0.5f, 0.5f)]);
        lab.Physics.InitTurn();
        // EndTurn empties the physics balls, and from then on the search has to take positions
        // from the rule's records. The second search shows that the ignored id applies to those
        // records as well.
        lab.Physics.EndTurn();
        Assert.Empty(lab.Physics.Balls);
        Assert.NotEqual(At(0.5f, 0.5f), lab.Physics.FindBallCorrectPosition(At(0.5f, 0.5f)));
        Assert.Equal(At(0.5f, 0.5f), lab.Physics.FindBallCorrectPosition(At(0.5f, 0.5f), ignoreBallId: 1));
    }

    [Fact]
    public void ASpotWithNoFreePointWithinTheRingsIsReturnedAsItIs()
    {
        // The block fills a square of two units around the origin, wider than the rings reach, so
        // the search runs out of points and gives back its input instead of throwing.
        var lab = new LabTable(Open(WallX("block", Layers.BoardIndex, -1f, -1f, 1f) with
        {
            Footprint = TableFootprint.Polygon([new(-1f, -1f), new(1f, -1f), new(1f, 1f), new(-1f, 1f)]),
        }));
        lab.SetBalls([(0, 5f, 5f)]);
        Assert.Equal(At(0f, 0f), lab.Physics.FindBallCorrectPosition(At(0f, 0f)));
    }

    [Fact]
    public void RecordsFollowTheBallsAndPocketedOnesKeepWhereTheyFell()
    {
        var lab = new LabTable(Open(Pocket("pocket", 1f, 0f, 0.02f)));
        lab.SetBalls([(0, 0f, 0f)]);
        lab.Run(Rolling(3f));
        BallData cue = lab.Rule.Balls[0];
        Assert.True(cue.IsInPocket);
        // The record keeps the place where the ball dropped, just short of the pocket's centre at
        // 1, and is not reset to the origin. Its rotation follows the roll in the same way.
        Assert.InRange(cue.Position.X, 0.9f, 1f);
        Assert.NotEqual(Quaternion.Identity, cue.Rotation);
    }

    /// <summary>
    /// NaN and infinity would spread into positions, and a deceleration of zero or less would never
    /// bring the ball to rest. Such a record must run no step and move nothing.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 1f, 2f)]
    [InlineData(3f, 0f, 2f)]
    [InlineData(3f, -1f, 2f)]
    [InlineData(3f, 1f, float.PositiveInfinity)]
    public void AShotRecordNoStrikeCanProduceIsPlayedAsNoShot(float speed, float deceleration, float skid)
    {
        var lab = new LabTable(Open());
        lab.SetBalls([(0, 0f, 0f)]);
        int steps = lab.Run(new BallMovementInfo(new Vector3(speed, 0f, 0f), new Vector3(speed, 0f, 0f), deceleration, skid));
        Assert.Equal(0, steps);
        Assert.Equal(At(0f, 0f), lab.Rule.Balls[0].Position);
    }
}
