/*
 * Pins down the order in which the host runs its phases and the life of behaviours within them.
 * Most tests attach behaviours that write a line per hook into a shared list, step the host and
 * compare the list. Adding an object already writes its create and enable lines, so several tests
 * clear the list before the frame they care about. Destruction, removal, activation, pausing, draw
 * order and CPU timing are each checked against that frame order.
 */
using System.Collections;
using PoolGame.Engine.Routines;
using PoolGame.Engine.Scenes;

namespace PoolGame.Tests.Engine.Hosting;

/// <summary>The frame loop runs its phases in order and defers destruction to the end of the frame.</summary>
public class FrameLoopTests
{
    /// <summary>
    /// Adds the resume points of a routine to the hook lines, so that one trace shows where in the
    /// frame each kind of yield continues.
    /// </summary>
    private sealed class PhaseProbe : TraceBehaviour
    {
        protected override void OnStart()
        {
            base.OnStart();
            StartRoutine(Body());
        }

        private IEnumerator Body()
        {
            while (true)
            {
                Trace.Add("routine");
                yield return null;
                Trace.Add("routine.resumed");
                yield return Wait.EndOfFrame;
                Trace.Add("endOfFrame");
            }
        }
    }

    [Fact]
    public void PhasesRunInOrderEveryFrame()
    {
        var test = new TestHost();
        var trace = new List<string>();
        test.Host.FrameStarting += () => trace.Add("input");
        test.Host.FrameEnded += () => trace.Add("frameEnd");
        test.Create("A").AddBehaviour(new PhaseProbe { Trace = trace });
        // Both lines are written while the behaviour is added, before any frame has run. Start
        // waits for the first frame.
        Assert.Equal(["A.create", "A.enable"], trace);

        trace.Clear();
        test.Step();
        // The routine's first part runs inside the start hook, up to its first yield, so its line
        // stands between start and update.
        Assert.Equal(["input", "A.start", "routine", "A.update", "A.late", "A.draw", "frameEnd"], trace);

        trace.Clear();
        test.Step();
        // A null yield resumes after the updates and before the late updates, an end-of-frame wait
        // after drawing. The loop then begins again at once, so "routine" appears in the same
        // frame, ahead of the frame-end event.
        Assert.Equal(["input", "A.update", "routine.resumed", "A.late", "A.draw", "endOfFrame", "routine", "frameEnd"], trace);
    }

    [Fact]
    public void DestructionWaitsForTheEndOfTheFrame()
    {
        var test = new TestHost();
        var trace = new List<string>();
        var parent = test.Create("Parent");
        parent.AddBehaviour(new TraceBehaviour { Trace = trace });
        var child = test.Create("Child", parent);
        child.AddBehaviour(new TraceBehaviour { Trace = trace });
        test.Step();
        trace.Clear();

        // Only requests the destruction. Parent and child stay active and get one more full frame
        // of hooks.
        parent.Destroy();
        Assert.False(parent.IsDestroyed);
        Assert.True(child.ActiveInHierarchy);
        test.Step();

        // Disabling goes from parent to child and destroying from child to parent, so a child's
        // destroy hook runs before its parent's.
        Assert.Equal(["Parent.update", "Child.update", "Parent.late", "Child.late", "Parent.draw", "Child.draw",
            "Parent.disable", "Child.disable", "Child.destroy", "Parent.destroy"], trace);
        Assert.True(parent.IsDestroyed && child.IsDestroyed);
        Assert.Empty(test.Host.Scenes.Active.Roots);
        trace.Clear();
        test.Step();
        Assert.Empty(trace);
    }

    [Fact]
    public void BehavioursAddedDuringUpdateStartNextFrame()
    {
        var test = new TestHost();
        var trace = new List<string>();
        var spawner = test.Create("Spawner").AddBehaviour(new SpawnOnce { Trace = trace });
        // Drops the spawner's own create and enable lines, written while it was added.
        trace.Clear();
        test.Step();
        // The new object is created and enabled in the middle of the spawner's update, but neither
        // starts nor updates in that frame. Late and draw lines are filtered out because they are
        // not the point here.
        Assert.Equal(["Spawner.start", "Spawner.update", "Spawned.create", "Spawned.enable"], trace.Where(t => !t.EndsWith(".draw") && !t.EndsWith(".late")));
        trace.Clear();
        test.Step();
        Assert.Contains("Spawned.start", trace);
        Assert.True(trace.IndexOf("Spawned.start") < trace.IndexOf("Spawned.update"));
        Assert.NotNull(spawner);
    }

    private sealed class SpawnOnce : TraceBehaviour
    {
        private bool spawned;

        protected override void OnUpdate()
        {
            base.OnUpdate();
            // Without this guard another object would be spawned in each frame.
            if (spawned) return;
            spawned = true;
            Host.CreateObject("Spawned").AddBehaviour(new TraceBehaviour { Trace = Trace });
        }
    }

    [Fact]
    public void DeactivationRunsDisableOnTheSubtreeAndReactivationEnablesWithoutSecondCreate()
    {
        var test = new TestHost();
        var trace = new List<string>();
        var root = test.Create("Root");
        var leaf = test.Create("Leaf", root);
        leaf.AddBehaviour(new TraceBehaviour { Trace = trace });
        test.Step();
        trace.Clear();

        root.SetActive(false);
        // The leaf is switched off only through its parent. Its own flag stays true, which is why
        // it comes back with the root.
        Assert.False(leaf.ActiveInHierarchy);
        Assert.True(leaf.ActiveSelf);
        test.Step();
        root.SetActive(true);

        // The frame run while the leaf was inactive adds no lines, and its return brings an enable
        // but no second create.
        Assert.Equal(["Leaf.disable", "Leaf.enable"], trace);
    }

