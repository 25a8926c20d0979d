namespace PoolGame.Core;

/// <summary>The game's Unix clock: whole UTC seconds, set by server answers and advanced by real time in whole-second ticks.</summary>
public sealed class UnixClock
{
    /// <summary>Seconds since 1970-01-01 UTC.</summary>
    public int CurrentUnixTime { get; set; }

    /// <summary>Real time (seconds since the application started) up to which whole seconds have been added.</summary>
    public double LastUpdatedTime { get; private set; }

    /// <summary>Starts the clock at a device time and a real time.</summary>
    public void Start(int unixTime, double realTime)
    {
        CurrentUnixTime = unixTime;
        LastUpdatedTime = realTime;
    }

    /// <summary>
    /// When more than one second of real time has passed since the last tick, adds the whole seconds to the clock and
    /// carries the fraction; returns the seconds added (0 when no tick is due).
    /// </summary>
    public int Tick(double realTime)
    {
        double elapsed = realTime - LastUpdatedTime;
        if (elapsed <= 1.0)
            return 0;
        int seconds = (int)Math.Min(Math.Floor(elapsed), int.MaxValue);
        CurrentUnixTime += seconds;
        LastUpdatedTime += seconds;
        return seconds;
    }

    /// <summary>A server answer's time: moves the clock, not the tick base.</summary>
    public void SetServerTime(int serverTime) => CurrentUnixTime = serverTime;
}
