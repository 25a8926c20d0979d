namespace PoolGame.Server;

/// <summary>Reports the real-time room as joined.</summary>
public sealed class RoomJoinedRequest(Action<OutcomeResponse>? callback) : Request<OutcomeResponse>(callback);
