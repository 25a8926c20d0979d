using PoolGame.Core;
using PoolGame.Engine.Hosting;

namespace PoolGame.Server;

/// <summary>Where the game server, the configuration file service and the push channel are, and how long a request may take.</summary>
/// <remarks>
/// The desktop's "--server URL" sets <see cref="GameServerUrl"/>; the embedded local server sets all three addresses.
/// One lives among the host's services, set at start-up: a restart keeps the host's services, so they survive it.
/// </remarks>
public sealed class ServerClientSettings
{
    /// <summary>The settings among a host's services; the defaults, added there, on a host that has none yet.</summary>
    public static ServerClientSettings Of(ServiceRegistry services) => services.GetOrAdd(static () => new ServerClientSettings());

    private string? gameServerUrl;

    /// <summary>Base address of the game server API; calls append "/" controller "/" action. By default the build's address on the configured host.</summary>
    public string GameServerUrl
    {
        get => gameServerUrl ?? Constants.ZazuziVerarServer.BaseURL;
        set => gameServerUrl = value;
    }

    private string? socialGraphUrl;

    /// <summary>Root of the social network's service (its login, token check and logout); by default "social/" on the game server's host.</summary>
    public string SocialGraphUrl
    {
        get => socialGraphUrl ?? (Uri.TryCreate(GameServerUrl, UriKind.Absolute, out Uri? game) ? game.GetLeftPart(UriPartial.Authority) + "/social/" : "");
        set => socialGraphUrl = value;
    }

    /// <summary>Root of the configuration file service, "{0}" standing for the client version (such as <see cref="Constants.ConfigsServer.BaseURL"/>); empty reads every file from the read-only data folder.</summary>
    public string FileServiceUrl { get; set; } = string.Empty;

    /// <summary>Push channel address, "host:port".</summary>
    public string PushAddress { get; set; } = "127.0.0.1:8010";

    /// <summary>Host of the room relay that carries games of two players.</summary>
    public string RelayHost { get; set; } = "127.0.0.1";

    /// <summary>Port of the room relay.</summary>
    public int RelayPort { get; set; } = DefaultRelayPort;

    /// <summary>How long connecting to and joining the relay may take.</summary>
    public TimeSpan RelayTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>The standalone local server's relay port.</summary>
    public const int DefaultRelayPort = 8011;

    /// <summary>Time-out of every HTTP request; running out is a transport failure.</summary>
    public TimeSpan RequestTimeout { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>The key the store stand-in signs its receipts with, shared with the server that checks them; none, and nothing can be bought.</summary>
    public byte[]? StoreReceiptKey { get; set; }

    /// <summary>
    /// The key the ad service signs its tickets of completed views with, shared with the game server: the embedded
    /// local server's, or read from a file for a standalone one; none means a watched video cannot be claimed.
    /// </summary>
    public byte[]? AdsTicketKey { get; set; }

    public string FileServiceRoot => FileServiceUrl.Replace("{0}", Constants.Version.ClientVersion, StringComparison.Ordinal);
}
