/*
 * Builds the list of named sprite recipes, each pairing a size and nine-slice borders with a
 * delegate that paints the sprite through an AtlasPainter. Building the list paints nothing;
 * pixels appear only when a recipe's delegate runs. Shapes are signed distances, negative inside,
 * so they combine by arithmetic: a union takes the smaller distance and adding a number shrinks
 * the shape. Points are measured in pixels from the painter region's top left with y down, so a
 * small y is near the top. A painter with several Fill calls works back to front, since each call
 * blends over the earlier ones.
 */
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using static PoolGame.Engine.UI.Drawing.AtlasPainter;

namespace PoolGame.Engine.UI.Drawing;

/// <summary>
/// The toolkit's painted sprites. Shapes ("panel", "button", "pill", "circle", "ring", "shadow",
/// "checkbox", "badge", "glow", "dot", "fade") and line icons ("icon_check", "icon_close", ...) are
/// white for tinting; "coin", "gem" and "star" are painted in colour.
/// </summary>
public static class DefaultSprites
{
    /// <summary>
    /// Full line width in pixels. Segment halves it, so a line reaches 3.5 pixels to each side and
    /// past its ends. It does not scale with the sprite size.
    /// </summary>
    private const float Stroke = 7f;

    public static IReadOnlyList<SpriteRecipe> Recipes()
    {
        // A corner's inset plus radius has to fit inside its border or stretching distorts the
        // curve: "panel" uses 1 + 22 = 23 of 30. The "pill" radius equals its half size of 31.5,
        // so unstretched it is a circle, and borders of 31 leave 2 pixels to stretch. The "shadow"
        // box sits 20 pixels in with softness 24, so its edge fades from full coverage 12 pixels
        // inside to none 12 pixels outside, ending 8 pixels short of the sprite's edge.
        var list = new List<SpriteRecipe>
        {
            new("panel", 96, 96, Borders.All(30f), Panel),
            new("panel_flat", 64, 64, Borders.All(18f), (p, s) => p.Fill(q => RoundedBox(q, s * 0.5f, s * 0.5f - new Vector2(1f, 1f), 14f), Color.White)),
            new("button", 96, 96, Borders.All(30f), Button),
            new("button_flat", 96, 96, Borders.All(30f), (p, s) => p.Fill(q => RoundedBox(q, s * 0.5f, s * 0.5f - new Vector2(1f, 1f), 20f), Color.White)),
            new("pill", 64, 64, Borders.All(31f), (p, s) => p.Fill(q => RoundedBox(q, s * 0.5f, s * 0.5f - new Vector2(0.5f, 0.5f), 31.5f), Color.White)),
            new("circle", 64, 64, Borders.None, (p, s) => p.Fill(q => Circle(q, s * 0.5f, 31f), Color.White)),
            new("ring", 64, 64, Borders.None, (p, s) => p.Fill(q => Ring(Circle(q, s * 0.5f, 31f), 5f), Color.White)),
            new("shadow", 96, 96, Borders.All(44f), (p, s) => p.Fill(q => RoundedBox(q, s * 0.5f, s * 0.5f - new Vector2(20f, 20f), 16f), new Color(0f, 0f, 0f, 0.55f), 24f)),
            new("checkbox", 64, 64, Borders.All(20f), (p, s) => p.Fill(q => Ring(RoundedBox(q, s * 0.5f, s * 0.5f - new Vector2(1f, 1f), 14f), 5f), Color.White)),
            new("badge", 48, 48, Borders.None, Badge),
            new("glow", 64, 64, Borders.None, (p, s) => p.Fill(q => Circle(q, s * 0.5f, 31f), q => new Color(1f, 1f, 1f, MathF.Pow(Math.Clamp(1f - Vector2.Distance(q, s * 0.5f) / 31f, 0f, 1f), 1.6f)))),
            new("dot", 16, 16, Borders.None, (p, s) => p.Fill(q => Circle(q, s * 0.5f, 7f), Color.White)),
            new("fade", 8, 64, Borders.None, (p, s) => p.Fill(q => RoundedBox(q, s * 0.5f, s * 0.5f, 0f), q => new Color(1f, 1f, 1f, 1f - q.Y / s.Y))) { FadesDown = true },
            new("coin", 64, 64, Borders.None, Coin),
            new("gem", 64, 64, Borders.None, Gem),
            new("star", 64, 64, Borders.None, (p, s) => StarShape(p, s, Color.FromHex("#FFC93D"), Color.FromHex("#E38B12"))),
        };

        // Both strokes share the point (0.42, 0.74), where their round caps merge into a smooth
        // elbow.
        AddIcon(list, "icon_check", (q, s) => Union(Segment(q, P(s, 0.2f, 0.52f), P(s, 0.42f, 0.74f), Stroke), Segment(q, P(s, 0.42f, 0.74f), P(s, 0.8f, 0.28f), Stroke)));
        AddIcon(list, "icon_close", (q, s) => Union(Segment(q, P(s, 0.25f, 0.25f), P(s, 0.75f, 0.75f), Stroke), Segment(q, P(s, 0.75f, 0.25f), P(s, 0.25f, 0.75f), Stroke)));
        AddIcon(list, "icon_plus", (q, s) => Union(Segment(q, P(s, 0.5f, 0.2f), P(s, 0.5f, 0.8f), Stroke), Segment(q, P(s, 0.2f, 0.5f), P(s, 0.8f, 0.5f), Stroke)));
        AddIcon(list, "icon_minus", (q, s) => Segment(q, P(s, 0.2f, 0.5f), P(s, 0.8f, 0.5f), Stroke));
        AddIcon(list, "icon_chevron_left", (q, s) => Chevron(q, s, P(s, 0.62f, 0.2f), P(s, 0.35f, 0.5f), P(s, 0.62f, 0.8f)));
        AddIcon(list, "icon_chevron_right", (q, s) => Chevron(q, s, P(s, 0.38f, 0.2f), P(s, 0.65f, 0.5f), P(s, 0.38f, 0.8f)));
        AddIcon(list, "icon_chevron_down", (q, s) => Chevron(q, s, P(s, 0.2f, 0.38f), P(s, 0.5f, 0.65f), P(s, 0.8f, 0.38f)));
        AddIcon(list, "icon_chevron_up", (q, s) => Chevron(q, s, P(s, 0.2f, 0.62f), P(s, 0.5f, 0.35f), P(s, 0.8f, 0.62f)));
        // The shaft starts at 0.22, just behind the tip at 0.2, so its round cap does not poke out
        // past the point of the chevron.
        AddIcon(list, "icon_arrow_left", (q, s) => Union(Chevron(q, s, P(s, 0.48f, 0.22f), P(s, 0.2f, 0.5f), P(s, 0.48f, 0.78f)), Segment(q, P(s, 0.22f, 0.5f), P(s, 0.8f, 0.5f), Stroke)));
        AddIcon(list, "icon_arrow_right", (q, s) => Union(Chevron(q, s, P(s, 0.52f, 0.22f), P(s, 0.8f, 0.5f), P(s, 0.52f, 0.78f)), Segment(q, P(s, 0.2f, 0.5f), P(s, 0.78f, 0.5f), Stroke)));
        // Subtracting 2 from the distance grows the triangle by 2 pixels and rounds its corners.
        AddIcon(list, "icon_play", (q, s) => Polygon(q, [P(s, 0.3f, 0.18f), P(s, 0.82f, 0.5f), P(s, 0.3f, 0.82f)]) - 2f);
        AddIcon(list, "icon_pause", (q, s) => Union(RoundedBox(q, P(s, 0.35f, 0.5f), new Vector2(6f, 20f), 3f), RoundedBox(q, P(s, 0.65f, 0.5f), new Vector2(6f, 20f), 3f)));
        AddIcon(list, "icon_star", (q, s) => StarDistance(q, s));
        AddIcon(list, "icon_heart", Heart);
        AddIcon(list, "icon_gear", Gear);
        // The shackle's radius equals its half width of 12, which makes its top a half circle. The
        // ring is closed, but its lower end at y 37 lies within the body, which starts at y 27, so
        // only the arch shows.
        AddIcon(list, "icon_lock", (q, s) => Union(RoundedBox(q, P(s, 0.5f, 0.64f), new Vector2(18f, 14f), 4f), Ring(RoundedBox(q, P(s, 0.5f, 0.36f), new Vector2(12f, 14f), 12f), 6f)));
        AddIcon(list, "icon_home", (q, s) => Union(Polygon(q, [P(s, 0.5f, 0.14f), P(s, 0.88f, 0.48f), P(s, 0.12f, 0.48f)]), RoundedBox(q, P(s, 0.5f, 0.66f), new Vector2(17f, 15f), 2f)));
        AddIcon(list, "icon_user", (q, s) => Union(Circle(q, P(s, 0.5f, 0.34f), 11f), RoundedBox(q, P(s, 0.5f, 0.8f), new Vector2(21f, 11f), 10f)));
        AddIcon(list, "icon_clock", (q, s) => Union(Ring(Circle(q, s * 0.5f, 25f), 5f), Union(Segment(q, s * 0.5f, P(s, 0.5f, 0.27f), 5f), Segment(q, s * 0.5f, P(s, 0.68f, 0.58f), 5f))));
        AddIcon(list, "icon_info", (q, s) => Union(Circle(q, P(s, 0.5f, 0.24f), 5f), Segment(q, P(s, 0.5f, 0.42f), P(s, 0.5f, 0.8f), Stroke)));
        AddIcon(list, "icon_search", (q, s) => Union(Ring(Circle(q, P(s, 0.43f, 0.43f), 17f), 6f), Segment(q, P(s, 0.58f, 0.58f), P(s, 0.82f, 0.82f), 8f)));
        AddIcon(list, "icon_menu", (q, s) => Union(Union(Segment(q, P(s, 0.2f, 0.28f), P(s, 0.8f, 0.28f), Stroke), Segment(q, P(s, 0.2f, 0.5f), P(s, 0.8f, 0.5f), Stroke)), Segment(q, P(s, 0.2f, 0.72f), P(s, 0.8f, 0.72f), Stroke)));
        // The subtracted box spans x 1.2 to 37.2 and removes the left of the ring, leaving one
        // sound-wave arc to the right of the speaker, which ends at x 32.
        AddIcon(list, "icon_sound", (q, s) => Union(Polygon(q, [P(s, 0.14f, 0.38f), P(s, 0.3f, 0.38f), P(s, 0.5f, 0.18f), P(s, 0.5f, 0.82f), P(s, 0.3f, 0.62f), P(s, 0.14f, 0.62f)]), Subtract(Ring(Circle(q, P(s, 0.5f, 0.5f), 24f), 5f), RoundedBox(q, P(s, 0.3f, 0.5f), new Vector2(18f, 32f), 0f))));
        AddIcon(list, "icon_gift", (q, s) => Union(Union(RoundedBox(q, P(s, 0.5f, 0.64f), new Vector2(20f, 15f), 3f), RoundedBox(q, P(s, 0.5f, 0.38f), new Vector2(24f, 6f), 3f)), Union(Ring(Circle(q, P(s, 0.38f, 0.2f), 7f), 4f), Ring(Circle(q, P(s, 0.62f, 0.2f), 7f), 4f))));
        // The added term is zero down to 0.45 of the height (y 28.8) and then grows by one per
        // pixel. The 4-pixel ring is at most 2 deep, so it is gone about 2.5 pixels lower and only
        // the handles beside the cup remain.
        AddIcon(list, "icon_trophy", (q, s) => Union(Union(RoundedBox(q, P(s, 0.5f, 0.34f), new Vector2(15f, 14f), 10f), RoundedBox(q, P(s, 0.5f, 0.8f), new Vector2(14f, 4f), 2f)), Union(Segment(q, P(s, 0.5f, 0.5f), P(s, 0.5f, 0.75f), 6f), Ring(Circle(q, P(s, 0.5f, 0.32f), 23f), 4f) + MathF.Max(0f, q.Y - s.Y * 0.45f))));
        AddIcon(list, "icon_cart", (q, s) => Union(Union(Segment(q, P(s, 0.12f, 0.2f), P(s, 0.28f, 0.2f), 5f), Polygon(q, [P(s, 0.26f, 0.3f), P(s, 0.86f, 0.3f), P(s, 0.76f, 0.62f), P(s, 0.34f, 0.62f)])), Union(Circle(q, P(s, 0.38f, 0.8f), 5f), Circle(q, P(s, 0.72f, 0.8f), 5f))));
        return list;
    }

