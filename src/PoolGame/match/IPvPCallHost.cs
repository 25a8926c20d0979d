using PoolGame.Core.UI;
using PoolGame.Server;

namespace PoolGame.Match;

/// <summary>
/// What the friend challenge controllers reach: the server facade, the server-corrected clock, one-shot timers, the
/// call windows and the battle entry. The wiring builds it from the main controller; a test builds one per client.
/// </summary>
public interface IPvPCallHost
{
    /// <summary>The client controller, or none before the main controller has built it.</summary>
    ClientController? Client { get; }

    /// <summary>Unix seconds on this client's server-corrected clock.</summary>
    int CurrentUnixTime { get; }

    /// <summary>True while a battle is held; an accepted call then starts none.</summary>
    bool IsBattleRunning { get; }

    /// <summary>The full-screen wait lock around a server call.</summary>
    void SyncLock(bool locked);

    /// <summary>A one-shot callback after that many seconds of game time.</summary>
    void AddTimer(Action callback, float seconds);

    void CancelTimer(Action callback);

    void CloseModalWindows();

    /// <summary>Opens window 53 without keeping the previous window visible, with the reset flag; none when it cannot be shown.</summary>
    IPvPWaitResponseWindow? OpenWaitResponseWindow(PvPCallStructure call);

    /// <summary>Opens window 54 as window 53 opens; none when it cannot be shown.</summary>
    IPvPIncomingCallWindow? OpenIncomingCallWindow(PvPCallStructure call);

    /// <summary>Opens window 55 for the call's end; <paramref name="reset"/> also hides the previous window and resets the stack.</summary>
    void OpenCallInfoWindow(PvPCallStructure call, PvPCallInfoType type, bool reset);

    /// <summary>Closes the window if it is still open.</summary>
    void CloseWindow(WindowId id);

    /// <summary>The message box that tells why an invitation did not go out.</summary>
    void ShowMessageBox(MessageBoxWindowData data);

    /// <summary>Starts the battle of an accepted call straight in its room, then closes the side panel and opens the friend-match loader.</summary>
    void StartBattleWithoutMatchmaking(StartGameInfo startInfo);

    void SendAnalytics(string eventName, Dictionary<string, object> parameters);
}

/// <summary>A call window that shows the seconds left.</summary>
public interface IPvPCallWindow
{
    WindowId Id { get; }

    /// <summary>Shows the seconds left, a minus sign included when negative.</summary>
    void UpdateTime(int remainingTime);
}

/// <summary>Window 53: the player waits for the friend's answer.</summary>
public interface IPvPWaitResponseWindow : IPvPCallWindow
{
    event Action? OnCancelCallBtnClicked;
}

/// <summary>Window 54: a friend calls the player.</summary>
public interface IPvPIncomingCallWindow : IPvPCallWindow
{
    event Action? OnBtnAcceptClickEvent;

    event Action? OnBtnRejectClickEvent;
}

/// <summary>The host before the game's is installed: no server, no windows, no battle; it logs what it would do.</summary>
internal sealed class LoggedPvPCallHost : IPvPCallHost
{
    public ClientController? Client => null;

    public int CurrentUnixTime => PoolGame.Core.MainController.CurrentUnixTime;

    public bool IsBattleRunning => false;

    public void SyncLock(bool locked) { }

    public void AddTimer(Action callback, float seconds) { }

    public void CancelTimer(Action callback) { }

    public void CloseModalWindows() { }

    public IPvPWaitResponseWindow? OpenWaitResponseWindow(PvPCallStructure call) => null;

    public IPvPIncomingCallWindow? OpenIncomingCallWindow(PvPCallStructure call) => null;

    public void OpenCallInfoWindow(PvPCallStructure call, PvPCallInfoType type, bool reset) =>
        PoolGame.Engine.Logging.Log.Info($"Call {call.PvPRequestId} ended: {type}");

    public void CloseWindow(WindowId id) { }

    public void ShowMessageBox(MessageBoxWindowData data) => PoolGame.Engine.Logging.Log.Info("Call not sent: " + data.bodyKey);

    public void StartBattleWithoutMatchmaking(StartGameInfo startInfo) =>
        PoolGame.Engine.Logging.Log.Info($"Friend battle in room {startInfo.RoomName} not started: no game host");

    public void SendAnalytics(string eventName, Dictionary<string, object> parameters) { }
}
