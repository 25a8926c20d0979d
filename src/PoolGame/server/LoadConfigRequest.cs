namespace PoolGame.Server;

/// <summary>Asks for the text of one configuration file.</summary>
public sealed class LoadConfigRequest(string configPath, Action<LoadConfigResponse>? callback) : Request<LoadConfigResponse>(callback)
{
    public string ConfigPath { get; } = configPath;
}
