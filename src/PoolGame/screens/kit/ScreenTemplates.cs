using PoolGame.Core.Localization;
using PoolGame.Core.UI;
using PoolGame.Screens.Battle;
using PoolGame.Screens.Endgame;
using PoolGame.Screens.Friends;
using PoolGame.Screens.Lobby;
using PoolGame.Screens.Pickers;

namespace PoolGame.Screens.Kit;

/// <summary>Registers the battle and lobby screens' window templates with the window manager's settings.</summary>
public static class ScreenTemplates
{
    /// <summary>Whether the templates were added; the template registry outlives a restart, so this does too.</summary>
    private static bool added;

    /// <summary>Adds every template once; the window manager registers them with its host when it is built.</summary>
    public static void Add()
    {
        if (added)
            return;
        added = true;
        WindowTemplates.AddTable3D(MainTable.Path, MainTable.Build);
        WindowTemplates.Add(WindowId.LobbyHUD, LobbyHUD.Path, LobbyHUD.Build);
        WindowTemplates.Add(WindowId.ResourcePanel, ResourceUI.Path, ResourceUI.Build);
        WindowTemplates.Add(WindowId.MainLeftPanel, MainLeftPanel.Path, MainLeftPanel.Build);
        WindowTemplates.Add(WindowId.ArenaWindow, ChooseArenaWindow.Path, ChooseArenaWindow.Build);
        WindowTemplates.Add(WindowId.ArenaChooseTypeWindow, ArenaTypeChooseWindow.Path, ArenaTypeChooseWindow.Build);
        WindowTemplates.Add(WindowId.ArenaTransition, ArenaTransitionWindow.Path, ArenaTransitionWindow.Build);
        WindowTemplates.Add(WindowId.SelectFriendScreen, SelectFriendScreen.Path, SelectFriendScreen.Build);
        WindowTemplates.Add(WindowId.FbLoginWindow, Lobby.FBLoginWindow.Path, Lobby.FBLoginWindow.Build);
        WindowTemplates.Add(WindowId.MatchmakingLoader, MatchmakingLoader.Path, MatchmakingLoader.Build);
        WindowTemplates.Add(WindowId.LoadingBattle, LoadingBattleWindow.Path, LoadingBattleWindow.Build);
        WindowTemplates.Add(WindowId.DrawLoading, DrawLoadingWindow.Path, DrawLoadingWindow.Build);
        WindowTemplates.Add(WindowId.LostConection, LostConnectionWindow.Path, LostConnectionWindow.Build);
        WindowTemplates.Add(WindowId.LostOpponent, LostOpponentWindow.Path, LostOpponentWindow.Build);
        WindowTemplates.Add(WindowId.GameHUD, GameHUD.Path, GameHUD.Build);
        WindowTemplates.Add(WindowId.GameWindow, GameWindow.Path, GameWindow.Build);
        WindowTemplates.Add(WindowId.GameChatWindow, GameChatWindow.Path, GameChatWindow.Build);
        WindowTemplates.Add(WindowId.CueGameWindow, CueGameWindow.Path, CueGameWindow.Build);
        WindowTemplates.Add(WindowId.CueGameNetworkWindow, CueGameNetworkWindow.Path, CueGameNetworkWindow.Build);
        WindowTemplates.Add(WindowId.ChalkGameWindow, ChalkGameWindow.Path, ChalkGameWindow.Build);
        WindowTemplates.Add(WindowId.ChalkGameNetworkWindow, ChalkGameNetworkWindow.Path, ChalkGameNetworkWindow.Build);
        WindowTemplates.Add(WindowId.EndGameWindow, EndGameWindow.Path, EndGameWindow.Build);
        WindowTemplates.Add(WindowId.EndGameWindow_Loose, EndGameWindowLoose.Path, EndGameWindowLoose.Build);
        WindowTemplates.Add(WindowId.EndGameWindow_Draw, EndGameDrawWindow.Path, EndGameDrawWindow.Build);
        WindowTemplates.Add(WindowId.PvPCallWaitResponseWindow, PvPCallWaitResponseWindow.Path, PvPCallWaitResponseWindow.Build);
        WindowTemplates.Add(WindowId.PvPIncomingCallWindow, PvPIncomingCallWindow.Path, PvPIncomingCallWindow.Build);
        WindowTemplates.Add(WindowId.PvPCallInfoWindow, PvPCallInfoWindow.Path, PvPCallInfoWindow.Build);
    }
}
