/*
 * Carries the id of the invitation being withdrawn; the base class passes the answer on.
 */
namespace PoolGame.Server;

/// <summary>Withdraws a sent invitation.</summary>
public sealed class PvPFriendCancelRequest(string callRequestId, Action<PvPFriendCancelResponse>? callback) : Request<PvPFriendCancelResponse>(callback)
{
    public string CallRequestId { get; } = callRequestId;
}
