namespace PoolGame.Server;

/// <summary>Buys a shop package with coins or crystals.</summary>
public sealed class InnerBuyRequest(int packageId, Action<PurchaseResponse>? callback) : Request<PurchaseResponse>(callback)
{
    public int PackageId { get; } = packageId;
}
