using BenchmarkDotNet.Attributes;
using PoolGame.Data.Configs;
using PoolGame.Data.User;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Timing;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Screens.Cards;

namespace PoolGame.Bench.UI;

/// <summary>
/// The inventory's card lists: a tab switch builds 30 cards anew (goal: at most 20 ms), a redraw inits them again in
/// place (goal: no allocation per card beyond the texts that change).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class InventoryBenchmarks
{
    private const int Cards = 30;

    private AppHost host = null!;
    private UIBuilder ui = null!;
    private RectNode list = null!;
    private readonly List<CuePanel> cards = [];
    private readonly List<OneCueConfig> cues = [];
    private readonly OneCueData data = new() { level = 2, cardCount = 7 };
    private readonly OneCueData[] counts = [new() { level = 2, cardCount = 7 }, new() { level = 2, cardCount = 8 }];
    private int redraws;

    [GlobalSetup]
    public void Setup()
    {
        host = new AppHost(new FakeClock(), new HeadlessRenderer(1920, 1080));
        ui = new UIBuilder(host);
        list = ui.Canvas("Canvas").Node;
        for (int i = 1; i <= Cards; i++)
        {
            cues.Add(new OneCueConfig
            {
                id = i % 14 + 1,
                rarityIndex = i % 4,
                levels = [new OneCueLevel { cardCount = 1 }, new OneCueLevel { cardCount = 4 }, new OneCueLevel { cardCount = 10 }],
            });
        }

        // The cue pictures are painted once per run; a tab switch then only builds nodes.
        for (int i = 0; i < Cards; i++)
        {
            CuePanel card = CuePanel.Build(ui, list, "Card");
            card.Init(cues[i], data, null);
            cards.Add(card);
        }

        host.RunFrame();
    }

    [Benchmark]
    public void TabSwitchBuildsThirtyCards()
    {
        var built = new List<CuePanel>(Cards);
        for (int i = 0; i < Cards; i++)
        {
            CuePanel card = CuePanel.Build(ui, list, "Card");
            card.Init(cues[i], data, null);
            built.Add(card);
        }

        foreach (CuePanel card in built)
            card.SceneObject.Destroy();
        host.RunFrame();
    }

    [Benchmark]
    public void RedrawInitsThirtyCardsInPlace()
    {
        for (int i = 0; i < Cards; i++)
            cards[i].Init(cues[i], data, null);
    }

    /// <summary>A redraw in place where every card's card count changed: what it allocates is the texts that change.</summary>
    [Benchmark]
    public void RedrawWithChangedCountsInPlace()
    {
        OneCueData shown = counts[redraws++ & 1];
        for (int i = 0; i < Cards; i++)
            cards[i].Init(cues[i], shown, null);
    }
}
