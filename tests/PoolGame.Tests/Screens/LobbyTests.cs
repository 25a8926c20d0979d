/*
 * Starts the headless game up to the lobby and checks what the player finds there: the windows,
 * the side panel and the offer badges. The tests press widgets by scene path and read the result
 * from the static WindowManager, the analytics list, the recorded server calls and the log lines.
 * That state is shared by the process, so the class joins the collection whose tests run one after
 * another.
 */
using PoolGame.Core;
using PoolGame.Core.UI;
using PoolGame.Data.User;
using PoolGame.Screens.Lobby;
using PoolGame.Services;
using PoolGame.Tests.Core;

namespace PoolGame.Tests.Screens;

/// <summary>The lobby: its three windows after start-up, the once-per-run duties, the side panel and the offer badges.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LobbyTests
{
    private const string Hud = "Screens/LobbyHUD/";
    private const string Panel = "Panels/MainLeftPanel/Column/";

    [Fact]
    public void StartUpEndsInTheLobbyWithTheBarThePanelAndTheTable()
    {
        using var s = new ScreensHarness();
        s.RunToLobby();

        Assert.True(WindowManager.IsOpened(WindowId.ResourcePanel));
        Assert.Equal("Tester", s.Text("Panels/ResourcePanel/Player/Name"));
        Assert.True(s.Shown(Panel + "Home/Selected"));
        Assert.False(s.Shown(Panel + "Bank/Selected"));
        Assert.NotNull(WindowManager.Instance!.MainTable);
        Assert.Equal("PLAY", s.Text(Hud + "Play/Label"));
        Assert.True(WindowManager.Instance.IsUIInited);
    }

    [Fact]
    public void TheOncePerRunDutiesRunAtTheFirstOpenOnlyButRewardsAreAskedEveryTime()
    {
        using var s = new ScreensHarness();
        // The once-per-run marks can be left over from an earlier test in the same process.
        // Without this reset before the start-up, the duties would be skipped and the single
        // events below would be missing.
        LobbyHUD.ResetRun();
        s.RunToLobby();
        // Taken after the first open of the lobby, so any growth by the end comes from what
        // follows.
        int rewardCalls = s.Game.Server.Calls.Count(c => c.Contains("Reward", StringComparison.Ordinal));

        s.Press(Hud + "Play");
        Assert.True(WindowManager.IsOpened(WindowId.ArenaWindow));
        // Closing the arena window brings the lobby back, which is its second open in this run;
        // the frames after it let that finish.
        WindowManager.Close(WindowId.ArenaWindow);
        s.Settle(60);

        Assert.True(WindowManager.IsOpened(WindowId.LobbyHUD));
        var names = AnalyticsController.Instance.Sent.Select(e => e.Name).ToList();
        // One event after two opens proves both halves of the rule: the duty ran, and it did not
        // run again.
        Assert.Single(names, n => n == "mainmenu_show");
        Assert.Single(names, n => n == AnalyticsController.InnerPrefix + "LoginInGame");
        Assert.DoesNotContain(AnalyticsController.InnerPrefix + "UpdateGame", names);
        Assert.Contains("ui_play", names);
        Assert.True(s.Game.Server.Calls.Count(c => c.Contains("Reward", StringComparison.Ordinal)) > rewardCalls);
    }

    /// <summary>Each item of the side panel opens its own window (a window not built yet is logged by its own id).</summary>
    [Theory]
    [InlineData("Bank", WindowId.Shop)]
    [InlineData("Cues", WindowId.InventoryWindow)]
    [InlineData("Stuff", WindowId.Stuff)]
    [InlineData("Settings", WindowId.Settings)]
    [InlineData("Rating", WindowId.Rating)]
    public void EverySidePanelItemOpensItsOwnWindow(string item, WindowId window)
    {
        using var s = new ScreensHarness();
        s.RunToLobby();

        s.Press(Panel + item);
        s.Settle(60);

        // Either outcome proves the item asked for the right window, because the log line names
        // the requested id.
        Assert.True(WindowManager.IsOpened(window)
            || s.Game.Lines.Any(l => l.StartsWith($"Template for window id {window} not found", StringComparison.Ordinal)),
            $"{item} did not open {window}");
        // The selection moves even when only the log line was produced.
        Assert.True(s.Shown(Panel + item + "/Selected"));
    }

    [Fact]
    public void ASidePanelItemClosesTheScreensOpensItsWindowAndMovesTheSelection()
    {
        using var s = new ScreensHarness();
        s.RunToLobby();

        s.Press(Panel + "Rating");
        Assert.True(s.Shown(Panel + "Rating/Selected"));
        Assert.False(s.Shown(Panel + "Home/Selected"));
        // Choosing a side panel item also closes the lobby screen, so Home has to open it again
        // below.
        Assert.False(WindowManager.IsOpened(WindowId.LobbyHUD));
        Assert.True(WindowManager.IsOpened(WindowId.Rating));
        // Pressing the item of the open window again only selects it.
        s.Press(Panel + "Rating");
        Assert.True(WindowManager.IsOpened(WindowId.Rating));
        Assert.True(s.Shown(Panel + "Rating/Selected"));

        s.Press(Panel + "Home");
        Assert.True(WindowManager.IsOpened(WindowId.LobbyHUD));
        // Pressing the selected item of an open window only selects it again.
        s.Press(Panel + "Home");
        Assert.True(WindowManager.IsOpened(WindowId.LobbyHUD));
        Assert.True(s.Shown(Panel + "Home/Selected"));
    }

    /// <summary>
    /// In the first case 600 is live and 100 has expired, so one badge shows. Four live offers
    /// still fill only three badges, and with none live the lobby switches to its layout without
    /// offers.
    /// </summary>
    [Theory]
    [InlineData(new[] { 600, 100 }, new[] { true, false, false }, true)]
    [InlineData(new[] { 100 }, new[] { false, false, false }, false)]
    [InlineData(new int[0], new[] { false, false, false }, false)]
    [InlineData(new[] { 600, 700, 800, 900 }, new[] { true, true, true }, true)]
    public void OfferBadgesShowTheCurrentOffersThatHaveNotExpired(int[] secondsLeftOrExpired, bool[] shown, bool withOffers)
    {
        using var s = new ScreensHarness();
        s.RunToLobby();
        // Read once, so that each timestamp is measured from the same moment: 600 becomes now +
        // 600 and 100 becomes now - 100. The wide margins keep a slow run from changing the
        // outcome.
        int now = MainController.CurrentUnixTime;
        // A value below 500 stands for an offer that expired that many seconds ago.
        MainController.UserData!.Offers = new OffersData
        {
            currentOffers = secondsLeftOrExpired.Select((t, i) => new ActiveOfferData { ID = i + 1, expiredTimestamp = t >= 500 ? now + t : now - t }).ToList(),
        };
        var hud = WindowManager.Instance!.GetWindow<LobbyHUD>(WindowId.LobbyHUD)!;
        // The offers were replaced after the lobby had opened, so the badges have to be refreshed
        // by hand.
        hud.RefreshOffers();

        // Comparing whole arrays also fixes the number of badges at three and their filling from
        // the first one on.
        Assert.Equal(shown, hud.offerPanels.Select(p => p.SceneObject.ActiveSelf).ToArray());
        // Exactly one of the two layouts may be active at a time.
        Assert.Equal(withOffers, hud.withOfferRoot.ActiveSelf);
        Assert.Equal(!withOffers, hud.withoutOfferRoot.ActiveSelf);
    }
}
