/*
 * Opens and closes the windows of a battle from matchmaking to the return to the lobby.
 * ShowMatchmakingLoader comes first, ShowBattleWindows then clears the old screens and opens the
 * HUD, game and chat windows, and CloseBattleWindows takes them down before OpenLobby brings back
 * the lobby panels. Windows are reached through the static window manager, while Messages and Hud
 * are looked up in the service registry given to the constructor.
 */
using PoolGame.Core.UI;
using PoolGame.Engine.Logging;
using PoolGame.Engine.Hosting;
using PoolGame.Match;
using PoolGame.Rules.Stage;
using PoolGame.Rules;
using PoolGame.Screens.Battle;
using PoolGame.Screens.Lobby;
using PoolGame.Screens.Pickers;
using PoolGame.Simulation;

namespace PoolGame.Core.Wiring;

/// <summary>The battle flow's windows, opened and closed through the window manager by id.</summary>
public sealed class WindowManagerBattleWindows(ServiceRegistry services) : IBattleWindows
{
    public void ShowMatchmakingLoader(bool inQueue, int arenaId, int eventId)
    {
        WindowManager.CloseSafe(WindowId.MainLeftPanel);
        var data = new MatchmakingLoaderData(inQueue, arenaId, true);
        // Event id 0 is passed on to the loader; a negative id means the loader is opened without
        // an event.
        if (eventId >= 0)
            data.SetEvent(eventId);
        WindowManager.Open(MatchmakingLoader.Template, data);
    }

    public float MatchmakingLoaderAnimTime
    {
        get
        {
            // Both checks are needed: the window must be open, and the instance found must be a
            // MatchmakingLoader. Otherwise the answer is -1, which callers must not take for a
            // duration.
            if (WindowManager.IsOpened(WindowId.MatchmakingLoader) && WindowManager.Instance?.GetWindow(WindowId.MatchmakingLoader) is MatchmakingLoader loader)
                return loader.GetAnimTime();
            Log.Warning("Cannot find MatchmakingLoader window");
            return -1f;
        }
    }

    public void ShowLoadingBattle() => WindowUtils.ShowLoadingBattle();

    public IBattleChatWindow? ShowBattleWindows(BattleData data)
    {
        // The sweep goes by window type, so it runs before the opens; afterwards it could close
        // the windows just opened.
        CloseScreensAndUnmodals();
        WindowManager.Open(GameHUD.Template, HudData(data));
        WindowManager.Open(WindowId.GameWindow, null);
        WindowManager.Open(WindowId.GameChatWindow, null);
        // Null when there is no window manager or no chat window, so the battle must be able to
        // run without chat.
        return WindowManager.Instance?.GetWindow(WindowId.GameChatWindow) as GameChatWindow;
    }

    /// <summary>The HUD's players: the local one, then the opponent when the battle has two.</summary>
    public static GameHUDWindowData HudData(BattleData data)
    {
        // Starts as a single-player HUD and is switched below if an opponent is found. An arena
        // missing from the table gives an empty reward, not a failure.
        var hud = new GameHUDWindowData
        {
            IsSingle = true,
            Reward = MainController.ConfigManager?.ArenaConfig.GetArenaById(data.ArenaId)?.reward ?? new Data.Configs.Resource(),
        };
        hud.personalDatas.Add(Personal(data.GetMyPlayerData()));
        // The count is tested first, so the opponent is not asked for in a battle of one. One
        // player in PlayersOrder gives one entry and IsSingle true; two players with opponent data
        // give two entries, the local one first, and IsSingle false.
        if (data.PlayersOrder.Count > 1 && data.GetEnemyPlayerData() is { } enemy)
        {
            hud.personalDatas.Add(Personal(enemy));
            hud.IsSingle = false;
        }

        return hud;
    }

    private static GameHUDWindowPersonalData Personal(BattlePlayerData player) => new()
    {
        name = player.Name,
        avatar = player.Avatar,
        avatarID = player.AvatarId,
        rating = player.Rating,
    };

    public void CloseScreensAndUnmodals()
    {
        WindowManager.CloseAll(TypeWindow.Unmodal);
        WindowManager.CloseAll(TypeWindow.Screen);
    }

    public void ShowLostConnection()
    {
        // A connection can be reported lost repeatedly; the check keeps an open window from being
        // opened again.
        if (!WindowManager.IsOpened(WindowId.LostConection))
            WindowManager.Open(WindowId.LostConection, new BaseWindowData(), true);
    }

    public void ShowLostOpponent()
    {
        if (!WindowManager.IsOpened(WindowId.LostOpponent))
            WindowManager.Open(WindowId.LostOpponent, new BaseWindowData(), true);
    }

    public void OpenLobby()
    {
        WindowManager.OpenSafe(WindowId.LobbyHUD, null, false);
        WindowManager.OpenSafe(WindowId.ResourcePanel, null, false);
    }

    public void CloseBattleWindows()
    {
        // A picker or its copy still open at the end of the match goes with the battle window.
        foreach (WindowId picker in (ReadOnlySpan<WindowId>)[WindowId.CueGameWindow, WindowId.ChalkGameWindow, WindowId.CueGameNetworkWindow, WindowId.ChalkGameNetworkWindow])
            WindowManager.CloseSafe(picker);
        // The three windows opened by ShowBattleWindows; one added there needs closing here too.
        WindowManager.CloseSafe(WindowId.GameWindow);
        WindowManager.CloseSafe(WindowId.GameHUD);
        WindowManager.CloseSafe(WindowId.GameChatWindow);
    }

    public void ShowServerError(string message) => Utils.ShowServerErrorMessage(message);

    public void OpenDrawLoading(DrawLoadingInfo info) => WindowManager.Open(DrawLoadingWindow.Template, new DrawLoadingWindowData(info));

    public void CloseDrawLoading() => WindowManager.CloseSafe(WindowId.DrawLoading);

    /// <summary>
    /// Looked up on each access, so do not assume the same object, or a non-null one, between
    /// calls.
    /// </summary>
    public IBattleMessages? Messages => GameWindow.Of(services);

    public IBattleHud? Hud => GameHUD.Of(services);
}
