/*
 * Drives InputState by hand, one simulated frame at a time, and checks the touch, button, key and
 * text state it reports. A frame starts with BeginFrame, then takes fed or queued input, and only
 * then is read. Fed positions are y-down window pixels, while touches and PointerPosition are
 * y-up, so ScreenHeight has to be set before a position is checked. Queued button changes are
 * spread over frames so that no press or release is lost, and the last test follows such a click
 * through AppHost to a UI button.
 */
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Input;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Timing;
using PoolGame.Engine.UI.Building;

namespace PoolGame.Tests.Engine.Input;

/// <summary>The mouse becomes a touch with phases, in y-up screen space.</summary>
public class InputStateTests
{
    [Fact]
    public void AClickDragReleaseGoesThroughEveryPhase()
    {
        var input = new InputState { ScreenHeight = 1000 };
        var phases = new List<TouchPhase>();
        // Phases are recorded only while a touch exists, so the hovering frame before the press
        // and the idle frame after the release add nothing: six frames yield four phases.
        void Frame(float x, float y, bool down)
        {
            input.BeginFrame();
            input.FeedPointer(new Vector2(x, y), down);
            if (input.TouchCount > 0) phases.Add(input.GetTouch(0).Phase);
        }

        Frame(10, 100, false);
        Frame(10, 100, true);
        // Window y 100 in a screen 1000 high becomes 1000 - 100 = 900.
        Assert.Equal(new Vector2(10, 900), input.GetTouch(0).Position);
        Frame(10, 100, true);
        Frame(30, 80, true);
        // Window y falls from 100 to 80, which is upwards on screen, so the y-up delta is +20.
        Assert.Equal(new Vector2(20, 20), input.GetTouch(0).DeltaPosition);
        Frame(30, 80, false);
        Frame(30, 80, false);

        Assert.Equal([TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended], phases);
        Assert.Equal(0, input.TouchCount);
    }

