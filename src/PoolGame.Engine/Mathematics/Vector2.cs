/*
 * Provides the immutable 2D value used for points, offsets and sizes, with operators that return
 * new vectors and leave their operands alone. Equality is the record's own, component by component
 * without tolerance, so computed values that differ by rounding are unequal. Normalized is the one
 * operation that guards its division; the / operator follows float rules, and a zero divisor gives
 * infinities or NaN.
 */
using System.Runtime.CompilerServices;

namespace PoolGame.Engine.Mathematics;

/// <summary>A 2D single-precision vector with a fixed, scalar order of operations.</summary>
public readonly record struct Vector2(float X, float Y)
{
    public static readonly Vector2 Zero = new(0f, 0f);
    public static readonly Vector2 One = new(1f, 1f);

    public float Length => MathF.Sqrt(X * X + Y * Y);
    public float LengthSquared => X * X + Y * Y;

    /// <summary>The unit vector, or zero when the length is at most 0.00001.</summary>
    public Vector2 Normalized
    {
        get
        {
            float length = Length;
            // The test also fails for a NaN length, so that yields Zero too.
            return length > 0.00001f ? new Vector2(X / length, Y / length) : Zero;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector2 operator +(Vector2 a, Vector2 b) => new(a.X + b.X, a.Y + b.Y);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector2 operator -(Vector2 a, Vector2 b) => new(a.X - b.X, a.Y - b.Y);
    public static Vector2 operator -(Vector2 a) => new(-a.X, -a.Y);
    public static Vector2 operator *(Vector2 a, float s) => new(a.X * s, a.Y * s);
    public static Vector2 operator *(float s, Vector2 a) => new(a.X * s, a.Y * s);
    public static Vector2 operator /(Vector2 a, float s) => new(a.X / s, a.Y / s);

    public static float Dot(Vector2 a, Vector2 b) => a.X * b.X + a.Y * b.Y;
    public static float Distance(Vector2 a, Vector2 b) => (a - b).Length;
    /// <summary>
    /// t is not clamped: from 2 to 6, 0.25 gives 3 and 1.5 extrapolates to 8.
    /// </summary>
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t);
    /// <summary>
    /// Multiplies component by component and returns a vector, unlike Dot.
    /// </summary>
    public static Vector2 Scale(Vector2 a, Vector2 b) => new(a.X * b.X, a.Y * b.Y);

    public override string ToString() => FormattableString.Invariant($"({X:0.#####}, {Y:0.#####})");
}
