namespace PoolGame.Server;

/// <summary>The results of a finished battle as the server reports them.</summary>
public sealed class GameResults
{
    /// <summary>1 for a win, -1 for a draw, anything else a loss.</summary>
    public int GameEndStatus { get; init; }
}
