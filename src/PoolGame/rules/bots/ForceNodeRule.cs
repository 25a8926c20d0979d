/*
 * Animates the shot force over a fixed time. The constructor picks a peak and a curve, Init sets
 * the duration and must come before Update, and Update writes the peak times the curve value to
 * BattleData until the timer runs out.
 */
using PoolGame.Engine.UI.Animation;

namespace PoolGame.Rules.Bots;

/// <summary>Pulls the power slider: to the planned force, or up and back to 0 as a feint.</summary>
public sealed class ForceNodeRule : INodeRule
{
    public const float MaxRandom = 0.1f;

    private readonly BattleData data;
    private readonly float targetForce;
    private readonly float startForce;
    private readonly AnimationCurve curve;
    private float timer;
    private float invDuration;

    /// <summary>How the slider is pulled.</summary>
    public enum ForceType
    {
        Default = 0,
        Fast = 1,
        Slow = 2,
        Unconfident = 3,
    }

    /// <summary>
    /// Only the default case uses targetCueForce and ends on it; the other three pick their own
    /// peak and end at 0. Fast, for example, has 8 rising values and 5 tail values, so 12 equal
    /// steps.
    /// </summary>
    public ForceNodeRule(BattleData data, BotRandom random, float targetCueForce, ForceType behaviourType)
    {
        this.data = data;
        startForce = 0f;
        (targetForce, curve) = behaviourType switch
        {
            ForceType.Fast => (1f - 0.1f * random.Value(), BotCurves.Build(random, BotCurves.RiseThen(7, 1f, 1f, 2f / 3f, 1f / 3f, 0f), 0f, 0f)),
            ForceType.Slow => (0.4f + 0.2f * random.Value(), BotCurves.Build(random, BotCurves.RiseThen(14, 1f, 1f, 2f / 3f, 1f / 3f, 0f), 0f, 0f)),
            ForceType.Unconfident => (0.3f + 0.1f * random.Value(),
                BotCurves.Build(random, BotCurves.RiseThen(7, 1f, 1f, 6f / 7f, 5f / 7f, 4f / 7f, 3f / 7f, 2f / 7f, 1f / 7f, 0f), MaxRandom, 0f)),
            _ => (targetCueForce, BotCurves.EaseOut(random, 5, MaxRandom)),
        };
    }

    public void Init(float duration)
    {
        timer = duration;
        // A zero duration avoids the division; Update then goes straight to the curve's end.
        invDuration = duration > 0f ? 1f / duration : 0f;
    }

    public void Update(float deltaTime)
    {
        timer -= deltaTime;
        float t = timer <= 0f ? 1f : 1f - timer * invDuration;
        // The clamp keeps jittered keys from pushing the force past its peak or below 0.
        data.SetForce(startForce + (targetForce - startForce) * BotCurves.Clamp01(curve.Evaluate(t)));
    }

    public bool IsFinished() => timer <= 0f;
}
