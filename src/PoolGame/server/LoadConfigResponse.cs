namespace PoolGame.Server;

/// <summary>The text of one configuration file.</summary>
public sealed class LoadConfigResponse : OutcomeResponse
{
    public string? ConfigJson { get; set; }
}
