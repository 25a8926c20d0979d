namespace PoolGame.Core.UI;

/// <summary>Window shortcuts shared by several callers.</summary>
public static class WindowUtils
{
    /// <summary>
    /// Leaves the lobby's panels for the battle loading screen. The loading screen's arena picture covers the whole
    /// screen, so no backdrop goes behind it.
    /// </summary>
    public static void ShowLoadingBattle()
    {
        WindowManager.CloseSafe(WindowId.LobbyHUD);
        WindowManager.CloseSafe(WindowId.ResourcePanel);
        WindowManager.CloseSafe(WindowId.MainLeftPanel);
        WindowManager.Open(WindowId.LoadingBattle, null);
    }
}
