namespace PoolGame.Server;

/// <summary>Answer of leaving the matchmaking queue.</summary>
public sealed class CancelMatchmakingResponse : OutcomeResponse;
