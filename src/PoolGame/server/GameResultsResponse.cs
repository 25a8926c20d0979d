namespace PoolGame.Server;

/// <summary>Answer of the results fetch.</summary>
public sealed class GameResultsResponse : OutcomeResponse
{
    public GameResults Results { get; set; } = new();
}
