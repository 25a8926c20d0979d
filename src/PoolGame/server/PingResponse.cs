namespace PoolGame.Server;

/// <summary>Answer of the health ping.</summary>
public sealed class PingResponse : OutcomeResponse;
