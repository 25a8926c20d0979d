/*
 * Animates the spin point on the cue ball during a bot's turn, writing it into the shared
 * BattleData each update. One rule makes a single eased move to the planned spin, and the other
 * strings together several random moves that end on it. Both expect Init before Update, measure
 * progress from a countdown timer, and use SpinMove to blend between two points with a separate
 * curve for each axis.
 */
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.UI.Animation;
using PoolGame.Simulation;

namespace PoolGame.Rules.Bots;

/// <summary>Moves the spin point to the planned spin along two eased curves, one per axis.</summary>
public sealed class DisplacementNodeRule(BattleData data, BotRandom random, Vector2 targetCueDisplacement, float jitter) : INodeRule
{
    public const int CountSteps = 5;

    /// <summary>
    /// Read when the rule is constructed, not in Init, so the move starts from the spin point as it
    /// was then.
    /// </summary>
    private readonly Vector2 startDisplacement = data.CueDisplacement;
    private readonly AnimationCurve curveX = BotCurves.EaseOut(random, CountSteps, jitter);
    private readonly AnimationCurve curveY = BotCurves.EaseOut(random, CountSteps, jitter);
    private float timer;
    private float invDuration;

    public void Init(float duration)
    {
        timer = duration;
        // Zero stands in for a duration that cannot be divided by; the first update then goes
        // straight to the target.
        invDuration = duration > 0f ? 1f / duration : 0f;
        // Within 0.00001 of the target there is nothing to show, and the rule counts as finished
        // at once.
        if ((startDisplacement - targetCueDisplacement).LengthSquared < 1e-10f)
            timer = 0f;
    }

    public void Update(float deltaTime)
    {
        timer -= deltaTime;
        if (timer <= 0f)
        {
            // The exact target is written at the end, so irregular curves leave no error behind.
            data.CueDisplacement = targetCueDisplacement;
            data.CueDisplacementActive = false;
            return;
        }
        data.CueDisplacementActive = true;
        // Progress runs from 0 to 1: with a duration of 2 and 0.5 left, s is 0.75.
        float s = 1f - timer * invDuration;
        data.CueDisplacement = SpinMove.Between(startDisplacement, targetCueDisplacement, curveX, curveY, s);
    }

    public bool IsFinished() => timer <= 0f;
}

/// <summary>Lets the spin point wander about the planned spin within the cue's limit, then settles on it.</summary>
public sealed class SpinSlowNodeRule : INodeRule
{
    public const int CountSteps = 5;

    private readonly BattleData data;
    private readonly BotRandom random;
    private readonly float firstTime;
    private readonly Vector2 endDisplacement;
    private readonly float maxDisplacement;
    private readonly AnimationCurve curveX;
    private readonly AnimationCurve curveY;
    private Vector2 startDisplacement;
    private Vector2 targetDisplacement;
    private float timer;
    private float invDuration;
    /// <summary>
    /// Nothing sets this back to false, so an instance serves one run.
    /// </summary>
    private bool isFinished;
    /// <summary>
    /// The time still left after the current move, not the whole duration.
    /// </summary>
    private float fullTime;

    public SpinSlowNodeRule(BattleData data, BotRandom random, Vector2 targetCueDisplacement, float displacementLimit, float firstMoveTime)
    {
        this.data = data;
        this.random = random;
        endDisplacement = targetCueDisplacement;
        maxDisplacement = displacementLimit;
        firstTime = firstMoveTime;
        curveX = BotCurves.Smoothstep(random, CountSteps, 0.02f);
        curveY = BotCurves.Smoothstep(random, CountSteps, 0.02f);
    }

    public void Init(float duration)
    {
        fullTime = duration;
        timer = firstTime;
        UpdateTarget();
        if ((data.CueDisplacement - endDisplacement).LengthSquared < 1e-10f)
            isFinished = true;
    }

    /// <summary>
    /// Starts the next move, whose length the caller has put in timer. For a duration of 3 and
    /// moves of 1, 1.1 and 0.8, fullTime falls to 2, 0.9 and 0.1; the next draw no longer fits, so
    /// the last move takes 0.1 and goes to the planned spin.
    /// </summary>
    public void UpdateTarget()
    {
        if (timer < fullTime)
        {
            fullTime -= timer;
            // Only the direction of the random point is kept, at length 1, and then shortened to
            // the limit: with a limit of 0.6 the target lies 0.6 from the centre.
            targetDisplacement = BotGeometry.Direction(endDisplacement + random.InsideUnitCircle() * 0.75f, Vector2.Zero);
            if (targetDisplacement.Length > maxDisplacement)
                targetDisplacement = targetDisplacement * maxDisplacement;
        }
        else
        {
            timer = fullTime;
            fullTime = 0f;
            targetDisplacement = endDisplacement;
        }
        startDisplacement = data.CueDisplacement;
        invDuration = timer > 0f ? 1f / timer : 0f;
    }

    public void Update(float deltaTime)
    {
        if (isFinished)
            return;
        timer -= deltaTime;
        if (timer <= 0f)
        {
            data.CueDisplacement = targetDisplacement;
            if (fullTime > 0f)
            {
                // Later moves last about 0.75 to 1.25 seconds; only the first uses firstTime.
                timer = 1.25f - 0.5f * random.Value();
                UpdateTarget();
            }
            else
            {
                data.CueDisplacementActive = false;
                isFinished = true;
            }
            return;
        }
        data.CueDisplacementActive = true;
        data.CueDisplacement = SpinMove.Between(startDisplacement, targetDisplacement, curveX, curveY, 1f - timer * invDuration);
    }

    public bool IsFinished() => isFinished;
}

/// <summary>A point between two plane points, each axis along its own curve.</summary>
internal static class SpinMove
{
    /// <summary>
    /// Clamping keeps a jittered curve from carrying the point past either end. From (0, 0) to
    /// (0.4, -0.2), curve values of 0.5 and 0.75 give (0.2, -0.15).
    /// </summary>
    public static Vector2 Between(Vector2 from, Vector2 to, AnimationCurve curveX, AnimationCurve curveY, float s) =>
        new(from.X + (to.X - from.X) * BotCurves.Clamp01(curveX.Evaluate(s)), from.Y + (to.Y - from.Y) * BotCurves.Clamp01(curveY.Evaluate(s)));
}
