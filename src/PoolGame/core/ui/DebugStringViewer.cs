using PoolGame.Engine.Hosting;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.UI;

namespace PoolGame.Core.UI;

/// <summary>
/// The table of named debug text lines ("FPS", "ForceSlider", ...), drawn at the top left of the screen in debug builds.
/// The first viewer of a host is the one writers reach; in a release build the table stays empty whatever is written.
/// </summary>
public sealed class DebugStringViewer : Graphic
{
    private const float LineSize = 30f;
    private const float Margin = 12f;
    // Dark enough that the blue lines read over whatever the screen shows under them.
    private static readonly Color Shade = new(0f, 0f, 0f, 0.78f);

    /// <summary>The lines by key, in the order they were first written; none outside a debug build.</summary>
    public Dictionary<string, string>? values { get; private set; }

    /// <summary>Where the first line is drawn, in canvas units from the top (below the console button when it shows).</summary>
    public float Top { get; set; }

    /// <summary>The show flag of the table.</summary>
    public bool needDraw { get; set; } = true;

    /// <summary>How the lines are drawn: blue, bold; prepared at creation in debug builds.</summary>
    public DebugTextStyle? style { get; private set; }

    /// <summary>The viewer of the game's host, for code without a host at hand.</summary>
    public static DebugStringViewer? instance => GameServices.Current.Registry.TryGet<DebugStringViewer>();

    /// <summary>The host's viewer, or none.</summary>
    public static DebugStringViewer? Of(AppHost host) => host.Services.TryGet<DebugStringViewer>();

    protected override void OnCreate()
    {
        RaycastTarget = false;
        if (Host.Services.Has<DebugStringViewer>())
            return;
        Host.Services.Add(this);
        if (!DebugBuild.Of(Host))
            return;
        values = new Dictionary<string, string>(StringComparer.Ordinal);
        style = new DebugTextStyle(Color.FromHex("#2F7BFF"), Bold: true);
    }

    protected override void OnDestroy() => Host.Services.Remove(this);

    /// <summary>Sets a line, replacing an earlier text under that key.</summary>
    public void AddString(string name, string value)
    {
        if (values is null || !DebugBuild.Of(Host))
            return;
        values[name] = value;
    }

    /// <summary>Removes a line; a missing key is no error.</summary>
    public void RemoveString(string name)
    {
        if (values is null || !DebugBuild.Of(Host))
            return;
        values.Remove(name);
    }

    public void Disable() => needDraw = false;

    public override void Draw(UIDrawContext context)
    {
        if (!needDraw || values is null || values.Count == 0 || style is null || !DebugBuild.Of(Host))
            return;
        IRenderer renderer = context.Renderer;
        Font? font = style.Bold ? context.Theme.BoldFont : context.Theme.RegularFont;
        if (font is null)
            return;
        float s = context.ScaleFactor;
        float size = LineSize * s, y = (Top + Margin) * s;
        foreach (string line in values.Values)
        {
            Vector2 measured = renderer.MeasureText(font, line, size);
            renderer.FillRoundedRect(new Rect(Margin * s - 6f * s, y - 2f * s, measured.X + 12f * s, size + 4f * s), 6f * s, Shade);
            renderer.DrawText(font, line, new Vector2(Margin * s, y), size, style.Color);
            y += size + 6f * s;
        }
    }
}

/// <summary>A text style of the debug lines: colour and weight.</summary>
public sealed record DebugTextStyle(Color Color, bool Bold);
