using PoolGame.Engine.Mathematics;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Animation;
using PoolGame.Engine.UI.Events;

namespace PoolGame.Tests.Engine.UI;

/// <summary>A steady UI frame (layout, raycast targets, hover, text and draw calls, a running tween) allocates nothing.</summary>
public class UIAllocationTests
{
    [Fact]
    public void SteadyFramesOfAScreenOfWidgetsDoNotAllocate()
    {
        var t = new UITestHost();
        for (int i = 0; i < 40; i++)
        {
            RectNode node = (i % 4) switch
            {
                0 => t.UI.Toggle(t.Root, "W" + i, "Toggle " + i, true).Node,
                1 => t.UI.Slider(t.Root, "W" + i).Node,
                2 => t.UI.ProgressBar(t.Root, "W" + i, 0.3f).Node,
                _ => t.UI.Button(t.Root, "W" + i, "Button " + i, icon: "icon_play").Node,
            };
            node.TopLeft(20f + i % 8 * 230f, 20f + i / 8 * 120f, 220f, 80f);
        }

        // Moving widgets cost nothing either; only a changed text lays out again (and makes its strings).
        var slider = t.Root.Find<PoolGame.Engine.UI.Widgets.Slider>("W1")!;
        t.UI.System.Tweens.Float(0f, 1f, 2f, v => slider.Value = v).SetLoops(-1, LoopType.Yoyo);
        t.Input.Pointer = new PointerSample(new Vector2(100f, 1000f), false);
        // A whole loop of the tween first (both ends and a turn), so that the measured frames take no path for the
        // first time: a first call may compile and initialise, and what that allocates depends on the tests before.
        t.Step(250);

        List<string> allocating = SteadyFrames.Allocating(() => t.Step(), 120);

        Assert.True(allocating.Count == 0, string.Join(", ", allocating));
    }
}
