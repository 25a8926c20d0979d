namespace PoolGame.Rules.Analyzers;

/// <summary>A cushion contact of any ball after the cue ball's first contact with a ball.</summary>
public sealed class TurnAnalyzerBoardTouchAfterBall : TurnAnalyzer
{
    protected override void Find(IReadOnlyList<BallEvent> events, float turnStartTime, List<TurnEvent> found)
    {
        bool touched = false;
        for (int i = 0; i < events.Count; i++)
        {
            if (events[i].Event == BallEventType.CueBallTouch)
                touched = true;
            else if (touched && events[i].Event == BallEventType.Board)
            {
                found.Add(new TurnEvent(TurnEventType.BoardTouchAfterBall));
                return;
            }
        }
    }
}
