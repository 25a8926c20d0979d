namespace PoolGame.Server;

/// <summary>Answer of a daily-shop purchase.</summary>
public sealed class DailyShopBuyResponse : OutcomeResponse
{
    public int SlotId { get; set; }

    /// <summary>The daily shop changed and must be fetched again.</summary>
    public bool NeedUpdate { get; set; }
}
