/*
 * Builds small widget trees on a UITestHost, runs a frame and checks the draw calls the renderer
 * recorded. Most tests go through Frame, then filter the calls by kind, because one image may
 * become textures, a gradient or a plain rectangle depending on its sprite and material. The atlas
 * and particle tests read their objects directly instead. Expected positions are in the renderer's
 * pixels, with y running down from the top.
 */
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Animation;
using PoolGame.Engine.UI.Drawing;

namespace PoolGame.Tests.Engine.UI;

/// <summary>What the UI hands the renderer: sliced sprites, grey-out, materials, masks, alpha, atlas and particles.</summary>
public class DrawingTests
{
    /// <summary>
    /// Recording must be on before the step, or the frame's calls are not there to read. The result
    /// is a new list, so a later frame cannot change what a test already holds.
    /// </summary>
    private static List<DrawCall> Frame(UITestHost t)
    {
        t.Renderer.Recording = true;
        t.Step();
        return [.. t.Renderer.Calls];
    }

    [Fact]
    public void ASlicedPanelDrawsNinePatchesFlippedIntoTheRenderersYDownPixels()
    {
        var t = new UITestHost();
        Image panel = t.UI.Image(t.Root, "Panel", "panel", Color.White);
        panel.Node.TopLeft(100f, 50f, 400f, 300f);
        var calls = Frame(t).Where(c => c.Kind == DrawKind.Texture).ToList();

        Assert.Equal(9, calls.Count);
        // Grows a box from the first patch over the others. If the flip to y-down pixels were
        // wrong for a row, the union would no longer match the box that TopLeft was given.
        Rect bounds = calls.Aggregate(calls[0].Bounds, (a, c) => Rect.FromMinMax(
            new Vector2(MathF.Min(a.X, c.Bounds.X), MathF.Min(a.Y, c.Bounds.Y)),
            new Vector2(MathF.Max(a.XMax, c.Bounds.XMax), MathF.Max(a.YMax, c.Bounds.YMax))));
        Assert.Equal(new Rect(100f, 50f, 400f, 300f), bounds);
    }

    [Fact]
    public void AFadeSpriteDrawsAsAGradientOfItsTintAndItsPaintingIsThatGradient()
    {
        var t = new UITestHost();
        Image strip = t.UI.Image(t.Root, "Strip", "fade", new Color(0f, 0f, 0f, 0.55f));
        strip.Node.TopLeft(0f, 0f, 1280f, 133f);
        List<DrawCall> calls = Frame(t);

        // One gradient call replaces the textured patches. It carries the tint's alpha of 0.55,
        // and the next checks make sure the sprite is not drawn a second time as a texture.
        DrawCall fade = Assert.Single(calls, c => c.Kind == DrawKind.GradientRect);
        Assert.Equal(new Rect(0f, 0f, 1280f, 133f), fade.Bounds);
        Assert.Equal(0.55f, fade.Color.A, 4);
        Assert.DoesNotContain(calls, c => c.Kind == DrawKind.Texture);

        // The flag promises an even fade of white from the top row to the bottom one.
        SpriteRecipe recipe = Assert.Single(DefaultSprites.Recipes(), r => r.FadesDown);
        // The painter is exactly as large as the recipe and its region starts at zero, so pixel
        // (x, y) of the sprite is also pixel (x, y) of the byte array.
        var painter = new AtlasPainter(recipe.Width, recipe.Height) { Region = new Rect(0f, 0f, recipe.Width, recipe.Height) };
        recipe.Paint(painter, new Vector2(recipe.Width, recipe.Height));
        byte[] pixels = painter.ToBytes();
        for (int y = 0; y < recipe.Height; y++)
        {
            for (int x = 0; x < recipe.Width; x++)
            {
                // Each pixel takes four bytes, with alpha as the last.
                int i = (y * recipe.Width + x) * 4;
                Assert.Equal(255, pixels[i]);
                // Alpha is sampled at the middle of the row, hence y + 0.5. In a sprite 4 rows
                // high, row 0 would expect 255 * (1 - 0.125), about 223. The margin of 1.5 allows
                // for rounding to whole bytes.
                Assert.InRange(pixels[i + 3], 255f * (1f - (y + 0.5f) / recipe.Height) - 1.5f, 255f * (1f - (y + 0.5f) / recipe.Height) + 1.5f);
            }
        }
    }

