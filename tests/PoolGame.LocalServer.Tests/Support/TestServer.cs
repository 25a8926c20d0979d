/*
 * Hosts a real LocalServerHost for one test and hands out clients for it. StartAsync builds the
 * options and starts the host, NewClient and SignedInClientAsync connect to it, and DisposeAsync
 * stops it and deletes its database. RestartAsync swaps the host but keeps the options, so stored
 * data survives while addresses change.
 */
using System.Net.Http;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;

namespace PoolGame.LocalServer.Tests.Support;

/// <summary>A local server on free loopback ports with a fresh database and the fixture tables; disposed with the test.</summary>
public sealed class TestServer : IAsyncDisposable
{
    private TestServer(LocalServerHost host, LocalServerOptions options)
    {
        Host = host;
        Options = options;
    }

    /// <summary>
    /// Replaced by RestartAsync, so read it afresh instead of keeping a reference.
    /// </summary>
    public LocalServerHost Host { get; private set; }
    public LocalServerOptions Options { get; }
    public HttpClient Http { get; } = new();

    public static string FixtureFolder => Path.Combine(AppContext.BaseDirectory, "Fixtures", "config");

    public static async Task<TestServer> StartAsync(Action<LocalServerOptions>? configure = null)
    {
        // Port 0 lets the system pick free ports, and the GUID gives each server its own database,
        // so servers do not collide.
        var options = new LocalServerOptions
        {
            Url = "http://127.0.0.1:0",
            DatabasePath = Path.Combine(Path.GetTempPath(), "poolgame-test-" + Guid.NewGuid().ToString("N") + ".db"),
            ContentFolder = FixtureFolder,
            PushPort = 0,
            RelayPort = 0,
            EnableDevApi = true,
            BotWaitSeconds = 60,
            ResultWaitSeconds = 0.5,
        };
        // Runs after the defaults are set, so a test can override any of them.
        configure?.Invoke(options);
        return new TestServer(await StartHostAsync(options), options);
    }

    private static Task<LocalServerHost> StartHostAsync(LocalServerOptions options) =>
        LocalServerHost.StartAsync(options, logging: l => l.AddSimpleConsole().SetMinimumLevel(LogLevel.Error));

    /// <summary>
    /// The client copies the address now; after a restart it needs Rebind.
    /// </summary>
    public ApiClient NewClient() => new(Http, Host.GameServerAddress.TrimEnd('/') + "/");

    public async Task<ApiClient> SignedInClientAsync()
    {
        var client = NewClient();
        await client.SignInAsync();
        // Comes after the sign-in because the call sends the uid and session token obtained there.
        await client.LoadUserAsync();
        return client;
    }

    /// <summary>Stops the server and starts it again on the same database (new ports).</summary>
    public async Task RestartAsync()
    {
        // The old host must stop first, as both use the same database file.
        await Host.DisposeAsync();
        Host = await StartHostAsync(Options);
    }

    public async Task<JsonObject> DevAsync(string path, JsonObject body)
    {
        using var content = new StringContent(body.ToJsonString(), Encoding.UTF8, "application/json");
        using var reply = await Http.PostAsync(Host.RootAddress + "dev/" + path, content);
        reply.EnsureSuccessStatusCode();
        return JsonNode.Parse(await reply.Content.ReadAsStringAsync())!.AsObject();
    }

    public async ValueTask DisposeAsync()
    {
        // Stops the host before its database files are deleted.
        await Host.DisposeAsync();
        Http.Dispose();
        foreach (var suffix in new[] { "", "-wal", "-shm" })
            File.Delete(Options.DatabasePath + suffix);
    }
}
