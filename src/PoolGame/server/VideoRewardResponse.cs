namespace PoolGame.Server;

/// <summary>Answer of a watched video's reward claim.</summary>
public sealed class VideoRewardResponse : OutcomeResponse
{
    public int Reward { get; set; }
}
