using System.Diagnostics;
using PoolGame.Engine.Audio;
using PoolGame.Engine.Device;
using PoolGame.Engine.Input;
using PoolGame.Engine.Logging;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Routines;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.Storage;
using PoolGame.Engine.Timing;
using PoolGame.Engine.Web;

namespace PoolGame.Engine.Hosting;

/// <summary>The running application: the frame loop and what it drives (time, scenes, behaviours, routines, drawing).</summary>
/// <remarks>
/// One frame (<see cref="RunFrame"/>), all on the main thread:
/// 1. time: the clock is read once; <see cref="Time"/> gets the frame's deltas;
/// 2. input: <see cref="FrameStarting"/> (backends poll input here), then work posted to <see cref="MainThread"/>;
/// 3. start: <see cref="Behaviour.OnStart"/> of behaviours that became live since the last frame;
/// 4. update: <see cref="Behaviour.OnUpdate"/>, then the routines;
/// 5. late update: <see cref="Behaviour.OnLateUpdate"/>;
/// 6. draw: <see cref="Behaviour.OnDraw"/> in draw order, between the renderer's begin and end;
/// 7. end of frame: deferred destruction, routines waiting for the end of the frame, destruction they caused,
///    then queued scene loads; finally <see cref="FrameEnded"/>.
/// Behaviours are visited in the order they became live, which makes runs with a fake clock repeatable.
/// </remarks>
public sealed class AppHost
{
    private readonly List<Behaviour?> updateList = [];
    private readonly List<Behaviour?> lateUpdateList = [];
    private readonly List<Behaviour?> drawList = [];
    private readonly List<Behaviour> pendingStart = [];
    private readonly List<SceneObject> pendingDestroy = [];
    private readonly List<Behaviour> pendingRemoval = [];
    private readonly List<Behaviour> notifyScratch = [];
    private Folders? folders;
    private Preferences? preferences;
    private TokenStore? tokens;
    private HttpService? web;
    private long enableSequence;
    private bool listsHaveGaps;

    public AppHost(IClock clock, IRenderer renderer)
    {
        Clock = clock;
        Renderer = renderer;
        Time = new FrameTime();
        Routines = new RoutineScheduler(Time);
        Scenes = new SceneManager(this);
        Templates = new TemplateRegistry(this);
    }

    public IClock Clock { get; }

    public IRenderer Renderer { get; }

    public FrameTime Time { get; }

    public SceneManager Scenes { get; }

    public TemplateRegistry Templates { get; }

    public RoutineScheduler Routines { get; }

    public MainThreadQueue MainThread { get; } = new();

    /// <summary>The services of what runs on this host (the game's configuration, player data, windows, ...), by type.</summary>
    public ServiceRegistry Services { get; } = new();

    /// <summary>This frame's input; backends feed it from <see cref="FrameStarting"/>.</summary>
    public InputState Input { get; } = new();

    /// <summary>Screen, memory, platform and language of the device.</summary>
    public DeviceInfo Device { get; set; } = new();

    /// <summary>The sound output; silent until a backend sets a real device.</summary>
    public IAudioDevice Audio { get; set; } = new NullAudioDevice();

    /// <summary>The frame rate and vertical sync the game asks for; the window applies them.</summary>
    public FramePacing Pacing { get; } = new();

    /// <summary>HTTP requests whose completions run in this host's frames.</summary>
    public HttpService Web
    {
        get => web ??= new HttpService(MainThread);
        set => web = value;
    }

    /// <summary>True once the folders are set (a bare test host has none).</summary>
    public bool HasFolders => folders != null;

    /// <summary>The read-only data folder and the persistent folder.</summary>
    public Folders Folders
    {
        get => folders ?? throw new InvalidOperationException("The host's folders have not been set.");
        set => folders = value;
    }

    /// <summary>The stored preferences of the profile.</summary>
    public Preferences Preferences
    {
        get => preferences ?? throw new InvalidOperationException("The host's preferences have not been set.");
        set => preferences = value;
    }

