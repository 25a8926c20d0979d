namespace PoolGame.Server;

/// <summary>Answer of a chalk use.</summary>
public sealed class UseChalkResponse : OutcomeResponse;
