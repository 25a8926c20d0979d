/*
 * Moves the bot's aim the way a hand would, by writing data.CueRotation a little on each frame.
 * Each rule plans its goal in the constructor from the aim of that moment, so it must be built
 * when its gesture begins, not earlier. After that come Init with a duration, then Update per
 * frame until IsFinished. The swipes share an eased blend in a base class, while the taps close in
 * on their goal and the long sweep runs its own steps. Several rules finish at once, without
 * moving the aim, when the table state does not suit them.
 */
using PoolGame.Core;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.UI.Animation;
using PoolGame.Simulation;

namespace PoolGame.Rules.Bots;

/// <summary>The shared timing of the eased aim swipes: from a start to a goal over the node's duration.</summary>
public abstract class SwipeNodeRule : INodeRule
{
    public const float MaxRandom = 0.04f;
    public const int CountSteps = 10;

    protected readonly BattleData data;
    protected Vector2 startRotation;
    /// <summary>
    /// A subclass constructor must either set this or raise isFinished; otherwise Update would ease
    /// the aim to the zero vector.
    /// </summary>
    protected Vector2 goal;
    protected AnimationCurve curve;
    protected bool isFinished;
    private float timer;
    private float invDuration;

    protected SwipeNodeRule(BattleData data, AnimationCurve curve)
    {
        this.data = data;
        this.curve = curve;
        startRotation = data.CueRotation;
    }

    public void Init(float duration)
    {
        timer = duration;
        // A zero duration needs no inverse: the first Update finds the timer at or below 0 and
        // goes straight to the goal.
        invDuration = duration > 0f ? 1f / duration : 0f;
    }

    public void Update(float deltaTime)
    {
        if (isFinished)
            return;
        timer -= deltaTime;
        if (timer <= 0f)
        {
            // Sets the goal itself, so the final aim does not depend on what the curve gives at
            // its end.
            data.CueRotation = goal;
            isFinished = true;
            return;
        }
        // The curve takes elapsed progress: with a duration of 2 and 0.5 left, it is read at 1 -
        // 0.5 * 0.5 = 0.75. The vectors are blended along a straight line, not by angle.
        data.CueRotation = startRotation + (goal - startRotation) * BotCurves.Clamp01(curve.Evaluate(1f - timer * invDuration));
    }

    public bool IsFinished() => isFinished;

    /// <summary>A point just past <paramref name="target"/>, on the far side from where the aim starts.</summary>
    protected static Vector2 JustPast(Vector2 start, Vector2 target, float precision, BotRandom random)
    {
        // Subtracting the projection leaves the part of start that is square to target, pointing
        // to the side the aim comes from. If start already lies on the target line, this is zero
        // and the goal becomes the target.
        Vector2 across = BotGeometry.Direction(start - start.ProjectOn(target), Vector2.Zero);
        // Target (1, 0), start (0.6, 0.8), precision 0.04 and a draw of 0.5 give across (0, 1) and
        // the point (1, -0.02), on the side opposite the start.
        return BotGeometry.Direction(target - across * (random.Value() * precision), target);
    }
}

/// <summary>An eased swipe that stops just past the planned aim.</summary>
public sealed class RotateNearTargetNodeRule : SwipeNodeRule
{
    /// <summary>
    /// The base constructor runs first, so startRotation is already filled when JustPast reads it.
    /// </summary>
    public RotateNearTargetNodeRule(BattleData data, BotRandom random, Vector2 targetCueRotation, float precision)
        : base(data, BotCurves.EaseOut(random, CountSteps, MaxRandom)) =>
        goal = JustPast(startRotation, targetCueRotation, precision, random);
}

/// <summary>An eased swipe away from the planned aim, by 5..15 or 20..40 degrees.</summary>
public sealed class ShortMoveWrongNodeRule : SwipeNodeRule
{
    public ShortMoveWrongNodeRule(BattleData data, BotRandom random, Vector2 targetCueRotation, float angle, float randomAngle)
        : base(data, BotCurves.Smoothstep(random, CountSteps, MaxRandom))
    {
        // With these table states the gesture is skipped: goal stays unset, which is harmless
        // because Update returns before reading it.
        if (NodeRuleUtils.CheckLastBall(data) || NodeRuleUtils.CheckFullPyramid(data))
        {
            isFinished = true;
            return;
        }
        // Spreads evenly around angle: 10 and 5 give 5 for a draw of 0, 10 for 0.5 and 15 for 1.
        float a = angle - randomAngle + 2f * randomAngle * random.Value();
        // The sign of the cross product tells on which side of the target the aim lies, and the
        // turn goes further to that side. SuperLongMoveNodeRule uses the opposite signs to turn
        // toward the target.
        goal = targetCueRotation.Cross2D(startRotation) < 0f ? startRotation.Rotate(-a) : startRotation.Rotate(a);
    }
}

