using System.Runtime.CompilerServices;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.UI;
using PoolGame.Simulation.View;

namespace PoolGame.Simulation.Controls;

/// <summary>Colours and shapes shared by the shot controls' drawings, all made in code.</summary>
internal static class ShotControlArt
{
    /// <summary>The power slider's knob travel in UI units.</summary>
    public const float SliderTravel = 560f;

    public static readonly Color Panel = new(0.05f, 0.07f, 0.09f, 0.72f);
    public static readonly Color Rim = new(1f, 1f, 1f, 0.16f);
    public static readonly Color Ivory = Color.FromHex("#F3EFE2");
    public static readonly Color IvoryShade = Color.FromHex("#B9B3A2");
    public static readonly Color TipRed = Color.FromHex("#E0362C");
    public static readonly Color Low = Color.FromHex("#3FBF6A");
    public static readonly Color Mid = Color.FromHex("#F2C230");
    public static readonly Color High = Color.FromHex("#E5533B");

    /// <summary>A shaded ball: concentric discs from the rim's shade to a highlight up and to the left.</summary>
    public static void Ball(IRenderer r, Vector2 centre, float radius, Color light, Color shade, float alpha)
    {
        r.FillCircle(centre + new Vector2(radius * 0.06f, radius * 0.1f), radius * 1.04f, new Color(0f, 0f, 0f, 0.35f * alpha));
        const int Steps = 10;
        for (int i = 0; i < Steps; i++)
        {
            float t = i / (float)(Steps - 1);
            float rr = radius * (1f - t * 0.78f);
            Vector2 c = centre + new Vector2(-radius * 0.28f, -radius * 0.3f) * t;
            Color col = Color.Lerp(shade, light, MathF.Sqrt(t));
            r.FillCircle(c, rr, col with { A = alpha });
        }
        r.FillCircle(centre + new Vector2(-radius * 0.38f, -radius * 0.42f), radius * 0.12f, new Color(1f, 1f, 1f, 0.55f * alpha));
    }

    public static Color ForceColor(float t) => t < 0.5f ? Color.Lerp(Low, Mid, t * 2f) : Color.Lerp(Mid, High, (t - 0.5f) * 2f);

    public static Rect RendererRect(UIDrawContext context) => context.ToRenderer(context.Node.ScreenRect);
}

/// <summary>Draws the power slider: its scale (reachable share light, the rest dark), the force bar and the cue that is pulled down.</summary>
internal sealed class ForceSliderGraphic(ForceSlider slider) : Graphic
{
    public override void Draw(UIDrawContext context)
    {
        IRenderer r = context.Renderer;
        Rect box = ShotControlArt.RendererRect(context);
        float s = context.ScaleFactor;
        float alpha = context.Alpha * (slider.IsInputEnabled ? 1f : 0.6f);
        r.FillRoundedRect(box, 28f * s, ShotControlArt.Panel with { A = ShotControlArt.Panel.A * alpha });

        float travel = slider.TargetHeight * s;
        var track = new Rect(box.X + box.Width * 0.5f - 22f * s, box.Y + (box.Height - travel) * 0.5f, 44f * s, travel);
        float reach = track.Height * slider.WhiteBackFill;
        r.FillRoundedRect(track, 20f * s, new Color(0.02f, 0.02f, 0.03f, 0.9f * alpha));
        r.FillRoundedRect(new Rect(track.X, track.Y, track.Width, reach), 20f * s, new Color(1f, 1f, 1f, 0.14f * alpha));
        // Ticks every tenth of the scale.
        for (int i = 1; i < 10; i++)
        {
            float y = track.Y + track.Height * i / 10f;
            r.DrawLine(new Vector2(track.X - 10f * s, y), new Vector2(track.X - 2f * s, y), 2f * s, new Color(1f, 1f, 1f, 0.35f * alpha));
        }
        if (slider.BackFill > 0f)
        {
            float h = track.Height * Math.Clamp(slider.BackFill, 0f, 1f);
            const int Bands = 12;
            for (int i = 0; i < Bands; i++)
            {
                float y0 = h * i / Bands, y1 = h * (i + 1) / Bands;
                Color c = ShotControlArt.ForceColor((i + 0.5f) / Bands * slider.BackFill);
                r.FillRect(new Rect(track.X + 6f * s, track.Y + y0 + 4f * s, track.Width - 12f * s, MathF.Max(y1 - y0, 1f)), c with { A = 0.95f * alpha });
            }
        }

        // The cue: butt at the top, tip pointing down; it moves with the knob.
        float shift = -slider.KnobY * s;
        float cueTop = box.Y + 18f * s + shift;
        float cx = box.X + box.Width * 0.5f;
        var butt = new Rect(cx - 9f * s, cueTop, 18f * s, 110f * s);
        r.FillRoundedRect(butt, 8f * s, Color.FromHex("#2A1A10") with { A = alpha });
        r.FillRect(new Rect(cx - 8f * s, cueTop + 96f * s, 16f * s, 10f * s), Color.FromHex("#C9A24A") with { A = alpha });
        r.FillTriangle(new Vector2(cx - 8f * s, cueTop + 110f * s), new Vector2(cx + 8f * s, cueTop + 110f * s), new Vector2(cx, cueTop + 250f * s), Color.FromHex("#D8B07A") with { A = alpha });
        r.FillRect(new Rect(cx - 3f * s, cueTop + 236f * s, 6f * s, 14f * s), Color.FromHex("#3D7FD1") with { A = alpha });
        // Grip arrows invite the pull.
        float gy = cueTop + 40f * s;
        r.FillTriangle(new Vector2(cx - 30f * s, gy), new Vector2(cx - 16f * s, gy), new Vector2(cx - 23f * s, gy + 12f * s), new Color(1f, 1f, 1f, 0.6f * alpha));
        r.FillTriangle(new Vector2(cx + 16f * s, gy), new Vector2(cx + 30f * s, gy), new Vector2(cx + 23f * s, gy + 12f * s), new Color(1f, 1f, 1f, 0.6f * alpha));
        r.DrawRectOutline(box, 2f * s, ShotControlArt.Rim with { A = ShotControlArt.Rim.A * alpha });
    }
}

