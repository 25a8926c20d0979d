namespace PoolGame.Server;

/// <summary>Polls the server's state of the player's game.</summary>
public sealed class CheckGameStatusRequest(bool isReconnect, Action<GameStatusResponse>? callback) : Request<GameStatusResponse>(callback)
{
    public bool IsReconnect { get; } = isReconnect;
}
