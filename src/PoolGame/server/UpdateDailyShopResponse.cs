namespace PoolGame.Server;

/// <summary>Answer of the daily-shop fetch; no assortment after a failure.</summary>
public sealed class UpdateDailyShopResponse : OutcomeResponse
{
    public PoolGame.Data.Configs.DailyShopData? DailyShopData { get; set; }
}
