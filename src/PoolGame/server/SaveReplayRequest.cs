/*
 * Carries a trick-shot replay's arena, puzzle, hit counts and data. The values are fixed at
 * construction, and the base class passes the answer to the callback.
 */
namespace PoolGame.Server;

/// <summary>Stores a trick-shot replay.</summary>
public sealed class SaveReplayRequest(int arenaId, int combinationId, int hits, int missHits, int bestHit, string data, Action<OutcomeResponse>? callback)
    : Request<OutcomeResponse>(callback)
{
    public int ArenaId { get; } = arenaId;

    public int CombinationId { get; } = combinationId;

    public int Hits { get; } = hits;

    public int MissHits { get; } = missHits;

    public int BestHit { get; } = bestHit;

    public string Data { get; } = data;
}
