/*
 * Lays out text with a cache and draws it run by run, with an optional outline underneath. Setters
 * only store values; staleness is found on reading, when a key built from the text, settings, box
 * and measurer is compared with the last one used. Drawing, the public layout and the preferred
 * height share one layout made for the node's size, while the preferred width has its own, made
 * without wrapping. The preferred height therefore follows the node's current width, which should
 * be set before it is read.
 */
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.UI.Layout;
using PoolGame.Engine.UI.Text;

namespace PoolGame.Engine.UI;

/// <summary>
/// Text in a TrueType font over its node: size, colour, alignment, wrapping, best-fit shrinking,
/// an outline and the rich-text subset. The layout is kept until the text, settings or box change.
/// </summary>
public sealed class Label : Graphic, ILayoutSource
{
    /// <summary>
    /// Each direction has length one (0.7071² + 0.7071² ≈ 1), so diagonal copies sit as far out as
    /// straight ones: a width of 2 at scale 1 moves them about 1.41 on each axis.
    /// </summary>
    private static readonly Vector2[] OutlineDirections =
    [
        new(-1f, 0f), new(1f, 0f), new(0f, -1f), new(0f, 1f),
        new(-0.7071f, -0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, 0.7071f),
    ];

    private readonly TextLayout layout = new();
    /// <summary>
    /// Kept apart from the drawn layout so that measuring the width does not overwrite it and force
    /// a new layout on the next draw.
    /// </summary>
    private readonly TextLayout measureLayout = new();
    private string text = string.Empty;
    /// <summary>
    /// Starts with a null text, which the label's own text never is, so the first comparison fails
    /// and a layout is computed.
    /// </summary>
    private LayoutKey laidOut;
    private LayoutKey measured;
    private bool measuredWidthValid;
    private float measuredWidth;

    public Label()
    {
        // Overrides the base default of true, so text does not take the pointer unless asked to.
        RaycastTarget = false;
    }

    public string Text
    {
        get => text;
        set => text = value ?? string.Empty;
    }

    /// <summary>Size in canvas units; 0 takes the theme's.</summary>
    public float FontSize { get; set; }

    public bool Bold { get; set; }
    public Alignment Alignment { get; set; } = Alignment.Center;
    public bool Wrap { get; set; } = true;
    public bool RichText { get; set; } = true;

    /// <summary>Shrink down to this size (canvas units) until the text fits; 0 switches best fit off.</summary>
    public float BestFitMinSize { get; set; }

    public float LineSpacing { get; set; } = 1f;

    public Color? OutlineColor { get; set; }

    /// <summary>Outline thickness in canvas units.</summary>
    public float OutlineWidth { get; set; } = 2f;

    /// <summary>The layout for the node's current size (laid out now if stale).</summary>
    public TextLayout Layout
    {
        get
        {
            Ensure(layout, ref laidOut, Node.Size, UI.Theme);
            return layout;
        }
    }

    public float PreferredWidth
    {
        get
        {
            // The box is a constant zero, so resizing the node does not cause a new measurement.
            var key = Key(new Vector2(0f, 0f), UI.Theme, wrap: false);
            if (!measuredWidthValid || !key.Equals(measured))
            {
                measured = key;
                measureLayout.Compute(text, key.Settings, UI.Theme.Measure, Vector2.Zero);
                measuredWidth = measureLayout.Size.X;
                measuredWidthValid = true;
            }

            return measuredWidth;
        }
    }

    public float PreferredHeight => Layout.Size.Y;

    public override void Draw(UIDrawContext context)
    {
        UITheme theme = context.Theme;
        Ensure(layout, ref laidOut, context.Node.Size, theme);
        var runs = layout.Runs;
        if (runs.Count == 0) return;

        Rect screen = context.Node.ScreenRect;
        float scale = context.Node.LocalToScreen.LossyScale.X;
        // Screen space has y up and the renderer y down, so the top edge is YMax and run offsets
        // are then added downwards.
        Vector2 topLeft = context.ToRenderer(new Vector2(screen.X, screen.YMax));
        Color baseColor = FinalColor(context);
        if (baseColor.A <= 0.001f) return;

        if (OutlineColor is { } outline)
        {
            // The outline fades with the text: an outline alpha of 0.5 under a text alpha of 0.5
            // gives 0.25.
            Color oc = outline with { A = outline.A * baseColor.A };
            float w = OutlineWidth * scale;
            foreach (Vector2 d in OutlineDirections)
            {
                DrawRuns(context, theme, runs, topLeft + d * w, scale, oc, true);
            }
        }

        // Drawn last so the text covers the inner part of the outline copies.
        DrawRuns(context, theme, runs, topLeft, scale, baseColor, false);
    }

    private void DrawRuns(UIDrawContext context, UITheme theme, IReadOnlyList<TextRun> runs, Vector2 origin, float scale, Color color, bool outline)
    {
        for (int i = 0; i < runs.Count; i++)
        {
            TextRun run = runs[i];
            if (theme.FontFor(run.Bold) is not { } font) return;
            Color c = color;
            // A run's own colour replaces the label's but still takes the widget's state tint; the
            // outline pass skips this and stays one colour.
            if (!outline && run.Color is { } own) c = own * StateTint with { A = own.A * color.A };
            context.Renderer.DrawText(font, run.Text, new Vector2(origin.X + run.X * scale, origin.Y + run.Y * scale), run.Size * scale, c);
        }
    }

    private void Ensure(TextLayout target, ref LayoutKey key, Vector2 box, UITheme theme)
    {
        var next = Key(box, theme, Wrap);
        if (next.Equals(key)) return;
        key = next;
        target.Compute(text, next.Settings, theme.Measure, box);
    }

    private LayoutKey Key(Vector2 box, UITheme theme, bool wrap)
    {
        // The resolved size goes into the key, so a label using the theme's size is laid out again
        // when that size changes.
        float size = FontSize > 0f ? FontSize : theme.FontSize;
        var settings = new TextSettings(size, Alignment, wrap, RichText, BestFitMinSize, LineSpacing, Bold);
        return new LayoutKey(text, settings, box, theme.Measure);
    }

    /// <summary>Everything a layout depends on; compared every frame, cheaply.</summary>
    private readonly record struct LayoutKey(string? Text, TextSettings Settings, Vector2 Box, ITextMeasure? Measure);
}
