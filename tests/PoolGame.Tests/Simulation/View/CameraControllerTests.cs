using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Simulation;
using PoolGame.Simulation.View;

namespace PoolGame.Tests.Simulation.View;

/// <summary>The battle camera's views, its pocket window and the screen-to-table mapping.</summary>
public class CameraControllerTests
{
    private static CameraController Camera() => new(new TableObject(TestTables.Shipped()));

    [Theory]
    [InlineData(1f, 0f, 0.9f, 0.99f, 1f, 0.909f, true)]
    [InlineData(1f, 0f, 0.9f, 0.99f, 1f, 0.9089f, false)]
    [InlineData(0f, 0f, 0.9f, 0.99f, 0.1f, 1f, false)] // arrives before the window
    [InlineData(0f, 0f, 0.9f, 0.99f, 9f, 1f, false)] // after it
    [InlineData(0f, 0f, 0.9f, 0.99f, float.PositiveInfinity, 1f, false)] // never
    public void APocketViewNeedsAnArrivalInTheWindowAndAnAlignmentThatGrowsWithDistance(float distance, float unused, float min, float max, float time, float cos, bool view)
    {
        _ = unused;
        var camera = new CameraController(new TableObject(TestTables.Shipped())) { PocketAngleMinDistance = min, PocketAngleMaxDistance = max, PocketMinTime = 0.25f, PocketMaxTime = 3.5f };
        Assert.Equal(view, camera.CheckPocketView(distance, cos, time));
    }

    [Fact]
    public void ThePocketViewRunsToTheArrivalThenWaitsAndReturnsToTheOpponentView()
    {
        var camera = new CameraController(new TableObject(TestTables.Shipped())) { PocketWaitTime = 0.8f };
        camera.SetToPocketView(new Vector3(-6f, 0f, 4.4f), Vector3.Forward, 1.2f);
        camera.SetToPocketView(new Vector3(-5f, 0f, 3.3f), Vector3.Back, 0.1f);
        Assert.Equal(1.2f, camera.PocketAnimationTime);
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
        camera.ResetView();
        camera.SetToViewFromAbove();
        camera.SetToViewFromAbove();
        camera.SetToOpponentView();
        Assert.Equal(GameCameraState.Above, camera.BaseView);
        camera.SetToFirstPersonView(false);
        Assert.Equal([GameCameraState.FirstPerson, GameCameraState.Above, GameCameraState.Opponent, GameCameraState.FirstPerson], told);
    }

    [Fact]
    public void FromAboveTheCameraIsOrthographicOnceTheChangeEndsAndMapsTheScreenOntoTheTable()
    {
        CameraController camera = Camera();
        camera.SetToViewFromAbove();
        camera.LateUpdate(0.2f);
        Assert.Equal(Projection.Perspective, camera.Camera.Projection);
        camera.LateUpdate(1f);
        Assert.Equal(Projection.Orthographic, camera.Camera.Projection);
        var point = new Vector3(-5.4f, 0f, 3.6f);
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
        float resting = camera.Camera.Position.Y;
        // Half a metre up for each metre back: the shaft under the eye stands higher than the resting eye.
        camera.UpdateCuePosition(ball, Vector3.Right, 0.5f);
        for (int i = 0; i < 5; i++)
            camera.LateUpdate(0.05f);
        float rising = camera.Camera.Position.Y;
        for (int i = 0; i < 60; i++)
            camera.LateUpdate(0.05f);
        float back = ball.X - camera.Camera.Position.X;
        Assert.True(rising > resting && rising < camera.Camera.Position.Y, $"eye {resting} → {rising} → {camera.Camera.Position.Y}: no gradual rise");
        Assert.True(camera.Camera.Position.Y - ball.Y >= back * 0.5f + CameraController.EyeOverCue - 1e-3f, $"eye {camera.Camera.Position.Y} under the cue {ball.Y + back * 0.5f}");
        camera.UpdateCuePosition(ball, Vector3.Right);
        for (int i = 0; i < 60; i++)
            camera.LateUpdate(0.05f);
        Assert.Equal(resting, camera.Camera.Position.Y, 3);
    }
}
