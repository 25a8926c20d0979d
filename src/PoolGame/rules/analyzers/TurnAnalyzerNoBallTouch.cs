/*
 * Reports a miss unless the list holds a cue ball touch, so an empty list is a miss and one touch
 * of any ball rules it out.
 */
namespace PoolGame.Rules.Analyzers;

/// <summary>The cue ball touched no ball.</summary>
public sealed class TurnAnalyzerNoBallTouch : TurnAnalyzer
{
    protected override void Find(IReadOnlyList<BallEvent> events, float turnStartTime, List<TurnEvent> found)
    {
        for (int i = 0; i < events.Count; i++)
        {
            if (events[i].Event == BallEventType.CueBallTouch)
                return;
        }
        found.Add(new TurnEvent(TurnEventType.NoBallTouch));
    }
}
