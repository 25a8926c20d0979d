namespace PoolGame.Rules.Analyzers;

/// <summary>An object ball that dropped without the cue ball touching it.</summary>
public sealed class TurnAnalyzerCannonShot : TurnAnalyzer
{
    protected override void Find(IReadOnlyList<BallEvent> events, float turnStartTime, List<TurnEvent> found)
    {
        for (int i = 0; i < events.Count; i++)
        {
            if (IsObjectPocket(events[i]) && IndexOf(events, events[i].BallIndex, BallEventType.CueBallTouch, 0) < 0)
            {
                found.Add(new TurnEvent(TurnEventType.CannonShot));
                return;
            }
        }
    }
}
