/*
 * Draws a cartoon figure from circles, triangles, rounded rectangles and lines, back to front, so
 * the order of the calls decides what covers what. Shapes are given in a unit square with v
 * growing downwards, and local helpers in Draw turn points, sizes and colours into renderer
 * values. The pose depends only on Seconds and Mirrored, which the owner sets; Draw advances
 * nothing itself.
 */
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.UI;

namespace PoolGame.Screens.Tutorial;

/// <summary>The club's host who speaks the tutorial: a head and shoulders in waistcoat and bow tie, drawn with plain shapes, who blinks now and then.</summary>
public sealed class TutorHostArt : Graphic
{
    private static readonly Color Skin = Color.FromHex("#F2C29B");
    private static readonly Color SkinShade = Color.FromHex("#D99F78");
    private static readonly Color Hair = Color.FromHex("#3A2A21");
    private static readonly Color Waistcoat = Color.FromHex("#1F7A4D");
    private static readonly Color Shirt = Color.FromHex("#F4F6FA");
    private static readonly Color Tie = Color.FromHex("#D8383A");
    private static readonly Color Ink = Color.FromHex("#1B1F2A");

    public TutorHostArt() => RaycastTarget = false;

    /// <summary>Seconds shown, for the blink and the breathing.</summary>
    public float Seconds { get; set; }

    /// <summary>Faces left instead of right (the heads on the right side of the screen).</summary>
    public bool Mirrored { get; set; }

    public override void Draw(UIDrawContext context)
    {
        Rect r = context.ToRenderer(context.Node.ScreenRect);
        float alpha = context.Alpha;
        // The shorter side sets the scale, so the figure keeps its proportions in any rectangle.
        float unit = MathF.Min(r.Width, r.Height);
        // A sway of at most 0.8% of the unit, about three seconds per cycle; 1.6 pixels at a unit
        // of 200.
        float breath = MathF.Sin(Seconds * 2.1f) * unit * 0.008f;
        // Centres the square horizontally and rests it on the bottom edge: in a 200 by 300
        // rectangle at the origin, P(0.5, 1) is (100, 300) and P(0.12, 1) is (24, 300), or (176,
        // 300) mirrored. Only points above v 0.66 breathe, so the head moves over still shoulders.
        Vector2 P(float u, float v) => new(r.X + r.Width * 0.5f + (Mirrored ? -1f : 1f) * (u - 0.5f) * unit, r.Y + r.Height - (1f - v) * unit + (v < 0.66f ? breath : 0f));
        float S(float size) => size * unit;
        // Multiplies rather than replaces alpha, so the cheeks' 0.25 becomes 0.125 on a half-faded
        // node.
        Color C(Color c) => c with { A = c.A * alpha };
        IRenderer g = context.Renderer;

        // Shoulders: shirt, waistcoat and lapels.
        g.FillRoundedRect(new Rect(P(0.12f, 0.72f).X - (Mirrored ? S(0.76f) : 0f), P(0.12f, 0.72f).Y, S(0.76f), S(0.3f)), S(0.12f), C(Waistcoat));
        g.FillTriangle(P(0.38f, 0.72f), P(0.62f, 0.72f), P(0.5f, 0.98f), C(Shirt));
        g.FillTriangle(P(0.36f, 0.72f), P(0.5f, 0.98f), P(0.3f, 0.98f), C(Waistcoat with { G = Waistcoat.G * 0.8f }));
        g.FillTriangle(P(0.64f, 0.72f), P(0.5f, 0.98f), P(0.7f, 0.98f), C(Waistcoat with { G = Waistcoat.G * 0.8f }));
        g.FillCircle(P(0.5f, 0.86f), S(0.014f), C(Ink));
        g.FillCircle(P(0.5f, 0.93f), S(0.014f), C(Ink));
        // Neck and bow tie.
        g.FillRoundedRect(new Rect(P(0.43f, 0.6f).X - (Mirrored ? S(0.14f) : 0f), P(0.43f, 0.6f).Y, S(0.14f), S(0.14f)), S(0.04f), C(SkinShade));
        g.FillTriangle(P(0.5f, 0.755f), P(0.39f, 0.71f), P(0.39f, 0.8f), C(Tie));
        g.FillTriangle(P(0.5f, 0.755f), P(0.61f, 0.71f), P(0.61f, 0.8f), C(Tie));
        g.FillCircle(P(0.5f, 0.755f), S(0.03f), C(Tie with { R = Tie.R * 0.8f }));
        // Ears, hair and face.
        g.FillCircle(P(0.255f, 0.42f), S(0.055f), C(SkinShade));
        g.FillCircle(P(0.745f, 0.42f), S(0.055f), C(SkinShade));
        g.FillCircle(P(0.5f, 0.34f), S(0.25f), C(Hair));
        // Smaller and lower than the hair circle, so hair stays visible as a cap above the face.
        g.FillCircle(P(0.5f, 0.42f), S(0.235f), C(Skin));
        g.FillTriangle(P(0.3f, 0.28f), P(0.62f, 0.16f), P(0.42f, 0.33f), C(Hair));
        g.FillTriangle(P(0.56f, 0.17f), P(0.74f, 0.3f), P(0.6f, 0.29f), C(Hair));
        // Eyes blink once every few seconds.
        bool blink = Seconds % 3.7f > 3.55f;
        foreach (float u in new[] { 0.41f, 0.59f })
        {
            if (blink)
            {
                g.DrawLine(P(u - 0.035f, 0.41f), P(u + 0.035f, 0.41f), S(0.012f), C(Ink));
                continue;
            }
            g.FillCircle(P(u, 0.41f), S(0.04f), C(Shirt));
            // Pupil and glint sit slightly towards larger u, which gives the gaze its direction
            // and flips with Mirrored.
            g.FillCircle(P(u + 0.008f, 0.415f), S(0.02f), C(Ink));
            g.FillCircle(P(u + 0.014f, 0.405f), S(0.006f), C(Shirt));
        }
        g.DrawLine(P(0.36f, 0.345f), P(0.45f, 0.335f), S(0.014f), C(Hair));
        g.DrawLine(P(0.55f, 0.335f), P(0.64f, 0.345f), S(0.014f), C(Hair));
        // Nose, moustache and smile.
        g.FillCircle(P(0.5f, 0.48f), S(0.03f), C(SkinShade));
        g.FillCircle(P(0.455f, 0.535f), S(0.045f), C(Hair));
        g.FillCircle(P(0.545f, 0.535f), S(0.045f), C(Hair));
        g.FillTriangle(P(0.41f, 0.53f), P(0.36f, 0.5f), P(0.43f, 0.56f), C(Hair));
        g.FillTriangle(P(0.59f, 0.53f), P(0.64f, 0.5f), P(0.57f, 0.56f), C(Hair));
        Vector2 previous = P(0.43f, 0.6f);
        for (int i = 1; i <= 6; i++)
        {
            float t = i / 6f;
            // Half a sine wave in six segments: the ends lie at v 0.6 and the middle, at t 0.5, at
            // 0.63, which is lower on screen and so curves into a smile.
            Vector2 next = P(0.43f + 0.14f * t, 0.6f + 0.03f * MathF.Sin(t * MathF.PI));
            g.DrawLine(previous, next, S(0.012f), C(Ink));
            previous = next;
        }
        g.FillCircle(P(0.36f, 0.5f), S(0.03f), C(Tie with { A = 0.25f }));
        g.FillCircle(P(0.64f, 0.5f), S(0.03f), C(Tie with { A = 0.25f }));
    }
}
