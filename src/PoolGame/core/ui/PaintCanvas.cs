namespace PoolGame.Core.UI;

/// <summary>
/// A float RGB picture with the few shapes the game paints in code (the loading art, the screens' pictures): fills,
/// rectangles, discs and ellipses, a vignette and pool balls; <see cref="Bytes"/> gives it as opaque RGBA rows.
/// </summary>
/// <remarks>
/// A screen-sized canvas is several megabytes of floats, and start-up paints a few of them one after another: a
/// disposed canvas leaves its buffer to the next one, held weakly so that a collection still takes it.
/// </remarks>
public sealed class PaintCanvas(int width, int height) : IDisposable
{
    /// <summary>The colours of the balls 1 to 8; a stripe 9 to 15 has the colour of its number less eight.</summary>
    public static readonly (float R, float G, float B)[] BallColors =
    [
        (236, 190, 32), (28, 76, 196), (200, 36, 36), (110, 40, 150), (236, 112, 28), (26, 128, 66), (128, 28, 36), (18, 18, 20),
    ];

    public static readonly (float R, float G, float B) CueBallColor = (240, 238, 228);

    /// <summary>The colour of a ball by its number, the cue ball's for 0.</summary>
    public static (float R, float G, float B) BallColor(int number) => number <= 0 ? CueBallColor : BallColors[(number - 1) % 8];

    private static readonly WeakReference<float[]?> Spare = new(null);

    private float[] p = Take(width * height * 3);

    private static float[] Take(int length)
    {
        lock (Spare)
        {
            if (Spare.TryGetTarget(out var spare) && spare.Length >= length)
            {
                Spare.SetTarget(null);
                Array.Clear(spare, 0, length);
                return spare;
            }
        }
        return new float[length];
    }

    /// <summary>Leaves the buffer to the next canvas; the canvas must not be painted after.</summary>
    public void Dispose()
    {
        lock (Spare)
        {
            if (!Spare.TryGetTarget(out var spare) || spare.Length < p.Length)
                Spare.SetTarget(p);
        }
        p = [];
    }

    public int W => width;
    public int H => height;

    public void Each(Func<int, int, (float, float, float)> shade)
    {
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                (float r, float g, float b) = shade(x, y);
                int i = (y * width + x) * 3;
                p[i] = r;
                p[i + 1] = g;
                p[i + 2] = b;
            }
        }
    }

    public void Blend(int x, int y, float r, float g, float b, float a)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height || a <= 0f)
            return;
        int i = (y * width + x) * 3;
        p[i] += (r - p[i]) * a;
        p[i + 1] += (g - p[i + 1]) * a;
        p[i + 2] += (b - p[i + 2]) * a;
    }

    public void Rect(float x0, float y0, float w, float h, float r, float g, float b, float a)
    {
        for (int y = (int)y0; y < y0 + h; y++)
        {
            for (int x = (int)x0; x < x0 + w; x++)
                Blend(x, y, r, g, b, a);
        }
    }

    public void Disc(float cx, float cy, float radius, float r, float g, float b, float a) => Ellipse(cx, cy, radius, radius, r, g, b, a);

    public void Ellipse(float cx, float cy, float rx, float ry, float r, float g, float b, float a)
    {
        for (int y = (int)(cy - ry - 1); y <= cy + ry + 1; y++)
        {
            for (int x = (int)(cx - rx - 1); x <= cx + rx + 1; x++)
            {
                float dx = (x + 0.5f - cx) / rx, dy = (y + 0.5f - cy) / ry;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float coverage = Math.Clamp((1f - d) * MathF.Min(rx, ry) + 0.5f, 0f, 1f);
                Blend(x, y, r, g, b, a * coverage);
            }
        }
    }

    public void RoundRect(float x0, float y0, float w, float h, float radius, float r, float g, float b, float a)
    {
        for (int y = (int)y0; y < y0 + h; y++)
        {
            for (int x = (int)x0; x < x0 + w; x++)
            {
                float qx = MathF.Max(MathF.Max(x0 + radius - x, x - (x0 + w - radius)), 0f);
                float qy = MathF.Max(MathF.Max(y0 + radius - y, y - (y0 + h - radius)), 0f);
                float d = MathF.Sqrt(qx * qx + qy * qy) - radius;
                Blend(x, y, r, g, b, a * Math.Clamp(0.5f - d, 0f, 1f));
            }
        }
    }

    public void Vignette(float strength)
    {
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                float dx = (x - width * 0.5f) / (width * 0.5f), dy = (y - height * 0.5f) / (height * 0.5f);
                float k = 1f - strength * MathF.Min(1f, MathF.Max(0f, (dx * dx + dy * dy) * 0.5f - 0.1f));
                int i = (y * width + x) * 3;
                p[i] *= k;
                p[i + 1] *= k;
                p[i + 2] *= k;
            }
        }
    }

    public byte[] Bytes()
    {
        var rgba = new byte[width * height * 4];
        for (int i = 0; i < width * height; i++)
        {
            rgba[i * 4] = (byte)Math.Clamp(p[i * 3], 0f, 255f);
            rgba[i * 4 + 1] = (byte)Math.Clamp(p[i * 3 + 1], 0f, 255f);
            rgba[i * 4 + 2] = (byte)Math.Clamp(p[i * 3 + 2], 0f, 255f);
            rgba[i * 4 + 3] = 255;
        }
        return rgba;
    }

    /// <summary>A pool ball lit from the upper left, with its soft shadow: solid or striped, a solid with its white number spot when asked.</summary>
    public void Ball(float cx, float cy, float r, (float R, float G, float B) color, bool stripe, bool spot = false)
    {
        Disc(cx + r * 0.25f, cy + r * 0.35f, r * 1.05f, 0f, 20f, 10f, 0.4f);
        for (int y = (int)(cy - r - 1); y <= cy + r + 1; y++)
        {
            for (int x = (int)(cx - r - 1); x <= cx + r + 1; x++)
            {
                float dx = (x + 0.5f - cx) / r, dy = (y + 0.5f - cy) / r;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float coverage = Math.Clamp((1f - d) * r + 0.5f, 0f, 1f);
                if (coverage <= 0f)
                    continue;
                bool white = stripe ? MathF.Abs(dy) > 0.5f
                    : spot && (dx + 0.08f) * (dx + 0.08f) + (dy + 0.1f) * (dy + 0.1f) < 0.08f;
                float shade = 0.55f + 0.45f * MathF.Max(0f, 1f - ((dx + 0.35f) * (dx + 0.35f) + (dy + 0.4f) * (dy + 0.4f)) * 0.55f);
                float highlight = MathF.Max(0f, 1f - ((dx + 0.38f) * (dx + 0.38f) + (dy + 0.42f) * (dy + 0.42f)) * 12f);
                (float red, float green, float blue) = white ? (240f, 238f, 228f) : color;
                Blend(x, y, red * shade + 255f * highlight, green * shade + 255f * highlight, blue * shade + 255f * highlight, coverage);
            }
        }
    }
}
