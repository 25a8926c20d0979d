namespace PoolGame.Server;

/// <summary>Where the game server, the configuration file service and the push channel are, and how long a request may take.</summary>
public sealed class ServerSettings
{
    /// <summary>Base address of the game server API; calls append "/" controller "/" action.</summary>
    public string GameServerUrl { get; set; } = "http://127.0.0.1:5080/dev1/";

    /// <summary>Root of the configuration file service; "{0}" stands for the client version.</summary>
    public string FileServiceUrl { get; set; } = "http://127.0.0.1:5080/pool/{0}/";

    /// <summary>Push channel address, "host:port".</summary>
    public string PushAddress { get; set; } = "127.0.0.1:8010";

    /// <summary>Time-out of every HTTP request; running out is a transport failure.</summary>
    public TimeSpan RequestTimeout { get; set; } = TimeSpan.FromSeconds(30);

    public string FileServiceRoot => FileServiceUrl.Replace("{0}", ClientVersion.Text, StringComparison.Ordinal);
}
