using PoolGame.Core;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Logging;
using PoolGame.Rules.Stage;
using PoolGame.Rules;

namespace PoolGame.Match;

/// <summary>
/// The windows the battle flow opens and closes. The wiring adds the window manager's to the host's services; until
/// then the flow logs what it would show and runs on without windows.
/// </summary>
public interface IBattleWindows
{
    /// <summary>Closes the side panel and opens the matchmaking loader (marked as an event battle for an event id of 0 or more).</summary>
    void ShowMatchmakingLoader(bool inQueue, int arenaId, int eventId);

    /// <summary>The matchmaking loader's animation time in seconds; negative when that window cannot be found.</summary>
    float MatchmakingLoaderAnimTime { get; }

    /// <summary>Closes the lobby HUD, the resource bar and the side panel; opens the meta backdrop and the battle loading window.</summary>
    void ShowLoadingBattle();

    /// <summary>Closes the screens and unmodal windows, opens the battle HUD for the battle's players, the battle window and the chat window.</summary>
    IBattleChatWindow? ShowBattleWindows(BattleData data);

    /// <summary>Closes every unmodal window, then every screen.</summary>
    void CloseScreensAndUnmodals();

    void ShowLostConnection();

    void ShowLostOpponent();

    /// <summary>Opens the lobby HUD and the resource panel unless they are open.</summary>
    void OpenLobby();

    /// <summary>Closes the battle window, the battle HUD and the chat window where open.</summary>
    void CloseBattleWindows();

    void ShowServerError(string message);

    /// <summary>The tie-break loading window of a level race.</summary>
    void OpenDrawLoading(DrawLoadingInfo info);

    void CloseDrawLoading();

    /// <summary>The open battle window's messages, for a rule's viewer; none while it is not open.</summary>
    IBattleMessages? Messages => null;

    /// <summary>The open battle HUD, for a rule's viewer; none while it is not open.</summary>
    IBattleHud? Hud => null;
}

/// <summary>Where the battle flow's windows are.</summary>
public static class BattleWindows
{
    private static readonly IBattleWindows Logged = new LoggedBattleWindows();

    /// <summary>The battle windows among a host's services (the wiring adds the window manager's); until then they are logged.</summary>
    public static IBattleWindows Of(ServiceRegistry services) => services.TryGet<IBattleWindows>() ?? Logged;

    private sealed class LoggedBattleWindows : IBattleWindows
    {
        public float MatchmakingLoaderAnimTime => 2f;

        public void ShowMatchmakingLoader(bool inQueue, int arenaId, int eventId) =>
            Log.Info($"Matchmaking for arena {arenaId} (event {eventId}), {(inQueue ? "in the queue" : "matched at once")}");

        public void ShowLoadingBattle() => Log.Info("Loading the battle");

        public IBattleChatWindow? ShowBattleWindows(BattleData data)
        {
            Log.Info($"Battle windows for room {data.RoomName}");
            return null;
        }

        public void CloseScreensAndUnmodals() { }

        public void ShowLostConnection() => Log.Info("Battle: connection lost");

        public void ShowLostOpponent() => Log.Info("Battle: the opponent left");

        public void OpenLobby() => Log.Info("Back to the lobby");

        public void CloseBattleWindows() { }

        public void ShowServerError(string message) => PoolGame.Core.Utils.ShowServerErrorMessage(message);

        public void OpenDrawLoading(DrawLoadingInfo info) => Log.Info("Tie-break loading");

        public void CloseDrawLoading() { }
    }
}
