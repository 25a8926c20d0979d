/*
 * Reports at most one quick pot per turn, found by comparing each object ball's pocketing time
 * with the turn's start.
 */
namespace PoolGame.Rules.Analyzers;

/// <summary>An object ball pocketed within the configured quick time after aiming began.</summary>
public sealed class TurnAnalyzerNiceAiming : TurnAnalyzer
{
    private readonly float niceTime;

    public TurnAnalyzerNiceAiming(float niceTime)
    {
        this.niceTime = niceTime;
    }

    protected override void Find(IReadOnlyList<BallEvent> events, float turnStartTime, List<TurnEvent> found)
    {
        for (int i = 0; i < events.Count; i++)
        {
            // Strictly less: with niceTime 5 and a start at 10, a drop at 14.9 counts and one at
            // 15 does not.
            if (IsObjectPocket(events[i]) && events[i].Time - turnStartTime < niceTime)
            {
                found.Add(new TurnEvent(TurnEventType.NiceAiming));
                return;
            }
        }
    }
}
