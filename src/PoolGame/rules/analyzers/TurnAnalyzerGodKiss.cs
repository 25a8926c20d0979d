namespace PoolGame.Rules.Analyzers;

/// <summary>A double kiss in a turn that pocketed at least four object balls.</summary>
public sealed class TurnAnalyzerGodKiss : TurnAnalyzer
{
    public const int MinBalls = 4;

    protected override void Find(IReadOnlyList<BallEvent> events, float turnStartTime, List<TurnEvent> found)
    {
        if (CountObjectPockets(events) >= MinBalls && HasDoubleKiss(events))
            found.Add(new TurnEvent(TurnEventType.GodKiss));
    }
}
