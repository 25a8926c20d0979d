using PoolGame.Engine.Hosting;
using PoolGame.Engine.Input;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.Timing;
using PoolGame.Engine.UI;

namespace PoolGame.Engine.Driving;

/// <summary>
/// Drives a running game the way a player would: finds UI nodes by path, presses them through the input layer,
/// waits for conditions and reads labels. Every step runs whole frames of the host, so what it sees is what the
/// player would see.
/// </summary>
/// <remarks>
/// A path names objects from some ancestor down, separated by "/" ("Panel/ButtonGroup/OK"): its first name may be
/// any object in the loaded scenes, and the path matches where the following names are its children in order.
/// Of several matches the one drawn on top wins, as it would under a finger. Failures throw
/// <see cref="DriveFailure"/> with a message that says what was not found or not reached.
/// </remarks>
public sealed class UIDriver
{
    private readonly Func<bool> runFrame;
    private readonly List<SceneObject> objects = [];

    /// <param name="host">The host to drive.</param>
    /// <param name="runFrame">Runs one frame of the host (and advances its clock); false when the game can run no more frames.</param>
    public UIDriver(AppHost host, Func<bool> runFrame)
    {
        Host = host;
        this.runFrame = runFrame;
    }

    public AppHost Host { get; }

    /// <summary>How long a wait lasts when its step names no time-out.</summary>
    public TimeSpan DefaultTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>
    /// The host's clock, when a fixed wait may pass faster than real time: each of its frames then moves the clock on by
    /// one frame period and runs at once, except while a web request is out (a server's answer takes its real time).
    /// Waits for a condition and their time-outs keep to real time.
    /// </summary>
    public SkippingClock? FastWaits { get; init; }

    /// <summary>
    /// The seconds a wait's time-out is counted in: the host's real time unless given. A host on a fake clock that
    /// waits for real work (a server's answer, a thread's load) counts in wall-clock seconds, or its frames, run back
    /// to back, would use up the time-out before a busy machine has done that work.
    /// </summary>
    public Func<double>? TimeoutClock { get; init; }

    /// <summary>The longest a wait runs in all when time on server answers does not count (see <see cref="WaitUntil"/>).</summary>
    public static readonly TimeSpan ServerWaitBound = TimeSpan.FromSeconds(60);

    /// <summary>Runs one frame.</summary>
    public void Frame()
    {
        if (Host.QuitRequested || !runFrame()) throw new DriveFailure("the game quit before the step was done");
    }

    /// <summary>Runs frames until the condition holds; it is checked before each frame.</summary>
    /// <param name="what">What is waited for, to finish the sentence "timed out after N s waiting for ...".</param>
    /// <param name="whyNot">Optional: why the condition does not hold yet, added to the time-out message.</param>
    /// <param name="checkEveryFrames">How many frames run between two checks (the scenario runner checks every tenth).</param>
    public void WaitUntil(Func<bool> condition, string what, TimeSpan? timeout = null, Func<string?>? whyNot = null, int checkEveryFrames = 1)
    {
        var limit = timeout ?? DefaultTimeout;
        var clock = TimeoutClock ?? (() => Host.Clock.RealSeconds);
        var deadline = clock() + limit.TotalSeconds;
        var bound = clock() + Math.Max(limit.TotalSeconds, ServerWaitBound.TotalSeconds);
        while (!condition())
        {
            var now = clock();
            if (now >= deadline || now >= bound)
            {
                var reason = whyNot?.Invoke();
                throw new DriveFailure($"timed out after {limit.TotalSeconds:0.###} s waiting for {what}" + (reason is null ? "" : $": {reason}"));
            }
            var inFlight = Host.Web.InFlight > 0;
            for (var i = 0; i < Math.Max(1, checkEveryFrames); i++) Frame();
            // In a run with fast waits (the scenarios), time spent on a server answer still out does not count: a busy
            // machine's slow server is not the game failing the step. The bound still ends a server that never answers.
            if (FastWaits is not null && inFlight && Host.Web.InFlight > 0) deadline += clock() - now;
        }
    }

    /// <summary>Runs frames for a stretch of the host's time.</summary>
    public void Wait(TimeSpan duration)
    {
        var until = Host.Clock.RealSeconds + duration.TotalSeconds;
        var frameStart = Host.Clock.RealSeconds;
        while (Host.Clock.RealSeconds < until)
        {
            if (FastWaits is { } clock && Host.Web.InFlight == 0)
                clock.SkipTo(Math.Min(until, frameStart + Host.Pacing.UnpacedFrameSeconds));
            frameStart = Host.Clock.RealSeconds;
            Frame();
        }
    }

