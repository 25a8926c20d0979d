/*
 * Sends icons flying from a start node to an end node and checks the number labels that count up
 * as they arrive. The constructor gives the controller a layer and a template named "money", which
 * Params looks up by that name. A test emits icons, hands the list to one or more receivers
 * through FillEmitters, then steps the host until the flights are over. Receivers are attached
 * before the first step, so no arrival can be missed.
 */
using PoolGame.Core.UI;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Tests.Engine.UI;
using Xunit;

namespace PoolGame.Tests.Core.UI;

public sealed class EmitterTests
{
    private const string CoinTemplate = "Test/FlyingCoin";

    private readonly UITestHost t = new();
    private readonly UiEmitterController controller;
    private readonly RectNode start;
    private readonly RectNode end;

    public EmitterTests()
    {
        t.Host.Templates.Register(CoinTemplate, BuildCoin);
        RectNode layer = t.UI.Fill(t.Root, "Layer");
        // Start and end are anchored at different fractions of the root, so an icon has a real
        // distance to cover.
        start = t.UI.Node(t.Root, "Start").Place(new Vector2(0.2f, 0.2f), Vector2.Zero, new Vector2(50f, 50f));
        end = t.UI.Node(t.Root, "End").Place(new Vector2(0.9f, 0.9f), Vector2.Zero, new Vector2(50f, 50f));
        controller = t.Root.SceneObject.AddBehaviour<UiEmitterController>();
        controller.layers.Add(layer.SceneObject);
        controller.emitters.Add((CoinTemplate, "money"));
        t.Step();
    }

    private static SceneObject BuildCoin(AppHost host, SceneObject? parent)
    {
        SceneObject coin = host.CreateObject("Coin", parent);
        coin.AddBehaviour<RectNode>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40f, 40f));
        coin.AddBehaviour<CanvasGroup>();
        coin.AddBehaviour<UiCustomEmitter>().emitterName = "money";
        return coin;
    }

    private UiEmitterParams Params(float delay = -1f, float waitDelay = -1f) =>
        new() { template = controller.GetNamedTemplate("money"), startPosition = start, endPosition = end, delay = delay, waitDelay = waitDelay };

    /// <summary>
    /// Ten over three icons does not divide evenly, so the label rises by 4, 3 and 3: 100, 104,
    /// 107, 110. An amount of 0 leaves it at 110. With no icons nothing arrives, and the label
    /// stays at 105 instead of reaching 110.
    /// </summary>
    [Theory]
    [InlineData(10, 3, new[] { 100, 104, 107, 110 })]
    [InlineData(0, 2, new[] { 110 })]
    [InlineData(7, 1, new[] { 103, 110 })]
    [InlineData(5, 0, new[] { 105 })]
    public void Flying_coins_count_the_label_up_to_exactly_its_target(int amount, int icons, int[] shown)
    {
        var counter = t.Root.SceneObject.AddBehaviour<UiDigitEmitterReciever>();
        counter.Init(110, amount);
        int finished = 0;
        counter.FinishReceive += () => finished++;
        // Init(110, amount) starts the label at the target less the amount, and that first value
        // is recorded before anything flies. Later values are added on change, so the list holds
        // the steps a player sees.
        var seen = new List<int> { counter.ShownValue };

        counter.FillEmitters(controller.EmitElementsUiCanvas(icons, 0.1f, Params(delay: 0f)));
        for (int frame = 0; frame < 300; frame++)
        {
            t.Step();
            if (seen[^1] != counter.ShownValue) seen.Add(counter.ShownValue);
        }

        Assert.Equal(shown, seen);
        // Finishing is raised once per batch, even when the amount is 0, and not at all when there
        // are no icons.
        Assert.Equal(icons > 0 ? 1 : 0, finished);
    }

    [Fact]
    public void TwoCountersOnOneListBothReachTheirTargets()
    {
        var pool = t.Root.SceneObject.AddBehaviour<UiDigitEmitterReciever>();
        var rating = t.Root.SceneObject.AddBehaviour<UiDigitEmitterReciever>();
        pool.Init(50, 20);
        rating.Init(7, 4);
        // The same four icons serve both labels: one goes from 30 to 50, the other from 3 to 7, so
        // an arrival has to notify both receivers.
        List<UiEmitter> icons = controller.EmitElementsUiCanvas(4, 0.05f, Params());
        pool.FillEmitters(icons);
        rating.FillEmitters(icons);

        t.Step(240);

        Assert.Equal((50, 7), (pool.ShownValue, rating.ShownValue));
    }

    [Fact]
    public void IconWaitsThenFliesToTheEndPointAndReturnsToThePool()
    {
        UiEmitter icon = controller.EmitUiCanvas(Params(delay: -1f, waitDelay: 0.5f))!;
        bool arrived = false;
        icon.OnFlyEnd += _ => arrived = true;

        // A wait of 0.5 seconds still holds the icon at its start after 20 steps and has let go of
        // it after 40. The 200 steps that follow leave ample time for the flight.
        t.Step(20);
        Assert.True(icon.canWait);
        Assert.InRange(Vector2.Distance(UiEmitter.WorldPosition(icon.Node!), UiEmitter.WorldPosition(start)), 0f, 1f);

        t.Step(20);
        Assert.False(icon.canWait);
        t.Step(200);
        Assert.True(arrived);
        Assert.True(icon.IsDestroyed || !icon.SceneObject.ActiveSelf);
    }

    [Fact]
    public void UnknownTemplateAndPointNamesAreProgrammingErrors()
    {
        Assert.Throws<KeyNotFoundException>(() => controller.GetNamedTemplate("nothing"));
        // Positions are looked up through static methods, not through this test's controller, so
        // the name used here must not be registered by any other test.
        Assert.Throws<KeyNotFoundException>(() => UiEmitterController.GetNamedPosition("never-registered"));
        UiEmitterController.RegisterTransform("GeneralMoneyContainter", end.SceneObject);
        Assert.Same(end.SceneObject, UiEmitterController.GetNamedPosition("GeneralMoneyContainter"));
    }
}
