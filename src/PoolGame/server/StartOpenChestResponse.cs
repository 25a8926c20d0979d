namespace PoolGame.Server;

/// <summary>Answer of a chest start.</summary>
public sealed class StartOpenChestResponse : OutcomeResponse;
