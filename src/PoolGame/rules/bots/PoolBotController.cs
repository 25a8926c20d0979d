/*
 * Plans one complete shot inside the constructor, then lets a behaviour graph play it out over the
 * following frames. The planning steps share the fields for aim, force, spin and cue-ball
 * position, writing them directly or through CalculateHit and KickHit, and the graph is built from
 * those fields only once they are final. From then on OnUpdate feeds the graph until it calls
 * DoHit, which unsubscribes and reports the shot, while DeInit stops the updates earlier. Cushion
 * shots reuse the direct-shot searches on mirrored copies of the balls and pockets.
 */
using PoolGame.Engine.Mathematics;
using PoolGame.Simulation;
using static PoolGame.Rules.Bots.BotGeometry;

namespace PoolGame.Rules.Bots;

/// <summary>
/// The eight-ball bot's shooter for one turn. It plans the whole shot at once from the table's geometry (break, ball in
/// hand, direct pot, kick pot, thinnest clear contact, kick contact, nearest ball, random), then lets a behaviour graph
/// move the aim, power and spin toward the plan like a person, and shoots when the graph ends.
/// </summary>
public sealed class PoolBotController : IBattlePlayerController
{
    private readonly IBattleRule rule;
    private readonly PoolRuleData data;
    private readonly Action? hitAction;
    private readonly BattleData battleData;
    private readonly PoolBotSettings.BotSettings settings;
    private readonly BotServices services;
    private readonly BotRandom random;
    private readonly IReadOnlyList<TablePocket> pockets;
    private readonly MirrorLines mirror;
    /// <summary>
    /// Held as one delegate so that DeInit removes the same listener the constructor added.
    /// </summary>
    private readonly Action onUpdate;
    private Vector2 targetDirection;
    private float hitForce;
    private Vector2 hitDisplacement;
    private Vector3 targetFreePosition;
    private float forceMultiplier;
    private BehaviourController? behaviour;
    /// <summary>
    /// Limits for placing the cue ball in hand, read only by InBoard.
    /// </summary>
    private float xMin, xMax, zMin, zMax;
    /// <summary>
    /// Scratch lists for the cushion searches, refilled by PrepareMirrored at the start of each
    /// search.
    /// </summary>
    private List<Vector2> mirroredBalls = new();
    private List<Vector2> allMirroredBalls = new();
    private TablePocket[] mirroredPockets = [];
    private bool subscribed;

    public PoolBotController(BotServices services, BattleData battledata, PoolRuleData ruledata, IBattleRule poolRule, Action? onHitAction,
        PoolBotSettings.BotSettings botSettings)
    {
        this.services = services;
        random = services.Random;
        battleData = battledata;
        data = ruledata;
        rule = poolRule;
        hitAction = onHitAction;
        settings = botSettings;
        pockets = services.Table.Pockets;
        mirror = MirrorLines.Of(services.Table.Geometry);
        onUpdate = OnUpdate;

        BotShotMath.TakeControls(battleData, rule, services.Controls?.Invoke());
        // Must be set before SelectTargetBall, because CalculateHit and KickHit scale their force
        // by it.
        forceMultiplier = BotShotMath.ForceMultiplier(services.Config, battleData.GetCurrentPlayerData());

        // The limits and the default position come before planning: the ball-in-hand search tests
        // InBoard, and a plan that does not move the cue ball leaves targetFreePosition as set
        // here.
        CalculateBoardRect();
        targetFreePosition = rule.GetCuePosition();
        SelectTargetBall();
        // Cuts the planned spin in place to what the current player's cue allows; the returned
        // limit goes to the graph along with the spin.
        float limit = BotShotMath.ClampDisplacement(services.Config, battleData.GetCurrentPlayerData(), ref hitDisplacement);
        behaviour = new BehaviourController(services, DoHit, battleData, targetDirection, hitDisplacement, limit, hitForce, 0, rule, targetFreePosition);
        // A graph already at its end has nothing to advance, so no listener is added and
        // subscribed stays false.
        if (behaviour.CurrentType != NodeType.End)
        {
            services.AddUpdateListener(onUpdate);
            subscribed = true;
        }
    }

    /// <summary>
    /// These four give the planned shot, not the aim and power the graph is showing at the moment.
    /// </summary>
    public Vector2 TargetDirection => targetDirection;
    public float HitForce => hitForce;
    public Vector2 HitDisplacement => hitDisplacement;
    public Vector3 TargetFreePosition => targetFreePosition;
    /// <summary>Which step of the decision order planned the shot.</summary>
    public string Plan { get; private set; } = "";

