/*
 * Paints the eight chat faces and holds the shape and blending helpers that the customization
 * pictures use too. Emoji checks the name and asks Cached for the picture; PaintEmoji lays rim,
 * skin and features over each other for each pixel, and Feature picks the shapes for the face.
 * Shapes are signed distances, negative inside: the minimum of two joins them, the maximum keeps
 * their overlap. Cover turns a distance into a soft-edged coverage and Over blends a colour in by
 * that amount.
 */
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;

namespace PoolGame.Screens.Kit;

public static partial class ScreenArt
{
    private const int EmojiSize = 128;

    /// <summary>The chat's emoji faces ("emoji_01" to "emoji_08"), painted in colour; none for other names.</summary>
    public static Sprite? Emoji(AppHost host, string? name)
    {
        // At most two characters after the prefix are read, so "emoji_3" and "emoji_03_x" both
        // give face 3, while a bare "emoji_" fails to parse and gives null.
        if (name is null || !name.StartsWith("emoji_", StringComparison.Ordinal) || !int.TryParse(name.AsSpan(6, Math.Min(2, name.Length - 6)), out int face)
            || face is < 1 or > 8)
            return null;
        // The key is rebuilt from the number, so different spellings of one face share a single
        // entry.
        return Cached(host, "emoji_" + face.ToString("00", System.Globalization.CultureInfo.InvariantCulture), () => PaintEmoji(face), EmojiSize, EmojiSize);
    }

    /// <summary>A face from signed distances (negative inside) in a unit square: skin, then the features over it.</summary>
    private static byte[] PaintEmoji(int face)
    {
        var rgba = new byte[EmojiSize * EmojiSize * 4];
        Color skin = face == 6 ? Color.FromHex("#F2683C") : Color.FromHex("#FFCB3D");
        Color rim = face == 6 ? Color.FromHex("#B83A1E") : Color.FromHex("#E0932A");
        Color ink = Color.FromHex("#4A2A12");
        Color red = Color.FromHex("#E8374A");
        for (int y = 0; y < EmojiSize; y++)
        {
            for (int x = 0; x < EmojiSize; x++)
            {
                var q = new Vector2((x + 0.5f) / EmojiSize, (y + 0.5f) / EmojiSize);
                float px = 1f / EmojiSize;
                float head = Vector2.Distance(q, new Vector2(0.5f, 0.5f)) - 0.46f;
                Color c = new(0f, 0f, 0f, 0f);
                // The rim fills the whole head and the skin goes over it 0.025 smaller, leaving a
                // ring about three pixels wide.
                c = Over(c, rim, Cover(head, px));
                float light = 1f - Vector2.Distance(q, new Vector2(0.38f, 0.3f)) * 0.9f;
                c = Over(c, Color.Lerp(skin, Color.White, Math.Clamp(light, 0f, 1f) * 0.35f), Cover(head + 0.025f, px));
                (float feature, Color tone) = Feature(face, q, ink, red);
                // Multiplying by the head's coverage cuts off any feature that would reach past
                // the face.
                c = Over(c, tone, Cover(feature, px) * Cover(head + 0.02f, px));
                int i = (y * EmojiSize + x) * 4;
                // No clamp is needed before the cast, as blending values from 0 to 1 by weights
                // from 0 to 1 stays in that range.
                rgba[i] = (byte)(c.R * 255f);
                rgba[i + 1] = (byte)(c.G * 255f);
                rgba[i + 2] = (byte)(c.B * 255f);
                rgba[i + 3] = (byte)(c.A * 255f);
            }
        }
        return rgba;
    }

    /// <summary>The face's eyes and mouth as one distance, with their colour.</summary>
    private static (float Distance, Color Tone) Feature(int face, Vector2 q, Color ink, Color red)
    {
        Vector2 leftEye = new(0.35f, 0.4f), rightEye = new(0.65f, 0.4f);
        float eyes = MathF.Min(Dot(q, leftEye, 0.055f), Dot(q, rightEye, 0.055f));
        // With y down, angles from 0.3 to 2.84 pass through the bottom of the circle, so the
        // stroke curves like a smile; 3.5 to 5.9 below pass through the top.
        float smile = Arc(q, new Vector2(0.5f, 0.52f), 0.22f, 0.3f, 2.84f, 0.035f);
        switch (face)
        {
            case 2: // laughing: closed eyes, open mouth
                float closed = MathF.Min(Arc(q, leftEye + new Vector2(0f, 0.03f), 0.07f, 3.5f, 5.9f, 0.025f), Arc(q, rightEye + new Vector2(0f, 0.03f), 0.07f, 3.5f, 5.9f, 0.025f));
                // The maximum keeps only the part of the disc below y = 0.58, an open half-moon
                // mouth.
                float mouth = MathF.Max(Vector2.Distance(q, new Vector2(0.5f, 0.58f)) - 0.2f, 0.58f - q.Y);
                return (MathF.Min(closed, mouth), ink);
            case 3: // wink
                float wink = Arc(q, rightEye + new Vector2(0f, 0.03f), 0.07f, 3.5f, 5.9f, 0.025f);
                return (MathF.Min(MathF.Min(Dot(q, leftEye, 0.055f), wink), smile), ink);
            case 4: // sad
                return (MathF.Min(eyes, Arc(q, new Vector2(0.5f, 0.86f), 0.2f, 3.7f, 5.72f, 0.035f)), ink);
            case 5: // surprised
                // Taking the absolute value turns the disc into a ring, from 0.05 to 0.11 from its
                // centre.
                return (MathF.Min(eyes, MathF.Abs(Vector2.Distance(q, new Vector2(0.5f, 0.7f)) - 0.08f) - 0.03f), ink);
            case 6: // angry: slanted brows, flat mouth
                // The inner ends are lower, 0.34 against 0.28, which makes the frown.
                float brows = MathF.Min(Segment(q, new Vector2(0.24f, 0.28f), new Vector2(0.42f, 0.34f), 0.03f), Segment(q, new Vector2(0.76f, 0.28f), new Vector2(0.58f, 0.34f), 0.03f));
                float flat = Segment(q, new Vector2(0.36f, 0.72f), new Vector2(0.64f, 0.72f), 0.035f);
                return (MathF.Min(MathF.Min(eyes, brows), flat), ink);
            case 7: // cool: dark glasses
                float lens = MathF.Min(Box(q, new Vector2(0.34f, 0.41f), new Vector2(0.12f, 0.07f)), Box(q, new Vector2(0.66f, 0.41f), new Vector2(0.12f, 0.07f)));
                float bridge = Segment(q, new Vector2(0.2f, 0.38f), new Vector2(0.8f, 0.38f), 0.02f);
                return (MathF.Min(MathF.Min(lens, bridge), smile), Color.FromHex("#1B1B24"));
            case 8: // in love: heart eyes
                float hearts = MathF.Min(Heart(q, leftEye), Heart(q, rightEye));
                // A point has one colour, so hearts and smile can't simply be joined. The limit of
                // 0.01 is wider than the half pixel Cover fades over, so the hearts' soft edge is
                // red as well.
                return hearts < 0.01f ? (hearts, red) : (smile, ink);
            default: // smiling
                return (MathF.Min(eyes, smile), ink);
        }
    }

