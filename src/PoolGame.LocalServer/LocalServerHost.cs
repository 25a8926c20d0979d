using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using PoolGame.LocalServer.Api;
using PoolGame.LocalServer.Content;
using PoolGame.LocalServer.Dev;
using PoolGame.LocalServer.Game;
using PoolGame.LocalServer.Net;
using PoolGame.LocalServer.Push;
using PoolGame.LocalServer.Relay;

namespace PoolGame.LocalServer;

/// <summary>
/// One running local server: the game server API, the configuration file service, the push channel and the room relay.
/// Start it embedded (free loopback ports) or from the standalone program; dispose it to stop.
/// </summary>
public sealed class LocalServerHost : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly PushServer _push;
    private readonly RoomRelay _relay;
    private readonly CancellationTokenSource _stopping = new();
    private Task _sweeping = Task.CompletedTask;
    private int _disposed;

    private LocalServerHost(WebApplication app, GameWorld world, PushServer push, RoomRelay relay, string root, IReadOnlyCollection<string> routes)
    {
        Routes = routes;
        _app = app;
        World = world;
        _push = push;
        _relay = relay;
        RootAddress = root;
    }

    /// <summary>The server's shared state (tests reach the clock and the store through it).</summary>
    public GameWorld World { get; }

    /// <summary>"http://127.0.0.1:PORT/": the host of both the game server API and the file service.</summary>
    public string RootAddress { get; }

    /// <summary>The game server's base address as the client builds calls on it (ends in "/", so calls have "//").</summary>
    public string GameServerAddress => RootAddress + "dev1/";

    /// <summary>The configuration file service root for the client version ("…/pool/120/").</summary>
    public string FileServiceAddress => RootAddress + "pool/" + World.Options.ClientVersion + "/";

    /// <summary>The game server's calls by route, with their session, patch and sharing rules.</summary>
    public static CallRegistry CreateCalls()
    {
        var calls = new CallRegistry();
        AuthCalls.Register(calls);
        MatchCalls.Register(calls);
        ChestCalls.Register(calls);
        InventoryCalls.Register(calls);
        ShopCalls.Register(calls);
        StoreCalls.Register(calls);
        AdCalls.Register(calls);
        EventCalls.Register(calls);
        DailyShopCalls.Register(calls);
        QuestCalls.Register(calls);
        ProfileCalls.Register(calls);
        FriendCalls.Register(calls);
        return calls;
    }

    /// <summary>Every game server call the server answers, as "controller/action".</summary>
    public IReadOnlyCollection<string> Routes { get; }

    /// <summary>The key receipts of the store must be signed with (the options' one, or the one made at start).</summary>
    public byte[] StoreReceiptKey => World.Options.StoreReceiptKey!;

    public int PushPort => _push.Port;
    public int RelayPort => _relay.Port;

    /// <summary>The key tickets of the ad service must be signed with (the options' one, or the one made at start).</summary>
    public byte[] AdsTicketKey => World.Options.AdsTicketKey!;

    /// <summary>Connections the push channel and the relay serve now (each listener has its own cap).</summary>
    public int PushConnections => _push.OpenConnections;
    public int RelayConnections => _relay.OpenConnections;

    public static async Task<LocalServerHost> StartAsync(LocalServerOptions options, ServerClock? clock = null, Action<ILoggingBuilder>? logging = null)
    {
        // The empty builder reads no configuration files or environment and registers only what is added here: the
        // server runs inside the game's process too, where every loaded part of the framework costs the game memory.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.WebHost.UseKestrelCore();
        builder.Services.AddRoutingCore();
        builder.Logging.ClearProviders();
        if (logging != null)
            logging(builder.Logging);
        else
            builder.Logging.AddSimpleConsole(o => o.SingleLine = true).SetMinimumLevel(LogLevel.Information).AddFilter("Microsoft", LogLevel.Warning);
        if (!options.HandleSignals)
            builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
        builder.WebHost.UseUrls(options.Url);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.Limits.MaxRequestBodySize = options.MaxBodyBytes;
            k.Limits.MaxConcurrentConnections = options.MaxHttpConnections;
        });
        var app = builder.Build();

        if (options.StoreReceiptKey is not { Length: >= StoreCalls.MinKeyBytes })
            options.StoreReceiptKey = System.Security.Cryptography.RandomNumberGenerator.GetBytes(32);
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("PoolGame.LocalServer");
        var world = new GameWorld(options, clock ?? new ServerClock(), log);
        var calls = CreateCalls();
        if (options.AdsTicketKey is not { Length: >= AdCalls.MinKeyBytes })
            options.AdsTicketKey = System.Security.Cryptography.RandomNumberGenerator.GetBytes(32);
        var pipeline = new ApiPipeline(world, calls);

        var files = new FileService(options.ContentFolder, new Dictionary<string, string> { ["localization.csv"] = options.LocalizationPath });
        foreach (var prefix in new[] { "/pool/{version}", "/resources/data/pool/{version}" })
        {
            app.MapGet(prefix + "/current", PlainRoutes.Answer(_ => Results.Text(files.CurrentVersion())));
            app.MapGet(prefix + "/{folder}/VERSIONS/Assets.csv", PlainRoutes.Answer(http =>
            {
                try
                {
                    return Results.Text(files.AssetMap(PlainRoutes.Value(http, "folder")), "text/csv");
                }
                catch (FileNotFoundException)
                {
                    return Results.NotFound();
                }
            }));
            app.MapGet(prefix + "/{folder}/DATA/{**name}", PlainRoutes.Answer(http =>
                files.Find(PlainRoutes.Value(http, "name")) is { } entry ? Results.File(entry.FullPath, "application/octet-stream") : Results.NotFound()));
        }
        DevApi.Map(app, world);
        Social.SocialNetworkApi.Map(app, world);
        app.MapFallback(pipeline.HandleAsync);

        var address = IPAddress.Parse(options.SocketAddress);
        var push = new PushServer(address, options.PushPort, options.PushLimits, log);
        world.Push = push;
        var relay = new RoomRelay(address, options.RelayPort, async (uid, session, room) =>
        {
            using var lease = await world.Gate.ExclusiveAsync();
            var admitted = Sessions.IsCurrent(world.Database, uid, session) && world.Matches.MayJoin(room, uid);
            return (admitted, world.Matches.MatchByToken(room)?.MasterUid ?? -1);
        }, options.RelayMaxConnections, options.RelayJoinTimeout, log);
        world.IsInRoom = relay.IsInRoom;

        await app.StartAsync();
        push.Start();
        relay.Start();
        var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        var root = bound.Replace("://[::]", "://127.0.0.1", StringComparison.Ordinal).Replace("://0.0.0.0", "://127.0.0.1", StringComparison.Ordinal).TrimEnd('/') + "/";
        log.LogInformation("Local server at {Root} (push {Push}, relay {Relay}, dev API {Dev})", root, push.Port, relay.Port, options.EnableDevApi ? "on" : "off");
        var host = new LocalServerHost(app, world, push, relay, root, [.. calls.Routes]);
        host._sweeping = host.SweepAsync();
        return host;
    }

    /// <summary>Ends abandoned matches now and then, so that their number (and the cost of every call) does not grow for ever.</summary>
    private async Task SweepAsync()
    {
        using var timer = new PeriodicTimer(World.Options.MatchSweepInterval);
        try
        {
            while (await timer.WaitForNextTickAsync(_stopping.Token))
            {
                try
                {
                    await World.RunInternalAsync([], c => World.Matches.Expire(c, World.Options.MatchLifetimeSeconds), _stopping.Token);
                }
                catch (Exception e) when (e is not OperationCanceledException)
                {
                    World.Log.LogError(e, "Expiring abandoned matches failed");
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    /// <summary>Completes when the server is asked to stop (Ctrl+C or SIGTERM with <see cref="LocalServerOptions.HandleSignals"/>).</summary>
    public Task WaitForShutdownAsync() => _app.WaitForShutdownAsync();

    /// <summary>Stops every listener and closes the database.</summary>
    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0)
            return;
        await _stopping.CancelAsync();
        await _sweeping;
        _stopping.Dispose();
        await _app.StopAsync();
        await _push.DisposeAsync();
        await _relay.DisposeAsync();
        await _app.DisposeAsync();
        World.Dispose();
    }

    /// <summary>A host lifetime that leaves Ctrl+C and SIGTERM to the process that embeds the server.</summary>
    private sealed class EmbeddedLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
