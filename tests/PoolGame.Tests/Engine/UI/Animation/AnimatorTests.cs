/*
 * Drives an `Animator` by hand with `Advance`, using one controller that `IconController` builds
 * afresh for each test. Its states run from Wait through Appear to a looping Idle, which branches
 * to Disappear or Pulse. Tests either start in Wait or jump straight to a state with `Play`, then
 * check the current state, the events raised and the bound values.
 */
using PoolGame.Engine.UI.Animation;

namespace PoolGame.Tests.Engine.UI.Animation;

/// <summary>The animator: triggers, parameters, exit times, clip curves and events.</summary>
public class AnimatorTests
{
    private static AnimatorController IconController()
    {
        var c = new AnimatorController().AddTrigger("EndWait").AddTrigger("EndFly").AddBool("Pulse").AddFloat("random");
        // Wait has zero length but no transition at its end, so it holds until the trigger
        // arrives.
        c.AddState("Wait", 0f).To("Appear", null, new AnimatorCondition("EndWait", AnimatorConditionMode.Trigger));
        // The curve spans the whole 0.5 second state, the event sits at its midpoint, and `ThenTo`
        // leaves without a condition once the state's time is up.
        c.AddState("Appear", 0.5f, tag: "Appear").Track("scale", AnimationCurve.Linear(0f, 0f, 0.5f, 1f)).Event(0.25f, "half").ThenTo("Idle");
        c.AddState("Idle", 1f, loop: true).Event(0f, "tick")
            .To("Disappear", null, new AnimatorCondition("EndFly", AnimatorConditionMode.Trigger))
            .To("Pulse", null, new AnimatorCondition("Pulse", AnimatorConditionMode.IsTrue), new AnimatorCondition("random", AnimatorConditionMode.Greater, 0.5f));
        c.AddState("Pulse", 0.2f);
        c.AddState("Disappear", 0.3f);
        return c;
    }

    [Fact]
    public void ATriggerMovesOnAndIsUsedUp()
    {
        var a = new Animator(IconController());
        a.Advance(0.1f);
        Assert.Equal("Wait", a.CurrentState!.Name);

        a.SetTrigger("EndWait");
        a.Advance(0.1f);
        Assert.Equal("Appear", a.CurrentState!.Name);
        // The transition consumed the trigger, so it cannot fire a second time from one
        // `SetTrigger`.
        Assert.False(a.IsTriggerSet("EndWait"));
    }

    [Fact]
    public void CurvesDriveBoundPropertiesAndTimedEventsFireOnce()
    {
        var a = new Animator(IconController());
        float scale = -1f;
        var events = new List<string>();
        a.Bind("scale", v => scale = v);
        a.EventRaised += events.Add;
        a.Play("Appear");
        // `Play` applies the curve at time zero itself, before any `Advance`, so the bound
        // property shows no stale value.
        Assert.Equal(0f, scale);

        a.Advance(0.2f);
        // 0.2 s along a line that reaches 1 at 0.5 s gives 0.4, still short of the event at 0.25
        // s. The next step, to 0.3 s, crosses it.
        Assert.Equal(0.4f, scale, 4);
        Assert.Empty(events);
        a.Advance(0.1f);
        Assert.Equal(["half"], events);
        a.Advance(0.1f);
        Assert.Equal(["half"], events);
    }

    [Fact]
    public void ExitTimeTransitionsWaitForTheEndAndExitCallbacksMatchNameOrTag()
    {
        var a = new Animator(IconController());
        a.Play("Appear");
        var left = new List<string>();
        // "Appear" is both the name and the tag of the state, yet the callback must run once. The
        // expected list also fixes the order: `StateExited` comes before the callbacks registered
        // by name or tag.
        a.OnStateExit("Appear", () => left.Add("appear-tag"));
        a.StateExited += s => left.Add(s.Name);

        a.Advance(0.49f);
        Assert.Equal("Appear", a.CurrentState!.Name);
        a.Advance(0.02f);
        Assert.Equal("Idle", a.CurrentState!.Name);
        Assert.Equal(["Appear", "appear-tag"], left);
    }

    [Fact]
    public void LoopingClipsRaiseTheirEventsEveryCycle()
    {
        var a = new Animator(IconController());
        int ticks = 0;
        a.OnEvent("tick", () => ticks++);
        a.Play("Idle");
        a.Advance(0.5f);
        // The event at time zero counts when the state is entered, so the first half cycle already
        // gives one tick.
        Assert.Equal(1, ticks);
        a.Advance(2f);   // passes 1.0 and 2.0
        Assert.Equal(3, ticks);
        // State time wraps with the loop: 2.5 s in all leaves 0.5 s into the third cycle.
        Assert.Equal(0.5f, a.StateTime, 4);
    }

    [Fact]
    public void BoolAndFloatConditionsMustAllHold()
    {
        var a = new Animator(IconController());
        a.Play("Idle");
        a.SetBool("Pulse", true);
        // 0.3 is not greater than 0.5, so the true bool alone does not leave Idle.
        a.SetFloat("random", 0.3f);
        a.Advance(0.1f);
        Assert.Equal("Idle", a.CurrentState!.Name);

        a.SetFloat("random", 0.8f);
        a.Advance(0.1f);
        Assert.Equal("Pulse", a.CurrentState!.Name);
        // Unlike a trigger, a bool keeps its value after the transition it allowed.
        Assert.True(a.GetBool("Pulse"));
    }

    [Fact]
    public void UnknownParametersAndStatesAreIgnored()
    {
        var a = new Animator(IconController());
        a.SetTrigger("Nope");
        a.SetBool("EndWait", true);   // wrong type
        Assert.False(a.IsTriggerSet("EndWait"));
        Assert.False(a.Play("Nowhere"));
        // The refused calls must not have added parameters either, so Pulse is still the only
        // bool.
        Assert.Equal(["Pulse"], a.ParameterNames(AnimatorParameterType.Bool));
    }
}
