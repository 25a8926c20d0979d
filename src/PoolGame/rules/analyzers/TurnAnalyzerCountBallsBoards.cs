namespace PoolGame.Rules.Analyzers;

/// <summary>How many different balls touched a cushion (the cue ball's -1 counts, index 0 does not).</summary>
public sealed class TurnAnalyzerCountBallsBoards : TurnAnalyzer
{
    private readonly HashSet<int> balls = new();

    protected override void Find(IReadOnlyList<BallEvent> events, float turnStartTime, List<TurnEvent> found)
    {
        for (int i = 0; i < events.Count; i++)
        {
            if (events[i].Event == BallEventType.Board && events[i].BallIndex != 0)
                balls.Add(events[i].BallIndex);
        }
        if (balls.Count > 0)
            found.Add(new TurnEvent(TurnEventType.BoardTouch, balls.Count));
        balls.Clear();
    }
}
