using PoolGame.Engine.Collision;
using PoolGame.Engine.Logging;
using PoolGame.Engine.Mathematics;
using PoolGame.Simulation;

namespace PoolGame.Rules.Stage;

/// <summary>
/// Runs the table of one rule through its turns: builds the turn's balls and items from the rule's records, computes
/// the aim guide while the player aims, turns the aim state into the shot record, simulates the shot in fixed steps of
/// 1/60 s of game time until every ball rests (copying the balls back and passing every event to the rule), and
/// finds free spots for balls the rule places.
/// </summary>
public sealed class BattlePhysics : IBallEvents, IRulePhysics
{
    public const float DeltaTime = 0.016666668f;
    /// <summary>
    /// Most steps one frame runs (five seconds of table time, a few milliseconds); a longer catch-up after a stall goes
    /// on in the next frames, so the table falls no further behind and no step is ever dropped.
    /// </summary>
    public const int MaxStepsPerFrame = 300;
    /// <summary>Longest shot the driver runs before calling the table stuck: ten minutes of table time.</summary>
    public const int MaxShotSteps = 60 * 600;
    /// <summary>Diamond rings searched around a spot before giving up.</summary>
    private const int FreeSpotRings = 99;
    private const float FreeSpotStep = BattleBall.BallRadius / 10f;
    private const float TwoRadiiSquared = 0.0031809735f;
    /// <summary>The order in which a ring's four points at one step are tried.</summary>
    private static readonly (int X, int Z)[] DiamondSides = [(1, 1), (-1, 1), (1, -1), (-1, -1)];

    private readonly BattleData data;
    private readonly IBattleRule rule;
    private readonly PhysicsCalculator calculator;
    private readonly IShotSettings settings;
    private readonly Func<double> gameTime;
    private readonly List<BattleBall> balls = new();
    private readonly List<TableItemBase> tableObjects = new();
    private readonly Dictionary<int, int> ballSlots = new();
    private bool[] collisionBalls = new bool[16];
    private bool[] collisionBallsTemp = new bool[16];
    private BattleBall? cueball;
    private bool isAiming;
    private double moveTime;
    private bool isRolling;
    private bool isAllowedBalls;
    private uint allowedMask;
    private readonly List<BallMovementInfo> tempBallsInfo = new(2);
    private readonly List<Vector3> tempBallsPosition = new(2);
    /// <param name="gameTime">
    /// Scaled game time in seconds, as the frame loop advances it; unclamped, so that the table catches up a stall.
    /// </param>
    public BattlePhysics(BattleData battleData, IBattleRule battleRule, PhysicsCalculator physicsCalculator,
        IShotSettings shotSettings, Func<double> gameTime)
    {
        data = battleData;
        rule = battleRule;
        calculator = physicsCalculator;
        settings = shotSettings;
        this.gameTime = gameTime;
    }

    public IReadOnlyList<BattleBall> Balls => balls;
    public IReadOnlyList<TableItemBase> TableObjects => tableObjects;
    public BattleBall? Cueball => cueball;
    public bool IsRolling => isRolling;
    public PhysicsCalculator Calculator => calculator;
    /// <summary>Steps simulated since the last <see cref="Rolling"/>.</summary>
    public int StepCount { get; private set; }
    /// <summary>Simulation seconds since the strike at the end of the step being simulated, from the step count alone.</summary>
    public float ShotTime => (StepCount + 1) * DeltaTime;
    /// <summary>Feedback handed to the items of each turn.</summary>
    public ITableItemFeedback? ItemFeedback { get; set; }

