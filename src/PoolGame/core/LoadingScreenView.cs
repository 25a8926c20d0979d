/*
 * Renders the state that LoadingScreen holds and changes none of it. Each draw goes from back to
 * front: the plain under-layer, the picture, the progress bar with its texts, then the front layer
 * that can fade over everything. The picture is painted by LoadingArt on the first draw that needs
 * it and released with the view, while the font is loaded once and shared through a static field.
 * Bar and text sizes are reference units multiplied by one scale.
 */
using PoolGame.Engine.Logging;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;

namespace PoolGame.Core;

/// <summary>Draws the loading screen of the same object through the renderer, laid out on a 1920×1080 reference.</summary>
public sealed class LoadingScreenView : Behaviour
{
    private const float ReferenceWidth = 1920f;
    private const float ReferenceHeight = 1080f;
    private const float BarWidth = 1120f;
    private const float BarHeight = 22f;

    private static Font? font;
    private LoadingScreen? screen;
    private Texture? picture;

    /// <summary>Above every other screen element.</summary>
    public override int DrawOrder => 10000;

    /// <summary>
    /// The view depends on a LoadingScreen being on the object already; when none is found the
    /// field stays null and OnDraw draws nothing.
    /// </summary>
    protected override void OnCreate() => screen = SceneObject.GetBehaviour<LoadingScreen>();

    protected override void OnDraw(IRenderer renderer)
    {
        if (screen is null || screen.CurrentState == LoadingState.hidden)
            return;
        // The smaller ratio keeps the layout inside the screen: 1280×720 gives 0.667, and
        // 2560×1080 gives 1 rather than 1.33.
        float scale = MathF.Min(renderer.Width / ReferenceWidth, renderer.Height / ReferenceHeight);
        var full = new Rect(0, 0, renderer.Width, renderer.Height);

        if (screen.underBack.Visible)
            renderer.FillRect(full, Grey(screen.underBack));
        if (screen.back.Visible && screen.back.Alpha > 0f)
        {
            // Painting and uploading happen once; later draws reuse the texture until OnDestroy
            // releases it.
            picture ??= renderer.CreateTexture(LoadingArt.Width, LoadingArt.Height, LoadingArt.Paint());
            renderer.DrawTexture(picture, new Rect(0, 0, picture.Width, picture.Height), Cover(renderer, picture), Grey(screen.back));
        }
        if (screen.contentVisible)
            DrawContent(renderer, scale);
        if (screen.front.Visible && screen.front.Alpha > 0f)
            renderer.FillRect(full, Grey(screen.front));
    }

    private void DrawContent(IRenderer renderer, float scale)
    {
        float centerX = renderer.Width * 0.5f;
        float barTop = renderer.Height - 150f * scale;
        var bar = new Rect(centerX - BarWidth * 0.5f * scale, barTop, BarWidth * scale, BarHeight * scale);
        // The dark band starts 150 units above the bar and reaches the bottom edge, from 780 to
        // 1080 at reference size, so that both texts lie on it.
        renderer.FillRect(new Rect(0, barTop - 150f * scale, renderer.Width, renderer.Height - barTop + 150f * scale), new Color(0f, 0f, 0f, 0.45f));
        renderer.FillRoundedRect(bar, bar.Height * 0.5f, new Color(0.05f, 0.09f, 0.08f, 0.9f));
        float fill = Math.Clamp(screen!.FillAmount, 0f, 1f);
        // The filled part is at least as wide as it is high, so its rounded ends keep their shape:
        // at 1% the 11.2 units become 22. At zero nothing is drawn.
        if (fill > 0f)
            renderer.FillRoundedRect(bar with { Width = MathF.Max(bar.Height, bar.Width * fill) }, bar.Height * 0.5f, new Color(0.98f, 0.76f, 0.2f));
        // LightPosition is an offset from the bar's centre in reference units, negative to the
        // left.
        var light = new Vector2(centerX + screen.LightPosition * scale, barTop + bar.Height * 0.5f);
        renderer.FillCircle(light, bar.Height * 0.9f, new Color(1f, 0.95f, 0.7f, 0.35f));
        renderer.FillCircle(light, bar.Height * 0.45f, new Color(1f, 1f, 0.9f, 0.9f));

        // Without a font the bar and its light are still shown; only the texts are left out.
        if (LoadFont() is not { } textFont)
            return;
        DrawCentered(renderer, textFont, screen.PercentageText, barTop + bar.Height + 14f * scale, 34f * scale, Color.White);
        DrawCentered(renderer, textFont, screen.TipText, barTop - 110f * scale, 38f * scale, new Color(0.92f, 0.95f, 0.9f));
    }

    private static void DrawCentered(IRenderer renderer, Font textFont, string text, float top, float size, Color color)
    {
        Vector2 measured = renderer.MeasureText(textFont, text, size);
        float x = (renderer.Width - measured.X) * 0.5f;
        renderer.DrawText(textFont, text, new Vector2(x + 2f, top + 2f), size, new Color(0f, 0f, 0f, 0.6f));
        renderer.DrawText(textFont, text, new Vector2(x, top), size, color);
    }

    /// <summary>
    /// A failed load is logged and leaves the field null, so the next draw that needs text tries
    /// again.
    /// </summary>
    private static Font? LoadFont()
    {
        if (font != null)
            return font;
        string path = Path.Combine(AppContext.BaseDirectory, "content", "fonts", "DejaVuSans.ttf");
        try
        {
            font = Font.Load(path);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot load font {path}: {e.Message}");
        }
        return font;
    }

    /// <summary>The picture scaled to cover the screen, centred.</summary>
    private static Rect Cover(IRenderer renderer, Texture texture)
    {
        // The larger ratio leaves no bare edge and lets the rest overhang: at 1920×1200 the factor
        // is 3.33, the width 2133, and about 107 pixels are cut on each side.
        float s = MathF.Max(renderer.Width / (float)texture.Width, renderer.Height / (float)texture.Height);
        float w = texture.Width * s, h = texture.Height * s;
        return new Rect((renderer.Width - w) * 0.5f, (renderer.Height - h) * 0.5f, w, h);
    }

    private static Color Grey(FadeLayer layer) => new(layer.Grey, layer.Grey, layer.Grey, layer.Alpha);

    protected override void OnDestroy()
    {
        if (picture != null)
            Host.Renderer.ReleaseTexture(picture);
        picture = null;
    }
}