    /// <summary>
    /// The flag makes repeated calls harmless, such as one from DoHit followed by one from the
    /// owner.
    /// </summary>
    public void DeInit()
    {
        if (subscribed)
            services.RemoveUpdateListener(onUpdate);
        subscribed = false;
    }

    private void OnUpdate()
    {
        // While the tutorial blocks the bot, the graph gets no time at all and later resumes from
        // the same point.
        if (services.Tutorial?.IsShadowBotBlocked() == true)
            return;
        behaviour?.Update(services.Time.DeltaTime, data.TimerMax - data.Timer);
    }

    /// <summary>
    /// Unsubscribes first so that no further update reaches the graph once the shot is reported.
    /// The chalk is unselected last, so hitAction still runs with it selected.
    /// </summary>
    private void DoHit()
    {
        DeInit();
        hitAction?.Invoke();
        battleData.UnselectChalk();
    }

    /// <summary>
    /// Takes the box around the pocket centres and draws it in by one ball diameter on each side.
    /// With an empty pocket list the minimum stays above the maximum, and InBoard then refuses
    /// every point.
    /// </summary>
    private void CalculateBoardRect()
    {
        xMin = zMin = float.MaxValue;
        xMax = zMax = float.MinValue;
        foreach (TablePocket p in pockets)
        {
            xMin = Math.Min(xMin, p.Position.X + BallDiameter);
            xMax = Math.Max(xMax, p.Position.X - BallDiameter);
            zMin = Math.Min(zMin, p.Position.Z + BallDiameter);
            zMax = Math.Max(zMax, p.Position.Z - BallDiameter);
        }
    }

    private bool InBoard(Vector2 p) => xMin <= p.X && p.X < xMax && zMin <= p.Y && p.Y < zMax;

    /// <summary>
    /// Tries the plans from best to worst and stops at the first that works. Targets are the legal
    /// balls; board holds every ball still on the table except the cue ball, the targets included,
    /// and serves as the obstacles.
    /// </summary>
    private void SelectTargetBall()
    {
        if (data.IsBreakdown)
        {
            SelectBreakdownHit();
            return;
        }
        var targets = new List<Vector3>();
        var board = new List<Vector2>();
        PlayerPoolData player = data.Players[battleData.CurrentPlayerIndex];
        foreach (BallData ball in data.Balls.Values)
        {
            if (ball.IsInPocket || ball.IsCueball)
                continue;
            board.Add(Plane(ball.Position));
            // The black is legal only when the player's range starts at it. A range that merely
            // spans the black, as a wide range would, still leaves it out.
            bool legal = ball.Id == PoolRule.BlackBallIndex
                ? player.MinBallIndex == PoolRule.BlackBallIndex
                : player.MinBallIndex <= ball.Id && ball.Id <= player.MaxBallIndex;
            if (legal)
                targets.Add(ball.Position);
        }
        var targetPlane = targets.ConvertAll(Plane);
        Vector2 cue = Plane(rule.GetCuePosition());
        // If no placing is found, the search puts targetFreePosition back to the cue ball's
        // current spot and the plans below go on from there.
        if (data.IsFreeBall && SelectFreeBallPosition(targets, board))
        {
            Plan = "free ball";
            return;
        }
        if (FindBall(targetPlane, board, pockets, cue, out Vector2 b, out Vector2 p))
        {
            Plan = "pot";
            // The aim error applies here and to the nearest-ball plan, while the touch plan aims
            // exactly.
            CalculateHit(b, p, cue, true);
            return;
        }
        // The setting is tested first, so a bot without kick shots skips the mirrored search. On
        // success FindBoardBall has already written the shot through KickHit.
        if (settings.IsMirrorHit && FindBoardBall(targetPlane, board, cue))
        {
            Plan = "kick pot";
            return;
        }
        if (FindTouchBall(targetPlane, board, cue, out b, out p))
        {
            Plan = "touch";
            CalculateHit(b, p, cue, false);
            return;
        }
        if (settings.IsMirrorTouch && FindBoardTouchBall(targetPlane, board, cue))
        {
            Plan = "kick touch";
            return;
        }
        if (FindNearBall(targetPlane, cue, out b, out p))
        {
            Plan = "near";
            CalculateHit(b, p, cue, true);
            return;
        }
        Plan = "random";
        (targetDirection, hitForce, hitDisplacement) = BotShotMath.RandomHit(random);
    }

