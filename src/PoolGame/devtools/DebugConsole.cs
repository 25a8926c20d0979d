using System.Text;
using PoolGame.Engine.Input;
using PoolGame.Engine.Logging;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.UI;

namespace PoolGame.DevTools;

/// <summary>
/// The on-screen log console: every log message (with its stack trace while <see cref="StackTrace"/> is set) in a
/// scrolling panel under a "Console" button; the back-quote key folds it open and shut. Not gated by the build.
/// </summary>
public sealed class DebugConsole : Graphic
{
    private const float TextSize = 20f;
    /// <summary>Past this many characters a log drops its older half, so a long session does not grow without end.</summary>
    public const int MaxLogChars = 1 << 20;
    private static readonly Color Backdrop = new(0.02f, 0.03f, 0.05f, 0.86f);
    private static readonly Color Ink = Color.FromHex("#D8E1EA");

    private readonly object gate = new();
    private readonly StringBuilder log = new();
    private readonly StringBuilder fullLog = new();
    private readonly List<string> visible = [];

    /// <summary>Screen rectangle of the toggle button, in canvas units from the top left.</summary>
    public Rect ButtonRect { get; set; } = new(0f, 0f, 200f, 80f);

    /// <summary>Screen rectangle of the scroll view.</summary>
    public Rect PosRect { get; set; } = new(0f, 80f, 1000f, 1000f);

    /// <summary>Content rectangle of the scroll view.</summary>
    public Rect ViewRect { get; set; } = new(0f, 0f, 1000f, 1000f);

    /// <summary>Whether the console is drawn at all.</summary>
    public bool Show { get; set; }

    /// <summary>Whether stack traces go into the shown log too (the full log always has them).</summary>
    public bool StackTrace { get; set; }

    public bool _expand { get; private set; }

    /// <summary>Scroll position of the log view: lines scrolled up from the newest.</summary>
    public Vector2 _scrollPos { get; private set; }

    public bool _subscribed { get; private set; }

    public string _log
    {
        get
        {
            lock (gate)
                return log.ToString();
        }
    }

    protected override void OnCreate()
    {
        RaycastTarget = false;
        Subscribe();
    }

    protected override void OnDestroy()
    {
        if (_subscribed)
            Log.MessageLogged -= OnLog;
        _subscribed = false;
    }

    /// <summary>Listens to the log, once.</summary>
    public void Subscribe()
    {
        if (_subscribed)
            return;
        Log.MessageLogged += OnLog;
        _subscribed = true;
    }

    private void OnLog(LogEntry entry) => HandleLog(entry.Message, entry.StackTrace ?? "", entry.Level);

    /// <summary>Adds a message to both logs; its stack trace to the shown one only while <see cref="StackTrace"/> is set.</summary>
    public void HandleLog(string message, string stackTrace, LogLevel type)
    {
        lock (gate)
        {
            Append(log, message);
            if (StackTrace)
                Append(log, stackTrace);
            Append(fullLog, message);
            Append(fullLog, stackTrace);
        }
    }

    /// <summary>The full log: every message with its stack trace.</summary>
    public string GetLogs()
    {
        lock (gate)
            return fullLog.ToString();
    }

    private static void Append(StringBuilder into, string line)
    {
        into.Append(line).Append('\n');
        if (into.Length > MaxLogChars)
            into.Remove(0, into.Length - MaxLogChars / 2);
    }

    /// <summary>Folds the log open or shut (the button and the back-quote key).</summary>
    public void Toggle() => _expand = !_expand;

    protected override void OnUpdate()
    {
        InputState input = Host.Input;
        if (input.WasKeyPressed(Key.Grave))
            Toggle();
        if (Show && _expand && input.WheelDelta != 0f)
            _scrollPos = new Vector2(0f, Math.Max(0f, _scrollPos.Y + input.WheelDelta * 3f));
    }

    public override void Draw(UIDrawContext context)
    {
        if (!Show || !_expand)
            return;
        IRenderer renderer = context.Renderer;
        Font? font = context.Theme.RegularFont;
        if (font is null)
            return;
        float s = context.ScaleFactor;
        var area = new Rect(PosRect.X * s, PosRect.Y * s, Math.Min(PosRect.Width * s, renderer.Width), Math.Min(PosRect.Height * s, renderer.Height - PosRect.Y * s));
        renderer.FillRect(area, Backdrop);
        float size = TextSize * s, lineHeight = size + 4f * s;
        int fits = Math.Max(1, (int)(area.Height / lineHeight) - 1);
        visible.Clear();
        lock (gate)
        {
            string[] lines = log.ToString().Split('\n');
            int end = Math.Max(0, lines.Length - 1 - (int)_scrollPos.Y);
            for (int i = Math.Max(0, end - fits); i < end; i++)
                visible.Add(lines[i]);
        }
        float width = (ViewRect.Width - 50f) * s;
        float y = area.Y + 8f * s;
        foreach (string line in visible)
        {
            renderer.DrawText(font, Clip(renderer, font, line, size, width), new Vector2(area.X + 12f * s, y), size, Ink);
            y += lineHeight;
        }
    }

    private static string Clip(IRenderer renderer, Font font, string line, float size, float width)
    {
        if (renderer.MeasureText(font, line, size).X <= width)
            return line;
        int keep = line.Length;
        while (keep > 1 && renderer.MeasureText(font, line.AsSpan(0, keep), size).X > width)
            keep = keep * 9 / 10;
        return line[..keep] + "…";
    }
}