    [Fact]
    public void GreyImagesDrawFromTheGreyAtlasAndAHorizontalFillCutsThePatches()
    {
        var t = new UITestHost();
        Image bar = t.UI.Image(t.Root, "Bar", "pill", Color.FromHex("#FF0000"));
        bar.Node.TopLeft(0f, 0f, 400f, 40f);
        bar.Grayscale = true;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0.5f;
        var calls = Frame(t).Where(c => c.Kind == DrawKind.Texture).ToList();

        Assert.All(calls, c => Assert.Same(t.UI.Atlas.GrayTexture, c.Texture));
        // The tint has to lose its colour too, not just the texture. Pure red has R = 1 and G = 0,
        // so equal channels show that it was turned grey.
        Assert.All(calls, c => Assert.Equal(c.Color.R, c.Color.G, 3));
        // Half of 400 is 200: patches beyond that are dropped or cut, so no call reaches further
        // right.
        Assert.Equal(200f, calls.Max(c => c.Bounds.XMax), 3);
    }

    /// <summary>Draws a black band as wide as its "x1" parameter says.</summary>
    private sealed class HoleMaterial : UIMaterial
    {
        public override bool Draw(UIDrawContext context, Graphic graphic)
        {
            // Screen rectangles have y running up, so they go through ToRenderer before being
            // passed to the renderer.
            Rect r = context.ToRenderer(context.Node.ScreenRect);
            context.Renderer.FillRect(r with { Width = r.Width * GetFloat("x1") }, Color.Black);
            return true;
        }
    }

    [Fact]
    public void AMaterialDrawsItsGraphicItsOwnWayFromItsParameters()
    {
        var t = new UITestHost();
        Image mask = t.UI.Image(t.Root, "Mask", null);
        mask.Node.Stretch();
        var material = new HoleMaterial();
        material.SetFloat("x1", 0.25f);
        mask.Material = material.Clone();
        material.SetFloat("x1", 0.9f);   // the clone keeps its own parameters

        var calls = Frame(t);
        DrawCall rect = Assert.Single(calls, c => c.Kind == DrawKind.Rect);
        // The mask stretches over the 1920 wide screen, so 0.25 gives 480. The later 0.9 would
        // give 1728 if the clone shared its parameters. Single also rules out a plain rectangle
        // drawn beside the material's own.
        Assert.Equal(480f, rect.Bounds.Width, 3);
    }

    [Fact]
    public void MasksClipTheirChildrenAndOutlinedLabelsDrawTheOutlineFirst()
    {
        var t = new UITestHost();
        Image frame = t.UI.Image(t.Root, "Frame", null);
        frame.Node.TopLeft(100f, 100f, 200f, 100f);
        frame.SceneObject.AddBehaviour(new RectMask());
        Label label = t.UI.Label(frame.Node, "Label", "Hi", 30f, Color.White);
        label.Node.Stretch();
        label.OutlineColor = Color.Black;
        var calls = Frame(t).Where(c => c.Kind == DrawKind.Text).ToList();

        // Eight copies of the text form the outline and the ninth is the fill. The fill has to
        // come last, or the outline would cover it.
        Assert.Equal(9, calls.Count);
        Assert.All(calls.Take(8), c => Assert.Equal(Color.Black, c.Color));
        Assert.Equal(Color.White, calls[8].Color);
        // The label's calls carry the rectangle of the masked parent as their clip.
        Assert.All(calls, c => Assert.Equal(new Rect(100f, 100f, 200f, 100f), c.Clip));
    }