    /// <summary>
    /// Turns fractions of the size into pixels, with (0, 0) at the top left: 0.5, 0.14 of a
    /// 64-pixel icon is (32, 8.96).
    /// </summary>
    private static Vector2 P(Vector2 size, float x, float y) => new(size.X * x, size.Y * y);

    /// <summary>
    /// Icons are fixed at 64 by 64. Only points made from fractions follow the size; strokes, radii
    /// and box half sizes are pixel values chosen against 64, so a new size here would change the
    /// proportions.
    /// </summary>
    private static void AddIcon(List<SpriteRecipe> list, string name, Func<Vector2, Vector2, float> shape) =>
        list.Add(new SpriteRecipe(name, 64, 64, Borders.None, (p, s) => p.Fill(q => shape(q, s), Color.White)));

    /// <summary>
    /// The middle point b is the tip, where the two round caps join.
    /// </summary>
    private static float Chevron(Vector2 q, Vector2 s, Vector2 a, Vector2 b, Vector2 c) => Union(Segment(q, a, b, Stroke), Segment(q, b, c, Stroke));

    private static void Panel(AtlasPainter p, Vector2 s)
    {
        Vector2 c = s * 0.5f;
        Vector2 half = c - new Vector2(1f, 1f);
        // Brightness falls from 1 at the top to 0.9 at the bottom.
        p.Fill(q => RoundedBox(q, c, half, 22f), q => Shade(1f - q.Y / s.Y * 0.1f));
        // Ring grows inwards from the outline, so this translucent rim covers the outermost 2.5
        // pixels without enlarging the panel.
        p.Fill(q => Ring(RoundedBox(q, c, half, 22f), 2.5f), new Color(1f, 1f, 1f, 0.35f));
    }

