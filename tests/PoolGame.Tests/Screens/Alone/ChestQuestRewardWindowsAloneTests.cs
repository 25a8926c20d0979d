using PoolGame.Core;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Data.Controllers;
using PoolGame.Data.User;
using PoolGame.Screens.Chests;
using PoolGame.Server;
using PoolGame.Tests.Server;

namespace PoolGame.Tests.Screens.Alone;

/// <summary>The chest, quest and reward windows, each built alone on a headless host with the services it reads.</summary>
public sealed class ChestQuestRewardWindowsAloneTests
{
    private const int Now = 100_000;

    /// <summary>A host whose clock, chests, server client and navigator are the test's own.</summary>
    private static (WindowTestHost Host, RecordingNavigator Windows, ServerClientHarness Server) Rig()
    {
        var windows = new RecordingNavigator();
        var server = new ServerClientHarness();
        var w = new WindowTestHost().With<IWindowNavigator>(windows).With(server.Client).With(new UnixClock { CurrentUnixTime = Now });
        w.With(new ChestController(w.User.ChestData, w.Game.ConfigManager!.ChestsConfig, () => w.Game.CurrentUnixTime));
        w.Game.Analytics.Configure(new AnalyticsConfig());
        w.Game.Analytics.Record = true;
        return (w, windows, server);
    }

    private static ShopChestInfo Contents() => new() { Soft = 240, TotalCards = 54, RareCards = 2 };

    [Fact]
    public void AWaitingWinChestShowsWhatItHoldsAndHowLongItTakesAndItsButtonStartsTheCountdownUnderTheWaitLock()
    {
        var (w, windows, server) = Rig();
        w.User.ChestData.WinsChests = new() { [1] = new WinsChestData { SlotIndex = 1, Rarity = 2, ArenaId = 12, OpeningTime = 3 * 3600 } };

        WinChestPopup popup = w.Open<WinChestPopup>(WinChestPopup.Template, new WinChestPopupData(Contents(), 1));

        Assert.Equal(OrdinaryChestState.Closed, popup.CurrentState);
        Assert.True(popup.closedStateRoot.ActiveSelf);
        Assert.False(popup.openingStateRoot.ActiveSelf || popup.readyStateRoot.ActiveSelf || popup.lockRoot.ActiveSelf);
        Assert.Equal(("Up to 240 coins", "54 cards"), (popup.coins.ShownText, popup.cards.ShownText));
        Assert.Contains("3", popup.timeToOpen.ShownText, StringComparison.Ordinal);

        popup.OnButtonClick();
        Assert.Equal(["lock"], windows.Requests);
        Assert.EndsWith("chest/start", server.Transport.Sent[^1].Url, StringComparison.Ordinal);
        Assert.Equal(1, (int)server.Transport.LastParams()["index"]!);
        Assert.Contains(w.Game.Analytics.Sent, e => e.Name == "chest_winner_open" && (int)e.Parameters!["chest_level"] == 2);

        // A second press while the server answers sends nothing more.
        popup.OnButtonClick();
        Assert.Single(server.Transport.Sent);
        server.Frame();
        Assert.Equal(["lock", "unlock"], windows.Requests);
    }

    [Fact]
    public void ARunningCountdownShowsTheCrystalsToSkipItAndLocksTheOtherChestsWhichShowTheirOwnSkipPrice()
    {
        var (w, _, _) = Rig();
        w.User.ChestData.WinsChests = new()
        {
            [0] = new WinsChestData { SlotIndex = 0, Rarity = 1, ArenaId = 12, OpeningTime = 3600, IsOpening = true, ReadyTime = Now + 1800 },
            [2] = new WinsChestData { SlotIndex = 2, Rarity = 3, ArenaId = 12, OpeningTime = 8 * 3600 },
        };
        ChestController chests = w.Game.Chests!;

        WinChestPopup running = w.Open<WinChestPopup>(WinChestPopup.Template, new WinChestPopupData(Contents(), 0));
        Assert.Equal(OrdinaryChestState.Opening, running.CurrentState);
        Assert.True(running.openingStateRoot.ActiveSelf);
        Assert.Equal(Price(chests.GetCostForceOpen(1800)), Price(running.ForceOpenPrice));
        int skipNow = running.ForceOpenPrice.count;
        Assert.Equal(12, skipNow);
        w.Close(WindowId.WinChestPopup);

        WinChestPopup waiting = w.Open<WinChestPopup>(WinChestPopup.Template, new WinChestPopupData(Contents(), 2));
        Assert.Equal(OrdinaryChestState.ClosedAndLock, waiting.CurrentState);
        Assert.True(waiting.lockRoot.ActiveSelf);
        Assert.Equal(Price(chests.GetCostForceOpen(8 * 3600)), Price(waiting.ForceOpenPrice));
        Assert.Equal(96, waiting.ForceOpenPrice.count);
    }

    private static (ResourceType, int) Price(Resource price) => (price.type, price.count);
}
