namespace PoolGame.Server;

/// <summary>Answer of a chest preview.</summary>
public sealed class ChestContentResponse : OutcomeResponse
{
    public ShopChestInfo ChestInfo { get; set; } = new();
}
