namespace PoolGame.Server;

/// <summary>Answer of a tutorial completion.</summary>
public sealed class TutorialResponse : OutcomeResponse;
