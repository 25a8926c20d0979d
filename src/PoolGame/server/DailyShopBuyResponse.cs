namespace PoolGame.Server;

/// <summary>The answer to a daily-shop purchase.</summary>
public sealed record DailyShopBuyResponse(bool IsSuccess, int SlotId, bool NeedUpdate);
