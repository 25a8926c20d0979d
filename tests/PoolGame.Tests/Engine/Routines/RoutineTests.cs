/*
 * Runs routines on a TestHost, stepping frames by hand and checking on which step the code after a
 * wait resumes. Start supplies a live owner, the iterators at the bottom supply the routine
 * bodies, and the tests watch them through captured flags, counters and a trace list. Steps are
 * counted exactly, because a routine runs up to its first yield as soon as it is started and then
 * goes on from later steps.
 */
using System.Collections;
using PoolGame.Engine.Routines;
using PoolGame.Engine.Scenes;

namespace PoolGame.Tests.Engine.Routines;

/// <summary>Routines under a fake clock: time waits, conditions, nesting, tasks and their host's life.</summary>
public class RoutineTests
{
    private sealed class Host : Behaviour
    {
    }

    /// <summary>
    /// Steps once after adding the behaviour, so the owner has been through a frame before a
    /// routine starts on it.
    /// </summary>
    private static (TestHost Test, Host Owner) Start()
    {
        var test = new TestHost();
        var owner = test.Create("Owner").AddBehaviour<Host>();
        test.Step();
        return (test, owner);
    }

    [Fact]
    public void ScaledWaitStopsAtTimeScaleZeroAndRealWaitDoesNot()
    {
        var (test, owner) = Start();
        var scaledDone = false;
        var realDone = false;
        owner.StartRoutine(After(Wait.Seconds(1), () => scaledDone = true));
        owner.StartRoutine(After(Wait.RealSeconds(1), () => realDone = true));
        test.Host.Time.TimeScale = 0;

        // Both waits last one second, so 90 steps are enough for the real one while a time scale
        // of 0 holds the other at its beginning.
        test.Step(90);
        Assert.True(realDone);
        Assert.False(scaledDone);

        // At double speed one scaled second takes half a real one. With steps of 1/60 second that
        // is 30 steps, so 29 fall short and 31 are enough.
        test.Host.Time.TimeScale = 2;
        test.Step(29);
        Assert.False(scaledDone);
        test.Step(2);
        Assert.True(scaledDone);
    }

    [Fact]
    public void DestroyingTheHostMidWaitStopsTheRoutine()
    {
        var (test, owner) = Start();
        var done = false;
        var routine = owner.StartRoutine(After(Wait.Seconds(0.5), () => done = true));
        test.Step(10);
        owner.SceneObject.Destroy();
        test.Step(60);
        Assert.False(done);
        Assert.False(routine.IsRunning);
        // A routine cut off with its host is neither running nor finished, so callers can tell it
        // from one that reached its end.
        Assert.False(routine.IsFinished);
        Assert.Equal(0, test.Host.Routines.Count);
    }

    [Fact]
    public void DeactivatingTheHostStopsItsRoutinesButDisablingTheBehaviourDoesNot()
    {
        var (test, owner) = Start();
        var ticks = 0;
        var routine = owner.StartRoutine(Forever(() => ticks++));
        owner.Enabled = false;
        test.Step(3);
        // One tick comes from StartRoutine itself and three from the steps, so disabling the
        // behaviour has cost none.
        Assert.Equal(4, ticks);

        owner.SceneObject.SetActive(false);
        test.Step(3);
        Assert.Equal(4, ticks);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void WaitsForConditionsNestedRoutinesAndTasks()
    {
        var (test, owner) = Start();
        var trace = new List<string>();
        var flag = false;
        var source = new TaskCompletionSource();
        owner.StartRoutine(Sequence(trace, () => flag, source.Task));

        test.Step(3);
        Assert.Equal(["begin"], trace);
        flag = true;
        test.Step();
        // Once the condition holds, a single step carries the routine through it and into the
        // nested iterator up to its first yield.
        Assert.Equal(["begin", "condition", "nested.1"], trace);
        test.Step();
        // The parent resumes in the same step in which the nested iterator ends, with no frame
        // lost between them.
        Assert.Equal(["begin", "condition", "nested.1", "nested.2", "after nested"], trace);
        test.Step(5);
        Assert.DoesNotContain("task", trace);
        source.SetResult();
        test.Step();
        Assert.Equal("task", trace[^1]);
    }

    [Fact]
    public void WaitingForAnotherRoutineResumesWhenItEnds()
    {
        var (test, owner) = Start();
        var inner = owner.StartRoutine(After(Wait.Seconds(0.1), () => { }));
        var done = false;
        owner.StartRoutine(WaitFor(inner, () => done = true));
        // The inner wait of 0.1 seconds is 6 steps of 1/60 second: 5 are too few, and 8 also leave
        // room for the outer routine to resume.
        test.Step(5);
        Assert.False(done);
        test.Step(3);
        Assert.True(inner.IsFinished);
        Assert.True(done);
    }

    [Fact]
    public void AThrowingRoutineStopsAlone()
    {
        var (test, owner) = Start();
        var ticks = 0;
        var bad = owner.StartRoutine(Failing());
        owner.StartRoutine(Forever(() => ticks++));
        // The exception must not escape from Step either, or the test would end here.
        test.Step(3);
        Assert.False(bad.IsRunning);
        Assert.Equal(4, ticks);
    }

    private static IEnumerator After(object wait, Action then)
    {
        yield return wait;
        then();
    }

    /// <summary>
    /// Ticks before it yields, so the first tick belongs to the start; yielding null waits for the
    /// next step.
    /// </summary>
    private static IEnumerator Forever(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }

    private static IEnumerator WaitFor(Routine other, Action then)
    {
        yield return other;
        then();
    }

    /// <summary>
    /// Yields once before throwing, so the failure happens inside a step and not inside
    /// StartRoutine.
    /// </summary>
    private static IEnumerator Failing()
    {
        yield return null;
        throw new InvalidOperationException("broken on purpose");
    }

    /// <summary>
    /// Goes through three kinds of wait in turn, a condition, a nested iterator and a task, leaving
    /// a mark after each one so that the trace shows where it stands.
    /// </summary>
    private static IEnumerator Sequence(List<string> trace, Func<bool> condition, Task task)
    {
        trace.Add("begin");
        yield return Wait.Until(condition);
        trace.Add("condition");
        yield return Nested(trace);
        trace.Add("after nested");
        yield return task;
        trace.Add("task");
    }

    private static IEnumerator Nested(List<string> trace)
    {
        trace.Add("nested.1");
        yield return null;
        trace.Add("nested.2");
    }
}
