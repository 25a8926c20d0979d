using PoolGame.Engine.Mathematics;

namespace PoolGame.Engine.UI.Animation;

/// <summary>Owns and advances tweens each frame; the factory of every tween.</summary>
public sealed class TweenRunner
{
    private readonly List<Tween> tweens = [];

    /// <summary>Tweens not yet completed or killed.</summary>
    public int Count => tweens.Count;

    /// <summary>A tween from one value to another.</summary>
    public Tween Float(float from, float to, float duration, Action<float> setter) =>
        Add(new Tween(duration, p => setter(from + (to - from) * p), null));

    /// <summary>A tween from the value the getter gives when the tween starts (after its delay) to <paramref name="to"/>.</summary>
    public Tween To(Func<float> getter, Action<float> setter, float to, float duration)
    {
        float from = 0f;
        return Add(new Tween(duration, p => setter(from + (to - from) * p), () => from = getter()));
    }

    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration)
    {
        Vector2 from = Vector2.Zero;
        return Add(new Tween(duration, p => setter(Vector2.Lerp(from, to, p)), () => from = getter()));
    }

    /// <summary>A tween that only waits and then calls back.</summary>
    public Tween DelayedCall(float seconds, Action callback) =>
        Add(new Tween(0f, static _ => { }, null)).SetDelay(seconds).OnComplete(callback);

    /// <summary>A tween driving any step with its eased progress (0..1).</summary>
    public Tween Progress(float duration, Action<float> step) => Add(new Tween(duration, step, null));

    /// <summary>Kills every live tween aimed at a target.</summary>
    public void Kill(object target, bool complete = false)
    {
        for (int i = 0; i < tweens.Count; i++)
        {
            if (ReferenceEquals(tweens[i].Target, target))
            {
                tweens[i].Kill(complete);
            }
        }
    }

    public void KillAll()
    {
        for (int i = 0; i < tweens.Count; i++)
        {
            tweens[i].Kill();
        }

        tweens.Clear();
    }

    /// <summary>Advances every tween by the frame's scaled or unscaled time, as each asks.</summary>
    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        // Tweens created by callbacks during this pass join at the end and start next frame.
        int count = tweens.Count;
        for (int i = 0; i < count; i++)
        {
            Tween t = tweens[i];
            t.Advance(t.UsesUnscaledTime ? unscaledDeltaTime : deltaTime);
        }

        tweens.RemoveAll(static t => !t.IsAlive);
    }

    private Tween Add(Tween tween)
    {
        tweens.Add(tween);
        return tween;
    }
}
