/*
 * Runs one bot turn, with the planning finished inside the constructor. It resets the aim
 * controls, takes the recorded stroke or computes one, limits the spin and hands direction, spin
 * and force to a BehaviourController. OnUpdate then feeds that controller frame time and the time
 * left on the turn timer. DoHit is the callback given to it and ends the turn: updates stop,
 * recorded positions are restored when replaying, and one of the two hit callbacks receives the
 * shot.
 */
using PoolGame.Engine.Logging;
using PoolGame.Engine.Mathematics;
using PoolGame.Simulation;
using static PoolGame.Rules.Bots.BotGeometry;

namespace PoolGame.Rules.Bots;

/// <summary>
/// The trick-shot bot's shooter for one turn: replays the recorded human stroke of the same index exactly (positions
/// and shot record), or, without one, plans a simple shot itself (best clear pot, nearest ball, random). Either way a
/// behaviour graph plays the turn out like a person first.
/// </summary>
public sealed class CombinationBotController : IBattlePlayerController
{
    private readonly IBattleRule rule;
    private readonly Action hitAction;
    private readonly Action<BallMovementInfo> hitReplayAction;
    private readonly BattleData data;
    private readonly BotServices services;
    private readonly Action onUpdate;
    private readonly int currentTurn;
    private readonly ReplayTurn? replay;
    private Vector2 targetDirection;
    private float hitForce;
    private Vector2 hitDisplacement;
    private readonly float forceMultiplier;
    private readonly BehaviourController behaviour;
    private bool subscribed;

    public CombinationBotController(BotServices services, BattleData battleData, IBattleRule battleRule, int turnIndex, Action onHitAction,
        Action<BallMovementInfo> onReplayHit)
    {
        this.services = services;
        rule = battleRule;
        hitAction = onHitAction;
        hitReplayAction = onReplayHit;
        data = battleData;
        currentTurn = turnIndex;
        onUpdate = OnUpdate;

        BotShotMath.TakeControls(data, rule, services.Controls?.Invoke());
        // Must be set before SelectTargetBall, which reads it through CalculateHit; left at 0,
        // each planned pot would fall to the minimum force of 0.12. A recorded force is not scaled
        // by it.
        forceMultiplier = BotShotMath.ForceMultiplier(services.Config, data.GetCurrentPlayerData());

        // A turn marked empty and a turn without a record both give null, and null is what selects
        // planning here and hitAction in DoHit.
        replay = services.Replay.IsEmptyPlay(currentTurn) ? null : services.Replay.GetTurnInfo(currentTurn);
        if (replay == null)
            SelectTargetBall();
        else
        {
            // Only the horizontal part of the recorded velocity gives the aim; a stroke without
            // one aims along +X.
            targetDirection = Direction(Plane(replay.HitInfo.LinearComponent), new Vector2(1f, 0f));
            hitForce = replay.Force + 0.021f;
            hitDisplacement = replay.Displacement;
        }
        // Applies to both branches, but when replaying it limits only what the gestures show,
        // since DoHit passes on the recorded HitInfo unchanged.
        float limit = BotShotMath.ClampDisplacement(services.Config, data.GetCurrentPlayerData(), ref hitDisplacement);
        behaviour = new BehaviourController(services, DoHit, data, targetDirection, hitDisplacement, limit, hitForce, currentTurn, rule);
        // A behaviour already at its end gets no updates, and subscribed stays false so that
        // DeInit has nothing to remove.
        if (behaviour.CurrentType != NodeType.End)
        {
            services.AddUpdateListener(onUpdate);
            subscribed = true;
        }
    }

    public Vector2 TargetDirection => targetDirection;
    public float HitForce => hitForce;
    public Vector2 HitDisplacement => hitDisplacement;
    public bool IsReplaying => replay != null;

    public void DeInit()
    {
        // The flag makes repeated calls harmless, so DeInit may be called again after DoHit has
        // already run it.
        if (subscribed)
            services.RemoveUpdateListener(onUpdate);
        subscribed = false;
    }

