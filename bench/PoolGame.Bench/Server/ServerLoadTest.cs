using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using PoolGame.LocalServer;
using PoolGame.LocalServer.Api;

namespace PoolGame.Bench.Server;

/// <summary>
/// Bounded load test of the local server on loopback: N clients sign in and run a mix of calls for a fixed time,
/// then report requests per second, latency percentiles and errors. With --kill the server runs as a child
/// process that is killed mid-load and restarted, and every change a client saw answered must still be there.
/// Usage: server-load [--clients 200] [--seconds 30] [--kill]
/// </summary>
public static class ServerLoadTest
{
    private static readonly (string Controller, string Action, double Weight)[] Mix =
    [
        ("health", "check", 3), ("user", "data", 3), ("pool", "status", 2), ("pool", "accessArena", 2),
        ("game", "init", 1), ("offers", "check", 1), ("quests", "update", 1), ("dailyshop", "info", 1),
    ];

    private sealed class Client(HttpClient http, string address)
    {
        public int Uid = -1;
        public string Session = "";
        public int Counter;
        public int Acknowledged;

        public async Task<JsonObject> CallAsync(string controller, string action, JsonObject parameters)
        {
            var envelope = new JsonObject();
            if (controller != "auth")
            {
                envelope["uid"] = Uid;
                envelope["sessionToken"] = Session;
            }
            parameters["version"] = "120";
            envelope["params"] = parameters;
            envelope["sign"] = RequestSignature.OfEnvelope(envelope, controller, action);
            using var content = new StringContent(envelope.ToJsonString(), Encoding.UTF8, "application/json");
            using var reply = await http.PutAsync(address + "/" + controller + "/" + action, content);
            reply.EnsureSuccessStatusCode();
            return JsonNode.Parse(await reply.Content.ReadAsStringAsync())!.AsObject();
        }
    }

