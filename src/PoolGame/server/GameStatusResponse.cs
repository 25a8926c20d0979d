namespace PoolGame.Server;

/// <summary>Answer of the game status poll.</summary>
public sealed class GameStatusResponse : OutcomeResponse
{
    public GameStatus GameStatus { get; set; }
}
