using PoolGame.Engine.Mathematics;

namespace PoolGame.Engine.Rendering;

/// <summary>How a 3D camera projects.</summary>
public enum Projection
{
    Perspective,
    Orthographic,
}

/// <summary>A 3D camera: eye, target, up, and either a vertical field of view in degrees or an orthographic view height.</summary>
public readonly record struct Camera3D(Vector3 Position, Vector3 Target, Vector3 Up, float FieldOfView, Projection Projection = Projection.Perspective)
{
    /// <summary>With <see cref="Projection.Orthographic"/>, <see cref="FieldOfView"/> is the visible height in world units.</summary>
    public float OrthographicHeight => FieldOfView;

    public Vector3 Forward => (Target - Position).Normalized;

    /// <summary>The screen point (pixels, origin top-left, y down) of a world point, and whether it lies in front of the camera.</summary>
    public (Vector2 Point, bool InFront) WorldToScreen(Vector3 world, float screenWidth, float screenHeight)
    {
        var (right, up, forward) = Basis();
        var relative = world - Position;
        var x = Vector3.Dot(relative, right);
        var y = Vector3.Dot(relative, up);
        var z = Vector3.Dot(relative, forward);
        var aspect = screenWidth / screenHeight;
        float nx, ny;
        if (Projection == Projection.Perspective)
        {
            var tan = MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f);
            if (MathF.Abs(z) < 1e-6f) z = 1e-6f;
            nx = x / (z * tan * aspect);
            ny = y / (z * tan);
        }
        else
        {
            nx = x / (OrthographicHeight * 0.5f * aspect);
            ny = y / (OrthographicHeight * 0.5f);
        }
        return (new Vector2((nx + 1f) * 0.5f * screenWidth, (1f - ny) * 0.5f * screenHeight), z > 0f);
    }

    /// <summary>About how many pixels a sphere's radius spans on screen; infinite for one at or behind the eye.</summary>
    public float ScreenRadius(Vector3 center, float radius, float screenHeight)
    {
        if (Projection == Projection.Orthographic) return radius * screenHeight / OrthographicHeight;
        var depth = Vector3.Dot(center - Position, Forward);
        if (depth <= radius) return float.PositiveInfinity;
        var tan = MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f);
        return radius / (depth * tan) * screenHeight * 0.5f;
    }

    /// <summary>The world-space ray through a screen point (pixels, origin top-left, y down): origin and unit direction.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen, float screenWidth, float screenHeight)
    {
        var (right, up, forward) = Basis();
        var aspect = screenWidth / screenHeight;
        var nx = screen.X / screenWidth * 2f - 1f;
        var ny = 1f - screen.Y / screenHeight * 2f;
        if (Projection == Projection.Perspective)
        {
            var tan = MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f);
            var direction = forward + right * (nx * tan * aspect) + up * (ny * tan);
            return (Position, direction.Normalized);
        }
        var origin = Position + right * (nx * OrthographicHeight * 0.5f * aspect) + up * (ny * OrthographicHeight * 0.5f);
        return (origin, forward);
    }

    private (Vector3 Right, Vector3 Up, Vector3 Forward) Basis()
    {
        var forward = Forward;
        // Right-handed like the backend: right = forward x up.
        var right = Vector3.Cross(forward, Up).Normalized;
        var up = Vector3.Cross(right, forward);
        return (right, up, forward);
    }
}
