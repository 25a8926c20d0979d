/*
 * Satisfies the replay contract with empty recording calls and fixed answers; it keeps no state,
 * so one shared instance serves all callers in any call order.
 */
using PoolGame.Engine.Mathematics;
using PoolGame.Simulation;

namespace PoolGame.Rules;

/// <summary>No trick-shot replays: the service of a client that records none and has none for the bot.</summary>
public sealed class NoReplay : IReplayService
{
    public static readonly NoReplay Instance = new();

    private NoReplay() { }

    public void InitSave() { }
    public void Clear() { }
    public void SaveTurn(BallMovementInfo hitInfo, Dictionary<int, Vector3> positions, float force, Vector2 displacement, int cueId, int cueLevel, bool isChalk, int chalkId) { }
    public void SetGameStatistics(int hitsCount, int missHitsCount, int bestHitBalls) { }
    public void SaveOnServer(int arenaId, int combinationId) { }
    /// <summary>
    /// Invokes the callback before returning, on the caller's own thread, so whatever the callback
    /// reads must be set before this call.
    /// </summary>
    public void LoadFromServer(Action<int> callback, int combinationId, int arenaId, int replayId) => callback(-1);
    /// <summary>
    /// Ignores the index, so even a negative one is accepted.
    /// </summary>
    public bool IsEmptyPlay(int turnIndex) => true;
    public int GetStartCueId(int turnIndex) => 0;
    public int GetStartCueLevel(int turnIndex) => 1;
}
