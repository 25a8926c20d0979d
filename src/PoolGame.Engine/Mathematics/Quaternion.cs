/*
 * Represents 3D rotations as four floats, builds them from an axis and angle, Euler angles or a
 * viewing direction, and applies them to Vector3 values. The factories yield unit quaternions up
 * to rounding, and the vector product relies on that length. Products compose right to left, which
 * is how Euler gets its order from three AngleAxis calls. Degenerate input falls back to Identity
 * instead of dividing by zero.
 */
namespace PoolGame.Engine.Mathematics;

/// <summary>A single-precision rotation quaternion with a fixed, scalar order of operations.</summary>
public readonly record struct Quaternion(float X, float Y, float Z, float W)
{
    public static readonly Quaternion Identity = new(0f, 0f, 0f, 1f);

    /// <summary>
    /// Hamilton product: a * b turns a vector by b first, then by a, so swapping the operands
    /// generally gives another rotation.
    /// </summary>
    public static Quaternion operator *(Quaternion a, Quaternion b) => new(
        a.W * b.X + a.X * b.W + a.Y * b.Z - a.Z * b.Y,
        a.W * b.Y + a.Y * b.W + a.Z * b.X - a.X * b.Z,
        a.W * b.Z + a.Z * b.W + a.X * b.Y - a.Y * b.X,
        a.W * b.W - a.X * b.X - a.Y * b.Y - a.Z * b.Z);

    /// <summary>Rotates a vector by this quaternion.</summary>
    public static Vector3 operator *(Quaternion q, Vector3 v)
    {
        // Expands q * v * inverse(q) into a rotation matrix, valid only for a unit q. A quarter
        // turn about Z has Z = W = 0.7071, so zz = wz = 1 and (1, 0, 0) becomes (0, 1, 0).
        float x2 = q.X * 2f, y2 = q.Y * 2f, z2 = q.Z * 2f;
        float xx = q.X * x2, yy = q.Y * y2, zz = q.Z * z2;
        float xy = q.X * y2, xz = q.X * z2, yz = q.Y * z2;
        float wx = q.W * x2, wy = q.W * y2, wz = q.W * z2;
        return new Vector3(
            (1f - (yy + zz)) * v.X + (xy - wz) * v.Y + (xz + wy) * v.Z,
            (xy + wz) * v.X + (1f - (xx + zz)) * v.Y + (yz - wx) * v.Z,
            (xz - wy) * v.X + (yz + wx) * v.Y + (1f - (xx + yy)) * v.Z);
    }

    public Quaternion Inverse
    {
        get
        {
            float squared = X * X + Y * Y + Z * Z + W * W;
            // float.Epsilon is the smallest positive float, so of the finite sums only exactly
            // zero is caught here.
            if (squared < float.Epsilon)
                return Identity;
            float inverse = 1f / squared;
            // Conjugate over squared length, so it also inverts non-unit values: (0, 0, 0, 2)
            // gives (0, 0, 0, 0.5).
            return new Quaternion(-X * inverse, -Y * inverse, -Z * inverse, W * inverse);
        }
    }

    public Quaternion Normalized
    {
        get
        {
            float length = MathF.Sqrt(X * X + Y * Y + Z * Z + W * W);
            return length > 0.00001f ? new Quaternion(X / length, Y / length, Z / length, W / length) : Identity;
        }
    }

    /// <summary>A rotation of <paramref name="degrees"/> about <paramref name="axis"/>.</summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        Vector3 unit = axis.Normalized;
        if (unit == Vector3.Zero)
            return Identity;
        // A quaternion stores half the angle: 90 degrees about Z becomes (0, 0, 0.7071, 0.7071).
        float half = degrees * (MathF.PI / 180f) * 0.5f;
        float sin = MathF.Sin(half);
        return new Quaternion(unit.X * sin, unit.Y * sin, unit.Z * sin, MathF.Cos(half));
    }

    /// <summary>Rotation from Euler angles in degrees, applied Z, then X, then Y.</summary>
    public static Quaternion Euler(float x, float y, float z) =>
        AngleAxis(y, Vector3.Up) * AngleAxis(x, Vector3.Right) * AngleAxis(z, Vector3.Forward);

    /// <summary>The rotation that turns +Z toward <paramref name="forward"/> with +Y as near <paramref name="up"/> as possible.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        Vector3 f = forward.Normalized;
        if (f == Vector3.Zero)
            return Identity;
        // Right is up x forward; this operand order gives +X for up = +Y and forward = +Z.
        Vector3 r = Vector3.Cross(up, f).Normalized;
        // The cross product vanishes when up is zero or parallel to forward, so +Z stands in for
        // up; if forward lies along Z too, +X becomes the right axis.
        if (r == Vector3.Zero)
            r = Vector3.Cross(Vector3.Forward, f).Normalized;
        if (r == Vector3.Zero)
            r = Vector3.Right;
        // Already unit length, because f and r are unit and perpendicular.
        Vector3 u = Vector3.Cross(f, r);
        float m00 = r.X, m01 = u.X, m02 = f.X;
        float m10 = r.Y, m11 = u.Y, m12 = f.Y;
        float m20 = r.Z, m21 = u.Z, m22 = f.Z;
        float trace = m00 + m11 + m22;
        // The trace equals 4W² - 1, so a positive one means W is above 0.5 in size and s = 4W is a
        // good divisor. Otherwise the branches below solve for the largest of X, Y and Z first,
        // which keeps the divisor well away from zero. Facing -Z with +Y up gives diagonal (-1, 1,
        // -1), s = 4 and the result (0, 1, 0, 0).
        if (trace > 0f)
        {
            float s = MathF.Sqrt(trace + 1f) * 2f;
            return new Quaternion((m21 - m12) / s, (m02 - m20) / s, (m10 - m01) / s, 0.25f * s);
        }
        if (m00 > m11 && m00 > m22)
        {
            float s = MathF.Sqrt(1f + m00 - m11 - m22) * 2f;
            return new Quaternion(0.25f * s, (m01 + m10) / s, (m02 + m20) / s, (m21 - m12) / s);
        }
        if (m11 > m22)
        {
            float s = MathF.Sqrt(1f + m11 - m00 - m22) * 2f;
            return new Quaternion((m01 + m10) / s, 0.25f * s, (m12 + m21) / s, (m02 - m20) / s);
        }
        float t = MathF.Sqrt(1f + m22 - m00 - m11) * 2f;
        return new Quaternion((m02 + m20) / t, (m12 + m21) / t, 0.25f * t, (m10 - m01) / t);
    }

    public static float Dot(Quaternion a, Quaternion b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z + a.W * b.W;

    public override string ToString() => FormattableString.Invariant($"({X:0.#####}, {Y:0.#####}, {Z:0.#####}, {W:0.#####})");
}
