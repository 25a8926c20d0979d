/*
 * Feeds pointer samples to a UITestHost and checks which widgets react. Each Pointer call gives a
 * position and whether the button is down, so a gesture is a series of calls whose order matters:
 * press, move, release. Handlers append to a log, which shows both that an event came and how
 * often. The widgets are centred on a 1920 x 1080 screen, so (960, 540) is the middle. A tree must
 * be stepped once before it is pointed at, because hits depend on laid-out rectangles.
 */
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Events;
using PoolGame.Engine.UI.Widgets;

namespace PoolGame.Tests.Engine.UI.Events;

/// <summary>Pointer events: clicks, the drag threshold, hover, the input gate and blocked input.</summary>
public class EventSystemTests
{
    /// <summary>Lets presses through only inside one rectangle.</summary>
    private sealed class Gate(Rect open) : IInputGate
    {
        /// <summary>
        /// Only the position is looked at. The gate test relies on this being asked about the
        /// press, not about the moves and the release that follow it.
        /// </summary>
        public bool IsInputPassed(Vector2 screenPosition) => open.Contains(screenPosition);
    }

    /// <summary>
    /// The button covers x 810 to 1110 and y 490 to 590, which is what the coordinates in the tests
    /// are chosen against. The final step lays it out before the first pointer sample.
    /// </summary>
    private static (UITestHost t, Button button, List<string> log) OneButton()
    {
        var t = new UITestHost();
        var log = new List<string>();
        Button button = t.UI.Button(t.Root, "OK", "OK").OnClick(() => log.Add("click"));
        button.Node.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 100f));
        t.Step();
        return (t, button, log);
    }

    [Fact]
    public void APressAndReleaseOnAButtonClicksItOnce()
    {
        var (t, button, log) = OneButton();
        t.Pointer(960f, 540f, false);
        Assert.True(button.IsHovered);
        t.Pointer(960f, 540f, true);
        Assert.True(button.IsPressed);
        // The press alone only marks the button as pressed. The click waits for the release,
        // because the pointer may still leave.
        Assert.Empty(log);
        t.Pointer(960f, 540f, false);
        Assert.Equal(["click"], log);
        Assert.False(button.IsPressed);

        t.Pointer(10f, 10f, false);
        Assert.False(button.IsHovered);
    }

    [Fact]
    public void ReleasingOutsideTheButtonDoesNotClick()
    {
        var (t, _, log) = OneButton();
        t.Pointer(960f, 540f, true);
        // The pointer leaves while still held, so the release lands on empty space and the press
        // comes to nothing.
        t.Pointer(100f, 100f, true);
        t.Pointer(100f, 100f, false);
        Assert.Empty(log);
    }

    /// <summary>
    /// The two rows sit on either side of the limit: a move of 9 is still a click, and a move of
    /// exactly 10 already counts as a drag.
    /// </summary>
    [Theory]
    [InlineData(9f, true)]
    [InlineData(10f, false)]
    public void APressInsideAScrollViewClicksUntilItMovesPastTheDragThreshold(float move, bool clicks)
    {
        var t = new UITestHost();
        var log = new List<string>();
        ScrollView view = t.UI.ScrollView(t.Root, "List");
        view.Node.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 400f));
        for (int i = 0; i < 10; i++)
        {
            // The lambda needs its own copy. A for loop has a single i shared by every lambda, so
            // without n each button would log "click10".
            int n = i;
            Button item = t.UI.Button(view.Content!, "Item" + i, "Item " + i).OnClick(() => log.Add("click" + n));
            item.SceneObject.AddBehaviour(new PoolGame.Engine.UI.Layout.LayoutElement { PreferredHeight = 80f });
        }

        t.Step(3);
        // The first item's position comes from the layout, so it can be read only after the steps
        // above.
        RectNode first = view.Content!.Find("Item0")!;
        Vector2 at = first.ScreenRect.Center;
        t.Pointer(at.X, at.Y, true);
        t.Pointer(at.X, at.Y + move, true);
        t.Pointer(at.X, at.Y + move, false);

        Assert.Equal(clicks ? ["click0"] : [], log);
    }

    [Fact]
    public void DraggingAScrollViewMovesItsContentAndCancelsThePressedButton()
    {
        var t = new UITestHost();
        ScrollView view = t.UI.ScrollView(t.Root, "List");
        view.Node.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 400f));
        // Ten items of 80 are at least 800 high in a view of 400. That leaves room for a drag of
        // 200 before the clamp would stop it.
        view.Movement = ScrollMovement.Clamped;
        var clicked = false;
        for (int i = 0; i < 10; i++)
        {
            Button item = t.UI.Button(view.Content!, "Item" + i, "Item " + i).OnClick(() => clicked = true);
            item.SceneObject.AddBehaviour(new PoolGame.Engine.UI.Layout.LayoutElement { PreferredHeight = 80f });
        }

        t.Step(3);
        Button firstButton = view.Content!.Find<Button>("Item0")!;
        Vector2 at = firstButton.Node.ScreenRect.Center;
        t.Pointer(at.X, at.Y, true);
        Assert.True(firstButton.IsPressed);
        // Ten moves of 20 make 200 in all. The drag takes over from the button once the threshold
        // is passed, so the button is no longer pressed even though the pointer is still down.
        for (int i = 1; i <= 10; i++) t.Pointer(at.X, at.Y + i * 20f, true);
        Assert.False(firstButton.IsPressed);
        t.Pointer(at.X, at.Y + 200f, false);

        Assert.False(clicked);
        // The check asks for more than 150, not exactly 200, which leaves slack for the distance
        // used up by the threshold. The normalized position starts at 1 and falls as the list
        // scrolls.
        Assert.True(view.VerticalAxis.Position > 150f);
        Assert.True(view.VerticalNormalizedPosition < 1f);
    }

    [Fact]
    public void AGateDropsPressesOutsideItsHoleButLetsAGestureItAllowedFinish()
    {
        var (t, button, log) = OneButton();
        // The hole spans x 900 to 940 and y 500 to 540, wholly inside the button. The tap at 1050
        // is therefore on the button but outside the hole.
        t.UI.System.Events.Gate = new Gate(new Rect(900f, 500f, 40f, 40f));

        t.Tap(1050f, 540f);
        Assert.Empty(log);

        // Pressed inside the hole, released on the button outside it: the gesture runs to its end.
        t.Pointer(910f, 510f, true);
        t.Pointer(1050f, 540f, true);
        // The move of 140 is far beyond the drag threshold, yet the click still comes: no scroll
        // view surrounds this button to claim the drag.
        t.Pointer(1050f, 540f, false);
        Assert.Equal(["click"], log);
    }

    [Fact]
    public void BlockedInputReachesNothingAndANonInteractableGroupSilencesWidgets()
    {
        var (t, button, log) = OneButton();
        t.UI.System.Events.Blocked = true;
        t.Tap(960f, 540f);
        Assert.Empty(log);
        t.UI.System.Events.Blocked = false;

        // The group on the button's own node is enough to make IsInteractable false, without
        // touching the button's own flag.
        button.SceneObject.AddBehaviour(new CanvasGroup { Interactable = false });
        t.Step();
        t.Tap(960f, 540f);
        Assert.Empty(log);
        Assert.False(button.IsInteractable);

        // Both the widget's flag and its group must allow input before a tap clicks again.
        button.Interactable = true;
        button.Node.Group!.Interactable = true;
        t.Step();
        t.Tap(960f, 540f);
        Assert.Equal(["click"], log);
    }

    [Fact]
    public void EnterAndExitFollowTheHoveredChain()
    {
        var t = new UITestHost();
        var log = new List<string>();
        Image outer = t.UI.Image(t.Root, "Outer", null);
        outer.Node.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 400f));
        outer.SceneObject.AddBehaviour(new HoverLog("outer", log));
        Image inner = t.UI.Image(outer.Node, "Inner", null);
        inner.Node.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 100f));
        inner.SceneObject.AddBehaviour(new HoverLog("inner", log));
        t.Step();

        // Outer spans x 760 to 1160 and inner 910 to 1010. Going from 800 to 960 enters inner
        // without leaving outer, because outer is its parent and stays in the hovered chain.
        t.Pointer(800f, 540f, false);
        t.Pointer(960f, 540f, false);
        t.Pointer(800f, 540f, false);
        t.Pointer(10f, 10f, false);
        Assert.Equal(["outer+", "inner+", "inner-", "outer-"], log);
    }

    /// <summary>Writes enter and exit to a log.</summary>
    private sealed class HoverLog(string name, List<string> log) : PoolGame.Engine.Scenes.Behaviour, IPointerEnterHandler, IPointerExitHandler
    {
        public void OnPointerEnter(PointerEventData e) => log.Add(name + "+");

        public void OnPointerExit(PointerEventData e) => log.Add(name + "-");
    }
}
