namespace PoolGame.Server;

/// <summary>Opens the free chest.</summary>
public sealed class OpenFreeChestRequest(Action<OpenChestResponse>? callback) : Request<OpenChestResponse>(callback);
