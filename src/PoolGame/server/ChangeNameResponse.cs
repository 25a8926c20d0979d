namespace PoolGame.Server;

/// <summary>Answer of the name change.</summary>
public sealed class ChangeNameResponse : OutcomeResponse;
