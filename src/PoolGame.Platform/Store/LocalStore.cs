namespace PoolGame.Platform.Store;

/// <summary>
/// The desktop's store: it sells the products of its catalogue. A purchase waits on its sheet (the product and its price,
/// with Buy and Cancel), which the game draws from <see cref="Pending"/>; Buy issues a receipt signed with the key the
/// game server gave the store, Cancel ends it without one. One purchase runs at a time.
/// </summary>
public sealed class LocalStore(StoreCatalogue catalogue, Func<long> now)
{
    private Action<StorePurchaseResult>? answer;
    private byte[]? receiptKey;

    public StoreCatalogue Catalogue { get; } = catalogue;

    /// <summary>The product whose sheet is open, or none.</summary>
    public StoreProduct? Pending { get; private set; }

    /// <summary>Raised when a sheet opens or closes.</summary>
    public event Action? Changed;

    /// <summary>Whether a key to sign receipts with was given; without one nothing can be bought.</summary>
    public bool IsReady => receiptKey is { Length: > 0 };

    /// <summary>The key receipts are signed with, shared with the game server that checks them.</summary>
    public void UseReceiptKey(byte[]? key) => receiptKey = key is { Length: > 0 } ? (byte[])key.Clone() : null;

    public StoreProduct? GetProduct(string productId) => Catalogue.Find(productId);

    /// <summary>Opens the sheet of a product; the answer comes when the player presses Buy or Cancel, or at once when the product cannot be sold.</summary>
    public void Purchase(string productId, Action<StorePurchaseResult> onAnswer)
    {
        if (Pending != null)
        {
            onAnswer(StorePurchaseResult.Fail("Another purchase is in progress"));
            return;
        }

        if (!IsReady)
        {
            onAnswer(StorePurchaseResult.Fail("The store is not set up"));
            return;
        }

        if (Catalogue.Find(productId) is not { } product)
        {
            onAnswer(StorePurchaseResult.Fail("Unknown product " + productId));
            return;
        }

        Pending = product;
        answer = onAnswer;
        Changed?.Invoke();
    }

    /// <summary>The sheet's Buy: a signed receipt of the pending product.</summary>
    public bool Confirm()
    {
        if (Pending is not { } product || receiptKey is not { } key)
            return false;
        return Finish(StorePurchaseResult.Bought(StoreReceipt.Issue(key, product.Id, now())));
    }

    /// <summary>The sheet's Cancel.</summary>
    public bool Cancel() => Pending != null && Finish(StorePurchaseResult.Cancel());

    private bool Finish(StorePurchaseResult result)
    {
        Action<StorePurchaseResult>? done = answer;
        Pending = null;
        answer = null;
        Changed?.Invoke();
        done?.Invoke(result);
        return true;
    }
}
