namespace PoolGame.Server;

/// <summary>Claims the unique reward of a completed event stage.</summary>
public sealed class EventsGetStageUniqueRewardRequest(int eventId, int stage, Action<RewardResponse>? callback) : Request<RewardResponse>(callback)
{
    public int eventID { get; } = eventId;

    public int stage { get; } = stage;
}
