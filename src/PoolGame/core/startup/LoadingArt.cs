using PoolGame.Engine.Rendering;
using PoolGame.Engine.UI;
using PoolGame.Core.UI;
using PoolGame.Engine.UI.Drawing;

namespace PoolGame.Core.Startup;

/// <summary>Paints the loading screen's background picture: a lit table with its rails, a racked set of balls, the cue ball and a cue.</summary>
public static class LoadingArt
{
    public const int Width = 960;
    public const int Height = 540;


    // Ball numbers by rack position, row by row from the apex: the 8 in the middle, a solid and a stripe in the back corners.
    private static readonly int[] Rack = [1, 9, 2, 10, 8, 3, 11, 7, 14, 4, 5, 13, 15, 6, 12];

    /// <summary>The painted loading art and its upload; the art is the same each time, so a restart keeps it and shows it at once.</summary>
    private static Task<byte[]>? painting;

    /// <summary>The upload of <see cref="painting"/> (see there why it survives a restart).</summary>
    private static Task? preparing;

    /// <summary>Done once what <see cref="PaintAhead"/> started has finished (at once when nothing was started).</summary>
    public static bool IsPrepared => preparing is null || preparing.IsCompleted;

    /// <summary>
    /// Starts painting on a worker thread, with the UI toolkit's own one-time painting (sprite atlas, fonts), so that the
    /// first frames of start-up do not wait for them; the renderer uploads on the main thread later.
    /// </summary>
    public static void PaintAhead()
    {
        painting ??= Task.Run(Paint);
        Task toolkit = Task.Run(static () =>
        {
            SpriteAtlas.CreateDefault(new HeadlessRenderer(1, 1));
            new UITheme().TryUseShippedFonts();
        });
        preparing ??= Task.WhenAll(painting, toolkit);
    }

    /// <summary>Blocks until what <see cref="PaintAhead"/> started has finished (tests that step frames faster than real time).</summary>
    public static void WaitPrepared() => preparing?.GetAwaiter().GetResult();

    /// <summary>The picture painted ahead, or painted now when nothing was started.</summary>
    public static byte[] Picture() => (painting ??= Task.FromResult(Paint())).GetAwaiter().GetResult();

    /// <summary>The picture as RGBA bytes, row by row from the top.</summary>
    public static byte[] Paint()
    {
        using var c = new PaintCanvas(Width, Height);
        Cloth(c);
        Rails(c);
        float r = Height * 0.042f;
        float apexX = Width * 0.66f, centerY = Height * 0.47f;
        int index = 0;
        for (int row = 0; row < 5; row++)
        {
            for (int i = 0; i <= row; i++)
            {
                float x = apexX + row * r * 1.75f;
                float y = centerY + (i - row * 0.5f) * r * 2.02f;
                int number = Rack[index++];
                c.Ball(x, y, r, PaintCanvas.BallColor(number), number > 8, spot: true);
            }
        }
        c.Ball(Width * 0.30f, centerY + r * 0.2f, r, PaintCanvas.CueBallColor, false);
        Cue(c, Width * 0.02f, centerY + Height * 0.16f, Width * 0.30f - r * 1.35f, centerY + r * 0.45f);
        return c.Bytes();
    }

    private static void Cloth(PaintCanvas c) => c.Each((x, y) =>
    {
        float dx = (x - Width * 0.5f) / (Width * 0.55f);
        float dy = (y - Height * 0.45f) / (Height * 0.6f);
        float light = 1f - 0.6f * MathF.Min(1f, dx * dx + dy * dy);
        float grain = ((x * 7919 + y * 104729) % 13) / 13f * 0.03f;
        return (14f * light, (104f + 30f * grain) * light, (64f + 12f * grain) * light);
    });

    private static void Rails(PaintCanvas c)
    {
        int rail = (int)(Height * 0.07f);
        for (int y = 0; y < rail; y++)
        {
            float edge = 1f - y / (float)rail;
            for (int x = 0; x < Width; x++)
            {
                float wood = 0.85f + 0.15f * MathF.Sin(x * 0.05f + y * 0.3f);
                c.Blend(x, y, 92f * wood * (0.6f + 0.4f * edge), 52f * wood * (0.6f + 0.4f * edge), 28f * wood * (0.6f + 0.4f * edge), 1f);
            }
        }
        // The cushion's lit nose below the wood.
        c.Rect(0, rail, Width, 6, 10f, 70f, 40f, 0.8f);
        foreach (float px in new[] { 0f, Width * 0.5f, Width })
            c.Disc(px, rail * 0.9f, rail * 0.75f, 4f, 6f, 5f, 1f);
    }

    private static void Cue(PaintCanvas c, float x0, float y0, float x1, float y1)
    {
        float length = MathF.Sqrt((x1 - x0) * (x1 - x0) + (y1 - y0) * (y1 - y0));
        float ux = (x1 - x0) / length, uy = (y1 - y0) / length;
        int minX = (int)MathF.Min(x0, x1) - 12, maxX = (int)MathF.Max(x0, x1) + 12;
        int minY = (int)MathF.Min(y0, y1) - 12, maxY = (int)MathF.Max(y0, y1) + 12;
        for (int y = Math.Max(0, minY); y <= Math.Min(Height - 1, maxY); y++)
        {
            for (int x = Math.Max(0, minX); x <= Math.Min(Width - 1, maxX); x++)
            {
                float px = x + 0.5f - x0, py = y + 0.5f - y0;
                float along = px * ux + py * uy;
                if (along < 0f || along > length)
                    continue;
                float t = along / length;
                float across = MathF.Abs(-px * uy + py * ux);
                float half = 7f - 4.2f * t;
                float coverage = Math.Clamp(half - across + 0.5f, 0f, 1f);
                if (coverage <= 0f)
                    continue;
                float round = 0.65f + 0.35f * (1f - across / half);
                (float r, float g, float b) = t switch
                {
                    > 0.985f => (60f, 100f, 170f),
                    > 0.96f => (235f, 232f, 220f),
                    > 0.45f => (214f, 170f, 112f),
                    > 0.40f => (30f, 30f, 34f),
                    _ => (96f, 40f, 26f),
                };
                c.Blend(x, y, r * round, g * round, b * round, coverage);
            }
        }
    }
}
