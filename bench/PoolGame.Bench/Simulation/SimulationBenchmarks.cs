/*
 * Times the table physics on one shared lab table: a break, a series of prepared shots and a
 * trajectory prediction. Setup generates the layouts and strikes in advance, so the shot benchmark
 * spends its time restoring and simulating them. It then racks the table again and stores the cue
 * position and strike used by the prediction.
 */
using BenchmarkDotNet.Attributes;
using PoolGame.Engine.Mathematics;
using PoolGame.ShotLab;
using PoolGame.Simulation;

namespace PoolGame.Bench.Simulation;

/// <summary>The table simulation: a full-power break to rest, seeded mid-game shots, and the aim guide's prediction.</summary>
[MemoryDiagnoser]
public class SimulationBenchmarks
{
    private const int MidGameShots = 1000;

    private LabTable lab = null!;
    private (int Id, float X, float Z)[][] layouts = null!;
    private BallMovementInfo[] strikes = null!;
    /// <summary>
    /// Both lists are reused between predictions, so they are not allocated on each call.
    /// </summary>
    private readonly List<Vector3> positions = new(2);
    private readonly List<BallMovementInfo> infos = new(2);
    private BallMovementInfo aim;
    private Vector3 cuePosition;

    [GlobalSetup]
    public void Setup()
    {
        lab = LabTable.LoadDefault();
        // The fixed seed produces the same thousand shots in every run, which keeps results
        // comparable.
        var random = new Random(7);
        layouts = new (int, float, float)[MidGameShots][];
        strikes = new BallMovementInfo[MidGameShots];
        for (int i = 0; i < MidGameShots; i++)
        {
            lab.RandomLayout(random);
            // Copied out as plain values, because the next random layout reuses the same table.
            layouts[i] = lab.Rule.Balls.Values.Select(b => (b.Id, b.Position.X, b.Position.Z)).ToArray();
            (Vector2 direction, float force, Vector2 spin) = LabTable.RandomShot(random);
            strikes[i] = lab.Strike(direction, force, spin);
        }
        lab.RackBreak();
        lab.Physics.InitTurn();
        cuePosition = lab.Table.CueBallPoint;
        aim = lab.BreakStrike();
    }

    [Benchmark(Description = "Full-power rack break to rest")]
    public int Break()
    {
        // Racks afresh each time, since the previous run leaves the balls scattered.
        lab.RackBreak();
        return lab.Run(lab.BreakStrike());
    }

    [Benchmark(Description = "Mid-game shot to rest (per shot)", OperationsPerInvoke = MidGameShots)]
    public long MidGame()
    {
        long steps = 0;
        for (int i = 0; i < MidGameShots; i++)
        {
            lab.SetBalls(layouts[i]);
            steps += lab.Run(strikes[i]);
        }
        // Returning the step total keeps the simulation from being optimised away as unused work.
        return steps;
    }

    [Benchmark(Description = "PredictTrajectory at the rack")]
    public int Predict()
    {
        // Racks and starts a turn only when the physics holds no balls; otherwise the prediction
        // uses the table as it stands.
        if (lab.Physics.Balls.Count == 0)
        {
            lab.RackBreak();
            lab.Physics.InitTurn();
        }
        lab.Calculator.PredictTrajectory(cuePosition, aim, positions, infos);
        return positions.Count;
    }
}