    /// <summary>Builds the turn's balls (in the rule's map order, pocketed ones left out) and items.</summary>
    public void InitTurn()
    {
        ClearObjects();
        foreach ((int key, BallData record) in rule.GetBalls())
        {
            if (record.IsInPocket)
                continue;
            var ball = new BattleBall();
            ball.Init(record.Id, calculator, this, record.Position, record.Rotation);
            if (!ballSlots.TryAdd(record.Id, balls.Count))
                throw new InvalidOperationException($"Ball id {record.Id} (key {key}) is on the table twice.");
            balls.Add(ball);
            if (record.IsCueball)
                cueball = ball;
        }
        if (collisionBalls.Length < balls.Count)
        {
            collisionBalls = new bool[balls.Count];
            collisionBallsTemp = new bool[balls.Count];
        }
        foreach ((int _, TableObjectData record) in rule.GetObjects())
        {
            TableItemBase item = calculator.Table.CreateItem(record, ItemFeedback);
            if (item is TableItemPoints points)
                points.Triggered += OnPointsObjectTriggered;
            tableObjects.Add(item);
        }
    }

    public void SetAllowedBalls(uint mask)
    {
        isAllowedBalls = true;
        allowedMask = mask;
    }

    public void Aiming() => isAiming = true;
    public void Hit() => isAiming = false;
    public void Break() => isAiming = false;

    /// <summary>The cue ball's start movement for the acting player's aim state: the shot record.</summary>
    public BallMovementInfo GetHitInfo()
    {
        var dir = new Vector3(data.CueRotation.X, 0f, data.CueRotation.Y);
        float module = SliderModule(ShotPower(out _, out _, out _));
        float speed = calculator.CalculateRealForce(settings.CustomForceModule ?? module, data.CueDisplacement);
        return calculator.GetBallMovementInfoAfterHit(dir, data.CueDisplacement, speed);
    }

    /// <summary>Starts the simulation of a shot from the rule's records.</summary>
    public void Rolling(BallHitData hitData)
    {
        IReadOnlyDictionary<int, BallData> records = rule.GetBalls();
        foreach (BattleBall ball in balls)
            if (records.TryGetValue(ball.Index, out BallData? record))
                ball.ResetTo(record.Position, record.Rotation);
        moveTime = gameTime();
        isRolling = true;
        StepCount = 0;
        cueball?.AddImpulse(ValidShot(hitData));
    }

    /// <summary>
    /// The shot record arrives from the other client: one that no strike can produce (not finite, or a deceleration
    /// that would never stop the ball) is logged and played as no shot, so that every client still ends the turn.
    /// </summary>
    private static BallMovementInfo ValidShot(BallHitData hitData)
    {
        BallMovementInfo info = hitData.ToMovementInfo();
        if (info.LinearComponent.IsFinite && info.AngularComponent.IsFinite
            && info.LinearSpeedDeceleration > 0f && float.IsFinite(info.LinearSpeedDeceleration)
            && info.RelativeSpeedDeceleration >= 0f && float.IsFinite(info.RelativeSpeedDeceleration))
            return info;
        Log.Error($"Shot record refused: linear {info.LinearComponent}, angular {info.AngularComponent}, " +
            $"decelerations {info.LinearSpeedDeceleration} and {info.RelativeSpeedDeceleration}.");
        return BallMovementInfo.Rest;
    }

    /// <summary>Margin over the strongest strike's values: what float rounding of an honest record could add.</summary>
    private const float RecordMargin = 1.05f;

    /// <summary>
    /// Why rule data received from the other client could not come from a real client: a ball resting off the table's
    /// box, or a shot record the acting player's controls cannot make with its cue and chalk (faster than their full
    /// power, more spin than a strike gives, decelerations no spin offset gives); none when it could.
    /// </summary>
    public string? ReceivedRecordProblem(IEnumerable<BallData> records, BallHitData? shot)
    {
        CollisionBounds box = calculator.tableCollider;
        const float r = BattleBall.BallRadius;
        foreach (BallData ball in records)
        {
            Vector3 p = ball.Position;
            if (!ball.IsInPocket && !(p.X >= box.Min.X - r && p.X <= box.Max.X + r && p.Z >= box.Min.Z - r && p.Z <= box.Max.Z + r
                && p.Y >= box.Min.Y && p.Y <= box.Max.Y))
                return $"ball {ball.Id} rests at {p}, off the table";
        }
        return shot == null ? null : ShotProblem(shot);
    }