/// <summary>An eased swipe toward another ball, as if the shooter considered it.</summary>
public sealed class AimFakeNodeRule : SwipeNodeRule
{
    private readonly BotRandom random;

    public AimFakeNodeRule(BattleData data, BotRandom random, Vector2 targetCueRotation, float precision)
        : base(data, BotCurves.EaseOut(random, CountSteps, MaxRandom))
    {
        // Must be set before SelectOtherRotation is called below, since that method draws from
        // this field and the base class keeps no copy.
        this.random = random;
        if (NodeRuleUtils.CheckLastBall(data) || NodeRuleUtils.CheckFullPyramid(data))
        {
            isFinished = true;
            return;
        }
        goal = JustPast(startRotation, SelectOtherRotation(targetCueRotation), precision, random);
    }

    /// <summary>The direction of another of the shooter's balls in a trick shot, else a random direction.</summary>
    public Vector2 SelectOtherRotation(Vector2 target)
    {
        // The pattern matches only when the current rule gives both a ball list and a cue ball; in
        // other cases the random direction at the end is used.
        if (RuleKinds.Current(data.Rules, data.CurrentRuleIndex)?.PlayerTable(data.RuleData, data.CurrentPlayerIndex) is ({ } balls, { } cue))
        {
            var candidates = new List<Vector2>();
            foreach (BallData ball in balls)
            {
                if (ball.IsInPocket || ball.IsCueball)
                    continue;
                Vector2 d = BotGeometry.Direction(BotGeometry.Plane(ball.Position - cue.Position), Vector2.Zero);
                // For unit vectors a dot product of 0.966 is an angle of about 15 degrees, so
                // balls nearly in line with the real target are left out. The zero check drops a
                // ball that has no direction from the cue ball.
                if (d != Vector2.Zero && Vector2.Dot(d, target) < 0.966f)
                    candidates.Add(d);
            }
            if (candidates.Count > 0)
                return candidates[random.Range(0, candidates.Count)];
        }
        return BotGeometry.Direction(random.InsideUnitCircle(), new Vector2(1f, 0f));
    }
}

/// <summary>A straight linear move onto the exact planned aim.</summary>
public sealed class RotatePrecisionNodeRule(BattleData data, Vector2 targetCueRotation) : INodeRule
{
    /// <summary>
    /// Read at construction, so the blend starts from the aim that the previous gesture left.
    /// </summary>
    private readonly Vector2 startRotation = data.CueRotation;
    private float timer;
    private float duration;

    public void Init(float duration) => timer = this.duration = duration;

    public void Update(float deltaTime)
    {
        timer -= deltaTime;
        // Blends back from the target by the share of time left: with 0.5 of 2 seconds to go, a
        // quarter of the starting gap remains. At the end the exact target is written, free of
        // rounding.
        data.CueRotation = timer <= 0f || duration <= 0f
            ? targetCueRotation
            : targetCueRotation + (startRotation - targetCueRotation) * BotCurves.Clamp01(timer / duration);
    }

    public bool IsFinished() => timer <= 0f;
}

/// <summary>A tap near the planned aim in the top view: the aim slides toward the tapped point.</summary>
public sealed class ClickNearTargetNodeRule(BattleData data, BotRandom random, Vector2 targetCueRotation, float precision) : INodeRule
{
    /// <summary>
    /// A random point within precision of the target's tip, turned back into a direction; the
    /// target itself is the fallback.
    /// </summary>
    private readonly Vector2 goal = BotGeometry.Direction(targetCueRotation - random.InsideUnitCircle() * precision, targetCueRotation);
    private float timer;

    public void Init(float duration) => timer = duration;

    public void Update(float deltaTime)
    {
        if (!data.IsCamera2D)
            return;
        timer -= deltaTime;
        // Each frame closes a share of the remaining gap, 5% at 60 frames a second, so the aim
        // slows as it nears the goal. The clamp stops a long frame from overshooting, and the last
        // frame jumps the rest.
        data.CueRotation = timer <= 0f ? goal : data.CueRotation + (goal - data.CueRotation) * BotCurves.Clamp01(3f * deltaTime);
    }

    /// <summary>
    /// Leaving the top view ends the tap at once, with the aim wherever it had got to.
    /// </summary>
    public bool IsFinished() => !data.IsCamera2D || timer <= 0f;
}

/// <summary>A tap in a wrong direction in the top view, once the rack is broken and more than one ball is left.</summary>
public sealed class ClickMissNodeRule : INodeRule
{
    private readonly BattleData data;
    private readonly Vector2 goal;
    private float timer;
    private bool isFinished;

