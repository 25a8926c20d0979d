/*
 * Pairs a replay id with the callback that takes the LoadReplayResponse.
 */
namespace PoolGame.Server;

/// <summary>Fetches a replay's record.</summary>
public sealed class LoadReplayDataRequest(int replayId, Action<LoadReplayResponse>? callback) : Request<LoadReplayResponse>(callback)
{
    public int ReplayId { get; } = replayId;
}
