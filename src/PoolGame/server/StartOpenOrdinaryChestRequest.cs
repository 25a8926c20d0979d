namespace PoolGame.Server;

/// <summary>Starts opening the win chest of a slot.</summary>
public sealed class StartOpenOrdinaryChestRequest(int slotIndex, Action<StartOpenChestResponse>? callback) : Request<StartOpenChestResponse>(callback)
{
    public int SlotIndex { get; } = slotIndex;
}