/// <summary>Draws the spin control: the cue ball picture with its cross and the red contact point.</summary>
internal sealed class SpinControlGraphic(BallPivotAim aim) : Graphic
{
    public override void Draw(UIDrawContext context)
    {
        IRenderer r = context.Renderer;
        Rect box = ShotControlArt.RendererRect(context);
        float s = context.ScaleFactor;
        float alpha = context.Alpha * (aim.IsInputEnabled ? 1f : 0.6f);
        var centre = new Vector2(box.X + box.Width * 0.5f, box.Y + box.Height * 0.5f);
        float radius = aim.Radius * s;
        r.FillCircle(centre, radius + 10f * s, ShotControlArt.Panel with { A = ShotControlArt.Panel.A * alpha });
        ShotControlArt.Ball(r, centre, radius, ShotControlArt.Ivory, ShotControlArt.IvoryShade, alpha);
        var line = new Color(0.2f, 0.2f, 0.2f, 0.25f * alpha);
        r.DrawLine(centre - new Vector2(radius * 0.9f, 0f), centre + new Vector2(radius * 0.9f, 0f), 2f * s, line);
        r.DrawLine(centre - new Vector2(0f, radius * 0.9f), centre + new Vector2(0f, radius * 0.9f), 2f * s, line);
        r.DrawCircleOutline(centre, radius * 0.5f, 1.5f * s, line);
        // Screen y of the picture points up, the renderer's down.
        Vector2 knob = centre + new Vector2(aim.KnobPosition.X, -aim.KnobPosition.Y) * s;
        r.FillCircle(knob, 20f * s, new Color(0f, 0f, 0f, 0.3f * alpha));
        r.FillCircle(knob, 17f * s, ShotControlArt.TipRed with { A = alpha });
        r.DrawCircleOutline(knob, 17f * s, 3f * s, new Color(1f, 1f, 1f, 0.9f * alpha));
    }
}

/// <summary>
/// Draws the large spin window while a spin drag runs: the 3D cue ball seen from the cue, lit and turned by the spin,
/// the circle the cue tip can reach and the contact point.
/// </summary>
internal sealed class SpinWindowGraphic(BallPivotAim aim) : Graphic
{
    /// <summary>Pixels of the aiming ball's picture; the window shows it at about this size on a 1080-line screen.</summary>
    private const int PictureSize = 256;

    private static readonly ConditionalWeakTable<IRenderer, BallPicture> Pictures = new();

    public override void Draw(UIDrawContext context)
    {
        BallAimVisualizer big = aim.Visualizer.BigWindow;
        if (!aim.Visualizer.IsBigWindowShown)
            return;
        IRenderer r = context.Renderer;
        Rect box = ShotControlArt.RendererRect(context);
        float s = context.ScaleFactor, alpha = context.Alpha;
        var centre = new Vector2(box.X + box.Width * 0.5f, box.Y + box.Height * 0.5f);
        float radius = big.Radius * s;
        r.FillCircle(centre, radius + 26f * s, ShotControlArt.Panel with { A = 0.8f * alpha });
        // The painted ball under the 3D one: its round rim hides the coarse sphere's corners and its ivory lifts the
        // face the lamp overhead leaves grey, while the 3D ball's marks and highlight still turn with the spin.
        ShotControlArt.Ball(r, centre, radius, ShotControlArt.Ivory, ShotControlArt.IvoryShade, alpha);
        DrawAimingBall(r, centre, radius * 0.985f, alpha * 0.6f);
        float limit = Math.Clamp(big.Limit, 0f, 1f) * radius;
        r.FillCircle(centre, limit, new Color(0.24f, 0.75f, 0.42f, 0.16f * alpha));
        r.DrawCircleOutline(centre, limit, 3f * s, new Color(0.24f, 0.75f, 0.42f, 0.85f * alpha));
        Vector2 marker = centre + new Vector2(big.AimPosition.X, -big.AimPosition.Y) * s;
        r.DrawLine(centre, marker, 2f * s, new Color(0.88f, 0.21f, 0.17f, 0.5f * alpha));
        r.FillCircle(marker, 24f * s, ShotControlArt.TipRed with { A = alpha });
        r.DrawCircleOutline(marker, 24f * s, 4f * s, new Color(1f, 1f, 1f, 0.9f * alpha));
    }