    /// <summary>The protected token store of the profile.</summary>
    public TokenStore Tokens
    {
        get => tokens ?? throw new InvalidOperationException("The host's token store has not been set.");
        set => tokens = value;
    }

    /// <summary>Colour the frame is cleared to before drawing.</summary>
    public Color ClearColor { get; set; } = Color.Black;

    public bool IsPaused { get; private set; }

    public bool IsFocused { get; private set; } = true;

    /// <summary>True once <see cref="Quit"/> was called; the run loop ends after the current frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Real seconds the last frame spent on its own work (update, routines, drawing, end of frame), presenting excluded.</summary>
    public double LastFrameWorkSeconds { get; private set; }

    /// <summary>CPU seconds the main thread has used so far, where the backend can read them; null leaves <see cref="LastFrameCpuSeconds"/> at 0.</summary>
    /// <remarks>Unlike <see cref="LastFrameWorkSeconds"/> this leaves out time the thread spends blocked, such as a
    /// graphics driver waiting for its rasteriser threads in the middle of a frame.</remarks>
    public Func<double>? ThreadCpuClock { get; set; }

    /// <summary>CPU seconds the main thread spent on the last frame's own work, presenting excluded (see <see cref="ThreadCpuClock"/>).</summary>
    public double LastFrameCpuSeconds { get; private set; }

    /// <summary>Raised first in every frame, after the time step; backends read input here.</summary>
    public event Action? FrameStarting;

    /// <summary>Raised last in every frame.</summary>
    public event Action? FrameEnded;

    /// <summary>Raised when the application is paused (true) or resumed (false).</summary>
    public event Action<bool>? Paused;

    /// <summary>Raised when the application gains (true) or loses (false) the input focus.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Raised once when the application is about to end, before the executable disposes the host.</summary>
    public event Action? Quitting;

    /// <summary>True once <see cref="NotifyQuitting"/> has run.</summary>
    public bool HasQuit { get; private set; }

