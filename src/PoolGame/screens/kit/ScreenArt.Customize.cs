/*
 * Paints the customization pictures pixel by pixel into RGBA byte arrays: cue-ball skins, ball
 * sets, table cloths and level pips. Each public method gives Cached a key and a painter, and
 * clamps the number, so one out of range gets the nearest picture instead of an index error. The
 * painters take the colour at each pixel's centre, lay shapes from back to front with Cover and
 * Over, which this partial class shares with the emoji faces, and store the result with Put.
 * Coordinates run from 0 to 1 across the square with y down, except for the pips, which are
 * measured in pixels.
 */
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;

namespace PoolGame.Screens.Kit;

public static partial class ScreenArt
{
    /// <summary>
    /// Shapes are given as fractions of this side, so they keep their proportions if it changes.
    /// </summary>
    private const int SkinSize = 128;

    /// <summary>The five cue-ball skins: classic, pearl, marble, star, comet.</summary>
    public static Sprite CueBallSkin(AppHost host, int skin) =>
        Cached(host, "cueball_skin_" + skin, () => PaintSkin(q => CueBallSurface(Math.Clamp(skin, 1, 5), q)), SkinSize, SkinSize);

    /// <summary>The five ball sets, three balls of each in a triangle: classic, pastel, neon, stone, galaxy.</summary>
    public static Sprite BallSet(AppHost host, int set) => Cached(host, "ball_set_" + set, () => PaintBallSet(Math.Clamp(set, 1, 5)), SkinSize, SkinSize);

    /// <summary>A table seen from above in the cloth's colour: green, blue, red, purple, gold.</summary>
    public static Sprite Cloth(AppHost host, int cloth) => Cached(host, "cloth_" + cloth, () => PaintCloth(Math.Clamp(cloth, 1, 5)), SkinSize, SkinSize);

    /// <summary>Three pips, as many lit as the level (1 to 3).</summary>
    public static Sprite LevelPips(AppHost host, int level) => Cached(host, "level_pips_" + level, () => PaintPips(Math.Clamp(level, 0, 3)), 120, 40);

    /// <summary>
    /// Indexed by cloth number less one; the length must match the clamp of 1 to 5 in Cloth.
    /// </summary>
    private static readonly Color[] Cloths = [Color.FromHex("#1F7A4D"), Color.FromHex("#1F5FA8"), Color.FromHex("#A8262F"), Color.FromHex("#6A2F9E"), Color.FromHex("#C99A2E")];

    /// <summary>
    /// One row per set, indexed by set number less one. The three colours of a row go to the top,
    /// lower left and lower right ball, in the order of the centres in PaintBallSet.
    /// </summary>
    private static readonly Color[][] Sets =
    [
        [Color.FromHex("#ECBE20"), Color.FromHex("#1C4CC4"), Color.FromHex("#C82424")],
        [Color.FromHex("#F6B8C8"), Color.FromHex("#A8E6CF"), Color.FromHex("#C9B6F2")],
        [Color.FromHex("#FF2DA6"), Color.FromHex("#22E4FF"), Color.FromHex("#9CFF2E")],
        [Color.FromHex("#8A8F96"), Color.FromHex("#5E6166"), Color.FromHex("#B5AFA4")],
        [Color.FromHex("#3B1A78"), Color.FromHex("#14245E"), Color.FromHex("#6A1B6E")],
    ];

    /// <summary>A shaded sphere filling the square, its surface colour given by a function of the unit-square point.</summary>
    private static byte[] PaintSkin(Func<Vector2, Color> surface)
    {
        var rgba = new byte[SkinSize * SkinSize * 4];
        for (int y = 0; y < SkinSize; y++)
        {
            for (int x = 0; x < SkinSize; x++)
            {
                // The half moves the sample to the middle of the pixel, which keeps the picture
                // symmetric: the first sample is at 0.5/128 and the last at 127.5/128.
                var q = new Vector2((x + 0.5f) / SkinSize, (y + 0.5f) / SkinSize);
                Color c = Sphere(q, new Vector2(0.5f, 0.5f), 0.44f, surface(q), 1f / SkinSize);
                Put(rgba, x, y, SkinSize, c);
            }
        }

        return rgba;
    }