    /// <summary>The aiming ball rendered through an orthographic camera on the cue's side into a picture, drawn into the window.</summary>
    private void DrawAimingBall(IRenderer r, Vector2 centre, float radius, float alpha)
    {
        AimingBall ball = aim.AimingBall;
        if (!ball.IsShown || ball.ViewFrom.LengthSquared < 1e-8f)
            return;
        BallPicture picture = Pictures.GetValue(r, static renderer => new BallPicture(renderer));
        const float Radius = AimMath.BallRadius;
        var camera = new Camera3D(ball.Position + ball.ViewFrom.Normalized * 0.5f, ball.Position, Vector3.Up, Radius * 2.04f, Projection.Orthographic);
        r.BeginRenderTarget(picture.Target, Color.Clear);
        r.Begin3D(camera);
        r.DrawSphere(ball.Position, Radius, ball.Rotation, picture.Skin, Color.White);
        r.End3D();
        r.EndRenderTarget();
        var source = new Rect(0f, 0f, PictureSize, PictureSize);
        r.DrawTexture(picture.Target, source, new Rect(centre.X - radius, centre.Y - radius, radius * 2f, radius * 2f), new Color(1f, 1f, 1f, alpha));
    }

    /// <summary>A renderer's picture of the aiming ball and the cue ball skin it is painted with, made on first use.</summary>
    private sealed class BallPicture(IRenderer renderer)
    {
        public RenderTarget Target { get; } = renderer.CreateRenderTarget(PictureSize, PictureSize);

        public Texture Skin { get; } = renderer.CreateTexture(TableArt.BallSkinWidth, TableArt.BallSkinHeight, TablePixels.Ball(new BallSkin(ArtCatalogue.DefaultCueBall, 0, true), TableArt.BallSkinWidth, TableArt.BallSkinHeight));
    }
}

/// <summary>Draws the camera button: a round face with a camera, and a small mark of the view it switches to.</summary>
internal sealed class CameraButtonGraphic(ShotControlPanel panel) : Graphic
{
    public override void Draw(UIDrawContext context)
    {
        IRenderer r = context.Renderer;
        Rect box = ShotControlArt.RendererRect(context);
        float s = context.ScaleFactor, alpha = context.Alpha;
        var c = new Vector2(box.X + box.Width * 0.5f, box.Y + box.Height * 0.5f);
        float radius = MathF.Min(box.Width, box.Height) * 0.5f;
        Color face = Color.Lerp(ShotControlArt.Panel, Color.FromHex("#2F6FD6"), StateTint.R < 0.95f ? 0.6f : 0.35f);
        r.FillCircle(c, radius, face with { A = 0.85f * alpha });
        r.DrawCircleOutline(c, radius, 3f * s, new Color(1f, 1f, 1f, 0.5f * alpha));
        var ink = new Color(1f, 1f, 1f, alpha);
        var body = new Rect(c.X - 26f * s, c.Y - 14f * s, 52f * s, 34f * s);
        r.FillRoundedRect(body, 7f * s, ink);
        r.FillRect(new Rect(c.X - 10f * s, c.Y - 21f * s, 20f * s, 9f * s), ink);
        r.FillCircle(new Vector2(c.X, c.Y + 3f * s), 11f * s, face with { A = alpha });
        r.FillCircle(new Vector2(c.X, c.Y + 3f * s), 6f * s, ink);
        // The mark: a square from above, a triangle for the view behind the cue.
        bool above = panel.CameraState == GameCameraState.Above;
        var mark = new Vector2(c.X + radius * 0.55f, c.Y + radius * 0.55f);
        r.FillCircle(mark, 15f * s, Color.FromHex("#F2C230") with { A = alpha });
        if (above)
            r.FillTriangle(mark + new Vector2(-8f, 6f) * s, mark + new Vector2(8f, 6f) * s, mark + new Vector2(0f, -8f) * s, Color.FromHex("#101419") with { A = alpha });
        else
            r.FillRect(new Rect(mark.X - 6f * s, mark.Y - 6f * s, 12f * s, 12f * s), Color.FromHex("#101419") with { A = alpha });
    }
}