    private string? ShotProblem(BallHitData shot)
    {
        float speed = shot.LinearVelocity.Length, spin = shot.AngularVelocity.Length;
        // The shot at rest stands in for a record the sender could not send.
        if (speed == 0f && spin == 0f)
            return null;
        float power = ShotPower(out _, out _, out _);
        BattlePlayerData player = data.GetCurrentPlayerData();
        // The chalk may be used up (and unselected) before the record arrives.
        if (!player.IsChalk && player.ChalkId > 0)
            power += settings.GetChalk(player.ChalkId).Power;
        float module = settings.CustomForceModule ?? SliderModuleAt(1f, power);
        float fastest = 0f, leastDeceleration = float.MaxValue, mostDeceleration = 0f;
        for (int i = 0; i <= 20; i++)
        {
            var offset = new Vector2(0f, -1f + i * 0.1f);
            fastest = MathF.Max(fastest, calculator.CalculateRealForce(module, offset));
            float deceleration = calculator.GetDeceleration(offset.Y);
            leastDeceleration = MathF.Min(leastDeceleration, deceleration);
            mostDeceleration = MathF.Max(mostDeceleration, deceleration);
        }
        if (speed > fastest * RecordMargin)
            return $"shot speed {speed} above the {fastest} of the acting player's cue";
        if (spin > speed * (2f * calculator.coefAngularY + calculator.coefAngularX) * RecordMargin + 1e-4f)
            return $"shot spin {spin} beyond any strike at speed {speed}";
        if (shot.LinearDeceleration < leastDeceleration / RecordMargin || shot.LinearDeceleration > mostDeceleration * RecordMargin
            || MathF.Abs(shot.RelativeDeceleration - shot.LinearDeceleration * calculator.decelerationRatio) > 0.01f * shot.RelativeDeceleration + 1e-4f)
            return $"shot decelerations {shot.LinearDeceleration} and {shot.RelativeDeceleration} that no strike gives";
        return null;
    }

    public void EndTurn()
    {
        isRolling = false;
        ClearObjects();
    }

    public void ClearObjects()
    {
        foreach (BattleBall ball in balls)
            ball.Destroy();
        foreach (TableItemBase item in tableObjects)
        {
            if (item is TableItemPoints points)
                points.Triggered -= OnPointsObjectTriggered;
            item.Detach();
        }
        balls.Clear();
        tableObjects.Clear();
        ballSlots.Clear();
        cueball = null;
    }

    public void DeInit()
    {
        ClearObjects();
        isAiming = false;
        isRolling = false;
    }

    /// <summary>Keeps the turn's cue ball on the rule's cue position (ball in hand).</summary>
    public void UpdateCueball() => cueball?.ResetTo(rule.GetCuePosition(), cueball.Rotation);

    /// <summary>
    /// The per-frame handler: the aim guide while aiming, then as many fixed steps as the game time asks, up to
    /// <see cref="MaxStepsPerFrame"/>; the steps a frame leaves run in the next ones.
    /// </summary>
    public void Update()
    {
        if (isAiming)
        {
            UpdateTrajectoryPoints();
            UpdateAllowedTrajectory();
        }
        if (!isRolling)
            return;
        double now = gameTime();
        for (int steps = 0; steps < MaxStepsPerFrame && moveTime + DeltaTime < now; steps++)
        {
            if (!Advance())
                return;
        }
        UpdateBallsData();
    }

    /// <summary>
    /// Runs every step left of the shot at once: the turn ends on this client before its table came to rest (it
    /// stalled, or lags behind the turn master), and judging the turn needs the shot's whole sequence of steps.
    /// </summary>
    public void RollToRest()
    {
        while (isRolling)
        {
            if (StepCount >= MaxShotSteps)
            {
                Log.Error($"The shot has not come to rest after {MaxShotSteps} steps; the table stops where it is.");
                isRolling = false;
                UpdateBallsData();
                rule.OnRollingEnd();
                return;
            }
            Advance();
        }
    }