    /// <summary>A lit ball: its colour shaded toward the rim with a highlight at the upper left, over a clear background.</summary>
    private static Color Sphere(Vector2 q, Vector2 centre, float radius, Color surface, float px)
    {
        // Negative inside the ball; Cover turns it into an alpha that fades over one pixel at the
        // rim.
        float d = Vector2.Distance(q, centre) - radius;
        float alpha = Cover(d, px);
        if (alpha <= 0f)
            return new Color(0f, 0f, 0f, 0f);
        float r = Math.Clamp(Vector2.Distance(q, centre) / radius, 0f, 1f);
        // The cube keeps the middle nearly flat and darkens the rim: 45% black at the edge, but
        // only about 6% halfway out.
        Color shaded = Color.Lerp(surface, Color.Black, 0.45f * r * r * r);
        // The bright spot is 85% white at its centre and fades to nothing at 0.45 of the radius
        // from there; squaring it softens its edge.
        float highlight = MathF.Max(0f, 1f - Vector2.Distance(q, centre + new Vector2(-0.4f, -0.45f) * radius) / (radius * 0.45f));
        shaded = Color.Lerp(shaded, Color.White, highlight * highlight * 0.85f);
        return shaded with { A = alpha };
    }

    private static Color CueBallSurface(int skin, Vector2 q)
    {
        Color white = Color.FromHex("#F4F1E8");
        switch (skin)
        {
            case 2: // pearl: a soft sheen of pink and blue
                // Brings the sine from -1..1 to 0..1, as the blend needs.
                float sheen = 0.5f + 0.5f * MathF.Sin((q.X + q.Y) * 9f);
                return Color.Lerp(Color.FromHex("#F8E6F0"), Color.FromHex("#DDEBFA"), sheen);
            case 3: // marble: grey veins
                // Veins run where the outer sine crosses zero, and the inner sine bends them. The
                // factor 3.5 keeps them thin: from a value of about 0.29 up the surface is plain
                // white.
                float vein = MathF.Abs(MathF.Sin(q.X * 14f + MathF.Sin(q.Y * 9f) * 2.2f));
                return Color.Lerp(Color.FromHex("#8C8C94"), white, MathF.Min(1f, vein * 3.5f));
            case 4: // star: a red five-pointed star
                return StarShape(q - new Vector2(0.5f, 0.5f), 0.26f) < 0f ? Color.FromHex("#D8282F") : white;
            case 5: // comet: an orange head with its tail
                // The smaller of the two distances joins head and tail into one shape. The colour
                // depends on q.X alone, going from 25% yellow at the tail's end to 62% at the
                // head's centre.
                float head = Vector2.Distance(q, new Vector2(0.62f, 0.42f)) - 0.1f;
                float tail = Segment(q, new Vector2(0.62f, 0.42f), new Vector2(0.25f, 0.72f), 0.05f);
                return MathF.Min(head, tail) < 0f ? Color.Lerp(Color.FromHex("#FF8A1E"), Color.FromHex("#FFD23C"), Math.Clamp(q.X, 0f, 1f)) : white;
            default: // classic, with its red dot
                return Vector2.Distance(q, new Vector2(0.6f, 0.62f)) < 0.05f ? Color.FromHex("#C8242C") : white;
        }
    }

    /// <summary>About the signed distance to a five-pointed star of outer radius r around the origin (a point up).</summary>
    private static float StarShape(Vector2 p, float r)
    {
        // Measured from straight up, since y grows downward. The cosine peaks every 72 degrees, so
        // the outline reaches r at the five points and falls to 0.24 r between them.
        float angle = MathF.Atan2(p.X, -p.Y);
        float reach = r * (0.62f + 0.38f * MathF.Cos(5f * angle));
        return p.Length - reach;
    }

    private static byte[] PaintBallSet(int set)
    {
        var rgba = new byte[SkinSize * SkinSize * 4];
        Color[] colours = Sets[set - 1];
        // The centres are at least 0.416 apart and the balls have a radius of 0.2, so they never
        // overlap; a larger radius would make later balls cover earlier ones.
        Vector2[] at = [new(0.5f, 0.3f), new(0.29f, 0.66f), new(0.71f, 0.66f)];
        for (int y = 0; y < SkinSize; y++)
        {
            for (int x = 0; x < SkinSize; x++)
            {
                var q = new Vector2((x + 0.5f) / SkinSize, (y + 0.5f) / SkinSize);
                Color c = new(0f, 0f, 0f, 0f);
                for (int i = 0; i < at.Length; i++)
                {
                    // Only the third ball is striped: it keeps its colour in a band 0.18 high and
                    // is pale above and below.
                    bool stripe = i == 2 && MathF.Abs(q.Y - at[i].Y) > 0.09f;
                    Color surface = stripe ? Color.FromHex("#F4F1E8") : colours[i];
                    // Stars come from a fixed formula over a 97 by 97 grid, not from random
                    // numbers, so each painting is the same. Cell (3, 4) gives 93 + 68 = 161,
                    // which is 7 times 23, and turns white.
                    if (set == 5 && ((int)(q.X * 97f) * 31 + (int)(q.Y * 97f) * 17) % 23 == 0)
                        surface = Color.White;
                    // Comes after the stripe and the stars so that the pale disc covers both.
                    if (Vector2.Distance(q, at[i]) < 0.07f)
                        surface = Color.FromHex("#F4F1E8");
                    Color ball = Sphere(q, at[i], 0.2f, surface, 1f / SkinSize);
                    // The neon glow is drawn only where the ball itself has no coverage. It starts
                    // at 0.35 at the rim and is gone 0.0875 further out.
                    if (set == 3 && ball.A <= 0f)
                        ball = colours[i] with { A = MathF.Max(0f, 0.35f - (Vector2.Distance(q, at[i]) - 0.2f) * 4f) };
                    // Over does not read the alpha of its top colour, so the ball's alpha is
                    // passed as the strength.
                    c = Over(c, ball with { A = 1f }, ball.A);
                }

                Put(rgba, x, y, SkinSize, c);
            }
        }

        return rgba;
    }

