namespace PoolGame.Server;

/// <summary>Opens the chalk chest.</summary>
public sealed class OpenChalkChestRequest(Action<OpenChestResponse>? callback) : Request<OpenChestResponse>(callback);