    /// <summary>The live node at a path, or null with the reason it was not found.</summary>
    public RectNode? TryFind(string path, out string whyNot)
    {
        var names = SplitPath(path);
        objects.Clear();
        Host.Scenes.CollectObjects(objects);
        RectNode? best = null;
        var bestOrder = int.MinValue;
        // The deepest partial match tells what was missing: "no 'OK' under 'Dialog/Panel'".
        SceneObject? nearest = null;
        var nearestDepth = 0;
        foreach (var start in objects)
        {
            if (start.Name != names[0] || !start.ActiveInHierarchy) continue;
            var current = start;
            var depth = 1;
            for (; depth < names.Length; depth++)
            {
                var next = ActiveChild(current, names[depth]);
                if (next is null) break;
                current = next;
            }
            if (depth < names.Length)
            {
                if (depth > nearestDepth) (nearest, nearestDepth) = (current, depth);
                continue;
            }
            if (current.GetBehaviour<RectNode>() is not { } node)
            {
                if (depth > nearestDepth) (nearest, nearestDepth) = (current, depth);
                continue;
            }
            var order = DrawOrderOf(node);
            if (best is null || order >= bestOrder) (best, bestOrder) = (node, order);
        }
        if (best is not null)
        {
            whyNot = "";
            return best;
        }
        whyNot = nearest is null ? $"nothing named '{names[0]}' is on screen"
            : nearestDepth == names.Length ? $"'{nearest.Path}' is not a UI node"
            : $"no '{names[nearestDepth]}' under '{nearest.Path}'" + ChildList(nearest);
        return null;
    }

    /// <summary>The live node at a path now.</summary>
    public RectNode Find(string path) => TryFind(path, out var whyNot) ?? throw new DriveFailure($"'{path}' was not found: {whyNot}");

    /// <summary>Waits until a live node is at the path.</summary>
    public RectNode WaitForNode(string path, TimeSpan? timeout = null)
    {
        RectNode? node = null;
        var whyNot = "";
        WaitUntil(() => (node = TryFind(path, out whyNot)) is not null, $"'{path}'", timeout, () => whyNot);
        return node!;
    }

    /// <summary>
    /// Presses the node at a path: waits until it is on screen and nothing covers its centre, then sends a press and
    /// a release there through the input layer, on two frames, and runs until both were taken.
    /// </summary>
    public void Press(string path, TimeSpan? timeout = null, int checkEveryFrames = 1)
    {
        RectNode? node = null;
        var whyNot = "";
        WaitUntil(() => (node = PressableNode(path, out whyNot)) is not null, $"'{path}' to take a press", timeout, () => whyNot, checkEveryFrames);
        var centre = node!.ScreenRect.Center;
        var input = Host.Input;
        var window = new Vector2(centre.X, input.ScreenHeight - centre.Y);
        input.QueueButton(MouseButton.Left, true, window);
        input.QueueButton(MouseButton.Left, false, window);
        Frame();
        while (input.HasQueuedButtons) Frame();
    }

    /// <summary>
    /// Drags the pointer as a hand would: presses at <paramref name="from"/> (screen pixels, y down), moves in equal
    /// steps to <paramref name="to"/> over <paramref name="frames"/> frames and, unless <paramref name="hold"/>, lets go
    /// there. A held drag keeps the button down until <see cref="Release"/>.
    /// </summary>
    public void Drag(Vector2 from, Vector2 to, int frames, bool hold = false)
    {
        var input = Host.Input;
        input.DrivenPointer = from;
        input.QueueButton(MouseButton.Left, true, from);
        Frame();
        while (input.HasQueuedButtons) Frame();
        for (var i = 1; i <= frames; i++)
        {
            input.DrivenPointer = from + (to - from) * (i / (float)frames);
            Frame();
        }
        if (!hold) Release();
    }

    /// <summary>Lets go of a held drag where the pointer is.</summary>
    public void Release()
    {
        var input = Host.Input;
        if (input.DrivenPointer is not { } at) throw new DriveFailure("no drag is held");
        input.QueueButton(MouseButton.Left, false, at);
        Frame();
        while (input.HasQueuedButtons) Frame();
        input.DrivenPointer = null;
    }

