namespace PoolGame.Tests.Desktop;

/// <summary>Tests that start the executable on a virtual display run one at a time: two xvfb-run -a starting together can pick the same display.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DisplayCollection
{
    public const string Name = "Virtual display";
}
