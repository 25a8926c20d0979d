namespace PoolGame.Server;

/// <summary>Answer of the replay look-up and the replay fetch.</summary>
public sealed class LoadReplayResponse : OutcomeResponse
{
    public string? Data { get; set; }

    public int ReplayId { get; set; }
}
