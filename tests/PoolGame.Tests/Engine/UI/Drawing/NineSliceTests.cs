/*
 * Checks the arithmetic that turns one image into the rectangles or polygon to draw, without a
 * renderer. The nine-slice tests pass a stack buffer of MaxPatches entries to Compute, which fills
 * it and returns how many patches count. Patches run row by row from the bottom left, so index 0
 * is a corner, 4 the centre and 8 the opposite corner. The fill tests do the same with points, or
 * compare plain rectangles.
 */
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.UI.Drawing;

namespace PoolGame.Tests.Engine.UI.Drawing;

/// <summary>Nine-slice patches, clipping and the fill geometry of images.</summary>
public class NineSliceTests
{
    private static readonly Rect Source = new(0f, 0f, 30f, 30f);

    [Fact]
    public void CornersKeepTheirSizeAndTheMiddleStretches()
    {
        Span<SlicePatch> patches = stackalloc SlicePatch[NineSlice.MaxPatches];
        int n = NineSlice.Compute(new Rect(100f, 200f, 300f, 100f), Source, Borders.All(10f), 1f, true, patches);

        Assert.Equal(9, n);
        // Bottom-left destination corner shows the source's bottom-left corner (source rows run downwards).
        Assert.Equal(new SlicePatch(new Rect(100f, 200f, 10f, 10f), new Rect(0f, 20f, 10f, 10f)), patches[0]);
        // Centre.
        Assert.Equal(new SlicePatch(new Rect(110f, 210f, 280f, 80f), new Rect(10f, 10f, 10f, 10f)), patches[4]);
        // Top-right.
        Assert.Equal(new SlicePatch(new Rect(390f, 290f, 10f, 10f), new Rect(20f, 0f, 10f, 10f)), patches[8]);
    }

    [Fact]
    public void WithoutTheCentreEightPatchesRemain()
    {
        Span<SlicePatch> patches = stackalloc SlicePatch[NineSlice.MaxPatches];
        // The flag before the buffer leaves out the centre, so an image can be drawn as a frame
        // only: 9 - 1 = 8.
        Assert.Equal(8, NineSlice.Compute(new Rect(0f, 0f, 100f, 100f), Source, Borders.All(10f), 1f, false, patches));
    }

    [Fact]
    public void BordersShrinkInProportionWhenTheBoxIsSmallerThanBoth()
    {
        Span<SlicePatch> patches = stackalloc SlicePatch[NineSlice.MaxPatches];
        // The side borders want 10 + 10 = 20 units but the box is 10 wide, so both are halved to
        // 5. The height of 40 has room for its borders, so three rows of two columns remain.
        int n = NineSlice.Compute(new Rect(0f, 0f, 10f, 40f), Source, new Borders(10f, 10f, 10f, 10f), 1f, true, patches);

        // The middle column vanishes; the two side columns meet at the middle.
        Assert.Equal(6, n);
        Assert.Equal(5f, patches[0].Destination.Width, 4);
        Assert.Equal(5f, patches[1].Destination.X, 4);
    }

    [Fact]
    public void BorderScaleMultipliesTheFixedEdges()
    {
        Span<SlicePatch> patches = stackalloc SlicePatch[NineSlice.MaxPatches];
        // The scale applies to the destination only: a border of 10 is drawn 20 wide but still
        // samples 10 source units.
        NineSlice.Compute(new Rect(0f, 0f, 100f, 100f), Source, Borders.All(10f), 2f, true, patches);
        Assert.Equal(20f, patches[0].Destination.Width);
        Assert.Equal(10f, patches[0].Source.Width);
    }

    [Fact]
    public void ClippingAPatchCutsItsSourceInTheSameProportion()
    {
        var patch = new SlicePatch(new Rect(0f, 0f, 100f, 50f), new Rect(0f, 0f, 10f, 10f));
        // A quarter of the width survives, 25 of 100, so the source keeps 2.5 of its 10 units and
        // the picture is not squeezed. With no overlap Clip returns false.
        Assert.True(NineSlice.Clip(patch, new Rect(0f, 0f, 25f, 50f), out var clipped));
        Assert.Equal(new Rect(0f, 0f, 25f, 50f), clipped.Destination);
        Assert.Equal(new Rect(0f, 0f, 2.5f, 10f), clipped.Source);
        Assert.False(NineSlice.Clip(patch, new Rect(200f, 0f, 10f, 10f), out _));
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.1f, 3)]
    [InlineData(0.25f, 4)]
    [InlineData(0.5f, 5)]
    [InlineData(1f, 7)]
    public void RadialFillWalksTheCornersClockwiseFromTheTop(float amount, int points)
    {
        Span<Vector2> buffer = stackalloc Vector2[ImageFill.MaxRadialPoints];
        // The polygon is the centre, the top middle, each corner already passed and the end point.
        // At 0.25 that makes four points, ending halfway up the right edge at (1, 0.5) of a unit
        // square.
        int n = ImageFill.RadialPolygon(amount, false, buffer);
        Assert.Equal(points, n);
        if (amount == 0.25f)
        {
            Assert.Equal(1f, buffer[n - 1].X, 4);
            Assert.Equal(0.5f, buffer[n - 1].Y, 4);
        }
    }

    [Fact]
    public void LinearFillKeepsTheOriginEdge()
    {
        var r = new Rect(10f, 10f, 100f, 20f);
        Assert.Equal(new Rect(10f, 10f, 25f, 20f), ImageFill.LinearRegion(r, FillMethod.Horizontal, 0.25f, false));
        // The reversed fill keeps the right edge: 10 + 100 - 25 = 85.
        Assert.Equal(new Rect(85f, 10f, 25f, 20f), ImageFill.LinearRegion(r, FillMethod.Horizontal, 0.25f, true));
        // An amount above 1 counts as full, so 1.5 returns the whole rectangle.
        Assert.Equal(new Rect(10f, 10f, 100f, 20f), ImageFill.LinearRegion(r, FillMethod.Vertical, 1.5f, false));
    }
}
