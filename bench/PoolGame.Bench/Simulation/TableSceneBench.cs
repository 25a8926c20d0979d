using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace PoolGame.Bench.Simulation;

/// <summary>
/// The battle frame's cost on the desktop: runs the table scene with autoplay and --stats several times (under Xvfb
/// at 1280x720, then headless) and reports the medians of the runs' frame-time median, 99th percentile and peak memory.
/// Usage: table-scene [--runs N] [--seconds S] [--exe PATH]. Goals: median ≤ 4 ms, p99 ≤ 8 ms, resident memory ≤ 250 MB.
/// </summary>
public static class TableSceneBench
{
    public static int Run(string[] args)
    {
        int runs = 5;
        double seconds = 60;
        string? exe = null;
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
                default:
                    Console.Error.WriteLine($"table-scene: unknown argument '{args[i]}'");
                    return 2;
            }
        }
        exe ??= FindDesktop();
        if (exe == null || !File.Exists(exe))
        {
            Console.Error.WriteLine("table-scene: build src/PoolGame.Desktop in Release first (or pass --exe)");
            return 2;
        }
        string? xvfb = FindOnPath("xvfb-run");
        var results = new List<(string Mode, Figures Figures)>();
        foreach (bool windowed in xvfb != null ? new[] { true, false } : new[] { false })
        {
            var figures = new List<Figures>();
            for (int run = 1; run <= runs; run++)
            {
                Figures? one = RunOnce(exe, xvfb, windowed, seconds);
                if (one == null)
                    return 1;
                Console.WriteLine($"{(windowed ? "xvfb 1280x720" : "headless"),-14} run {run}: median {one.Median:0.00} ms, p99 {one.P99:0.00} ms, peak RSS {one.Rss:0} MB, {one.Frames} frames");
                figures.Add(one);
            }
            results.Add((windowed ? "xvfb 1280x720" : "headless", new Figures(
                Median(figures.Select(f => f.Median)), Median(figures.Select(f => f.P99)), Median(figures.Select(f => f.Rss)), (int)Median(figures.Select(f => (double)f.Frames)))));
        }
        Console.WriteLine();
        Console.WriteLine($"medians of {runs} runs of {seconds:0} s (--scene table --autoplay):");
        foreach (var (mode, f) in results)
            Console.WriteLine($"  {mode,-14} frame median {f.Median:0.00} ms   p99 {f.P99:0.00} ms   peak RSS {f.Rss:0} MB");
        if (xvfb == null)
            Console.WriteLine("  (xvfb-run is not installed: no windowed figures)");
        return 0;
    }

    private sealed record Figures(double Median, double P99, double Rss, int Frames);

    private static Figures? RunOnce(string exe, string? xvfb, bool windowed, double seconds)
    {
        string folder = Directory.CreateTempSubdirectory("poolgame-bench-").FullName;
        try
        {
            string stats = Path.Combine(folder, "stats.json");
            var start = windowed ? new ProcessStartInfo(xvfb!) { ArgumentList = { "-a", "-s", "-screen 0 1280x720x24", exe } } : new ProcessStartInfo(exe);
            foreach (string a in new[] { "--scene", "table", "--autoplay", "--stats", stats, "--exit-after", seconds.ToString(CultureInfo.InvariantCulture), "--profile", Path.Combine(folder, "profile"), "--log-level", "warning" })
                start.ArgumentList.Add(a);
            if (!windowed)
                start.ArgumentList.Add("--headless");
            start.RedirectStandardOutput = true;
            start.RedirectStandardError = true;
            using Process process = Process.Start(start)!;
            Task<string> output = process.StandardOutput.ReadToEndAsync();
            Task<string> errors = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(TimeSpan.FromSeconds(seconds + 90)))
            {
                process.Kill(entireProcessTree: true);
                Console.Error.WriteLine("table-scene: the game did not exit");
                return null;
            }
            if (process.ExitCode != 0 || !File.Exists(stats))
            {
                Console.Error.WriteLine($"table-scene: the game failed ({process.ExitCode}):\n{output.Result}{errors.Result}");
                return null;
            }
            using JsonDocument json = JsonDocument.Parse(File.ReadAllText(stats));
            JsonElement root = json.RootElement;
            return new Figures(root.GetProperty("frame_ms_median").GetDouble(), root.GetProperty("frame_ms_p99").GetDouble(),
                root.GetProperty("peak_rss_mb").GetDouble(), root.GetProperty("frames").GetInt32());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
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
