namespace PoolGame.Server;

/// <summary>Asks the server to check the special offers.</summary>
public sealed class UpdateOffersRequest(Action<OutcomeResponse>? callback) : Request<OutcomeResponse>(callback);
