namespace PoolGame.Simulation;

/// <summary>The warning sound of the last seconds of a turn (the "Timeout" sound, played once, not looped).</summary>
public interface ITurnTimerSound
{
    void PlayTimeout();
    void StopTimeout();
}
