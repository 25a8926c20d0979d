using PoolGame.Core.Localization;
using PoolGame.Core.UI;

namespace PoolGame.Screens;

/// <summary>Registers the battle and lobby screens' window templates with the window manager's settings.</summary>
public static class ScreenTemplates
{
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
    }
}
