/*
 * Exercises the window manager through its static calls: popups on a stack, screens with a
 * history, panels, and the wait lock. Each test opens or closes windows by id, lets the rig settle
 * so that transitions finish, then compares the manager's state with the trace of callbacks
 * written by recording windows. The trace is often cleared halfway, so that it holds the callbacks
 * of the step under test. IsOpened asks whether the manager counts a window as open, while IsOpen
 * on the window tells whether it is showing, and the two can differ.
 */
using PoolGame.Core;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Screens.Lobby;

namespace PoolGame.Tests.Core.UI;

[Collection(GameStaticsCollection.Name)]
public sealed class ModalStackTests : IDisposable
{
    private readonly WindowTestRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The source text works as a label: finding it on a reopened window proves that the window got
    /// its earlier data back.
    /// </summary>
    private static BaseWindowData Data(string source) => new() { openSource = source };

    [Fact]
    public void APopupOverAPopupHidesTheFirstAndClosingItReopensTheFirstWithItsData()
    {
        WindowManager.Open(WindowId.ChestWindow, Data("first"));
        rig.Settle();
        WindowManager.Open(WindowId.OfferWindow, null);
        rig.Settle();
        Assert.False(rig.Window(WindowId.ChestWindow).IsOpen());
        // The covered popup is hidden but still on the stack, so the manager counts it as open.
        // That entry is what brings it back when the top one closes.
        Assert.True(WindowManager.IsOpened(WindowId.ChestWindow));

        rig.Trace.Clear();
        WindowManager.Close(WindowId.OfferWindow);
        rig.Settle();
        // The order matters: the closing popup is finished with before the one below opens again.
        Assert.Equal(["OfferWindow.managerClose", "OfferWindow.destroy", "ChestWindow.open"], rig.Trace);
        Assert.True(rig.Window(WindowId.ChestWindow).IsOpen());
        Assert.Equal("first", rig.Window(WindowId.ChestWindow).WindowData!.openSource);
        Assert.True(rig.LockLayerShown);
    }

