namespace PoolGame.Server;

/// <summary>Claims the reward of an ended event.</summary>
public sealed class EventsGetLooseRewardRequest(int eventId, Action<RewardResponse>? callback) : Request<RewardResponse>(callback)
{
    public int eventID { get; } = eventId;
}
