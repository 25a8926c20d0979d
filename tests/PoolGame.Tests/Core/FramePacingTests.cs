/*
 * Follows the frame rate from the general configuration table to the host's pacing object, and
 * checks that object on its own. The first test copies the shipped tables, alters one value,
 * points the harness at the copy and starts the game until the main controller is ready. The
 * second shows which assignments raise Changed.
 */
using PoolGame.Core;
using PoolGame.Core.Content;
using PoolGame.Engine.Hosting;
using PoolGame.Server;

namespace PoolGame.Tests.Core;

/// <summary>The frame rate of the general settings and the vertical sync reach the host's pacing, which the window applies.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class FramePacingTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("frame-pacing-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData(45, 45)]
    [InlineData(120, 120)]
    [InlineData(0, FramePacing.DefaultFrameRate)]
    public void TheGeneralSettingsSetTheFrameRateAndTheMainControllerTurnsVerticalSyncOff(int configured, int expected)
    {
        // The shipped tables, with another frame rate in the general settings.
        string config = Path.Combine(folder, "config");
        Directory.CreateDirectory(config);
        foreach (string file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "config")))
            File.Copy(file, Path.Combine(config, Path.GetFileName(file)));
        string general = Path.Combine(config, Constants.ConfigFiles.General);
        File.WriteAllText(general, File.ReadAllText(general).Replace("\"targetFrameRate\": 60", $"\"targetFrameRate\": {configured}", StringComparison.Ordinal));
        // Replace leaves the text as it is when it finds no match. This check stops the test here
        // if the shipped table no longer holds the exact text being replaced.
        Assert.Contains($"\"targetFrameRate\": {configured}", File.ReadAllText(general));

        using var game = new GameHarness();
        // The path has to be set before Bootstrap.Start, so that the start-up reads the altered
        // copy.
        game.Environment.ReadOnlyConfigPath = config;
        var changes = new List<(int Rate, bool Sync)>();
        // Subscribed before the start, so that the first change is recorded too.
        game.Host.Pacing.Changed += () => changes.Add((game.Host.Pacing.TargetFrameRate, game.Host.Pacing.VerticalSync));
        Bootstrap.Start(game.Host);
        game.RunUntil(() => MainController.Instance is { IsInited: true });

        Assert.Equal(expected, game.Host.Pacing.TargetFrameRate);
        Assert.False(game.Host.Pacing.VerticalSync);
        // The first change already has vertical sync off while the rate is still the default, so
        // sync is switched before the configured rate arrives.
        Assert.Equal((FramePacing.DefaultFrameRate, false), changes[0]);
        // The pause between frames is the inverse of the rate, compared to nine decimals: a rate
        // of 45 gives 0.022222222 seconds.
        Assert.Equal(1.0 / expected, game.Host.Pacing.UnpacedFrameSeconds, 9);
    }

    [Fact]
    public void PacingRaisesItsChangeOnlyWhenAValueChanges()
    {
        var pacing = new FramePacing();
        int changes = 0;
        pacing.Changed += () => changes++;
        // Assigns the values a new object already has, so no change may be raised.
        pacing.TargetFrameRate = FramePacing.DefaultFrameRate;
        pacing.VerticalSync = true;
        Assert.Equal(0, changes);
        // Both values now differ from before, and each assignment raises its own change, which
        // makes 2.
        pacing.TargetFrameRate = 0;
        pacing.VerticalSync = false;
        Assert.Equal(2, changes);
        // No limit of the game's own: a run without a display still keeps to the default rate.
        Assert.Equal(1.0 / FramePacing.DefaultFrameRate, pacing.UnpacedFrameSeconds, 9);
    }
}
