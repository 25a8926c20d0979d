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

    /// <summary>A y-up screen rectangle in the renderer's y-down pixels.</summary>
    public Rect ToRenderer(Rect screen) => new(screen.X, Renderer.Height - screen.YMax, screen.Width, screen.Height);

    public Vector2 ToRenderer(Vector2 screen) => new(screen.X, Renderer.Height - screen.Y);

    /// <summary>Draws part of a sprite's texture into a y-up screen rectangle.</summary>
    public void DrawTexture(Texture texture, Rect source, Rect screen, Color tint) =>
        Renderer.DrawTexture(texture, source, ToRenderer(screen), tint);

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
