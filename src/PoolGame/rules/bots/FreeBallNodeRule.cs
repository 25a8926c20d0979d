/*
 * Moves the cue ball to its planned spot through a timed state machine. The constructor decides
 * whether there is anything to move, and if not the rule is finished from the start. Otherwise
 * Init starts state 0 and Update advances it: two waits, three eased moves that end ever closer to
 * the spot, and a last wait. Each move starts where the previous one ended, and IsFreeBallActive
 * is on from the end of the first wait until the ball is placed.
 */
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.UI.Animation;
using PoolGame.Simulation;

namespace PoolGame.Rules.Bots;

/// <summary>Places the cue ball in hand in three approaches to the planned spot, in the top view.</summary>
public sealed class FreeBallNodeRule : INodeRule
{
    public const int CountSteps = 5;

    private readonly BattleData battleData;
    private readonly PoolRuleData? ruleData;
    private readonly IPoolRule? rule;
    private readonly BotRandom random;
    private readonly Vector3 startPosition;
    private readonly Vector3 endPosition;
    private readonly AnimationCurve curveX;
    private readonly AnimationCurve curveY;
    private bool isFinished;
    private float timer;
    private float invDuration;
    private float totalDuration;
    private Vector3 prevPosition;
    private Vector3 targetPosition;
    private int state;

    public FreeBallNodeRule(BattleData data, BotRandom random, Vector3 targetFreeBall, IBattleRule battleRule)
    {
        battleData = data;
        this.random = random;
        curveX = BotCurves.Smoothstep(random, CountSteps, 0.03f);
        curveY = BotCurves.Smoothstep(random, CountSteps, 0.03f);
        endPosition = targetFreeBall;
        // Nothing is done outside pool, without ball in hand, without a cue ball, or when it
        // already lies within 0.00001 of the spot. ruleData and rule then stay null.
        if (!NodeRuleUtils.IsPool(data) || battleRule is not IPoolRule pool || !pool.GetData().IsFreeBall || pool.GetData().Cueball is not BallData cue
            || (cue.Position - targetFreeBall).LengthSquared < 1e-10f)
        {
            isFinished = true;
            return;
        }
        rule = pool;
        ruleData = pool.GetData();
        startPosition = cue.Position;
        data.IsCamera2D = true;
        data.GetCurrentPlayerData().IsCamera2D = true;
    }

    public void Init(float duration)
    {
        totalDuration = duration;
        state = 0;
        // The shares of the six states, 0.1, 0.1, 0.5, 0.15, 0.05 and 0.1, add up to the whole
        // duration. invDuration is not needed yet, as the first two states do not move the ball.
        timer = 0.1f * duration;
    }

    public void Update(float deltaTime)
    {
        if (isFinished || ruleData == null)
            return;
        timer -= deltaTime;
        switch (state)
        {
            case 0:
                if (timer <= 0f)
                {
                    ruleData.IsFreeBallActive = true;
                    Next(0.1f, 1);
                }
                break;
            case 1:
                if (timer <= 0f)
                    Approach(startPosition, Near(1.5f), 0.5f, 2);
                break;
            case 2:
                // Moving before the timer check lets the last frame reach the curve's end, so the
                // next approach starts from targetPosition without a jump.
                Move();
                if (timer <= 0f)
                    Approach(targetPosition, Near(0.5f), 0.15f, 3);
                break;
            case 3:
                Move();
                if (timer <= 0f)
                    Approach(targetPosition, endPosition, 0.05f, 4);
                break;
            case 4:
                Move();
                if (timer <= 0f)
                {
                    // The ball is put exactly on the spot while free-ball mode is still active.
                    MoveCueball(targetPosition);
                    ruleData.IsFreeBallActive = false;
                    Next(0.1f, 5);
                }
                break;
            default:
                if (timer <= 0f)
                {
                    ruleData.IsFreeBallActive = false;
                    isFinished = true;
                }
                break;
        }
    }

    public bool IsFinished() => isFinished;

    public void MoveCueball(Vector3 position) => rule?.MoveCueball(position);

    /// <summary>
    /// Dropping the height of the random point makes the horizontal offset at most the given radii,
    /// and often less: 1.5 radii is up to about 0.042.
    /// </summary>
    private Vector3 Near(float radii)
    {
        Vector3 p = endPosition + random.OnUnitSphere() * (BotGeometry.BallRadius * radii);
        return new Vector3(p.X, endPosition.Y, p.Z);
    }

    private void Approach(Vector3 from, Vector3 to, float share, int nextState)
    {
        prevPosition = from;
        targetPosition = to;
        Next(share, nextState);
    }

    private void Next(float share, int nextState)
    {
        // Time overshot in the previous state is discarded, so long frames stretch the whole
        // gesture slightly.
        timer = share * totalDuration;
        invDuration = timer > 0f ? 1f / timer : 0f;
        state = nextState;
    }

    private void Move()
    {
        // Expired or zero-length moves count as complete. X and Z follow separately jittered
        // curves, so the path bends a little instead of running straight.
        float s = timer <= 0f ? 1f : 1f - timer * invDuration;
        float x = prevPosition.X + (targetPosition.X - prevPosition.X) * BotCurves.Clamp01(curveX.Evaluate(s));
        float z = prevPosition.Z + (targetPosition.Z - prevPosition.Z) * BotCurves.Clamp01(curveY.Evaluate(s));
        MoveCueball(new Vector3(x, targetPosition.Y, z));
    }
}
