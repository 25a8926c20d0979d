namespace PoolGame.Server;

/// <summary>Invites a friend to a game in an arena.</summary>
public sealed class PvPFriendSendRequest(string friendId, int arenaId, int platform, Action<PvPFriendSendResponse>? callback)
    : Request<PvPFriendSendResponse>(callback)
{
    public string FriendId { get; } = friendId;

    public int ArenaId { get; } = arenaId;

    public int Platform { get; } = platform;
}
