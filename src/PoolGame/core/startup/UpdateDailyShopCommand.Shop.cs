/*
 * Ends the start-up command on the daily shop's first update, or at once with a logged error when
 * there is no controller.
 */
using PoolGame.Data.Controllers;
using PoolGame.Engine.Logging;

namespace PoolGame.Core.Startup;

public sealed partial class UpdateDailyShopCommand
{
    private DailyShopController? shop;

    private partial void RequestShop()
    {
        shop = MainController.DailyShopController;
        if (shop is null)
        {
            Log.Error("No daily shop controller: the daily shop is skipped");
            Finish();
            return;
        }

        // Subscribed before the request, so an update raised inside UpdateShop still finishes the
        // command.
        shop.ShopUpdated += OnShopUpdated;
        shop.UpdateShop();
    }

    private void OnShopUpdated(bool available)
    {
        shop!.ShopUpdated -= OnShopUpdated;
        Finish();
    }
}
