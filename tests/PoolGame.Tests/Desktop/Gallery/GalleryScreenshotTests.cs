namespace PoolGame.Tests.Desktop.Gallery;

/// <summary>The gallery in a real window under Xvfb, at two screen sizes.</summary>
public sealed class GalleryScreenshotTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("poolgame-gallery-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [XvfbTheory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void TheGalleryDrawsAFullPictureAtTheWindowSize(int width, int height)
    {
        // Start-up (embedded server, fonts, atlas) can take seconds on a busy machine: the picture waits for the scene.
        string shot = Path.Combine(folder, $"gallery-{width}x{height}.png");
        string script = Path.Combine(folder, $"gallery-{width}x{height}.drive");
        File.WriteAllLines(script, ["wait-scene gallery 60", "wait 1", $"screenshot {shot}"]);
        var (exitCode, output) = DesktopExecutable.RunUnderXvfb(width, height,
            "--scene", "gallery", "--window-size", $"{width}x{height}", "--drive", script, "--profile", Path.Combine(folder, "profile"));

        Assert.True(exitCode == 0, output);
        Assert.DoesNotContain("[Exception]", output);
        Assert.DoesNotContain("[Error]", output);
        var (w, h, colors) = PngProbe.Inspect(shot);
        Assert.Equal((width, height), (w, h));
        // Anti-aliased text, icons and gradients give thousands of shades; a blank or broken frame has few.
        Assert.True(colors > 1000, $"the gallery looks empty ({colors} colours): {output}");
    }
}

/// <summary>A theory that needs a virtual display (xvfb-run); skipped with a reason when there is none.</summary>
public sealed class XvfbTheoryAttribute : TheoryAttribute
{
    public XvfbTheoryAttribute()
    {
        if (!DesktopExecutable.XvfbAvailable) Skip = "xvfb-run is not installed (apt-get install xvfb xauth; .ci/run does it)";
    }
}
