/*
 * Checks the desktop program from two sides: in this process, by calling its option parser and
 * server settings directly, and from outside, by starting the built executable and judging its
 * exit code, output, statistics file and screenshots. The executable runs go through
 * DesktopExecutable.Run, which joins standard output and standard error and throws when a run
 * lasts over 90 seconds. Screenshots are read back with PngProbe. Files that a run reads or writes
 * go in a temporary folder belonging to the test instance.
 */
using PoolGame.Server;
using System.Text.Json;
using PoolGame.Desktop;
using PoolGame.Engine.Logging;

namespace PoolGame.Tests.Desktop;

/// <summary>The desktop executable: its options, a windowed run under Xvfb and a headless run.</summary>
public sealed class DesktopTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each theory row gets an empty folder and
    /// the same file names can be reused without clashes.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("poolgame-desktop-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// A null error marks a row that must parse; the other rows give the start of the expected
    /// message. "Debug" with a capital must be accepted, and in "--profile --headless" the second
    /// option must not be swallowed as the profile's value.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--headless", "--exit-after", "1.5", "--log-level", "Debug" }, null)]
    [InlineData(new[] { "--server", "ftp://x" }, "--server needs an http or https URL")]
    [InlineData(new[] { "--exit-after", "-1" }, "--exit-after needs a number of seconds")]
    [InlineData(new[] { "--exit-after" }, "--exit-after needs a value")]
    [InlineData(new[] { "--profile", "--headless" }, "--profile needs a value")]
    [InlineData(new[] { "--log-level", "loud" }, "--log-level needs debug")]
    [InlineData(new[] { "--fullscreen" }, "unknown option '--fullscreen'")]
    [InlineData(new[] { "--push-port", "0" }, "--push-port needs a port number from 1 to 65535")]
    [InlineData(new[] { "--relay-port", "70000" }, "--relay-port needs a port number from 1 to 65535")]
    public void OptionsAreParsedStrictly(string[] args, string? error)
    {
        var (options, message) = DesktopOptions.Parse(args);
        if (error is null)
        {
            Assert.NotNull(options);
            Assert.True(options.Headless);
            Assert.Equal(1.5, options.ExitAfterSeconds);
            Assert.Equal(LogLevel.Debug, options.LogLevel);
        }
        else
        {
            Assert.Null(options);
            // Only the beginning is compared, so a message may go on, for example with the list of
            // log levels after "--log-level needs debug".
            Assert.StartsWith(error, message);
        }
    }

    [Fact]
    public void BadOptionsExitWithTwoAndTheUsage()
    {
        var (exitCode, output) = DesktopExecutable.Run(false, "--no-such-option");
        // Exit code 2 stands for a start refused because of its arguments; the path test below
        // expects the same code.
        Assert.Equal(2, exitCode);
        Assert.Contains("Usage: PoolGame.Desktop", output);
    }

    [Theory]
    [InlineData("--log-file", "file/log.txt", "cannot write the log file '{0}'")]
    [InlineData("--profile", "file/profile", "cannot use the profile folder '{0}'")]
    [InlineData("--profile", "file", "cannot use the profile folder '{0}'")]
    public void APathThatCannotBeWrittenIsNamedAndExitsWithTwo(string option, string relative, string message)
    {
        // A regular file where a folder is needed: no user, not even root, can write below it.
        File.WriteAllText(Path.Combine(folder, "file"), "");
        // With "file/log.txt" the path lies below the regular file, so its parent can't be a
        // folder; with "file" the path is that regular file itself.
        string path = Path.Combine(folder, relative);
        // The short --exit-after ends the run even if the bad path is wrongly accepted, so the
        // test then fails on the exit code and not on the 90 second limit.
        var arguments = new List<string> { "--headless", "--exit-after", "1", option, path };
        // The log file row gets a usable profile, which leaves the log path as the only thing that
        // can fail. The profile rows already name their profile through the tested option.
        if (option != "--profile")
            arguments.AddRange(["--profile", Path.Combine(folder, "profile")]);

        var (exitCode, output) = DesktopExecutable.Run(false, [.. arguments]);

        Assert.True(exitCode == 2, output);
        // Run puts standard output before standard error, so StartsWith also demands that nothing
        // but white space was printed ahead of the message.
        Assert.StartsWith("PoolGame.Desktop: " + string.Format(System.Globalization.CultureInfo.InvariantCulture, message, path), output.Trim());
        Assert.DoesNotContain("Unhandled exception", output);
        // The profile folder must be rejected with the program's own message, without a database
        // error showing through.
        Assert.DoesNotContain("SQLite", output);
    }

    [Fact]
    public void HeadlessRunExitsCleanlyAndWritesTheStatistics()
    {
        var stats = Path.Combine(folder, "stats.json");
        var (exitCode, output) = DesktopExecutable.Run(false, "--headless", "--exit-after", "1", "--stats", stats, "--profile", Path.Combine(folder, "profile"));
        Assert.True(exitCode == 0, output);
        using var figures = JsonDocument.Parse(File.ReadAllText(stats));
        // A busy machine may run few frames in the second; the figures need only one.
        Assert.True(figures.RootElement.GetProperty("frames").GetInt32() > 0);
        Assert.True(figures.RootElement.GetProperty("frame_ms_median").GetDouble() >= 0);
        // Both figures come from the same frames, so the 99th percentile can't be below the
        // median; equal values are allowed because a run may have a single frame.
        Assert.True(figures.RootElement.GetProperty("frame_ms_p99").GetDouble() >= figures.RootElement.GetProperty("frame_ms_median").GetDouble());
        Assert.True(figures.RootElement.GetProperty("peak_rss_mb").GetDouble() > 1);
    }

    [XvfbFact]
    public void WindowedRunUnderXvfbDrawsTheDemoAndSavesAScreenshot()
    {
        var shot = Path.Combine(folder, "shot.png");
        var stats = Path.Combine(folder, "stats.json");
        // Passing true selects the 1280x720 virtual display, which is where the size expected of
        // the screenshot comes from.
        var (exitCode, output) = DesktopExecutable.Run(true, "--scene", "demo", "--exit-after", "2", "--screenshot", shot, "--stats", stats, "--profile", Path.Combine(folder, "profile"));
        Assert.True(exitCode == 0, output);
        var (width, height, colors) = PngProbe.Inspect(shot);
        Assert.Equal((1280, 720), (width, height));
        // Inspect looks at every fourth column only, so the count is a lower bound on the colours
        // in the picture.
        Assert.True(colors > 50, $"the screenshot looks blank ({colors} colours)");
        Assert.True(File.Exists(stats));
    }

    [XvfbFact]
    public void TheGameStartsInAWindowAndDrawsItsFirstScene()
    {
        var shot = Path.Combine(folder, "start.png");
        // Until the first scene is up (a new profile's consent over the loading screen), not a fixed time.
        var script = Path.Combine(folder, "start.drive");
        // The order matters: the screenshot step comes after the wait, so the picture holds the
        // consent window. No --exit-after is given, so the run has to end by itself once the
        // script is done.
        File.WriteAllLines(script, ["wait-node GDPRWindow/Panel/Accept 60", $"screenshot {shot}"]);
        var (exitCode, output) = DesktopExecutable.Run(true, "--drive", script, "--profile", Path.Combine(folder, "profile"));
        Assert.True(exitCode == 0, output);
        Assert.DoesNotContain("[Exception]", output);
        var (_, _, colors) = PngProbe.Inspect(shot);
        Assert.True(colors > 50, $"the first scene looks blank ({colors} colours): {output}");
        // Without a sound device (a build machine) the game says so once; the sound library itself says nothing.
        Assert.DoesNotContain("ALSA lib", output);
        // Lines are counted whatever the case of "sound"; none is fine too, as on a machine with a
        // working device.
        Assert.True(output.Split('\n').Count(l => l.Contains("sound", StringComparison.OrdinalIgnoreCase)) <= 1, output);
    }
}

