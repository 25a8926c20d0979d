/*
 * Times whole engine frames, text measurement and a path lookup on one headless host. Setup builds
 * a root with Objects children, half of them animated and half idle, and runs ten frames before
 * measuring starts. Frame moves the fake clock and then runs the host, so simulated time depends
 * on the number of calls and not on real time.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Routines;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.Timing;

namespace PoolGame.Bench.Engine;

/// <summary>One headless frame of a busy scene: many live behaviours, idle data behaviours, routines, drawing and text measurement.</summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    private FakeClock clock = null!;
    private AppHost host = null!;
    private Font font = null!;

    [Params(200, 2000)]
    public int Objects { get; set; }

    private sealed class Spinner : Behaviour
    {
        /// <summary>
        /// One wait instance serves all spinners, so pausing allocates no new wait object per loop.
        /// </summary>
        private static readonly SecondsWait Pause = Wait.Seconds(0.1);

        protected override void OnStart() => StartRoutine(Loop());

        protected override void OnUpdate() => Transform.LocalRotation *= Quaternion.Euler(0f, 1f, 0f);

        protected override void OnDraw(IRenderer renderer) => renderer.FillRect(new Rect(Transform.LocalPosition.X, 0, 4, 4), Color.White);

        private IEnumerator Loop()
        {
            // The routine never ends, so it stays scheduled for the whole benchmark: a wait of 0.1
            // s, about six frames at 60 a second, then one more yield.
            while (true)
            {
                yield return Pause;
                yield return null;
            }
        }
    }

    private sealed class Marker : Behaviour;

    [GlobalSetup]
    public void Setup()
    {
        clock = new FakeClock();
        host = new AppHost(clock, new HeadlessRenderer());
        font = Font.Load(Path.Combine(AppContext.BaseDirectory, "content", "fonts", "DejaVuSans.ttf"));
        var root = host.CreateObject("Root");
        for (var i = 0; i < Objects; i++)
        {
            var node = root.CreateChild($"Node{i}");
            node.Transform.LocalPosition = new Vector3(i, 0, 0);
            // Even indexes spin and odd ones idle: 200 objects give 100 of each.
            if (i % 2 == 0) node.AddBehaviour<Spinner>();
            else node.AddBehaviour<Marker>();
        }
        for (var i = 0; i < 10; i++) Frame();
    }

    [Benchmark]
    public void Frame()
    {
        clock.Advance(1.0 / 60.0);
        host.RunFrame();
    }

    [Benchmark]
    public float MeasureText() => font.Measure("Eight-ball: 1 234 coins, 56 crystals", 32).X;

    /// <summary>
    /// Node150 exists for both parameter values, since the smaller scene already ends at Node199.
    /// </summary>
    [Benchmark]
    public SceneObject? FindByPath() => host.Scenes.Find("Root/Node150");
}
