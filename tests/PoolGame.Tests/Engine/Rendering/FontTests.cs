/*
 * Loads a real font file and checks how text measurement scales, stacks lines and treats empty
 * text. The headless renderer must agree with the font, so layouts can be tested without a window.
 */
using PoolGame.Engine.Rendering;

namespace PoolGame.Tests.Engine.Rendering;

/// <summary>Text measurement from the font file, without a window.</summary>
public class FontTests
{
    /// <summary>
    /// Loaded once for the class, from the content folder beside the test binaries; if that file is
    /// absent, the tests here fail.
    /// </summary>
    private static readonly Font Sans = Font.Load(Path.Combine(AppContext.BaseDirectory, "content", "fonts", "DejaVuSans.ttf"));

    [Fact]
    public void WidthScalesWithSizeAndLinesStack()
    {
        var small = Sans.Measure("Hello", 20);
        var large = Sans.Measure("Hello", 40);
        Assert.InRange(small.X, 40, 70);
        Assert.Equal(small.X * 2, large.X, 3);
        Assert.Equal(Sans.LineHeight(20) * 2, Sans.Measure("Hello\nWorld!", 20).Y, 3);
        Assert.True(Sans.Measure("WWW", 20).X > Sans.Measure("iii", 20).X);
        Assert.Equal(0, Sans.Measure("", 20).X);
    }

    [Fact]
    public void HeadlessRendererMeasuresWithTheFont()
    {
        var renderer = new HeadlessRenderer();
        Assert.Equal(Sans.Measure("Score: 10", 32), renderer.MeasureText(Sans, "Score: 10", 32));
    }

    [Fact]
    public void ANonFontFileFailsWithItsName()
    {
        var path = Path.GetTempFileName();
        // The file exists and has content, so the error must come from parsing it, not from
        // opening it.
        File.WriteAllBytes(path, new byte[64]);
        try
        {
            var error = Assert.Throws<InvalidDataException>(() => Font.Load(path));
            Assert.Contains(path, error.Message);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