    /// <summary>Creates an object as the last child of <paramref name="parent"/>, or as a root of the active scene.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var sceneObject = new SceneObject(this, name, parent?.Scene ?? Scenes.Active);
        sceneObject.Attach(parent);
        return sceneObject;
    }

    /// <summary>Creates a root object in a given scene (used by scene builders).</summary>
    public SceneObject CreateObject(string name, Scene scene)
    {
        var sceneObject = new SceneObject(this, name, scene);
        sceneObject.Attach(null);
        return sceneObject;
    }

    /// <summary>Destroys an object and its children at the end of the frame.</summary>
    public void Destroy(SceneObject sceneObject)
    {
        if (sceneObject.IsDestroyed || sceneObject.DestroyPending) return;
        sceneObject.DestroyPending = true;
        pendingDestroy.Add(sceneObject);
    }

    /// <summary>Asks the run loop to stop after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Reports that the application ends: raises <see cref="Quitting"/> the first time only.</summary>
    public void NotifyQuitting()
    {
        if (HasQuit) return;
        HasQuit = true;
        Log.Debug("Application quitting");
        EventGuard.Raise(Quitting, nameof(Quitting));
    }

    /// <summary>Reports a pause or resume from the platform; raises the event and the behaviours' pause hook on a change.</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        Log.Debug(paused ? "Application paused" : "Application resumed");
        EventGuard.Raise(Paused, paused, nameof(Paused));
        foreach (var behaviour in CollectLive()) Guard(behaviour, b => b.OnPause(paused));
    }

    /// <summary>Reports a focus change from the platform; raises the event and the behaviours' focus hook on a change.</summary>
    public void SetFocused(bool focused)
    {
        if (IsFocused == focused) return;
        IsFocused = focused;
        EventGuard.Raise(FocusChanged, focused, nameof(FocusChanged));
        foreach (var behaviour in CollectLive()) Guard(behaviour, b => b.OnFocus(focused));
    }

    /// <summary>Runs one whole frame.</summary>
    public void RunFrame()
    {
        Time.BeginFrame(Clock.RealSeconds);
        var cpuClock = ThreadCpuClock;
        var cpuStart = cpuClock?.Invoke() ?? 0;
        var workStart = Stopwatch.GetTimestamp();
        Input.BeginFrame();
        EventGuard.RaiseEveryFrame(FrameStarting, nameof(FrameStarting));
        Input.FinishFeeding();
        MainThread.Drain();

        RunStarts();
        var count = updateList.Count;
        for (var i = 0; i < count; i++)
        {
            var behaviour = updateList[i];
            if (behaviour is { Started: true }) Invoke(behaviour, HookKind.Update);
        }
        Routines.Update();
        count = lateUpdateList.Count;
        for (var i = 0; i < count; i++)
        {
            var behaviour = lateUpdateList[i];
            if (behaviour is { Started: true }) Invoke(behaviour, HookKind.LateUpdate);
        }

        Renderer.BeginFrame(ClearColor);
        Draw();
        var beforePresent = Stopwatch.GetTimestamp();
        var cpuBeforePresent = cpuClock?.Invoke() ?? 0;
        Renderer.EndFrame();
        var cpuAfterPresent = cpuClock?.Invoke() ?? 0;
        var afterPresent = Stopwatch.GetTimestamp();

        RunDestruction();
        Routines.EndOfFrame();
        RunDestruction();
        Scenes.ProcessPending();
        if (listsHaveGaps) CompactLists();
        Audio.Update();
        EventGuard.RaiseEveryFrame(FrameEnded, nameof(FrameEnded));
        LastFrameWorkSeconds = (beforePresent - workStart + Stopwatch.GetTimestamp() - afterPresent) / (double)Stopwatch.Frequency;
        if (cpuClock is not null) LastFrameCpuSeconds = cpuBeforePresent - cpuStart + cpuClock() - cpuAfterPresent;
    }

    internal void QueueRemoval(Behaviour behaviour)
    {
        behaviour.RemovalPending = true;
        pendingRemoval.Add(behaviour);
    }

    internal void Activate(Behaviour behaviour)
    {
        behaviour.Live = true;
        behaviour.EnableSequence = ++enableSequence;
        if ((behaviour.Hooks & BehaviourHooks.Update) != 0) AddTo(updateList, behaviour, ref behaviour.UpdateSlot);
        if ((behaviour.Hooks & BehaviourHooks.LateUpdate) != 0) AddTo(lateUpdateList, behaviour, ref behaviour.LateUpdateSlot);
        if ((behaviour.Hooks & BehaviourHooks.Draw) != 0) AddTo(drawList, behaviour, ref behaviour.DrawSlot);
        if (!behaviour.Started) pendingStart.Add(behaviour);
        Invoke(behaviour, HookKind.Enable);
    }

    internal void Deactivate(Behaviour behaviour)
    {
        behaviour.Live = false;
        RemoveFrom(updateList, ref behaviour.UpdateSlot);
        RemoveFrom(lateUpdateList, ref behaviour.LateUpdateSlot);
        RemoveFrom(drawList, ref behaviour.DrawSlot);
        Invoke(behaviour, HookKind.Disable);
    }

    internal void Invoke(Behaviour behaviour, HookKind hook)
    {
        try
        {
            switch (hook)
            {
                case HookKind.Create: behaviour.OnCreate(); break;
                case HookKind.Enable: behaviour.OnEnable(); break;
                case HookKind.Start: behaviour.OnStart(); break;
                case HookKind.Update: behaviour.OnUpdate(); break;
                case HookKind.LateUpdate: behaviour.OnLateUpdate(); break;
                case HookKind.Disable: behaviour.OnDisable(); break;
                case HookKind.Destroy: behaviour.OnDestroy(); break;
            }
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"{behaviour.GetType().Name}.On{hook} of '{behaviour.SceneObject.Path}'");
        }
    }

    private static void Guard(Behaviour behaviour, Action<Behaviour> hook)
    {
        try { hook(behaviour); }
        catch (Exception exception) { Log.Exception(exception, $"{behaviour.GetType().Name} hook of '{behaviour.SceneObject.Path}'"); }
    }

    private List<Behaviour> CollectLive()
    {
        notifyScratch.Clear();
        var objects = new List<SceneObject>();
        Scenes.CollectObjects(objects);
        foreach (var sceneObject in objects)
        {
            if (!sceneObject.ActiveInHierarchy) continue;
            foreach (var behaviour in sceneObject.BehaviourList)
            {
                if (behaviour.Live) notifyScratch.Add(behaviour);
            }
        }
        return [.. notifyScratch];
    }

    private void RunStarts()
    {
        // Starts may make more behaviours live; those start in this pass too.
        for (var i = 0; i < pendingStart.Count; i++)
        {
            var behaviour = pendingStart[i];
            if (behaviour.Started || !behaviour.Live || behaviour.Destroyed) continue;
            behaviour.Started = true;
            Invoke(behaviour, HookKind.Start);
        }
        pendingStart.Clear();
    }

    private void Draw()
    {
        // Draw orders may change from frame to frame (a canvas moved to the front), so the list is kept sorted each frame.
        SortDrawList();
        var count = drawList.Count;
        for (var i = 0; i < count; i++)
        {
            var behaviour = drawList[i];
            if (behaviour is not { Started: true, Live: true }) continue;
            try { behaviour.OnDraw(Renderer); }
            catch (Exception exception) { Log.Exception(exception, $"{behaviour.GetType().Name}.OnDraw of '{behaviour.SceneObject.Path}'"); }
        }
    }

    private void SortDrawList()
    {
        Compact(drawList, static b => ref b.DrawSlot);
        // Insertion sort: stable, allocation-free, and linear on the almost sorted list of most frames.
        for (var i = 1; i < drawList.Count; i++)
        {
            var item = drawList[i]!;
            var j = i - 1;
            while (j >= 0 && CompareDraw(drawList[j]!, item) > 0)
            {
                drawList[j + 1] = drawList[j];
                j--;
            }
            drawList[j + 1] = item;
        }
        for (var i = 0; i < drawList.Count; i++) drawList[i]!.DrawSlot = i;
    }

    private static int CompareDraw(Behaviour a, Behaviour b)
    {
        var order = a.DrawOrder.CompareTo(b.DrawOrder);
        return order != 0 ? order : a.EnableSequence.CompareTo(b.EnableSequence);
    }

    private void RunDestruction()
    {
        // Destroy hooks may destroy more; the loop picks those up in the same pass.
        for (var i = 0; i < pendingRemoval.Count; i++)
        {
            var behaviour = pendingRemoval[i];
            if (behaviour.Destroyed) continue;
            if (behaviour.Live) Deactivate(behaviour);
            behaviour.StopAllRoutines();
            behaviour.Destroyed = true;
            if (behaviour.Created) Invoke(behaviour, HookKind.Destroy);
            behaviour.SceneObject.BehaviourList.Remove(behaviour);
        }
        pendingRemoval.Clear();
        for (var i = 0; i < pendingDestroy.Count; i++) pendingDestroy[i].DestroyNow();
        pendingDestroy.Clear();
    }

    private void AddTo(List<Behaviour?> list, Behaviour behaviour, ref int slot)
    {
        slot = list.Count;
        list.Add(behaviour);
    }

    private void RemoveFrom(List<Behaviour?> list, ref int slot)
    {
        if (slot < 0) return;
        list[slot] = null;
        slot = -1;
        listsHaveGaps = true;
    }

    private delegate ref int SlotOf(Behaviour behaviour);

    private void CompactLists()
    {
        Compact(updateList, static b => ref b.UpdateSlot);
        Compact(lateUpdateList, static b => ref b.LateUpdateSlot);
        Compact(drawList, static b => ref b.DrawSlot);
        listsHaveGaps = false;
    }

    private static void Compact(List<Behaviour?> list, SlotOf slotOf)
    {
        var write = 0;
        for (var read = 0; read < list.Count; read++)
        {
            var behaviour = list[read];
            if (behaviour is null) continue;
            list[write] = behaviour;
            slotOf(behaviour) = write;
            write++;
        }
        list.RemoveRange(write, list.Count - write);
    }
}
