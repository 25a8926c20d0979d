/*
 * Carries the chosen cue's element id; the base class passes the answer on.
 */
namespace PoolGame.Server;

/// <summary>Selects a cue.</summary>
public sealed class SelectCueRequest(int elemId, Action<OutcomeResponse>? callback) : Request<OutcomeResponse>(callback)
{
    public int elemID { get; } = elemId;
}
