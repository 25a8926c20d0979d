namespace PoolGame.Server;

/// <summary>Answer of an unbinding.</summary>
public sealed class UnbindSocialResponse : OutcomeResponse;
