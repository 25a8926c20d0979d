namespace PoolGame.Server;

/// <summary>Collects a completed quest's reward.</summary>
public sealed class CollectQuestRewardRequest(int slot, Action<OpenChestResponse>? callback) : Request<OpenChestResponse>(callback)
{
    public int slot { get; } = slot;
}
