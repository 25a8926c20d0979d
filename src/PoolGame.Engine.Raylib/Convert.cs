using PoolGame.Engine.Mathematics;
using RaylibColor = Raylib_cs.Color;
using RaylibRectangle = Raylib_cs.Rectangle;

namespace PoolGame.Engine.Raylib;

/// <summary>Conversions between the engine's value types and Raylib's (System.Numerics) at the backend boundary.</summary>
internal static class Convert
{
    public static System.Numerics.Vector2 ToNumerics(this Vector2 value) => new(value.X, value.Y);

    public static System.Numerics.Vector3 ToNumerics(this Vector3 value) => new(value.X, value.Y, value.Z);

    public static RaylibColor ToRaylib(this Rendering.Color color) => new(color.RByte, color.GByte, color.BByte, color.AByte);

    public static RaylibRectangle ToRaylib(this Rect rect) => new(rect.X, rect.Y, rect.Width, rect.Height);

    /// <summary>Axis and angle in degrees of a rotation, as Raylib's model drawing takes it.</summary>
    public static (System.Numerics.Vector3 Axis, float Degrees) ToAxisAngle(this Quaternion rotation)
    {
        var q = rotation.Normalized;
        if (q.W < 0) q = new Quaternion(-q.X, -q.Y, -q.Z, -q.W);
        var sine = MathF.Sqrt(MathF.Max(0f, 1f - q.W * q.W));
        if (sine < 1e-5f) return (System.Numerics.Vector3.UnitY, 0f);
        var angle = 2f * MathF.Acos(Math.Clamp(q.W, -1f, 1f)) * 180f / MathF.PI;
        return (new System.Numerics.Vector3(q.X / sine, q.Y / sine, q.Z / sine), angle);
    }
}
