using PoolGame.Data.Configs;
using PoolGame.Engine.Logging;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Scenes;
using PoolGame.Match;
using PoolGame.Rules;
using PoolGame.Rules.Bots;
using PoolGame.Simulation;

namespace PoolGame.DevTools.Authoring;

/// <summary>
/// The authoring scene's controller: lays out a puzzle, strikes shots with the editor values and records them, steps
/// the balls at 1/60 s (catching up missed steps within the frame), cancels, resets and places recorded turns, and
/// writes the recorded turns as a replay file of the game's format.
/// </summary>
public sealed class CombinationGame(CombinationEditorData data, TableObject table, PhysicsCalculator physics) : Behaviour
{
    public const float Step = 1f / 60f;
    /// <summary>Contacts answered within one step before the step gives up; far more than any real cluster needs.</summary>
    private const int MaxContactsPerBall = 32;

    private readonly List<CombinationBall> balls = [];
    private readonly List<BattleBall> bodies = [];
    private readonly HashSet<int> collisionBalls = [];
    private readonly HashSet<int> collisionBallsTemp = [];
    private readonly List<TableItemPoints> pointsObjects = [];
    private readonly List<TableItemBase> items = [];
    private readonly Dictionary<TableItemBase, TableObjectData> itemRecords = [];
    private readonly List<TurnInfo> turns = [];
    private readonly ReplayController replay = new(static () => null, static () => null);
    private Vector3 oldCueballPosition;
    private Quaternion oldCueballRotation = Quaternion.Identity;

    public CombinationEditorData Data => data;
    public TableObject Table => table;
    public IReadOnlyList<CombinationBall> Balls => balls;
    /// <summary>The balls' bodies in the collision world, in ball order.</summary>
    public IReadOnlyList<BattleBall> Bodies => bodies;
    public IReadOnlyList<TableItemPoints> PointsObjects => pointsObjects;
    public IReadOnlyList<TableItemBase> Items => items;
    public IReadOnlyList<TurnInfo> Turns => turns;
    public CombinationBall? cueball { get; private set; }
    /// <summary>Simulation time reached, in the scene's seconds.</summary>
    public double moveTime { get; private set; }
    public bool isReplayHit { get; private set; }
    public float LastTurnError { get; private set; }
    /// <summary>The puzzle on the table.</summary>
    public OneCombinationConfig? Puzzle { get; private set; }
    /// <summary>Steps taken since the scene started (for the frame statistics and the tests).</summary>
    public long StepCount { get; private set; }

    /// <summary>The scene's clock; the frame's game time unless a test sets its own.</summary>
    public Func<double>? Clock { get; set; }

    /// <summary>The record of a table item on the table, for the view.</summary>
    public TableObjectData RecordOf(TableItemBase item) => itemRecords[item];

    private double Now => Clock?.Invoke() ?? Time.GameTime;

    protected override void OnCreate()
    {
        Host.Pacing.VerticalSync = false;
        Host.Pacing.TargetFrameRate = 60;
    }

    protected override void OnDestroy() => Clear();

    /// <summary>Lays out a puzzle: its balls numbered in list order (the cue ball among them), its items, a new recording.</summary>
    public void Init(OneCombinationConfig puzzle)
    {
        Clear();
        Puzzle = puzzle;
        InitGameBalls(puzzle);
        ReplaceCue();
        replay.InitSave(data.StartCueId, data.StartCueLevel, data.StartCues.Select(c => (c.Key, c.Value)), data.StartChalks.Select(c => (c.Key, c.Value)));
        data.IsHit = false;
    }

    private void InitGameBalls(OneCombinationConfig puzzle)
    {
        var ballRecords = new List<BallData>();
        var itemList = new List<TableObjectData>();
        TrickShotTable.Build(puzzle, table.Center, ballRecords.Add, itemList.Add, static () => Quaternion.Identity);
        foreach (BallData record in ballRecords)
        {
            var ball = new CombinationBall { ModelId = record.ModelId };
            ball.Init(balls.Count, record.IsCueball, physics, this, record.Position, record.Rotation);
            balls.Add(ball);
            bodies.Add(ball.Body);
            if (record.IsCueball)
                cueball = ball;
        }
        foreach (TableObjectData record in itemList)
        {
            TableItemBase item = table.CreateItem(record);
            items.Add(item);
            itemRecords[item] = record;
            if (item is TableItemPoints points)
            {
                points.Triggered += OnPointsTriggered;
                pointsObjects.Add(points);
            }
        }
    }

    private static void OnPointsTriggered(int points) => Log.Info("points: " + points);

