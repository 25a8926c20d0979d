/*
 * Starts the built executable as a separate process and judges it by its exit code, its log output
 * and, with a display, a screenshot. Both tests pass a profile path inside a scratch folder, so no
 * stored preferences of the machine take part. The log level is set to info because the assertions
 * look for the lines of finished commands.
 */
using PoolGame.Tests.Engine;

namespace PoolGame.Tests.Core;

/// <summary>The executable's start-up against its embedded server: the loading screen on screen, and the way to the lobby.</summary>
public sealed class DesktopStartupTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("desktop-startup-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void WithConsentStoredTheStartUpRunsToTheLobbyAgainstTheEmbeddedServer()
    {
        string profile = Path.Combine(folder, "profile");
        Directory.CreateDirectory(profile);
        // Consent must be on disk before the process starts, since nobody is there to give it
        // during the headless run.
        File.WriteAllText(Path.Combine(profile, "preferences.json"), "{\"int\":{\"GDPRAccepted\":1},\"float\":{},\"string\":{}}");

        var (exitCode, output) = DesktopExecutable.Run(false, "--headless", "--exit-after", "8", "--profile", profile, "--log-level", "info");

        // The process output is the assertion message, so a failed start shows its own log.
        Assert.True(exitCode == 0, output);
        Assert.Contains("Finish command AuthCommand", output);
        Assert.Contains("Finish command TutorWaitingCommand", output);
        Assert.DoesNotContain("failed:", output);
    }

    [XvfbFact]
    public void AFreshProfileShowsTheLoadingScreen()
    {
        string shot = Path.Combine(folder, "loading.png");
        var (exitCode, output) = DesktopExecutable.Run(true, "--exit-after", "5", "--screenshot", shot, "--profile", Path.Combine(folder, "fresh"), "--log-level", "info");

        Assert.True(exitCode == 0, output);
        Assert.Contains("Finish command LoadUICommand", output);
        var (width, height, colors) = PngProbe.Inspect(shot);
        Assert.Equal((1280, 720), (width, height));
        // The size alone would also hold for a blank window; more than 200 colours shows that a
        // picture was drawn.
        Assert.True(colors > 200, $"the loading screen looks flat ({colors} colours)");
    }
}
