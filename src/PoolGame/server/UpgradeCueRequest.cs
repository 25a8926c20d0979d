/*
 * Carries the id that the cue/upgrade call sends as "id".
 */
namespace PoolGame.Server;

/// <summary>Upgrades a cue.</summary>
public sealed class UpgradeCueRequest(int elemId, Action<OutcomeResponse>? callback) : Request<OutcomeResponse>(callback)
{
    public int elemID { get; } = elemId;
}
