/*
 * Runs the same scripted session twice on fresh hosts and compares the recorded traces line by
 * line. The session mixes routines, spawning, self-destruction, changes of time scale, a stepwise
 * scene load and a pause, all set off by frame numbers or game events. The clock moves only when
 * the loop advances it, so a difference between the traces would come from the engine itself.
 */
using System.Collections;
using System.Globalization;
using PoolGame.Engine.Routines;
using PoolGame.Engine.Scenes;

namespace PoolGame.Tests.Engine;

/// <summary>A headless run on a fake clock is repeatable event for event.</summary>
public class DeterminismTests
{
    private sealed class Spawner : TraceBehaviour
    {
        private int spawned;

        protected override void OnStart()
        {
            base.OnStart();
            StartRoutine(Spawn());
        }

        private IEnumerator Spawn()
        {
            while (true)
            {
                yield return Wait.Seconds(0.25);
                var child = Host.CreateObject($"Child{spawned++}", SceneObject);
                child.AddBehaviour(new Mortal { Trace = Trace });
                // The counter has already gone up when the child was named, so the scale first
                // changes after Child6 and then after every seventh child, switching between 1 and
                // 0.5.
                if (spawned % 7 == 0) Host.Time.TimeScale = Host.Time.TimeScale == 1 ? 0.5 : 1;
                yield return Wait.EndOfFrame;
                Trace.Add($"t={Host.Time.GameTime.ToString("0.000", CultureInfo.InvariantCulture)}");
            }
        }
    }

    private sealed class Mortal : TraceBehaviour
    {
        private int frames;

        protected override void OnUpdate()
        {
            // The base hook is not called, so these objects add no update lines to the trace. The
            // counter equals 20 just once, which asks for destruction a single time.
            if (++frames == 20) SceneObject.Destroy();
        }
    }

    private static List<string> Run()
    {
        var test = new TestHost();
        var trace = new List<string>();
        test.Host.Scenes.Register("One", scene => scene.CreateObject("SpawnerOne").AddBehaviour(new Spawner { Trace = trace }));
        test.Host.Scenes.RegisterStepwise("Two", Two);
        test.Host.Scenes.SceneLoaded += (scene, mode) => trace.Add($"loaded {scene.Name} {mode}");
        test.Host.Scenes.Load("One");
        for (var frame = 1; frame <= 1000; frame++)
        {
            // An uneven but fixed frame rhythm, as a real display gives.
            test.Clock.Advance(frame % 3 == 0 ? 0.020 : 0.015);
            if (frame == 400) test.Host.Scenes.LoadAsync("Two");
            // Set before the frame runs, so frames 700 to 704 are the five paused ones.
            if (frame == 700) test.Host.SetPaused(true);
            if (frame == 705) test.Host.SetPaused(false);
            test.Host.RunFrame();
        }
        // The round-trip format shows the full precision of the game time, so even a tiny drift
        // between the two runs makes them differ.
        trace.Add($"frames={test.Host.Time.FrameCount} game={test.Host.Time.GameTime.ToString("R", CultureInfo.InvariantCulture)}");
        return trace;

        IEnumerator<float> Two(Scene scene)
        {
            scene.CreateObject("SpawnerTwo").AddBehaviour(new Spawner { Trace = trace });
            yield return 0.5f;
        }
    }

    [Fact]
    public void AThousandFramesGiveTheSameTraceTwice()
    {
        var first = Run();
        var second = Run();
        Assert.Equal(first, second);
        // Equal traces would prove little if nothing had happened, so these checks make sure that
        // the load, the destructions and the pause really took place.
        Assert.Contains("loaded Two Single", first);
        Assert.Contains(first, t => t.EndsWith(".destroy", StringComparison.Ordinal));
        Assert.Contains(first, t => t.EndsWith(".pause:True", StringComparison.Ordinal));
        Assert.True(first.Count > 500, $"trace too short: {first.Count}");
    }
}