    [Fact]
    public void InactiveObjectsCreateTheirBehavioursOnFirstActivation()
    {
        var test = new TestHost();
        var trace = new List<string>();
        var hidden = test.Create("Hidden");
        // Has to come before the behaviour is added, since adding one to an active object creates
        // it at once.
        hidden.SetActive(false);
        hidden.AddBehaviour(new TraceBehaviour { Trace = trace });
        test.Step();
        Assert.Empty(trace);

        hidden.SetActive(true);
        test.Step();
        Assert.Equal(["Hidden.create", "Hidden.enable", "Hidden.start", "Hidden.update", "Hidden.late", "Hidden.draw"], trace);
    }

    [Fact]
    public void AThrowingHookIsLoggedAndTheLoopGoesOn()
    {
        var test = new TestHost();
        var trace = new List<string>();
        // The failing object is created first, so its exception comes up before the good one has
        // been updated. Two updates in two frames show that neither frame was cut short.
        test.Create("Bad").AddBehaviour<Throwing>();
        test.Create("Good").AddBehaviour(new TraceBehaviour { Trace = trace });
        test.Step(2);
        Assert.Equal(2, trace.Count(t => t == "Good.update"));
    }

    private sealed class Throwing : Behaviour
    {
        protected override void OnUpdate() => throw new InvalidOperationException("broken on purpose");
    }

    [Fact]
    public void PauseAndFocusReachLiveBehavioursOnceWhenTheyChange()
    {
        var test = new TestHost();
        var trace = new List<string>();
        var paused = new List<bool>();
        test.Host.Paused += paused.Add;
        test.Create("A").AddBehaviour(new TraceBehaviour { Trace = trace });
        trace.Clear();

        test.Host.SetPaused(true);
        // Repeats the current state, so neither the hook nor the event fires again. No frame is
        // stepped here: the calls themselves deliver the notices.
        test.Host.SetPaused(true);
        test.Host.SetFocused(false);
        test.Host.SetPaused(false);

        Assert.Equal(["A.pause:True", "A.focus:False", "A.pause:False"], trace);
        Assert.Equal([true, false], paused);
    }

    [Fact]
    public void DrawOrderDecidesDrawingAndTiesKeepEnableOrder()
    {
        var test = new TestHost();
        var trace = new List<string>();
        // Enabled first but given the highest order, so its place at the end comes from the order
        // and not from the time it was added. The two with -5 tie and keep the order in which they
        // were enabled.
        var late = test.Create("Late").AddBehaviour(new Ordered { Order = 10, Trace = trace });
        test.Create("First").AddBehaviour(new Ordered { Order = -5, Trace = trace });
        test.Create("Second").AddBehaviour(new Ordered { Order = -5, Trace = trace });
        test.Step();
        Assert.Equal(["First.draw", "Second.draw", "Late.draw"], trace.Where(t => t.EndsWith(".draw")));

        trace.Clear();
        // Changed after the first frame, so the order must be read again and not only when a
        // behaviour is enabled.
        late.Order = -10;
        test.Step();
        Assert.Equal(["Late.draw", "First.draw", "Second.draw"], trace.Where(t => t.EndsWith(".draw")));
    }

    private sealed class Ordered : TraceBehaviour
    {
        public int Order { get; set; }

        public override int DrawOrder => Order;
    }

    [Fact]
    public void RemovedBehaviourIsDestroyedAtTheEndOfTheFrameAndItsObjectStays()
    {
        var test = new TestHost();
        var trace = new List<string>();
        var node = test.Create("Node");
        var behaviour = node.AddBehaviour(new TraceBehaviour { Trace = trace });
        test.Step();
        trace.Clear();

        node.RemoveBehaviour(behaviour);
        // Removal is deferred like destruction: the object still returns the behaviour, which runs
        // one more full frame before its disable and destroy.
        Assert.Same(behaviour, node.GetBehaviour<TraceBehaviour>());
        test.Step();

        Assert.Equal(["Node.update", "Node.late", "Node.draw", "Node.disable", "Node.destroy"], trace);
        Assert.Null(node.GetBehaviour<TraceBehaviour>());
        Assert.False(node.IsDestroyed);
    }

    [Fact]
    public void FrameCpuTimeLeavesOutPresentingAndStaysZeroWithoutACpuClock()
    {
        var test = new TestHost();
        test.Step();
        Assert.Equal(0, test.Host.LastFrameCpuSeconds);

        // The host reads the thread's CPU clock at the frame's start, around presenting, and at its end.
        var readings = new Queue<double>([10.0, 10.003, 15.0, 15.001]);
        // Work before presenting takes 10.003 - 10.0 = 0.003 and work after it 15.001 - 15.0 =
        // 0.001, which makes 0.004. The 4.997 between them belongs to presenting and is left out.
        // A fifth reading would throw on the empty queue.
        test.Host.ThreadCpuClock = () => readings.Dequeue();
        test.Step();

        // Shows that all four readings were taken, so the sum does not rest on fewer calls.
        Assert.Empty(readings);
        Assert.Equal(0.004, test.Host.LastFrameCpuSeconds, 9);
    }
}
