namespace PoolGame.Server;

/// <summary>Enters an event for its price.</summary>
public sealed class UnlockEventForResourceRequest(int eventId, Action<OutcomeResponse>? callback) : Request<OutcomeResponse>(callback)
{
    public int eventID { get; } = eventId;
}
