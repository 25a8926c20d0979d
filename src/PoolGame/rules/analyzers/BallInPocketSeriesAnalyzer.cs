namespace PoolGame.Rules.Analyzers;

/// <summary>Series of consecutive turns that potted a ball and kept the cue ball on the table.</summary>
public sealed class BallInPocketSeriesAnalyzer : IGameAnalyzer
{
    private readonly List<GameEvent> gameEvents = new();
    private int currentSeries;

    public void Analyze(IReadOnlyList<TurnEvent> turnEvents)
    {
        if (Has(turnEvents, TurnEventType.BallInPocket))
        {
            currentSeries++;
            if (Has(turnEvents, TurnEventType.Normal))
                return;
        }
        // A pot with a fouled cue ball still counts in the series it closes.
        CloseSeries();
        currentSeries = 0;
    }

    public List<GameEvent> GetEvents()
    {
        CloseSeries();
        return gameEvents;
    }

    private void CloseSeries()
    {
        if (currentSeries > 1)
            gameEvents.Add(new GameEvent(GameEventType.BallInPocketSeries, currentSeries));
    }

    private static bool Has(IReadOnlyList<TurnEvent> events, TurnEventType type)
    {
        for (int i = 0; i < events.Count; i++)
        {
            if (events[i].Type == type)
                return true;
        }
        return false;
    }
}
