/*
 * Gives turn analyzers a common frame: Analyze empties the result list, lets the subclass's Find
 * fill it from the turn's ball events, and returns it. The static scans keep no state and rely on
 * the events' list order, not their times.
 */
namespace PoolGame.Rules.Analyzers;

/// <summary>Base of the turn analyzers: one reused result list and the scans they share.</summary>
public abstract class TurnAnalyzer : ITurnAnalyzer
{
    /// <summary>
    /// Analyze returns this same list, so its contents last only until the next call; a caller that
    /// needs them longer must copy them.
    /// </summary>
    private readonly List<TurnEvent> results = new(2);

    public IReadOnlyList<TurnEvent> Analyze(IReadOnlyList<BallEvent> events, float turnStartTime)
    {
        results.Clear();
        Find(events, turnStartTime, results);
        return results;
    }

    protected abstract void Find(IReadOnlyList<BallEvent> events, float turnStartTime, List<TurnEvent> found);

    protected static bool IsObjectPocket(in BallEvent e) => e.Event == BallEventType.Pocket && e.IsObjectBall;

    /// <summary>
    /// Starts at from inclusive and returns -1 when nothing matches; a start past the end is
    /// harmless.
    /// </summary>
    protected static int IndexOf(IReadOnlyList<BallEvent> events, int ballIndex, BallEventType type, int from)
    {
        for (int i = from; i < events.Count; i++)
        {
            if (events[i].BallIndex == ballIndex && events[i].Event == type)
                return i;
        }
        return -1;
    }

    /// <summary>A ball touched by the cue ball twice and then pocketed, in that order.</summary>
    protected static bool HasDoubleKiss(IReadOnlyList<BallEvent> events)
    {
        for (int i = 0; i < events.Count; i++)
        {
            BallEvent first = events[i];
            if (first.Event != BallEventType.CueBallTouch || !first.IsObjectBall)
                continue;
            // Each search starts after the previous hit. Touches of ball 3 at 0 and 2 with its
            // pocket at 5 match; a pocket at 1 would not.
            int second = IndexOf(events, first.BallIndex, BallEventType.CueBallTouch, i + 1);
            if (second >= 0 && IndexOf(events, first.BallIndex, BallEventType.Pocket, second + 1) >= 0)
                return true;
        }
        return false;
    }

    protected static int CountObjectPockets(IReadOnlyList<BallEvent> events)
    {
        int count = 0;
        for (int i = 0; i < events.Count; i++)
        {
            if (IsObjectPocket(events[i]))
                count++;
        }
        return count;
    }
}
