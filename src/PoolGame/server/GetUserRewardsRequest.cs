namespace PoolGame.Server;

/// <summary>Fetches rewards granted outside the player's own calls.</summary>
public sealed class GetUserRewardsRequest(Action<GetUserRewardsResponse>? callback) : Request<GetUserRewardsResponse>(callback);
