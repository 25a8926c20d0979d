/*
 * Carries the id of the invitation being rejected; the base class passes the answer on.
 */
namespace PoolGame.Server;

/// <summary>Rejects a friend's invitation.</summary>
public sealed class PvPFriendRejectRequest(string callRequestId, Action<PvPFriendRejectResponse>? callback) : Request<PvPFriendRejectResponse>(callback)
{
    public string CallRequestId { get; } = callRequestId;
}