    private void SelectBreakdownHit()
    {
        Plan = "break";
        Vector3 cue = rule.GetCuePosition();
        int id = random.Range(1, 16);
        // If the drawn id is not among the balls, the zero vector makes Direction fall back to
        // shooting along positive X.
        Vector2 toBall = data.Balls.TryGetValue(id, out BallData? ball) ? Plane(ball.Position) - Plane(cue) : Vector2.Zero;
        targetDirection = Direction(toBall, new Vector2(1f, 0f));
        hitForce = random.Range(0.8f, 1f);
        hitDisplacement = Vector2.Zero;
        targetFreePosition = cue;
    }

    /// <summary>
    /// Looks for the shortest pot, measured from ball to pocket, for which the cue ball can be
    /// placed behind the ball. A pair no shorter than the best one already placed is skipped, and
    /// the tiny lower limit prevents a division by zero.
    /// </summary>
    private bool SelectFreeBallPosition(List<Vector3> targets, List<Vector2> obstacles)
    {
        float best = float.MaxValue;
        bool found = false;
        foreach (Vector3 b3 in targets)
        {
            Vector2 b = Plane(b3);
            foreach (TablePocket pocket in pockets)
            {
                Vector2 pp = Plane(pocket.Position);
                float dist = (pp - b).Length;
                if (dist >= best || dist < 1e-6f)
                    continue;
                Vector2 u = (pp - b) / dist;
                if (!CheckPocket(-u, pocket) || !CheckBallTrajectory(obstacles, b, pp, b))
                    continue;
                // The centre of the search area lies ten radii behind the ball on the line from
                // the pocket. Random offsets of up to six radii put the tries between about four
                // and sixteen radii from the ball.
                Vector3 c = b3 - Table(u) * (BallRadius * 10f);
                for (int i = 0; i < 20; i++)
                {
                    Vector3 q = c + random.InsideUnitSphere() * (BallRadius * 6f);
                    // The random point comes from a sphere, so its height is replaced with that of
                    // the target ball.
                    q = new Vector3(q.X, b3.Y, q.Z);
                    Vector2 q2 = Plane(q);
                    // The squared limit is a distance of about 0.0592 between centres. The target
                    // itself is among the obstacles, so the placing also keeps clear of it.
                    if (!InBoard(q2) || obstacles.Exists(o => (q2 - o).LengthSquared <= 0.003507023f) || !CheckCueballTrajectory(obstacles, q2, b, pp))
                        continue;
                    // The loop does not stop at a success: each later valid try overwrites
                    // position and shot together, so the last valid one of the twenty stands.
                    targetFreePosition = q;
                    CalculateHit(b, pp, q2, false);
                    best = dist;
                    found = true;
                }
            }
        }
        if (!found)
            targetFreePosition = rule.GetCuePosition();
        return found;
    }

    /// <summary>The best direct pot: short and straight, within the distance and cut limits, with both ways clear.</summary>
    public bool FindBall(IReadOnlyList<Vector2> targets, IReadOnlyList<Vector2> obstacles, IReadOnlyList<TablePocket> pocketList, Vector2 cue,
        out Vector2 ball, out Vector2 pocketPoint) =>
        BotShotMath.FindBestPot(targets, obstacles, pocketList, cue, settings.PrecisionDistanceMax, MinCutCos, out ball, out pocketPoint);

    /// <summary>The cosine of the thinnest cut the bot takes at a distance: up to the widest angle near, none at the far limit.</summary>
    private float MinCutCos(float dist)
    {
        // With limits of 1 and 3 and a widest angle of 60 degrees, a distance of 2 gives t = 0.5
        // and cos 30, about 0.87. A zero or negative span gives t = 1, so the result is 1 and only
        // a dead straight shot reaches it.
        float span = settings.DirectionDistanceMax - settings.DirectionDistanceMin;
        float t = BotCurves.Clamp01(span > 0f ? (dist - settings.DirectionDistanceMin) / span : 1f);
        return MathF.Cos(settings.DirectionMaxAngle * (1f - t) * MathF.PI / 180f);
    }

