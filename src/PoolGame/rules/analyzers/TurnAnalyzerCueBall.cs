/*
 * Scans the events in order and adds exactly one result: the cue ball's first fall to the floor or
 * into a pocket decides, and Normal stands for neither, even on an empty list.
 */
namespace PoolGame.Rules.Analyzers;

/// <summary>What became of the cue ball: pocketed, off the table, or a normal shot.</summary>
public sealed class TurnAnalyzerCueBall : TurnAnalyzer
{
    protected override void Find(IReadOnlyList<BallEvent> events, float turnStartTime, List<TurnEvent> found)
    {
        for (int i = 0; i < events.Count; i++)
        {
            BallEvent e = events[i];
            // Object balls that drop or leave the table do not affect this result.
            if (e.IsObjectBall)
                continue;
            if (e.Event == BallEventType.Floor)
            {
                found.Add(new TurnEvent(TurnEventType.CueBallOnFloor));
                return;
            }
            if (e.Event == BallEventType.Pocket)
            {
                found.Add(new TurnEvent(TurnEventType.CueBallInPocket));
                return;
            }
        }
        found.Add(new TurnEvent(TurnEventType.Normal));
    }
}
