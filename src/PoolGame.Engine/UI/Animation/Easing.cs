/*
 * Maps linear progress to eased progress without keeping any state. Evaluate settles the ends
 * first, then picks a formula by enum value, handing the longer piecewise curves to private
 * helpers. Results start at 0 and finish at 1, but the Back and Elastic shapes leave that range on
 * the way, so callers must accept such values.
 */
namespace PoolGame.Engine.UI.Animation;

/// <summary>Evaluates an <see cref="Ease"/> at a progress between 0 and 1.</summary>
public static class Easing
{
    /// <summary>
    /// Sets how far the Back curves swing past their ends: InBack at 0.5 gives about -0.088.
    /// </summary>
    private const float BackOvershoot = 1.70158f;

    public static float Evaluate(Ease ease, float t)
    {
        // Returning exact ends matters because some formulas miss them: InExpo at 0 would give
        // 2^-10, about 0.001.
        if (t <= 0f)
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return 1f;
        }

        return ease switch
        {
            Ease.Linear => t,
            Ease.InSine => 1f - MathF.Cos(t * MathF.PI * 0.5f),
            Ease.OutSine => MathF.Sin(t * MathF.PI * 0.5f),
            Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) * 0.5f,
            Ease.InQuad => t * t,
            Ease.OutQuad => 1f - (1f - t) * (1f - t),
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - Pow(-2f * t + 2f, 2) * 0.5f,
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1f - Pow(1f - t, 3),
            Ease.InOutCubic => t < 0.5f ? 4f * t * t * t : 1f - Pow(-2f * t + 2f, 3) * 0.5f,
            Ease.InQuart => t * t * t * t,
            Ease.OutQuart => 1f - Pow(1f - t, 4),
            Ease.InOutQuart => t < 0.5f ? 8f * t * t * t * t : 1f - Pow(-2f * t + 2f, 4) * 0.5f,
            Ease.InExpo => MathF.Pow(2f, 10f * t - 10f),
            Ease.OutExpo => 1f - MathF.Pow(2f, -10f * t),
            Ease.InOutExpo => t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) * 0.5f : (2f - MathF.Pow(2f, -20f * t + 10f)) * 0.5f,
            Ease.InBack => (BackOvershoot + 1f) * t * t * t - BackOvershoot * t * t,
            Ease.OutBack => 1f + (BackOvershoot + 1f) * Pow(t - 1f, 3) + BackOvershoot * Pow(t - 1f, 2),
            Ease.InOutBack => InOutBack(t),
            Ease.InElastic => -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((t * 10f - 10.75f) * (2f * MathF.PI / 3f)),
            Ease.OutElastic => MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * (2f * MathF.PI / 3f)) + 1f,
            Ease.InOutElastic => InOutElastic(t),
            Ease.InBounce => 1f - OutBounce(1f - t),
            Ease.OutBounce => OutBounce(t),
            Ease.InOutBounce => t < 0.5f ? (1f - OutBounce(1f - 2f * t)) * 0.5f : (1f + OutBounce(2f * t - 1f)) * 0.5f,
            _ => t,
        };
    }

    /// <summary>
    /// Multiplies n times, so a negative base keeps its sign for odd powers, as OutBack needs with
    /// t - 1.
    /// </summary>
    private static float Pow(float x, int n)
    {
        float r = 1f;
        for (int i = 0; i < n; i++)
        {
            r *= x;
        }

        return r;
    }

    private static float InOutBack(float t)
    {
        const float c2 = BackOvershoot * 1.525f;
        // Both halves give 0.5 at the midpoint, so the curve has no jump there.
        return t < 0.5f
            ? Pow(2f * t, 2) * ((c2 + 1f) * 2f * t - c2) * 0.5f
            : (Pow(2f * t - 2f, 2) * ((c2 + 1f) * (t * 2f - 2f) + c2) + 2f) * 0.5f;
    }

    private static float InOutElastic(float t)
    {
        const float c5 = 2f * MathF.PI / 4.5f;
        // At 0.5 the sine is -1 and the power is 1, so both branches meet at 0.5.
        return t < 0.5f
            ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * c5)) * 0.5f
            : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * c5) * 0.5f + 1f;
    }

    private static float OutBounce(float t)
    {
        // This is d1 squared, so the first parabola reaches exactly 1 at t = 1 / d1, where the
        // next arc takes over.
        const float n1 = 7.5625f;
        const float d1 = 2.75f;
        if (t < 1f / d1)
        {
            return n1 * t * t;
        }

        if (t < 2f / d1)
        {
            // Shifting t centres the arc on its lowest point. For t = 0.5 it becomes about -0.045,
            // giving 0.0156 + 0.75, about 0.766.
            t -= 1.5f / d1;
            return n1 * t * t + 0.75f;
        }

        if (t < 2.5f / d1)
        {
            t -= 2.25f / d1;
            return n1 * t * t + 0.9375f;
        }

        t -= 2.625f / d1;
        return n1 * t * t + 0.984375f;
    }
}