    private static void Button(AtlasPainter p, Vector2 s)
    {
        Vector2 c = s * 0.5f;
        // A darker lip along the bottom edge gives the button its depth; the face sits above it.
        p.Fill(q => RoundedBox(q, c, c - new Vector2(1f, 1f), 20f), Shade(0.62f));
        // At 96 pixels the face covers y 1 to 89 while the lip shape beneath runs to 95, so 6
        // pixels of lip show at the bottom and none at the top.
        var faceCenter = new Vector2(c.X, c.Y - 3f);
        var faceHalf = new Vector2(c.X - 1f, c.Y - 4f);
        p.Fill(q => RoundedBox(q, faceCenter, faceHalf, 19f), q => Shade(1f - q.Y / s.Y * 0.16f));
        // The highlight is inset 2 pixels and its radius drops from 19 to 17 to stay parallel to
        // the face's corners. The added term wipes it out just below 0.4 of the height, leaving
        // only the upper edge lit.
        p.Fill(q => Ring(RoundedBox(q, faceCenter, faceHalf - new Vector2(2f, 2f), 17f), 2f) + MathF.Max(0f, q.Y - s.Y * 0.4f), new Color(1f, 1f, 1f, 0.5f));
    }

    private static void Badge(AtlasPainter p, Vector2 s)
    {
        // This disc backs the seam at radius 19, where the soft edges of face and ring meet and
        // would otherwise leave partly transparent pixels.
        p.Fill(q => Circle(q, s * 0.5f, 23f), Color.White);
        p.Fill(q => Circle(q, s * 0.5f, 19f), q => Shade(1f - q.Y / s.Y * 0.15f));
        p.Fill(q => Ring(Circle(q, s * 0.5f, 23f), 4f), Shade(0.7f));
    }

