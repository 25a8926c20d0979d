/*
 * Builds the gallery scene on a headless renderer and checks its widgets and draw calls, without a
 * window or a separate process. A fake clock drives the frames, so the result doesn't depend on
 * the machine's speed. A second theory checks how the window size option is parsed.
 */
using PoolGame.Desktop.Gallery;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Timing;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Widgets;

namespace PoolGame.Tests.Desktop.Gallery;

/// <summary>The gallery scene built and drawn headless.</summary>
public class GalleryTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void TheGalleryBuildsAndDrawsEveryWidgetHeadless(int width, int height)
    {
        // Recording is switched on before the first frame because the checks at the end read the
        // renderer's recorded calls.
        var renderer = new HeadlessRenderer(width, height) { Recording = true };
        var host = new AppHost(new FakeClock(), renderer);
        GalleryScene.Register(host);
        host.Scenes.Load(GalleryScene.Name);
        // Three frames of a sixtieth of a second move the fake clock by 0.05 seconds in all; the
        // clock advances before each frame so that each sees time pass.
        for (int i = 0; i < 3; i++)
        {
            ((FakeClock)host.Clock).Advance(1.0 / 60.0);
            host.RunFrame();
        }

        // Single throws unless the host has exactly one canvas, so a second canvas in the gallery
        // would fail here.
        Canvas canvas = UISystem.For(host).Canvases.Single();
        RectNode root = canvas.Node;
        // Each path is made of node names below the canvas root, so renaming or moving a widget in
        // the scene means changing it here as well.
        Assert.NotNull(root.Find<Button>("Controls/Buttons/Play"));
        Assert.NotNull(root.Find<Toggle>("Controls/Toggle0"));
        Assert.NotNull(root.Find<Slider>("Controls/Volume"));
        Assert.NotNull(root.Find<ProgressBar>("Controls/Level"));
        Assert.NotNull(root.Find<TabBar>("Lists/Tabs"));
        Assert.NotNull(root.Find<ScrollView>("Lists/FriendList"));
        Assert.NotNull(root.Find<TextInput>("Forms/Message"));
        Assert.NotNull(root.Find<Dropdown>("Forms/Region"));
        Assert.Contains(renderer.Calls, c => c.Kind == DrawKind.Text);
        Assert.True(renderer.Calls.Count > 200, $"only {renderer.Calls.Count} draw calls");
    }

    /// <summary>
    /// A width of 0 marks a value that must be refused. "1280X720" shows that a capital X is
    /// accepted, and "100x100" that a well-formed size can still be turned down.
    /// </summary>
    [Theory]
    [InlineData("1920x1080", 1920, 1080)]
    [InlineData("1280X720", 1280, 720)]
    [InlineData("100x100", 0, 0)]
    [InlineData("1920", 0, 0)]
    [InlineData("-5x10", 0, 0)]
    public void TheWindowSizeOptionTakesASensibleWidthAndHeight(string value, int width, int height)
    {
        var (options, error) = PoolGame.Desktop.DesktopOptions.Parse(["--window-size", value]);
        if (width == 0)
        {
            Assert.Null(options);
            Assert.StartsWith("--window-size needs WIDTHxHEIGHT", error);
        }
        else
        {
            Assert.Equal((width, height), options!.WindowSize);
        }
    }
}
