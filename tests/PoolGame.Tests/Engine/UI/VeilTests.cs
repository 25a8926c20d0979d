/*
 * Builds a three-image scene on a headless UI host and compares the draw calls recorded in
 * successive frames. Scene adds the images to one parent in order, which puts the panel under the
 * dim and the card over it. Frame records one frame, and At finds an image again by its left edge.
 * The first frame still draws a full-screen dim as a layer, so the tests judge the veil from the
 * second frame on.
 */
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.UI;

namespace PoolGame.Tests.Engine.UI;

/// <summary>A black layer over the whole screen darkens what is under it through the renderer's veil, not as a drawn layer.</summary>
public class VeilTests
{
    private static readonly Color Under = new(0.8f, 0.4f, 0.2f, 1f);

    /// <summary>A panel, a dim over the screen (or inset from its edges) and a card over the dim.</summary>
    private static (UITestHost Host, Image Dim) Scene(bool veils, Color dim, float inset = 0f)
    {
        var t = new UITestHost();
        t.Renderer.Veils = veils;
        Image panel = t.UI.Image(t.Root, "Panel", null, Under);
        panel.Node.TopLeft(100f, 100f, 400f, 300f);
        Image layer = t.UI.Image(t.Root, "Dim", null, dim);
        layer.Node.Stretch(inset, inset, inset, inset);
        Image card = t.UI.Image(t.Root, "Card", null, Color.White);
        card.Node.TopLeft(600f, 100f, 200f, 200f);
        return (t, layer);
    }

    /// <summary>
    /// Returns a copy of the call list, so the result of one frame can still be checked after
    /// another has run.
    /// </summary>
    private static List<DrawCall> Frame(UITestHost t)
    {
        t.Renderer.Recording = true;
        t.Step();
        return [.. t.Renderer.Calls];
    }

    /// <summary>
    /// The limits are the default screen size of UITestHost; a layer inset by 10 is only 1900 by
    /// 1060 and does not match.
    /// </summary>
    private static bool ScreenWide(DrawCall c) => c.Kind == DrawKind.Rect && c.Bounds.Width >= 1920f && c.Bounds.Height >= 1080f;

    /// <summary>
    /// Exact comparison works because Scene places the panel at 100 and the card at 600; no match,
    /// or two, fails the test.
    /// </summary>
    private static DrawCall At(List<DrawCall> calls, float x) => Assert.Single(calls, c => c.Kind == DrawKind.Rect && c.Bounds.X == x);

    [Fact]
    public void FromTheSecondFrameTheDimIsNotDrawnAndOnlyWhatLiesUnderItIsDarkened()
    {
        var (t, _) = Scene(veils: true, new Color(0f, 0f, 0f, 0.25f));
        List<DrawCall> first = Frame(t);
        Assert.Single(first, ScreenWide);

        List<DrawCall> second = Frame(t);
        Assert.DoesNotContain(second, ScreenWide);
        DrawCall panel = At(second, 100f), card = At(second, 600f);
        // Black at alpha 0.25 leaves 1 - 0.25 = 0.75 of each channel, so red goes from 0.8 to 0.6
        // while alpha stays 1.
        Assert.Equal(Under.R * 0.75f, panel.Color.R, 4);
        Assert.Equal(Under.G * 0.75f, panel.Color.G, 4);
        Assert.Equal(1f, panel.Color.A, 4);
        Assert.Equal(Color.White, card.Color);
        // The background is under the dim too, so the clear colour has to be scaled by the same
        // factor.
        Assert.Equal(t.Host.ClearColor.R * 0.75f, t.Renderer.LastClear.R, 4);
    }

    [Fact]
    public void TheVeilFollowsTheDimsFadeAndEndsWhenTheDimIsHidden()
    {
        var (t, dim) = Scene(veils: true, new Color(0f, 0f, 0f, 0.5f));
        CanvasGroup fade = dim.SceneObject.AddBehaviour(new CanvasGroup { Alpha = 0.2f });
        Frame(t);
        fade.Alpha = 0.6f;
        List<DrawCall> fading = Frame(t);
        Assert.DoesNotContain(fading, ScreenWide);
        // The group's alpha multiplies the dim's: 0.5 * 0.6 = 0.3, leaving red at 0.8 * 0.7 =
        // 0.56. A veil lagging one frame behind would still use 0.2 and give 0.72.
        Assert.Equal(Under.R * (1f - 0.5f * 0.6f), At(fading, 100f).Color.R, 4);

        dim.SceneObject.SetActive(false);
        List<DrawCall> hidden = Frame(t);
        Assert.Equal(Under, At(hidden, 100f).Color);
    }

    [Theory]
    [InlineData(true, 0f, 0f, 10f)]     // not the whole screen
    [InlineData(true, 0.2f, 0f, 0f)]    // not black: a tinted layer adds colour, which scaling cannot
    [InlineData(false, 0f, 0f, 0f)]     // a renderer that cannot veil
    public void OtherLayersAreDrawnAsLayersEveryFrame(bool veils, float red, float green, float inset)
    {
        var (t, _) = Scene(veils, new Color(red, green, 0f, 0.25f), inset);
        Frame(t);
        List<DrawCall> second = Frame(t);
        // The layer is found by its alpha, since the inset case is not screen-wide.
        Assert.Single(second, c => c.Kind == DrawKind.Rect && c.Color.A == 0.25f);
        Assert.Equal(Under, At(second, 100f).Color);
    }
}
