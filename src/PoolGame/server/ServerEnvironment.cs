using PoolGame.Engine.Hosting;
using PoolGame.Engine.Storage;
using PoolGame.Server.Push;

namespace PoolGame.Server;

/// <summary>What the game's server objects are built over: the engine's web layer, the profile's credentials and folders, and the host.</summary>
/// <remarks>
/// One lives among the host's services, made once at start-up: a restart keeps the host and its services, so the
/// restarted game's server objects are built over the same one.
/// </remarks>
public sealed class ServerEnvironment(IServerTransport transport, IServerCredentialStore credentials, IServerClientHost host)
{
    /// <summary>The web layer the server objects send through.</summary>
    public IServerTransport Transport { get; } = transport;

    /// <summary>Where the server client keeps its credentials.</summary>
    public IServerCredentialStore Credentials { get; } = credentials;

    /// <summary>The application the server objects report to.</summary>
    public IServerClientHost Host { get; } = host;

    /// <summary>What pushed messages act on; none in a bare client.</summary>
    public IPushMessageHost? PushHost { get; init; }

    /// <summary>Where downloaded configuration files are cached.</summary>
    public string PersistentPath { get; set; } = Path.GetTempPath();

    /// <summary>Where configuration files that the asset map does not list are read from.</summary>
    public string ReadOnlyConfigPath { get; set; } = Path.Combine(AppContext.BaseDirectory, "content", "config");

    /// <summary>The environment among a host's services; its absence is a fault of the composition.</summary>
    public static ServerEnvironment Of(ServiceRegistry services) =>
        services.TryGet<ServerEnvironment>() ?? throw new InvalidOperationException("The server client's environment has not been configured.");

    /// <summary>The server objects over the engine host's web layer, the profile's preferences and token store, and the folders.</summary>
    public static ServerEnvironment Create(AppHost app, Folders folders, Preferences preferences, IServerClientHost host, IPushMessageHost? pushHost) =>
        new(new EngineServerTransport(app.Web), new StoredCredentials(preferences, TokensOf(app, folders)), host)
        {
            PushHost = pushHost,
            PersistentPath = folders.PersistentRoot,
            ReadOnlyConfigPath = Path.Combine(folders.ContentRoot, "config"),
        };

    /// <summary>The host's token store, so that one instance owns the file; a host without one gets the profile's.</summary>
    private static TokenStore TokensOf(AppHost host, Folders folders)
    {
        try
        {
            return host.Tokens;
        }
        catch (InvalidOperationException)
        {
            var tokens = TokenStore.InFolder(folders.PersistentRoot);
            host.Tokens = tokens;
            return tokens;
        }
    }
}
