namespace PoolGame.Engine.Timing;

/// <summary>
/// The real clock, which a scripted run may move ahead of real time: real time and the wall clock are the system's
/// plus the time skipped so far. Time never goes back.
/// </summary>
public sealed class SkippingClock : IClock
{
    private readonly SystemClock system = new();
    private double skipped;

    public double RealSeconds => system.RealSeconds + Volatile.Read(ref skipped);

    public DateTime UtcNow => system.UtcNow.AddSeconds(Volatile.Read(ref skipped));

    public DateTime LocalNow => system.LocalNow.AddSeconds(Volatile.Read(ref skipped));

    /// <summary>Seconds skipped ahead of real time so far.</summary>
    public double Skipped => Volatile.Read(ref skipped);

    /// <summary>Moves real time on to <paramref name="seconds"/>; a time already reached is left as it is.</summary>
    public void SkipTo(double seconds)
    {
        double gap = seconds - RealSeconds;
        if (gap > 0) Volatile.Write(ref skipped, skipped + gap);
    }
}