    private void OnUpdate()
    {
        // While blocked, the behaviour receives no frame time, so its gestures stand still.
        if (services.Tutorial?.IsShadowBotBlocked() == true)
            return;
        behaviour.Update(services.Time.DeltaTime, rule.GetTimerMax() - rule.GetTimer());
    }

    private void DoHit()
    {
        // The listener is removed before any hit callback runs.
        DeInit();
        if (replay == null)
            hitAction();
        else
        {
            float err = 0f;
            IReadOnlyDictionary<int, BallData> balls = rule.GetBalls();
            foreach ((int id, Vector3 recorded) in replay.BallPositions)
            {
                // Balls that are missing or pocketed are neither moved nor counted in the error.
                if (!balls.TryGetValue(id, out BallData? ball) || ball.IsInPocket)
                    continue;
                // The error has to be added before the position is overwritten, or it would be
                // zero. A single ball 0.001 off gives 1e-6, which is reported below as 10.
                err += (ball.Position - recorded).LengthSquared;
                ball.Position = recorded;
            }
            Log.Debug($"Replay bot: turn {currentTurn} position error {err * 1000f}");
            if (err > 0f)
                services.LogReplayError?.Invoke(err * 1e7f);
            // Comes after the positions are restored, so the recorded stroke starts from the
            // recorded layout.
            hitReplayAction(replay.HitInfo);
        }
        data.UnselectChalk();
    }

    private void SelectTargetBall()
    {
        var candidates = new List<Vector2>();
        foreach (BallData ball in rule.GetBalls().Values)
        {
            if (!ball.IsInPocket && !ball.IsCueball)
                candidates.Add(Plane(ball.Position));
        }
        IReadOnlyList<TablePocket> pockets = services.Table.Pockets;
        Vector2 cue = Plane(rule.GetCuePosition());
        // The order matters: the first search demands clear paths, the second tests none and
        // serves as a fallback, and a random hit remains when no pocket mouth accepts a ball.
        if (FindRandomBall(candidates, pockets, cue, out Vector2 b, out Vector2 p)
            || BotShotMath.FindNearBall(candidates, pockets, cue, out b, out p))
            CalculateHit(b, p, cue);
        else
            (targetDirection, hitForce, hitDisplacement) = BotShotMath.RandomHit(services.Random);
    }

    /// <summary>The best direct pot with clear ways and a cut no thinner than about 72.5 degrees: short and straight wins.</summary>
    public static bool FindRandomBall(IReadOnlyList<Vector2> candidates, IReadOnlyList<TablePocket> pockets, Vector2 cue, out Vector2 ball, out Vector2 pocketPoint) =>
        BotShotMath.FindBestPot(candidates, candidates, pockets, cue, float.PositiveInfinity, static _ => 0.3f, out ball, out pocketPoint);

    /// <summary>Aim at the contact point that sends <paramref name="b"/> to <paramref name="q"/>, with a force for the distance and cut.</summary>
    public void CalculateHit(Vector2 b, Vector2 q, Vector2 c) =>
        (targetDirection, hitForce, hitDisplacement) = PlanHit(b, q, c, forceMultiplier);

    /// <summary>
    /// Force grows with the summed travel of both balls and with the cut. For paths of 0.5 each and
    /// a multiplier of 1 the base is 0.375; a straight shot has k = -1 and adds nothing, while a
    /// right-angled cut has k = 0 and adds 80%, giving 0.675.
    /// </summary>
    public static (Vector2 Direction, float Force, Vector2 Spin) PlanHit(Vector2 b, Vector2 q, Vector2 c, float forceMultiplier)
    {
        float m = (b - q).Length;
        Vector2 u = Direction(b - q, Direction(b - c, new Vector2(1f, 0f)));
        Vector2 t = b + u * BallDiameter - c;
        float m2 = t.Length;
        // With the cue ball already at the contact point t has no length, so the aim falls back to
        // the line from ball to pocket.
        Vector2 direction = Direction(t, -u);
        float force = ((m + m2) * 0.3f + 0.075f) * forceMultiplier;
        float k = Vector2.Dot(direction, u);
        force += force * (k + 1f) * 0.8f;
        return (direction, Math.Clamp(force, 0.12f, 1f), Vector2.Zero);
    }
}
