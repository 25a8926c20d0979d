namespace PoolGame.Rules.Analyzers;

/// <summary>The id of the first ball the cue ball touched, as the event's count.</summary>
public sealed class TurnAnalyzerFirstBallTouch : TurnAnalyzer
{
    protected override void Find(IReadOnlyList<BallEvent> events, float turnStartTime, List<TurnEvent> found)
    {
        for (int i = 0; i < events.Count; i++)
        {
            if (events[i].Event == BallEventType.CueBallTouch)
            {
                found.Add(new TurnEvent(TurnEventType.FirstBallTouch, events[i].BallIndex));
                return;
            }
        }
    }
}
