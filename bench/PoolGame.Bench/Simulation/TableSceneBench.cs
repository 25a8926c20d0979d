using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace PoolGame.Bench.Simulation;

/// <summary>
/// The battle frame's cost on the desktop, from the game's own --stats figures over several runs (under Xvfb at
/// 1280x720, then headless), reported as the medians of the runs' frame median, 99th percentile and peak memory.
/// "table-scene" runs <c>--scene table --autoplay</c>; "battle" starts a new player in the lobby, plays an autoplayed
/// bot match from arena 10 with the chat window opened by a drive script, and counts the battle's frames only.
/// Frame figures are the main thread's CPU time of update and drawing; the wall time of the same work is shown
/// beside it (with a software renderer it also holds the waits for the rasteriser), so are the CPU time of all the
/// process's threads a frame (the rasteriser's included) and the load average.
/// Usage: table-scene|battle [--runs N] [--seconds S] [--exe PATH] [--headless-only]. Goals: median ≤ 4 ms, p99 ≤ 8 ms, peak RSS ≤ 250 MB.
/// </summary>
public static class TableSceneBench
{
    /// <summary>The battle from the lobby: wait for the table, send an emoji from the chat window, open it again and leave it open.</summary>
    private const string BattleDrive = """
        wait-window GameWindow 90
        press GameChatWindow/Chat 20
        press Items/Item0 10
        wait 1
        press GameChatWindow/Chat 20
        wait-node Items/Item0 10
        """;