    /// <summary>
    /// The two rows must give the same drag, whether or not a backend also reports its own mouse.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AScriptsDragStandsInForTheBackendsIdleMouseAndEndsWhereItLetGo(bool window)
    {
        var input = new InputState { ScreenHeight = 1000 };
        var moves = new List<Vector2>();
        void Frame(Vector2? driven)
        {
            input.BeginFrame();
            // Set before the backend feeds its mouse, so that the resting position (900, 900)
            // cannot replace the driven one within this frame.
            input.DrivenPointer = driven;
            // A real window feeds its mouse, resting elsewhere; a headless run feeds nothing.
            if (window) input.FeedPointer(new Vector2(900, 900));
            // The headless row never calls FeedPointer, so the queued buttons and the driven
            // position must have taken effect by the time this returns.
            input.FinishFeeding();
            if (input.TouchCount > 0 && input.GetTouch(0).Phase == TouchPhase.Moved) moves.Add(input.GetTouch(0).DeltaPosition);
        }

        // Queued ahead of BeginFrame, so the change has to survive the start of the frame.
        input.QueueButton(MouseButton.Left, true, new Vector2(700, 300));
        Frame(new Vector2(700, 300));
        Assert.Equal(TouchPhase.Began, input.GetTouch(0).Phase);
        // X goes 675, 650, 625, 600, four moves of -25. The release then happens at 600 as well,
        // so it adds no fifth move.
        for (int i = 1; i <= 4; i++) Frame(new Vector2(700 - 25 * i, 300));
        input.QueueButton(MouseButton.Left, false, new Vector2(600, 300));
        Frame(new Vector2(600, 300));
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).Phase);
        Assert.Equal(new Vector2(600, 700), input.GetTouch(0).Position);
        Assert.Equal(Enumerable.Repeat(new Vector2(-25, 0), 4), moves);
    }

    [Fact]
    public void KeysReportEdgesAndTextIsPerFrame()
    {
        var input = new InputState();
        input.BeginFrame();
        input.FeedKey(Key.Space, true);
        input.FeedText('h');
        // A backspace arrives as a control character and must be kept out of the typed text.
        input.FeedText('\b');
        input.FeedText('i');
        input.FeedWheel(1);
        Assert.True(input.WasKeyPressed(Key.Space));
        Assert.Equal("hi", input.TypedText);
        Assert.Equal(InputState.PinchPixelsPerWheelNotch, input.PinchDelta);

        input.BeginFrame();
        Assert.True(input.IsKeyDown(Key.Space));
        Assert.False(input.WasKeyPressed(Key.Space));
        // A key that is merely held counts as typed only on its press or on a repeat event, so
        // this is false until FeedKeyRepeat.
        Assert.False(input.WasKeyTyped(Key.Space));
        input.FeedKeyRepeat(Key.Space);
        Assert.True(input.WasKeyTyped(Key.Space));
        Assert.Equal("", input.TypedText);
        Assert.Equal(0, input.PinchDelta);
    }

    /// <summary>
    /// A change that leaves the button as it was makes no edge: releasing a button that is up, or
    /// pressing one that is down, is passed over. Hence "L- L+" yields just "pressed", and "L+ L+
    /// L-" yields one press and one release.
    /// </summary>
    public static TheoryData<string, string> ChangesWithinOneFrame => new()
    {
        // One frame's events (L/R = left/right, + press, - release) -> the left button's edge on each following frame.
        { "L+ L-", "pressed released" },
        { "L+ L- L+ L-", "pressed released pressed released" },
        { "L+ R+ L- R-", "pressed released" },
        { "L- L+", "pressed" },
        { "L+ L+ L-", "pressed released" },
    };

    [Theory]
    [MemberData(nameof(ChangesWithinOneFrame))]
    public void ChangesArrivingTogetherTakeOneFrameEach(string events, string expected)
    {
        var input = new InputState { ScreenHeight = 100 };
        input.BeginFrame();
        foreach (var change in events.Split(' '))
            input.QueueButton(change[0] == 'L' ? MouseButton.Left : MouseButton.Right, change[1] == '+', new Vector2(5, 5));
        var seen = new List<string>();
        // The longest row needs four frames; the spare ones would reveal an edge reported twice.
        for (var frame = 0; frame < 6; frame++)
        {
            // The first frame was begun before the events were queued, so beginning it again here
            // would skip past its edges.
            if (frame > 0) input.BeginFrame();
            // No button state is passed, so the edges can come only from the queue.
            input.FeedPointer(new Vector2(50, 50));
            if (input.WasButtonPressed(MouseButton.Left)) seen.Add("pressed");
            if (input.WasButtonReleased(MouseButton.Left)) seen.Add("released");
        }
        Assert.Equal(expected, string.Join(' ', seen));
        Assert.False(input.HasQueuedButtons);
    }

    [Fact]
    public void AClickWithinOneFrameIsATouchThatBeginsAndThenEndsWhereItHappened()
    {
        var input = new InputState { ScreenHeight = 100 };
        input.BeginFrame();
        input.QueueButton(MouseButton.Left, true, new Vector2(10, 20));
        input.QueueButton(MouseButton.Right, true, new Vector2(10, 20));
        input.QueueButton(MouseButton.Left, false, new Vector2(12, 20));
        input.FeedPointer(new Vector2(90, 90));
        // The touch sits where the press was queued, window (10, 20) becoming (10, 100 - 20), and
        // not at the fed position (90, 90).
        Assert.Equal(new Touch(0, new Vector2(10, 80), Vector2.Zero, TouchPhase.Began), input.GetTouch(0));
        // Different buttons may change in the same frame; only the left release has to wait, since
        // the left button has already changed.
        Assert.True(input.WasButtonPressed(MouseButton.Right));

        input.BeginFrame();
        input.FeedPointer(new Vector2(90, 90));
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).Phase);
        Assert.Equal(new Vector2(12, 80), input.GetTouch(0).Position);
        Assert.True(input.IsButtonDown(MouseButton.Right));

        input.BeginFrame();
        input.FeedPointer(new Vector2(90, 90));
        Assert.Equal(0, input.TouchCount);
        // With the queue drained, the pointer follows the fed mouse again: 100 - 90 = 10.
        Assert.Equal(new Vector2(90, 10), input.PointerPosition);
    }

    [Fact]
    public void PolledStateFedTwiceInAFrameKeepsTheReleaseForTheNextFrame()
    {
        var input = new InputState();
        input.BeginFrame();
        input.FeedPointer(new Vector2(1, 1), left: true);
        // This release must not overwrite the press fed just before it, or a quick click would
        // vanish.
        input.FeedPointer(new Vector2(1, 1), left: false);
        Assert.True(input.WasButtonPressed(MouseButton.Left));
        input.BeginFrame();
        input.FeedPointer(new Vector2(1, 1), left: false);
        Assert.True(input.WasButtonReleased(MouseButton.Left));
    }

    [Fact]
    public void LosingFocusDropsQueuedChanges()
    {
        var input = new InputState();
        input.BeginFrame();
        input.QueueButton(MouseButton.Left, true, Vector2.Zero);
        input.QueueButton(MouseButton.Left, false, Vector2.Zero);
        // FeedPointer applies the first press only, leaving a release and a second press queued
        // when the touches are cancelled.
        input.QueueButton(MouseButton.Left, true, Vector2.Zero);
        input.FeedPointer(Vector2.Zero);
        input.CancelTouches();
        input.BeginFrame();
        input.FeedPointer(Vector2.Zero);
        // Cancelling must also let go of the button already held, because its queued release is
        // dropped with the rest.
        Assert.False(input.IsButtonDown(MouseButton.Left));
        Assert.False(input.HasQueuedButtons);
    }

    [Fact]
    public void AButtonIsClickedByAPressAndReleaseThatArriveBetweenTwoFrames()
    {
        var clock = new FakeClock();
        var host = new AppHost(clock, new HeadlessRenderer(400, 300));
        var ui = new UIBuilder(host);
        var button = ui.Button(ui.Canvas("Canvas").Node, "OK", "OK");
        var clicks = 0;
        button.OnClick(() => clicks++);
        host.RunFrame();
        var centre = button.Node.ScreenRect.Center;
        // ScreenRect is y-up and the queue takes window positions, so y is turned over within the
        // height of 300.
        var window = new Vector2(centre.X, 300 - centre.Y);
        // The mouse is fed at the window's corner, away from the button, so the click lands only
        // if the queued positions are used.
        host.FrameStarting += () =>
        {
            host.Input.ScreenHeight = 300;
            host.Input.FeedPointer(new Vector2(0, 0));
        };
        host.Input.QueueButton(MouseButton.Left, true, window);
        host.Input.QueueButton(MouseButton.Left, false, window);
        // The press and the release take a frame each, and a third frame would expose a second
        // click.
        for (var frame = 0; frame < 3; frame++)
        {
            clock.Advance(1.0 / 60.0);
            host.RunFrame();
        }
        Assert.Equal(1, clicks);
    }
}
