using PoolGame.Engine.Mathematics;
using PoolGame.Rules.Stage;
using PoolGame.Simulation;
using PoolGame.Simulation.View;

namespace PoolGame.Tests.Simulation.View;

/// <summary>What the viewer shows: the force and spin on the controls, the guide's dotted line and cones, the cue.</summary>
public class ViewFunctionTests
{
    [Theory]
    [InlineData(0.05f, 0.5f, 0.05f)] // under the threshold: as dragged
    [InlineData(0.08f, 0.5f, 0.08f)]
    [InlineData(1f, 0.5f, 0.54f)] // a full pull reaches the cue's share
    [InlineData(0.58f, 1f, 0.58f)]
    public void TheShownForceIsScaledToTheCuesReachAboveTheThreshold(float force, float relative, float shown) =>
        Assert.Equal(shown, BattleViewer.VisualForce(force, relative), 4);

    [Theory]
    [InlineData(3f, 0.5f, 6f, 0.4982f)] // (3 − 0.5) × 0.92 / 5.5 + 0.08
    [InlineData(6f, 0.5f, 6f, 1f)]
    [InlineData(3f, 2f, 2f, 1f)] // no range between the weakest and the strongest cue: the full slider
    [InlineData(float.NaN, 0.5f, 6f, 1f)]
    public void TheCuesShareOfTheScaleIsGuarded(float power, float min, float max, float share) =>
        Assert.Equal(share, BattleViewer.RelativeForce(power, min, max), 4);

    [Theory]
    [InlineData(0.34375f, 0.5f)] // what the control reports at half the radius shows at half the radius again
    [InlineData(1f, 1f)]
    [InlineData(0f, 0f)]
    public void TheSpinPictureSpreadsTheReportedOffsetBackOut(float reported, float shownApprox)
    {
        float shown = BattleViewer.DisplaySpin(new Vector2(reported, 0f)).X;
        Assert.Equal(shownApprox, shown, 1);
    }

    [Theory]
    [InlineData(0.5f, 0.2f, 4)] // 0, 0.2, 0.4 and the end
    [InlineData(0.4f, 0.2f, 4)] // 0, 0.2, 0.4 and the end at 0.4
    [InlineData(0.1f, 0.2f, 2)]
    [InlineData(0f, 0.2f, 2)]
    public void TheDottedLineHasAPointEverySpacingAndTheEnd(float length, float spacing, int points)
    {
        var into = new List<Vector3>();
        TrajectoryRenderer.Dotted(into, Vector3.Zero, new Vector3(length, 0f, 0f), spacing, 0.001f);
        Assert.Equal(points, into.Count);
        Assert.Equal(length, into[^1].X, 5);
        Assert.All(into, p => Assert.Equal(0.001f, p.Y));
    }

    [Theory]
    [InlineData(0f, 1f, 0.01f)]
    [InlineData(90f, 1f, 1.01f)]
    [InlineData(10f, 0.5f, 0.0537f)]
    public void AConeWidensFromItsStartWidthToSpanItsAngle(float angle, float length, float endWidth)
    {
        var guide = new TrajectoryRenderer(0f);
        ConeLine cone = guide.Cone(Vector3.Zero, new Vector3(length, 0f, 0f), angle);
        Assert.Equal(0.01f, cone.StartWidth);
        Assert.Equal(endWidth, cone.EndWidth, 3);
    }

    [Theory]
    [InlineData(5, true, true, true)]
    [InlineData(3, true, false, false)]
    [InlineData(2, false, false, false)]
    public void TheGuideShowsWhatItsPointsMean(int count, bool ghost, bool reflectCone, bool target)
    {
        var guide = new TrajectoryRenderer(0f);
        var points = Enumerable.Range(0, count).Select(i => new Vector3(i * 0.1f, 0f, 0f)).ToList();
        guide.DrawLines(points, 12f);
        Assert.Equal(ghost, guide.IsCollisionBallShown);
        Assert.Equal(!ghost, guide.IsFailBallShown);
        Assert.Equal(target, guide.IsTargetLineShown);
        Assert.Equal(count > 2, guide.IsCueBallReflectLineShown);
        if (count > 2)
            Assert.Equal(reflectCone, guide.CueBallReflectLine.EndWidth > 0.0101f);
    }

    [Theory]
    [InlineData(0f, 1f, 0.019740041f, 0f, 0f)] // top spin lifts the model along its own x; no sideways shadow
    [InlineData(1f, 0f, 0f, -0.019740041f, -0.019740041f)]
    [InlineData(-0.5f, 0f, 0f, 0.00987f, 0.00987f)]
    public void SpinShiftsTheCueModelAndItsShadow(float x, float y, float pivotX, float pivotZ, float shadowZ)
    {
        var cue = new Cue(null);
        cue.SetDisplacement(new Vector2(x, y));
        Assert.Equal(pivotX, cue.ModelPivotLocal.X, 5);
        Assert.Equal(pivotZ, cue.ModelPivotLocal.Z, 5);
        Assert.Equal(shadowZ, cue.ShadowOffset.Z, 5);
    }

