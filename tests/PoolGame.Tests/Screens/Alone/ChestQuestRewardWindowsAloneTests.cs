/*
 * Each test opens a chest, quest or reward window on a headless host and checks what it shows and
 * what it asks of the services around it. Rig supplies a fixed clock, a scripted server and a
 * navigator that records requests, so a test can press a button, look at the state while the
 * request is pending, and then call server.Frame() to let the answer in. Player data has to be set
 * before the window opens. The reward window test uses a plain host instead, because it needs a
 * navigator that really closes the window.
 */
using PoolGame.Core;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Data.Controllers;
using PoolGame.Data.User;
using PoolGame.Screens.Chests;
using PoolGame.Screens.Quests;
using PoolGame.Screens.Rewards;
using PoolGame.Server;
using PoolGame.Tests.Data;
using PoolGame.Tests.Server;

namespace PoolGame.Tests.Screens.Alone;

/// <summary>The chest, quest and reward windows, each built alone on a headless host with the services it reads.</summary>
public sealed class ChestQuestRewardWindowsAloneTests
{
    /// <summary>
    /// Ready times are written as offsets from this fixed second, so remaining times and prices
    /// come out the same on every run.
    /// </summary>
    private const int Now = 100_000;

    /// <summary>A host whose clock, chests, server client and navigator are the test's own.</summary>
    private static (WindowTestHost Host, RecordingNavigator Windows, ServerClientHarness Server) Rig()
    {
        var windows = new RecordingNavigator();
        var server = new ServerClientHarness();
        var w = new WindowTestHost().With<IWindowNavigator>(windows).With(server.Client).With(new UnixClock { CurrentUnixTime = Now });
        // The controller is built on this ChestData object, so tests fill its properties and don't
        // replace the object. The clock is passed as a delegate and read when needed.
        w.With(new ChestController(w.User.ChestData, w.Game.ConfigManager!.ChestsConfig, () => w.Game.CurrentUnixTime));
        w.Game.Analytics.Configure(new AnalyticsConfig());
        // Tests look events up in Analytics.Sent, so recording is switched on before any window
        // opens.
        w.Game.Analytics.Record = true;
        return (w, windows, server);
    }

    private static ShopChestInfo Contents() => new() { Soft = 240, TotalCards = 54, RareCards = 2 };

    [Fact]
    public void AWaitingWinChestShowsWhatItHoldsAndHowLongItTakesAndItsButtonStartsTheCountdownUnderTheWaitLock()
    {
        var (w, windows, server) = Rig();
        // 3 * 3600 seconds is the three hours the popup's time text must mention. IsOpening is
        // left unset and no other chest is counting down, which gives the Closed state rather than
        // ClosedAndLock.
        w.User.ChestData.WinsChests = new() { [1] = new WinsChestData { SlotIndex = 1, Rarity = 2, ArenaId = 12, OpeningTime = 3 * 3600 } };

        WinChestPopup popup = w.Open<WinChestPopup>(WinChestPopup.Template, new WinChestPopupData(Contents(), 1));

        Assert.Equal(OrdinaryChestState.Closed, popup.CurrentState);
        Assert.True(popup.closedStateRoot.ActiveSelf);
        Assert.False(popup.openingStateRoot.ActiveSelf || popup.readyStateRoot.ActiveSelf || popup.lockRoot.ActiveSelf);
        Assert.Equal(("Up to 240 coins", "54 cards"), (popup.coins.ShownText, popup.cards.ShownText));
        Assert.Contains("3", popup.timeToOpen.ShownText, StringComparison.Ordinal);

        popup.OnButtonClick();
        // The wait lock is requested as soon as the button is pressed; its release appears only
        // after the server's answer is processed below.
        Assert.Equal(["lock"], windows.Requests);
        Assert.EndsWith("chest/start", server.Transport.Sent[^1].Url, StringComparison.Ordinal);
        // The request names the chest by its slot, 1, while the analytics event carries its
        // rarity, 2, as the level. The two differ in the data so that a mix-up would fail.
        Assert.Equal(1, (int)server.Transport.LastParams()["index"]!);
        Assert.Contains(w.Game.Analytics.Sent, e => e.Name == "chest_winner_open" && (int)e.Parameters!["chest_level"] == 2);

        // A second press while the server answers sends nothing more.
        popup.OnButtonClick();
        Assert.Single(server.Transport.Sent);
        // Processing the frame delivers the answer, and that is what releases the lock.
        server.Frame();
        Assert.Equal(["lock", "unlock"], windows.Requests);
    }

