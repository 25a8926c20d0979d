namespace PoolGame.Server;

/// <summary>Clears the player's game on the server.</summary>
public sealed class ClearGameRequest(Action<OutcomeResponse>? callback) : Request<OutcomeResponse>(callback);
