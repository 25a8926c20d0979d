/*
 * Paints the round cue-parameter icons pixel by pixel and hands them out as sprites. CueParam goes
 * through the shared Cached helper, which runs PaintCueParam only when no live sprite is stored
 * under that host and key. The painter asks ParamMark for a signed distance at each pixel and
 * layers the result over a rimmed disc.
 */
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;

namespace PoolGame.Screens.Kit;

public static partial class ScreenArt
{
    private const int ParamIconSize = 96;

    /// <summary>
    /// The mark of a cue parameter on a dark disc: 0 an aim line with its target, 1 a lightning bolt (power), 2 a clock
    /// (extra turn time), 3 a ball with a curved arrow (spin).
    /// </summary>
    public static Sprite CueParam(AppHost host, int type) =>
        Cached(host, "cue_param_" + type, () => PaintCueParam(Math.Clamp(type, 0, 3)), ParamIconSize, ParamIconSize);

    /// <summary>
    /// Expects a type already clamped to 0..3, as CueParam does; the cache key keeps the raw
    /// number, so types 3 and 7 paint the same picture under two keys.
    /// </summary>
    private static byte[] PaintCueParam(int type)
    {
        var rgba = new byte[ParamIconSize * ParamIconSize * 4];
        Color disc = Color.FromHex("#1C2E4A"), rim = Color.FromHex("#FFC23D"), ink = Color.FromHex("#F2F6FC");
        for (int y = 0; y < ParamIconSize; y++)
        {
            for (int x = 0; x < ParamIconSize; x++)
            {
                // Samples at the pixel's centre in unit coordinates, so x = 0 gives about 0.005
                // and x = 95 about 0.995.
                var q = new Vector2((x + 0.5f) / ParamIconSize, (y + 0.5f) / ParamIconSize);
                float px = 1f / ParamIconSize;
                // Negative inside the circle of radius 0.47, positive outside.
                float outer = Vector2.Distance(q, new Vector2(0.5f, 0.5f)) - 0.47f;
                Color c = Over(new Color(0f, 0f, 0f, 0f), rim, Cover(outer, px));
                // Adding 0.05 shrinks the radius to 0.42, which leaves a rim about 4.8 pixels
                // wide. The order matters: rim, disc, then mark on top.
                c = Over(c, disc, Cover(outer + 0.05f, px));
                c = Over(c, type == 1 ? rim : ink, Cover(ParamMark(type, q), px));
                int i = (y * ParamIconSize + x) * 4;
                rgba[i] = (byte)(c.R * 255f);
                rgba[i + 1] = (byte)(c.G * 255f);
                rgba[i + 2] = (byte)(c.B * 255f);
                rgba[i + 3] = (byte)(c.A * 255f);
            }
        }

        return rgba;
    }

    /// <summary>The mark of a parameter as one signed distance in the unit square (y down).</summary>
    private static float ParamMark(int type, Vector2 q)
    {
        switch (type)
        {
            case 0:
                float line = Segment(q, new Vector2(0.24f, 0.76f), new Vector2(0.62f, 0.38f), 0.03f);
                // Taking the absolute value hollows the circle into a band from radius 0.09 to
                // 0.15.
                float ring = MathF.Abs(Vector2.Distance(q, new Vector2(0.66f, 0.34f)) - 0.12f) - 0.03f;
                // The smallest distance joins the shapes into one mark.
                return MathF.Min(line, MathF.Min(ring, Dot(q, new Vector2(0.24f, 0.76f), 0.06f)));
            case 1:
                // A bolt of two slanted strokes joined by a short bar.
                float upper = Segment(q, new Vector2(0.6f, 0.18f), new Vector2(0.4f, 0.52f), 0.05f);
                float bar = Segment(q, new Vector2(0.4f, 0.52f), new Vector2(0.6f, 0.48f), 0.05f);
                float lower = Segment(q, new Vector2(0.6f, 0.48f), new Vector2(0.4f, 0.82f), 0.05f);
                return MathF.Min(upper, MathF.Min(bar, lower));
            case 2:
                float face = MathF.Abs(Vector2.Distance(q, new Vector2(0.5f, 0.5f)) - 0.26f) - 0.035f;
                float hands = MathF.Min(Segment(q, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.32f), 0.03f),
                    Segment(q, new Vector2(0.5f, 0.5f), new Vector2(0.64f, 0.56f), 0.03f));
                return MathF.Min(face, hands);
            default:
                float ball = MathF.Abs(Vector2.Distance(q, new Vector2(0.5f, 0.54f)) - 0.18f) - 0.035f;
                float swirl = Arc(q, new Vector2(0.5f, 0.54f), 0.3f, 3.6f, 5.6f, 0.03f);
                // Sits at the arc's end, near (0.73, 0.35), so its centre, radius and 5.6 radians
                // must match the swirl's.
                float head = Dot(q, new Vector2(0.5f, 0.54f) + new Vector2(MathF.Cos(5.6f), MathF.Sin(5.6f)) * 0.3f, 0.06f);
                return MathF.Min(ball, MathF.Min(swirl, head));
        }
    }
}
