namespace PoolGame.Rules;

/// <summary>One player's shot statistics of a game: the running turn, the last turn's events and the game events.</summary>
public sealed class PlayerGameStatistics
{
    private readonly PlayerTurnStatistics turnStatistics;
    private readonly List<IGameAnalyzer> analyzers = ShotAnalyzers.CreateGameAnalyzers();
    private readonly List<GameEvent> gameEvents = new();
    private List<TurnEvent>? lastTurnEvents;

    /// <param name="niceTime">Seconds after the start of aiming within which a pot counts as quick.</param>
    public PlayerGameStatistics(float niceTime)
    {
        turnStatistics = new PlayerTurnStatistics(niceTime);
    }

    public PlayerTurnStatistics TurnStatistics => turnStatistics;

    public IReadOnlyList<GameEvent> GameEvents => gameEvents;

    public void StartTurn(float unscaledTime) => turnStatistics.StartTurn(unscaledTime);

    public void StartShot(float unscaledTime) => turnStatistics.StartShot(unscaledTime);

    public void AddBallEvent(BallEvent ballEvent) => turnStatistics.AddBallEvent(ballEvent);

    public void EndTurn()
    {
        lastTurnEvents = turnStatistics.Analyze();
        foreach (IGameAnalyzer analyzer in analyzers)
            analyzer.Analyze(lastTurnEvents);
    }

    /// <summary>The turn events of the last ended turn; none before the first.</summary>
    public List<TurnEvent>? GetLastTurnEvents() => lastTurnEvents;

    public void EndGame()
    {
        foreach (IGameAnalyzer analyzer in analyzers)
            gameEvents.AddRange(analyzer.GetEvents());
    }

    public int GetMaxBallsHit()
    {
        foreach (GameEvent e in gameEvents)
        {
            if (e.Type == GameEventType.MaxBallInHit)
                return e.Count;
        }
        return 0;
    }
}
