using PoolGame.Engine.Hosting;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Routines;
using PoolGame.Engine.Timing;

namespace PoolGame.Engine.Scenes;

/// <summary>A piece of behaviour attached to a scene object, driven by the frame loop through its hooks.</summary>
/// <remarks>
/// Hook order: <see cref="OnCreate"/> once, when the object is first active in the hierarchy; <see cref="OnEnable"/>
/// each time it becomes live (enabled and active in the hierarchy); <see cref="OnStart"/> once, before its first update;
/// then <see cref="OnUpdate"/> and <see cref="OnLateUpdate"/> every frame while live; <see cref="OnDisable"/> when it
/// stops being live; <see cref="OnDestroy"/> once, at the end of the frame in which it or its object was destroyed.
/// A behaviour costs the frame loop nothing per frame unless it overrides an update or draw hook, so data-only
/// components (UI rect nodes, markers) are plain behaviours too. Hooks that throw are logged; the loop goes on.
/// </remarks>
public abstract class Behaviour
{
    private bool enabled = true;

    internal bool Created;
    internal bool Started;
    internal bool Live;
    internal bool Destroyed;
    internal bool RemovalPending;
    internal int UpdateSlot = -1;
    internal int LateUpdateSlot = -1;
    internal int DrawSlot = -1;
    internal long EnableSequence;
    internal List<Routine>? Routines;
    internal BehaviourHooks Hooks;

    /// <summary>The object this behaviour is attached to.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    public AppHost Host => SceneObject.Host;

    public Transform Transform => SceneObject.Transform;

    public FrameTime Time => SceneObject.Host.Time;

    /// <summary>Switches the behaviour's hooks on or off without touching its object; routines keep running.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            SceneObject?.RefreshBehaviour(this);
        }
    }

    /// <summary>True while the behaviour receives update hooks.</summary>
    public bool IsActiveAndEnabled => Live && !Destroyed;

    /// <summary>True once the behaviour has been destroyed (with its object or on its own).</summary>
    public bool IsDestroyed => Destroyed;

    /// <summary>Order of <see cref="OnDraw"/> among live behaviours, lowest first, read every frame; equal orders draw in enable order.</summary>
    public virtual int DrawOrder => 0;

    protected internal virtual void OnCreate() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void OnStart() { }

    protected internal virtual void OnUpdate() { }

    protected internal virtual void OnLateUpdate() { }

    /// <summary>Draws through the renderer, in the frame's draw phase, in <see cref="DrawOrder"/>.</summary>
    protected internal virtual void OnDraw(IRenderer renderer) { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void OnDestroy() { }

    /// <summary>The application was paused (true, e.g. minimised) or resumed (false).</summary>
    protected internal virtual void OnPause(bool paused) { }

    /// <summary>The application's window gained (true) or lost (false) the input focus.</summary>
    protected internal virtual void OnFocus(bool focused) { }

    /// <summary>Starts a routine hosted by this behaviour; it runs to its first yield now and stops when the object is deactivated or destroyed.</summary>
    public Routine StartRoutine(System.Collections.IEnumerator routine) => Host.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this) routine.Stop();
    }

    public void StopAllRoutines()
    {
        if (Routines is null) return;
        for (var i = Routines.Count - 1; i >= 0; i--) Routines[i].Stop();
    }
}
