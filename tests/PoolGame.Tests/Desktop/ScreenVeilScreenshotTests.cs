namespace PoolGame.Tests.Desktop;

/// <summary>In a real window, the battle's chat panel darkens the screen under it as a quarter-black layer would.</summary>
public sealed class ScreenVeilScreenshotTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("poolgame-veil-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [XvfbFact]
    public void WithTheChatPanelOpenTheTableAndHudShowAtThreeQuartersOfTheirColour()
    {
        string profile = Path.Combine(folder, "profile");
        Directory.CreateDirectory(profile);
        File.WriteAllText(Path.Combine(profile, "preferences.json"), "{\"int\":{\"GDPRAccepted\":1},\"float\":{},\"string\":{}}");
        string open = Path.Combine(folder, "open.png"), dimmed = Path.Combine(folder, "dimmed.png");
        string script = Path.Combine(folder, "veil.drive");
        // The player's own turn: nothing on the table moves until the player aims.
        File.WriteAllText(script, $"""
            wait-window GameWindow 90
            wait-node ShotControls/CameraButton 60
            wait 1.5
            screenshot {open}
            press GameChatWindow/Chat 20
            wait-node Items/Item0 10
            wait 1
            screenshot {dimmed}
            """);
        var (exitCode, output) = DesktopExecutable.Run(true, "--profile", profile, "--play-arena", "10", "--drive", script, "--log-level", "warning");
        Assert.True(exitCode == 0, output);

        PngProbe.Picture before = PngProbe.Read(open), after = PngProbe.Read(dimmed);
        int points = 0, darkened = 0;
        for (int y = 20; y < before.Height; y += 40)
        {
            for (int x = 20; x < before.Width; x += 40)
            {
                var (r, g, b) = before.At(x, y);
                var (dr, dg, db) = after.At(x, y);
                points++;
                if (Near(dr, r) && Near(dg, g) && Near(db, b))
                    darkened++;
            }
        }
        // The panel, its button, the turn clock and the bubbles change between the pictures: most of the screen does not.
        Assert.True(darkened >= points * 0.8, $"{darkened} of {points} points show at three quarters of their colour");

        static bool Near(byte shown, byte full) => Math.Abs(shown - full * 0.75) <= 2.5;
    }
}