    /// <summary>One step of the rolling table, or its end when no ball moved; false once the table is at rest.</summary>
    private bool Advance()
    {
        if (!Step())
        {
            isRolling = false;
            UpdateBallsData();
            rule.OnRollingEnd();
            return false;
        }
        moveTime += DeltaTime;
        return true;
    }

    /// <summary>One fixed step of every moving ball; false when no ball was moving at its start.</summary>
    public bool Step()
    {
        bool moving = false;
        bool any = false;
        for (int i = 0; i < balls.Count; i++)
        {
            if (balls[i].currentLinearSpeed > 0f)
            {
                collisionBalls[i] = true;
                moving = true;
                any = true;
            }
        }
        // Each pass moves balls struck in the pass before; passes end as soon as one strikes nothing. The bound only
        // guards against a ball trapped between others at rest, which no real shot produces.
        for (int pass = 0; any && pass < 4 * balls.Count + 16; pass++)
        {
            (collisionBalls, collisionBallsTemp) = (collisionBallsTemp, collisionBalls);
            any = false;
            for (int i = 0; i < balls.Count; i++)
            {
                if (!collisionBallsTemp[i])
                    continue;
                collisionBallsTemp[i] = false;
                int struck = balls[i].MoveBall(DeltaTime, balls);
                if (struck >= 0 && ballSlots.TryGetValue(struck, out int slot))
                {
                    collisionBalls[slot] = true;
                    any = true;
                }
            }
        }
        Array.Clear(collisionBalls);
        if (moving)
            StepCount++;
        return moving;
    }

    /// <summary>The rule's records take the balls' positions and rotations; a pocketed ball keeps where it fell.</summary>
    public void UpdateBallsData()
    {
        IReadOnlyDictionary<int, BallData> records = rule.GetBalls();
        foreach (BattleBall ball in balls)
        {
            if (ball.IsPocketed || !records.TryGetValue(ball.Index, out BallData? record))
                continue;
            record.Position = ball.Position;
            record.Rotation = ball.Rotation;
        }
    }

    /// <summary>Rebuilds the aim-guide points of the battle data from the aim state.</summary>
    public void UpdateTrajectoryPoints()
    {
        List<Vector3> points = data.TrajectoryPoints;
        points.Clear();
        Vector3 p = rule.GetCuePosition();
        var dir = new Vector3(data.CueRotation.X, 0f, data.CueRotation.Y);
        float power = ShotPower(out float trajectory, out float board, out float coneAngle);
        data.TrajectoryAngle = coneAngle;
        float l0 = settings.BaseTrajectoryLength;
        float speed = data.ForceActive
            ? calculator.CalculateRealForce(SliderModule(power), data.CueDisplacement)
            : calculator.CalculateRealForce(power, data.CueDisplacement);
        BallMovementInfo start = calculator.GetBallMovementInfoAfterHit(dir, data.CueDisplacement, speed);
        points.Add(p);
        calculator.PredictTrajectory(p, start, tempBallsPosition, tempBallsInfo);
        if (tempBallsPosition.Count == 0)
            return;
        Vector3 contact = tempBallsPosition[0];
        points.Add(contact);
        const float r = BattleBall.BallRadius;
        if (tempBallsPosition.Count > 1)
        {
            float c = Vector3.Dot(dir.Normalized, tempBallsInfo[1].LinearComponent.Normalized);
            Vector3 cueEnd = contact + tempBallsInfo[0].LinearComponent.Normalized * ((0.25f * trajectory + (0.75f * trajectory + l0) * (1f - c) + 1f) * r);
            points.Add(calculator.VectorFittingTableSize(cueEnd, contact));
            Vector3 struck = tempBallsPosition[1];
            points.Add(struck);
            Vector3 struckEnd = struck + tempBallsInfo[1].LinearComponent.Normalized * ((0.25f * trajectory + (0.75f * trajectory + l0) * c + 1f) * r);
            points.Add(calculator.VectorFittingTableSize(struckEnd, struck));
        }
        else if (tempBallsInfo.Count > 0)
        {
            Vector3 end = contact + tempBallsInfo[0].LinearComponent.Normalized * (board > 0f ? (board + 1f) * r : 0f);
            points.Add(calculator.VectorFittingTableSize(end, contact));
        }
    }

