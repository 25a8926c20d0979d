namespace PoolGame.Server;

/// <summary>Fetches the daily shop.</summary>
public sealed class UpdateDailyShopRequest(Action<UpdateDailyShopResponse>? callback) : Request<UpdateDailyShopResponse>(callback);