    [Fact]
    public void ARunningCountdownShowsTheCrystalsToSkipItAndLocksTheOtherChestsWhichShowTheirOwnSkipPrice()
    {
        var (w, _, _) = Rig();
        // Slot 0 is counting down with 1800 of its 3600 seconds left; slot 2 has not started. Slot
        // 2 must therefore be shown as locked, since another chest is already opening.
        w.User.ChestData.WinsChests = new()
        {
            [0] = new WinsChestData { SlotIndex = 0, Rarity = 1, ArenaId = 12, OpeningTime = 3600, IsOpening = true, ReadyTime = Now + 1800 },
            [2] = new WinsChestData { SlotIndex = 2, Rarity = 3, ArenaId = 12, OpeningTime = 8 * 3600 },
        };
        ChestController chests = w.Game.Chests!;

        WinChestPopup running = w.Open<WinChestPopup>(WinChestPopup.Template, new WinChestPopupData(Contents(), 0));
        Assert.Equal(OrdinaryChestState.Opening, running.CurrentState);
        Assert.True(running.openingStateRoot.ActiveSelf);
        // The price follows the time still left, 1800 seconds, and not the full opening time of
        // 3600.
        Assert.Equal(Price(chests.GetCostForceOpen(1800)), Price(running.ForceOpenPrice));
        int skipNow = running.ForceOpenPrice.count;
        Assert.Equal(12, skipNow);
        w.Close(WindowId.WinChestPopup);

        WinChestPopup waiting = w.Open<WinChestPopup>(WinChestPopup.Template, new WinChestPopupData(Contents(), 2));
        Assert.Equal(OrdinaryChestState.ClosedAndLock, waiting.CurrentState);
        Assert.True(waiting.lockRoot.ActiveSelf);
        // A chest that has not started is priced on its whole opening time. The price is not
        // proportional to time: 1800 seconds cost 12, while 28800 seconds, sixteen times as long,
        // cost 96, eight times as much.
        Assert.Equal(Price(chests.GetCostForceOpen(8 * 3600)), Price(waiting.ForceOpenPrice));
        Assert.Equal(96, waiting.ForceOpenPrice.count);
    }

    /// <summary>
    /// Turns a price into a tuple, so that two prices compare by type and count whatever equality
    /// Resource itself has.
    /// </summary>
    private static (ResourceType, int) Price(Resource price) => (price.type, price.count);

    /// <summary>
    /// Builds three quests and a quest chest that is full at 100 points: 40 leaves it in progress,
    /// 100 makes it collectable.
    /// </summary>
    private static QuestsData Quests(int points) => new()
    {
        currentPoints = points,
        maxPoints = 100,
        nextRefreshTime = Now + 3600,
        currentQuests =
        [
            new OneQuestData { id = 1, type = QuestType.WinGame, currentProgress = 1, maxProgress = 3, rewards = new QuestRewards { questPoints = 20 } },
            new OneQuestData { id = 2, type = QuestType.Main, currentProgress = 0, maxProgress = 1, rewards = new QuestRewards { questPoints = 40 } },
            new OneQuestData { id = 3, type = QuestType.UseChalk, currentProgress = 2, maxProgress = 2, rewards = new QuestRewards { soft = 50 } },
        ],
    };

    [Fact]
    public void TheQuestsWindowListsThePlayersQuestsAndTheChestsProgressAndSaysWhereItWasOpenedFrom()
    {
        var (w, _, _) = Rig();
        w.User.QuestsData = Quests(40);

        MainQuestsWindow window = w.Open<MainQuestsWindow>(MainQuestsWindow.Template, new BaseWindowData { openSource = "Lobby button" });

        Assert.Equal(3, window.Quests.Count);
        // The rows are named by their position from 0, not by quest id, which starts at 1 here.
        Assert.Equal(["Quest0", "Quest1", "Quest2"], window.Quests.Select(q => q.SceneObject.Name));
        Assert.Equal("40/100", window.chestProgressCount.ShownText);
        Assert.True(window.chestProgressRoot.ActiveSelf);
        Assert.False(window.chestCollectRoot.ActiveSelf);
        // The source given in the window data must reach the analytics event unchanged.
        Assert.Equal("Lobby button", w.Game.Analytics.Sent.Single(e => e.Name == "ui_quests").Parameters!["source_"]);
    }

