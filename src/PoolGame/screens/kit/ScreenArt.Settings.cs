using PoolGame.Engine.Hosting;
using PoolGame.Engine.Rendering;

namespace PoolGame.Screens.Kit;

/// <summary>The settings screens' pictures: the language flags and the music and vibration glyphs (white, to be tinted).</summary>
public static partial class ScreenArt
{
    private const int FlagWidth = 96, FlagHeight = 64;

    /// <summary>A music note: a filled head on a stem with a flag.</summary>
    public static Sprite Music(AppHost host) => Cached(host, "icon_music", PaintMusic, IconSize, IconSize);

    /// <summary>A phone between two pairs of shaking marks.</summary>
    public static Sprite Vibration(AppHost host) => Cached(host, "icon_vibration", PaintVibration, IconSize, IconSize);

    /// <summary>The flag of an icon name "flag_{code}": the English and Russian ones, and plain bands for a code without one.</summary>
    public static Sprite Flag(AppHost host, string iconName) => Cached(host, iconName, () => PaintFlag(iconName), FlagWidth, FlagHeight);

    private static byte[] PaintMusic() => PaintCoverage((x, y) =>
    {
        // An ellipse tilted like a written note head, low on the left.
        float hx = x - 36f, hy = y - 70f;
        float rx = hx * 0.89f + hy * 0.45f, ry = -hx * 0.45f + hy * 0.89f;
        float head = Edge((1f - MathF.Sqrt(rx * rx / 324f + ry * ry / 144f)) * 12f);
        float stem = x is >= 47f and <= 54f && y is >= 16f and <= 70f ? 1f : 0f;
        float flagDistance = MathF.Abs(y - 16f - (x - 54f) * 0.55f);
        float flag = x is >= 50f and <= 78f && y <= 46f && flagDistance < 7f - (x - 54f) * 0.12f ? 1f : 0f;
        return MathF.Max(head, MathF.Max(stem, flag));
    });

    private static byte[] PaintVibration() => PaintCoverage((x, y) =>
    {
        // The phone: a rounded frame with its screen cut out.
        float body = RoundedBox(x - 48f, y - 48f, 18f, 32f, 6f);
        float screen = RoundedBox(x - 48f, y - 46f, 12f, 23f, 2f);
        float phone = body * (1f - screen);
        float marks = 0f;
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            for (int i = 0; i < 2; i++)
            {
                float mx = 48f + side * (28f + i * 10f);
                float span = 18f - i * 5f;
                marks = MathF.Max(marks, MathF.Abs(x - mx) < 2.6f && MathF.Abs(y - 48f) < span ? 1f : 0f);
            }
        }
        return MathF.Max(phone, marks);
    });

    private static float RoundedBox(float x, float y, float halfWidth, float halfHeight, float radius)
    {
        float qx = MathF.Abs(x) - halfWidth + radius, qy = MathF.Abs(y) - halfHeight + radius;
        float outside = MathF.Sqrt(MathF.Max(qx, 0f) * MathF.Max(qx, 0f) + MathF.Max(qy, 0f) * MathF.Max(qy, 0f)) + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
        return Edge(-outside);
    }

    private static byte[] PaintFlag(string iconName)
    {
        var rgba = new byte[FlagWidth * FlagHeight * 4];
        for (int y = 0; y < FlagHeight; y++)
        {
            for (int x = 0; x < FlagWidth; x++)
            {
                Color c = iconName switch
                {
                    "flag_en" => CrossFlag(x + 0.5f, y + 0.5f),
                    "flag_ru" => Bands(y, Color.White, Color.FromHex("#1C3FAA"), Color.FromHex("#D52B1E")),
                    _ => Bands(y, Color.FromHex("#8FA3BF"), Color.FromHex("#F2F6FC"), Color.FromHex("#8FA3BF")),
                };
                // A thin dark rim, so that a white band stands off a light panel.
                bool rim = x == 0 || y == 0 || x == FlagWidth - 1 || y == FlagHeight - 1;
                int i = (y * FlagWidth + x) * 4;
                rgba[i] = (byte)((rim ? c.R * 0.55f : c.R) * 255f);
                rgba[i + 1] = (byte)((rim ? c.G * 0.55f : c.G) * 255f);
                rgba[i + 2] = (byte)((rim ? c.B * 0.55f : c.B) * 255f);
                rgba[i + 3] = 255;
            }
        }
        return rgba;
    }

    private static Color Bands(int y, Color top, Color middle, Color bottom) => y < FlagHeight / 3 ? top : y < 2 * FlagHeight / 3 ? middle : bottom;

    /// <summary>A blue field with white and red diagonals under a white-edged red cross.</summary>
    private static Color CrossFlag(float x, float y)
    {
        Color blue = Color.FromHex("#1A2F74"), red = Color.FromHex("#C8102E");
        float u = x / FlagWidth - 0.5f, v = y / FlagHeight - 0.5f;
        if (MathF.Abs(u) < 0.055f || MathF.Abs(v) < 0.085f)
            return red;
        if (MathF.Abs(u) < 0.095f || MathF.Abs(v) < 0.15f)
            return Color.White;
        // Distance to the diagonals, in flag units scaled to the aspect.
        float d1 = MathF.Abs(u * FlagHeight - v * FlagWidth) / FlagWidth, d2 = MathF.Abs(u * FlagHeight + v * FlagWidth) / FlagWidth;
        float d = MathF.Min(d1, d2);
        if (d < 0.035f)
            return red;
        return d < 0.085f ? Color.White : blue;
    }
}
