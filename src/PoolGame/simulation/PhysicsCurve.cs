namespace PoolGame.Simulation;

/// <summary>
/// A piecewise-linear curve of the physics, held at its end values outside its keys. Linear pieces keep the value a
/// plain function of a few single-precision operations, identical on every client.
/// </summary>
public sealed class PhysicsCurve
{
    private readonly float[] times;
    private readonly float[] values;

    public PhysicsCurve(params (float Time, float Value)[] keys)
    {
        if (keys.Length == 0)
            throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        times = new float[keys.Length];
        values = new float[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            if (!float.IsFinite(keys[i].Time) || !float.IsFinite(keys[i].Value))
                throw new ArgumentException($"Curve key {i} is not a finite number.", nameof(keys));
            if (i > 0 && !(keys[i].Time > keys[i - 1].Time))
                throw new ArgumentException($"Curve key {i} does not follow the one before it.", nameof(keys));
            times[i] = keys[i].Time;
            values[i] = keys[i].Value;
        }
    }

    /// <summary>The smallest value of the curve (its keys bound it).</summary>
    public float MinValue => values.Min();

    /// <summary>The largest value of the curve.</summary>
    public float MaxValue => values.Max();

    public float Evaluate(float time)
    {
        if (!(time > times[0]))
            return values[0];
        int last = times.Length - 1;
        if (time >= times[last])
            return values[last];
        int i = 1;
        while (times[i] < time)
            i++;
        float t = (time - times[i - 1]) / (times[i] - times[i - 1]);
        return values[i - 1] + (values[i] - values[i - 1]) * t;
    }
}
