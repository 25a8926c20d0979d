using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.UI.Drawing;
using PoolGame.Engine.UI.Text;

namespace PoolGame.Engine.UI;

/// <summary>What a graphic needs while drawing: the renderer, the screen flip, the canvas scale and the current group alpha.</summary>
public sealed class UIDrawContext
{
    private readonly SlicePatch[] patches = new SlicePatch[NineSlice.MaxPatches];

    internal UIDrawContext(IRenderer renderer, UITheme theme)
    {
        Renderer = renderer;
        Theme = theme;
    }

    public IRenderer Renderer { get; internal set; }

    public UITheme Theme { get; }

    public ITextMeasure Measure => Theme.Measure;

    /// <summary>Pixels per canvas unit of the canvas being drawn.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    /// <summary>Alpha of the groups above the graphic being drawn.</summary>
    public float Alpha { get; internal set; } = 1f;

    /// <summary>The node whose graphics are being drawn.</summary>
    public RectNode Node { get; internal set; } = null!;

    /// <summary>The visible screen area after masks (y up).</summary>
    public Rect Clip { get; internal set; }

    /// <summary>The black layer over the whole screen that the renderer veils this frame's drawing with, and its opacity.</summary>
    private (Image Image, float Opacity)? veil;

    /// <summary>The first black layer over the whole screen drawn this frame: the next frame veils its drawing under it.</summary>
    internal Image? NextVeil { get; private set; }

    /// <summary>A new frame: the layer drawn last frame, still shown at <paramref name="opacity"/>, is laid by veiling everything under it, where the renderer can.</summary>
    internal void BeginFrame(Image? layer, float opacity)
    {
        NextVeil = null;
        veil = null;
        if (layer is not null && opacity > 0.001f && Renderer.BeginVeil(opacity)) veil = (layer, opacity);
    }

    /// <summary>
    /// Draws a flat layer by ending the veil begun for it, when it is black and covers the whole screen unclipped;
    /// false when the caller draws it. A layer that grew more opaque since the frame began lays the difference over
    /// the veiled picture.
    /// </summary>
    internal bool Veil(Image image, Rect pixels, Color color)
    {
        bool black = color.R <= 0f && color.G <= 0f && color.B <= 0f;
        if (!black || !Covers(pixels) || !Covers(ToRenderer(Clip))) return false;
        NextVeil ??= image;
        if (veil is not { } begun || begun.Image != image) return false;
        Renderer.EndVeil();
        veil = null;
        if (color.A > begun.Opacity + 0.002f && begun.Opacity < 1f)
            Renderer.FillRect(pixels, new Color(0f, 0f, 0f, 1f - (1f - color.A) / (1f - begun.Opacity)));
        return true;
    }

    private bool Covers(Rect pixels) => pixels.X <= 0f && pixels.Y <= 0f && pixels.XMax >= Renderer.Width && pixels.YMax >= Renderer.Height;

    /// <summary>A y-up screen rectangle in the renderer's y-down pixels.</summary>
    public Rect ToRenderer(Rect screen) => new(screen.X, Renderer.Height - screen.YMax, screen.Width, screen.Height);

    public Vector2 ToRenderer(Vector2 screen) => new(screen.X, Renderer.Height - screen.Y);

    /// <summary>Draws part of a sprite's texture into a y-up screen rectangle.</summary>
    public void DrawTexture(Texture texture, Rect source, Rect screen, Color tint) =>
        Renderer.DrawTexture(texture, source, ToRenderer(screen), tint);

    /// <summary>Fills a y-up screen rectangle with the tint at its top fading evenly to clear at its bottom.</summary>
    public void FillFadingDown(Rect screen, Color tint)
    {
        Color clear = tint with { A = 0f };
        Renderer.FillGradientRect(ToRenderer(screen), tint, clear, clear, tint);
    }

    /// <summary>Draws a sprite sliced into nine patches, optionally cut to a region of the screen.</summary>
    public void DrawSliced(Sprite sprite, Rect screen, Color tint, float borderScale, bool fillCenter, Rect? region = null)
    {
        var borders = new Borders(sprite.BorderLeft, sprite.BorderBottom, sprite.BorderRight, sprite.BorderTop);
        int n = NineSlice.Compute(screen, sprite.Source, borders, borderScale, fillCenter, patches);
        for (int i = 0; i < n; i++)
        {
            SlicePatch patch = patches[i];
            if (region is { } cut && !NineSlice.Clip(patch, cut, out patch)) continue;
            Renderer.DrawTexture(sprite.Texture, patch.Source, ToRenderer(patch.Destination), tint);
        }
    }
}