    [Fact]
    public void WithNoClosePreviousTheFirstStaysVisibleAndNothingReopens()
    {
        WindowManager.Open(WindowId.ChestWindow, null);
        rig.Settle();
        rig.Trace.Clear();
        WindowManager.Open(WindowId.OfferWindow, null, isNoHidePrevious: true, isReset: false);
        // The lower popup logs "destroy" as soon as it is covered, even though it stays visible,
        // so that entry does not mean its object is gone. There is no settle before this check, so
        // both callbacks come within the Open call.
        Assert.Equal(["ChestWindow.destroy", "OfferWindow.open"], rig.Trace);
        rig.Settle();
        Assert.True(rig.Window(WindowId.ChestWindow).IsOpen());

        rig.Trace.Clear();
        WindowManager.Close(WindowId.OfferWindow);
        rig.Settle();
        // No "ChestWindow.open" follows: the lower popup was never hidden, so it must not be
        // opened a second time.
        Assert.Equal(["OfferWindow.managerClose", "OfferWindow.destroy"], rig.Trace);
        Assert.True(rig.Window(WindowId.ChestWindow).IsOpen());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ResetAndResetAllForgetThePopupsBelow(bool resetAll)
    {
        WindowManager.Open(WindowId.ChestWindow, null);
        rig.Settle();
        if (resetAll)
            WindowManager.OpenWithResetAll(WindowId.OfferWindow, null);
        else
            WindowManager.Open(WindowId.OfferWindow, null, isReset: true);
        rig.Settle();
        // A reset takes the covered popup off the stack as well as hiding it, so closing the new
        // one leaves no popup open and the lock layer goes too.
        Assert.False(WindowManager.IsOpened(WindowId.ChestWindow));

        WindowManager.Close(WindowId.OfferWindow);
        rig.Settle();
        Assert.False(rig.Window(WindowId.ChestWindow).IsOpen());
        Assert.False(WindowManager.IsAnyOpened(TypeWindow.Modal));
        Assert.False(rig.LockLayerShown);
    }

    [Fact]
    public void ASecondPopupInTheSameFrameIsDroppedWithAWarningButACloseIsNot()
    {
        WindowManager.Open(WindowId.ChestWindow, null);
        // No frame passes between the two calls, so the second popup is refused and leaves a
        // warning. Callers that need two popups have to let a frame go by. The Close below comes
        // in the same frame and still takes effect.
        WindowManager.Open(WindowId.OfferWindow, null);
        Assert.False(WindowManager.IsOpened(WindowId.OfferWindow));
        Assert.Contains(rig.Warnings, w => w.Contains("OfferWindow") && w.Contains("dropped"));

        WindowManager.Close(WindowId.ChestWindow);
        rig.Settle();
        Assert.False(WindowManager.IsAnyOpened(TypeWindow.Modal));
    }

    [Fact]
    public void ClosingByIdClosesThatPopupWhereverItStandsAndAPopupNotOpenClosesNothing()
    {
        WindowManager.Open(WindowId.ChestWindow, null);
        rig.Settle();
        // Opening and closing it once means the window has been loaded but is not open. The later
        // Close then warns "not open", unlike a window that was never loaded, which is reported as
        // not found.
        WindowManager.Close(WindowId.ChestWindow);
        rig.Settle();
        WindowManager.Open(WindowId.MessageBox, new MessageBoxWindowData());
        rig.Settle();
        WindowManager.Open(WindowId.OfferWindow, null);
        rig.Settle();

        WindowManager.Close(WindowId.ChestWindow);
        rig.Settle();
        Assert.True(WindowManager.IsOpened(WindowId.OfferWindow));
        Assert.True(WindowManager.IsOpened(WindowId.MessageBox));
        Assert.Contains(rig.Warnings, w => w.Contains("ChestWindow") && w.Contains("not open"));

        // The message box lies below the offer. Closing it by id takes it out of the stack and
        // leaves the top popup showing.
        WindowManager.Close(WindowId.MessageBox);
        rig.Settle();
        Assert.True(WindowManager.IsOpened(WindowId.OfferWindow));
        Assert.True(rig.Window(WindowId.OfferWindow).IsOpen());
        Assert.False(WindowManager.IsOpened(WindowId.MessageBox));

        // Closing the top one now reopens nothing below it.
        WindowManager.Close(WindowId.OfferWindow);
        rig.Settle();
        Assert.False(WindowManager.IsAnyOpened(TypeWindow.Modal));
        Assert.False(WindowManager.Instance!.GetWindow<BaseWindow>(WindowId.MessageBox)!.IsOpen());
    }

    [Fact]
    public void ATapOutsideClosesTheTopPopupOnlyWhenItAllowsIt()
    {
        WindowManager.Open(WindowId.ChestWindow, null);
        rig.Settle();
        rig.Window(WindowId.ChestWindow).CloseOnMissClick = false;
        // CloseOnMissClick is read at the tap, so the same open window refuses the first tap and
        // accepts the second. The "reset" entry appears in the trace once a tap is accepted.
        rig.Manager.CloseTopModal();
        rig.Settle();
        Assert.True(WindowManager.IsOpened(WindowId.ChestWindow));
        Assert.DoesNotContain("ChestWindow.reset", rig.Trace);

        rig.Window(WindowId.ChestWindow).CloseOnMissClick = true;
        rig.Manager.CloseTopModal();
        rig.Settle();
        Assert.Contains("ChestWindow.reset", rig.Trace);
        Assert.False(WindowManager.IsOpened(WindowId.ChestWindow));
    }

    [Fact]
    public void ADisabledWindowIsReusedAndADestroyedOneIsMadeAnew()
    {
        WindowManager.Open(WindowId.ChestWindow, null);
        rig.Settle();
        RecordingWindow chest = rig.Window(WindowId.ChestWindow);
        // A half-faded value is left on the window on purpose; after the close it must be back at
        // 1, or the reused window would reappear almost transparent.
        chest.CanvasGroup.Alpha = 0.3f;
        WindowManager.Close(WindowId.ChestWindow);
        rig.Settle();
        Assert.Equal(1f, chest.CanvasGroup.Alpha);
        WindowManager.Open(WindowId.ChestWindow, new BaseWindowData { openSource = "again" });
        rig.Settle();
        Assert.Same(chest, rig.Window(WindowId.ChestWindow));
        Assert.Equal("again", chest.WindowData!.openSource);
        WindowManager.Close(WindowId.ChestWindow);
        rig.Settle();

        // Settings, unlike the chest window, is destroyed when it closes, so references to it must
        // not be kept. Asking for it again yields a different instance.
        WindowManager.Open(WindowId.Settings, null);
        rig.Settle();
        RecordingWindow settings = rig.Window(WindowId.Settings);
        WindowManager.Close(WindowId.Settings);
        rig.Settle();
        Assert.True(settings.IsDestroyed || settings.SceneObject.IsDestroyed);
        Assert.False(WindowManager.IsOpened(WindowId.Settings));
        Assert.NotSame(settings, rig.Window(WindowId.Settings));
    }

    [Fact]
    public void OpenAndCloseEndEventsFollowTheTransitions()
    {
        var opened = new List<WindowId>();
        var closed = new List<WindowId>();
        rig.Manager.OpenWindowEnd.Add(opened.Add);
        rig.Manager.CloseWindowEnd.Add(closed.Add);
        WindowManager.Open(WindowId.ChestWindow, null);
        // Input is blocked from the Open call until the transition ends, and the end event waits
        // for the same moment.
        Assert.True(rig.Manager.BlockInput);
        Assert.Empty(opened);
        rig.Settle();
        Assert.False(rig.Manager.BlockInput);
        Assert.Equal([WindowId.ChestWindow], opened);
        WindowManager.Close(WindowId.ChestWindow);
        rig.Settle();
        Assert.Equal([WindowId.ChestWindow], closed);
    }
}

/// <summary>
/// Covers the window types that do not stack like popups: screens replace one another and remember
/// the way back, and panels count their opens. The shop helper and the wait lock are tested here
/// too.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PanelsAndScreensTests : IDisposable
{
    private readonly WindowTestRig rig = new();

    public void Dispose() => rig.Dispose();

    [Theory]
    [InlineData(ResourceType.soft, PackageShopType.Soft)]
    [InlineData(ResourceType.hard, PackageShopType.Hard)]
    public void TheShopOpensOnTheTabOfTheCurrencyWithItsSourceAndTheCurrencyAmongTheAnalyticsDetails(ResourceType currency, PackageShopType tab)
    {
        Utils.OpenShopWindow(currency, "PlayArena", new Dictionary<string, object> { ["source_details"] = "arena_id_3" });
        rig.Settle();

        var data = Assert.IsType<ShopWindowData>(rig.Window(WindowId.Shop).WindowData);
        Assert.Equal((tab, false, 0, "PlayArena"), (data.ShopType, data.IsOffersWindow, data.SelectedOfferId, data.openSource));
        // The caller's details are kept and the currency is added to them as an integer, so
        // analytics receives both entries.
        Assert.Equal(new Dictionary<string, object> { ["source_details"] = "arena_id_3", ["resource_type"] = (int)currency }, data.additionalData);
    }

    [Fact]
    public void ANewScreenReplacesTheCurrentOneAndClosingItWalksBack()
    {
        WindowManager.Open(WindowId.LobbyHUD, new BaseWindowData { openSource = "lobby" });
        rig.Settle();
        rig.Trace.Clear();
        WindowManager.Open(WindowId.Shop, null);
        rig.Settle();
        Assert.Equal(["LobbyHUD.managerClose", "LobbyHUD.destroy", "Shop.open", "Shop.opened"], rig.Trace);

        rig.Trace.Clear();
        WindowManager.Close(WindowId.Shop);
        rig.Settle();
        // Closing a screen opens the previous one again with its old data, whose source is still
        // "lobby". The old screen is finished with before the other opens, in both directions.
        Assert.Equal(["Shop.managerClose", "Shop.destroy", "LobbyHUD.open", "LobbyHUD.opened"], rig.Trace);
        Assert.Equal("lobby", rig.Window(WindowId.LobbyHUD).WindowData!.openSource);

        WindowManager.Open(WindowId.Shop, null);
        rig.Settle();
        WindowManager.CloseAll(TypeWindow.Screen);
        // CloseAll empties the history and the current screen within the call, so nothing is left
        // to walk back to.
        Assert.Equal(0, rig.Manager.Screens.HistoryCount);
        Assert.Null(rig.Manager.Screens.CurrentScreen);
        Assert.False(WindowManager.IsAnyOpened(TypeWindow.Screen));
    }

    [Fact]
    public void APanelOpenedTwiceNeedsTwoClosesAndOpenSafeOfAnOpenWindowDoesNothing()
    {
        WindowManager.Open(WindowId.ResourcePanel, null);
        // Two opens in one frame both count here, whereas a second popup would be dropped. The
        // panel therefore survives the first Close, and each opener can close it without taking it
        // from the other.
        WindowManager.Open(WindowId.ResourcePanel, null);
        rig.Settle();
        WindowManager.Close(WindowId.ResourcePanel);
        rig.Settle();
        Assert.True(WindowManager.IsOpened(WindowId.ResourcePanel));

        rig.Trace.Clear();
        // OpenSafe on an open window triggers no callback, which the empty trace shows.
        WindowManager.OpenSafe(WindowId.ResourcePanel, null, false);
        Assert.Empty(rig.Trace);
    }

    [Fact]
    public void ClosingAWindowNeverLoadedLogsItByName()
    {
        // The name is written to the warnings, and the call returns without throwing.
        WindowManager.Close(WindowId.Rating);
        Assert.Contains("window Rating not found", rig.Warnings);
    }

    [Fact]
    public void TheWaitLockFollowsPausesButNeverHidesALockRaisedBeforeThePause()
    {
        rig.T.Host.SetPaused(true);
        Assert.True(WindowManager.IsSyncLock());
        rig.T.Host.SetPaused(false);
        Assert.False(WindowManager.IsSyncLock());

        // The lock is up before the pause begins, so resuming must leave it alone. In the first
        // half the pause raised it, and resuming took it down.
        WindowManager.SyncLock(true);
        rig.T.Host.SetPaused(true);
        rig.T.Host.SetPaused(false);
        Assert.True(WindowManager.IsSyncLock());

        // A plain switch: the first release hides it, whoever else raised it.
        WindowManager.SyncLock(true);
        WindowManager.SyncLock(false);
        Assert.False(WindowManager.IsSyncLock());
    }
}
