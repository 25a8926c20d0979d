using PoolGame.Data.Configs;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.UI;
using PoolGame.Tutorial;

namespace PoolGame.Screens.Tutorial;

/// <summary>
/// The tutorial's darkening: the whole screen but a hole around the step's target, drawn with plain shapes (bands
/// around the hole, and triangle fans between an elliptic hole and its bounding box), with an optional pulse.
/// </summary>
public sealed class TutorialMaskGraphic : Graphic
{
    /// <summary>Segments of a quarter of an elliptic hole.</summary>
    public const int QuarterSegments = 12;

    /// <summary>Seconds of one pulse.</summary>
    public const float PulsePeriod = 1.2f;

    public TutorialMaskGraphic()
    {
        RaycastTarget = false;
        Color = new Color(0.01f, 0.02f, 0.05f, 0.68f);
    }

    /// <summary>The hole, in normalised screen coordinates; none or empty darkens everything.</summary>
    public MaskedArea? Area { get; set; }

    public TutorHoleType Shape { get; set; }

    public bool Pulse { get; set; }

    /// <summary>Seconds since the step began, for the pulse.</summary>
    public float Seconds { get; set; }

    public Color RingColor { get; set; } = Color.FromHex("#FFC23D");

    public override void Draw(UIDrawContext context)
    {
        Color shade = FinalColor(context);
        IRenderer renderer = context.Renderer;
        float width = renderer.Width, height = renderer.Height;
        if (Area is not { IsEmpty: false } area)
        {
            renderer.FillRect(new Rect(0f, 0f, width, height), shade);
            return;
        }
        Rect hole = HoleOnScreen(area, width, height, Pulse ? PulseScale(Seconds) : 1f, context.ScaleFactor);
        Color ring = RingColor with { A = RingColor.A * context.Alpha * (Pulse ? 0.55f + 0.45f * PulseWave(Seconds) : 0.8f) };
        float thickness = MathF.Max(2f, 4f * context.ScaleFactor);
        if (Shape == TutorHoleType.SQUARE)
        {
            FillAround(renderer, hole, width, height, shade);
            renderer.DrawRectOutline(hole, thickness, ring);
            return;
        }
        (float a, float b) = EllipseAxes(Shape, hole.Width * 0.5f, hole.Height * 0.5f);
        Vector2 centre = hole.Center;
        FillAround(renderer, new Rect(centre.X - a, centre.Y - b, 2f * a, 2f * b), width, height, shade);
        FillCorners(renderer, centre, a, b, shade);
        DrawEllipse(renderer, centre, a, b, thickness, ring);
    }

    /// <summary>0 .. 1 .. 0 over a pulse period.</summary>
    public static float PulseWave(float time) => 0.5f - 0.5f * MathF.Cos(time * MathF.Tau / PulsePeriod);

    /// <summary>The pulsing hole grows by up to 8 % and back.</summary>
    public static float PulseScale(float time) => 1f + 0.08f * PulseWave(time);

    /// <summary>The hole in renderer pixels (y down), scaled about its centre and padded a little so the target's edge stays lit.</summary>
    public static Rect HoleOnScreen(MaskedArea area, float width, float height, float scale, float uiScale)
    {
        float left = MathF.Min(area.x1, area.x2) * width, right = MathF.Max(area.x1, area.x2) * width;
        float top = (1f - MathF.Max(area.y1, area.y2)) * height, bottom = (1f - MathF.Min(area.y1, area.y2)) * height;
        float pad = 8f * uiScale;
        float halfWidth = (right - left) * 0.5f * scale + pad, halfHeight = (bottom - top) * 0.5f * scale + pad;
        var centre = new Vector2((left + right) * 0.5f, (top + bottom) * 0.5f);
        return new Rect(centre.X - halfWidth, centre.Y - halfHeight, 2f * halfWidth, 2f * halfHeight);
    }

    /// <summary>
    /// The semi-axes of an elliptic hole around a rectangle of those half sizes: <see cref="TutorHoleType.CIRCLE_X"/>
    /// is the ellipse through the rectangle's corners, <see cref="TutorHoleType.CIRCLE_Y"/> the circle through them.
    /// </summary>
    public static (float A, float B) EllipseAxes(TutorHoleType shape, float halfWidth, float halfHeight) => shape == TutorHoleType.CIRCLE_X
        ? (halfWidth * MathF.Sqrt(2f), halfHeight * MathF.Sqrt(2f))
        : (MathF.Sqrt(halfWidth * halfWidth + halfHeight * halfHeight), MathF.Sqrt(halfWidth * halfWidth + halfHeight * halfHeight));

    /// <summary>Four bands around a rectangle cover the screen outside it.</summary>
    private static void FillAround(IRenderer renderer, Rect hole, float width, float height, Color shade)
    {
        float top = Math.Clamp(hole.Y, 0f, height), bottom = Math.Clamp(hole.YMax, 0f, height);
        float left = Math.Clamp(hole.X, 0f, width), right = Math.Clamp(hole.XMax, 0f, width);
        if (top > 0f)
            renderer.FillRect(new Rect(0f, 0f, width, top), shade);
        if (bottom < height)
            renderer.FillRect(new Rect(0f, bottom, width, height - bottom), shade);
        if (bottom > top)
        {
            if (left > 0f)
                renderer.FillRect(new Rect(0f, top, left, bottom - top), shade);
            if (right < width)
                renderer.FillRect(new Rect(right, top, width - right, bottom - top), shade);
        }
    }

    /// <summary>Between the ellipse and its box: from each box corner, a fan to the quarter arc that faces it.</summary>
    private static void FillCorners(IRenderer renderer, Vector2 centre, float a, float b, Color shade)
    {
        for (int quarter = 0; quarter < 4; quarter++)
        {
            float sx = quarter is 0 or 3 ? 1f : -1f, sy = quarter < 2 ? 1f : -1f;
            var corner = new Vector2(centre.X + sx * a, centre.Y + sy * b);
            Vector2 previous = new(centre.X + sx * a, centre.Y);
            for (int i = 1; i <= QuarterSegments; i++)
            {
                float angle = i * MathF.PI * 0.5f / QuarterSegments;
                var next = new Vector2(centre.X + sx * a * MathF.Cos(angle), centre.Y + sy * b * MathF.Sin(angle));
                renderer.FillTriangle(corner, previous, next, shade);
                previous = next;
            }
        }
    }

    private static void DrawEllipse(IRenderer renderer, Vector2 centre, float a, float b, float thickness, Color color)
    {
        Vector2 previous = new(centre.X + a, centre.Y);
        for (int i = 1; i <= QuarterSegments * 4; i++)
        {
            float angle = i * MathF.PI * 0.5f / QuarterSegments;
            var next = new Vector2(centre.X + a * MathF.Cos(angle), centre.Y + b * MathF.Sin(angle));
            renderer.DrawLine(previous, next, thickness, color);
            previous = next;
        }
    }
}
