namespace PoolGame.Server;

/// <summary>Enters an event for free.</summary>
public sealed class UnlockEventForFreeRequest(int eventId, Action<OutcomeResponse>? callback) : Request<OutcomeResponse>(callback)
{
    public int eventID { get; } = eventId;
}
