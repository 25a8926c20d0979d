namespace PoolGame.Server;

/// <summary>Asks for access to an arena.</summary>
public sealed class SelectArenaRequest(int arenaId, Action<SelectArenaResponse>? callback) : Request<SelectArenaResponse>(callback)
{
    public int ArenaId { get; } = arenaId;
}
