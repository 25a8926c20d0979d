namespace PoolGame.Server;

/// <summary>Answer of the game start.</summary>
public sealed class StartGameResponse : OutcomeResponse
{
    public StartGameInfo GameInfo { get; set; } = new();

    public bool IsInQueue { get; set; }
}
