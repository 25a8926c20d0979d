namespace PoolGame.Engine.Mathematics;

/// <summary>A 2D affine transform (2x2 linear part and a translation), applied as M * p + T.</summary>
public readonly record struct Affine2(float M11, float M12, float M21, float M22, float TX, float TY)
{
    public static readonly Affine2 Identity = new(1f, 0f, 0f, 1f, 0f, 0f);

    public static Affine2 Translation(Vector2 offset) => new(1f, 0f, 0f, 1f, offset.X, offset.Y);

    public static Affine2 Scaling(Vector2 scale) => new(scale.X, 0f, 0f, scale.Y, 0f, 0f);

    /// <summary>Translation, then rotation (degrees, counter-clockwise with y up), then scale, applied to a point in that reverse order.</summary>
    public static Affine2 TranslationRotationScale(Vector2 position, float degrees, Vector2 scale)
    {
        if (degrees == 0f)
        {
            return new Affine2(scale.X, 0f, 0f, scale.Y, position.X, position.Y);
        }

        float radians = degrees * (MathF.PI / 180f);
        float cos = MathF.Cos(radians);
        float sin = MathF.Sin(radians);
        return new Affine2(cos * scale.X, -sin * scale.Y, sin * scale.X, cos * scale.Y, position.X, position.Y);
    }

    /// <summary>True when the transform keeps axes aligned (no rotation or shear).</summary>
    public bool IsAxisAligned => M12 == 0f && M21 == 0f;

    /// <summary>The scale along x and y (lengths of the transformed unit axes).</summary>
    public Vector2 LossyScale => new(MathF.Sqrt(M11 * M11 + M21 * M21), MathF.Sqrt(M12 * M12 + M22 * M22));

    /// <summary>Rotation of the x axis in degrees.</summary>
    public float RotationDegrees => MathF.Atan2(M21, M11) * (180f / MathF.PI);

    public Vector2 Apply(Vector2 p) => new(M11 * p.X + M12 * p.Y + TX, M21 * p.X + M22 * p.Y + TY);

    public Vector2 ApplyVector(Vector2 v) => new(M11 * v.X + M12 * v.Y, M21 * v.X + M22 * v.Y);

    /// <summary>The inverse transform; a degenerate (zero-scale) transform gives false.</summary>
    public bool TryInvert(out Affine2 inverse)
    {
        float det = M11 * M22 - M12 * M21;
        if (MathF.Abs(det) < 1e-12f)
        {
            inverse = Identity;
            return false;
        }

        float inv = 1f / det;
        float a = M22 * inv;
        float b = -M12 * inv;
        float c = -M21 * inv;
        float d = M11 * inv;
        inverse = new Affine2(a, b, c, d, -(a * TX + b * TY), -(c * TX + d * TY));
        return true;
    }

    /// <summary>Composition: (a * b)(p) = a(b(p)).</summary>
    public static Affine2 operator *(Affine2 a, Affine2 b) => new(
        a.M11 * b.M11 + a.M12 * b.M21,
        a.M11 * b.M12 + a.M12 * b.M22,
        a.M21 * b.M11 + a.M22 * b.M21,
        a.M21 * b.M12 + a.M22 * b.M22,
        a.M11 * b.TX + a.M12 * b.TY + a.TX,
        a.M21 * b.TX + a.M22 * b.TY + a.TY);

    /// <summary>The axis-aligned bounds of a rectangle after this transform.</summary>
    public Rect TransformBounds(Rect rect)
    {
        if (IsAxisAligned)
        {
            float x0 = M11 * rect.X + TX;
            float x1 = M11 * rect.XMax + TX;
            float y0 = M22 * rect.Y + TY;
            float y1 = M22 * rect.YMax + TY;
            return Rect.FromMinMax(new Vector2(MathF.Min(x0, x1), MathF.Min(y0, y1)), new Vector2(MathF.Max(x0, x1), MathF.Max(y0, y1)));
        }

        Vector2 a = Apply(rect.Min);
        Vector2 b = Apply(new Vector2(rect.XMax, rect.Y));
        Vector2 c = Apply(rect.Max);
        Vector2 d = Apply(new Vector2(rect.X, rect.YMax));
        float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return Rect.FromMinMax(new Vector2(minX, minY), new Vector2(maxX, maxY));
    }
}
