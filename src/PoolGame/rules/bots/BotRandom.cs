using PoolGame.Engine.Mathematics;

namespace PoolGame.Rules.Bots;

/// <summary>The bots' uniform random draws; unseeded in play, seeded where a game must be reproduced.</summary>
public sealed class BotRandom
{
    private readonly Func<double> next;

    /// <summary>An unseeded source, as every bot in play uses.</summary>
    public BotRandom() : this(new Random()) { }

    public BotRandom(int seed) : this(new Random(seed)) { }

    /// <summary>Draws from <paramref name="source"/>, values in [0, 1]; lets a test pin the draws.</summary>
    public BotRandom(Func<double> source) => next = source;

    private BotRandom(Random random) => next = random.NextDouble;

    /// <summary>Uniform in [0, 1].</summary>
    public float Value() => (float)next();

    /// <summary>Uniform in [min, max].</summary>
    public float Range(float min, float max) => min + (max - min) * Value();

    /// <summary>Uniform integer in [min, max).</summary>
    public int Range(int min, int max) => Math.Min(max - 1, min + (int)(next() * (max - min)));

    /// <summary>A uniform point of the unit disc.</summary>
    public Vector2 InsideUnitCircle()
    {
        double r = Math.Sqrt(next()), angle = next() * 2 * Math.PI;
        return new Vector2((float)(r * Math.Cos(angle)), (float)(r * Math.Sin(angle)));
    }

    /// <summary>A uniform point of the unit ball.</summary>
    public Vector3 InsideUnitSphere() => OnUnitSphere() * MathF.Cbrt(Value());

    /// <summary>A uniform point of the unit sphere's surface.</summary>
    public Vector3 OnUnitSphere()
    {
        double z = next() * 2 - 1, angle = next() * 2 * Math.PI, s = Math.Sqrt(Math.Max(0, 1 - z * z));
        return new Vector3((float)(s * Math.Cos(angle)), (float)(s * Math.Sin(angle)), (float)z);
    }
}
