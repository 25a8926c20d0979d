using PoolGame.Engine.Mathematics;

namespace PoolGame.Engine.UI.Drawing;

/// <summary>The geometry of partly filled images.</summary>
public static class ImageFill
{
    /// <summary>Most points a radial fill polygon has: centre, start, four corners, end and a second top point.</summary>
    public const int MaxRadialPoints = 8;

    /// <summary>The visible part of a rectangle for a horizontal or vertical fill.</summary>
    public static Rect LinearRegion(Rect rect, FillMethod method, float amount, bool reversed)
    {
        float a = Math.Clamp(amount, 0f, 1f);
        return method switch
        {
            FillMethod.Horizontal => reversed
                ? new Rect(rect.XMax - rect.Width * a, rect.Y, rect.Width * a, rect.Height)
                : new Rect(rect.X, rect.Y, rect.Width * a, rect.Height),
            FillMethod.Vertical => reversed
                ? new Rect(rect.X, rect.YMax - rect.Height * a, rect.Width, rect.Height * a)
                : new Rect(rect.X, rect.Y, rect.Width, rect.Height * a),
            _ => rect,
        };
    }

    /// <summary>
    /// The filled polygon of a radial fill in normalized rectangle coordinates (0..1, y up), as a
    /// triangle fan around the centre (first point). Returns the number of points, 0 for nothing.
    /// </summary>
    public static int RadialPolygon(float amount, bool counterClockwise, Span<Vector2> points)
    {
        if (points.Length < MaxRadialPoints)
        {
            throw new ArgumentException("Room for eight points is needed.", nameof(points));
        }

        float a = Math.Clamp(amount, 0f, 1f);
        if (a <= 0f)
        {
            return 0;
        }

        // Walk the square's perimeter from the top middle; each corner sits at a multiple of 1/8 + 1/8.
        int count = 0;
        points[count++] = new Vector2(0.5f, 0.5f);
        points[count++] = new Vector2(0.5f, 1f);
        ReadOnlySpan<float> cornerAt = [0.125f, 0.375f, 0.625f, 0.875f];
        for (int i = 0; i < 4; i++)
        {
            if (cornerAt[i] >= a)
            {
                break;
            }

            points[count++] = Corner(i, counterClockwise);
        }

        points[count++] = PerimeterPoint(a, counterClockwise);
        return count;
    }

    /// <summary>Most points of a pie: the centre and one more than the arc segments of a full turn.</summary>
    public const int MaxPiePoints = PieSegments + 2;

    private const int PieSegments = 48;

    /// <summary>
    /// The filled sector of the ellipse inside the rectangle for a radial fill, clockwise from twelve
    /// o'clock (normalized coordinates, y up), as a fan around the centre. Returns the number of points.
    /// </summary>
    public static int RadialPie(float amount, bool counterClockwise, Span<Vector2> points)
    {
        if (points.Length < MaxPiePoints)
        {
            throw new ArgumentException("Room for the pie's points is needed.", nameof(points));
        }

        float a = Math.Clamp(amount, 0f, 1f);
        if (a <= 0f)
        {
            return 0;
        }

        int segments = Math.Max(1, (int)MathF.Ceiling(a * PieSegments));
        int count = 0;
        points[count++] = new Vector2(0.5f, 0.5f);
        for (int i = 0; i <= segments; i++)
        {
            float angle = a * MathF.PI * 2f * i / segments;
            float x = 0.5f + 0.5f * MathF.Sin(angle);
            points[count++] = new Vector2(counterClockwise ? 1f - x : x, 0.5f + 0.5f * MathF.Cos(angle));
        }

        return count;
    }

    private static Vector2 Corner(int index, bool counterClockwise)
    {
        Vector2 c = index switch
        {
            0 => new Vector2(1f, 1f),
            1 => new Vector2(1f, 0f),
            2 => new Vector2(0f, 0f),
            _ => new Vector2(0f, 1f),
        };
        return counterClockwise ? new Vector2(1f - c.X, c.Y) : c;
    }

    /// <summary>Where the ray at a fraction of a full clockwise turn from twelve o'clock leaves the unit square.</summary>
    private static Vector2 PerimeterPoint(float fraction, bool counterClockwise)
    {
        float angle = fraction * MathF.PI * 2f;
        float dx = MathF.Sin(angle);
        float dy = MathF.Cos(angle);
        float t = 0.5f / MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
        float x = 0.5f + dx * t;
        float y = 0.5f + dy * t;
        return counterClockwise ? new Vector2(1f - x, y) : new Vector2(x, y);
    }
}