    public ClickMissNodeRule(BattleData data, BotRandom random, Vector2 targetCueRotation)
    {
        this.data = data;
        // The camera is checked only here; once started, this tap runs to its end in either view.
        if (NodeRuleUtils.CheckLastBall(data) || !data.IsCamera2D || NodeRuleUtils.CheckFullPyramid(data))
        {
            isFinished = true;
            return;
        }
        Vector2 g = BotGeometry.Direction(random.InsideUnitCircle(), new Vector2(1f, 0f));
        // A direction more than 120 degrees off the target is mirrored to the near side, so a dot
        // product of -0.8 becomes 0.8. This has to come before the next check, because -0.99
        // becomes 0.99, which is too close to the target and is then replaced by its normal.
        if (Vector2.Dot(g, targetCueRotation) < -0.5f)
            g = -g;
        if (Vector2.Dot(g, targetCueRotation) > 0.966f)
            g = g.GetNormal();
        goal = g;
    }

    public void Init(float duration) => timer = duration;

    public void Update(float deltaTime)
    {
        if (isFinished)
            return;
        timer -= deltaTime;
        if (timer <= 0f)
        {
            data.CueRotation = goal;
            isFinished = true;
            return;
        }
        data.CueRotation += (goal - data.CueRotation) * BotCurves.Clamp01(3f * deltaTime);
    }

    public bool IsFinished() => isFinished;
}

/// <summary>A sweep in steps of 80..100 degrees that ends exactly on the planned aim, the short or the long way round.</summary>
public sealed class SuperLongMoveNodeRule : INodeRule
{
    public const float MaxRandom = 0.04f;
    public const int CountSteps = 10;

    private readonly BattleData data;
    private readonly BotRandom random;
    private readonly Vector2 endRotation;
    private readonly float rotationDirection;
    private readonly AnimationCurve curve;
    private Vector2 startRotation;
    private Vector2 targetRotation;
    private float timer;
    private float invDuration;
    /// <summary>
    /// Degrees still to be turned after the current step; 0 marks the current step as the last.
    /// </summary>
    private float fullAngle;
    private bool isWaiting;
    private bool isFinished;

    public SuperLongMoveNodeRule(BattleData data, BotRandom random, Vector2 targetCueRotation, bool isLong)
    {
        this.data = data;
        this.random = random;
        endRotation = targetCueRotation;
        curve = BotCurves.Smoothstep(random, CountSteps, MaxRandom);
        // A full rack rules out only the long way round; the short sweep still runs.
        if (NodeRuleUtils.CheckLastBall(data) || (isLong && NodeRuleUtils.CheckFullPyramid(data)))
        {
            isFinished = true;
            return;
        }
        Vector2 start = data.CueRotation;
        // Rounding can push the dot product slightly past 1, where Acos would return NaN, hence
        // the clamp.
        float cos = Math.Clamp(Vector2.Dot(BotGeometry.Direction(start, endRotation), endRotation), -1f, 1f);
        fullAngle = MathF.Acos(cos) * 180f / MathF.PI;
        rotationDirection = targetCueRotation.Cross2D(start) < 0f ? 1f : -1f;
        if (isLong)
        {
            // The other way round covers the rest of the circle: a gap of 60 degrees becomes 300,
            // turned in the opposite direction.
            fullAngle = 360f - fullAngle;
            rotationDirection = -rotationDirection;
        }
    }

    /// <summary>
    /// The duration is ignored: each step draws its own time of 1.5 to 1.75 seconds, so the length
    /// of the sweep depends on its angle.
    /// </summary>
    public void Init(float duration)
    {
        if (!isFinished)
            BeginStep();
    }

    private void BeginStep()
    {
        startRotation = data.CueRotation;
        timer = 1.5f + 0.25f * random.Value();
        invDuration = 1f / timer;
        float step = 80f + 20f * random.Value();
        // With 150 degrees to go and a step of 90, the first step leaves 60 and the second takes
        // this branch. Ending on endRotation itself keeps rounding from the earlier turns out of
        // the final aim.
        if (fullAngle <= step)
        {
            targetRotation = endRotation;
            fullAngle = 0f;
        }
        else
        {
            fullAngle -= step;
            targetRotation = startRotation.Rotate(step * rotationDirection);
        }
    }

    public void Update(float deltaTime)
    {
        if (isFinished)
            return;
        timer -= deltaTime;
        // The timer doubles as the pause between steps. The next step then starts from the aim
        // that the last one wrote.
        if (isWaiting)
        {
            if (timer <= 0f)
            {
                isWaiting = false;
                BeginStep();
            }
            return;
        }
        if (timer <= 0f)
        {
            data.CueRotation = targetRotation;
            if (fullAngle <= 0f)
            {
                isFinished = true;
                return;
            }
            isWaiting = true;
            timer = 0.25f;
            return;
        }
        // With steps of at most 100 degrees, this straight blend between directions stays well
        // away from the zero vector.
        data.CueRotation = startRotation + (targetRotation - startRotation) * BotCurves.Clamp01(curve.Evaluate(1f - timer * invDuration));
    }

    public bool IsFinished() => isFinished;
}
