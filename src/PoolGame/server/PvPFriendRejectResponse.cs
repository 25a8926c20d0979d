namespace PoolGame.Server;

/// <summary>Answer of a rejected invitation.</summary>
public sealed class PvPFriendRejectResponse : OutcomeResponse;
