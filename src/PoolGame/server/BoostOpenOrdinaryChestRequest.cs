namespace PoolGame.Server;

/// <summary>Opens a slot's win chest at once for crystals.</summary>
public sealed class BoostOpenOrdinaryChestRequest(int slotIndex, Action<OpenChestResponse>? callback) : Request<OpenChestResponse>(callback)
{
    public int SlotIndex { get; } = slotIndex;
}
