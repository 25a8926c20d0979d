namespace PoolGame.Rules;

/// <summary>Turns the ball events of one turn into turn events.</summary>
public interface ITurnAnalyzer
{
    /// <summary>The turn events found; the analyzer's own list, empty when nothing was found, valid until the next call.</summary>
    IReadOnlyList<TurnEvent> Analyze(IReadOnlyList<BallEvent> events, float turnStartTime);
}

/// <summary>Folds the turn events of every turn of a game into game events.</summary>
public interface IGameAnalyzer
{
    void Analyze(IReadOnlyList<TurnEvent> turnEvents);

    List<GameEvent> GetEvents();
}
