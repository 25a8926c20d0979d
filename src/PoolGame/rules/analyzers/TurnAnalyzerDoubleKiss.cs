namespace PoolGame.Rules.Analyzers;

/// <summary>A ball touched twice by the cue ball and then pocketed.</summary>
public sealed class TurnAnalyzerDoubleKiss : TurnAnalyzer
{
    protected override void Find(IReadOnlyList<BallEvent> events, float turnStartTime, List<TurnEvent> found)
    {
        if (HasDoubleKiss(events))
            found.Add(new TurnEvent(TurnEventType.DoubleKiss));
    }
}