    /// <summary>The shot direction of the editor's cue rotation: world forward turned about the vertical axis, its right-hand axis.</summary>
    public Vector3 CueDirection => (Quaternion.AngleAxis(data.CueRotation, Vector3.Up) * Vector3.Right).Normalized;

    /// <summary>Where the cue lies: at the cue ball, along the shot direction; none without a cue ball.</summary>
    public (Vector3 Position, Vector3 Direction)? CuePose { get; private set; }

    public void ReplaceCue() => CuePose = cueball is { InPocket: false } ball ? (ball.Position, CueDirection) : null;

    private void UpdateHitStatus(bool isBegin)
    {
        data.IsHit = isBegin;
        ReplaceCue();
    }

    /// <summary>Strikes a shot with the editor values and records it.</summary>
    public void AddImpulse()
    {
        if (cueball is null || data.IsHit)
            return;
        UpdateHitStatus(true);
        moveTime = Now;
        Vector3 direction = CueDirection;
        float force = physics.CalculateRealForce(data.RealtiveCueForce * data.MaxCueForce, data.Displacement);
        BallMovementInfo hit = physics.GetBallMovementInfoAfterHit(direction, data.Displacement, force).Trunc();
        SaveTurnInfo(hit, data.CurrentCueId, data.CueLevelOf(data.CurrentCueId), data.CurrentChalkId, data.CurrentUseChalk);
        isReplayHit = false;
        cueball.AddImpulse(hit);
    }

    /// <summary>Plays a recorded cue-ball movement without recording it.</summary>
    public void AddImpulse(BallMovementInfo ballHitInfo)
    {
        if (cueball is null || data.IsHit)
            return;
        UpdateHitStatus(true);
        moveTime = Now;
        isReplayHit = true;
        oldCueballPosition = cueball.Position;
        oldCueballRotation = cueball.Rotation;
        cueball.AddImpulse(ballHitInfo);
    }

    private void SaveTurnInfo(BallMovementInfo hit, int cueId, int cueLevel, int chalkId, bool isChalk)
    {
        var positions = new Dictionary<int, Vector3>();
        var rotations = new Dictionary<int, Quaternion>();
        foreach (CombinationBall ball in balls)
        {
            if (!(ball.Position.LengthSquared > float.Epsilon))
                continue;
            positions[ball.Index] = ball.Position;
            rotations[ball.Index] = ball.Rotation;
        }
        turns.Add(new TurnInfo(hit, positions, rotations, data.RealtiveCueForce, data.Displacement,
            pointsObjects.Select(p => p.IsTriggered).ToArray(), cueId, cueLevel, chalkId, isChalk));
    }

    protected override void OnUpdate()
    {
        data.DebugString = physics.CalculateRealForce(data.RealtiveCueForce * data.MaxCueForce, Vector2.Zero).ToString("N2", System.Globalization.CultureInfo.InvariantCulture);
        if (!data.IsHit)
            ReplaceCue();
        Simulate(Now);
    }

    /// <summary>Runs the steps the simulation owes up to <paramref name="now"/>; the shot ends in the first step in which nothing moves.</summary>
    public void Simulate(double now)
    {
        if (!data.IsHit || !(now > moveTime + Step))
            return;
        while (true)
        {
            StepCount++;
            collisionBalls.Clear();
            bool anyMoving = false;
            foreach (CombinationBall ball in balls)
            {
                if (ball.currentLinearSpeed > 0f)
                {
                    collisionBalls.Add(ball.Index);
                    anyMoving = true;
                }
            }
            int contacts = 0;
            while (collisionBalls.Count > 0 && contacts++ < MaxContactsPerBall * balls.Count)
            {
                collisionBallsTemp.UnionWith(collisionBalls);
                collisionBalls.Clear();
                foreach (CombinationBall ball in balls)
                {
                    if (!collisionBallsTemp.Contains(ball.Index))
                        continue;
                    int struck = ball.MoveBall(Step, balls, bodies);
                    if (struck >= 0)
                        collisionBalls.Add(struck);
                }
                collisionBallsTemp.Clear();
            }
            if (!anyMoving)
            {
                RestoreCueball();
                UpdateHitStatus(false);
                return;
            }
            moveTime += Step;
            if (!(moveTime + Step < now))
                return;
        }
    }

    /// <summary>A pocketed cue ball goes back where it stood before the shot.</summary>
    private void RestoreCueball()
    {
        if (cueball is not { InPocket: true })
            return;
        if (isReplayHit)
            cueball.PlaceAt(oldCueballPosition, oldCueballRotation);
        else if (turns.Count > 0 && turns[^1].Positions.TryGetValue(cueball.Index, out Vector3 position))
            cueball.PlaceAt(position, turns[^1].Rotations.GetValueOrDefault(cueball.Index, Quaternion.Identity));
        cueball.InPocket = false;
    }