    private static void Coin(AtlasPainter p, Vector2 s)
    {
        Vector2 c = s * 0.5f;
        p.Fill(q => Circle(q, c, 29f), Color.FromHex("#C9851A"));
        // The face is 3 pixels smaller than the rim and raised by 2, so the dark rim shows 1 pixel
        // at the top and 5 at the bottom, like a thick edge.
        p.Fill(q => Circle(q, c - new Vector2(0f, 2f), 26f), q => Color.Lerp(Color.FromHex("#FFE27A"), Color.FromHex("#F2A922"), q.Y / s.Y));
        p.Fill(q => Ring(Circle(q, c - new Vector2(0f, 2f), 18f), 3f), Color.FromHex("#D98F1C"));
        p.Fill(q => RoundedBox(q, c - new Vector2(0f, 2f), new Vector2(4f, 10f), 3f), Color.FromHex("#D98F1C"));
        // A softness of 3 blurs the glint's edge, from solid at radius 3.5 to nothing at 6.5.
        p.Fill(q => Circle(q, c + new Vector2(-12f, -14f), 5f), new Color(1f, 1f, 1f, 0.7f), 3f);
    }

    private static void Gem(AtlasPainter p, Vector2 s)
    {
        Vector2 top = P(s, 0.5f, 0.1f), left = P(s, 0.1f, 0.38f), right = P(s, 0.9f, 0.38f), bottom = P(s, 0.5f, 0.92f);
        Vector2 innerLeft = P(s, 0.32f, 0.38f), innerRight = P(s, 0.68f, 0.38f);
        // The whole outline goes down first. It fills the seams between facets and stays visible
        // as the lower left facet, which no later call paints.
        p.Fill(q => Polygon(q, [top, right, bottom, left]), Color.FromHex("#1E7FD8"));
        p.Fill(q => Polygon(q, [top, innerRight, innerLeft]), Color.FromHex("#9BE1FF"));
        p.Fill(q => Polygon(q, [top, right, innerRight]), Color.FromHex("#4FB6F5"));
        p.Fill(q => Polygon(q, [top, innerLeft, left]), Color.FromHex("#63C7FA"));
        p.Fill(q => Polygon(q, [innerLeft, innerRight, bottom]), Color.FromHex("#3296E8"));
        p.Fill(q => Polygon(q, [innerRight, right, bottom]), Color.FromHex("#1769B8"));
    }

