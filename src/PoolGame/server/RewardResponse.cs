namespace PoolGame.Server;

/// <summary>Answer of an event reward claim; the list stays empty after a failure.</summary>
public sealed class RewardResponse : OutcomeResponse
{
    public List<ChestContent> data { get; set; } = [];
}
