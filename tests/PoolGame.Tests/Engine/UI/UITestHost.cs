using PoolGame.Engine.Hosting;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Timing;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Events;

namespace PoolGame.Tests.Engine.UI;

/// <summary>A headless host with a UI system fed by a scripted pointer and keyboard.</summary>
internal sealed class UITestHost
{
    public UITestHost(int width = 1920, int height = 1080)
    {
        Renderer = new HeadlessRenderer(width, height);
        Host = new AppHost(Clock, Renderer);
        UI = new UIBuilder(Host);
        UI.System.Input = Input;
        Canvas = UI.Canvas("Canvas");
    }

    public FakeClock Clock { get; } = new();
    public HeadlessRenderer Renderer { get; }
    public AppHost Host { get; }
    public UIBuilder UI { get; }
    public Canvas Canvas { get; }
    public ScriptedInput Input { get; } = new();
    public RectNode Root => Canvas.Node;

    public void Step(int frames = 1, double delta = 1.0 / 60.0)
    {
        for (int i = 0; i < frames; i++)
        {
            Clock.Advance(delta);
            Host.RunFrame();
            Input.TypedText = "";
            Input.Pressed.Clear();
        }
    }

    /// <summary>Moves the pointer (screen pixels, y up) and runs a frame.</summary>
    public void Pointer(float x, float y, bool pressed)
    {
        Input.Pointer = new PointerSample(new Vector2(x, y), pressed);
        Step();
    }

    /// <summary>A press and release at a point, each in its own frame.</summary>
    public void Tap(float x, float y)
    {
        Pointer(x, y, false);
        Pointer(x, y, true);
        Pointer(x, y, false);
    }

    /// <summary>The centre of a node on the screen, as last laid out.</summary>
    public static Vector2 CenterOf(RectNode node) => node.ScreenRect.Center;
}

/// <summary>Input a test sets frame by frame.</summary>
internal sealed class ScriptedInput : IUIInput
{
    public PointerSample Pointer { get; set; }
    public string TypedText { get; set; } = "";
    public HashSet<UIKey> Pressed { get; } = [];
    public bool ShiftHeld { get; set; }

    ReadOnlySpan<char> IUIInput.TypedText => TypedText;

    public bool WasPressed(UIKey key) => Pressed.Contains(key);
}
