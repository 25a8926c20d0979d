/*
 * Builds the loading screen's background in memory, so no image file is read. Paint fills the
 * cloth first, then lays the racked balls, the cue ball and the cue over it. The order matters
 * because Put overwrites a pixel without blending, so whatever is drawn later hides what is below.
 * Put does no bounds check; Ball and Cue test the picture's edges before calling it.
 */
namespace PoolGame.Core;

/// <summary>Paints the loading screen's background picture: a lit table cloth with a rack of balls and a cue.</summary>
public static class LoadingArt
{
    public const int Width = 640;
    public const int Height = 360;

    /// <summary>
    /// Centres are fractions of the picture's width and height. Neighbours in a column are 0.09 *
    /// 360 = 32.4 pixels apart but 36 across, so a later entry covers the edge of an earlier one.
    /// </summary>
    private static readonly (float X, float Y, byte R, byte G, byte B, bool Stripe)[] Balls =
    [
        (0.66f, 0.50f, 250, 204, 40, false), (0.70f, 0.455f, 30, 80, 200, false), (0.70f, 0.545f, 210, 40, 40, true),
        (0.74f, 0.41f, 120, 40, 160, false), (0.74f, 0.50f, 20, 20, 20, false), (0.74f, 0.59f, 240, 120, 30, true),
        (0.78f, 0.365f, 30, 140, 70, true), (0.78f, 0.455f, 140, 30, 40, false), (0.78f, 0.545f, 250, 204, 40, true),
        (0.78f, 0.635f, 30, 80, 200, true),
    ];

    /// <summary>The picture as RGBA bytes, row by row from the top.</summary>
    public static byte[] Paint()
    {
        var pixels = new byte[Width * Height * 4];
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                float dx = (x - Width * 0.5f) / (Width * 0.5f);
                float dy = (y - Height * 0.5f) / (Height * 0.5f);
                // Brightness falls from 1 at the centre to 0.45 in the corners, where the sum of
                // 1.7 is capped at 1.
                float light = 1f - 0.55f * MathF.Min(1f, dx * dx * 0.7f + dy * dy);
                // A fixed integer pattern of 17 levels stands in for noise, so each run paints the
                // same picture.
                float grain = ((x * 7919 + y * 104729) % 17) / 17f * 0.04f;
                Put(pixels, x, y, (byte)(12 * light), (byte)((96 + 40 * grain) * light), (byte)((58 + 20 * grain) * light));
            }
        }

        float radius = Height * 0.05f;
        foreach (var ball in Balls)
            Ball(pixels, ball.X * Width, ball.Y * Height, radius, ball.R, ball.G, ball.B, ball.Stripe);
        Ball(pixels, 0.30f * Width, 0.50f * Height, radius, 245, 245, 235, false);
        Cue(pixels, 0.04f * Width, 0.62f * Height, 0.27f * Width, 0.515f * Height);
        return pixels;
    }

    private static void Ball(byte[] pixels, float cx, float cy, float r, byte red, byte green, byte blue, bool stripe)
    {
        for (int y = (int)(cy - r - 1); y <= cy + r + 1; y++)
        {
            for (int x = (int)(cx - r - 1); x <= cx + r + 1; x++)
            {
                float dx = (x - cx) / r, dy = (y - cy) / r;
                float d2 = dx * dx + dy * dy;
                if (d2 > 1f || x < 0 || y < 0 || x >= Width || y >= Height)
                    continue;
                // White caps cover a striped ball beyond 0.45 of its radius, 8.1 pixels above or
                // below the centre when the radius is 18.
                bool white = stripe && MathF.Abs(dy) > 0.45f;
                float shade = 0.55f + 0.45f * MathF.Max(0f, 1f - ((dx + 0.35f) * (dx + 0.35f) + (dy + 0.35f) * (dy + 0.35f)) * 0.6f);
                float highlight = MathF.Max(0f, 1f - ((dx + 0.4f) * (dx + 0.4f) + (dy + 0.45f) * (dy + 0.45f)) * 12f);
                // The highlight can push the sum past 255, which is why Clamp runs before the
                // value becomes a byte.
                float r0 = (white ? 240 : red) * shade + 255 * highlight;
                float g0 = (white ? 240 : green) * shade + 255 * highlight;
                float b0 = (white ? 232 : blue) * shade + 255 * highlight;
                Put(pixels, x, y, Clamp(r0), Clamp(g0), Clamp(b0));
            }
        }
    }

    private static void Cue(byte[] pixels, float x0, float y0, float x1, float y1)
    {
        // One step per pixel of the longer axis leaves no gaps: the cue spans 147.2 by 37.8 pixels
        // and takes 147 steps.
        int steps = (int)MathF.Max(MathF.Abs(x1 - x0), MathF.Abs(y1 - y0));
        for (int i = 0; i <= steps; i++)
        {
            float t = i / (float)steps;
            float x = x0 + (x1 - x0) * t, y = y0 + (y1 - y0) * t;
            // The half-width shrinks from 3.2 to 1.6, so the cue narrows from 7 rows to 3.
            float half = 3.2f - 1.6f * t;
            byte r = t > 0.97f ? (byte)70 : (byte)(150 + 60 * t), g = t > 0.97f ? (byte)110 : (byte)(100 + 50 * t), b = t > 0.97f ? (byte)170 : (byte)(60 + 30 * t);
            for (int oy = (int)-half; oy <= half; oy++)
            {
                int px = (int)x, py = (int)(y + oy);
                if (px >= 0 && py >= 0 && px < Width && py < Height)
                    Put(pixels, px, py, r, g, b);
            }
        }
    }

    private static byte Clamp(float v) => (byte)Math.Clamp(v, 0f, 255f);

    private static void Put(byte[] pixels, int x, int y, byte r, byte g, byte b)
    {
        int i = (y * Width + x) * 4;
        pixels[i] = r;
        pixels[i + 1] = g;
        pixels[i + 2] = b;
        pixels[i + 3] = 255;
    }
}
