namespace PoolGame.Core.UI;

/// <summary>The shop as code that finds the player short of currency sees it.</summary>
public interface IShopWindows
{
    /// <summary>
    /// Opens the side panel (if closed) with its bank item selected; an open shop turns to the coins tab (<paramref name="soft"/>)
    /// or the crystals tab, else the screens close and the shop opens with the data.
    /// </summary>
    void OpenShop(bool soft, ShopWindowData data);
}
