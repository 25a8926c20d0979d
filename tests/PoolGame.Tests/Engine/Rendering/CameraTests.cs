using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;

namespace PoolGame.Tests.Engine.Rendering;

/// <summary>Camera projection: the screen point of a world point and the ray back through it agree.</summary>
public class CameraTests
{
    [Theory]
    [InlineData(Projection.Perspective, 0.3f, 0f, -0.2f)]
    [InlineData(Projection.Perspective, -1.1f, 0f, 0.5f)]
    [InlineData(Projection.Orthographic, 0.7f, 0f, 0.4f)]
    public void ScreenPointAndRayRoundTrip(Projection projection, float x, float y, float z)
    {
        var camera = new Camera3D(new Vector3(0, 3, 2), Vector3.Zero, Vector3.Up, projection == Projection.Perspective ? 40f : 3f, projection);
        var world = new Vector3(x, y, z);
        var (screen, inFront) = camera.WorldToScreen(world, 1280, 720);
        Assert.True(inFront);

        var (origin, direction) = camera.ScreenPointToRay(screen, 1280, 720);
        // Where the ray meets the plane y = 0.
        var t = -origin.Y / direction.Y;
        var hit = origin + direction * t;
        Assert.Equal(x, hit.X, 3);
        Assert.Equal(z, hit.Z, 3);
    }

    [Fact]
    public void TheTargetIsAtTheScreenCentre()
    {
        var camera = new Camera3D(new Vector3(1, 2, 3), new Vector3(0.5f, 0, 0), Vector3.Up, 50f);
        var (screen, _) = camera.WorldToScreen(camera.Target, 800, 600);
        Assert.Equal(400f, screen.X, 2);
        Assert.Equal(300f, screen.Y, 2);
    }

    [Theory]
    // 40 degrees of view over 720 pixels: a radius of 0.1 at depth 2 spans 0.1 / (2 tan 20) * 360 pixels.
    [InlineData(Projection.Perspective, 2f, 49.46f)]
    [InlineData(Projection.Perspective, 4f, 24.73f)]
    // An orthographic view 3 units high over 720 pixels: 240 pixels a unit, at any depth.
    [InlineData(Projection.Orthographic, 4f, 24f)]
    public void ASpheresScreenRadiusShrinksWithDepthInPerspectiveOnly(Projection projection, float depth, float pixels)
    {
        var camera = new Camera3D(Vector3.Zero, new Vector3(0, 0, -1), Vector3.Up, projection == Projection.Perspective ? 40f : 3f, projection);
        Assert.Equal(pixels, camera.ScreenRadius(new Vector3(0.3f, 0, -depth), 0.1f, 720), 1);
    }

    [Fact]
    public void ASphereAtOrBehindTheEyeCountsAsHuge()
    {
        var camera = new Camera3D(Vector3.Zero, new Vector3(0, 0, -1), Vector3.Up, 40f);
        Assert.True(float.IsPositiveInfinity(camera.ScreenRadius(new Vector3(0, 0, 1), 0.1f, 720)));
        Assert.True(float.IsPositiveInfinity(camera.ScreenRadius(new Vector3(0, 0, -0.05f), 0.1f, 720)));
    }
}
