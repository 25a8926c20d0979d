namespace PoolGame.Server;

/// <summary>Reports the end of the game with its result.</summary>
public sealed class EndGameRequest(int winnerIndex, Action<OutcomeResponse>? callback) : Request<OutcomeResponse>(callback)
{
    /// <summary>1 the local player won, 0 lost, -1 draw.</summary>
    public int WinnerIndex { get; } = winnerIndex;
}