    [Fact]
    public void RightSpinPutsTheTipRightOfTheBallAsTheShooterSeesIt()
    {
        var cue = new Cue(null) { Position = Vector3.Zero };
        cue.SetRotation(new Vector2(0f, 1f));
        cue.SetDisplacement(new Vector2(1f, 0f));
        // Looking along +z with y up, the shooter's right is −x.
        Assert.True(cue.TipOffset.X < -0.019f);
        cue.SetDisplacement(new Vector2(0f, 1f));
        Assert.True(cue.TipOffset.Y > 0.019f);
    }

    [Theory]
    [InlineData(0.6f, 0f)] // the cushion exactly the test's length behind: no tilt
    [InlineData(0.3f, -7f)] // halfway: half the angle
    public void TheCueTiltsUpTheNearerACushionIsBehindIt(float gap, float tilt)
    {
        var geometry = TestTables.Open(new TableShape("wall", 9, false, 0f, 0.1f,
            TableFootprint.Polygon([new Vector2(-gap - 1f, -1f), new Vector2(-gap, -1f), new Vector2(-gap, 1f), new Vector2(-gap - 1f, 1f)])));
        var table = new TableObject(geometry);
        var cue = new Cue(table.World) { DistanceToBoard = 0.6f, BoardAngle = 14f, Position = new Vector3(0f, 0.0282f, 0f) };
        cue.SetRotation(new Vector2(1f, 0f));
        cue.UpdateTilt();
        Assert.Equal(tilt, cue.Tilt, 2);
    }

    /// <summary>Least distance from a point to the segment from a to b.</summary>
    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        Vector3 ab = b - a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared, 0f, 1f);
        return (p - (a + ab * t)).Length;
    }

    [Theory]
    [InlineData(0.065f, 0f, 0f, true)] // touching the cue ball's back: the steepest climb
    [InlineData(0.10f, 0f, 0f, false)]
    [InlineData(0.15f, 0.015f, 0f, false)] // a little off the line
    [InlineData(0.40f, 0f, 0.3f, false)] // pulled back to a third of the force
    [InlineData(0.10f, 0.01f, 0.6f, false)] // the ball between the pulled-back tip and the cue ball: no climb needed
    public void TheCueClimbsOverABallOnItsLineBehindTheCueBall(float behind, float aside, float force, bool steepest)
    {
        const float R = AimMath.BallRadius;
        var cue = new Cue(null) { Position = new Vector3(0f, R, 0f) };
        cue.SetRotation(new Vector2(1f, 0f));
        cue.SetForce(force);
        Vector3 ball = new(-behind, R, aside);
        cue.ObjectBalls.Add(ball);
        (Vector3 tip, Vector3 butt) = cue.Segment(0f);
        if (steepest)
        {
            Assert.Equal(Cue.MaxElevation, cue.Elevation(0f), 3);
            return;
        }
        float tipToBall = behind - R - Cue.RestGap - force * Cue.MaxPullBack;
        if (tipToBall < 0f)
            Assert.Equal(Cue.RestElevation, cue.Elevation(0f), 3);
        Assert.True(DistanceToSegment(ball, tip, butt) >= R + Cue.TipRadius, $"shaft {DistanceToSegment(ball, tip, butt)} from the ball's centre at {cue.Elevation(0f)} degrees");
    }

    [Fact]
    public void ABallBesideTheCuesLineOrInFrontOfTheCueBallLeavesTheCueAtRest()
    {
        const float R = AimMath.BallRadius;
        var cue = new Cue(null) { Position = new Vector3(0f, R, 0f) };
        cue.SetRotation(new Vector2(1f, 0f));
        cue.ObjectBalls.AddRange([new Vector3(-0.1f, R, 0.05f), new Vector3(0.2f, R, 0f), new Vector3(-2f, R, 0f)]);
        Assert.Equal(Cue.RestElevation, cue.Elevation(0f), 3);
    }

    [Fact]
    public void TheStrikeMovesTheTipThroughTheBall()
    {
        var cue = new Cue(null) { HitTime = 0.2f };
        cue.SetForce(1f);
        Assert.Equal(Cue.RestGap + Cue.MaxPullBack, cue.TipGap(0f), 4);
        cue.AnimateHit(1f);
        Assert.True(cue.TipGap(1.2f) < 0f);
        cue.SetForce(0f);
        Assert.True(cue.IsStriking);
    }
}
