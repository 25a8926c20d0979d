namespace PoolGame.Server;

/// <summary>Opens the quest chest.</summary>
public sealed class OpenQuestChestRequest(Action<OpenChestResponse>? callback) : Request<OpenChestResponse>(callback);
