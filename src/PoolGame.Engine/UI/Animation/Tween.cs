namespace PoolGame.Engine.UI.Animation;

/// <summary>
/// One running value animation: after its delay it feeds the eased progress of each cycle to its
/// step, for a number of loops, and calls its completion once at the end. Made by <see cref="TweenRunner"/>.
/// </summary>
public sealed class Tween
{
    private readonly Action<float> step;
    private readonly Action? start;
    private Action? completed;
    private Action? updated;
    private float delayLeft;
    private float elapsed;
    private int cyclesDone;
    private bool started;

    internal Tween(float duration, Action<float> step, Action? start)
    {
        Duration = MathF.Max(0f, duration);
        this.step = step;
        this.start = start;
    }

    public float Duration { get; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Ease.OutQuad;
    public AnimationCurve? Curve { get; private set; }

    /// <summary>Number of cycles; -1 runs until killed.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }
    public bool UsesUnscaledTime { get; private set; }

    /// <summary>The object the tween animates, for killing every tween of it at once.</summary>
    public object? Target { get; private set; }

    public bool IsPaused { get; set; }
    public bool IsComplete { get; private set; }
    public bool IsKilled { get; private set; }
    public bool IsAlive => !IsComplete && !IsKilled;

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        Curve = null;
        return this;
    }

    /// <summary>Uses a curve over 0..1 in place of the easing.</summary>
    public Tween SetCurve(AnimationCurve curve)
    {
        Curve = curve;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        Delay = MathF.Max(0f, seconds);
        delayLeft = Delay;
        return this;
    }

    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops == 0 ? 1 : loops;
        LoopType = type;
        return this;
    }

    public Tween SetUnscaledTime(bool unscaled = true)
    {
        UsesUnscaledTime = unscaled;
        return this;
    }

    public Tween SetTarget(object? target)
    {
        Target = target;
        return this;
    }

    public Tween OnComplete(Action action)
    {
        completed += action;
        return this;
    }

    public Tween OnUpdate(Action action)
    {
        updated += action;
        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end value and runs its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsAlive)
        {
            return;
        }

        if (complete)
        {
            EnsureStarted();
            step(Progress(LoopType == LoopType.Yoyo && Loops > 0 && Loops % 2 == 0 ? 0f : 1f));
            Finish();
            return;
        }

        IsKilled = true;
    }

    /// <summary>Moves the tween on by some seconds; true once it has completed or been killed.</summary>
    internal bool Advance(float seconds)
    {
        if (!IsAlive)
        {
            return true;
        }

        if (IsPaused)
        {
            return false;
        }

        if (delayLeft > 0f)
        {
            delayLeft -= seconds;
            if (delayLeft > 0f)
            {
                return false;
            }

            seconds = -delayLeft;
            delayLeft = 0f;
        }

        EnsureStarted();
        if (Duration <= 0f)
        {
            step(Progress(1f));
            updated?.Invoke();
            Finish();
            return true;
        }

        elapsed += seconds;
        while (elapsed >= Duration)
        {
            bool lastCycle = Loops > 0 && cyclesDone + 1 >= Loops;
            if (lastCycle)
            {
                step(Progress(CycleValue(1f)));
                updated?.Invoke();
                Finish();
                return true;
            }

            elapsed -= Duration;
            cyclesDone++;
        }

        step(Progress(CycleValue(elapsed / Duration)));
        updated?.Invoke();
        return IsKilled;
    }

    private float CycleValue(float t) => LoopType == LoopType.Yoyo && cyclesDone % 2 == 1 ? 1f - t : t;

    private float Progress(float t) => Curve is not null ? Curve.Evaluate(t) : Easing.Evaluate(Ease, t);

    private void EnsureStarted()
    {
        if (!started)
        {
            started = true;
            start?.Invoke();
        }
    }

    private void Finish()
    {
        IsComplete = true;
        completed?.Invoke();
    }
}
