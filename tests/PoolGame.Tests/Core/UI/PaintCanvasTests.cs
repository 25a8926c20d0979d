/*
 * Paints one canvas, disposes it and checks that the next one is opaque black, at equal, smaller
 * and larger sizes.
 */
using PoolGame.Core.UI;

namespace PoolGame.Tests.Core.UI;

/// <summary>A canvas that takes over a disposed one's buffer starts as blank as a new one.</summary>
public class PaintCanvasTests
{
    [Theory]
    [InlineData(64, 48, 64, 48)]
    [InlineData(96, 64, 40, 30)]
    [InlineData(20, 10, 80, 60)]
    public void ACanvasAfterADisposedOneStartsBlack(int firstWidth, int firstHeight, int width, int height)
    {
        // The first canvas must be disposed before the second is made, or there is no released
        // buffer to take over.
        using (var first = new PaintCanvas(firstWidth, firstHeight))
            first.Rect(0, 0, firstWidth, firstHeight, 250, 200, 150, 1f);

        using var next = new PaintCanvas(width, height);
        byte[] rgba = next.Bytes();

        // Four bytes a pixel: 64 x 48 gives 12288.
        Assert.Equal(width * height * 4, rgba.Length);
        for (int i = 0; i < rgba.Length; i += 4)
            Assert.True(rgba[i] == 0 && rgba[i + 1] == 0 && rgba[i + 2] == 0 && rgba[i + 3] == 255, $"pixel {i / 4} is ({rgba[i]}, {rgba[i + 1]}, {rgba[i + 2]}, {rgba[i + 3]})");
    }
}
