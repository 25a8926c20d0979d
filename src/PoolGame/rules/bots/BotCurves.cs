using PoolGame.Engine.UI.Animation;

namespace PoolGame.Rules.Bots;

/// <summary>The jittered eased curves of the gesture actions, so that no two gestures look the same.</summary>
public static class BotCurves
{
    public static AnimationCurve EaseOut(BotRandom random, int steps, float jitter) =>
        Build(random, Sample(steps, s => 2 * s - s * s), jitter, 1f);

    public static AnimationCurve Smoothstep(BotRandom random, int steps, float jitter) =>
        Build(random, Sample(steps, s => s * s * (3 - 2 * s)), jitter, 1f);

    /// <summary>Ease-out over <paramref name="rise"/> steps, then the given tail values.</summary>
    public static float[] RiseThen(int rise, params float[] tail)
    {
        var values = new List<float>();
        for (int i = 0; i <= rise; i++)
        {
            float s = i / (float)rise;
            values.Add(2 * s - s * s);
        }
        values.AddRange(tail);
        return values.ToArray();
    }

    /// <summary>Keys at equal steps through <paramref name="v"/>: the inner values jittered, tangents from the plain values,
    /// flat ends at 0 and <paramref name="end"/>.</summary>
    public static AnimationCurve Build(BotRandom random, float[] v, float jitter, float end)
    {
        int k = v.Length - 1;
        float h = 1f / k;
        var keys = new Keyframe[k + 1];
        keys[0] = new Keyframe(0f, 0f);
        for (int i = 1; i < k; i++)
            keys[i] = new Keyframe(i * h, v[i] + (random.Value() - 0.5f) * jitter, (v[i] - v[i - 1]) / h, (v[i + 1] - v[i]) / h);
        keys[k] = new Keyframe(1f, end);
        return new AnimationCurve(keys);
    }

    public static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;

    private static float[] Sample(int steps, Func<float, float> f)
    {
        var v = new float[steps + 1];
        for (int i = 0; i <= steps; i++)
            v[i] = f(i / (float)steps);
        return v;
    }
}
