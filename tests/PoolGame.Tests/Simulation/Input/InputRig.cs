/*
 * Stands in for screen, clock and frame loop, so that input controllers run without a device. A
 * test takes an InputContext from the rig, hands it to a controller and then plays frames; each
 * one sets the time and touches and calls the listeners that the controller registered. Drag and
 * Tap are built from such frames. InputLog subscribes to a controller's events and keeps them as
 * text, which lets tests compare whole sequences.
 */
using PoolGame.Engine.Input;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.UI.Events;
using PoolGame.Simulation.Input;

namespace PoolGame.Tests.Simulation.Input;

/// <summary>Scripted touches and a frame event with a fake clock, for the input controllers and what they drive.</summary>
internal sealed class InputRig : ITouchSource
{
    public const float FrameTime = 1f / 60f;

    private readonly List<Action> listeners = new();
    private Touch[] touches = [];

    public float Now { get; private set; }
    public float ExtraPinch { get; set; }
    public bool TableAllowed { get; set; } = true;
    public Action<Vector2, List<RaycastHit>>? Raycast { get; set; }
    public int TouchCount => touches.Length;
    public Touch GetTouch(int index) => touches[index];
    public int ListenerCount => listeners.Count;

    /// <summary>
    /// Raycast is copied at this call and must be set beforehand, whereas the clock and
    /// TableAllowed are read on each use. DeltaTime stays at FrameTime even when FrameAt makes a
    /// larger jump.
    /// </summary>
    public InputContext Context(float clickMaxDelta = 10f, float dpi = 160f) => new()
    {
        Touches = this,
        Raycast = Raycast,
        Now = () => Now,
        DeltaTime = () => FrameTime,
        AddUpdateListener = listeners.Add,
        RemoveUpdateListener = l => listeners.Remove(l),
        ClickMaxDelta = clickMaxDelta,
        ScreenDpi = dpi,
        CanUseTableInput = () => TableAllowed,
    };

    /// <summary>One frame with these touches on the screen (none: nothing touches it).</summary>
    public void Frame(params Touch[] frameTouches) => FrameAt(Now + FrameTime, frameTouches);

    /// <summary>One frame at a given game time.</summary>
    public void FrameAt(float now, params Touch[] frameTouches)
    {
        Now = now;
        touches = frameTouches;
        // Listeners may come and go during a frame. The loop walks a copy, so one added now waits
        // for the next frame, and the check below skips one removed before its turn.
        foreach (Action listener in listeners.ToArray())
        {
            if (listeners.Contains(listener))
                listener();
        }
        // Lasts for one frame only; a test sets it again for each frame that needs it.
        ExtraPinch = 0f;
    }

    /// <summary>The frames of a press at <paramref name="from"/>, a drag in <paramref name="steps"/> moves to <paramref name="to"/> and a release there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 4, int finger = 0)
    {
        Frame(Began(from, finger));
        Vector2 last = from;
        for (int i = 1; i <= steps; i++)
        {
            // The cast avoids integer division, which would give 0 until the last step. Four moves
            // from 0 to 100 land on 25, 50, 75 and 100, each with a delta of 25.
            Vector2 p = Vector2.Lerp(from, to, i / (float)steps);
            Frame(new Touch(finger, p, p - last, TouchPhase.Moved));
            last = p;
        }
        Frame(new Touch(finger, to, Vector2.Zero, TouchPhase.Ended));
    }

    /// <summary>
    /// Two frames, so the touch lasts 1/60 s and does not move.
    /// </summary>
    public void Tap(Vector2 at, int finger = 0)
    {
        Frame(Began(at, finger));
        Frame(new Touch(finger, at, Vector2.Zero, TouchPhase.Ended));
    }

    public static Touch Began(Vector2 p, int finger = 0) => new(finger, p, Vector2.Zero, TouchPhase.Began);
    public static Touch Held(Vector2 p, int finger = 0) => new(finger, p, Vector2.Zero, TouchPhase.Stationary);
    public static Touch Moved(Vector2 p, Vector2 delta, int finger = 0) => new(finger, p, delta, TouchPhase.Moved);
    public static Touch Ended(Vector2 p, int finger = 0) => new(finger, p, Vector2.Zero, TouchPhase.Ended);
}

/// <summary>Everything an input controller reported, in order.</summary>
internal sealed class InputLog
{
    public List<string> Events { get; } = new();

    public InputLog(BaseInputController input)
    {
        input.DownEvent += p => Events.Add($"down {p.X:0},{p.Y:0}");
        input.UpEvent += p => Events.Add($"up {p.X:0},{p.Y:0}");
        input.ClickEvent += p => Events.Add($"click {p.X:0},{p.Y:0}");
        // Only the first argument is logged; positions are rounded to whole pixels.
        input.MoveEvent += (p, q) => Events.Add($"move {p.X:0},{p.Y:0}");
        input.ZoomEvent += z => Events.Add($"zoom {z:0.#}");
    }

    /// <summary>
    /// Matches the start of the line, so "down" counts every down wherever it happened.
    /// </summary>
    public int Count(string prefix) => Events.Count(e => e.StartsWith(prefix, StringComparison.Ordinal));
}
