namespace PoolGame.Server;

/// <summary>Opens the daily chest.</summary>
public sealed class OpenDailyChestRequest(Action<OpenChestResponse>? callback) : Request<OpenChestResponse>(callback);
