/*
 * Tests the event main, start and help windows on a headless host, without a running game behind
 * them. Tables loads the config files once and replaces the events with one five-stage event, and
 * Host builds a user whose only event has the given stages, lives and status. Each test opens a
 * window template with that event's id and compares its texts and active objects with the state. A
 * RecordingNavigator serves as the window navigator, so requests to open or lock can be read as
 * lines of text. The tables are shared, so a test that changes them must restore them.
 */
using PoolGame.Core.Content;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Data.User;
using PoolGame.Platform.Store;
using PoolGame.Screens.Events;
using PoolGame.Services;
using PoolGame.Tests.Data;

// Not "Events": the settings tests call a fixture method of that name, which a namespace beside them would hide.
namespace PoolGame.Tests.Screens.EventWindows;

/// <summary>The event windows alone on a headless host, over a five-stage event of their own.</summary>
public sealed class EventWindowsTests
{
    private const int FiveStages = 9;

    // Stage i pays (i + 1) x 100 coins; the last also cards of rarity 3 (2) and 1 (5). Unique rewards: crystals,
    // cards of rarities 1 and 2, none, a chest, coins.
    private const string FiveStageEvents = """
        { "events": [ { "id": 9, "startTime": 0, "endTime": 2000000000, "freeEntries": 0, "lifes": 3, "resourceLink": "spring_cup",
          "enterPayment": 0, "enterResourceType": 0, "enterResourcePrice": 100,
          "minReward": { "soft": 10 },
          "stages": [
            { "arena": 10, "rewards": { "soft": 100 }, "uniqueRewards": { "hard": 5 } },
            { "arena": 11, "rewards": { "soft": 200 }, "uniqueRewards": { "cards": [ { "rarity": 1, "id": 2, "count": 3 }, { "rarity": 2, "id": 3, "count": 1 } ] } },
            { "arena": 12, "rewards": { "soft": 300 } },
            { "arena": 13, "rewards": { "soft": 400 }, "uniqueRewards": { "chests": [ { "rarity": 3, "count": 1 } ] } },
            { "arena": 14, "rewards": { "soft": 500, "cards": [ { "rarity": 3, "id": 6, "count": 2 }, { "rarity": 1, "id": 2, "count": 5 } ] }, "uniqueRewards": { "soft": 50 } }
          ] } ] }
        """;

    /// <summary>
    /// Lazy runs the load at the first use and keeps the result, so the tests of this class share
    /// one ConfigManager.
    /// </summary>
    private static readonly Lazy<ConfigManager> Tables = new(() =>
    {
        ConfigManager tables = PoolGame.DevTools.TableMatchDriver.LoadConfigs(Path.Combine(AppContext.BaseDirectory, "content", "config"));
        // Replaces the events table only; the others stay as loaded from disk. Single throws
        // unless exactly one declared table has this type.
        ConfigManager.DeclaredTables.Single(t => t.TableType == typeof(EventsConfig)).Load(tables, FiveStageEvents);
        return tables;
    });

    /// <summary>
    /// The first completed stages are won, and the first collected of those have paid their unique
    /// reward: Host(2, 1, ...) leaves the reward of stage 1 waiting. The navigator is returned too,
    /// for tests that check what a window asked for.
    /// </summary>
    private static (WindowTestHost Host, RecordingNavigator Navigator) Host(int completed, int collected, int lives, EventDataStatus status)
    {
        var navigator = new RecordingNavigator();
        var w = new WindowTestHost().With(Tables.Value).With<IWindowNavigator>(navigator);
        UserDataContainer user = DataFixtures.User(Tables.Value.GeneralGameConfig);
        // Replaces the whole list, so the user has this one event. Stages not yet won have no
        // entry in stagesData.
        user.EventsData!.eventsData =
        [
            new(FiveStages, new OneEventData
            {
                status = status,
                currentLives = lives,
                stagesData = [.. Enumerable.Range(0, completed).Select(i => new OneEventStageData { isComplete = true, isRewardCollected = i < collected })],
            }),
        ];
        w.With(user);
        return (w, navigator);
    }

