namespace PoolGame.Tests.Core;

/// <summary>Tests that drive the game's process-wide state (main controller, locale, preferences) run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStaticsCollection
{
    public const string Name = "Game statics";
}
