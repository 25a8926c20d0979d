/*
 * Carries the slot number unchecked; the callback takes the answer as a DailyShopBuyResponse.
 */
namespace PoolGame.Server;

/// <summary>Buys one daily-shop slot.</summary>
public sealed class DailyShopBuyRequest(int slotId, Action<DailyShopBuyResponse>? callback) : Request<DailyShopBuyResponse>(callback)
{
    public int SlotId { get; } = slotId;
}
