/*
 * Checks a physics calculator formula by formula, with results worked out by hand for simple
 * speeds and angles. A test builds a small table from the helper shapes, calls the calculator
 * directly and compares velocity, spin or position. No ball is stepped through time: where a ball
 * must stand in the way, it is initialised against the same calculator that is then asked.
 * Deceleration 1 and cushion factor 0.8 enter nearly every expected number, so changing the helper
 * table's curves means working the rows out again.
 */
using PoolGame.Engine.Mathematics;
using PoolGame.Simulation;
using static PoolGame.Tests.Simulation.TestTables;
using Layers = PoolGame.Core.Constants.Layers;

namespace PoolGame.Tests.Simulation;

/// <summary>The formulas of the ball physics on a table with constant curves: deceleration 1, cushions keep 0.8.</summary>
public class PhysicsCalculatorTests
{
    /// <summary>
    /// Meant for results that are exact up to float rounding; rows rounded by hand pass a wider
    /// tolerance to Near.
    /// </summary>
    private const float Tolerance = 1e-5f;

    /// <summary>
    /// Every call builds its own table and calculator, so a ball initialised in one test cannot
    /// stand in another's way.
    /// </summary>
    private static PhysicsCalculator Calculator(params TableShape[] shapes) => new(new TableObject(Open(shapes)));

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = Tolerance)
    {
        // Measures the length of the difference, not each component. A NaN makes the comparison
        // false, so it fails here too.
        Assert.True((expected - actual).Length <= tolerance, $"expected {expected}, got {actual}");
    }

    public static TheoryData<float, double> RealForces()
    {
        // Works backwards over a cushion: to leave it at v the ball must arrive at v / 0.8, and
        // one field length of 1.89 before that at deceleration 1 adds 2 * 1.89 to the squared
        // speed. For module 2, v² = 3.78 becomes 3.78 + 3.78 / 0.64 = 9.686, a speed of about
        // 3.112.
        double Cushion(double v) => Math.Sqrt(2 * 1.89 + Math.Pow(v / 0.8, 2));
        double v45 = Math.Sqrt(1.89);
        for (int i = 0; i < 4; i++)
            v45 = Cushion(v45);
        // A module's fraction is the last stretch rolled: 4.5 starts from half a length, v² =
        // 1.89, and goes back over four cushions.
        return new TheoryData<float, double>
        {
            { 0f, 0 },
            { 0.5f, Math.Sqrt(1.89) },
            { 1f, Math.Sqrt(3.78) },
            { 2f, Cushion(Math.Sqrt(3.78)) },
            { 4.5f, v45 },
        };
    }

    [Theory]
    [MemberData(nameof(RealForces))]
    public void RealForceCountsFieldLengthsWithACushionBetween(float module, double expected)
    {
        Assert.Equal(expected, Calculator().CalculateRealForce(module, Vector2.Zero), 4);
    }

    /// <summary>
    /// The loss equals the length of the offset, capped at 0.25: an offset of 0.1 keeps 0.9, while
    /// (0.6, 0.8) has length 1 and still keeps 0.75.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(0.1f, 0f, 0.9f)]
    [InlineData(0.25f, 0f, 0.75f)]
    [InlineData(0f, 0.5f, 0.75f)]
    [InlineData(0.6f, 0.8f, 0.75f)]
    public void AnOffCentreStrikeLosesUpToAQuarter(float dx, float dy, float kept)
    {
        Near(new Vector3(2f * kept, 0f, 0f), Calculator().GetLinearVelocity(Vector3.Right, new Vector2(dx, dy), 2f));
    }

    /// <summary>
    /// Height scales the roll relative to the linear speed, and not evenly: 0.5 above centre gives
    /// 1 + 0.625, 0.5 below gives 1 - 0.875. The last row keeps 0.8 of force 2, so 1.6, and its
    /// side spin is 1.6 * 0.16 = 0.256.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 2f, 0f, 2f, 0f)]
    [InlineData(0f, 0.5f, 1.5f, 0f, 1.5f * 1.625f, 0f)]
    [InlineData(0f, -0.5f, 1.5f, 0f, 1.5f * 0.125f, 0f)]
    [InlineData(0.2f, 0f, 1.6f, 0f, 1.6f, 0.256f)] // along +x the shooter's right is +z: side spin lies there
    public void StrikesSpinTheCueBall(float dx, float dy, float linearX, float linearZ, float angularX, float angularZ)
    {
        // The direction is neither flat nor of unit length; the expected values show that its
        // height is dropped and only force 2 sets the speed.
        BallMovementInfo info = Calculator().GetBallMovementInfoAfterHit(new Vector3(3f, 7f, 0f), new Vector2(dx, dy), 2f);
        Near(new Vector3(linearX, 0f, linearZ), info.LinearComponent);
        Near(new Vector3(angularX, 0f, angularZ), info.AngularComponent);
        Assert.Equal(1f, info.LinearSpeedDeceleration);
        Assert.Equal(2f, info.RelativeSpeedDeceleration);
    }

    [Fact]
    public void AStrikeWithoutDirectionLeavesTheBallAtRest()
    {
        // A zero vector cannot be normalised, so this pins exact zeros instead of NaN, even with
        // force and an offset given.
        BallMovementInfo info = Calculator().GetBallMovementInfoAfterHit(Vector3.Zero, new Vector2(0.3f, 0.3f), 4f);
        Assert.Equal(Vector3.Zero, info.LinearComponent);
        Assert.Equal(Vector3.Zero, info.AngularComponent);
    }

    /// <summary>
    /// A ball rolling at 2 along +x meets a still one at a contact angle (0: full, 89: the thinnest cut). The struck ball
    /// leaves along the line of centres with the shared speed, rolling; the striker keeps the tangent part of its path,
    /// bent by the fifth of its roll that carries on (worked by hand).
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 0f, 0.4f, 0f)]
    [InlineData(30f, 1.5f, 0.866f, 0.7206f, -0.6934f)]
    [InlineData(60f, 0.5f, 0.866f, 1.5761f, -0.7184f)]
    [InlineData(89f, 0.0006f, 0.0349f, 1.9995f, -0.0291f)]
    public void ARollingBallSharesItsSpeedWithAStillOne(float degrees, float struckX, float struckZ, float strikerX, float strikerZ)
    {
        PhysicsCalculator calculator = Calculator();
        double angle = degrees * Math.PI / 180;
        // Points from the struck ball back to the striker, hence the minus sign when the struck
        // ball's own direction is wanted below.
        var normal = new Vector3((float)-Math.Cos(angle), 0f, (float)-Math.Sin(angle));
        var v = new Vector3(2f, 0f, 0f);

        // The shared speed is 2 * cos: at 30 degrees 1.732 along (0.866, 0.5), which gives (1.5,
        // 0.866).
        BallMovementInfo struck = calculator.GetBallMovementInfoAfterBallHit(-normal, Vector3.Right, 2f);
        Near(new Vector3(struckX, 0f, struckZ), struck.LinearComponent, 1e-3f);
        Near(struck.LinearComponent, struck.AngularComponent);

        // At 30 degrees the tangent part is (0.5, -0.866), of length 1. Adding a fifth of the
        // roll, (0.4, 0), gives (0.9, -0.866), which is scaled back to length 1: (0.7206,
        // -0.6934). At 0 degrees there is no tangent part, and the 0.4 alone remains.
        BallMovementInfo striker = calculator.GetBallMovementInfoAfterCollisionWithBall(v, v, normal);
        Near(new Vector3(strikerX, 0f, strikerZ), striker.LinearComponent, 1e-3f);
        Near(new Vector3(0.4f, 0f, 0f), striker.AngularComponent);
    }

    [Fact]
    public void AHeadOnHitLeavesTheStrikerAFifthOfItsRoll()
    {
        BallMovementInfo striker = Calculator().GetBallMovementInfoAfterCollisionWithBall(new Vector3(2f, 0f, 0f), new Vector3(2f, 0f, 0f), Vector3.Left);
        Near(new Vector3(0.4f, 0f, 0f), striker.LinearComponent);
    }

    [Fact]
    public void TwoMovingBallsExchangeTheirLineOfCentresComponents()
    {
        (BallMovementInfo a, BallMovementInfo b) = Calculator().ResoleCollisionWithTwoMovingBalls(
            new BallMovementInfo(new Vector3(1f, 0f, 0f), new Vector3(1f, 0f, 0f), 1f, 2f), At(0f, 0f),
            new BallMovementInfo(new Vector3(-1f, 0f, 0.5f), new Vector3(-1f, 0f, 0.5f), 1f, 2f), At(2f * R, 0f));
        // The balls lie along x, so only x is exchanged and b keeps its z of 0.5. The comparison
        // is exact: even a change in rounding shows up here.
        Assert.Equal(new Vector3(-0.89990234375f, 0f, 0f), a.LinearComponent);
        Assert.Equal(new Vector3(1f, 0f, 0.5f), b.LinearComponent);
    }

    [Fact]
    public void AnExchangeThatLeavesNoVelocityStopsThatBall()
    {
        (BallMovementInfo a, BallMovementInfo b) = Calculator().ResoleCollisionWithTwoMovingBalls(
            new BallMovementInfo(Vector3.Right, Vector3.Right, 1f, 2f), At(0f, 0f),
            new BallMovementInfo(Vector3.Forward, Vector3.Forward, 1f, 2f), At(2f * R, 0f));
        // a hands over its whole velocity and receives b's x of 0, so it must end at exactly zero;
        // b adds the 1 to its own z.
        Assert.Equal(Vector3.Zero, a.LinearComponent);
        Assert.Equal(new Vector3(1f, 0f, 1f), b.LinearComponent);
    }

    /// <summary>
    /// Only roll that differs from the path pushes along the cushion. In the second row it differs
    /// by 1 in z and adds 0.75; in the third it matches the path, so both components simply keep
    /// 0.8 and the angle holds.
    /// </summary>
    [Theory]
    [InlineData(-2f, 0f, -2f, 0f, 1.6f, 0f)]
    [InlineData(-2f, 0f, -2f, 1f, 1.6f, 0.75f)]
    [InlineData(-1f, 1f, -1f, 1f, 0.8f, 0.8f)]
    public void ACushionMirrorsThePathAndKeepsSideSpin(float vx, float vz, float wx, float wz, float ex, float ez)
    {
        BallMovementInfo info = Calculator().GetBallMovementInfoAfterCollisionWithBoard(new Vector3(vx, 0f, vz), new Vector3(wx, 0f, wz), Vector3.Right);
        Near(new Vector3(ex, 0f, ez), info.LinearComponent, 1e-4f);
        Assert.Equal(info.LinearComponent, info.AngularComponent);
    }

    [Fact]
    public void AGrazingBallIsNudgedOffTheWallAndSpinIntoTheWallDoesNotHoldItThere()
    {
        // Barely toward the wall: the mirrored path leaves it too slowly, so the ball is nudged off.
        BallMovementInfo grazing = Calculator().GetBallMovementInfoAfterCollisionWithSolid(
            new Vector3(-0.001f, 0f, 1f), new Vector3(-0.001f, 0f, 1f), Vector3.Right, 0.8f);
        // Mirroring alone would give 0.001 * 0.8 = 0.0008, below this range, so the lower bound
        // proves the nudge. The roll does not receive it.
        Assert.InRange(grazing.LinearComponent.X, 0.001f, 0.0015f);
        Assert.True(grazing.AngularComponent.X < 0.001f);
        // Spin across the path pushes along the wall only, never back into it.
        BallMovementInfo spun = Calculator().GetBallMovementInfoAfterCollisionWithSolid(
            new Vector3(-0.01f, 0f, 1f), new Vector3(-10f, 0f, 0f), Vector3.Right, 0.8f);
        // The plain rebound is 0.01 * 0.8 = 0.008; a spin of -10 acting along the normal would
        // throw the result far out of the range.
        Assert.InRange(spun.LinearComponent.X, 0.007f, 0.009f);
    }

    [Fact]
    public void ReboundsOfNothingOrOffAVerticalNormalStayFinite()
    {
        PhysicsCalculator calculator = Calculator();
        Assert.Equal(BallMovementInfo.Rest, calculator.GetBallMovementInfoAfterCollisionWithBoard(Vector3.Zero, Vector3.One, Vector3.Right));
        // An upward normal has no horizontal part, so a direction derived from it in the table
        // plane has zero length.
        BallMovementInfo vertical = calculator.GetBallMovementInfoAfterCollisionWithSolid(new Vector3(1f, 0f, 0f), new Vector3(0f, 0f, 5f), Vector3.Up, 1f);
        Assert.True(vertical.LinearComponent.IsFinite && vertical.AngularComponent.IsFinite);
    }

    /// <summary>
    /// Over distance 1 the squared speed falls from 4 to 4 - 2 = 2, which takes 0.586 of time. The
    /// excess roll of 1 shrinks by skid deceleration times that time: at 2 it is used up, at 0.5 it
    /// leaves 0.707, so 1.414 + 0.707 = 2.121. A distance beyond the ball's reach yields the floor
    /// of 0.01.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f, 1.4142135f, 1.4142135f)]
    [InlineData(100f, 2f, 0.01f, 0.01f)]
    [InlineData(1f, 0.5f, 1.4142135f, 2.1213203f)]
    public void ThePredictionSlowsTheBallOverTheDistance(float distance, float skidDeceleration, float linear, float angular)
    {
        var start = new BallMovementInfo(new Vector3(2f, 0f, 0f), new Vector3(3f, 0f, 0f), 1f, skidDeceleration);
        BallMovementInfo info = Calculator().PredictableBallMovementInfoBeforeCollision(start, distance);
        Near(new Vector3(linear, 0f, 0f), info.LinearComponent, 1e-4f);
        Near(new Vector3(angular, 0f, 0f), info.AngularComponent, 1e-4f);
    }

    [Fact]
    public void NothingWithinReachLeavesThePredictionEmpty()
    {
        // Both lists start filled, to show that a prediction clears what an earlier one left.
        // Speed 1 at deceleration 1 reaches only 0.5, well short of the wall at 4.
        var positions = new List<Vector3> { Vector3.One };
        var infos = new List<BallMovementInfo> { BallMovementInfo.Rest };
        Calculator(WallX("far", Layers.BoardIndex, 4f)).PredictTrajectory(At(0f, 0f), new BallMovementInfo(Vector3.Right, Vector3.Right, 1f, 2f), positions, infos);
        Assert.Empty(positions);
        Assert.Empty(infos);
    }

    [Fact]
    public void ATableBorderIsPredictedLikeACushion()
    {
        PhysicsCalculator calculator = Calculator(WallX("border", Layers.TableBorderIndex, 1f));
        var start = new BallMovementInfo(new Vector3(2f, 0f, 0f), new Vector3(2f, 0f, 0f), 1f, 2f);
        var positions = new List<Vector3>();
        var infos = new List<BallMovementInfo>();
        calculator.PredictTrajectory(At(0f, 0f), start, positions, infos);
        // The reported position is the ball's centre at contact, one radius before the wall.
        Near(At(1f - R, 0f), Assert.Single(positions));
        Assert.Equal(calculator.PredictableBallInfoAfterCollisionWithBoard(start, Vector3.Left, 1f - R), Assert.Single(infos));
        Assert.True(infos[0].LinearComponent.X < 0f);
    }

    [Fact]
    public void ABallInThePathGivesTwoPositionsAndTwoMovements()
    {
        PhysicsCalculator calculator = Calculator();
        var target = new BattleBall();
        // Init is what makes the ball known to the calculator: PredictTrajectory is handed no list
        // of balls.
        target.Init(3, calculator, new NoEvents(), At(0.5f, 0f), Quaternion.Identity);
        var positions = new List<Vector3>();
        var infos = new List<BallMovementInfo>();
        calculator.PredictTrajectory(At(0f, 0f), new BallMovementInfo(new Vector3(2f, 0f, 0f), new Vector3(2f, 0f, 0f), 1f, 2f), positions, infos);
        Assert.Equal(2, positions.Count);
        // First comes the moving ball's centre at contact, two radii short of the target, then the
        // target's own centre.
        Near(At(0.5f - 2f * R, 0f), positions[0]);
        Assert.Equal(target.Position, positions[1]);
        Assert.Equal(2, infos.Count);
        Assert.True(infos[1].LinearComponent.X > 0f);
    }

    [Fact]
    public void BackOffFromWallsTriesSevenFractionsThenGivesUp()
    {
        PhysicsCalculator calculator = Calculator(WallX("wall", Layers.BoardIndex, 0.1f));
        Assert.True(calculator.FindCorrectPoint(At(0f, 0f), At(-1f, 0f), out Vector3 free));
        Assert.Equal(At(0f, 0f), free);
        // At 0.09 the ball reaches past the wall at 0.1. One eighth of the way back to -0.1 gives
        // 0.06625, where it fits.
        Assert.True(calculator.FindCorrectPoint(At(0.09f, 0f), At(-0.1f, 0f), out Vector3 backed));
        Assert.Equal(0.09f + (-0.19f) * (1f / 8f), backed.X, 6);
        // Even the start overlaps the wall here, so no fraction helps: the result is false and the
        // out value is the start.
        Assert.False(calculator.FindCorrectPoint(At(0.12f, 0f), At(0.11f, 0f), out Vector3 start));
        Assert.Equal(At(0.11f, 0f), start);
    }

    [Fact]
    public void BackOffFromBallsTreatsExactlyTwoRadiiAsOverlapping()
    {
        PhysicsCalculator calculator = Calculator();
        var me = new BattleBall();
        me.Init(0, calculator, new NoEvents(), At(-1f, 0f), Quaternion.Identity);
        var other = new BattleBall();
        other.Init(1, calculator, new NoEvents(), At(0f, 0f), Quaternion.Identity);
        var balls = new[] { me, other };
        // The square root of the squared distance of two ball radii, about 0.0564.
        float touching = (float)Math.Sqrt(0.0031809735);
        Vector3 result = calculator.FindCorrectPoint(At(-touching, 0f), At(-0.2f, 0f), 0, balls);
        Assert.True(result.X < -touching);
        Assert.Equal(At(-0.1f, 0f), calculator.FindCorrectPoint(At(-0.1f, 0f), At(-0.2f, 0f), 0, balls));
        // The id passed is that of the ball in the list, and the point comes back unchanged
        // although it lies 0.01 from that ball's centre.
        Assert.Equal(At(-0.01f, 0f), calculator.FindCorrectPoint(At(-0.01f, 0f), At(-0.0101f, 0f), 1, [other]));
    }

    [Fact]
    public void FreeSpotsNeedClothBelowAndNothingAround()
    {
        var hole = new TableShape("hole", Layers.SuknoIndex, false, -0.02f, 0f,
            TableFootprint.Polygon([new(20f, 20f), new(21f, 20f), new(21f, 21f), new(20f, 21f)]));
        PhysicsCalculator calculator = Calculator(WallX("wall", Layers.BoardIndex, 0.1f), hole);
        var ball = new BattleBall();
        ball.Init(1, calculator, new NoEvents(), At(-0.5f, 0f), Quaternion.Identity);
        Assert.True(calculator.CheckPosition(At(0f, 0f)));
        // In turn: into the wall, off the cloth, and 0.01 from the other ball's centre.
        Assert.False(calculator.CheckPosition(At(0.09f, 0f)));
        Assert.False(calculator.CheckPosition(At(15f, 15f)));
        Assert.False(calculator.CheckPosition(At(-0.49f, 0f)));
        // The same spot passes, as this check does not count balls.
        Assert.True(calculator.CheckPositionOnTable(At(-0.49f, 0f)));
    }

    [Fact]
    public void AimGuideSegmentsAreClippedAtTheTableBox()
    {
        PhysicsCalculator calculator = Calculator();
        Assert.Equal(At(5f, 5f), calculator.VectorFittingTableSize(At(5f, 5f), At(0f, 0f)));
        // The first argument is the end that gets moved: from x = 8 toward 14 it stops at the box
        // edge, 10.
        Vector3 clipped = calculator.VectorFittingTableSize(At(14f, 0f), At(8f, 0f));
        Assert.Equal(10f, clipped.X, 4);
    }

    [Fact]
    public void RollAngleAndPerpendicularFollowTheirFormulas()
    {
        Assert.Equal(-180f, PhysicsCalculator.GetRotateBallAngle(1f, 3.1415927f), 4);
        // The call itself yields (2, 0, -3), whose dot product with (3, 0, 2) is 6 - 6 = 0.
        Assert.Equal(new Vector3(-2f, 0f, 3f), PhysicsCalculator.GetPerpendicularXz(new Vector3(3f, 0f, 2f), -1f) * -1f);
    }

    private sealed class NoEvents : IBallEvents
    {
        public void OnBallsCollision(int ball1Id, int ball2Id, float magnitude) { }
        public void OnBallBoardCollision(int ballId, float magnitude) { }
        public void OnBallTableObjectCollision(int ballId, float magnitude) { }
        public void OnBallInPocket(BattleBall ball, Vector3 linearVelocity, Vector3 rotationVelocity, Vector3 pocketPosition) { }
    }
}
