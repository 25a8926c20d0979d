namespace PoolGame.Engine.Timing;

/// <summary>The times of the current frame: real (unscaled) and game (scaled) time, their deltas and the time scale.</summary>
public sealed class FrameTime
{
    private double timeScale = 1.0;

    /// <summary>Seconds of real time since the host started, at the start of this frame.</summary>
    public double RealTime { get; private set; }

    /// <summary>Seconds of game time: real time scaled by <see cref="TimeScale"/>, clamped per frame.</summary>
    public double GameTime { get; private set; }

    /// <summary>
    /// Game time without the per-frame clamp: every real second scaled by <see cref="TimeScale"/>, for clocks that must
    /// catch up a stall rather than skip it.
    /// </summary>
    public double UnclampedGameTime { get; private set; }

    /// <summary>Game seconds this frame took (0 while the time scale is 0).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds this frame took.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Number of frames started so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Longest real step a single frame may add to game time, so a stall does not jump the game.</summary>
    public double MaximumDeltaTime { get; set; } = 1.0 / 3.0;

    /// <summary>How fast game time runs relative to real time; 0 stops it.</summary>
    public double TimeScale
    {
        get => timeScale;
        set
        {
            if (!double.IsFinite(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be finite and not negative.");
            timeScale = value;
        }
    }

    /// <summary>Starts a new frame at the given real time.</summary>
    internal void BeginFrame(double realNow)
    {
        var unscaled = FrameCount == 0 ? 0.0 : Math.Max(0.0, realNow - RealTime);
        RealTime = realNow;
        UnscaledDeltaTime = (float)unscaled;
        var scaled = Math.Min(unscaled, MaximumDeltaTime) * timeScale;
        GameTime += scaled;
        UnclampedGameTime += unscaled * timeScale;
        DeltaTime = (float)scaled;
        FrameCount++;
    }
}
