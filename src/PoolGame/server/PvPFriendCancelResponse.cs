namespace PoolGame.Server;

/// <summary>Answer of a withdrawn invitation.</summary>
public sealed class PvPFriendCancelResponse : OutcomeResponse;
