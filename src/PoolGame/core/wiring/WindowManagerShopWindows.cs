using PoolGame.Core.UI;
using PoolGame.Screens.Lobby;
using PoolGame.Screens.Shop;

namespace PoolGame.Core.Wiring;

/// <summary>The shop and the side panel's bank item through the window manager of a host.</summary>
public sealed class WindowManagerShopWindows(Engine.Hosting.ServiceRegistry registry) : IShopWindows
{
    public void OpenShop(bool soft, ShopWindowData data)
    {
        GameServices services = new(registry);
        if (services.Windows is not { } manager)
            return;
        IWindowNavigator windows = services.Navigator;
        windows.OpenSafe(WindowId.ResourcePanel, null, false);
        windows.OpenSafe(WindowId.MainLeftPanel, null, false);
        manager.GetWindow<MainLeftPanel>(WindowId.MainLeftPanel)?.SelectBank();
        if (windows.IsOpened(WindowId.Shop) && manager.GetWindow<ShopWindow>(WindowId.Shop) is { } shop)
        {
            if (soft)
                shop.OnSoftClick();
            else
                shop.OnHardClick();
            return;
        }

        // Whatever screen was short of currency (arena list, end of a match, inventory) gives way, as the side panel's items do.
        windows.CloseAll(TypeWindow.Screen);
        windows.Open(ShopWindow.Template, data);
    }
}
