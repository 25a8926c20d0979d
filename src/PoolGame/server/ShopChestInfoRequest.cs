/*
 * Carries a slot index and a chest source, fixed at construction, to a ChestContentResponse
 * callback.
 */
namespace PoolGame.Server;

/// <summary>Previews what a chest may hold.</summary>
public sealed class ShopChestInfoRequest(int slotIndex, ChestSource type, Action<ChestContentResponse>? callback) : Request<ChestContentResponse>(callback)
{
    public int SlotIndex { get; } = slotIndex;

    public ChestSource type { get; } = type;
}
