/*
 * Packs sets of boxes with AtlasPacker and checks the returned positions and texture size by
 * geometry alone, with no renderer. One test proves that the padded boxes stay inside and apart
 * for awkward sets, the other that little of the texture is wasted. The box sizes come from fixed
 * arithmetic, so a failure repeats exactly.
 */
using PoolGame.Engine.Rendering;

namespace PoolGame.Tests.Engine.Rendering;

/// <summary>The glyph atlas: every box inside the texture with its margin, none overlapping another's margin.</summary>
public class AtlasPackerTests
{
    /// <summary>
    /// The font-like sizes run from 8 to 67 wide and from 20 to 95 high. Boxes without width or
    /// height still count, as they keep their margins: (0, 0) with padding 4 occupies 8 by 8.
    /// </summary>
    public static TheoryData<string, (int Width, int Height)[], int> Sets => new()
    {
        { "font-like", Enumerable.Range(0, 430).Select(i => (8 + (i * 37 % 60), 20 + (i * 13 % 76))).ToArray(), 4 },
        { "one box", [(30, 40)], 4 },
        { "box wider than the guess", [(500, 10), (4, 4), (4, 4)], 2 },
        { "empty boxes among others", [(0, 0), (12, 96), (0, 96), (40, 0), (7, 7)], 4 },
        { "no margin", Enumerable.Repeat((10, 10), 50).ToArray(), 0 },
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void BoxesFitWithTheirMarginsAndDoNotOverlap(string name, (int Width, int Height)[] boxes, int padding)
    {
        var places = AtlasPacker.Pack(boxes, padding, out var width, out var height);

        Assert.Equal(boxes.Length, places.Length);
        var outer = new List<(int Left, int Top, int Right, int Bottom)>();
        for (var i = 0; i < boxes.Length; i++)
        {
            var (x, y) = places[i];
            var (w, h) = boxes[i];
            // A place is the corner of the box itself, inside its margin, so the padding is taken
            // off on one side and added on the other.
            Assert.True(x - padding >= 0 && y - padding >= 0 && x + w + padding <= width && y + h + padding <= height, $"{name}: box {i} leaves the {width}x{height} texture");
            outer.Add((x - padding, y - padding, x + w + padding, y + h + padding));
        }
        // A glyph is drawn with its margin, so margins may touch but never cover a neighbour's margin or pixels.
        for (var i = 0; i < outer.Count; i++)
        {
            for (var j = i + 1; j < outer.Count; j++)
            {
                var (a, b) = (outer[i], outer[j]);
                // Strict comparisons let edges meet: a Right of 38 beside a Left of 38 is no
                // overlap.
                Assert.False(a.Left < b.Right && b.Left < a.Right && a.Top < b.Bottom && b.Top < a.Bottom, $"{name}: boxes {i} and {j} overlap");
            }
        }
    }

    [Fact]
    public void AFontSizedSetTakesFarLessThanAPowerOfTwoSquare()
    {
        var boxes = Enumerable.Range(0, 430).Select(i => (20 + (i * 37 % 50), 60 + (i * 13 % 36))).ToArray();
        AtlasPacker.Pack(boxes, 4, out var width, out var height);
        // The 8 is the padding of 4 on both sides; long keeps the products from overflowing.
        var area = boxes.Sum(b => (long)(b.Item1 + 8) * (b.Item2 + 8));
        Assert.True((long)width * height < area * 1.4, $"{width}x{height} for {area} px of boxes");
    }
}
