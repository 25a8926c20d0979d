using PoolGame.Core;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Engine.Logging;
using PoolGame.Screens.Lobby;
using PoolGame.Screens.Rewards;
using PoolGame.Server;

namespace PoolGame.Screens.Shop;

/// <summary>
/// Buys an offer's package through the store under the wait lock. The answer is handled here, on the host's services,
/// not by the view that started it: the offer window closes as soon as its purchase starts.
/// </summary>
public static class OfferPurchase
{
    /// <summary>Starts the purchase; <paramref name="answered"/> runs first when the store's answer is in (bought or not).</summary>
    public static bool Start(GameServices services, int offerId, Action<bool>? answered = null)
    {
        if (services.ConfigManager?.Offers.GetOfferByID(offerId) is not { } offer || services.Store is not { } store)
        {
            Log.Error("Offer " + offerId + " cannot be bought: no offer of that id or no store");
            return false;
        }

        List<PackageContent> contents = services.ConfigManager.Iaps.GetAllContent(offer.iapID);
        services.Navigator.SyncLock(true);
        store.Purchase(offer.iapID, bought =>
        {
            answered?.Invoke(bought);
            services.Navigator.SyncLock(false);
            if (!bought)
                return;
            services.Navigator.CloseSafe(WindowId.OfferWindow);
            ShowRewards(services, contents);
        });
        return true;
    }

    /// <summary>What an offer gave: one content in the single reward popup (its id is the currency), more in the multi reward popup.</summary>
    public static void ShowRewards(GameServices services, List<PackageContent> contents)
    {
        if (contents.Count < 2)
        {
            PackageContent? first = contents.FirstOrDefault();
            var reward = new Resource(first is null ? ResourceType.soft : (ResourceType)first.Id, first?.Count ?? 0);
            services.Navigator.Open(RewardReceivedPopup.Template, new PopupRewardData { Reward = reward, TitleLocaleToken = "MESSAGE_YOUR_REWARD" });
            return;
        }

        services.Navigator.Open(MultiRewardPopup.Template, new MultiRewardPopupData(contents.ConvertAll(c => new ChestContent(c.Type, c.Id, c.Count))));
    }
}
