using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;

namespace PoolGame.Engine.UI.Drawing;

/// <summary>
/// Paints anti-aliased shapes into an RGBA pixel buffer from signed distances (pixels; negative inside),
/// blending each layer over what is there. Coordinates are pixels of the buffer, y down.
/// </summary>
public sealed class AtlasPainter
{
    private readonly float[] pixels;

    public AtlasPainter(int width, int height)
    {
        Width = width;
        Height = height;
        pixels = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The region shapes are painted into; distances are evaluated only inside it.</summary>
    public Rect Region { get; set; }

    /// <summary>Paints a shape given by its signed distance, in a colour that may vary with the point.</summary>
    public void Fill(Func<Vector2, float> distance, Func<Vector2, Color> color, float softness = 1f)
    {
        int x0 = Math.Max(0, (int)Region.X), y0 = Math.Max(0, (int)Region.Y);
        int x1 = Math.Min(Width, (int)MathF.Ceiling(Region.XMax)), y1 = Math.Min(Height, (int)MathF.Ceiling(Region.YMax));
        float soft = MathF.Max(0.001f, softness);
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                var p = new Vector2(x + 0.5f - Region.X, y + 0.5f - Region.Y);
                float d = distance(p);
                float coverage = Math.Clamp(0.5f - d / soft, 0f, 1f);
                if (coverage <= 0f) continue;
                Blend(x, y, color(p), coverage);
            }
        }
    }

    public void Fill(Func<Vector2, float> distance, Color color, float softness = 1f) => Fill(distance, _ => color, softness);

    /// <summary>The buffer as 8-bit RGBA (straight alpha).</summary>
    public byte[] ToBytes(bool grayscale = false)
    {
        var bytes = new byte[pixels.Length];
        for (int i = 0; i < pixels.Length; i += 4)
        {
            float r = pixels[i], g = pixels[i + 1], b = pixels[i + 2];
            if (grayscale)
            {
                float l = r * 0.299f + g * 0.587f + b * 0.114f;
                r = g = b = l;
            }

            bytes[i] = ToByte(r);
            bytes[i + 1] = ToByte(g);
            bytes[i + 2] = ToByte(b);
            bytes[i + 3] = ToByte(pixels[i + 3]);
        }

        return bytes;
    }

    private void Blend(int x, int y, Color c, float coverage)
    {
        int i = (y * Width + x) * 4;
        float a = c.A * coverage;
        float da = pixels[i + 3];
        float outA = a + da * (1f - a);
        if (outA <= 0f) return;
        pixels[i] = (c.R * a + pixels[i] * da * (1f - a)) / outA;
        pixels[i + 1] = (c.G * a + pixels[i + 1] * da * (1f - a)) / outA;
        pixels[i + 2] = (c.B * a + pixels[i + 2] * da * (1f - a)) / outA;
        pixels[i + 3] = outA;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    // Signed distance functions (pixels).

    public static float RoundedBox(Vector2 p, Vector2 center, Vector2 halfSize, float radius)
    {
        float qx = MathF.Abs(p.X - center.X) - (halfSize.X - radius);
        float qy = MathF.Abs(p.Y - center.Y) - (halfSize.Y - radius);
        float outside = MathF.Sqrt(MathF.Max(qx, 0f) * MathF.Max(qx, 0f) + MathF.Max(qy, 0f) * MathF.Max(qy, 0f));
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    }

    public static float Circle(Vector2 p, Vector2 center, float radius) => Vector2.Distance(p, center) - radius;

    /// <summary>A stroke of a width along a segment, with round caps.</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float width)
    {
        Vector2 pa = p - a, ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / MathF.Max(1e-6f, Vector2.Dot(ba, ba)), 0f, 1f);
        return (pa - ba * h).Length - width * 0.5f;
    }

    /// <summary>A closed polygon (any winding), exact distance to its edges.</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> points)
    {
        float best = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            Vector2 a = points[j], b = points[i];
            Vector2 pa = p - a, ba = b - a;
            float h = Math.Clamp(Vector2.Dot(pa, ba) / MathF.Max(1e-6f, Vector2.Dot(ba, ba)), 0f, 1f);
            best = MathF.Min(best, (pa - ba * h).Length);
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }

        return inside ? -best : best;
    }

    public static float Union(float a, float b) => MathF.Min(a, b);

    public static float Subtract(float a, float b) => MathF.Max(a, -b);

    public static float Ring(float distance, float width) => MathF.Abs(distance + width * 0.5f) - width * 0.5f;
}
