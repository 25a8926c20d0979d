/*
 * Drives the touch controllers with scripted frames and compares the events they raise. Each test
 * makes an InputRig, builds a controller on its context and attaches an InputLog before the first
 * frame, since events raised earlier would be lost. BaseInputController is used for taps, zoom and
 * finger tracking, TableInputController for the tutorial block and touches that begin on UI, and
 * UiInputController for an area that can be covered. Many tests filter out zoom lines, because
 * those tests are about the other events.
 */
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.UI;
using PoolGame.Simulation.Input;
using PoolGame.Tests.Engine.UI;
using static PoolGame.Tests.Simulation.Input.InputRig;

namespace PoolGame.Tests.Simulation.Input;

/// <summary>Touch tracking: taps, drags, two fingers, the UI in the way and the tutorial's block.</summary>
public class InputControllerTests
{
    [Theory]
    [InlineData(10f, 480f, 30f)]
    [InlineData(10f, 120f, 10f)]
    [InlineData(10f, 160f, 10f)]
    [InlineData(12f, 96f, 12f)]
    [InlineData(10f, 200f, 12f)]
    public void TheTapThresholdGrowsWithTheScreenDensityButNeverShrinks(float clickMaxDelta, float dpi, float pixels)
    {
        var rig = new InputRig();
        var input = new BaseInputController(rig.Context(clickMaxDelta, dpi));
        // The limit scales with dpi / 160 but not below the given value: 10 at 480 dpi gives 30,
        // and at 120 dpi it stays 10. At 200 dpi the product is 12.5 and the expected limit is the
        // whole number 12. It is kept squared, hence the square here.
        Assert.Equal(pixels * pixels, input.ClickMaxDeltaSqr);
    }

    [Theory]
    [InlineData(0.75f, false)] // held 0.25 s
    [InlineData(0.7f, true)] // released after 0.2 s exactly
    [InlineData(0.55f, true)]
    public void ATapIsAShortTouch(float releasedAt, bool isTap)
    {
        var rig = new InputRig();
        var input = new BaseInputController(rig.Context());
        var log = new InputLog(input);
        var p = new Vector2(100f, 100f);
        // FrameAt sets the clock directly, because hold time is what counts. The cases put the tap
        // limit between 0.2 and 0.25 s.
        rig.FrameAt(0.5f, Began(p));
        rig.FrameAt(0.6f, Held(p));
        rig.FrameAt(releasedAt, Ended(p));
        Assert.Equal(isTap ? 1 : 0, log.Count("click"));
        // The release is reported whether or not the touch was a tap.
        Assert.Equal(1, log.Count("up"));
    }

    [Theory]
    [InlineData(9f, true)]
    [InlineData(11f, false)]
    public void ATouchThatMovesTooFarIsNoTap(float distance, bool isTap)
    {
        var rig = new InputRig();
        // At 160 dpi the limit stays at 10 pixels, so 9 is inside and 11 outside.
        var input = new BaseInputController(rig.Context(10f, 160f));
        var log = new InputLog(input);
        rig.Frame(Began(new Vector2(0f, 0f)));
        rig.Frame(Moved(new Vector2(distance, 0f), new Vector2(distance, 0f)));
        rig.Frame(Ended(new Vector2(distance, 0f)));
        Assert.Equal(isTap ? 1 : 0, log.Count("click"));
    }

    [Fact]
    public void WhileTwoFingersAreDownNoMovesAreRaisedAndAZoomComesEveryFrame()
    {
        var rig = new InputRig();
        var input = new BaseInputController(rig.Context());
        var log = new InputLog(input);
        rig.Frame(Began(new Vector2(100f, 100f), 0));
        rig.Frame(Moved(new Vector2(100f, 100f), Vector2.Zero, 0), Began(new Vector2(300f, 100f), 1));
        // The fingers close in by 20 pixels: half of that is the zoom.
        rig.Frame(Moved(new Vector2(110f, 100f), new Vector2(10f, 0f), 0), Moved(new Vector2(290f, 100f), new Vector2(-10f, 0f), 1));
        // The gap opens again from 180 to 200 pixels, so the zoom has the opposite sign, -10.
        rig.Frame(Moved(new Vector2(100f, 100f), new Vector2(-10f, 0f), 0), Moved(new Vector2(300f, 100f), new Vector2(10f, 0f), 1));
        rig.Frame(Held(new Vector2(100f, 100f), 0), Held(new Vector2(300f, 100f), 1));
        Assert.Equal(0, log.Count("move"));
        // Five frames give four zooms: the first had one finger down. Still fingers report a zoom
        // of 0 instead of staying silent.
        Assert.Equal(["zoom 0", "zoom 10", "zoom -10", "zoom 0"], log.Events.Where(e => e.StartsWith("zoom", StringComparison.Ordinal)).ToList());
    }

    [Fact]
    public void TheWheelZoomsLikeAPinch()
    {
        var rig = new InputRig();
        var input = new BaseInputController(rig.Context());
        var log = new InputLog(input);
        // The extra pinch is halved and negated like a finger gap that widens: 40 becomes -20,
        // with no touch on the screen.
        rig.ExtraPinch = 40f;
        rig.Frame();
        Assert.Equal(["zoom -20"], log.Events);
    }

