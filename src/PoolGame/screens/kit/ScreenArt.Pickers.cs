using PoolGame.Engine.Hosting;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;

namespace PoolGame.Screens.Kit;

public static partial class ScreenArt
{
    public const int CueArtSize = 192;

    /// <summary>The butt colours of the cues by id, from the plain woods to the masters' cues.</summary>
    private static readonly (float R, float G, float B)[] CueButts =
    [
        (120, 72, 38), (196, 140, 70), (220, 200, 160), (128, 112, 96), (190, 196, 206), (40, 96, 210), (196, 40, 44),
        (28, 150, 110), (92, 52, 150), (24, 34, 82), (226, 176, 40), (150, 20, 36), (236, 110, 26), (104, 36, 140),
    ];

    /// <summary>The chalk colours by id: blue, green, red, gold.</summary>
    private static readonly (float R, float G, float B)[] ChalkColors = [(70, 150, 235), (70, 196, 110), (226, 70, 70), (236, 190, 60)];

    /// <summary>A cue lying corner to corner, its butt in the cue's own colour.</summary>
    public static Sprite CueStick(AppHost host, int cueId) => Cached(host, "cue_stick_" + cueId, () => PaintCueStick(cueId), CueArtSize, CueArtSize);

    /// <summary>A chalk cube in the chalk's colour (the battle window's chalk mark and the chalk picker).</summary>
    public static Sprite ChalkOf(AppHost host, int chalkId) =>
        Cached(host, "chalk_" + chalkId, () => PaintChalk(ChalkColors[Math.Abs(chalkId - 1) % ChalkColors.Length]), 96, 96);

    /// <summary>The cue's butt colour, for the card frames that match it.</summary>
    public static Color CueColor(int cueId)
    {
        (float r, float g, float b) = CueButts[Math.Abs(cueId - 1) % CueButts.Length];
        return new Color(r / 255f, g / 255f, b / 255f, 1f);
    }

    private static byte[] PaintCueStick(int cueId)
    {
        const int size = CueArtSize;
        (float R, float G, float B) butt = CueButts[Math.Abs(cueId - 1) % CueButts.Length];
        bool gold = cueId >= 11;
        var rgba = new byte[size * size * 4];
        // The cue runs from the butt at the lower left to the tip at the upper right.
        Vector2 from = new(18f, size - 18f), to = new(size - 14f, 14f);
        Vector2 axis = to - from;
        float length = axis.Length;
        Vector2 dir = axis / length;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                Vector2 p = new Vector2(x + 0.5f, y + 0.5f) - from;
                float along = Vector2.Dot(p, dir) / length;
                float across = p.X * -dir.Y + p.Y * dir.X;
                if (along < -0.01f || along > 1.01f)
                    continue;
                float half = 7.5f - 4.5f * Math.Clamp(along, 0f, 1f);
                float coverage = Math.Clamp(half - MathF.Abs(across) + 0.5f, 0f, 1f) * Math.Clamp(MathF.Min(along, 1f - along) * length + 0.5f, 0f, 1f);
                if (coverage <= 0f)
                    continue;
                (float r, float g, float b) = along switch
                {
                    < 0.05f => (22f, 22f, 26f),
                    > 0.145f and < 0.275f => Wrap(cueId, along, across),
                    < 0.36f => Stripe(butt, along, gold),
                    < 0.39f => gold ? (240f, 200f, 90f) : (214f, 218f, 226f),
                    < 0.94f => Shaft(cueId, along),
                    < 0.975f => (246f, 244f, 236f),
                    _ => Tips[cueId % Tips.Length],
                };
                // Lit along the middle, as a round stick is.
                float t = MathF.Abs(across) / MathF.Max(half, 0.001f);
                float shade = 1.08f - 0.5f * t * t;
                float highlight = MathF.Max(0f, 1f - MathF.Abs(across + half * 0.35f) / (half * 0.3f)) * 0.35f;
                int i = (y * size + x) * 4;
                rgba[i] = (byte)Math.Clamp(r * shade + 255f * highlight, 0f, 255f);
                rgba[i + 1] = (byte)Math.Clamp(g * shade + 255f * highlight, 0f, 255f);
                rgba[i + 2] = (byte)Math.Clamp(b * shade + 255f * highlight, 0f, 255f);
                rgba[i + 3] = (byte)(255f * coverage);
            }
        }

        return rgba;
    }

    /// <summary>The grip wraps by id: black leather, red, blue, linen, green.</summary>
    private static readonly (float R, float G, float B)[] Wraps = [(34, 32, 36), (168, 36, 44), (36, 64, 150), (228, 222, 204), (40, 110, 64)];

    /// <summary>The tips' chalk blues and greens.</summary>
    private static readonly (float R, float G, float B)[] Tips = [(60, 120, 200), (52, 150, 96), (70, 96, 190)];

    /// <summary>The grip between the rings, its wrap cross-hatched.</summary>
    private static (float, float, float) Wrap(int cueId, float along, float across)
    {
        (float r, float g, float b) = Wraps[Math.Abs(cueId * 7 + 3) % Wraps.Length];
        bool hatch = ((int)(along * 260f + across) + (int)(along * 260f - across)) % 4 == 0;
        float k = hatch ? 0.78f : 1f;
        return (r * k, g * k, b * k);
    }

    /// <summary>The shaft's wood: pale maple on even ids, a warmer ash on odd ones.</summary>
    private static (float, float, float) Shaft(int cueId, float along) => cueId % 2 == 0
        ? (232f - 30f * along, 208f - 34f * along, 160f - 30f * along)
        : (214f - 40f * along, 170f - 40f * along, 110f - 30f * along);

    /// <summary>The butt with two inlay rings, gold on the masters' cues.</summary>
    private static (float, float, float) Stripe((float R, float G, float B) butt, float along, bool gold)
    {
        bool ring = along is > 0.12f and < 0.14f or > 0.28f and < 0.30f;
        if (!ring)
            return butt;
        return gold ? (250f, 214f, 110f) : (236f, 236f, 240f);
    }
}
