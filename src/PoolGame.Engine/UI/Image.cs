using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.UI.Drawing;
using PoolGame.Engine.UI.Layout;

namespace PoolGame.Engine.UI;

/// <summary>
/// Draws a sprite (a texture region) or, without one, a flat or rounded colour over its node:
/// tinted, simple or nine-sliced, partly filled horizontally, vertically or radially, or in grey.
/// </summary>
public sealed class Image : Graphic, ILayoutSource
{
    private readonly Vector2[] radial = new Vector2[Math.Max(ImageFill.MaxRadialPoints, ImageFill.MaxPiePoints)];

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; }
    public bool FillCenter { get; set; } = true;
    public FillMethod FillMethod { get; set; }
    public float FillAmount { get; set; } = 1f;

    /// <summary>Fill from the right, the top, or counter-clockwise.</summary>
    public bool FillReversed { get; set; }

    /// <summary>Draw in grey: the atlas' grey copy of the sprite, or a grey of the colour.</summary>
    public bool Grayscale { get; set; }

    /// <summary>Canvas units per sprite pixel for sliced borders.</summary>
    public float BorderScale { get; set; } = 1f;

    /// <summary>Corner radius in canvas units for an image without a sprite.</summary>
    public float CornerRadius { get; set; }

    /// <summary>A soft shadow drawn under the image, or none.</summary>
    public ImageShadow? Shadow { get; set; }

    /// <summary>Keeps the sprite's proportions inside the rectangle (simple images).</summary>
    public bool PreserveAspect { get; set; }

    public float PreferredWidth => Sprite?.Source.Width ?? 0f;
    public float PreferredHeight => Sprite?.Source.Height ?? 0f;

    public override void Draw(UIDrawContext context)
    {
        RectNode node = context.Node;
        Rect screen = node.ScreenRect;
        Color color = FinalColor(context);
        if (color.A <= 0.001f || screen.Width <= 0f || screen.Height <= 0f) return;

        if (Shadow is { } shadow)
        {
            float grow = shadow.Extent * context.ScaleFactor;
            var around = new Rect(screen.X - grow + shadow.Offset.X * context.ScaleFactor, screen.Y - grow + shadow.Offset.Y * context.ScaleFactor, screen.Width + grow * 2f, screen.Height + grow * 2f);
            Color sc = shadow.Color with { A = shadow.Color.A * context.Alpha };
            context.DrawSliced(shadow.Sprite, around, sc, 0.5f * context.ScaleFactor, true);
        }

        Sprite? sprite = Sprite;
        if (Grayscale)
        {
            // Both the tint and the sprite's own colours turn grey.
            color = ToGray(color);
            if (sprite is not null && context.Theme.Atlas?.GrayOf(sprite) is { } gray) sprite = gray;
        }

        if (FillMethod == FillMethod.Radial)
        {
            DrawRadial(context, screen, color);
            return;
        }

        Rect? region = FillMethod == FillMethod.None ? null : ImageFill.LinearRegion(screen, FillMethod, FillAmount, FillReversed);
        if (region is { Width: <= 0f } or { Height: <= 0f }) return;

        if (sprite is null)
        {
            Rect r = context.ToRenderer(region ?? screen);
            if (region is null && CornerRadius <= 0f && Shadow is null && context.Veil(this, r, color)) return;
            if (CornerRadius > 0f) context.Renderer.FillRoundedRect(r, CornerRadius * context.ScaleFactor, color);
            else context.Renderer.FillRect(r, color);
            return;
        }

        if (Type == ImageType.Sliced && sprite.HasBorder)
        {
            context.DrawSliced(sprite, screen, color, BorderScale * context.ScaleFactor, FillCenter, region);
            return;
        }

        if (PreserveAspect) screen = Fit(screen, sprite.Source.Size);
        if (!node.LocalToScreen.IsAxisAligned && region is null)
        {
            DrawRotated(context, sprite, color);
            return;
        }

        if (region is { } cut && NineSlice.Clip(new SlicePatch(screen, sprite.Source), cut, out var part))
        {
            context.DrawTexture(sprite.Texture, part.Source, part.Destination, color);
            return;
        }

        if (sprite.FadesDown)
        {
            context.FillFadingDown(screen, color);
            return;
        }

        context.DrawTexture(sprite.Texture, sprite.Source, screen, color);
    }

    /// <summary>How opaque the image is drawn this frame, from its colour and the groups above it up to its canvas.</summary>
    internal float DrawnOpacity()
    {
        float alpha = (Color * StateTint).A;
        for (RectNode? node = Node; node is not null; node = node.ParentNode)
        {
            if (node.Group is { } group)
            {
                alpha *= group.Alpha;
                if (group.IgnoreParentGroups) break;
            }

            if (node.SceneObject.GetBehaviour<Canvas>() is not null) break;
        }

        return alpha;
    }

    private void DrawRotated(UIDrawContext context, Sprite sprite, Color color)
    {
        Affine2 m = context.Node.LocalToScreen;
        Rect local = context.Node.Rect;
        Vector2 scale = m.LossyScale;
        Vector2 size = new(local.Width * scale.X, local.Height * scale.Y);
        Vector2 center = context.ToRenderer(m.Apply(local.Center));
        var destination = new Rect(center.X, center.Y, size.X, size.Y);

        // The renderer turns clockwise in its y-down space.
        context.Renderer.DrawTexture(sprite.Texture, sprite.Source, destination, color, -m.RotationDegrees, new Vector2(size.X * 0.5f, size.Y * 0.5f));
    }

    /// <summary>
    /// A radial fill drawn as a fan of triangles in the image's colour: a pie of the inscribed ellipse
    /// without a sprite (dials, timers), the swept part of the whole rectangle with one.
    /// </summary>
    private void DrawRadial(UIDrawContext context, Rect screen, Color color)
    {
        int n = Sprite is null ? ImageFill.RadialPie(FillAmount, FillReversed, radial) : ImageFill.RadialPolygon(FillAmount, FillReversed, radial);
        if (n < 3) return;
        Vector2 center = context.ToRenderer(screen.PointAt(radial[0]));
        Vector2 previous = context.ToRenderer(screen.PointAt(radial[1]));
        for (int i = 2; i < n; i++)
        {
            Vector2 next = context.ToRenderer(screen.PointAt(radial[i]));
            context.Renderer.FillTriangle(center, previous, next, color);
            previous = next;
        }
    }

    private static Rect Fit(Rect rect, Vector2 size)
    {
        if (size.X <= 0f || size.Y <= 0f) return rect;
        float scale = MathF.Min(rect.Width / size.X, rect.Height / size.Y);
        float w = size.X * scale;
        float h = size.Y * scale;
        return new Rect(rect.X + (rect.Width - w) * 0.5f, rect.Y + (rect.Height - h) * 0.5f, w, h);
    }

    private static Color ToGray(Color c)
    {
        float l = c.R * 0.299f + c.G * 0.587f + c.B * 0.114f;
        return new Color(l, l, l, c.A);
    }
}
