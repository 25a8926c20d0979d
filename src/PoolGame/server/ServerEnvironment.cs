using PoolGame.Engine.Hosting;
using PoolGame.Engine.Storage;
using PoolGame.Server.Push;

namespace PoolGame.Server;

/// <summary>What the game's server objects are built over: the engine's web layer, the profile's credentials and folders, and the host.</summary>
public static class ServerEnvironment
{
    private static IServerTransport? transport;
    private static IServerCredentialStore? credentials;
    private static IServerClientHost? host;

    /// <summary>The web layer the server objects send through; installed at start-up (wiring: a restart keeps it).</summary>
    public static IServerTransport Transport
    {
        get => transport ?? throw new InvalidOperationException("The server client's transport has not been configured.");
        set => transport = value;
    }

    /// <summary>Where the server client keeps its credentials; installed at start-up (wiring: a restart keeps it).</summary>
    public static IServerCredentialStore Credentials
    {
        get => credentials ?? throw new InvalidOperationException("The server client's credential store has not been configured.");
        set => credentials = value;
    }

    /// <summary>The application the server objects report to; installed by the game's start-up (wiring: a restart keeps it).</summary>
    public static IServerClientHost Host
    {
        get => host ?? throw new InvalidOperationException("The server client's host has not been configured.");
        set => host = value;
    }

    /// <summary>What pushed messages act on; installed by the game's start-up (wiring: a restart keeps it), none in a bare client.</summary>
    public static IPushMessageHost? PushHost { get; set; }

    /// <summary>Where downloaded configuration files are cached; set at start-up, so it survives a restart.</summary>
    public static string PersistentPath { get; set; } = Path.GetTempPath();

    /// <summary>Where configuration files that the asset map does not list are read from; set at start-up, so it survives a restart.</summary>
    public static string ReadOnlyConfigPath { get; set; } = Path.Combine(AppContext.BaseDirectory, "content", "config");

    /// <summary>Points the server objects at the engine host's web layer, the profile's preferences and token store, and the folders.</summary>
    public static void Configure(AppHost host, Folders folders, Preferences preferences)
    {
        Transport = new EngineServerTransport(host.Web);
        var tokens = TokensOf(host, folders);
        Credentials = new StoredCredentials(preferences, tokens);
        PersistentPath = folders.PersistentRoot;
        ReadOnlyConfigPath = Path.Combine(folders.ContentRoot, "config");
    }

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
