/*
 * Gives the friend challenge code its timers, windows, server client and battle start by
 * forwarding to the main controller's static members and the window manager. It holds no state, so
 * each answer reflects the moment of the call. Window handling depends on whether the
 * lost-connection window is open: it limits what CloseModalWindows closes and silences
 * ShowMessageBox. The two call windows open through the private Open, which hands back the window
 * itself.
 */
using PoolGame.Core.UI;
using PoolGame.Match;
using PoolGame.Screens.Friends;
using PoolGame.Screens.Lobby;
using PoolGame.Server;
using PoolGame.Services;

namespace PoolGame.Core.Wiring;

/// <summary>What the friend challenge controllers reach in the running game: the main controller and the window manager.</summary>
public sealed class MainControllerPvPCallHost : IPvPCallHost
{
    public ClientController? Client => MainController.ClientController;

    public int CurrentUnixTime => MainController.CurrentUnixTime;

    public bool IsBattleRunning => MainController.BattleController is not null;

    public void SyncLock(bool locked) => WindowManager.SyncLock(locked);

    /// <summary>
    /// Without a timer controller nothing is queued and the callback does not run.
    /// </summary>
    public void AddTimer(Action callback, float seconds) => MainController.TimerController?.AddTimer(callback, seconds);

    /// <summary>
    /// The timer is found by its callback, so pass the same delegate that was given to AddTimer.
    /// </summary>
    public void CancelTimer(Action callback) => MainController.TimerController?.CancelTimer(callback);

    /// <summary>Every modal window, except that a lost connection stays in front: then only the call's windows and the message box close.</summary>
    public void CloseModalWindows()
    {
        if (!WindowManager.IsOpened(WindowId.LostConection))
        {
            WindowManager.CloseAll(TypeWindow.Modal);
            return;
        }
        foreach (WindowId id in (ReadOnlySpan<WindowId>)[WindowId.PvPCallWaitResponseWindow, WindowId.PvPIncomingCallWindow, WindowId.PvPCallInfoWindow, WindowId.MessageBox])
            WindowManager.CloseSafe(id);
    }

    public IPvPWaitResponseWindow? OpenWaitResponseWindow(PvPCallStructure call) => Open<IPvPWaitResponseWindow>(WindowId.PvPCallWaitResponseWindow, new PvPWindowData { PvPCallStructure = call });

    public IPvPIncomingCallWindow? OpenIncomingCallWindow(PvPCallStructure call) => Open<IPvPIncomingCallWindow>(WindowId.PvPIncomingCallWindow, new PvPWindowData { PvPCallStructure = call });

    public void OpenCallInfoWindow(PvPCallStructure call, PvPCallInfoType type, bool reset)
    {
        var data = new PvPCallInfoWindow.PvPCallInfoWindowData { PvPCallStructure = call, InfoType = type };
        if (reset)
            WindowManager.Open(WindowId.PvPCallInfoWindow, data, false, true);
        else
            WindowManager.Open(WindowId.PvPCallInfoWindow, data);
    }

    public void CloseWindow(WindowId id) => WindowManager.CloseSafe(id);

    /// <summary>The invitation's failure; a lost connection already tells it when the exchange itself failed.</summary>
    public void ShowMessageBox(MessageBoxWindowData data)
    {
        // The message is dropped, not queued: it does not appear later when the connection
        // returns.
        if (WindowManager.IsOpened(WindowId.LostConection))
        {
            Engine.Logging.Log.Info("Invitation failure not shown: the connection is lost");
            return;
        }
        WindowManager.Open(MessageBox.Template, data);
    }

    public void StartBattleWithoutMatchmaking(StartGameInfo startInfo)
    {
        MainController.Instance?.StartBattleWithoutMatchmaking(startInfo);
        // The battle start is requested and the left panel closed in either case; only the loader
        // depends on the arena being in the table. With no tables loaded the arena counts as
        // unknown.
        bool known = MainController.ConfigManager?.ArenaConfig.GetArenaById(startInfo.ArenaId) is not null;
        WindowManager.CloseSafe(WindowId.MainLeftPanel);
        if (known)
            WindowManager.Open(MatchmakingLoader.Template, new MatchmakingLoaderData(true, startInfo.ArenaId, false));
    }

    public void SendAnalytics(string eventName, Dictionary<string, object> parameters) => AnalyticsController.Instance.SendEvent(eventName, parameters);

    /// <summary>
    /// Opens the window, then asks the manager for it. The result is null when the window did not
    /// open, or when the instance found is not a T, so callers must be ready for null.
    /// </summary>
    private static T? Open<T>(WindowId id, PvPWindowData data) where T : class
    {
        WindowManager.Open(id, data, false, true);
        return WindowManager.IsOpened(id) ? WindowManager.Instance?.GetWindow(id) as T : null;
    }
}
