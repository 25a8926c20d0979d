using PoolGame.Engine.Mathematics;
using PoolGame.Rules.Stage;
using PoolGame.Rules;
using PoolGame.Simulation;

namespace PoolGame.ShotLab;

/// <summary>
/// A whole table on a fake clock: the geometry, the calculator, the driver and the lab rule, with racks, seeded
/// layouts and shots, and a hash of the outcome. Shots are driven through the real per-frame handler.
/// </summary>
public sealed class LabTable
{
    /// <summary>Gap left between racked balls so that neighbours do not start overlapping.</summary>
    public const float RackGap = 0.0003f;
    /// <summary>The force module of a full-power shot.</summary>
    public const float FullPower = 5f;
    /// <summary>Longest shot simulated before it is called stuck: ten minutes of game time.</summary>
    public const int MaxSteps = 60 * 600;

    private double time;

    public LabTable(TableGeometry geometry)
    {
        Table = new TableObject(geometry);
        Calculator = new PhysicsCalculator(Table);
        Rule = new LabRule();
        Data = new BattleData(Rule.Player.Id);
        Data.Players[Rule.Player.Id] = Rule.Player;
        Data.PlayersOrder.Add(Rule.Player.Id);
        Physics = new BattlePhysics(Data, Rule, Calculator, new FixedShotSettings(FullPower), () => time);
        Rule.CurrentStep = () => Physics.StepCount;
        Rule.PocketIndex = PocketIndexOf;
    }

    public TableObject Table { get; }
    public PhysicsCalculator Calculator { get; }
    public LabRule Rule { get; }
    public BattleData Data { get; }
    public BattlePhysics Physics { get; }

    /// <summary>The shipped table from the content folder beside the program.</summary>
    public static LabTable LoadDefault() =>
        new(TableGeometry.LoadDefault(Path.Combine(AppContext.BaseDirectory, "content", "app")));

    /// <summary>Places balls by id; ball 0 is the cue ball.</summary>
    public void SetBalls(IEnumerable<(int Id, float X, float Z)> balls)
    {
        Rule.Balls.Clear();
        float y = Table.CueBallPoint.Y;
        foreach ((int id, float x, float z) in balls)
        {
            if (!Rule.Balls.TryAdd(id, new BallData { Id = id, ModelId = id, IsCueball = id == 0, Position = new Vector3(x, y, z) }))
                throw new ArgumentException($"Ball {id} is listed twice.");
        }
    }

    /// <summary>The fifteen balls racked on the foot spot, apex toward the cue ball on the head spot.</summary>
    public void RackBreak()
    {
        var balls = new List<(int, float, float)> { (0, Table.CueBallPoint.X, Table.CueBallPoint.Z) };
        float spacing = 2f * BattleBall.BallRadius + RackGap;
        float rowStep = spacing * MathF.Sqrt(3f) * 0.5f;
        Vector3 apex = Table.Geometry.FootSpot;
        int id = 1;
        for (int row = 0; row < 5; row++)
            for (int k = 0; k <= row; k++)
                balls.Add((id++, apex.X + row * rowStep, apex.Z + (k - row * 0.5f) * spacing));
        SetBalls(balls);
    }

    /// <summary>A seeded mid-game layout: the cue ball and one to fifteen others anywhere free on the cloth.</summary>
    public void RandomLayout(Random random)
    {
        int count = random.Next(2, 17);
        var placed = new List<(int, float, float)>();
        Vector2 min = Table.Geometry.FieldMin, max = Table.Geometry.FieldMax;
        float y = Table.CueBallPoint.Y;
        float clear = (2f * BattleBall.BallRadius + RackGap) * (2f * BattleBall.BallRadius + RackGap);
        for (int id = 0; id < count; id++)
        {
            for (int attempt = 0; attempt < 200; attempt++)
            {
                float x = min.X + (float)random.NextDouble() * (max.X - min.X);
                float z = min.Y + (float)random.NextDouble() * (max.Y - min.Y);
                if (!Calculator.CheckPositionOnTable(new Vector3(x, y, z)))
                    continue;
                bool free = true;
                foreach ((int _, float ox, float oz) in placed)
                    free &= (ox - x) * (ox - x) + (oz - z) * (oz - z) > clear;
                if (!free)
                    continue;
                placed.Add((id, x, z));
                break;
            }
        }
        SetBalls(placed);
    }

