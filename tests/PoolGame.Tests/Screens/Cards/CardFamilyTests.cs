/*
 * These tests cover three parts of the inventory: how a card changes its selection state, how
 * "something new" badges decide to show, and whether item icons resolve to pictures. Badge checks
 * go through SomethingNewComponent, which compares a calculator's current value with the snapshot
 * stored under a key and shows the badge on a reported change. Snapshots live in a static
 * dictionary, so tests use fresh keys to stay apart. The config tables are loaded once and shared,
 * so tests must not alter them.
 */
using PoolGame.Core;
using PoolGame.Core.Content;
using PoolGame.Data.Configs;
using PoolGame.Data.User;
using PoolGame.Screens.Cards;
using PoolGame.Screens.Chests;
using PoolGame.Tests.Core;
using PoolGame.Tests.Data.Configs;
using PoolGame.Tests.Engine.UI;

namespace PoolGame.Tests.Screens.Cards;

/// <summary>The cards' selection protocol, the badges' snapshots, and the pictures and texts the inventory names.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class CardFamilyTests
{
    /// <summary>
    /// Loaded on first use, since reading every declared table for each test would repeat the same
    /// file work.
    /// </summary>
    private static readonly Lazy<ConfigManager> Tables = new(() =>
    {
        var manager = new ConfigManager();
        foreach (ConfigManager.ConfigProperty table in ConfigManager.DeclaredTables)
            table.Load(manager, File.ReadAllText(Path.Combine(ConfigTableFiles.Folder, table.Path)));
        return manager;
    });

    /// <summary>A card that writes down its state operations.</summary>
    private sealed class Probe : BaseInventoryPanel
    {
        public List<string> Calls { get; } = [];

        /// <summary>
        /// The id turns up in the logged callback text, "callback 7".
        /// </summary>
        public override int GetEntryID() => 7;

        public override int GetRarityIndex() => 1;

        public override void SetSelectedState()
        {
            // The base runs first, so a state is logged once it has been applied.
            base.SetSelectedState();
            Calls.Add("selected");
        }

        public override void SetDeselectedState()
        {
            base.SetDeselectedState();
            Calls.Add("deselected");
        }
    }

    [Fact]
    public void SelectCallsBackFirstAndAppliesItsStateOnceReselectAppliesItAgain()
    {
        var host = new UITestHost();
        var card = host.Root.SceneObject.CreateChild("Card").AddBehaviour(new Probe());
        var log = card.Calls;
        // Records isSelected at the moment of the callback, which shows whether the callback ran
        // before or after the state change.
        card.OnSelectElementCallback = id => log.Add("callback " + id + (card.isSelected ? " selected" : " not selected"));
        // The argument says whether to call back. The first call logs the callback while still
        // unselected, then "selected"; the second calls back but applies no state again; the third
        // does neither.
        card.Select(true);
        card.Select(true);
        card.Select(false);
        Assert.Equal(["callback 7 not selected", "selected", "callback 7 selected"], log);
        log.Clear();
        // Reselect applies the selected state even though the card already has it, and false keeps
        // the callback silent. Of the two Deselect calls after it, just the first finds a selected
        // card and logs.
        card.Reselect(false);
        card.Deselect();
        card.Deselect();
        Assert.Equal(["selected", "deselected"], log);
        Assert.False(card.isSelected);
    }

    /// <summary>
    /// Gives a game with an empty set of cues and customizations over the shipped tables; tests
    /// then fill in the user object that was registered with the services.
    /// </summary>
    private static (GameServices Services, UserDataContainer User) Game()
    {
        var host = new UITestHost().Host;
        var user = new UserDataContainer { CueData = new CueData(), Customization = new CustomizationData() };
        host.Services.Add(user);
        host.Services.Add(Tables.Value);
        return (GameServices.Of(host), user);
    }

    [Fact]
    public void AGainedCueShowsOnceAnUpgradableCueAtEveryCheckAndTheFirstReportingCalculatorEndsThePass()
    {
        (GameServices services, UserDataContainer user) = Game();
        // A new Guid keeps this key clear of snapshots that other tests left in the static
        // dictionary.
        string key = "cues_" + Guid.NewGuid();
        var cues = new CuesNewItemsCalculator();
        user.CueData!.cuesData![1] = new OneCueData { level = 1, cardCount = 1 };
        user.CueData.cuesData[6] = new OneCueData { level = 0 };
        // Cue 6 is at level 0, so it isn't owned yet, and cue 1 has too few cards to upgrade.
        // Nothing is reported, but the check leaves a snapshot to compare with.
        Assert.False(SomethingNewComponent.Check(services, cues, key));
        user.CueData.cuesData[6] = new OneCueData { level = 1, cardCount = 1 };
        // Cue 6 went from level 0 to 1, which counts as gained. This check also stores the new
        // level, so the next one stays quiet.
        Assert.True(SomethingNewComponent.Check(services, cues, key));
        Assert.False(SomethingNewComponent.Check(services, cues, key));
        // Cards enough for level 2: reported at every check until they are spent.
        user.CueData.cuesData[1] = new OneCueData { level = 1, cardCount = 4 };
        Assert.True(SomethingNewComponent.Check(services, cues, key));
        Assert.True(SomethingNewComponent.Check(services, cues, key));

        // Two calculators that both report: the second keeps its old snapshot.
        string second = "cues_" + Guid.NewGuid();
        // The stored level 0 for cue 6 is out of date, as the player has level 1, so the second
        // calculator would also report if it were reached.
        SomethingNewComponent.storedValues[second] = new Dictionary<int, int> { [6] = 0 };
        var host = new UITestHost();
        var badge = host.Root.SceneObject.CreateChild("Badge").AddBehaviour(new SomethingNewComponent { targetVisual = host.Root.SceneObject.CreateChild("Dot") });
        badge.calculators.AddRange([cues, new CuesNewItemsCalculator()]);
        badge.ids.AddRange([key, second]);
        host.Host.Services.Add(user);
        host.Host.Services.Add(Tables.Value);
        // The first calculator reports because of the upgradable cue 1, which ends the pass before
        // the second is asked.
        badge.CheckState();
        Assert.True(badge.IsShown);
        // An untouched snapshot means the second calculator's news isn't lost and can still show
        // at a later check.
        Assert.Equal(new Dictionary<int, int> { [6] = 0 }, SomethingNewComponent.storedValues[second]);
    }

    [Fact]
    public void AnUnlockableElementShowsItsBadgeOnlyOnceThePlayerCanPay()
    {
        (GameServices services, UserDataContainer user) = Game();
        user.Customization!.customizations!.Add(new OneCustomizationItemData { id = 105, shardsCount = 20 });
        var balls = new CustomizationNewItemsCalculator(CustomizeElemType.CueBall);
        // The shards stay the same throughout; coins alone change, and 100 is too little where
        // 5000 is enough.
        user.ResourceData.softResource.Value = 100;
        Assert.False(SomethingNewComponent.Check(services, balls, "cue_ball_" + Guid.NewGuid()));
        user.ResourceData.softResource.Value = 5000;
        // A fresh key again, so the result comes from the player's coins and not from what the
        // check above stored.
        Assert.True(SomethingNewComponent.Check(services, balls, "cue_ball_" + Guid.NewGuid()));
        Assert.False(SomethingNewComponent.Check(services, new FakeNewItemsCalculator(), "fake"));
    }

    [Fact]
    public void AFreeChestReadyAtThisVerySecondIsNotReadyYet()
    {
        (GameServices services, UserDataContainer user) = Game();
        int now = services.CurrentUnixTime;
        user.ChestData.TimeChest = new TimeChestData { ReadyTime = [now] };
        // The chalk chest is kept 100 seconds away so that it can't trigger the report itself.
        user.ChestData.ChalksChest = new ChalkChestData { ReadyTime = [now + 100] };
        var free = new FreeItemsCalculator();
        // The comparison is strict: a ready time equal to the current second doesn't count yet,
        // while one second earlier does.
        Assert.False(free.IsSomethingChanged(services, null, free.GetCurrentValue(services)));
        user.ChestData.TimeChest = new TimeChestData { ReadyTime = [now - 1] };
        Assert.True(free.IsSomethingChanged(services, null, free.GetCurrentValue(services)));
    }

    [Fact]
    public void EveryIconOfTheCueChalkAndCustomizationTablesHasAPicture()
    {
        var host = new UITestHost().Host;
        ConfigManager tables = Tables.Value;
        // Cues give one name each, chalks and customization items two, small and big. A table
        // entry that names a missing picture fails here rather than showing up as a blank card.
        var names = tables.CuesConfig.cues.Select(c => c.GetIconName())
            .Concat(tables.ChalkConfig.chalks.SelectMany(c => new[] { c.GetIconName(), c.GetBigIconName() }))
            .Concat(tables.customizations.customise.SelectMany(e => new[] { e.smallIcon, e.bigIcon }));
        Assert.DoesNotContain(names, n => !ItemIcons.Resolves(host, n));
    }
}
