/*
 * Runs window transitions straight through the TransitionManager and checks where the window ends
 * up and when completion is reported. Window prepares a laid-out window, and Run starts a
 * transition that adds the window's id to the completed list when it ends. The tests cover the
 * None, Move, Scale, Fade and Block types; apart from None, they have to step or settle the rig
 * before the end state can be read.
 */
using PoolGame.Core.UI;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.UI.Animation;

namespace PoolGame.Tests.Core.UI;

[Collection(GameStaticsCollection.Name)]
public sealed class TransitionTests : IDisposable
{
    private readonly WindowTestRig rig = new();
    private readonly List<WindowId> completed = [];

    public void Dispose() => rig.Dispose();

    private RecordingWindow Window()
    {
        RecordingWindow window = rig.Window(WindowId.ChestWindow);
        window.Node.Stretch(660f, 340f, 660f, 340f);
        // The step lays the node out, so its Rect and ScreenRect can be read before a transition
        // starts.
        rig.T.Step();
        return window;
    }

    private void Run(bool show, RecordingWindow window, Transition transition)
    {
        // The same transition serves both ways, so the show flag alone decides whether the window
        // opens or hides.
        var settings = new TransitionSettings { OpenTransition = transition, HideTransition = transition };
        TransitionManager.Instance.Animate(show, window, settings, completed.Add);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void NoneSwitchesAtOnceAndCompletesWithinTheCall(bool show)
    {
        RecordingWindow window = Window();
        // Starting from the opposite state makes sure the transition itself does the switching. No
        // step follows, so both checks hold as soon as the call returns.
        window.SceneObject.SetActive(!show);
        Run(show, window, new Transition { type = TypeTransition.None });
        Assert.Equal([WindowId.ChestWindow], completed);
        Assert.Equal(show, window.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The offset is half the canvas plus half the window: 960 + 600 = 1560 sideways and 540 + 200
    /// = 740 up or down. Top is positive Y, and Center has no offset.
    /// </summary>
    [Theory]
    [InlineData(Direction.Left, -1560f, 0f)]
    [InlineData(Direction.Right, 1560f, 0f)]
    [InlineData(Direction.Top, 0f, 740f)]
    [InlineData(Direction.Bottom, 0f, -740f)]
    [InlineData(Direction.Center, 0f, 0f)]
    public void StartPositionsLieJustOutsideTheReferenceCanvas(Direction direction, float x, float y)
    {
        // A 1200 x 400 window on the 1920 x 1080 canvas.
        Assert.Equal(new Vector2(x, y), TransitionManager.Instance.GetStartPosition(direction, 1200f, 400f));
    }

    [Fact]
    public void AMoveHideEndsAtTheStartPositionOrAtAnOffsetWithCustomCurves()
    {
        RecordingWindow window = Window();
        window.SceneObject.SetActive(true);
        Vector2 start = TransitionManager.Instance.GetStartPosition(Direction.Left, window.Node.Rect.Size.X, window.Node.Rect.Size.Y);
        Run(false, window, new Transition { type = TypeTransition.Move, direction = Direction.Left, time = 0.2f });
        rig.Settle();
        Assert.Equal(start, window.Node.AnchoredPosition);

        window.Node.AnchoredPosition = new Vector2(100f, 50f);
        Run(false, window, new Transition { type = TypeTransition.Move, direction = Direction.Left, time = 0.2f, customEase = true });
        rig.Settle();
        // Without custom curves the hide ends exactly at the start position. With them that
        // position is added to where the window stood, so from (100, 50) it ends at 100 + start.X,
        // while Y stays 50 because start.Y is 0 for Left.
        Assert.Equal(new Vector2(100f + start.X, 50f + start.Y), window.Node.AnchoredPosition);
        Assert.Equal(2, completed.Count);
    }

    [Fact]
    public void AScaleFromTheLeftKeepsTheLeftEdgeInPlace()
    {
        RecordingWindow window = Window();
        window.SceneObject.SetActive(false);
        Run(true, window, new Transition { type = TypeTransition.Scale, direction = Direction.Left, time = 0.2f, easing = Ease.Linear });
        rig.T.Step(1);
        // The edge is first read after one step, when the window is already scaling, and compared
        // five steps later. A window growing about its centre would move its left edge.
        float left = window.Node.ScreenRect.X;
        rig.T.Step(5);
        Assert.Equal(left, window.Node.ScreenRect.X, 2);
        rig.Settle();
        Assert.Equal(Vector2.One, window.Node.Scale);
        // Pivot and position must be back at their normal values once the scale is done, or later
        // layout and moves would start from the wrong place.
        Assert.Equal(new Vector2(0.5f, 0.5f), window.Node.Pivot);
        Assert.Equal(Vector2.Zero, window.Node.AnchoredPosition);
    }

    [Fact]
    public void AFadeWithCustomCurvesResetsPivotAndPositionAndOneWithoutLeavesThem()
    {
        RecordingWindow window = Window();
        window.Node.Pivot = new Vector2(0f, 0f);
        var position = new TransitionPosition(30f, 40f);
        Run(true, window, new Transition { type = TypeTransition.Fade, time = 0.2f, position = position });
        rig.Settle();
        // The plain fade ignores the given position and leaves the corner pivot alone. The custom
        // one below moves the window to (30, 40) and centres the pivot.
        Assert.Equal(new Vector2(0f, 0f), window.Node.Pivot);
        Assert.Equal(1f, window.CanvasGroup.Alpha);

        // This curve falls from 1 to 0, which matches the final alpha of a hide.
        Run(false, window, new Transition { type = TypeTransition.Fade, time = 0.2f, position = position, customEase = true, easeX = AnimationCurve.Linear(0f, 1f, 1f, 0f) });
        rig.Settle();
        Assert.Equal(0f, window.CanvasGroup.Alpha);
        Assert.Equal(new Vector2(0.5f, 0.5f), window.Node.Pivot);
        Assert.Equal(new Vector2(30f, 40f), window.Node.AnchoredPosition);
    }

    [Fact]
    public void ABlockTransitionCompletesWithItsLastItemAndOneWithoutItemsNeverDoes()
    {
        RecordingWindow window = Window();
        var first = new BlockItem { AnimateFadeGroup = window.CanvasGroup, FadeCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f), Time = 0.1f };
        // Completion hangs on the item marked LastAnimation. After 12 steps this 0.3-second item
        // is still running, so nothing is reported yet.
        var last = new BlockItem { AnimateTransform = window.Node, TransformCurveX = AnimationCurve.Linear(0f, 0f, 1f, 1f), Time = 0.3f, LastAnimation = true };
        Run(true, window, new Transition { type = TypeTransition.Block, blockTransition = new BlockTransition { AnimateItems = [first, last] } });
        rig.T.Step(12);
        Assert.Empty(completed);
        rig.Settle();
        Assert.Equal([WindowId.ChestWindow], completed);

        Run(true, window, new Transition { type = TypeTransition.Block });
        rig.Settle();
        // The single entry is left from the first run. A block transition without items reports no
        // completion, so code waiting for one would wait forever.
        Assert.Single(completed);
    }
}
