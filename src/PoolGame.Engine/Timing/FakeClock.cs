namespace PoolGame.Engine.Timing;

/// <summary>A clock that only moves when told to; real time and the wall clock advance together.</summary>
public sealed class FakeClock : IClock
{
    private readonly DateTime startUtc;
    private readonly TimeSpan localOffset;

    /// <param name="startUtc">Wall-clock time at real time zero (default 2025-01-01 00:00 UTC).</param>
    /// <param name="localOffset">Offset of the simulated device's time zone from UTC.</param>
    public FakeClock(DateTime? startUtc = null, TimeSpan localOffset = default)
    {
        this.startUtc = DateTime.SpecifyKind(startUtc ?? new DateTime(2025, 1, 1), DateTimeKind.Utc);
        this.localOffset = localOffset;
    }

    public double RealSeconds { get; private set; }

    public DateTime UtcNow => startUtc.AddSeconds(RealSeconds);

    public DateTime LocalNow => DateTime.SpecifyKind(UtcNow + localOffset, DateTimeKind.Local);

    /// <summary>Moves time forward; negative steps are refused because real time is monotonic.</summary>
    public void Advance(double seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        RealSeconds += seconds;
    }
}