    /// <summary>The text of the label at a path: its own, or that of the one label inside it (a button's caption).</summary>
    public string ReadLabel(string path)
    {
        var node = Find(path);
        if (node.SceneObject.GetBehaviour<Label>() is { } own) return own.Text;
        var inside = new List<Label>();
        CollectLabels(node.SceneObject, inside);
        return inside.Count switch
        {
            1 => inside[0].Text,
            0 => throw new DriveFailure($"'{path}' has no label"),
            _ => throw new DriveFailure($"'{path}' holds {inside.Count} labels ({string.Join(", ", inside.Select(l => l.SceneObject.Name))}); name one of them"),
        };
    }

    /// <summary>Waits until the label at a path (or the one label inside the node) reads exactly the text.</summary>
    public void ExpectLabel(string path, string expected, TimeSpan? timeout = null, int checkEveryFrames = 1)
    {
        string? text = "";
        WaitUntil(() => (text = ReadOrNull(path)) == expected, $"'{path}' to read '{expected}'", timeout,
            () => text is null ? TryFind(path, out var whyNot) is null ? whyNot : "it has no single label" : $"it reads '{text}'", checkEveryFrames);
    }

    private string? ReadOrNull(string path)
    {
        try
        {
            return ReadLabel(path);
        }
        catch (DriveFailure)
        {
            return null;
        }
    }

    /// <summary>Waits until the scene of that name is the active one and no scene load is pending.</summary>
    public void WaitForScene(string name, TimeSpan? timeout = null) =>
        WaitUntil(() => Host.Scenes.Active.Name == name && !Host.Scenes.IsLoading, $"scene '{name}'", timeout, () => $"the scene is '{Host.Scenes.Active.Name}'");

    /// <summary>Saves the next frame as a PNG file.</summary>
    public void Screenshot(string path)
    {
        if (!Host.Renderer.CanTakeScreenshots) throw new DriveFailure("screenshots need a window (this run has none)");
        var full = Path.GetFullPath(path);
        if (File.Exists(full)) File.Delete(full);
        Host.Renderer.RequestScreenshot(full);
        Frame();
        if (!File.Exists(full)) throw new DriveFailure($"the screenshot '{full}' was not written");
    }

    private RectNode? PressableNode(string path, out string whyNot)
    {
        if (TryFind(path, out whyNot) is not { } node) return null;
        if (UISystem.Existing(Host) is not { } system)
        {
            whyNot = "there is no UI";
            return null;
        }
        // Places what changed since the last frame, so the check sees what the next frame will.
        system.UpdateLayout();
        var events = system.Events;
        var centre = node.ScreenRect.Center;
        if (events.Blocked)
        {
            whyNot = "UI input is blocked (a transition runs)";
            return null;
        }
        if (events.Gate is { } gate && !gate.IsInputPassed(centre))
        {
            whyNot = "input is held back there (the screen is locked)";
            return null;
        }
        var top = events.RaycastTop(centre);
        for (var hit = top?.SceneObject; hit is not null; hit = hit.Parent)
        {
            if (hit == node.SceneObject) return node;
        }
        whyNot = top is null ? $"nothing at its centre ({centre.X:0}, {centre.Y:0}) takes a press" : $"its centre is covered by '{top.SceneObject.Path}'";
        return null;
    }

    private static string[] SplitPath(string path)
    {
        var names = path.Split('/', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (names.Length == 0) throw new DriveFailure("an empty path names nothing");
        return names;
    }

    private static SceneObject? ActiveChild(SceneObject parent, string name)
    {
        SceneObject? found = null;
        foreach (var child in parent.Children)
        {
            // The last active one is drawn on top of its siblings.
            if (child.Name == name && child.ActiveInHierarchy) found = child;
        }
        return found;
    }

    private int DrawOrderOf(RectNode node)
    {
        var canvases = UISystem.Existing(Host)?.Canvases;
        if (canvases is null || node.Canvas is not { } canvas) return int.MinValue;
        for (var i = 0; i < canvases.Count; i++)
        {
            if (canvases[i] == canvas) return i;
        }
        return int.MinValue;
    }

    private static string ChildList(SceneObject parent)
    {
        var names = parent.Children.Where(c => c.ActiveInHierarchy).Select(c => c.Name).Distinct().ToList();
        return names.Count == 0 ? " (it has no shown children)" : $" (it has: {string.Join(", ", names.Take(12))}{(names.Count > 12 ? ", ..." : "")})";
    }

    private static void CollectLabels(SceneObject parent, List<Label> into)
    {
        foreach (var child in parent.Children)
        {
            if (!child.ActiveInHierarchy) continue;
            if (child.GetBehaviour<Label>() is { } label) into.Add(label);
            CollectLabels(child, into);
        }
    }
}
