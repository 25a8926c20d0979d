namespace PoolGame.Server;

/// <summary>Answer of a merge.</summary>
public sealed class MergeSocialResponse : OutcomeResponse;
