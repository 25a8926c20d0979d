using System.Diagnostics;

namespace PoolGame.Engine.Timing;

/// <summary>The real clock: a stopwatch for real time and the system's wall clock.</summary>
public sealed class SystemClock : IClock
{
    private readonly long startTicks = Stopwatch.GetTimestamp();

    public double RealSeconds => (Stopwatch.GetTimestamp() - startTicks) / (double)Stopwatch.Frequency;

    public DateTime UtcNow => DateTime.UtcNow;

    public DateTime LocalNow => DateTime.Now;
}