    /// <summary>
    /// Half a pixel inside gives 1, the outline itself 0.5, and half a pixel outside 0.
    /// </summary>
    private static float Cover(float distance, float pixel) => Math.Clamp(0.5f - distance / pixel, 0f, 1f);

    /// <summary>
    /// The colour moves toward the top one by alpha, and the opacity adds up: 0.5 over 0.5 gives
    /// 0.75. The top colour's own A is not read, so callers must work it into the alpha argument.
    /// </summary>
    private static Color Over(Color under, Color top, float alpha) =>
        alpha <= 0f ? under : new Color(under.R + (top.R - under.R) * alpha, under.G + (top.G - under.G) * alpha, under.B + (top.B - under.B) * alpha,
            under.A + (1f - under.A) * alpha);

    private static float Dot(Vector2 q, Vector2 c, float r) => Vector2.Distance(q, c) - r;

    private static float Box(Vector2 q, Vector2 c, Vector2 half)
    {
        float dx = MathF.Abs(q.X - c.X) - half.X, dy = MathF.Abs(q.Y - c.Y) - half.Y;
        // The root is the distance for points outside; the second term applies inside, where the
        // nearest side counts. At the centre of a 0.12 by 0.07 half-size lens it gives -0.07.
        return MathF.Sqrt(MathF.Max(dx, 0f) * MathF.Max(dx, 0f) + MathF.Max(dy, 0f) * MathF.Max(dy, 0f)) + MathF.Min(MathF.Max(dx, dy), 0f);
    }

    private static float Segment(Vector2 q, Vector2 a, Vector2 b, float r)
    {
        Vector2 ab = b - a;
        // The clamp stops at the ends, which makes them round. The two ends must differ, or this
        // divides zero by zero.
        float t = Math.Clamp(Vector2.Dot(q - a, ab) / Vector2.Dot(ab, ab), 0f, 1f);
        return Vector2.Distance(q, a + ab * t) - r;
    }

    /// <summary>A stroke along a circle between two angles (radians, y down, 0 to the right).</summary>
    private static float Arc(Vector2 q, Vector2 c, float radius, float from, float to, float r)
    {
        Vector2 d = q - c;
        float angle = MathF.Atan2(d.Y, d.X);
        // Atan2 gives -π to π, while the limits are given from 0 to 2π. An arc must therefore have
        // from below to and can't cross angle 0.
        if (angle < 0f)
            angle += MathF.Tau;
        if (angle >= from && angle <= to)
            return MathF.Abs(d.Length - radius) - r;
        // Outside the angles the nearer end point counts, which gives the stroke round caps.
        Vector2 a = c + new Vector2(MathF.Cos(from), MathF.Sin(from)) * radius, b = c + new Vector2(MathF.Cos(to), MathF.Sin(to)) * radius;
        return MathF.Min(Vector2.Distance(q, a), Vector2.Distance(q, b)) - r;
    }

    private static float Heart(Vector2 q, Vector2 c)
    {
        // Works in units of 0.09 and scales the result back at the end, so that Cover still gets a
        // distance in the unit square.
        Vector2 p = (q - c) / 0.09f;
        float lobes = MathF.Min(Vector2.Distance(p, new Vector2(-0.5f, -0.3f)), Vector2.Distance(p, new Vector2(0.5f, -0.3f))) - 0.55f;
        // A wedge narrowing downward to a tip near y = 0.94, cut off above y = -0.3, where the two
        // round lobes take over.
        float point = MathF.Max(MathF.Abs(p.X) * 0.9f + p.Y * 0.8f - 0.75f, -p.Y - 0.3f);
        return MathF.Min(lobes, point) * 0.09f;
    }
}
