namespace PoolGame.Match;

/// <summary>The trick-shot replay service; recording and playback arrive with the battle flow.</summary>
public sealed class ReplayController
{
    public void Clear()
    {
    }
}
