namespace PoolGame.Server;

/// <summary>Refreshes an event's state after its end time.</summary>
public sealed class EventsUpdateStateRequest(int eventId, Action<OutcomeResponse>? callback) : Request<OutcomeResponse>(callback)
{
    public int eventID { get; } = eventId;
}
