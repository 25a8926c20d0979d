namespace PoolGame.Server;

/// <summary>Downloads the configuration version and the asset map.</summary>
public sealed class InitConfigsRequest(Action<OutcomeResponse>? callback) : Request<OutcomeResponse>(callback);

/// <summary>Asks for the text of one configuration file.</summary>
public sealed class LoadConfigRequest(string configPath, Action<LoadConfigResponse>? callback) : Request<LoadConfigResponse>(callback)
{
    public string ConfigPath { get; } = configPath;
}

/// <summary>The text of one configuration file.</summary>
public sealed class LoadConfigResponse : OutcomeResponse
{
    public string? ConfigJson { get; set; }
}
