/*
 * Checks TimerController against a clock that the test sets by hand. Time moves only when a test
 * assigns now, and callbacks run only inside Update, so each test decides exactly which pass a
 * timer falls due in. The cases cover timers that are added, cancelled or failing while a pass is
 * running.
 */
using PoolGame.Core;

namespace PoolGame.Tests.Core;

/// <summary>Facts about one-shot timers tested once per frame.</summary>
public sealed class TimerControllerTests
{
    private double now;

    /// <summary>
    /// The lambda reads the field at each call, so a later change of now reaches timers that
    /// already exist.
    /// </summary>
    private TimerController Create() => new(() => now);

    [Fact]
    public void ATimerFallsDueAtItsGameTimeOnce()
    {
        var timers = Create();
        int calls = 0;
        timers.AddTimer(() => calls++, 1.5f);
        now = 1.4;
        timers.Update();
        Assert.Equal(0, calls);
        // The due time itself counts as due, and the second Update shows that the entry is gone
        // after its call.
        now = 1.5;
        timers.Update();
        timers.Update();
        Assert.Equal(1, calls);
        Assert.Equal(0, timers.Count);
    }

    [Fact]
    public void AZeroDelayTimerAddedDuringAPassRunsInTheNextFrame()
    {
        var timers = Create();
        var calls = new List<string>();
        timers.AddTimer(() =>
        {
            calls.Add("outer");
            // Already due when added, yet left for the next pass; a callback that re-adds itself
            // with no delay therefore cannot keep one Update running forever.
            timers.AddTimer(() => calls.Add("inner"), 0f);
        }, 0f);
        timers.Update();
        Assert.Equal(["outer"], calls);
        timers.Update();
        Assert.Equal(["outer", "inner"], calls);
    }

    [Fact]
    public void CancellingATimerThatFellDueInTheSameFrameDoesNotStopItsCall()
    {
        var timers = Create();
        var calls = new List<string>();
        Action second = () => calls.Add("second");
        timers.AddTimer(() =>
        {
            calls.Add("first");
            // Both timers are due in this pass, and the cancel comes too late to take second out
            // of it.
            timers.CancelTimer(second);
        }, 0f);
        timers.AddTimer(second, 0f);
        timers.Update();
        Assert.Equal(["first", "second"], calls);
    }

    [Fact]
    public void EqualEntriesAreBothCalledAndCancelRemovesEveryEntryOfTheCallback()
    {
        var timers = Create();
        int calls = 0;
        Action tick = () => calls++;
        timers.AddTimer(tick, 1f);
        timers.AddTimer(tick, 1f);
        now = 1;
        timers.Update();
        Assert.Equal(2, calls);

        timers.AddTimer(tick, 1f);
        timers.AddTimer(tick, 2f);
        timers.AddTimer(tick, 3f);
        // A different delegate matches no entry, so all three remain.
        timers.CancelTimer(() => { });
        Assert.Equal(3, timers.Count);
        timers.CancelTimer(tick);
        Assert.Equal(0, timers.Count);
    }

    [Fact]
    public void AFailingCallbackStaysScheduledAndTheNextPassStartsClean()
    {
        var timers = Create();
        int attempts = 0;
        timers.AddTimer(() =>
        {
            attempts++;
            if (attempts == 1)
                throw new InvalidOperationException();
        }, 0f);
        // The exception leaves Update and the entry is kept, so the next pass calls it again and
        // removes it after success.
        Assert.Throws<InvalidOperationException>(timers.Update);
        timers.Update();
        Assert.Equal(2, attempts);
        Assert.Equal(0, timers.Count);
    }
}
