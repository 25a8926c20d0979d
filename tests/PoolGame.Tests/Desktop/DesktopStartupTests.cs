
namespace PoolGame.Tests.Desktop;

/// <summary>The executable's start-up against its embedded server: the loading screen on screen, and the way to the lobby.</summary>
public sealed class DesktopStartupTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("desktop-startup-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>A drive script of these steps: each run lasts until what it shows is there, not a fixed time.</summary>
    private string Script(string name, params string[] steps)
    {
        string path = Path.Combine(folder, name + ".drive");
        File.WriteAllLines(path, steps);
        return path;
    }

    [Fact]
    public void WithConsentStoredTheStartUpRunsToTheLobbyAgainstTheEmbeddedServer()
    {
        string profile = Path.Combine(folder, "profile");
        Directory.CreateDirectory(profile);
        File.WriteAllText(Path.Combine(profile, "preferences.json"), "{\"int\":{\"GDPRAccepted\":1},\"float\":{},\"string\":{}}");

        string stats = Path.Combine(folder, "stats.json");
        // Up to the lobby, and on until the last start-up command has finished and the push channel that comes online
        // after the sign-in is connected.
        var run = System.Diagnostics.Stopwatch.StartNew();
        var (exitCode, output) = DesktopExecutable.Run(false, "--headless", "--drive",
            Script("lobby", "wait-window LobbyHUD 60", "wait-log 60 Finish command TutorWaitingCommand", "wait-log 60 Socket connected!"),
            "--profile", profile, "--log-level", "info", "--stats", stats);
        run.Stop();

        Assert.True(exitCode == 0, output);
        Assert.Contains("Finish command AuthCommand", output);
        Assert.Contains("Finish command TutorWaitingCommand", output);
        Assert.DoesNotContain("failed:", output);
        // The push channel comes online after sign-in, and quitting closes it with its farewell.
        Assert.Contains("Socket connected!", output);
        Assert.True(output.IndexOf("Sending disconnect message...", StringComparison.Ordinal) > output.IndexOf("Socket connected!", StringComparison.Ordinal), output);
        Assert.Contains("Socket disconnected", output);
        using var figures = System.Text.Json.JsonDocument.Parse(File.ReadAllText(stats));
        // The loading screen's fades alone take two seconds of the way to the lobby.
        Assert.InRange(figures.RootElement.GetProperty("lobby_ms").GetDouble(), 2000, run.Elapsed.TotalMilliseconds);
        Assert.InRange(figures.RootElement.GetProperty("lobby_peak_rss_mb").GetDouble(), 1, figures.RootElement.GetProperty("peak_rss_mb").GetDouble());
    }

    [XvfbFact]
    public void AnUnreachableServerShowsItsErrorBoxWithRetryOverTheLoadingScreen()
    {
        string profile = Path.Combine(folder, "unreachable");
        Directory.CreateDirectory(profile);
        File.WriteAllText(Path.Combine(profile, "preferences.json"), "{\"int\":{\"GDPRAccepted\":1},\"float\":{},\"string\":{}}");
        string shot = Path.Combine(folder, "unreachable.png");

        var (exitCode, output) = DesktopExecutable.Run(true, "--server", "http://127.0.0.1:9", "--drive", Script("unreachable", "wait-window MessageBox 60", $"screenshot {shot}"), "--profile", profile, "--log-level", "info");

        Assert.True(exitCode == 0, output);
        Assert.Contains("Message box MESSAGE_SERVER_ERROR_HEADER", output);
        PngProbe.Picture picture = PngProbe.Read(shot);
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        // The green Retry (beside its label) in the middle of the box, the box's blue panel above it, and the loading bar, dimmed, below the box.
        Assert.True(Share(picture, 550, 590, 442, 482, c => c.G > c.R + 80 && c.G > c.B + 40) > 0.9, "no Retry button in the middle of the screen");
        Assert.True(Share(picture, 340, 940, 280, 320, c => c.B > c.R + 15 && c.B >= c.G && c.R < 90) > 0.9, "no message box panel");
        Assert.True(Share(picture, 280, 470, 610, 614, c => c.R > c.B + 30 && c.G > c.B + 20) > 0.9, "no loading bar behind the box");
    }

    private static double Share(PngProbe.Picture picture, int left, int right, int top, int bottom, Func<(byte R, byte G, byte B), bool> matches)
    {
        int hits = 0, all = 0;
        for (int y = top; y < bottom; y++)
        {
            for (int x = left; x < right; x++, all++)
            {
                if (matches(picture.At(x, y)))
                    hits++;
            }
        }
        return hits / (double)all;
    }

    [XvfbFact]
    public void AFreshProfileShowsTheLoadingScreen()
    {
        string shot = Path.Combine(folder, "loading.png");
        // A fresh profile stops at the consent, over the loading screen.
        var (exitCode, output) = DesktopExecutable.Run(true, "--drive", Script("fresh", "wait-node GDPRWindow/Panel/Accept 60", $"screenshot {shot}"), "--profile", Path.Combine(folder, "fresh"), "--log-level", "info");

        Assert.True(exitCode == 0, output);
        Assert.Contains("Finish command LoadUICommand", output);
        var (width, height, colors) = PngProbe.Inspect(shot);
        Assert.Equal((1280, 720), (width, height));
        Assert.True(colors > 200, $"the loading screen looks flat ({colors} colours)");
    }
}
