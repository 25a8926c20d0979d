namespace PoolGame.Server;

/// <summary>Answer of the friends rating table.</summary>
public sealed class FriendsRatingTableResponse : RatingTableResponse;
