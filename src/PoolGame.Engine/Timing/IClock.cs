namespace PoolGame.Engine.Timing;

/// <summary>The source of all time the engine sees: a monotonic real-time counter and the wall clock.</summary>
/// <remarks>Injected into the host so tests can step frames with <see cref="FakeClock"/>.</remarks>
public interface IClock
{
    /// <summary>Seconds of real time since the clock started; never goes backwards.</summary>
    double RealSeconds { get; }

    /// <summary>The wall clock in UTC.</summary>
    DateTime UtcNow { get; }

    /// <summary>The wall clock in the device's time zone.</summary>
    DateTime LocalNow { get; }
}
