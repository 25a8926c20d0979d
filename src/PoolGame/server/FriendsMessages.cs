using PoolGame.Match;
using PoolGame.Services;

namespace PoolGame.Server;

/// <summary>Fetches the friends the server knows for a social platform.</summary>
public sealed class GetFriendsRequest(int platform, Action<GetFriendsResponse>? callback) : Request<GetFriendsResponse>(callback)
{
    public int Platform { get; } = platform;
}

/// <summary>Accepts a friend's invitation.</summary>
public sealed class PvPFriendAcceptRequest(string callRequestId, Action<PvPFriendAcceptResponse>? callback) : Request<PvPFriendAcceptResponse>(callback)
{
    public string CallRequestId { get; } = callRequestId;
}

/// <summary>Withdraws a sent invitation.</summary>
public sealed class PvPFriendCancelRequest(string callRequestId, Action<PvPFriendCancelResponse>? callback) : Request<PvPFriendCancelResponse>(callback)
{
    public string CallRequestId { get; } = callRequestId;
}

/// <summary>Rejects a friend's invitation.</summary>
public sealed class PvPFriendRejectRequest(string callRequestId, Action<PvPFriendRejectResponse>? callback) : Request<PvPFriendRejectResponse>(callback)
{
    public string CallRequestId { get; } = callRequestId;
}

/// <summary>Invites a friend to a game in an arena.</summary>
public sealed class PvPFriendSendRequest(string friendId, int arenaId, int platform, Action<PvPFriendSendResponse>? callback)
    : Request<PvPFriendSendResponse>(callback)
{
    public string FriendId { get; } = friendId;

    public int ArenaId { get; } = arenaId;

    public int Platform { get; } = platform;
}

/// <summary>Answer of the friend list.</summary>
public sealed class GetFriendsResponse : OutcomeResponse
{
    public bool Success { get => IsSuccess; set => IsSuccess = value; }

    public List<SocialFriendStructure> Friends { get; } = [];
}

/// <summary>Answer of an accepted invitation: the call and the game it starts.</summary>
public sealed class PvPFriendAcceptResponse : OutcomeResponse
{
    public PvPCallStructure PvpCallStructure { get; set; }

    public GameInfo? GameInfo { get; set; }
}

/// <summary>Answer of a withdrawn invitation.</summary>
public sealed class PvPFriendCancelResponse : OutcomeResponse;

/// <summary>Answer of a rejected invitation.</summary>
public sealed class PvPFriendRejectResponse : OutcomeResponse;

/// <summary>Answer of an invitation: the call, or the server's reason for refusing it.</summary>
public sealed class PvPFriendSendResponse : OutcomeResponse
{
    public PvPCallStructure PvPCallStructure { get; set; }

    public string? Error { get; set; }
}