    public void OnBallInPocket(bool isCueball)
    {
        if (turns.Count == 0)
            return;
        TurnInfo last = turns[^1];
        turns[^1] = isCueball ? last with { Fault = true } : last with { BallsInPocket = last.BallsInPocket + 1 };
    }

    /// <summary>Takes the last recorded shot back: the table as it stood before it, the chalk choice it used.</summary>
    public void CancelTurn()
    {
        if (turns.Count == 0)
            return;
        TurnInfo turn = turns[^1];
        turns.RemoveAt(turns.Count - 1);
        PlaceTable(turn);
        data.CurrentUseChalk = turn.IsChalk;
        if (turn.IsChalk)
            data.CurrentChalkId = turn.ChalkId;
        data.IsHit = false;
        ReplaceCue();
    }

    /// <summary>Back to the table before the first recorded shot, with no shot recorded.</summary>
    public void ResetCombination()
    {
        if (turns.Count == 0)
            return;
        TurnInfo first = turns[0];
        turns.Clear();
        PlaceTable(first);
        data.IsHit = false;
        ReplaceCue();
    }

    private void PlaceTable(TurnInfo turn)
    {
        foreach (CombinationBall ball in balls)
        {
            if (turn.Positions.TryGetValue(ball.Index, out Vector3 position))
                ball.PlaceAt(position, turn.Rotations.GetValueOrDefault(ball.Index, Quaternion.Identity));
            else
                ball.Stop();
        }
        for (int i = 0; i < pointsObjects.Count && i < turn.TriggeredTableObjects.Count; i++)
        {
            if (!turn.TriggeredTableObjects[i])
                pointsObjects[i].Reset();
        }
    }

    /// <summary>Places the table as a replay turn recorded it; balls it does not list go off the table. The squared misplacement × 1000 is kept.</summary>
    public void SetTurnInfo(ReplayTurn turnInfo)
    {
        float sum = 0f;
        foreach (CombinationBall ball in balls)
        {
            if (turnInfo.BallPositions.TryGetValue(ball.Index, out Vector3 recorded))
            {
                sum += (ball.Position - recorded).LengthSquared;
                ball.PlaceAt(recorded, ball.Rotation);
            }
            else
                ball.TakeOff();
        }
        LastTurnError = sum * 1000f;
        Log.Warning("Turn placed, error " + LastTurnError.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture));
        ReplaceCue();
    }

    /// <summary>Writes the recorded turns as a replay file into the folder; its path, or none without turns.</summary>
    public string? SaveReplay(string folder, DateTime localTime)
    {
        replay.InitSave(data.StartCueId, data.StartCueLevel, data.StartCues.Select(c => (c.Key, c.Value)), data.StartChalks.Select(c => (c.Key, c.Value)));
        foreach (TurnInfo turn in turns)
            replay.SaveTurn(turn.HitInfo, new Dictionary<int, Vector3>(turn.Positions), turn.Force, turn.Displacement, turn.CueId, turn.CueLevel, turn.IsChalk, turn.ChalkId);
        int best = turns.Count == 0 ? 0 : turns.Max(t => t.BallsInPocket);
        return replay.SaveBase64WithMeta(folder, 0, data.CombinationId, turns.Count, best, localTime);
    }

    /// <summary>The recorded turns as the record the replay file holds.</summary>
    public ReplayRecord SavedRecord() => replay.SavedRecord();

    public int GetCountTurns() => turns.Count;

    public int GetBallsInPocket() => balls.Count(b => b.InPocket);

    public int GetFault() => turns.Count(t => t.Fault);

    /// <summary>Per chalk, the number of recorded turns that used it.</summary>
    public Dictionary<int, int> GetUsedChalks() =>
        turns.Where(t => t.IsChalk).GroupBy(t => t.ChalkId).ToDictionary(g => g.Key, g => g.Count());

    /// <summary>Takes every ball and item off the table.</summary>
    public void Clear()
    {
        foreach (CombinationBall ball in balls)
            ball.TakeOff();
        balls.Clear();
        bodies.Clear();
        cueball = null;
        foreach (TableItemPoints points in pointsObjects)
            points.Triggered -= OnPointsTriggered;
        pointsObjects.Clear();
        foreach (TableItemBase item in items)
            item.Detach();
        items.Clear();
        itemRecords.Clear();
        turns.Clear();
        CuePose = null;
    }
}