    [Fact]
    public void WhenTheTrackedFingerLiftsTheOtherIsNotAdopted()
    {
        var rig = new InputRig();
        var input = new BaseInputController(rig.Context());
        var log = new InputLog(input);
        rig.Frame(Began(new Vector2(10f, 10f), 0));
        rig.Frame(Held(new Vector2(10f, 10f), 0), Began(new Vector2(50f, 50f), 1));
        // Finger 0 leaves while finger 1 stays down. It was short and still, so it gives an up and
        // a click, and the later move and release of finger 1 must add nothing.
        rig.Frame(Ended(new Vector2(10f, 10f), 0), Held(new Vector2(50f, 50f), 1));
        rig.Frame(Moved(new Vector2(60f, 60f), new Vector2(10f, 10f), 1));
        rig.Frame(Ended(new Vector2(60f, 60f), 1));
        Assert.Equal(["down 10,10", "up 10,10", "click 10,10"], log.Events.Where(e => !e.StartsWith("zoom", StringComparison.Ordinal)).ToList());
    }

    [Fact]
    public void ATutorialBlockDuringADragEndsItWithoutAnUpAndStillReportsAYoungTap()
    {
        var rig = new InputRig();
        var input = new TableInputController(rig.Context());
        var log = new InputLog(input);
        rig.Frame(Began(new Vector2(10f, 10f)));
        // The permission is read through a callback, so the block holds from the next frame on.
        rig.TableAllowed = false;
        rig.Frame(Held(new Vector2(10f, 10f)));
        rig.Frame(Ended(new Vector2(10f, 10f)));
        // No up appears, yet the click does: the touch lasted two frames, about 0.03 s, and did
        // not move.
        Assert.Equal(["down 10,10", "click 10,10"], log.Events.Where(e => !e.StartsWith("zoom", StringComparison.Ordinal)).ToList());
    }

    [Fact]
    public void ATouchThatBeganOverAButtonNeverDrivesTheTableEvenOnTheTable()
    {
        var t = new UITestHost(1280, 720);
        Image button = t.UI.Image(t.Root, "Button", null);
        button.Node.Place(new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(200f, 200f), new Vector2(0f, 0f));
        t.Step();
        var rig = new InputRig { Raycast = (p, hits) => t.UI.System.Events.RaycastAll(p, hits) };
        var input = new TableInputController(rig.Context());
        var log = new InputLog(input);
        // Starts on the button, which covers the corner up to 200 by 200, and ends well clear of
        // it. Where the touch began decides.
        rig.Drag(new Vector2(20f, 20f), new Vector2(600f, 400f));
        Assert.DoesNotContain(log.Events, e => !e.StartsWith("zoom", StringComparison.Ordinal));
        // The same controller takes a new touch that starts off the button, so the refusal ends
        // with the refused touch.
        rig.Drag(new Vector2(600f, 400f), new Vector2(650f, 400f));
        Assert.Equal(1, log.Count("down"));
        Assert.True(log.Count("move") > 0);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void AUiAreaTakesTouchesUnlessABlockingElementCoversIt(bool covered, bool accepted)
    {
        var t = new UITestHost(1280, 720);
        Image area = t.UI.Image(t.Root, "Area", null);
        area.Node.Place(new Vector2(0f, 0f), Vector2.Zero, new Vector2(300f, 300f), new Vector2(0f, 0f));
        if (covered)
        {
            Image cover = t.UI.Image(t.Root, "Cover", null);
            cover.Node.Place(new Vector2(0f, 0f), Vector2.Zero, new Vector2(300f, 300f), new Vector2(0f, 0f));
            // The cover has the same rectangle as the area and was added after it; the tag marks
            // it as blocking.
            cover.SceneObject.Tag = UiInputController.BlockTag;
        }
        t.Step();
        var rig = new InputRig { Raycast = (p, hits) => t.UI.System.Events.RaycastAll(p, hits) };
        var input = new UiInputController(rig.Context(), area.SceneObject);
        var log = new InputLog(input);
        rig.Tap(new Vector2(50f, 50f));
        Assert.Equal(accepted ? 1 : 0, log.Count("down"));
    }

    [Fact]
    public void EnablingForgetsTheTrackedTouchAndDisablingFreezesIt()
    {
        var rig = new InputRig();
        var input = new BaseInputController(rig.Context());
        var log = new InputLog(input);
        rig.Frame(Began(new Vector2(10f, 10f)));
        input.Enable(false);
        // The release happens while the controller is disabled, so it goes unseen and no up is
        // logged.
        rig.Frame(Ended(new Vector2(10f, 10f)));
        input.Enable(true);
        // A held touch without a new beginning must not start another down after enabling.
        rig.Frame(Held(new Vector2(10f, 10f)));
        Assert.Equal(["down 10,10"], log.Events.Where(e => !e.StartsWith("zoom", StringComparison.Ordinal)).ToList());
        input.DeInit();
        // DeInit has to take its listener off the frame event, or the controller would go on
        // running.
        Assert.Equal(0, rig.ListenerCount);
    }
}
