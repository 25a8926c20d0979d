namespace PoolGame.Server;

/// <summary>Answer of the pending-rewards fetch; no list after a failure.</summary>
public sealed class GetUserRewardsResponse : OutcomeResponse
{
    public List<UserRewardData>? DataObject { get; set; }
}
