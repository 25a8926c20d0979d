using System.Collections;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Routines;
using PoolGame.Engine.Scenes;

namespace PoolGame.Tests.Engine;

/// <summary>A steady frame (behaviours updating and drawing, routines waiting) allocates nothing.</summary>
public class AllocationTests
{
    private sealed class Busy : Behaviour
    {
        private static readonly SecondsWait Pause = Wait.Seconds(0.05);
        public int Ticks;

        protected override void OnStart() => StartRoutine(Loop());

        protected override void OnUpdate() => Ticks++;

        protected override void OnLateUpdate() => Ticks++;

        protected override void OnDraw(IRenderer renderer) => renderer.FillRect(new PoolGame.Engine.Mathematics.Rect(0, 0, 1, 1), Color.White);

        private IEnumerator Loop()
        {
            while (true)
            {
                yield return null;
                yield return Pause;
                yield return Wait.EndOfFrame;
            }
        }
    }

    [Fact]
    public void SteadyFramesDoNotAllocate()
    {
        var test = new TestHost();
        var root = test.Create("Root");
        for (var i = 0; i < 50; i++) root.CreateChild($"Node{i}").AddBehaviour<Busy>();
        // Warm well past the routines' first rounds, so that no path runs for the first time (a list growing to its
        // steady size, a tiered method's first call) while measuring.
        test.Step(300);

        List<string> allocating = SteadyFrames.Allocating(() => test.Step(), 300);

        Assert.True(allocating.Count == 0, string.Join(", ", allocating));
        Assert.True(root.GetChild(0).GetBehaviour<Busy>()!.Ticks > 600);
    }
}