    /// <summary>
    /// Lays out the reflected table, in which a straight line from the real cue ball to an image
    /// stands for a path off one cushion. Targets become images only, while the obstacles keep the
    /// real balls as well, since the first part of the path crosses the real table.
    /// </summary>
    private void PrepareMirrored(List<Vector2> targets, List<Vector2> obstacles)
    {
        mirroredBalls = new List<Vector2>(targets.Count * 4);
        foreach (Vector2 b in targets)
            mirroredBalls.AddRange(mirror.Images(b));
        allMirroredBalls = new List<Vector2>(obstacles.Count * 5 + pockets.Count);
        foreach (Vector2 o in obstacles)
        {
            allMirroredBalls.Add(o);
            allMirroredBalls.AddRange(mirror.Images(o));
        }
        // The pocket centres count as obstacles, so a path that would run over a pocket is
        // rejected.
        foreach (TablePocket pocket in pockets)
            allMirroredBalls.Add(Plane(pocket.Position));
        mirroredPockets = new TablePocket[pockets.Count * 4];
        for (int j = 0; j < pockets.Count; j++)
        {
            // Each pocket takes four consecutive slots, in the same cushion order as
            // MirrorLines.Images.
            for (int k = 0; k < 4; k++)
                mirroredPockets[4 * j + k] = mirror.Image(pockets[j], k);
        }
    }

    private bool FindBoardBall(List<Vector2> targets, List<Vector2> obstacles, Vector2 cue)
    {
        PrepareMirrored(targets, obstacles);
        if (!FindBall(mirroredBalls, allMirroredBalls, mirroredPockets, cue, out Vector2 b, out Vector2 p))
            return false;
        // A reflection keeps lengths, so distances between images on the same side serve for force
        // and aim error just as real ones do.
        float length = (b - p).Length;
        KickHit(b, AddPrecision(Direction(b - p, new Vector2(1f, 0f)), length), length, cue);
        return true;
    }

    private bool FindBoardTouchBall(List<Vector2> targets, List<Vector2> obstacles, Vector2 cue)
    {
        PrepareMirrored(targets, obstacles);
        if (!FindTouchBall(mirroredBalls, allMirroredBalls, cue, out Vector2 b, out Vector2 p))
            return false;
        KickHit(b, Direction(b - p, new Vector2(1f, 0f)), (b - p).Length, cue);
        return true;
    }

    /// <summary>
    /// The kick-shot counterpart of CalculateHit: c points from the pocket side to the ball, and
    /// the cue ball is sent to one diameter along it, where the two balls touch. It adds no spin.
    /// </summary>
    private void KickHit(Vector2 b, Vector2 c, float length, Vector2 cue)
    {
        Vector2 aim = b + c * BallDiameter - cue;
        float m = aim.Length;
        targetDirection = Direction(aim, new Vector2(1f, 0f));
        float d = Vector2.Dot(targetDirection, c);
        // With a multiplier of 1 and a total path of 1, f is 0.375. A full hit has d = -1 and
        // gives a force of 0.75; a thinner one has a larger d and gets more, up to the cap of 1.
        float f = ((length + m) * 0.3f + 0.075f) * forceMultiplier;
        f += (d + 1f) * 0.8f * f;
        hitForce = Math.Clamp(2f * f, 0.12f, 1f);
        hitDisplacement = Vector2.Zero;
    }

    /// <summary>The fullest contact the cue ball can reach on a clear straight line, a tenth of a radius upward in offset.</summary>
    public static bool FindTouchBall(IReadOnlyList<Vector2> targets, IReadOnlyList<Vector2> obstacles, Vector2 cue, out Vector2 ball, out Vector2 pocketPoint)
    {
        // The smallest offset step that has worked so far, over all balls and both sides. The
        // inner loop runs only below it, so a later ball wins only with a strictly fuller contact,
        // and on a tie the first found stays.
        int k = int.MaxValue;
        ball = pocketPoint = Vector2.Zero;
        bool found = false;
        foreach (Vector2 b in targets)
        {
            Vector2 d = Direction(b - cue, Vector2.Zero);
            // A ball exactly at the cue position gives no direction to search along.
            if (d == Vector2.Zero)
                continue;
            Vector2 n = new(-d.Y, d.X);
            foreach (float side in (ReadOnlySpan<float>)[1f, -1f])
            {
                for (int i = 0; i < k && i <= 9; i++)
                {
                    // The aim point slides sideways from the ball's centre, from about 0.0028 at
                    // step 0 to about 0.0536 at step 9.
                    Vector2 m = b + n * (side * (i * 0.005640012f + 0.002820006f));
                    if (!CheckBallTrajectory(obstacles, cue, m, b))
                        continue;
                    ball = m;
                    // There is no real pocket here, so a point one unit beyond the aim point on
                    // the same line takes its place. CalculateHit then sees a straight shot with a
                    // length of 1.
                    pocketPoint = m + Direction(m - cue, d);
                    found = true;
                    k = i;
                }
            }
        }
        return found;
    }

