namespace PoolGame.Server;

/// <summary>Starts or queues a game in an arena.</summary>
public sealed class StartGameRequest(int arenaId, int eventId, int serverId, Action<StartGameResponse>? callback) : Request<StartGameResponse>(callback)
{
    public int ArenaId { get; } = arenaId;

    public int EventId { get; } = eventId;

    /// <summary>The room-service region code stored as the best region.</summary>
    public int serverId { get; } = serverId;
}