/// <summary>Where the desktop options point the game's server settings.</summary>
public sealed class DesktopServerSettingsTests
{
    [Fact]
    public void AStandaloneServersPushAndRelayPortsComeFromTheOptionsOnTheServersHost()
    {
        // One registry serves both halves of the test, so the second PointGameAt call must replace
        // the settings left by the first.
        var services = new PoolGame.Engine.Hosting.ServiceRegistry();
        var (defaults, _) = DesktopOptions.Parse(["--server", "http://10.1.2.3:8080"]);
        EmbeddedServer.PointGameAt(services, null, defaults!.ServerUrl, defaults.PushPort, defaults.RelayPort);
        ServerClientSettings settings = ServerClientSettings.Of(services);
        // Without port options the push and relay ports are 8010 and 8011, and the 8080 of the
        // server URL appears in neither. The push address is host and port in one string, while
        // the relay keeps them apart.
        Assert.Equal(("10.1.2.3:8010", "10.1.2.3", 8011), (settings.PushAddress, settings.RelayHost, settings.RelayPort));

        var (options, _) = DesktopOptions.Parse(["--server", "http://10.1.2.3:8080", "--push-port", "9010", "--relay-port", "9011"]);
        EmbeddedServer.PointGameAt(services, null, options!.ServerUrl, options.PushPort, options.RelayPort);
        // The settings are fetched again after the second call, so the check doesn't rest on the
        // object read earlier.
        settings = ServerClientSettings.Of(services);
        Assert.Equal(("10.1.2.3:9010", "10.1.2.3", 9011), (settings.PushAddress, settings.RelayHost, settings.RelayPort));
    }
}
