namespace PoolGame.Server;

/// <summary>Purges the player's game on the server.</summary>
public sealed class PurgeGameRequest(Action<OutcomeResponse>? callback) : Request<OutcomeResponse>(callback);
