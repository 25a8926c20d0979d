namespace PoolGame.Platform.Store;

/// <summary>How a purchase at the store ended.</summary>
public enum StorePurchaseStatus
{
    Purchased = 0,
    Cancelled = 1,
    Failed = 2,
}

/// <summary>The store's answer to a purchase: the receipt of a bought product, or why there is none.</summary>
public sealed record StorePurchaseResult(StorePurchaseStatus Status, StoreReceipt? Receipt, string Error)
{
    public static StorePurchaseResult Bought(StoreReceipt receipt) => new(StorePurchaseStatus.Purchased, receipt, "");

    public static StorePurchaseResult Cancel() => new(StorePurchaseStatus.Cancelled, null, "");

    public static StorePurchaseResult Fail(string error) => new(StorePurchaseStatus.Failed, null, error);
}
