using PoolGame.Core.UI;
using PoolGame.Screens.Lobby;
using PoolGame.Screens.Shop;

namespace PoolGame.Core.Wiring;

/// <summary>The shop and the side panel's bank item through the game's window manager.</summary>
public sealed class WindowManagerShopWindows : IShopWindows
{
    public void OpenShop(bool soft, ShopWindowData data)
    {
        if (WindowManager.Instance is not { } manager)
            return;
        WindowManager.OpenSafe(WindowId.ResourcePanel, null, false);
        WindowManager.OpenSafe(WindowId.MainLeftPanel, null, false);
        manager.GetWindow<MainLeftPanel>(WindowId.MainLeftPanel)?.SelectBank();
        if (WindowManager.IsOpened(WindowId.Shop) && manager.GetWindow<ShopWindow>(WindowId.Shop) is { } shop)
        {
            if (soft)
                shop.OnSoftClick();
            else
                shop.OnHardClick();
            return;
        }

        // Whatever screen was short of currency (arena list, end of a match, inventory) gives way, as the side panel's items do.
        WindowManager.CloseAll(TypeWindow.Screen);
        WindowManager.Open(ShopWindow.Template, data);
    }
}
