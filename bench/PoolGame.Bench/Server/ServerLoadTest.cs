/*
 * Drives a local server over HTTP with many signed-in clients and judges the run by its exit code.
 * Run starts the server on a free port with a temporary database, signs the clients in and hands
 * them to MeasureAsync, where each client sends its next call only after the last has finished.
 * The normal path measures one client and then all of them; the kill path restarts the server
 * midway on the same port and database, then compares stored counters with those the clients saw
 * answered. Server and database files are removed at the end.
 */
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
/// then report requests per second, latency percentiles and errors, beside the same mix from a single client.
/// The server runs as its own process (the standalone build, as deployed), or inside the bench with --in-process.
/// --abandoned N first leaves N accounts behind, each with an unfinished match. With --kill the server process is
/// killed mid-load and restarted, and every change a client saw answered must still be there.
/// Usage: server-load [--clients 200] [--seconds 30] [--abandoned 0] [--kill | --in-process]
/// </summary>
public static class ServerLoadTest
{
    /// <summary>
    /// Weights are relative and sum to 14, so a weight of 3 means about 21% of the calls.
    /// </summary>
    private static readonly (string Controller, string Action, double Weight)[] Mix =
    [
        ("health", "check", 3), ("user", "data", 3), ("pool", "status", 2), ("pool", "accessArena", 2),
        ("game", "init", 1), ("offers", "check", 1), ("quests", "update", 1), ("dailyshop", "info", 1),
    ];

    /// <summary>
    /// One account and its session. A single worker drives each client, one call at a time, so its
    /// counters need no locking.
    /// </summary>
    private sealed class Client(HttpClient http, string address)
    {
        public int Uid = -1;
        public string Session = "";
        /// <summary>
        /// Counter is the last number sent and Acknowledged the last one answered without an error.
        /// Counter runs ahead when a call fails.
        /// </summary>
        public int Counter;
        public int Acknowledged;

        public async Task<JsonObject> CallAsync(string controller, string action, JsonObject parameters)
        {
            var envelope = new JsonObject();
            // The auth call is what hands out the uid and token, so it goes out without them.
            if (controller != "auth")
            {
                envelope["uid"] = Uid;
                envelope["sessionToken"] = Session;
            }
            parameters["version"] = "120";
            envelope["params"] = parameters;
            // Signed last, once identity, version and parameters are in the envelope; a field
            // changed after this would no longer match the signature.
            envelope["sign"] = RequestSignature.OfEnvelope(envelope, controller, action);
            using var content = new StringContent(envelope.ToJsonString(), Encoding.UTF8, "application/json");
            using var reply = await http.PutAsync(address + "/" + controller + "/" + action, content);
            // A non-success status throws HttpRequestException, which MeasureAsync counts as a
            // transport error and not as an error answer.
            reply.EnsureSuccessStatusCode();
            return JsonNode.Parse(await reply.Content.ReadAsStringAsync())!.AsObject();
        }
    }

    /// <summary>
    /// Sorted must be in ascending order, because the percentiles and the maximum are read by
    /// position. It includes calls answered with an error, but not transport failures.
    /// </summary>
    private sealed record Figures(int Clients, double Seconds, List<double> Sorted, int Errors, int TransportErrors)
    {
        public double PerSecond => Sorted.Count / Seconds;

        public override string ToString() =>
            $"clients {Clients,4}: {Sorted.Count,7} answered in {Seconds:F1} s, {PerSecond,7:F0} req/s, " +
            $"p50 {Percentile(Sorted, 0.50),7:F2} ms, p99 {Percentile(Sorted, 0.99),7:F2} ms, max {Sorted.LastOrDefault(),7:F2} ms, " +
            $"errors {Errors}, transport errors {TransportErrors}";
    }