    [Fact]
    public void AFullChestsButtonOpensItThroughTheServerAndHandsItsItemsToTheOpeningPopup()
    {
        var (w, windows, server) = Rig();
        w.User.QuestsData = Quests(100);
        // The scripted answer holds two items; content types 0 and 2 must arrive in the popup data
        // as Soft and CueCard with their counts, 50 and 3.
        server.Transport.Answer = (_, _) => ScriptedTransport.Ok("""[{"type":0,"id":0,"count":50},{"type":2,"id":4,"count":3}]""");
        MainQuestsWindow window = w.Open<MainQuestsWindow>(MainQuestsWindow.Template);
        Assert.True(window.chestCollectRoot.ActiveSelf);
        Assert.False(window.chestProgressRoot.ActiveSelf);

        // Settling for a single step and not yet calling server.Frame() keeps the request pending,
        // so the lock can be seen on its own.
        w.Press("PopupsCanvas/Popups/MainQuestsWindow/Panel/Chest/Collect", settle: 1);
        Assert.Equal(["lock"], windows.Requests);
        Assert.Equal("quest", (string)server.Transport.LastParams()["type"]!);

        server.Frame();
        // Order matters: the lock is released before the windows change, and the quests window
        // closes before the chest popup opens.
        Assert.Equal(["lock", "unlock", "close MainQuestsWindow", "open ChestOpenPopup"], windows.Requests);
        var opened = Assert.IsType<ChestOpenPopupData>(windows.OpenedData.Single());
        Assert.Equal([(ChestContentType.Soft, 50), (ChestContentType.CueCard, 3)], opened.ChestItems.Select(i => (i.Type, i.Count)));
        Assert.Contains(w.Game.Analytics.Sent, e => e.Name == "chest_quest_reward_get");
    }

    [Fact]
    public void TheRewardWindowShowsACardPerKnownRewardPopsThemInAndAReopeningShowsOnlyItsOwn()
    {
        var w = new WindowTestHost();
        using var log = new LogCapture();
        // The third reward has a type the window doesn't support. It must be logged as an error
        // and skipped, while the other two still get their cards in order. The log capture is set
        // up first so that it hears this.
        SimpleRewardWindow window = w.Open<SimpleRewardWindow>(SimpleRewardWindow.Template, new SimpleRewardWindowData
        {
            rewards = [new ChestContent(ChestContentType.Soft, 0, 300), new ChestContent(ChestContentType.CueCard, 2, 5), new ChestContent((ChestContentType)5, 1, 1)],
            header2Token = "SimpleReward_Header",
        });

        Assert.Equal([ChestContentType.Soft, ChestContentType.CueCard], window.Cards.Select(c => c.type));
        Assert.True(log.HasError("Unsupported event reward type: 5"));
        Assert.All(window.Cards, c => Assert.True(c.SceneObject.ActiveSelf));
        Assert.Equal("Coins", window.Cards[0].textName.ShownText);
        Assert.Contains("300", window.Cards[0].textCount.ShownText, StringComparison.Ordinal);
        Assert.Equal("Rewards", window.header2.ShownText);

        w.Press("PopupsCanvas/Popups/SimpleReward/Panel/OK");
        Assert.False(((IWindowNavigator)w.Manager).IsOpened(WindowId.SimpleReward));

        // The second opening has one reward after an opening with two, so a card left active from
        // the first would show up as an extra active child under the root.
        window = w.Open<SimpleRewardWindow>(SimpleRewardWindow.Template, new SimpleRewardWindowData { rewards = [new ChestContent(ChestContentType.Hard, 0, 7)] });
        Assert.Equal([ChestContentType.Hard], window.Cards.Select(c => c.type));
        Assert.Single(window.root.SceneObject.Children, c => c.ActiveSelf);
    }
}
