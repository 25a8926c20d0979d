/*
 * Tests the battle camera in two ways. CameraControllerTests switches views, feeds in the cue's
 * position and steps time, then reads the view, the projection and the eye. CameraSweepTests plays
 * changes between views frame by frame and measures the ball on a 720-line screen against its size
 * in the settled first-person view. The eye moves in LateUpdate, so a test has to pass enough time
 * there before it reads the camera's position.
 */
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Simulation;
using PoolGame.Simulation.View;

namespace PoolGame.Tests.Simulation.View;

/// <summary>The battle camera's views, its pocket window and the screen-to-table mapping.</summary>
public class CameraControllerTests
{
    /// <summary>
    /// Builds a new table and camera per call, so no view or animation carries over from one test
    /// to another.
    /// </summary>
    private static CameraController Camera() => new(new TableObject(TestTables.Shipped()));

    /// <summary>
    /// The first two rows pin the alignment limit at distance 1: 0.909 passes and 0.9089 fails.
    /// That is a tenth of the way from 0.9 to 0.99, as 0.9 + 0.1 × 0.09 = 0.909.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0.9f, 0.99f, 1f, 0.909f, true)]
    [InlineData(1f, 0f, 0.9f, 0.99f, 1f, 0.9089f, false)]
    [InlineData(0f, 0f, 0.9f, 0.99f, 0.1f, 1f, false)] // arrives before the window
    [InlineData(0f, 0f, 0.9f, 0.99f, 9f, 1f, false)] // after it
    [InlineData(0f, 0f, 0.9f, 0.99f, float.PositiveInfinity, 1f, false)] // never
    public void APocketViewNeedsAnArrivalInTheWindowAndAnAlignmentThatGrowsWithDistance(float distance, float unused, float min, float max, float time, float cos, bool view)
    {
        _ = unused;
        // The time window is 0.25 to 3.5 seconds, so arrivals at 0.1, 9 or infinity are refused
        // even with a perfect cosine of 1.
        var camera = new CameraController(new TableObject(TestTables.Shipped())) { PocketAngleMinDistance = min, PocketAngleMaxDistance = max, PocketMinTime = 0.25f, PocketMaxTime = 3.5f };
        Assert.Equal(view, camera.CheckPocketView(distance, cos, time));
    }

