/*
 * Drives the static WindowManager through a WindowTestRig and checks how popups, panels and
 * screens stack, hide and come back. The rig makes its host the current one, so static calls reach
 * its manager, and its recording windows write their hooks to one shared Trace. A typical test
 * opens windows, calls Settle to let the fades end, clears the trace, acts, and compares the exact
 * order of hooks. Dispose must run after each test, because it destroys the manager and lets the
 * next rig's become the instance.
 */
using PoolGame.Core.UI;
using PoolGame.Tests.Core;

namespace PoolGame.Tests.CoreUI;

/// <summary>
/// Covers the popups, which form a stack: the top one is shown, and those below are hidden or left
/// visible depending on how the next was opened.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ModalStackTests : IDisposable
{
    private readonly WindowTestRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The source text is a mark by which a test can tell which data a window holds.
    /// </summary>
    private static BaseWindowData Data(string source) => new() { openSource = source };

    [Fact]
    public void A_popup_over_a_popup_hides_the_first_and_closing_it_reopens_the_first_with_its_data()
    {
        WindowManager.Open(WindowId.ChestWindow, Data("first"));
        rig.Settle();
        WindowManager.Open(WindowId.OfferWindow, null);
        rig.Settle();
        // The two questions differ: the window itself says it is not showing, while the manager
        // still counts it as opened because it waits in the stack.
        Assert.False(rig.Window(WindowId.ChestWindow).IsOpen());
        Assert.True(WindowManager.IsOpened(WindowId.ChestWindow));

        rig.Trace.Clear();
        WindowManager.Close(WindowId.OfferWindow);
        rig.Settle();
        // The destroy hook runs on closing even though this window is only disabled and its object
        // kept. The reopened popup gets open but no opened, unlike a screen.
        Assert.Equal(["OfferWindow.managerClose", "OfferWindow.destroy", "ChestWindow.open"], rig.Trace);
        Assert.True(rig.Window(WindowId.ChestWindow).IsOpen());
        Assert.Equal("first", rig.Window(WindowId.ChestWindow).WindowData!.openSource);
        // The lock layer stays as long as a popup is left on the stack.
        Assert.True(rig.LockLayerShown);
    }

    [Fact]
    public void With_no_close_previous_the_first_stays_visible_and_nothing_reopens()
    {
        WindowManager.Open(WindowId.ChestWindow, null);
        rig.Settle();
        rig.Trace.Clear();
        WindowManager.Open(WindowId.OfferWindow, null, isNoHidePrevious: true, isReset: false);
        // Checked before any frame runs, so both hooks are called within Open itself. The lower
        // popup gets its destroy hook although it stays visible.
        Assert.Equal(["ChestWindow.destroy", "OfferWindow.open"], rig.Trace);
        rig.Settle();
        Assert.True(rig.Window(WindowId.ChestWindow).IsOpen());

        rig.Trace.Clear();
        WindowManager.Close(WindowId.OfferWindow);
        rig.Settle();
        // The lower popup was never hidden, so closing the upper one must not open it again.
        Assert.Equal(["OfferWindow.managerClose", "OfferWindow.destroy"], rig.Trace);
        Assert.True(rig.Window(WindowId.ChestWindow).IsOpen());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reset_and_reset_all_forget_the_popups_below(bool resetAll)
    {
        WindowManager.Open(WindowId.ChestWindow, null);
        rig.Settle();
        // Both ways of opening must take the chest popup off the stack, so that closing the offer
        // finds nothing to bring back and the lock layer goes too.
        if (resetAll)
            WindowManager.OpenWithResetAll(WindowId.OfferWindow, null);
        else
            WindowManager.Open(WindowId.OfferWindow, null, isReset: true);
        rig.Settle();
        Assert.False(WindowManager.IsOpened(WindowId.ChestWindow));

        WindowManager.Close(WindowId.OfferWindow);
        rig.Settle();
        Assert.False(rig.Window(WindowId.ChestWindow).IsOpen());
        Assert.False(WindowManager.IsAnyOpened(TypeWindow.Modal));
        Assert.False(rig.LockLayerShown);
    }

    [Fact]
    public void A_second_popup_in_the_same_frame_is_dropped_with_a_warning_but_a_close_is_not()
    {
        WindowManager.Open(WindowId.ChestWindow, null);
        // There is no Settle between the two calls, so they fall in one frame and the second is
        // refused. A caller that needs both popups has to wait a frame.
        WindowManager.Open(WindowId.OfferWindow, null);
        Assert.False(WindowManager.IsOpened(WindowId.OfferWindow));
        Assert.Contains(rig.Warnings, w => w.Contains("OfferWindow") && w.Contains("dropped"));

        // Still the same frame, but closing has to get through, or the popup would stay up.
        WindowManager.Close(WindowId.ChestWindow);
        rig.Settle();
        Assert.False(WindowManager.IsAnyOpened(TypeWindow.Modal));
    }

    [Fact]
    public void Closing_by_id_closes_whatever_popup_is_on_top()
    {
        WindowManager.Open(WindowId.MessageBox, new MessageBoxWindowData());
        rig.Settle();
        WindowManager.Open(WindowId.OfferWindow, null);
        rig.Settle();
        // The message box lies under the offer. For popups the id given to Close does not pick the
        // window: the top one goes, and the named one comes back.
        WindowManager.Close(WindowId.MessageBox);
        rig.Settle();
        Assert.False(WindowManager.IsOpened(WindowId.OfferWindow));
        Assert.True(WindowManager.IsOpened(WindowId.MessageBox));
    }

    [Fact]
    public void A_tap_outside_closes_the_top_popup_only_when_it_allows_it()
    {
        WindowManager.Open(WindowId.ChestWindow, null);
        rig.Settle();
        // With the flag off, the tap must neither close the popup nor call its reset hook.
        rig.Window(WindowId.ChestWindow).CloseOnMissClick = false;
        rig.Manager.CloseTopModal();
        rig.Settle();
        Assert.True(WindowManager.IsOpened(WindowId.ChestWindow));
        Assert.DoesNotContain("ChestWindow.reset", rig.Trace);

        rig.Window(WindowId.ChestWindow).CloseOnMissClick = true;
        rig.Manager.CloseTopModal();
        rig.Settle();
        // A tap outside that does close the popup also calls ResetState.
        Assert.Contains("ChestWindow.reset", rig.Trace);
        Assert.False(WindowManager.IsOpened(WindowId.ChestWindow));
    }

    [Fact]
    public void A_disabled_window_is_reused_and_a_destroyed_one_is_made_anew()
    {
        WindowManager.Open(WindowId.ChestWindow, null);
        rig.Settle();
        RecordingWindow chest = rig.Window(WindowId.ChestWindow);
        // An odd alpha is left behind to show that closing sets it back to 1; otherwise the reused
        // window would reappear half faded.
        chest.CanvasGroup.Alpha = 0.3f;
        WindowManager.Close(WindowId.ChestWindow);
        rig.Settle();
        Assert.Equal(1f, chest.CanvasGroup.Alpha);
        WindowManager.Open(WindowId.ChestWindow, new BaseWindowData { openSource = "again" });
        rig.Settle();
        // The rig sets this window to be disabled on closing, so the same object returns, but with
        // the data of the new call.
        Assert.Same(chest, rig.Window(WindowId.ChestWindow));
        Assert.Equal("again", chest.WindowData!.openSource);
        WindowManager.Close(WindowId.ChestWindow);
        rig.Settle();

        WindowManager.Open(WindowId.Settings, null);
        rig.Settle();
        RecordingWindow settings = rig.Window(WindowId.Settings);
        WindowManager.Close(WindowId.Settings);
        rig.Settle();
        // The settings window is set to be destroyed on closing; either the behaviour or its scene
        // object may carry the mark.
        Assert.True(settings.IsDestroyed || settings.SceneObject.IsDestroyed);
        Assert.False(WindowManager.IsOpened(WindowId.Settings));
        // Asking for the window again must not hand out the destroyed one.
        Assert.NotSame(settings, rig.Window(WindowId.Settings));
    }

    [Fact]
    public void Open_and_close_end_events_follow_the_transitions()
    {
        var opened = new List<WindowId>();
        var closed = new List<WindowId>();
        rig.Manager.OpenWindowEnd.Add(opened.Add);
        rig.Manager.CloseWindowEnd.Add(closed.Add);
        WindowManager.Open(WindowId.ChestWindow, null);
        // Input is blocked from the call to Open until the fade ends, and the end event comes with
        // that end, not with the call.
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
/// Covers the other two kinds of window: panels, which count how often they were opened, and
/// screens, which replace each other and keep a history.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PanelsAndScreensTests : IDisposable
{
    private readonly WindowTestRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void A_new_screen_replaces_the_current_one_and_closing_it_walks_back()
    {
        WindowManager.Open(WindowId.LobbyHUD, new BaseWindowData { openSource = "lobby" });
        rig.Settle();
        rig.Trace.Clear();
        WindowManager.Open(WindowId.Shop, null);
        rig.Settle();
        // The old screen gets its closing hooks before the new one opens. Screens, unlike popups,
        // also get the opened hook.
        Assert.Equal(["LobbyHUD.managerClose", "LobbyHUD.destroy", "Shop.open", "Shop.opened"], rig.Trace);

        rig.Trace.Clear();
        WindowManager.Close(WindowId.Shop);
        rig.Settle();
        Assert.Equal(["Shop.managerClose", "Shop.destroy", "LobbyHUD.open", "LobbyHUD.opened"], rig.Trace);
        // The history keeps the data of the first opening, so the lobby returns with it although
        // Close passes none.
        Assert.Equal("lobby", rig.Window(WindowId.LobbyHUD).WindowData!.openSource);

        WindowManager.Open(WindowId.Shop, null);
        rig.Settle();
        WindowManager.CloseAll(TypeWindow.Screen);
        // Read without a Settle: closing all screens empties the history at once and does not walk
        // back to the lobby.
        Assert.Equal(0, rig.Manager.Screens.HistoryCount);
        Assert.Null(rig.Manager.Screens.CurrentScreen);
        Assert.False(WindowManager.IsAnyOpened(TypeWindow.Screen));
    }

    [Fact]
    public void A_panel_opened_twice_needs_two_closes_and_open_safe_of_an_open_window_does_nothing()
    {
        WindowManager.Open(WindowId.ResourcePanel, null);
        // A second opening in the same frame is not dropped as a popup's would be. It raises the
        // count to two, so one close leaves the panel open.
        WindowManager.Open(WindowId.ResourcePanel, null);
        rig.Settle();
        WindowManager.Close(WindowId.ResourcePanel);
        rig.Settle();
        Assert.True(WindowManager.IsOpened(WindowId.ResourcePanel));

        rig.Trace.Clear();
        // No hook may run, since the panel is still open from its remaining count.
        WindowManager.OpenSafe(WindowId.ResourcePanel, null, false);
        Assert.Empty(rig.Trace);
    }

    [Fact]
    public void Closing_a_window_never_loaded_logs_it_by_name()
    {
        // The rig registers no template for this window, so there is nothing to close; the call
        // must log a warning and not throw.
        WindowManager.Close(WindowId.Rating);
        Assert.Contains("window Rating not found", rig.Warnings);
    }

    [Fact]
    public void The_wait_lock_follows_pauses_but_never_hides_a_lock_raised_before_the_pause()
    {
        // A pause raises the wait lock by itself, and resuming lowers it again.
        rig.T.Host.SetPaused(true);
        Assert.True(WindowManager.IsSyncLock());
        rig.T.Host.SetPaused(false);
        Assert.False(WindowManager.IsSyncLock());

        // This lock is raised by hand before the pause, so resuming has to leave it up.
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
