using System.Globalization;
using PoolGame.Core;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Logging;
using PoolGame.Platform.Store;

namespace PoolGame.Services;

/// <summary>
/// The game's store: buys a package through the platform's store (whose product id is the package id) and hands the
/// receipt to the game server, which grants the package; only the server's grant is a bought package.
/// </summary>
public sealed class StoreController(LocalStore store, ServiceRegistry services, Func<byte[]?> receiptKey)
{
    /// <summary>The platform's store, whose sheet the game draws.</summary>
    public LocalStore Store { get; } = store;

    /// <summary>Raised after every store purchase, bought or not, once its answer is in.</summary>
    public event Action? PurchaseFinished;

    /// <summary>Whether a purchase waits on its sheet or on the server.</summary>
    public bool IsPurchasing { get; private set; }

    public static string ProductId(int packageId) => packageId.ToString(CultureInfo.InvariantCulture);

    /// <summary>The store's product of a package, or none when the store does not sell it.</summary>
    public StoreProduct? GetProduct(int packageId) => Store.GetProduct(ProductId(packageId));

    /// <summary>The store's price text of a package ("$4.99"), or none.</summary>
    public string? GetPriceText(int packageId) => GetProduct(packageId)?.PriceText;

    /// <summary>
    /// Buys a package: the store's sheet, then the server's check of the receipt. <paramref name="onPurchase"/> gets true
    /// once the server granted it (its contents arrive by the player-data patch), false for a cancel, a store failure or a
    /// refused receipt (whose server error is shown).
    /// </summary>
    public void Purchase(int packageId, Action<bool>? onPurchase)
    {
        if (IsPurchasing)
        {
            Log.Warning("Store purchase of package " + packageId + " refused: another one is in progress");
            onPurchase?.Invoke(false);
            return;
        }

        IsPurchasing = true;
        Store.UseReceiptKey(receiptKey());
        Store.Purchase(ProductId(packageId), result =>
        {
            switch (result.Status)
            {
                case StorePurchaseStatus.Purchased when result.Receipt is { } receipt:
                    Validate(packageId, receipt, onPurchase);
                    break;
                case StorePurchaseStatus.Cancelled:
                    Log.Info("Store purchase of package " + packageId + " cancelled");
                    Finish(false, onPurchase);
                    break;
                default:
                    Log.Warning("Store purchase of package " + packageId + " failed: " + result.Error);
                    Finish(false, onPurchase);
                    break;
            }
        });
    }

    private void Validate(int packageId, StoreReceipt receipt, Action<bool>? onPurchase)
    {
        if (new GameServices(services).ClientController is not { } client)
        {
            Log.Error("Store purchase of package " + packageId + " cannot reach the game server");
            Finish(false, onPurchase);
            return;
        }

        client.ValidateStorePurchase(receipt, _ => Finish(true, onPurchase), error =>
        {
            Log.Error("The server refused the store purchase of package " + packageId + ": " + error);
            Finish(false, onPurchase);
            Utils.ShowServerErrorMessage(error);
        });
    }

    private void Finish(bool bought, Action<bool>? onPurchase)
    {
        IsPurchasing = false;
        onPurchase?.Invoke(bought);
        PurchaseFinished?.Invoke();
    }
}