    public static int Run(string[] args, bool battle = false)
    {
        string name = battle ? "battle" : "table-scene";
        int runs = 5;
        double seconds = 60;
        string? exe = null;
        bool headlessOnly = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--runs" when i + 1 < args.Length:
                    runs = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--seconds" when i + 1 < args.Length:
                    seconds = double.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--exe" when i + 1 < args.Length:
                    exe = args[++i];
                    break;
                case "--headless-only":
                    headlessOnly = true;
                    break;
                default:
                    Console.Error.WriteLine($"{name}: unknown argument '{args[i]}'");
                    return 2;
            }
        }
        exe ??= FindDesktop();
        if (exe == null || !File.Exists(exe))
        {
            Console.Error.WriteLine($"{name}: build src/PoolGame.Desktop in Release first (or pass --exe)");
            return 2;
        }
        string? xvfb = headlessOnly ? null : FindOnPath("xvfb-run");
        var results = new List<(string Mode, Figures Figures)>();
        foreach (bool windowed in xvfb != null ? new[] { true, false } : new[] { false })
        {
            string mode = windowed ? "xvfb 1280x720" : "headless";
            var figures = new List<Figures>();
            for (int run = 1; run <= runs; run++)
            {
                Figures? one = RunOnce(name, exe, xvfb, windowed, seconds, battle);
                if (one == null)
                    return 1;
                Console.WriteLine($"{mode,-14} run {run}: {one}");
                figures.Add(one);
            }
            results.Add((mode, new Figures(
                Median(figures.Select(f => f.Median)), Median(figures.Select(f => f.P99)), Median(figures.Select(f => f.WallMedian)),
                Median(figures.Select(f => f.WallP99)), Median(figures.Select(f => f.Rss)), (int)Median(figures.Select(f => (double)f.Frames)),
                Median(figures.Select(f => f.Load)), Median(figures.Select(f => f.LobbyMs)), Median(figures.Select(f => f.LobbyRss)),
                Median(figures.Select(f => f.ProcessCpu)))));
        }
        Console.WriteLine();
        Console.WriteLine(battle
            ? $"medians of {runs} runs (a new player's bot battle from the lobby, --autoplay, chat window open, battle frames only, up to {seconds:0} s):"
            : $"medians of {runs} runs of {seconds:0} s (--scene table --autoplay):");
        foreach (var (mode, f) in results)
            Console.WriteLine($"  {mode,-14} {f}");
        if (xvfb == null && !headlessOnly)
            Console.WriteLine("  (xvfb-run is not installed: no windowed figures)");
        return 0;
    }

    private sealed record Figures(double Median, double P99, double WallMedian, double WallP99, double Rss, int Frames, double Load, double LobbyMs, double LobbyRss, double ProcessCpu)
    {
        public override string ToString() =>
            $"frame CPU median {Median:0.00} ms, p99 {P99:0.00} ms (wall {WallMedian:0.00} / {WallP99:0.00} ms; all threads {ProcessCpu:0.0} ms a frame), peak RSS {Rss:0} MB, {Frames} frames" +
            (LobbyMs > 0 ? $", lobby at {LobbyMs:0} ms with {LobbyRss:0} MB" : "") + $", load average {Load:0.0}";
    }

    private static Figures? RunOnce(string name, string exe, string? xvfb, bool windowed, double seconds, bool battle)
    {
        string folder = Directory.CreateTempSubdirectory("poolgame-bench-").FullName;
        try
        {
            string stats = Path.Combine(folder, "stats.json");
            string profile = Path.Combine(folder, "profile");
            var start = windowed ? new ProcessStartInfo(xvfb!) { ArgumentList = { "-a", "-s", "-screen 0 1280x720x24", exe } } : new ProcessStartInfo(exe);
            var arguments = new List<string> { "--stats", stats, "--profile", profile, "--log-level", "warning", "--autoplay" };
            if (battle)
            {
                // A new player who has given consent, so start-up goes straight on to the lobby.
                Directory.CreateDirectory(profile);
                File.WriteAllText(Path.Combine(profile, "preferences.json"), "{\"int\":{\"GDPRAccepted\":1},\"float\":{},\"string\":{}}");
                string drive = Path.Combine(folder, "battle.drive");
                File.WriteAllText(drive, BattleDrive + $"\nwait {seconds.ToString(CultureInfo.InvariantCulture)}\n");
                arguments.AddRange(["--play-arena", "10", "--drive", drive, "--exit-after", (seconds + 120).ToString(CultureInfo.InvariantCulture)]);
            }
            else
            {
                arguments.AddRange(["--scene", "table", "--exit-after", seconds.ToString(CultureInfo.InvariantCulture)]);
            }
            if (!windowed)
                arguments.Add("--headless");
            foreach (string a in arguments)
                start.ArgumentList.Add(a);
            start.RedirectStandardOutput = true;
            start.RedirectStandardError = true;
            double loadBefore = LoadAverage();
            using Process process = Process.Start(start)!;
            Task<string> output = process.StandardOutput.ReadToEndAsync();
            Task<string> errors = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(TimeSpan.FromSeconds(seconds + 240)))
            {
                process.Kill(entireProcessTree: true);
                Console.Error.WriteLine($"{name}: the game did not exit");
                return null;
            }
            if (process.ExitCode != 0 || !File.Exists(stats))
            {
                Console.Error.WriteLine($"{name}: the game failed ({process.ExitCode}):\n{output.Result}{errors.Result}");
                return null;
            }
            using JsonDocument json = JsonDocument.Parse(File.ReadAllText(stats));
            JsonElement root = json.RootElement;
            // The table scene's frames are all battle frames.
            string prefix = "battle_";
            if (!root.TryGetProperty("battle_frames", out _))
            {
                Console.Error.WriteLine($"{name}: the run showed no battle");
                return null;
            }
            double Number(string key) => root.TryGetProperty(key, out JsonElement value) ? value.GetDouble() : 0;
            return new Figures(Number(prefix + "frame_ms_median"), Number(prefix + "frame_ms_p99"), Number(prefix + "frame_wall_ms_median"),
                Number(prefix + "frame_wall_ms_p99"), Number(prefix + "peak_rss_mb"), (int)Number(prefix + "frames"),
                (loadBefore + LoadAverage()) / 2, Number("lobby_ms"), Number("lobby_peak_rss_mb"), Number("battle_process_cpu_ms_per_frame"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The one-minute load average, or 0 where the system does not tell it.</summary>
    private static double LoadAverage()
    {
        try
        {
            string text = File.ReadAllText("/proc/loadavg");
            return double.Parse(text.Split(' ')[0], CultureInfo.InvariantCulture);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or FormatException)
        {
            return 0;
        }
    }

    private static double Median(IEnumerable<double> values)
    {
        double[] sorted = values.Order().ToArray();
        return sorted.Length == 0 ? 0 : sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    private static string? FindDesktop()
    {
        var directory = new DirectoryInfo(AppContext.BaseDirectory);
        while (directory != null && !File.Exists(Path.Combine(directory.FullName, "PoolGame.slnx")))
            directory = directory.Parent;
        return directory == null ? null : Path.Combine(directory.FullName, "src", "PoolGame.Desktop", "bin", "Release", "net10.0", "PoolGame.Desktop");
    }

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Select(f => Path.Combine(f, name)).FirstOrDefault(File.Exists);
}
