using PoolGame.Data.Configs;

namespace PoolGame.Core.UI;

/// <summary>Open data of the shop (<see cref="WindowId.Shop"/>): the tab asked for, whether it opens on the offers, and the offer to scroll to.</summary>
public sealed class ShopWindowData(PackageShopType shopType, bool isOffersWindow, int selectedOfferId) : BaseWindowData
{
    /// <summary>The tab asked for; Hard opens the crystals tab.</summary>
    public PackageShopType ShopType { get; } = shopType;

    public bool IsOffersWindow { get; } = isOffersWindow;

    public int SelectedOfferId { get; } = selectedOfferId;
}
