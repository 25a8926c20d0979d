namespace PoolGame.Server;

/// <summary>Answer of the global rating table.</summary>
public class RatingTableResponse : OutcomeResponse
{
    public List<RatingInfo> Ratings { get; } = [];

    public int UserId { get; set; }
}
