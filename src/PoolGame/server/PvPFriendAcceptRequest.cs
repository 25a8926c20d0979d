/*
 * Carries the id of the invitation being accepted; the base class passes the answer on.
 */
namespace PoolGame.Server;

/// <summary>Accepts a friend's invitation.</summary>
public sealed class PvPFriendAcceptRequest(string callRequestId, Action<PvPFriendAcceptResponse>? callback) : Request<PvPFriendAcceptResponse>(callback)
{
    public string CallRequestId { get; } = callRequestId;
}
