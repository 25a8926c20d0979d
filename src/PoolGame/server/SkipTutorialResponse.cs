namespace PoolGame.Server;

/// <summary>Answer of the tutorial skip.</summary>
public sealed class SkipTutorialResponse : OutcomeResponse;