    private static byte[] PaintCloth(int cloth)
    {
        var rgba = new byte[SkinSize * SkinSize * 4];
        Color felt = Cloths[cloth - 1], wood = Color.FromHex("#6B3A1E"), pocket = Color.FromHex("#0B0B0E");
        for (int y = 0; y < SkinSize; y++)
        {
            for (int x = 0; x < SkinSize; x++)
            {
                var q = new Vector2((x + 0.5f) / SkinSize, (y + 0.5f) / SkinSize);
                float px = 1f / SkinSize;
                // The wood reaches 0.06 further than the cloth on every side, and that difference
                // is the visible rail.
                float table = Box(q, new Vector2(0.5f, 0.5f), new Vector2(0.46f, 0.3f));
                float bed = Box(q, new Vector2(0.5f, 0.5f), new Vector2(0.4f, 0.24f));
                Color c = Over(new Color(0f, 0f, 0f, 0f), wood, Cover(table, px));
                float light = 1f - Vector2.Distance(q, new Vector2(0.5f, 0.5f)) * 0.9f;
                c = Over(c, Color.Lerp(felt, Color.White, MathF.Max(0f, light) * 0.18f), Cover(bed, px));
                // Starts at the largest value so that the first pocket always replaces it. The six
                // centres lie on the edge of the bed, 0.5 ± 0.4 across and 0.5 ± 0.24 down: four
                // corners and the middle of each long side.
                float pockets = float.MaxValue;
                foreach (float px2 in (ReadOnlySpan<float>)[0.1f, 0.5f, 0.9f])
                    foreach (float py in (ReadOnlySpan<float>)[0.26f, 0.74f])
                        pockets = MathF.Min(pockets, Vector2.Distance(q, new Vector2(px2, py)) - 0.04f);
                c = Over(c, pocket, Cover(pockets, px));
                Put(rgba, x, y, SkinSize, c);
            }
        }

        return rgba;
    }

    private static byte[] PaintPips(int level)
    {
        const int w = 120, h = 40;
        var rgba = new byte[w * h * 4];
        Color lit = Color.FromHex("#FFC23D"), dark = new(1f, 1f, 1f, 0.16f);
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                Color c = new(0f, 0f, 0f, 0f);
                for (int i = 0; i < 3; i++)
                {
                    // Distance in pixels to a pip of radius 13, with centres at x = 20, 60 and
                    // 100. A level of 2 lights the first two, and 0 lights none.
                    float d = MathF.Sqrt((x + 0.5f - (20f + i * 40f)) * (x + 0.5f - (20f + i * 40f)) + (y + 0.5f - 20f) * (y + 0.5f - 20f)) - 13f;
                    Color pip = i < level ? lit : dark;
                    // The pip's own alpha scales its coverage, so an unlit pip shows as white at
                    // 16%.
                    c = Over(c, pip with { A = 1f }, Math.Clamp(0.5f - d, 0f, 1f) * pip.A);
                }

                Put(rgba, x, y, w, c);
            }
        }

        return rgba;
    }

    private static void Put(byte[] rgba, int x, int y, int width, Color c)
    {
        // Rows follow one another at four bytes a pixel: x = 2, y = 1 at width 128 starts at byte
        // 520. The width must be the one the array was made for.
        int i = (y * width + x) * 4;
        rgba[i] = (byte)(Math.Clamp(c.R, 0f, 1f) * 255f);
        rgba[i + 1] = (byte)(Math.Clamp(c.G, 0f, 1f) * 255f);
        rgba[i + 2] = (byte)(Math.Clamp(c.B, 0f, 1f) * 255f);
        rgba[i + 3] = (byte)(Math.Clamp(c.A, 0f, 1f) * 255f);
    }
}
