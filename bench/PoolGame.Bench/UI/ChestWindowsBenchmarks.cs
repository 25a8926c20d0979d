using BenchmarkDotNet.Attributes;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.Timing;
using PoolGame.Engine.UI.Building;
using PoolGame.Screens.Chests;
using PoolGame.Screens.Quests;

namespace PoolGame.Bench.UI;

/// <summary>Building the chest opening popup and the quests window from their templates (the pictures painted once before).</summary>
[MemoryDiagnoser]
public class ChestWindowsBenchmarks
{
    private AppHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new AppHost(new FakeClock(), new HeadlessRenderer(1920, 1080));
        _ = new UIBuilder(host);
        // The chest and item pictures are painted once per run; the windows then only build their nodes.
        Build(ChestOpenPopup.Build).Destroy();
        Build(MainQuestsWindow.Build).Destroy();
        host.RunFrame();
    }

    private SceneObject Build(Func<AppHost, SceneObject?, SceneObject> build) => build(host, null);

    [Benchmark]
    public void BuildChestOpenPopup()
    {
        Build(ChestOpenPopup.Build).Destroy();
        host.RunFrame();
    }

    /// <summary>The first opening of a run: a fresh host paints the seven chest models and the cards' pictures too.</summary>
    [Benchmark]
    [InvocationCount(1)]
    public void BuildChestOpenPopupCold()
    {
        var fresh = new AppHost(new FakeClock(), new HeadlessRenderer(1920, 1080));
        ChestOpenPopup.Build(fresh, null).Destroy();
    }

    /// <summary>The chest scene of a run's first opening, its seven models painted on a fresh host.</summary>
    [Benchmark]
    [InvocationCount(1)]
    public void BuildOpeningChestCold()
    {
        var fresh = new AppHost(new FakeClock(), new HeadlessRenderer(1920, 1080));
        OpeningChest.Build(fresh, null).Destroy();
    }

    [Benchmark]
    public void BuildMainQuestsWindow()
    {
        Build(MainQuestsWindow.Build).Destroy();
        host.RunFrame();
    }
}
