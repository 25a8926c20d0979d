namespace PoolGame.Server;

/// <summary>Answer of the arena access call.</summary>
public sealed class SelectArenaResponse : OutcomeResponse;