    [Fact]
    public void ThePocketViewRunsToTheArrivalThenWaitsAndReturnsToTheOpponentView()
    {
        var camera = new CameraController(new TableObject(TestTables.Shipped())) { PocketWaitTime = 0.8f };
        camera.SetToPocketView(new Vector3(-6f, 0f, 4.4f), Vector3.Forward, 1.2f);
        // A second request while a pocket view is running must be ignored: the animation time
        // stays 1.2 and does not become 0.1.
        camera.SetToPocketView(new Vector3(-5f, 0f, 3.3f), Vector3.Back, 0.1f);
        Assert.Equal(1.2f, camera.PocketAnimationTime);
        // PocketDistance is the share of the run completed: 0.6 of 1.2 seconds gives 0.5, and
        // another 0.6 gives 1. The view then holds for PocketWaitTime, which the later step of
        // 0.81 just exceeds.
        camera.LateUpdate(0.6f);
        Assert.Equal(0.5f, camera.PocketDistance, 3);
        camera.LateUpdate(0.6f);
        Assert.Equal(1f, camera.PocketDistance, 3);
        Assert.Equal(GameCameraState.Pocket, camera.View);
        camera.LateUpdate(0.81f);
        Assert.Equal(GameCameraState.Opponent, camera.View);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void APocketViewWithoutTimeShowsTheArrivalAtOnce(float time)
    {
        CameraController camera = Camera();
        // None of these times can serve as a divisor for the progress: zero, a negative number and
        // NaN would give infinite, negative or undefined results. One frame must still bring the
        // progress to exactly 1 and leave the eye at a finite place.
        camera.SetToPocketView(new Vector3(-6f, 0f, 4.4f), Vector3.Forward, time);
        camera.LateUpdate(1f / 60f);
        Assert.Equal(1f, camera.PocketDistance);
        Assert.True(float.IsFinite(camera.Camera.Position.X));
    }

    [Fact]
    public void TheViewsSetTheBaseViewAndTellTheWindow()
    {
        CameraController camera = Camera();
        var told = new List<GameCameraState>();
        camera.StateChanged = told.Add;
        // Five calls give four reports, because asking for the view from above a second time
        // changes nothing and stays silent.
        camera.ResetView();
        camera.SetToViewFromAbove();
        camera.SetToViewFromAbove();
        camera.SetToOpponentView();
        // The opponent view leaves the base view alone, so it is still the one from above that was
        // set before it.
        Assert.Equal(GameCameraState.Above, camera.BaseView);
        camera.SetToFirstPersonView(false);
        Assert.Equal([GameCameraState.FirstPerson, GameCameraState.Above, GameCameraState.Opponent, GameCameraState.FirstPerson], told);
    }

    [Fact]
    public void FromAboveTheCameraIsOrthographicOnceTheChangeEndsAndMapsTheScreenOntoTheTable()
    {
        CameraController camera = Camera();
        camera.SetToViewFromAbove();
        // The change outlasts 0.2 seconds, and the projection stays perspective until it is over;
        // the next step of a full second completes it.
        camera.LateUpdate(0.2f);
        Assert.Equal(Projection.Perspective, camera.Camera.Projection);
        camera.LateUpdate(1f);
        Assert.Equal(Projection.Orthographic, camera.Camera.Projection);
        var point = new Vector3(-5.4f, 0f, 3.6f);
        // Going to the screen and back must return the same table point to three decimals. Height
        // is not compared, since the point is only sought on the table.
        Vector3 back = camera.ScreenToTable(camera.WorldToScreen(point));
        Assert.Equal(point.X, back.X, 3);
        Assert.Equal(point.Z, back.Z, 3);
    }

    [Fact]
    public void TheFirstPersonViewSitsBehindTheCueBallAndZoomsOut()
    {
        CameraController camera = Camera();
        camera.SetToFirstPersonView(true);
        camera.UpdateCuePosition(new Vector3(-6.4f, 0.028f, 3.88f), Vector3.Right);
        // Zero is the nearest zoom and one the farthest. The aim is along +x, so an eye behind the
        // ball has an x below -6.4, and zooming out lowers it further.
        camera.AnimateCamera(0f);
        camera.LateUpdate(1f);
        float near = camera.Camera.Position.X;
        camera.AnimateCamera(1f);
        camera.LateUpdate(1f);
        Assert.True(near < -6.4f && camera.Camera.Position.X < near);
    }

    [Fact]
    public void TheFirstPersonEyeRisesOverACueClimbingOverABallAndSettlesBackWhenItLies()
    {
        CameraController camera = Camera();
        camera.SetToFirstPersonView(true);
        var ball = new Vector3(-6.4f, 0.028f, 3.88f);
        camera.AnimateCamera(0f);
        camera.UpdateCuePosition(ball, Vector3.Right);
        camera.LateUpdate(1f);
        // The eye's height over a level cue, used below both as the start of the rise and as the
        // height to return to.
        float resting = camera.Camera.Position.Y;
        // Half a metre up for each metre back: the shaft under the eye stands higher than the resting eye.
        camera.UpdateCuePosition(ball, Vector3.Right, 0.5f);
        // Five steps make 0.25 seconds and catch the eye on its way up; the 60 that follow add 3
        // seconds and let it settle. An eye that jumped at once would fail the comparison of the
        // two heights.
        for (int i = 0; i < 5; i++)
            camera.LateUpdate(0.05f);
        float rising = camera.Camera.Position.Y;
        for (int i = 0; i < 60; i++)
            camera.LateUpdate(0.05f);
        // The cue climbs 0.5 per unit, so at this horizontal distance behind the ball it stands
        // back × 0.5 above the ball's centre. The settled eye must clear that by EyeOverCue, with
        // 0.001 allowed for rounding.
        float back = ball.X - camera.Camera.Position.X;
        Assert.True(rising > resting && rising < camera.Camera.Position.Y, $"eye {resting} → {rising} → {camera.Camera.Position.Y}: no gradual rise");
        Assert.True(camera.Camera.Position.Y - ball.Y >= back * 0.5f + CameraController.EyeOverCue - 1e-3f, $"eye {camera.Camera.Position.Y} under the cue {ball.Y + back * 0.5f}");
        camera.UpdateCuePosition(ball, Vector3.Right);
        for (int i = 0; i < 60; i++)
            camera.LateUpdate(0.05f);
        Assert.Equal(resting, camera.Camera.Position.Y, 3);
    }
}

/// <summary>The camera's sweeps between views, projected through the camera frame by frame: no ball on the table looms over the screen.</summary>
public class CameraSweepTests
{
    private const float Radius = AimMath.BallRadius;

    /// <summary>
    /// Sweep splits each entry at '&gt;' into a start and an end view, and both names must match a
    /// case in Go, which does nothing for a name it does not know.
    /// </summary>
    public static TheoryData<string> Sweeps => new() { "first-person>opponent", "opponent>first-person", "first-person>above", "above>first-person", "pocket>opponent" };

