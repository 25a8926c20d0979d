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
}