    public static async Task<int> Run(string[] args)
    {
        var clients = Option(args, "--clients", 200);
        var seconds = Option(args, "--seconds", 30);
        var abandoned = Option(args, "--abandoned", 0);
        var kill = args.Contains("--kill");
        // --kill overrides --in-process, since only a separate process can be killed without
        // ending the bench.
        var inProcess = args.Contains("--in-process") && !kill;
        // The random name gives each run an empty database; the kill path passes the same path
        // again so that the restarted server finds its data.
        var database = Path.Combine(Path.GetTempPath(), "poolgame-load-" + Guid.NewGuid().ToString("N") + ".db");
        var port = FreePort();
        var url = "http://127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture);

        LocalServerHost? host = null;
        Process? child = null;
        if (!inProcess)
            child = StartChild(url, database);
        else
            host = await LocalServerHost.StartAsync(new LocalServerOptions { Url = url, DatabasePath = database, PushPort = 0, RelayPort = 0 },
                logging: l => l.AddSimpleConsole().SetMinimumLevel(LogLevel.Warning));

        // Each client has at most one call in flight, so this connection limit keeps calls from
        // queueing inside the HTTP client and inflating the latencies.
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients + 1 }) { Timeout = TimeSpan.FromSeconds(30) };
        var address = url + "/prod/";
        await WaitUntilUp(http, url);
        if (abandoned > 0)
        {
            // Accounts that started a game and left: their matches stay behind, unfinished.
            var started = Stopwatch.StartNew();
            await Parallel.ForEachAsync(Enumerable.Range(0, abandoned), new ParallelOptions { MaxDegreeOfParallelism = 16 }, async (_, _) =>
            {
                var client = await SignInAsync(http, address);
                await client.CallAsync("pool", "init", new JsonObject { ["arenaId"] = -1, ["serverId"] = 0 });
            });
            Console.WriteLine($"{abandoned} accounts left {abandoned} unfinished matches behind ({started.Elapsed.TotalSeconds:F1} s)");
        }

        var lost = 0;
        var ok = true;
        if (!kill)
        {
            // The baseline takes a third of the time but at least 5 s: 10 s for the default 30,
            // and 5 s for 9.
            var single = await MeasureAsync([await SignInAsync(http, address)], Math.Max(5, seconds / 3), kill: false);
            // All clients sign in before measuring starts, so sign-in cost stays out of the
            // figures.
            var all = await Task.WhenAll(Enumerable.Range(0, clients).Select(_ => SignInAsync(http, address)));
            var loaded = await MeasureAsync([.. all], seconds, kill: false);
            Console.WriteLine($"server {(inProcess ? "inside the bench" : "in its own process")}");
            Console.WriteLine("baseline " + single);
            Console.WriteLine("load     " + loaded);
            ok = single.Errors + single.TransportErrors + loaded.Errors + loaded.TransportErrors == 0;
        }
        else
        {
            var all = await Task.WhenAll(Enumerable.Range(0, clients).Select(_ => SignInAsync(http, address)));
            var stopwatch = Stopwatch.StartNew();
            var killer = Task.Run(async () =>
            {
                // The kill comes a third of the way in, at 10 s of 30, leaving load both before
                // and after the restart.
                await Task.Delay(TimeSpan.FromSeconds(seconds / 3.0));
                child!.Kill(entireProcessTree: true);
                await child.WaitForExitAsync();
                Console.WriteLine($"server killed at {stopwatch.Elapsed.TotalSeconds:F1} s; restarting");
                child = StartChild(url, database);
            });
            var loaded = await MeasureAsync([.. all], seconds, kill: true);
            // The killer replaces child with the new process, so it must finish before the checks
            // and the clean-up below use the server.
            await killer;
            Console.WriteLine("load     " + loaded + " (transport errors expected while the server was down)");
            await WaitUntilUp(http, url);
            foreach (var client in all)
            {
                var user = (await client.CallAsync("game", "init", []))["data"]!["user"]!;
                // A client with no stored value reads as 0, which counts as a loss only if one of
                // its changes had been answered.
                var stored = int.Parse((string?)user["AdditionalData"]?["Data"]?["load"] ?? "0", CultureInfo.InvariantCulture);
                // A stored value above the acknowledged one is fine: the server may have saved a
                // change whose answer was cut off. With 7 acknowledged, 8 stored passes and 6
                // counts as lost.
                if (stored < client.Acknowledged)
                    lost++;
            }
            Console.WriteLine($"answered changes lost across the kill: {lost} of {clients} clients");
            // Transport errors do not fail this path, because calls are bound to break while the
            // server is down.
            ok = loaded.Errors == 0 && lost == 0;
        }
        if (host != null)
            await host.DisposeAsync();
        if (child is { HasExited: false })
        {
            child.Kill(entireProcessTree: true);
            await child.WaitForExitAsync();
        }
        // Deleted only after the server has stopped. SQLite keeps its write-ahead log and shared
        // memory beside the database under these suffixes, and File.Delete accepts a missing file.
        foreach (var suffix in new[] { "", "-wal", "-shm" })
            File.Delete(database + suffix);
        return ok ? 0 : 1;
    }

    /// <summary>
    /// Gets uid and token from the auth call, then makes a first game call with them, so that a
    /// returned client is ready for the mix.
    /// </summary>
    private static async Task<Client> SignInAsync(HttpClient http, string address)
    {
        var client = new Client(http, address);
        var data = (await client.CallAsync("auth", "init", new JsonObject { ["platform"] = 1 }))["data"]!;
        client.Uid = (int)data["uid"]!;
        client.Session = (string)data["sessionToken"]!;
        await client.CallAsync("game", "init", []);
        return client;
    }

    /// <summary>Runs the mix from every client at once for the time and collects each answered call's latency.</summary>
    private static async Task<Figures> MeasureAsync(List<Client> all, int seconds, bool kill)
    {
        // Each worker fills its own list, so latencies need no lock; only the shared error counts
        // use Interlocked.
        var latencies = new List<double>[all.Count];
        var errors = 0;
        var transportErrors = 0;
        var stopwatch = Stopwatch.StartNew();
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
        var workers = all.Select(async (client, index) =>
        {
            // Seeding by index gives each client its own call sequence, repeated from run to run.
            var random = new Random(index);
            var mine = latencies[index] = [];
            // The deadline is checked only between calls. A call in flight is allowed to finish,
            // which is why the elapsed time is read after all workers end.
            while (!stop.IsCancellationRequested)
            {
                var (controller, action) = Pick(random);
                var parameters = new JsonObject();
                // Stays 0 for calls that change nothing, so the acknowledgement below applies only
                // to data calls.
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
                    // Recorded before the error check, so error answers count towards latency and
                    // requests per second.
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
        var elapsed = stopwatch.Elapsed.TotalSeconds;
        return new Figures(all.Count, elapsed, [.. latencies.SelectMany(l => l).Order()], errors, transportErrors);
    }

    /// <summary>
    /// Draws an entry in proportion to its weight by subtracting weights until the roll turns
    /// negative. A roll of 7 goes to 4, 1 and then -1, which picks pool/status.
    /// </summary>
    private static (string, string) Pick(Random random)
    {
        var roll = random.NextDouble() * Mix.Sum(m => m.Weight);
        foreach (var (controller, action, weight) in Mix)
        {
            if ((roll -= weight) < 0)
                return (controller, action);
        }
        // Reached only if rounding leaves the roll at zero or above after the last weight.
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
        // The output is read and thrown away; with nobody reading the redirected pipes, the server
        // would block once they filled.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>
    /// Polls up to 200 times with 100 ms pauses, about 20 s when connections are refused at once,
    /// and then throws. A refused connection just means another try.
    /// </summary>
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

    /// <summary>
    /// Binding to port 0 makes the system choose a free port; the listener is stopped so that the
    /// server can bind it.
    /// </summary>
    private static int FreePort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    /// <summary>
    /// Takes the value at index p * count, cut to a whole number and held within the list: for 10
    /// values, p99 gives 9.9 and so the last one. An empty list gives 0.
    /// </summary>
    private static double Percentile(List<double> sorted, double p) => sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)(p * sorted.Count))];

    /// <summary>
    /// Returns the fallback when the option is missing or is the last argument; a value that is not
    /// a whole number throws.
    /// </summary>
    private static int Option(string[] args, string name, int fallback)
    {
        var index = Array.IndexOf(args, name);
        return index >= 0 && index + 1 < args.Length ? int.Parse(args[index + 1], CultureInfo.InvariantCulture) : fallback;
    }
}