    private static void StarShape(AtlasPainter p, Vector2 s, Color fill, Color edge)
    {
        // Growing the star by 1 and then shrinking the fill by 3 leaves a border about 4 pixels
        // wide.
        p.Fill(q => StarDistance(q, s) - 1f, edge);
        // The lerp reaches at most halfway to the edge colour, so the fill stays distinct from the
        // border at the bottom.
        p.Fill(q => StarDistance(q, s) + 3f, q => Color.Lerp(fill, Color.Lerp(fill, edge, 0.5f), q.Y / s.Y));
    }

    /// <summary>
    /// Runs for each pixel tested, so the points live on the stack rather than in a new array each
    /// time.
    /// </summary>
    private static float StarDistance(Vector2 q, Vector2 s)
    {
        Span<Vector2> points = stackalloc Vector2[10];
        // A star reaches less far below its centre than above, so the centre sits at 0.54: at 64
        // pixels the tips span about y 5.1 to 58.4, nearly equal margins.
        Vector2 c = P(s, 0.5f, 0.54f);
        for (int i = 0; i < 10; i++)
        {
            // Starts at minus 90 degrees, which is straight up with y down, and steps 36 degrees.
            // Even points are tips and odd ones the notches between them.
            float angle = -MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? s.X * 0.46f : s.X * 0.2f;
            points[i] = new Vector2(c.X + MathF.Cos(angle) * r, c.Y + MathF.Sin(angle) * r);
        }

        return Polygon(q, points);
    }

    private static float Heart(Vector2 q, Vector2 s)
    {
        // The lobes overlap down to about y 33.9, below the triangle's top at 28.8, so no gap
        // opens between the three shapes.
        float lobes = Union(Circle(q, P(s, 0.34f, 0.38f), 14f), Circle(q, P(s, 0.66f, 0.38f), 14f));
        return Union(lobes, Polygon(q, [P(s, 0.13f, 0.45f), P(s, 0.87f, 0.45f), P(s, 0.5f, 0.85f)]));
    }

    private static float Gear(Vector2 q, Vector2 s)
    {
        Vector2 c = s * 0.5f;
        float body = Circle(q, c, 19f);
        for (int i = 0; i < 8; i++)
        {
            float angle = i * MathF.PI / 4f;
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            // Teeth start at 16, inside the body's radius of 19, so they join it without a gap.
            // Their round caps end at 26 + 4.5 = 30.5, within the icon's half width of 32.
            body = Union(body, Segment(q, c + dir * 16f, c + dir * 26f, 9f));
        }

        return Subtract(body, Circle(q, c, 8f));
    }

    /// <summary>
    /// An opaque grey, where 1 is white and lower values darken.
    /// </summary>
    private static Color Shade(float v) => new(v, v, v, 1f);
}