    [Theory]
    [MemberData(nameof(Sweeps))]
    public void NoBallIsDrawnLargerThanTheCueBallBeforeTheEyeWhileTheCameraSweeps(string sweep)
    {
        var geometry = TestTables.Shipped();
        float worst = 0f;
        string where = "";
        // The first-person eye at its nearest, behind a cue ball anywhere on the cloth, aiming every way.
        float settled = SettledCueBallRadius();
        // Repeated float additions drift, so the limit of 0.91 makes sure that the step at 0.9 is
        // still taken. That gives 5 places along x, 3 along z and 16 aims, or 240 sweeps per case.
        for (float fx = 0.1f; fx <= 0.91f; fx += 0.2f)
        {
            for (float fz = 0.1f; fz <= 0.91f; fz += 0.4f)
            {
                // FieldMin and FieldMax are two-dimensional, so their Y is the table's z.
                var ball = new Vector3(geometry.FieldMin.X + (geometry.FieldMax.X - geometry.FieldMin.X) * fx, Radius, geometry.FieldMin.Y + (geometry.FieldMax.Y - geometry.FieldMin.Y) * fz);
                for (int a = 0; a < 16; a++)
                {
                    float angle = a * MathF.Tau / 16f;
                    var aim = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
                    float largest = Sweep(sweep, ball, aim);
                    if (largest > worst)
                    {
                        worst = largest;
                        where = $"ball at ({ball.X:0.00}, {ball.Z:0.00}), aim {a * 22.5f}°";
                    }
                }
            }
        }
        // The 5% allowance accepts a slight excess over the settled size; the message names the
        // ball's place and aim for the worst case.
        Assert.True(worst <= settled * 1.05f, $"{sweep}: a ball {worst:0} px across its radius ({where}); the cue ball before the eye is {settled:0} px");
    }

    /// <summary>The cue ball's radius on a 720-line screen in the nearest first-person view.</summary>
    private static float SettledCueBallRadius()
    {
        var camera = new CameraController(new TableObject(TestTables.Shipped()));
        var ball = new Vector3(-6.4f, Radius, 3.88f);
        camera.SetToFirstPersonView(true);
        camera.AnimateCamera(0f);
        camera.UpdateCuePosition(ball, Vector3.Right);
        camera.LateUpdate(1f);
        return camera.Camera.ScreenRadius(ball, Radius, 720f);
    }

    /// <summary>The largest radius in pixels the ball has, among the frames that draw it, while the camera changes view.</summary>
    private static float Sweep(string sweep, Vector3 ball, Vector3 aim)
    {
        var camera = new CameraController(new TableObject(TestTables.Shipped()));
        string[] views = sweep.Split('>');
        Go(camera, views[0], ball, aim);
        // Zoom and cue are set for every start view, because the view swept to may be first person
        // and needs them. The start view then gets two seconds before the measured change begins.
        camera.AnimateCamera(0f);
        camera.UpdateCuePosition(ball, aim);
        camera.LateUpdate(2f);
        Go(camera, views[1], ball, aim);
        float largest = 0f;
        for (int frame = 0; frame < 60; frame++)
        {
            camera.LateUpdate(1f / 60f);
            Camera3D c = camera.Camera;
            // Frames in which the table view leaves the ball out do not count, so a ball near the
            // eye may pass by not being drawn.
            if (!TableView.DrawsBallFrom(ball, c))
                continue;
            float depth = Vector3.Dot(ball - c.Position, c.Forward);
            // Only a ball in front of the eye and on the screen is seen.
            var (point, inFront) = c.WorldToScreen(ball, 1280f, 720f);
            float r = c.ScreenRadius(ball, Radius, 720f);
            // The screen is widened by the ball's own radius, so a ball partly in view counts:
            // with r = 100, x may run from -100 to 1380.
            if (depth > 0f && inFront && point.X > -r && point.X < 1280f + r && point.Y > -r && point.Y < 720f + r)
                largest = MathF.Max(largest, r);
        }
        return largest;
    }

    private static void Go(CameraController camera, string view, Vector3 ball, Vector3 aim)
    {
        switch (view)
        {
            case "first-person":
                camera.SetToFirstPersonView(true);
                camera.AnimateCamera(0f);
                camera.UpdateCuePosition(ball, aim);
                break;
            case "opponent":
                camera.SetToOpponentView();
                break;
            case "above":
                camera.SetToViewFromAbove();
                break;
            case "pocket":
                // The pocket is placed 0.2 beyond the ball along the aim, with an arrival after
                // half a second.
                camera.SetToPocketView(ball + aim * 0.2f, aim, 0.5f);
                break;
        }
    }
}
