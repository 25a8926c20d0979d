/*
 * Checks how the tutorial turns a target into a hole in 0 to 1 screen units, and which screen
 * points its input filter lets through. The geometry tests call the controller or the mask area
 * directly. The filter tests edit the first step of a config, build a rig on it, register the
 * target, call Start and then probe points in pixels.
 */
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Engine.Mathematics;
using PoolGame.Tutorial;

namespace PoolGame.Tests.Tutorial;

/// <summary>The hole's geometry in normalised screen units, its half-open containment and the input filter.</summary>
public class TutorialGeometryTests
{
    /// <summary>
    /// The expected corners are 0.5 plus or minus half the target's size over the screen's size. At
    /// 1080 wide, 100/1080 gives 0.4074 to 0.5926; at 2160 the x span halves, while 50/1920 keeps y
    /// the same.
    /// </summary>
    [Theory]
    [InlineData(1080f, 1920f, 0.4074f, 0.4740f, 0.5926f, 0.5260f)]
    [InlineData(2160f, 1920f, 0.4537f, 0.4740f, 0.5463f, 0.5260f)]
    public void AUiTargetMakesItsHoleByTheReferenceFormula(float width, float height, float x1, float y1, float x2, float y2)
    {
        var rig = new TutorialRig { Screen = new Vector2(width, height) };
        rig.Controller.RecalcBlackHoleRect(new TutorElementRect(Vector2.Zero, new Vector2(200f, 100f), new Vector2(0.5f, 0.5f), Vector2.One));
        Rect r = rig.Controller.blackHoleRect;
        Assert.Equal(x1, r.X, 4);
        Assert.Equal(y1, r.Y, 4);
        Assert.Equal(x2, r.XMax, 4);
        Assert.Equal(y2, r.YMax, 4);
        // The ratio is 1 at 1080 by 1920 and 2 when the width doubles.
        Assert.Equal(width / height / 0.5625f, rig.Controller._ratio, 4);
    }

    /// <summary>
    /// The lower edges, x 0.4 and y 0.2, count as inside and the upper edges, 0.6 and 0.8, as
    /// outside, whichever corner is given first.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0.5f, true)]
    [InlineData(0.6f, 0.5f, false)]
    [InlineData(0.5f, 0.2f, true)]
    [InlineData(0.5f, 0.8f, false)]
    [InlineData(0.39f, 0.5f, false)]
    public void ContainmentIsHalfOpenAndSwappedCornersTestTheSameBox(float x, float y, bool inside)
    {
        Assert.Equal(inside, new MaskedArea(0.4f, 0.2f, 0.6f, 0.8f).Contains(x, y));
        Assert.Equal(inside, new MaskedArea(0.6f, 0.8f, 0.4f, 0.2f).Contains(x, y));
    }

    /// <summary>
    /// Exactly one of the two hole kinds is switched on, and the identifier matches the target that
    /// kind looks for.
    /// </summary>
    private static TutorialRig WithHole(bool customInput, bool scene = false)
    {
        TutorialConfig config = TutorialRig.ThreeSequences();
        OneTutorialStep step = config.sequences[0].steps[0];
        step.needCustomInput = customInput;
        step.needBlackHole = !scene;
        step.needSceneBlackHole = scene;
        step.blackHoleIdentifier = scene ? "CueBall" : "LobbyPlay";
        var rig = new TutorialRig(config) { Screen = new Vector2(1000f, 1000f) };
        return rig;
    }

    [Theory]
    [InlineData(false, 100f, 100f, true)]
    [InlineData(true, 450f, 450f, true)]
    [InlineData(true, 400f, 400f, true)]
    [InlineData(true, 600f, 500f, false)]
    [InlineData(true, 100f, 100f, false)]
    public void TheInputFilterPassesOnlyTheHoleOfACustomInputStep(bool customInput, float x, float y, bool passes)
    {
        var rig = WithHole(customInput);
        var screens = new Engine.TestHost();
        var ui = new PoolGame.Engine.UI.Building.UIBuilder(screens.Host);
        var canvas = ui.Canvas("Lobby");
        var play = ui.Node(canvas.Node, "Play");
        play.Place(Vector2.Zero, new Vector2(400f, 400f), new Vector2(200f, 200f), Vector2.Zero);
        screens.Renderer.Width = 1000;
        screens.Renderer.Height = 1000;
        // With the reference resolution equal to the screen, the 200-unit node at 400 spans pixels
        // 400 to 600, so the hole is 0.4 to 0.6.
        canvas.ReferenceResolution = new Vector2(1000f, 1000f);
        canvas.UpdateLayout();
        rig.Windows.Open.Add(WindowId.LobbyHUD);
        rig.Windows.Nodes[(WindowId.LobbyHUD, "Play")] = play;
        rig.Start();
        Assert.Equal(passes, rig.Controller.IsInputPassed(new Vector2(x, y)));
        // With the canvas off, even the points refused above must pass.
        rig.Windows.Canvas = false;
        Assert.True(rig.Controller.IsInputPassed(new Vector2(x, y)));
    }

    [Theory]
    [InlineData(150f, 150f, true)]
    [InlineData(250f, 150f, false)]
    public void ATableObjectHoleFollowsItsProjectedBounds(float x, float y, bool passes)
    {
        var rig = WithHole(customInput: true, scene: true);
        // Bounds of 100 to 200 on a 1000-pixel screen give 0.1 to 0.2, so 150 passes and 250 does
        // not.
        var target = new TutorTargetObject("CueBall", () => new PoolGame.Engine.Collision.CollisionBounds(new Vector3(100f, 100f, 0f), new Vector3(200f, 200f, 0f)));
        rig.Controller.RegisterGO(target, "CueBall");
        rig.Start();
        Assert.Equal(0.1f, rig.Controller.maskArea!.x1, 3);
        Assert.Equal(passes, rig.Controller.IsInputPassed(new Vector2(x, y)));
        target.Destroy();
        Assert.True(rig.Controller.CreateSceneMaskArea("CueBall").IsEmpty);
    }

    [Fact]
    public void TheShownHeadsSkipButtonAlwaysPasses()
    {
        var rig = WithHole(customInput: true);
        rig.Start();
        // The point must be refused first, so that the later pass can only come from the head.
        Assert.False(rig.Controller.IsInputPassed(new Vector2(10f, 10f)));
        rig.Controller.CurrentTutorialHead = new SkipAt(new Vector2(10f, 10f));
        Assert.True(rig.Controller.IsInputPassed(new Vector2(10f, 10f)));
    }

    private sealed class SkipAt(Vector2 at) : ITutorialHead
    {
        public bool CheckSkipButtonClick(Vector2 screenPosition) => screenPosition == at;
    }
}
