namespace PoolGame.Server;

/// <summary>Reports the real-time room as created (master).</summary>
public sealed class RoomCreatedRequest(Action<OutcomeResponse>? callback) : Request<OutcomeResponse>(callback);