    /// <summary>The ball nearer to the cue ball than those before it whose pocket lies most squarely behind it.</summary>
    public bool FindNearBall(IReadOnlyList<Vector2> targets, Vector2 cue, out Vector2 ball, out Vector2 pocketPoint) =>
        BotShotMath.FindNearBall(targets, pockets, cue, out ball, out pocketPoint);

    /// <summary>
    /// Turns a ball, a pocket point and a cue position into aim, force and spin. The aim goes to
    /// the spot one ball diameter behind the ball on the pocket line, where the cue ball's centre
    /// is at contact.
    /// </summary>
    private void CalculateHit(Vector2 b, Vector2 p, Vector2 q, bool aimError)
    {
        float length = (b - p).Length;
        Vector2 c = Direction(b - p, Direction(b - q, new Vector2(1f, 0f)));
        if (aimError)
            c = AddPrecision(c, length);
        Vector2 aim = b + c * BallDiameter - q;
        float m = aim.Length;
        targetDirection = Direction(aim, c);
        // This is -1 for a straight shot and rises towards 0 as the cut nears 90 degrees.
        float d = Vector2.Dot(targetDirection, c);
        float f = ((length + m) * 0.3f + 0.1f) * forceMultiplier;
        // A cut passes on less speed, so it gets more force. With a multiplier of 1 and a total
        // path of 1, f is 0.4: a straight shot keeps 0.4 and a 60 degree cut, d = -0.5, gets 0.6.
        hitForce = f + (d + 1f) * f;
        hitDisplacement = Vector2.Zero;
        // Backspin is considered only within about 16 degrees of straight. The draw is made only
        // for such shots.
        if (d < -0.96f && random.Value() <= settings.BackSpinProbability)
        {
            Vector2 spin = new Vector2(0f, -1f) + random.InsideUnitCircle() * 0.5f;
            if (spin.LengthSquared > 1f)
                spin = spin.Normalized;
            // Longer spin raises the force by up to half: a force of 0.4 with spin length 0.8
            // becomes 0.56.
            hitDisplacement = spin;
            hitForce += spin.Length * 0.5f * hitForce;
        }
        hitForce = Math.Clamp(hitForce, 0.2f, 1f);
    }

    /// <summary>Turns the contact direction to one side by up to half the aim error angle, growing with the distance.</summary>
    private Vector2 AddPrecision(Vector2 c, float length)
    {
        // The error is zero up to the lower distance and full from the upper one. With an angle of
        // 4 degrees and a length halfway between, the turn is at most 1 degree.
        float span = settings.PrecisionDistanceMax - settings.PrecisionDistanceMin;
        float t = BotCurves.Clamp01(span > 0f ? (length - settings.PrecisionDistanceMin) / span : 1f);
        float angle = settings.PrecisionAngle * t;
        Vector2 normal = new(-c.Y, c.X);
        return Direction(c + normal * MathF.Tan(random.Value() * 0.5f * angle * MathF.PI / 180f), c);
    }

    /// <summary>The cushion lines of the table, whose mirror images give the one-cushion kick shots.</summary>
    private readonly record struct MirrorLines(float Max2Z, float Min2Z, float Max2X, float Min2X)
    {
        /// <summary>Twice each cushion line: the ball-centre field widened by a tenth of a radius.</summary>
        public static MirrorLines Of(TableGeometry g)
        {
            const float margin = BallRadius * 0.1f;
            return new MirrorLines(2f * (g.FieldMax.Y + margin), 2f * (g.FieldMin.Y - margin), 2f * (g.FieldMax.X + margin), 2f * (g.FieldMin.X - margin));
        }

        /// <summary>
        /// The order is fixed as upper Z, lower Z, upper X, lower X; Image relies on it when it
        /// picks the axis to flip.
        /// </summary>
        public Vector2[] Images(Vector2 v) =>
            [new(v.X, Max2Z - v.Y), new(v.X, Min2Z - v.Y), new(Max2X - v.X, v.Y), new(Min2X - v.X, v.Y)];

        public TablePocket Image(TablePocket p, int k)
        {
            Vector2 position = Images(Plane(p.Position))[k];
            // The jaw directions are reflected along with the position, otherwise the pocket's
            // opening would face the wrong way in the mirrored table.
            Vector3 flip = k < 2 ? new Vector3(1f, 1f, -1f) : new Vector3(-1f, 1f, 1f);
            return new TablePocket(new Vector3(position.X, p.Position.Y, position.Y), Vector3.Scale(p.DirectionLeft, flip), Vector3.Scale(p.DirectionRight, flip));
        }
    }
}
