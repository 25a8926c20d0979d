namespace PoolGame.Server;

/// <summary>Downloads the configuration version and the asset map.</summary>
public sealed class InitConfigsRequest(Action<OutcomeResponse>? callback) : Request<OutcomeResponse>(callback);
