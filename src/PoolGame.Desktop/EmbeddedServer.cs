using System.Net.Sockets;
using System.Text;
using Microsoft.Extensions.Logging;
using PoolGame.Engine.Storage;
using PoolGame.LocalServer;
using PoolGame.Server;
using EngineLog = PoolGame.Engine.Logging.Log;

namespace PoolGame.Desktop;

/// <summary>The local server inside the desktop process, on free loopback ports, with its database in the profile folder; disposing stops it.</summary>
internal sealed class EmbeddedServer : IDisposable
{
    public const string DatabaseFile = "localserver.db";

    private EmbeddedServer(LocalServerHost host) => Host = host;

    public LocalServerHost Host { get; }

    public void Dispose() => Host.DisposeAsync().AsTask().GetAwaiter().GetResult();

    public static string DatabasePathIn(Folders folders) => Path.Combine(folders.PersistentRoot, DatabaseFile);

    /// <param name="contentFolder">The configuration tables the server plays by; the shipped ones by default.</param>
    /// <param name="botWaitSeconds">How long a queued player waits for another before the bot; the server's default when none.</param>
    /// <param name="utcNow">The server's wall clock; the system's when none (a scenario run shares its own with the server).</param>
    public static EmbeddedServer Start(Folders folders, string? contentFolder = null, int? botWaitSeconds = null, Func<DateTime>? utcNow = null)
    {
        var options = new LocalServerOptions
        {
            Url = "http://127.0.0.1:0",
            DatabasePath = DatabasePathIn(folders),
            ContentFolder = contentFolder ?? Path.Combine(folders.ContentRoot, "config"),
            LocalizationFile = contentFolder is null ? null : Path.Combine(folders.ContentRoot, "app", "Localization.csv"),
            ShippedReplaysFile = contentFolder is null ? null : Path.Combine(folders.ContentRoot, "replays", "puzzles.json"),
            PushPort = 0,
            RelayPort = 0,
            // Off: any local process could use it to grant itself rewards; nothing in the game calls it yet.
            EnableDevApi = false,
        };
        if (botWaitSeconds is { } wait)
            options.BotWaitSeconds = wait;
        var clock = utcNow is null ? null : new ServerClock(() => new DateTimeOffset(utcNow()).ToUnixTimeSeconds());
        var host = LocalServerHost.StartAsync(options, clock, logging: l => l.AddProvider(new EngineLogProvider()).SetMinimumLevel(LogLevel.Information).AddFilter("Microsoft", LogLevel.Warning))
            .GetAwaiter().GetResult();
        EngineLog.Info($"Embedded server at {host.RootAddress} (push port {host.PushPort}, relay port {host.RelayPort})");
        // The first request through the server's cold HTTP pipeline costs about 150 ms of code generation; one plain
        // request on a worker now moves that off the game's first call. A bare socket, not a second HTTP client,
        // keeps the warm-up from generating client code the game's own client would not share.
        _ = Task.Run(() => WarmUp(host.RootAddress));
        return new EmbeddedServer(host);
    }

    private static async Task WarmUp(string root)
    {
        try
        {
            var uri = new Uri(root);
            using var socket = new Socket(SocketType.Stream, ProtocolType.Tcp);
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(5));
            await socket.ConnectAsync(uri.Host, uri.Port, timeout.Token).ConfigureAwait(false);
            await socket.SendAsync(Encoding.ASCII.GetBytes($"GET /pool/0/current HTTP/1.1\r\nHost: {uri.Authority}\r\nConnection: close\r\n\r\n"), timeout.Token).ConfigureAwait(false);
            var buffer = new byte[4096];
            while (await socket.ReceiveAsync(buffer, timeout.Token).ConfigureAwait(false) > 0)
            {
            }
        }
        catch (Exception error) when (error is SocketException or OperationCanceledException)
        {
            EngineLog.Debug($"Embedded server warm-up: {error.Message}");
        }
    }

    /// <summary>
    /// Points the game's server client (the settings among the host's services) at the embedded server, or at a
    /// standalone local server's root address with its push channel and room relay on the given ports of the same host.
    /// </summary>
    public static void PointGameAt(Engine.Hosting.ServiceRegistry services, EmbeddedServer? embedded, string? serverUrl, int pushPort = DesktopOptions.DefaultPushPort,
        int relayPort = DesktopOptions.DefaultRelayPort)
    {
        var root = embedded?.Host.RootAddress ?? serverUrl!.TrimEnd('/') + "/";
        pushPort = embedded?.Host.PushPort ?? pushPort;
        relayPort = embedded?.Host.RelayPort ?? relayPort;
        services.Add(new ServerClientSettings
        {
            GameServerUrl = root + "dev1/",
            FileServiceUrl = root + "pool/{0}/",
            PushAddress = new Uri(root).Host + ":" + pushPort.ToString(System.Globalization.CultureInfo.InvariantCulture),
            RelayHost = new Uri(root).Host,
            RelayPort = relayPort,
            // The embedded server made the store's receipt key at its start; the store signs with it.
            StoreReceiptKey = embedded?.Host.StoreReceiptKey,
            AdsTicketKey = embedded?.Host.AdsTicketKey,
        });
    }

    /// <summary>A key (the store's receipts', the ad service's tickets') from a file of Base64 text, or none when it cannot be read or is shorter than 16 bytes.</summary>
    public static byte[]? ReadKeyFile(string path)
    {
        try
        {
            byte[] key = Convert.FromBase64String(File.ReadAllText(path).Trim());
            return key.Length >= 16 ? key : null;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or FormatException)
        {
            EngineLog.Warning($"Key file {path}: {error.Message}");
            return null;
        }
    }

    /// <summary>Hands the server's log lines to the game's log.</summary>
    private sealed class EngineLogProvider : ILoggerProvider
    {
        public ILogger CreateLogger(string categoryName) => new EngineLogger();

        public void Dispose()
        {
        }
    }

    private sealed class EngineLogger : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Information;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            var message = "[server] " + formatter(state, exception) + (exception is null ? "" : " " + exception.Message);
            switch (logLevel)
            {
                case >= LogLevel.Error: EngineLog.Error(message); break;
                case LogLevel.Warning: EngineLog.Warning(message); break;
                case LogLevel.Information: EngineLog.Info(message); break;
                default: EngineLog.Debug(message); break;
            }
        }
    }
}
