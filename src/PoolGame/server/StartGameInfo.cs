namespace PoolGame.Server;

/// <summary>The server's answer that starts or resumes a battle.</summary>
public sealed class StartGameInfo
{
    public int ArenaId { get; init; }
}
