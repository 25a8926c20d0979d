namespace PoolGame.Server;

/// <summary>Looks up a replay of a puzzle in an arena.</summary>
public sealed class LoadReplayRequest(int combinationId, int arenaId, Action<LoadReplayResponse>? callback) : Request<LoadReplayResponse>(callback)
{
    public int CombinationId { get; } = combinationId;

    public int ArenaId { get; } = arenaId;
}