    [Fact]
    public void GroupAlphaMultipliesDownTheTreeAndInvisibleSubtreesDrawNothing()
    {
        var t = new UITestHost();
        Image outer = t.UI.Image(t.Root, "Outer", null, Color.White);
        outer.Node.TopLeft(0f, 0f, 100f, 100f);
        var group = outer.SceneObject.AddBehaviour(new CanvasGroup { Alpha = 0.5f });
        Image inner = t.UI.Image(outer.Node, "Inner", null, Color.White.WithAlpha(0.5f));
        inner.Node.Stretch();
        var calls = Frame(t).Where(c => c.Kind == DrawKind.Rect).ToList();
        // The group halves everything below and on its own node: 1 * 0.5 for the outer image, 0.5
        // * 0.5 for the inner one. The order also shows that a parent draws before its child.
        Assert.Equal([0.5f, 0.25f], calls.Select(c => c.Color.A));

        group.Alpha = 0f;
        // A second frame is needed, since the new alpha shows only in calls made after the change.
        Assert.DoesNotContain(Frame(t), c => c.Kind == DrawKind.Rect);
    }

    [Fact]
    public void TheAtlasHoldsEveryDefaultSpriteWithBordersForTheSlicedOnes()
    {
        var t = new UITestHost();
        SpriteAtlas atlas = t.UI.Atlas;
        foreach (string name in new[] { "panel", "button", "pill", "circle", "badge", "icon_check", "icon_gear", "coin", "gem", "star" })
        {
            // The name is passed as the failure message, so a missing sprite can be told from the
            // others in the loop.
            Assert.True(atlas.TryGet(name, out var sprite), name);
            Assert.Equal(name, sprite.Name);
        }

        Assert.True(atlas["panel"].HasBorder);
        Assert.False(atlas["icon_check"].HasBorder);
        Assert.Same(atlas.GrayTexture, atlas.GrayOf(atlas["coin"])!.Texture);
        Assert.Throws<KeyNotFoundException>(() => atlas["nope"]);

        // Sprites never overlap in the texture.
        var rects = atlas.Names.Select(n => atlas[n].Source).ToList();
        // Starting j at i + 1 compares each pair once and never a sprite with itself.
        for (int i = 0; i < rects.Count; i++)
        {
            for (int j = i + 1; j < rects.Count; j++) Assert.False(rects[i].Overlaps(rects[j]), $"{rects[i]} overlaps {rects[j]}");
        }

        // The UI and the painted icons share one upload per renderer; another renderer gets its own.
        Assert.Same(atlas, SpriteAtlas.CreateDefault(t.Renderer));
        Assert.NotSame(atlas, SpriteAtlas.CreateDefault(new HeadlessRenderer(1, 1)));
    }

    [Fact]
    public void ParticlesSpawnAtTheirRateAgeOutAndStayWithinTheirCap()
    {
        var t = new UITestHost();
        var emitter = t.UI.Node(t.Root, "Sparks").SceneObject.AddBehaviour(new ParticleEmitter
        {
            Settings = new ParticleSettings { Rate = 10f, LifetimeMin = 1f, LifetimeMax = 1f, MaxParticles = 8 },
        });
        emitter.Seed(3);
        // 0.55 seconds at 10 a second is 5.5 particles, of which five are whole. The remaining
        // half must carry over to the next call for the rate to hold.
        emitter.Simulate(0.55f);
        Assert.Equal(5, emitter.ParticleCount);
        emitter.Simulate(0.5f);
        Assert.Equal(8, emitter.ParticleCount);   // ten spawned by now, the cap holds eight

        emitter.Emitting = false;
        // Just over one lifetime passes with nothing new spawned, so the last particle is gone
        // too.
        emitter.Simulate(1.01f);
        Assert.Equal(0, emitter.ParticleCount);
        // A burst works while Emitting is off, but still obeys the cap of eight.
        emitter.Burst(20);
        Assert.Equal(8, emitter.ParticleCount);
    }
}
