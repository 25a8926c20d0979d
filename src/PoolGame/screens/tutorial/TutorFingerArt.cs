using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.UI;

namespace PoolGame.Screens.Tutorial;

/// <summary>The pointing finger: a gloved hand whose index fingertip is at the node's top left quarter, drawn with plain shapes.</summary>
public sealed class TutorFingerArt : Graphic
{
    private static readonly Color Glove = Color.FromHex("#FFFFFF");
    private static readonly Color Outline = Color.FromHex("#1B1F2A");
    private static readonly Color Cuff = Color.FromHex("#FFC23D");

    /// <summary>Where the fingertip is on the node (0..1, y up): the node's pivot.</summary>
    public static readonly Vector2 Tip = new(0.3f, 0.96f);

    public TutorFingerArt() => RaycastTarget = false;

    public override void Draw(UIDrawContext context)
    {
        Rect r = context.ToRenderer(context.Node.ScreenRect);
        float alpha = context.Alpha;
        Vector2 P(float u, float v) => new(r.X + u * r.Width, r.Y + v * r.Height);
        Rect R(float u0, float v0, float u1, float v1, float grow) => new(r.X + u0 * r.Width - grow, r.Y + v0 * r.Height - grow, (u1 - u0) * r.Width + 2f * grow, (v1 - v0) * r.Height + 2f * grow);
        float unit = r.Width;
        IRenderer g = context.Renderer;
        Color shadow = new(0f, 0f, 0f, 0.3f * alpha);
        Color outline = Outline with { A = alpha }, glove = Glove with { A = alpha }, cuff = Cuff with { A = alpha };
        float line = MathF.Max(2f, unit * 0.035f);

        // A soft shadow, then each part twice: its outline and its face.
        g.FillRoundedRect(R(0.24f, 0.5f, 0.92f, 1.02f, 0f) with { X = r.X + 0.28f * r.Width, Y = r.Y + 0.52f * r.Height }, unit * 0.16f, shadow);
        foreach (bool face in new[] { false, true })
        {
            float grow = face ? 0f : line;
            Color c = face ? glove : outline;
            g.FillRoundedRect(R(0.2f, 0.06f, 0.42f, 0.62f, grow), unit * 0.11f + grow, c);
            g.FillRoundedRect(R(0.2f, 0.44f, 0.88f, 0.92f, grow), unit * 0.16f + grow, c);
            g.FillRoundedRect(R(0.02f, 0.5f, 0.3f, 0.72f, grow), unit * 0.1f + grow, c);
        }
        g.DrawLine(P(0.44f, 0.56f), P(0.44f, 0.72f), line * 0.8f, outline);
        g.DrawLine(P(0.62f, 0.56f), P(0.62f, 0.74f), line * 0.8f, outline);
        g.DrawLine(P(0.78f, 0.58f), P(0.78f, 0.74f), line * 0.8f, outline);
        g.FillRoundedRect(R(0.3f, 0.86f, 0.86f, 1f, 0f), unit * 0.05f, cuff);
    }
}
