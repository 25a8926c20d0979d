using System.Diagnostics;

namespace PoolGame.Tests.Desktop;

/// <summary>Runs the built desktop executable of the same configuration as the tests.</summary>
internal static class DesktopExecutable
{
    /// <summary>Path of the executable, found from the test binaries' folder (…/bin/CONFIG/TFM/).</summary>
    public static string Path
    {
        get
        {
            var baseDirectory = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(System.IO.Path.DirectorySeparatorChar));
            var framework = baseDirectory.Name;
            var configuration = baseDirectory.Parent!.Name;
            var root = baseDirectory;
            while (root is not null && !File.Exists(System.IO.Path.Combine(root.FullName, "PoolGame.slnx"))) root = root.Parent;
            if (root is null) throw new InvalidOperationException("The repository root was not found above the test binaries.");
            return System.IO.Path.Combine(root.FullName, "src", "PoolGame.Desktop", "bin", configuration, framework, "PoolGame.Desktop");
        }
    }

    public static bool XvfbAvailable => FindOnPath("xvfb-run") is not null;

    /// <summary>Runs the executable (under xvfb-run at 1280x720 when asked) and returns its exit code and output.</summary>
    public static (int ExitCode, string Output) Run(bool underXvfb, params string[] arguments) =>
        underXvfb ? RunUnderXvfb(1280, 720, arguments) : RunOnce(new ProcessStartInfo(Path), arguments);

    /// <summary>Runs the executable without a display, allowing it a longer run than the others get.</summary>
    public static (int ExitCode, string Output) RunLong(TimeSpan limit, params string[] arguments) => RunOnce(new ProcessStartInfo(Path), arguments, limit);

    /// <summary>Runs the executable on a virtual display of its own, of the given size.</summary>
    /// <remarks>The display number is chosen here rather than by "xvfb-run -a", whose search for a free number races
    /// when several tests start a display at once; a number another process holds fails to start and the next is tried.</remarks>
    public static (int ExitCode, string Output) RunUnderXvfb(int width, int height, params string[] arguments)
    {
        (int ExitCode, string Output) result = default;
        for (int attempt = 0; attempt < 6; attempt++)
        {
            string display = NextDisplay().ToString(System.Globalization.CultureInfo.InvariantCulture);
            var start = new ProcessStartInfo(FindOnPath("xvfb-run")!) { ArgumentList = { "-n", display, "-s", $"-screen 0 {width}x{height}x24", Path } };
            result = RunOnce(start, arguments);
            if (result.ExitCode == 0 || !result.Output.Contains("Xvfb failed to start", StringComparison.Ordinal))
                return result;
        }
        return result;
    }

    private static int displaySequence = -1;

    /// <summary>Display numbers from a block of this process's own, well above where "xvfb-run -a" starts counting.</summary>
    private static int NextDisplay() => 1000 + Environment.ProcessId % 500 * 16 + Interlocked.Increment(ref displaySequence) % 16;

    private static (int ExitCode, string Output) RunOnce(ProcessStartInfo start, string[] arguments, TimeSpan? limit = null)
    {
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(limit ?? TimeSpan.FromSeconds(90)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The desktop executable did not exit.");
        }
        return (process.ExitCode, output.Result + errors.Result);
    }

    internal static string? FindOnPath(string name)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(System.IO.Path.PathSeparator))
        {
            var candidate = System.IO.Path.Combine(folder, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}

/// <summary>A fact that needs a virtual display (xvfb-run); skipped with a reason when there is none.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (!DesktopExecutable.XvfbAvailable) Skip = "xvfb-run is not installed (apt-get install xvfb xauth; .ci/run does it)";
    }

    /// <summary>Another program the test runs on the display (e.g. xdotool); the test is skipped when it is missing.</summary>
    public string? AlsoNeeds
    {
        get => alsoNeeds;
        set
        {
            alsoNeeds = value;
            if (Skip is null && value is not null && DesktopExecutable.FindOnPath(value) is null) Skip = $"{value} is not installed (apt-get install {value}; .ci/run does it)";
        }
    }

    private string? alsoNeeds;
}