    public static async Task<int> Run(string[] args)
    {
        var clients = Option(args, "--clients", 200);
        var seconds = Option(args, "--seconds", 30);
        var kill = args.Contains("--kill");
        var database = Path.Combine(Path.GetTempPath(), "poolgame-load-" + Guid.NewGuid().ToString("N") + ".db");
        var port = FreePort();
        var url = "http://127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture);

        LocalServerHost? host = null;
        Process? child = null;
        if (kill)
            child = StartChild(url, database);
        else
            host = await LocalServerHost.StartAsync(new LocalServerOptions { Url = url, DatabasePath = database, PushPort = 0, RelayPort = 0 },
                logging: l => l.AddSimpleConsole().SetMinimumLevel(LogLevel.Warning));

        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients }) { Timeout = TimeSpan.FromSeconds(30) };
        var address = url + "/prod/";
        await WaitUntilUp(http, url);
        var all = Enumerable.Range(0, clients).Select(_ => new Client(http, address)).ToList();
        await Parallel.ForEachAsync(all, async (client, _) =>
        {
            var data = (await client.CallAsync("auth", "init", new JsonObject { ["platform"] = 1 }))["data"]!;
            client.Uid = (int)data["uid"]!;
            client.Session = (string)data["sessionToken"]!;
            await client.CallAsync("game", "init", []);
        });

        var latencies = new List<double>[clients];
        var errors = 0;
        var transportErrors = 0;
        var stopwatch = Stopwatch.StartNew();
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
        var killer = kill ? Task.Run(async () =>
        {
            await Task.Delay(TimeSpan.FromSeconds(seconds / 3.0));
            child!.Kill(entireProcessTree: true);
            await child.WaitForExitAsync();
            Console.WriteLine($"server killed at {stopwatch.Elapsed.TotalSeconds:F1} s; restarting");
            child = StartChild(url, database);
        }) : Task.CompletedTask;

        var workers = all.Select(async (client, index) =>
        {
            var random = new Random(index);
            var mine = latencies[index] = [];
            while (!stop.IsCancellationRequested)
            {
                var (controller, action) = Pick(random);
                var parameters = new JsonObject();
                var counter = 0;
                if (action == "data")
                {
                    counter = ++client.Counter;
                    parameters["key"] = "load";
                    parameters["value"] = counter.ToString(CultureInfo.InvariantCulture);
                }
                else if (action == "accessArena")
                    parameters["arenaId"] = 1;
                else if (action == "status")
                    parameters["isReconnect"] = 0;
                var started = Stopwatch.GetTimestamp();
                try
                {
                    var reply = await client.CallAsync(controller, action, parameters);
                    mine.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                    if (reply["error"] != null)
                        Interlocked.Increment(ref errors);
                    else if (counter > 0)
                        client.Acknowledged = counter;
                }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
                {
                    Interlocked.Increment(ref transportErrors);
                    if (kill)
                        await Task.Delay(50);
                }
            }
        }).ToList();
        await Task.WhenAll(workers);
        await killer;
        var elapsed = stopwatch.Elapsed.TotalSeconds;

        var sorted = latencies.SelectMany(l => l).Order().ToList();
        Console.WriteLine($"clients {clients}, {elapsed:F1} s, {sorted.Count} answered requests, {sorted.Count / elapsed:F0} req/s");
        Console.WriteLine($"latency ms: p50 {Percentile(sorted, 0.50):F2}, p99 {Percentile(sorted, 0.99):F2}, max {sorted.LastOrDefault():F2}");
        Console.WriteLine($"error replies {errors}, transport errors {transportErrors}{(kill ? " (expected while the server was down)" : "")}");

        var lost = 0;
        if (kill)
        {
            await WaitUntilUp(http, url);
            foreach (var client in all)
            {
                var user = (await client.CallAsync("game", "init", []))["data"]!["user"]!;
                var stored = int.Parse((string?)user["AdditionalData"]?["Data"]?["load"] ?? "0", CultureInfo.InvariantCulture);
                if (stored < client.Acknowledged)
                    lost++;
            }
            Console.WriteLine($"answered changes lost across the kill: {lost} of {clients} clients");
            child!.Kill(entireProcessTree: true);
        }
        if (host != null)
            await host.DisposeAsync();
        foreach (var suffix in new[] { "", "-wal", "-shm" })
            File.Delete(database + suffix);
        return errors == 0 && lost == 0 && (kill || transportErrors == 0) ? 0 : 1;
    }

    private static (string, string) Pick(Random random)
    {
        var roll = random.NextDouble() * Mix.Sum(m => m.Weight);
        foreach (var (controller, action, weight) in Mix)
        {
            if ((roll -= weight) < 0)
                return (controller, action);
        }
        return (Mix[0].Controller, Mix[0].Action);
    }

    private static Process StartChild(string url, string database)
    {
        var dll = Path.Combine(RepositoryRoot(), "src", "PoolGame.LocalServer", "bin", "Release", "net10.0", "PoolGame.LocalServer.dll");
        if (!File.Exists(dll))
            throw new FileNotFoundException("Build the local server in Release first", dll);
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { dll, "--urls", url, "--db", database, "--push-port", "0", "--relay-port", "0" })
            start.ArgumentList.Add(arg);
        var process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private static async Task WaitUntilUp(HttpClient http, string url)
    {
        for (var i = 0; i < 200; i++)
        {
            try
            {
                using var reply = await http.GetAsync(url + "/pool/120/current");
                if (reply.IsSuccessStatusCode)
                    return;
            }
            catch (HttpRequestException)
            {
            }
            await Task.Delay(100);
        }
        throw new TimeoutException("The server did not come up");
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "PoolGame.slnx")))
                return dir.FullName;
        }
        throw new DirectoryNotFoundException("Repository root not found");
    }

    private static int FreePort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    private static double Percentile(List<double> sorted, double p) => sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)(p * sorted.Count))];

    private static int Option(string[] args, string name, int fallback)
    {
        var index = Array.IndexOf(args, name);
        return index >= 0 && index + 1 < args.Length ? int.Parse(args[index + 1], CultureInfo.InvariantCulture) : fallback;
    }
}
