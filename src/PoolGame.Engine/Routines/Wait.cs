namespace PoolGame.Engine.Routines;

/// <summary>The things a routine can yield besides <c>null</c> (next frame), a nested <see cref="System.Collections.IEnumerator"/>,
/// a started <see cref="Routine"/>, a <see cref="Task"/> or an <see cref="IWaitCondition"/>.</summary>
/// <remarks>Wait objects hold no per-routine state, so a routine may cache and reuse one.</remarks>
public static class Wait
{
    /// <summary>Resume at the end of this frame, after drawing and deferred destruction.</summary>
    public static readonly EndOfFrameWait EndOfFrame = new();

    /// <summary>Resume once this many seconds of game time (scaled, stops at time scale 0) have passed.</summary>
    public static SecondsWait Seconds(double seconds) => new(seconds, scaled: true);

    /// <summary>Resume once this many seconds of real time have passed, whatever the time scale.</summary>
    public static SecondsWait RealSeconds(double seconds) => new(seconds, scaled: false);

    /// <summary>Resume in the first frame the condition is true (checked once per frame, starting the next frame).</summary>
    public static ConditionWait Until(Func<bool> condition) => new(condition, expected: true);

    /// <summary>Resume in the first frame the condition is false.</summary>
    public static ConditionWait While(Func<bool> condition) => new(condition, expected: false);
}

/// <summary>Yielded to resume a routine at the end of the frame.</summary>
public sealed class EndOfFrameWait
{
    internal EndOfFrameWait() { }
}

/// <summary>Yielded to resume a routine after a span of game or real time.</summary>
public sealed class SecondsWait(double seconds, bool scaled)
{
    public double Seconds { get; } = seconds;

    /// <summary>True: game time (follows the time scale); false: real time.</summary>
    public bool Scaled { get; } = scaled;
}

/// <summary>Yielded to resume a routine when a condition reaches the expected value.</summary>
public sealed class ConditionWait(Func<bool> condition, bool expected) : IWaitCondition
{
    public bool IsComplete => condition() == expected;
}
