/*
 * Opens balloons through static calls and checks where they are placed, when they become visible,
 * and how a touch or a timer closes them. The constructor registers a template, adds a
 * BalloonManager to the root object and steps once, so Open and OpenForAWhile have a manager to
 * work with. Effects appear as frames pass, so the tests step the host between an action and its
 * checks.
 */
using PoolGame.Core.UI;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Tests.Engine.UI;
using Xunit;

namespace PoolGame.Tests.Core.UI;

public sealed class BalloonTests : IDisposable
{
    private const string BalloonTemplate = "Test/Balloon";

    private readonly UITestHost t = new();
    private readonly BalloonManager manager;
    private readonly RectNode target;

    public BalloonTests()
    {
        t.Host.Templates.Register(BalloonTemplate, Build);
        target = t.UI.Node(t.Root, "Target").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80f, 80f));
        manager = t.Root.SceneObject.AddBehaviour<BalloonManager>();
        manager.BallonTemplate = BalloonTemplate;
        manager.canvas = t.Root;
        t.Step();
    }

    /// <summary>The shared manager is process-wide: the next test's manager must not find this one.</summary>
    public void Dispose()
    {
        manager.SceneObject.Destroy();
        t.Step();
    }

    private static SceneObject Build(AppHost host, SceneObject? parent)
    {
        SceneObject o = host.CreateObject("Balloon", parent);
        o.AddBehaviour<RectNode>().SizeDelta = new Vector2(300f, 90f);
        o.AddBehaviour<CanvasGroup>();
        o.AddBehaviour<Balloon>();
        return o;
    }

    private void Touch(bool down)
    {
        t.Host.Input.FeedPointer(new Vector2(10f, 10f), down);
        t.Step();
    }

    [Fact]
    public void LeftBalloonShiftsByHalfItsWidthLess100AndShowsAfterItsThirdFrame()
    {
        Balloon balloon = BalloonManager.Open(target, "tip_key", null, BalloonDirection.Left)!;
        Vector2 placed = balloon.balloonRect!.AnchoredPosition;
        // The target is centred on a 1920 x 1080 canvas, so its centre is (960, 540), and Lift is
        // added to Y. The sideways shift has not been applied at this point; after three frames X
        // is 100 units greater.
        Assert.Equal(new Vector2(960f, 540f + BalloonManager.Lift), placed);

        t.Step(2);
        Assert.Equal(0f, balloon.cGroup!.Alpha);
        t.Step();
        Assert.Equal(1f, balloon.cGroup.Alpha);
        Assert.Equal(placed.X + 100f, balloon.balloonRect.AnchoredPosition.X);
    }

    [Fact]
    public void ATouchThatBeginsClosesEveryBalloonAndLaterBalloonsStay()
    {
        Balloon first = BalloonManager.Open(target, "a", null, BalloonDirection.Middle)!;
        // Thirty seconds far outlasts the few steps in this test, so the touch, not the timer, has
        // to be what closes this balloon.
        Balloon timed = BalloonManager.OpenForAWhile(target, "b", null, BalloonDirection.Right, 30f)!;
        t.Step(5);

        Touch(down: true);
        Assert.Empty(manager.openedBaloons);
        // A closed balloon may be either destroyed or just switched off; both pass.
        Assert.False(first.SceneObject.ActiveSelf && !first.IsDestroyed);
        Assert.False(timed.SceneObject.ActiveSelf && !timed.IsDestroyed);
        Touch(down: false);
        t.Step();

        Balloon later = BalloonManager.Open(target, "c", null, BalloonDirection.Middle)!;
        t.Step(5);
        Assert.Single(manager.openedBaloons);
        Assert.True(later.cGroup!.Alpha > 0f);
    }

    [Fact]
    public void BalloonOpenedForAWhileClosesByItself()
    {
        // The one second must run out after step 30 and no later than step 70.
        BalloonManager.OpenForAWhile(target, "b", null, BalloonDirection.Middle, 1f);
        t.Step(30);
        Assert.Single(manager.openedBaloons);
        t.Step(40);
        Assert.Empty(manager.openedBaloons);
    }
}
