/*
 * Keeps a running maximum of the pocketed-ball count over the turns it is given, and reports it as
 * a single event.
 */
namespace PoolGame.Rules.Analyzers;

/// <summary>The most object balls pocketed by one stroke of the game.</summary>
public sealed class MaxBallsHitAnalyzer : IGameAnalyzer
{
    private int maxBalls;

    public void Analyze(IReadOnlyList<TurnEvent> turnEvents)
    {
        for (int i = 0; i < turnEvents.Count; i++)
        {
            if (turnEvents[i].Type == TurnEventType.BallInPocket)
            {
                // Count already holds the turn's total, so the first matching event is enough.
                maxBalls = Math.Max(maxBalls, turnEvents[i].Count);
                return;
            }
        }
    }

    /// <summary>
    /// Without any pot this still yields an event, with 0.
    /// </summary>
    public List<GameEvent> GetEvents() => [new GameEvent(GameEventType.MaxBallInHit, maxBalls)];
}
