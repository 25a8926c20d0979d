namespace PoolGame.Rules.Analyzers;

/// <summary>How many object balls dropped in the turn.</summary>
public sealed class TurnAnalyzerBallInPocket : TurnAnalyzer
{
    protected override void Find(IReadOnlyList<BallEvent> events, float turnStartTime, List<TurnEvent> found)
    {
        int count = CountObjectPockets(events);
        if (count > 0)
            found.Add(new TurnEvent(TurnEventType.BallInPocket, count));
    }
}
