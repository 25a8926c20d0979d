/*
 * Checks the rules of the game's event lists: who is subscribed, what a raise does while the list
 * changes or a handler throws, and what survives the dispatcher's DeInit. The tests call Add,
 * Remove and Raise directly and read the outcome from counters, recorded calls or Count. The last
 * test covers the SafeInvoke helpers on absent callbacks.
 */
using PoolGame.Core;

namespace PoolGame.Tests.Core;

/// <summary>Facts about the subscriber list of the event family and the dispatcher.</summary>
public sealed class EventActionTests
{
    private sealed class Counter
    {
        public int Calls;
        public void Hit() => Calls++;
    }

    [Fact]
    public void AHandlerIsSubscribedOnceAndRemovedOnce()
    {
        var e = new EventAction();
        var counter = new Counter();
        e.Add(counter.Hit);
        // Each use of counter.Hit makes a new delegate, but delegates with the same target and
        // method are equal. The second Add is therefore recognised as a duplicate, and the Remove
        // below finds the handler.
        e.Add(counter.Hit);
        e.Raise();
        Assert.Equal(1, counter.Calls);
        e.Remove(counter.Hit);
        Assert.Equal(0, e.Count);
        // Removing a handler that is no longer there has no effect and does not throw.
        e.Remove(counter.Hit);
        e.Raise();
        Assert.Equal(1, counter.Calls);
    }

    [Fact]
    public void TheSameMethodOnTwoObjectsIsTwoHandlers()
    {
        var e = new EventAction();
        Counter a = new(), b = new();
        // The method is the same but the target differs, so the two delegates are not equal and
        // both stay subscribed.
        e.Add(a.Hit);
        e.Add(b.Hit);
        e.Raise();
        Assert.Equal((1, 1), (a.Calls, b.Calls));
    }

    [Fact]
    public void HandlersAddedDuringARaiseRunFromTheNextRaiseAndRemovedOnesStillRunInThisOne()
    {
        var e = new EventAction<int>();
        var calls = new List<string>();
        Action<int> late = v => calls.Add("late" + v);
        Action<int> added = v => calls.Add("added" + v);
        // This handler changes the list while it is being raised. It runs in both raises, and the
        // second time its Remove finds nothing and its Add is a duplicate.
        e.Add(v =>
        {
            calls.Add("first" + v);
            e.Remove(late);
            e.Add(added);
        });
        e.Add(late);

        e.Raise(1);
        e.Raise(2);

        // During raise 1 the list becomes first, added, yet the raise goes on with the handlers it
        // began with and still calls late. Raise 2 uses the new list, giving "first2" and
        // "added2".
        Assert.Equal(["first1", "late1", "first2", "added2"], calls);
    }

    [Fact]
    public void AThrowingHandlerStopsThatRaiseOnlyAndTwoArgumentsArrive()
    {
        var e = new EventAction<string, int>();
        var seen = new List<(string, int)>();
        bool fail = true;
        e.Add((s, n) =>
        {
            if (fail)
                throw new InvalidOperationException("boom");
        });
        e.Add((s, n) => seen.Add((s, n)));

        // The exception reaches the caller of Raise and the handler behind it is skipped, so ("a",
        // 1) is never recorded.
        Assert.Throws<InvalidOperationException>(() => e.Raise("a", 1));
        fail = false;
        e.Raise("b", 2);

        Assert.Equal([("b", 2)], seen);
    }

    [Fact]
    public void DispatcherDeInitKeepsOnlyTheAdSubscribers()
    {
        var dispatcher = new EventDispatcher();
        dispatcher.GameWindowOpened.Add(() => { });
        dispatcher.RuleDataReceived.Add((_, _) => { });
        dispatcher.BattleUiCommandReceived.Add((_, _) => { });
        dispatcher.OnConnectionStateChanged.Add(_ => { });
        dispatcher.AdsStart.Add(() => { });
        dispatcher.AdsFinished.Add(_ => { });

        dispatcher.DeInit();

        // A count cannot be negative, so a sum of 0 means that each of the four lists is empty.
        Assert.Equal(0, dispatcher.GameWindowOpened.Count + dispatcher.RuleDataReceived.Count + dispatcher.BattleUiCommandReceived.Count + dispatcher.OnConnectionStateChanged.Count);
        Assert.Equal((1, 1), (dispatcher.AdsStart.Count, dispatcher.AdsFinished.Count));
    }

    [Fact]
    public void SafeInvokeOnAbsentCallbacksDoesNothingOrGivesTheDefault()
    {
        Action? action = null;
        Func<int>? number = null;
        Func<string, string>? text = null;
        // This works on null because SafeInvoke is an extension method: the absent callback is
        // passed as an argument, not dereferenced.
        action.SafeInvoke();
        Assert.Equal(0, number.SafeInvoke());
        Assert.Null(text.SafeInvoke("x"));
        Func<int, int, int> add = (a, b) => a + b;
        Assert.Equal(5, add.SafeInvoke(2, 3));
    }
}
