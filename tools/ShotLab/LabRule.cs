using PoolGame.Engine.Mathematics;
using PoolGame.Rules;
using PoolGame.Simulation;

namespace PoolGame.ShotLab;

/// <summary>
/// The least rule a table needs: it holds the balls and items, records every event of a shot and notes when the balls
/// have stopped. Used by the shot lab, the tests and the benchmarks.
/// </summary>
public sealed class LabRule : IBattleRule
{
    private readonly BattlePlayerData player = new() { Id = 1, Name = "Lab" };

    public Dictionary<int, BallData> Balls { get; } = new();
    public Dictionary<int, TableObjectData> Objects { get; } = new();
    public List<LabEvent> Events { get; } = new(4096);
    public bool RollingEnded { get; private set; }
    public int Points { get; private set; }
    /// <summary>Step of the shot being simulated, stamped on every event.</summary>
    public Func<int> CurrentStep { get; set; } = () => 0;

    public void BeginShot()
    {
        Events.Clear();
        RollingEnded = false;
        Points = 0;
    }

    public void Init(RuleController ruleController, BattleData data, IBattleRuleData dataRuleData, int id, Action callback) => callback();
    public void Reload(RuleController ruleController, BattleData data, IBattleRuleData dataRuleData, int id, Action callback) => callback();
    public int GetId() => 0;
    public void StartTurn() { }
    public void OnRollingEnd() => RollingEnded = true;
    public void DeInit() { }
    public IReadOnlyDictionary<int, BallData> GetBalls() => Balls;
    public IReadOnlyDictionary<int, TableObjectData> GetObjects() => Objects;
    public float GetTimer() => 0f;
    public float GetTimerMax() => 0f;

    public Vector3 GetCuePosition()
    {
        foreach (BallData ball in Balls.Values)
            if (ball.IsCueball)
                return ball.Position;
        return Vector3.Zero;
    }

    public Vector2 GetCueStartRotation() => new(1f, 0f);

    public void OnBallInPocket(int ballId, Vector3 linearVelocity, Vector3 rotationVelocity, Vector3 pocketPosition)
    {
        Events.Add(new LabEvent(LabEventKind.Pocket, ballId, PocketIndex(pocketPosition), linearVelocity.Length, CurrentStep()));
    }

    public void OnBallsCollision(int ball1Id, int ball2Id, float magnitude) =>
        Events.Add(new LabEvent(LabEventKind.Ball, ball1Id, ball2Id, magnitude, CurrentStep()));

    public void OnBallBoardCollision(int ballId, float magnitude) =>
        Events.Add(new LabEvent(LabEventKind.Cushion, ballId, -1, magnitude, CurrentStep()));

    public void OnBallTableObjectCollision(int ballId, float magnitude) =>
        Events.Add(new LabEvent(LabEventKind.Item, ballId, -1, magnitude, CurrentStep()));

    public void OnPointsTriggered(int points)
    {
        Points += points;
        Events.Add(new LabEvent(LabEventKind.Points, points, -1, 0f, CurrentStep()));
    }

    public void StartReloaded() { }
    public BattlePlayerData GetCustomizationSource() => player;
    public BattlePlayerData Player => player;

    /// <summary>Maps a pocket's position back to its index in the table.</summary>
    public Func<Vector3, int> PocketIndex { get; set; } = _ => -1;
}
