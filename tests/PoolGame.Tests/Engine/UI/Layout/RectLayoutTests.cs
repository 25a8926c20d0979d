/*
 * Checks the pure functions that place a rectangle in its parent and scale a canvas to the screen,
 * using numbers that can be worked out by hand. Y runs up in all of them. A box is described by
 * anchors, a pivot, an anchored position and a size delta, and FromOffsets, OffsetMin and
 * OffsetMax convert between that form and edge offsets.
 */
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Layout;

namespace PoolGame.Tests.Engine.UI.Layout;

/// <summary>Anchor, pivot, offset and canvas-scale arithmetic.</summary>
public class RectLayoutTests
{
    [Theory]
    // A centred 400 x 200 box at 16:9 and at a wide 21:9 screen: the canvas follows the width.
    [InlineData(1920f, 1080f, 0f, 760f, 440f)]
    [InlineData(2560f, 1080f, 0f, 760f, 305f)]
    // Matching the height keeps 1080 units of height and widens the canvas instead.
    [InlineData(2560f, 1080f, 1f, 1080f, 440f)]
    public void A_centred_box_sits_in_the_middle_of_the_scaled_canvas(float screenW, float screenH, float match, float expectedX, float expectedY)
    {
        // At 2560 x 1080 with match 0 the scale is 2560 / 1920 = 1.333, so the canvas is 1920 x
        // 810 and y is (810 - 200) / 2 = 305. With match 1 the scale is 1, the canvas is 2560 wide
        // and x is (2560 - 400) / 2 = 1080.
        float scale = CanvasScaling.ScaleFactor(new Vector2(screenW, screenH), CanvasScaling.DefaultReference, match);
        Vector2 canvas = CanvasScaling.CanvasSize(new Vector2(screenW, screenH), scale);
        var parent = new Rect(0f, 0f, canvas.X, canvas.Y);

        Rect r = RectLayout.RectInParent(parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 200f));

        Assert.Equal(expectedX, r.X, 3);
        Assert.Equal(expectedY, r.Y, 3);
        Assert.Equal(400f, r.Width, 3);
        Assert.Equal(200f, r.Height, 3);
    }

    [Theory]
    [InlineData(1920f, 1080f)]
    [InlineData(1080f, 1920f)]
    public void StretchedAnchorsFollowTheParentWithOffsets(float width, float height)
    {
        var parent = new Rect(0f, 0f, width, height);
        // The size delta is maximum minus minimum, (-40, -60): with stretched anchors it is added
        // to the parent's size, so a negative value shrinks the box. The anchored position becomes
        // (-10, -10).
        var (anchored, sizeDelta) = RectLayout.FromOffsets(new Vector2(0.5f, 0.5f), new Vector2(10f, 20f), new Vector2(-30f, -40f));

        Rect r = RectLayout.RectInParent(parent, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), anchored, sizeDelta);

        Assert.Equal(new Rect(10f, 20f, width - 40f, height - 60f), r);
    }

    [Fact]
    public void TopRightAnchorWithTopRightPivotHangsFromTheCorner()
    {
        var parent = new Rect(0f, 0f, 1920f, 1080f);
        // The pivot lands at (1920 - 20, 1080 - 10) = (1900, 1070). As it is the box's top right,
        // the size is subtracted to get the corner (1600, 970).
        Rect r = RectLayout.RectInParent(parent, Vector2.One, Vector2.One, Vector2.One, new Vector2(-20f, -10f), new Vector2(300f, 100f));
        Assert.Equal(new Rect(1600f, 970f, 300f, 100f), r);
    }

    [Fact]
    public void OffsetsRoundTripThroughAnchoredPositionAndSizeDelta()
    {
        var pivot = new Vector2(0.25f, 0.75f);
        // An uneven pivot exposes swapped axes or a wrong side. Here the size is (50, 80) and the
        // anchored position (-5 + 0.25 * 50, 3 + 0.75 * 80) = (7.5, 63).
        var (anchored, size) = RectLayout.FromOffsets(pivot, new Vector2(-5f, 3f), new Vector2(45f, 83f));
        Assert.Equal(new Vector2(-5f, 3f), RectLayout.OffsetMin(pivot, anchored, size));
        Assert.Equal(new Vector2(45f, 83f), RectLayout.OffsetMax(pivot, anchored, size));
    }

    [Theory]
    [InlineData(1280f, 720f, 0f, 0.6666667f)]
    [InlineData(1280f, 1024f, 0f, 0.6666667f)]
    [InlineData(1280f, 1024f, 1f, 0.9481481f)]
    [InlineData(3840f, 1080f, 0.5f, 1.4142135f)]
    public void ScaleFactorBlendsWidthAndHeightLogarithmically(float w, float h, float match, float expected)
    {
        // The last row has ratios 2 and 1. Blending their logarithms half and half gives the
        // square root of 2, where a plain average would give 1.5.
        Assert.Equal(expected, CanvasScaling.ScaleFactor(new Vector2(w, h), CanvasScaling.DefaultReference, match), 5);
    }

    [Fact]
    public void RotationAndScaleTurnAboutThePivot()
    {
        // Scale comes first, then rotation, then translation: (10, 0) becomes (20, 0), then (0,
        // 20), then (100, 70). Rotating first would end at y = 60.
        Affine2 m = Affine2.TranslationRotationScale(new Vector2(100f, 50f), 90f, new Vector2(2f, 1f));
        Vector2 p = m.Apply(new Vector2(10f, 0f));
        Assert.Equal(100f, p.X, 3);
        Assert.Equal(70f, p.Y, 3);
        Assert.True(m.TryInvert(out var inverse));
        Vector2 back = inverse.Apply(p);
        Assert.Equal(10f, back.X, 3);
        Assert.Equal(0f, back.Y, 3);
    }
}