    /// <summary>
    /// With 3 stages won the last one has index 2 and pays 300, and the next pays 400. With none
    /// won the event's minReward of 10 shows. An ended run hides the next reward even when a stage
    /// is left, as in the row with 4.
    /// </summary>
    public static TheoryData<int, int, EventDataStatus, string, string, string, string> Runs => new()
    {
        // completed, lives, status, current reward coins, next reward coins (- hidden), the section shown, the lives shown
        { 0, 3, EventDataStatus.inProgress, "10", "100", "play", "111.." },
        { 3, 1, EventDataStatus.inProgress, "300", "400", "play", "100.." },
        { 2, 0, EventDataStatus.endByLoose, "200", "-", "loose", "000.." },
        { 4, 2, EventDataStatus.endByTime, "400", "-", "time", "110.." },
        { 5, 3, EventDataStatus.endByWin, "500", "-", "win", "111.." },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void TheMainWindowShowsTheStagesWonTheRewardReachedTheNextOneTheLivesAndTheSectionOfItsStatus(
        int completed, int lives, EventDataStatus status, string current, string next, string section, string shownLives)
    {
        (WindowTestHost w, _) = Host(completed, completed, lives, status);
        // Host was given completed for collected as well, so no unique reward is waiting while the
        // window fills.
        EventMainWindow window = w.Open<EventMainWindow>(EventMainWindow.Template, new EventMainWindowData { eventId = FiveStages });

        Assert.Equal(completed.ToString(System.Globalization.CultureInfo.InvariantCulture), window.winsCount.Text);
        Assert.Equal($"Stage {completed} of 5 cleared", window.progressCount.ShownText);
        Assert.Equal(current, window.currentRewardContainer.softCount.Text);
        Assert.Equal(next != "-", window.nextRewardsBlock.ActiveSelf);
        if (next != "-")
            Assert.Equal(next, window.nextRewardContainer.softCount.Text);
        Assert.Equal(section == "play", window.playButtonSection.ActiveSelf);
        // Each ending has one object among the buttons and one in the end area, and both must show
        // for its status.
        Assert.Equal(section == "loose", window.endByLooseButtonSection.ActiveSelf && window.endByLooseEndSection.ActiveSelf);
        Assert.Equal(section == "time", window.endByTimeButtonSection.ActiveSelf && window.endByTimeEndSection.ActiveSelf);
        Assert.Equal(section == "win", window.endByWinButtonSection.ActiveSelf && window.endByWinEndSection.ActiveSelf);
        // The end area and the timer are opposites: a running event shows the timer, an ended one
        // the end area.
        Assert.Equal(section != "play", window.endContainer.ActiveSelf);
        Assert.Equal(section == "play", window.timer.SceneObject.ActiveSelf);

        // Five life images for three lives: 1 lit, 0 dark, . hidden.
        string drawn = string.Concat(Enumerable.Range(0, 5).Select(k =>
            window.enableLifes[k].ActiveSelf ? '1' : window.disableLifes[k].ActiveSelf ? '0' : '.'));
        // With 1 life of 3 this is "100..": one lit, two dark, and the last two places show
        // neither image because the event gives only three lives.
        Assert.Equal(shownLives, drawn);

        // The progress strip: the first, middle and last shapes, full for the stages won.
        Assert.Equal(5, window.Progress.Count);
        for (int i = 0; i < 5; i++)
        {
            // Stage 0 uses the first shape, stage 4 the last, and stages 1 to 3 the middle one.
            EventProgressElem stage = window.Progress[i];
            (var empty, var full) = i == 0 ? (stage.emptyFirst, stage.fullFirst) : i == 4 ? (stage.emptyLast, stage.fullLast) : (stage.emptyMiddle, stage.fullMiddle);
            // Exactly one of the pair is active. With 3 stages won, 0 to 2 are full and 3 and 4
            // empty.
            Assert.Equal(i < completed, full.ActiveSelf);
            Assert.Equal(i >= completed, empty.ActiveSelf);
        }
    }

    [Fact]
    public void AStatusTheGameDoesNotKnowIsLoggedAndShowsNoSection()
    {
        // Has to exist before the window opens, since the error is logged while the window fills.
        using var log = new LogCapture();
        (WindowTestHost w, _) = Host(2, 2, 1, (EventDataStatus)7);
        EventMainWindow window = w.Open<EventMainWindow>(EventMainWindow.Template, new EventMainWindowData { eventId = FiveStages });

        Assert.True(log.HasError($"Event {FiveStages} has the unknown status 7"));
        // Covers the button sections and the end sections, so an unknown status leaves both areas
        // empty.
        Assert.All(window.unsortedListButtonSection.Concat(window.unsortedListEndSection), s => Assert.False(s.ActiveSelf));
        // Three of the five stages are still open here, yet the next reward stays hidden because
        // the status is not a running one.
        Assert.False(window.nextRewardsBlock.ActiveSelf);
    }

    [Fact]
    public void TheLastStagesCardsShowUnderTheirRaritiesAndTheInfoBalloonShowsTheRarestWithItsCount()
    {
        (WindowTestHost w, _) = Host(5, 5, 3, EventDataStatus.endByWin);
        EventMainWindow window = w.Open<EventMainWindow>(EventMainWindow.Template, new EventMainWindowData { eventId = FiveStages });
        EventComplexReward reward = window.currentRewardContainer;

        // The lists are indexed by rarity minus one: the last stage pays rarities 1 and 3, so
        // places 0 and 2 show and place 1 stays hidden.
        Assert.Equal([true, false, true], reward.cardsObject.Select(c => c.ActiveSelf));
        Assert.Equal("5", reward.cardsCount[0].Text);
        Assert.Equal("2", reward.cardsCount[2].Text);
        Assert.True(window.infoButtonRoot.ActiveSelf);
        Assert.False(window.bubbleInfoRoot.ActiveSelf);
        window.OnCurrentRewardInfoClick();
        Assert.True(window.bubbleInfoRoot.ActiveSelf);
        // Of rarities 1 and 3 only the rarer shows, with its own count of 2 and not the 5 common
        // cards or the sum.
        Assert.Equal([false, false, true], window.rarityRoots.Select(r => r.ActiveSelf));
        Assert.Equal("2", window.guaranteeCardsCount.Single().Text);

        // Without cards in the reward there is no balloon to open.
        (w, _) = Host(1, 1, 3, EventDataStatus.inProgress);
        // With one stage won the current reward is 100 coins and no cards.
        window = w.Open<EventMainWindow>(EventMainWindow.Template, new EventMainWindowData { eventId = FiveStages });
        Assert.False(window.infoButtonRoot.ActiveSelf);
    }

    /// <summary>
    /// In the second row stage 1 is won but not collected, so it still shows its cards. Those are
    /// of rarities 1 and 2, and the element shows the rarer. The third stage has no unique reward
    /// and stays "-" even when it is won and marked as collected.
    /// </summary>
    public static TheoryData<int, int, string> UniqueRewards => new()
    {
        // completed stages, collected unique rewards, what each stage's reward element shows
        { 0, 0, "hard cards2 - chest soft" },
        { 2, 1, "done cards2 - chest soft" },
        { 5, 5, "done done - done done" },
    };

    [Theory]
    [MemberData(nameof(UniqueRewards))]
    public void EachStagesRewardElementShowsItsUniqueRewardUntilItIsCollected(int completed, int collected, string expected)
    {
        (WindowTestHost w, _) = Host(completed, collected, 3, EventDataStatus.inProgress);
        EventMainWindow window = w.Open<EventMainWindow>(EventMainWindow.Template, new EventMainWindowData { eventId = FiveStages });

        // Turns one element into a word. The collected mark is tested first, so it wins over any
        // reward icon; for cards the index found plus one is the rarity.
        string Shown(EventRewardElem e) =>
            e.completeReward.ActiveSelf ? "done" : e.hard.ActiveSelf ? "hard" : e.soft.ActiveSelf ? "soft" : e.chest.ActiveSelf ? "chest"
            : e.cards.FindIndex(c => c.ActiveSelf) is >= 0 and var i ? "cards" + (i + 1) : "-";
        Assert.Equal(expected, string.Join(' ', window.Rewards.Select(Shown)));
    }

    [Fact]
    public void PlayGoesToTheArenaOfTheNextStageAndHelpOpensTheRulesWithTheEventsNumbers()
    {
        (WindowTestHost w, RecordingNavigator navigator) = Host(3, 3, 2, EventDataStatus.inProgress);
        w.Add(EventMainWindow.Template).Add(EventHelpWindow.Template);
        EventMainWindow window = w.Open<EventMainWindow>(EventMainWindow.Template, new EventMainWindowData { eventId = FiveStages });
        Assert.Contains("open EventSimpleBack", navigator.Requests);
        // Stages 0 to 2 are won, so the next is index 3, whose arena is 13.
        Assert.Equal(13, PoolGame.Data.Controllers.EventController.GetNextArena(FiveStages, w.User.EventsData, Tables.Value.events));

        window.OnHelpPressed();
        Assert.Equal("open EventHelp", navigator.Requests[^1]);
        // The navigator only records the request, so the test opens the help window itself, with
        // the data the main window passed along.
        EventHelpWindow help = w.Open<EventHelpWindow>(EventHelpWindow.Template, (EventHelpWindowData)navigator.OpenedData[^1]!);
        Assert.Contains("5 stages", help.parametrizeTexts[0].ShownText);
        Assert.Contains("3 lives", help.parametrizeTexts[1].ShownText);
    }

    [Fact]
    public void PastItsEndTimeTheWindowAsksForTheEventsStateAtMostEveryTenSecondsWhileTheAnswerSaysItRuns()
    {
        (WindowTestHost w, RecordingNavigator navigator) = Host(1, 1, 3, EventDataStatus.inProgress);
        var server = new PoolGame.Tests.Server.ServerClientHarness();
        // This is 100 s after the event's endTime, while the user's data still says the event is
        // in progress; that contradiction makes the window ask.
        w.With(server.Client).With(new PoolGame.Core.UnixClock { CurrentUnixTime = 2_000_000_100 });
        w.Open<EventMainWindow>(EventMainWindow.Template, new EventMainWindowData { eventId = FiveStages });
        // Counts anew from the sent requests at each call, so it can be asked during the run and
        // after it.
        int Asked() => server.Transport.Sent.Count(s => s.Url.EndsWith("event/update", StringComparison.Ordinal));

        // 1500 frames, which are 25 s at 60 frames a second.
        for (int frame = 0; frame < 60 * 25; frame++)
        {
            // The window's frame comes first, so a request it makes is there for the server frame
            // that follows.
            w.Settle(1);
            server.Frame();
            // Five seconds in, only the first request may have gone out, although the event still
            // counts as running.
            if (frame == 60 * 5)
                Assert.Equal(1, Asked());
        }

        // 25 s: asked at once, then after 10 s and 20 s; each answer released the lock it took.
        Assert.Equal(3, Asked());
        Assert.Equal(3, navigator.Requests.Count(r => r == "lock"));
        Assert.Equal(3, navigator.Requests.Count(r => r == "unlock"));
    }

    /// <summary>
    /// A free entry wins even when a package is set. Without one, package 501 gives the store
    /// button, and 0, meaning no package, gives the currency button.
    /// </summary>
    public static TheoryData<int, int, string> Starts => new()
    {
        // free entries left, store package, the start button shown
        { 1, 0, "free" },
        { 1, 501, "free" },
        { 0, 0, "resource" },
        { 0, 501, "money" },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void TheStartWindowShowsOneStartFreeThenForCurrencyUnlessTheStoreSellsTheEntry(int free, int package, string shown)
    {
        (WindowTestHost w, RecordingNavigator navigator) = Host(0, 0, 3, EventDataStatus.launchAndLock);
        // Index 0 is the event under test, because Host put no other in the list.
        w.User.EventsData!.eventsData![0].Value.freeEntriesLeft = free;
        OneEventConfig config = Tables.Value.events.GetEvent(FiveStages)!;
        // The config belongs to the shared tables, so its value is kept here and put back in the
        // finally block.
        int previous = config.enterPayment;
        // The catalogue sells only product 501, the id that the package rows write into
        // enterPayment, and its price is the text expected on the button.
        var store = new StoreController(new LocalStore(StoreCatalogue.Parse("""{"currency":"$","products":[{"id":"501","price":1.99}]}"""), () => 1),
            w.Services, () => new byte[16]);
        w.With(store);
        try
        {
            // Set before the window opens, so that the window fills from the changed value.
            config.enterPayment = package;
            EventStartWindow window = w.Open<EventStartWindow>(EventStartWindow.Template, new EventStartWindowData { eventId = FiveStages });

            Assert.Equal(shown == "free", window.playFreeButton.SceneObject.ActiveSelf);
            Assert.Equal(shown == "resource", window.playResourceButton.SceneObject.ActiveSelf);
            Assert.Equal(shown == "money", window.playMoneyButton.SceneObject.ActiveSelf);
            // The smallest reward is the event's minReward, and the largest is the last stage's
            // 500 coins.
            Assert.Equal("10", window.minReward.softCount.Text);
            Assert.Equal("500", window.maxReward.softCount.Text);
            Assert.Contains("Stages: 5", window.textsWithEventParams.Select(t => t.ShownText));
            Assert.Contains("Lives: 3", window.textsWithEventParams.Select(t => t.ShownText));
            Assert.Contains("open EventSimpleBack", navigator.Requests);
            // The rest follows a purchase, which only the store row can start. The finally block
            // still runs on this return.
            if (shown != "money")
                return;
            Assert.Equal("$1.99", window.playMoneyText.Text);
            // The press only begins the purchase: the product is pending and the lock is taken
            // until the store answers.
            window.OnStartButtonPressed();
            Assert.Equal("501", store.Store.Pending?.Id);
            Assert.Equal("lock", navigator.Requests[^1]);
            Assert.True(store.Store.Cancel());
            // A cancelled purchase must give the lock back and must not lead into the event.
            Assert.Equal("unlock", navigator.Requests[^1]);
            Assert.DoesNotContain("open EventMainWindow", navigator.Requests);
        }
        finally
        {
            // Runs after a failed assertion too; otherwise the changed package would reach other
            // tests through the shared tables.
            config.enterPayment = previous;
        }
    }
}