    /// <summary>Cuts the guide back to the contact when the target ball is not one the player may aim at.</summary>
    public void UpdateAllowedTrajectory()
    {
        List<Vector3> points = data.TrajectoryPoints;
        if (!isAllowedBalls || points.Count <= 4)
            return;
        foreach (BattleBall ball in balls)
        {
            if (ball.Position != points[3])
                continue;
            if (ball.Index is < 0 or > 31 || (allowedMask & (1u << ball.Index)) == 0)
                points.RemoveRange(2, 3);
            return;
        }
    }

    /// <summary>
    /// The free spot nearest P for a ball the rule places, searched on diamonds of growing size. Other balls are
    /// taken from the rule's records, so the search holds between turns, when the simulation balls are gone.
    /// </summary>
    public Vector3 FindBallCorrectPosition(Vector3 position) => FindBallCorrectPosition(position, -1);

    /// <summary>The free spot nearest P, not counting the record of <paramref name="ignoreBallId"/> (the ball being placed).</summary>
    public Vector3 FindBallCorrectPosition(Vector3 position, int ignoreBallId)
    {
        if (IsFreeSpot(position, ignoreBallId))
            return position;
        for (int i = 1; i <= FreeSpotRings; i++)
        {
            for (int t = 0; t < i; t++)
            {
                foreach ((int sx, int sz) in DiamondSides)
                {
                    Vector3 candidate = position + new Vector3(sx * t, 0f, sz * (i - t)) * FreeSpotStep;
                    if (IsFreeSpot(candidate, ignoreBallId))
                        return candidate;
                }
            }
        }
        return position;
    }

    private bool IsFreeSpot(Vector3 position, int ignoreBallId)
    {
        if (!calculator.CheckPositionOnTable(position))
            return false;
        foreach ((int _, BallData record) in rule.GetBalls())
        {
            if (record.IsInPocket || record.Id == ignoreBallId)
                continue;
            if ((record.Position - position).LengthSquared <= TwoRadiiSquared)
                return false;
        }
        return true;
    }

    private float ShotPower(out float trajectory, out float board, out float coneAngle)
    {
        BattlePlayerData player = data.GetCurrentPlayerData();
        CueShotValues cue = settings.GetCue(player.CueId, player.CueLevel);
        float power = cue.Power;
        trajectory = cue.Trajectory;
        board = 0f;
        coneAngle = settings.BaseConusAngle;
        if (player.IsChalk)
        {
            ChalkShotValues chalk = settings.GetChalk(player.ChalkId);
            board = chalk.BoardTrajectory;
            coneAngle = MathF.Max(coneAngle - chalk.ConusAngle, 0f);
            power += chalk.Power;
        }
        return power;
    }

    private float SliderModule(float power) => SliderModuleAt(data.ForceValue - BattleData.ForceSliderOff, power);

    private float SliderModuleAt(float slider, float power) =>
        calculator.minForce + Math.Clamp(slider, 0f, 1f) / 0.92f * (power - calculator.minForce);

    public void OnBallsCollision(int ball1Id, int ball2Id, float magnitude) => rule.OnBallsCollision(ball1Id, ball2Id, magnitude);
    public void OnBallBoardCollision(int ballId, float magnitude) => rule.OnBallBoardCollision(ballId, magnitude);
    public void OnBallTableObjectCollision(int ballId, float magnitude) => rule.OnBallTableObjectCollision(ballId, magnitude);
    public void OnPointsObjectTriggered(int points) => rule.OnPointsTriggered(points);

    public void OnBallInPocket(BattleBall ball, Vector3 linearVelocity, Vector3 rotationVelocity, Vector3 pocketPosition)
    {
        if (rule.GetBalls().TryGetValue(ball.Index, out BallData? record))
        {
            record.IsInPocket = true;
            record.Position = ball.Position;
            record.Rotation = ball.Rotation;
        }
        rule.OnBallInPocket(ball.Index, linearVelocity, rotationVelocity, pocketPosition);
    }
}
