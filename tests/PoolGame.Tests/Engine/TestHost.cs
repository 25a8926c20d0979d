/*
 * Lets engine tests run without a window or real time. `TestHost` joins a fake clock and a
 * headless renderer to an `AppHost`, and time moves only when a test calls `Step`.
 * `TraceBehaviour` records the hooks that the host's frames trigger, so a test can compare their
 * order with an expected list.
 */
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.Timing;

namespace PoolGame.Tests.Engine;

/// <summary>A headless host on a fake clock, stepped frame by frame.</summary>
internal sealed class TestHost
{
    public TestHost()
    {
        Clock = new FakeClock();
        Renderer = new HeadlessRenderer();
        Host = new AppHost(Clock, Renderer);
    }

    public FakeClock Clock { get; }

    public HeadlessRenderer Renderer { get; }

    public AppHost Host { get; }

    /// <summary>Runs frames, advancing the clock by <paramref name="delta"/> before each.</summary>
    public void Step(int frames = 1, double delta = 1.0 / 60.0)
    {
        for (var i = 0; i < frames; i++)
        {
            // The clock moves first so that the frame about to run sees this delta.
            Clock.Advance(delta);
            Host.RunFrame();
        }
    }

    public SceneObject Create(string name, SceneObject? parent = null) => Host.CreateObject(name, parent);
}

/// <summary>A behaviour that writes every hook it receives to a shared trace.</summary>
internal class TraceBehaviour : Behaviour
{
    /// <summary>
    /// Each instance starts with its own list; assign one list to several behaviours to get their
    /// hooks interleaved in call order.
    /// </summary>
    public List<string> Trace { get; set; } = [];

    public string Label { get; set; } = "";

    /// <summary>
    /// Worked out at every hook, so a label set after creation changes only later entries. With no
    /// label, an object named "A" writes "A.update".
    /// </summary>
    private string Who => Label.Length > 0 ? Label : SceneObject.Name;

    protected override void OnCreate() => Trace.Add($"{Who}.create");

    protected override void OnEnable() => Trace.Add($"{Who}.enable");

    protected override void OnStart() => Trace.Add($"{Who}.start");

    protected override void OnUpdate() => Trace.Add($"{Who}.update");

    protected override void OnLateUpdate() => Trace.Add($"{Who}.late");

    protected override void OnDraw(IRenderer renderer) => Trace.Add($"{Who}.draw");

    protected override void OnDisable() => Trace.Add($"{Who}.disable");

    protected override void OnDestroy() => Trace.Add($"{Who}.destroy");

    /// <summary>
    /// The flag is formatted as .NET prints a bool, so expected entries read "A.pause:True" or
    /// "A.pause:False".
    /// </summary>
    protected override void OnPause(bool paused) => Trace.Add($"{Who}.pause:{paused}");

    protected override void OnFocus(bool focused) => Trace.Add($"{Who}.focus:{focused}");
}
