using PoolGame.Engine.Mathematics;

namespace PoolGame.Rules;

/// <summary>The rules' uniform random draws (ball rotations, the break's aim, a target ball), off the platform's unseeded generator.</summary>
public static class RuleRandom
{
    /// <summary>A uniformly random rotation.</summary>
    public static Quaternion Rotation()
    {
        double u1 = Random.Shared.NextDouble(), u2 = Random.Shared.NextDouble() * 2 * Math.PI, u3 = Random.Shared.NextDouble() * 2 * Math.PI;
        double a = Math.Sqrt(1 - u1), b = Math.Sqrt(u1);
        return new Quaternion((float)(a * Math.Sin(u2)), (float)(a * Math.Cos(u2)), (float)(b * Math.Sin(u3)), (float)(b * Math.Cos(u3)));
    }

    /// <summary>A uniformly random point of the unit disc.</summary>
    public static Vector2 InsideUnitCircle()
    {
        double r = Math.Sqrt(Random.Shared.NextDouble()), angle = Random.Shared.NextDouble() * 2 * Math.PI;
        return new Vector2((float)(r * Math.Cos(angle)), (float)(r * Math.Sin(angle)));
    }

    public static int Range(int count) => Random.Shared.Next(count);
}
