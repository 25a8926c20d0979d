namespace PoolGame.Rules.Analyzers;

/// <summary>The group of the first object ball other than the 8 that dropped: 1 to 7 or 9 to 15.</summary>
public sealed class TurnAnalyzerFirstBallInPocket : TurnAnalyzer
{
    protected override void Find(IReadOnlyList<BallEvent> events, float turnStartTime, List<TurnEvent> found)
    {
        for (int i = 0; i < events.Count; i++)
        {
            BallEvent e = events[i];
            if (e.Event != BallEventType.Pocket)
                continue;
            if (e.BallIndex is >= 1 and <= 7)
            {
                found.Add(new TurnEvent(TurnEventType.FirstBallInPocketSmall));
                return;
            }
            if (e.BallIndex is >= 9 and <= 15)
            {
                found.Add(new TurnEvent(TurnEventType.FirstBallInPocketBig));
                return;
            }
        }
    }
}