    /// <summary>A seeded shot: any direction, a force module from the smallest to full power, spin inside the face.</summary>
    public static (Vector2 Direction, float Force, Vector2 Spin) RandomShot(Random random)
    {
        double angle = random.NextDouble() * Math.PI * 2.0;
        float force = 0.5f + (float)random.NextDouble() * (FullPower - 0.5f);
        double spinAngle = random.NextDouble() * Math.PI * 2.0;
        float spinLength = (float)Math.Sqrt(random.NextDouble()) * 0.9f;
        return (new Vector2((float)Math.Cos(angle), (float)Math.Sin(angle)), force,
            new Vector2((float)Math.Cos(spinAngle) * spinLength, (float)Math.Sin(spinAngle) * spinLength));
    }

    /// <summary>The cue strike for an aim direction on the plane, a force module and a cue-tip offset.</summary>
    public BallMovementInfo Strike(Vector2 direction, float forceModule, Vector2 spin) =>
        Calculator.GetBallMovementInfoAfterHit(new Vector3(direction.X, 0f, direction.Y), spin, Calculator.CalculateRealForce(forceModule, spin));

    /// <summary>The full-power strike of a break: from the cue ball straight at the apex.</summary>
    public BallMovementInfo BreakStrike() => Strike(new Vector2(1f, 0f), FullPower, Vector2.Zero);

    /// <summary>
    /// Simulates a shot to rest, advancing the clock by the frame times given (one long frame when none), and
    /// returns the number of steps.
    /// </summary>
    public int Run(BallMovementInfo hit, Func<double>? frameTime = null)
    {
        Rule.BeginShot();
        Physics.InitTurn();
        Physics.Rolling(new BallHitData(hit));
        while (!Rule.RollingEnded)
        {
            time += frameTime?.Invoke() ?? (MaxSteps + 2) * (double)BattlePhysics.DeltaTime;
            Physics.Update();
            if (Physics.StepCount > MaxSteps)
                throw new InvalidOperationException($"The shot has not come to rest after {MaxSteps} steps.");
        }
        Physics.EndTurn();
        return Physics.StepCount;
    }

    /// <summary>FNV-1a over the final table and the event list: equal hashes mean bit-identical outcomes.</summary>
    public ulong Hash(ulong hash = 14695981039346656037UL)
    {
        foreach (BallData ball in Rule.Balls.Values)
        {
            hash = Mix(hash, ball.Id);
            hash = Mix(hash, BitConverter.SingleToInt32Bits(ball.Position.X));
            hash = Mix(hash, BitConverter.SingleToInt32Bits(ball.Position.Y));
            hash = Mix(hash, BitConverter.SingleToInt32Bits(ball.Position.Z));
            hash = Mix(hash, ball.IsInPocket ? 1 : 0);
        }
        foreach (LabEvent e in Rule.Events)
        {
            hash = Mix(hash, (int)e.Kind);
            hash = Mix(hash, e.A);
            hash = Mix(hash, e.B);
            hash = Mix(hash, BitConverter.SingleToInt32Bits(e.Magnitude));
            hash = Mix(hash, e.Step);
        }
        return hash;
    }

    private static ulong Mix(ulong hash, int value)
    {
        for (int i = 0; i < 4; i++)
        {
            hash ^= (byte)(value >> (8 * i));
            hash *= 1099511628211UL;
        }
        return hash;
    }

    private int PocketIndexOf(Vector3 position)
    {
        IReadOnlyList<TablePocketVolume> volumes = Table.PocketVolumes;
        for (int i = 0; i < volumes.Count; i++)
            if (volumes[i].Position == position)
                return volumes[i].Index;
        return -1;
    }
}
