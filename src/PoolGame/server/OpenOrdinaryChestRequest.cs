namespace PoolGame.Server;

/// <summary>Collects a slot's opened win chest.</summary>
public sealed class OpenOrdinaryChestRequest(int slotIndex, Action<OpenChestResponse>? callback) : Request<OpenChestResponse>(callback)
{
    public int SlotIndex { get; } = slotIndex;
}
