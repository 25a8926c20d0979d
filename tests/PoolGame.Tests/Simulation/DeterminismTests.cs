/*
 * Guards the repeatability of the shot simulation on lab tables. One test plays the same strikes
 * on two tables with different frame times and compares events and hashes; another compares fifty
 * seeded shots with stored hashes. A third looks for balls that end off the table in ten thousand
 * shots, and the last measures the memory allocated by the steps. Seeded Random objects supply
 * layouts and shots, so the number and order of draws are part of what each test fixes.
 */
using PoolGame.Engine.Mathematics;
using PoolGame.ShotLab;
using PoolGame.Simulation;
using PoolGame.Tests.Engine;
using Layers = PoolGame.Core.Constants.Layers;

namespace PoolGame.Tests.Simulation;

/// <summary>
/// The same shot record gives the same table, bit for bit, whatever the frame rate; seeded shots keep their checked-in
/// hashes; random shots always come to rest. Set REGENERATE_GOLDEN_SHOTS=1 to rewrite the hashes after a deliberate
/// change of the table or the formulas.
/// </summary>
public class DeterminismTests
{
    private const int GoldenSeed = 2026;
    private const int GoldenCount = 50;
    private static string GoldenFile => Path.Combine(AppContext.BaseDirectory, "Fixtures", "Simulation", "GoldenShots.txt");

    public static TheoryData<string> FrameRates => new() { "1/30", "1/144", "jitter", "1 ms to 500 ms", "30 s stall mid-roll" };

    /// <summary>
    /// Turns a rate name into a function that gives the next frame's length in seconds. The
    /// functions keep state, so each call here starts a new sequence; the fixed seeds make the
    /// irregular ones repeat. Any name not matched below gets the jitter, 1 to 101 ms.
    /// </summary>
    private static Func<double> Frames(string rate)
    {
        if (rate == "1/30")
            return () => 1.0 / 30.0;
        if (rate == "1/144")
            return () => 1.0 / 144.0;
        if (rate == "1 ms to 500 ms")
        {
            var irregular = new Random(7);
            return () => 0.001 + irregular.NextDouble() * 0.499;
        }
        if (rate == "30 s stall mid-roll")
        {
            int frame = 0;
            // Nineteen normal frames take about 0.32 s, then the twentieth lasts 30 s.
            return () => ++frame == 20 ? 30.0 : 1.0 / 60.0;
        }
        var random = new Random(5);
        return () => 0.001 + random.NextDouble() * 0.1;
    }

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void AShotEndsTheSameWhateverTheFrameRate(string rate)
    {
        LabTable reference = LabTable.LoadDefault();
        // Both tables live through all four shots, so state left behind by one shot can show up as
        // a difference in the next.
        LabTable framed = LabTable.LoadDefault();
        var random = new Random(11);
        for (int shot = 0; shot < 4; shot++)
        {
            BallMovementInfo strike;
            if (shot == 0)
            {
                reference.RackBreak();
                strike = reference.BreakStrike();
            }
            else
            {
                reference.RandomLayout(random);
                (Vector2 direction, float force, Vector2 spin) = LabTable.RandomShot(random);
                strike = reference.Strike(direction, force, spin);
            }
            // The copy must come before reference.Run, which moves the balls.
            framed.SetBalls(reference.Rule.Balls.Values.Select(b => (b.Id, b.Position.X, b.Position.Z)).ToList());
            reference.Run(strike);
            // Frames is called anew per shot, so the stall strikes at frame 20 of every shot.
            framed.Run(strike, Frames(rate));
            Assert.Equal(reference.Rule.Events, framed.Rule.Events);
            Assert.Equal(reference.Hash(), framed.Hash());
        }
    }

    [Fact]
    public void SeededShotsKeepTheirGoldenHashes()
    {
        LabTable lab = LabTable.LoadDefault();
        var random = new Random(GoldenSeed);
        var hashes = new List<string>();
        for (int shot = 0; shot < GoldenCount; shot++)
        {
            // Layout and shot draw from the same generator. One extra draw in either would shift
            // all later shots and change their hashes.
            lab.RandomLayout(random);
            (Vector2 direction, float force, Vector2 spin) = LabTable.RandomShot(random);
            lab.Run(lab.Strike(direction, force, spin));
            // Sixteen hex digits with leading zeros, so that the hashes compare as plain text
            // lines.
            hashes.Add(lab.Hash().ToString("X16"));
        }
        if (Environment.GetEnvironmentVariable("REGENERATE_GOLDEN_SHOTS") == "1")
        {
            // The sources' copy, whichever share's project (tests/PoolGame.Tests*) this build is.
            var root = new DirectoryInfo(AppContext.BaseDirectory);
            // Climbs from the build output to the folder holding the solution file; the build must
            // lie somewhere beneath it.
            while (!File.Exists(Path.Combine(root.FullName, "PoolGame.slnx")))
                root = root.Parent!;
            string source = Path.Combine(root.FullName, "tests", "PoolGame.Tests", "Fixtures", "Simulation", "GoldenShots.txt");
            File.WriteAllLines(source, hashes);
            // Nothing is compared in this mode. The check below reads the copy in the build
            // output, so the new hashes count only after a build has copied them there.
            return;
        }
        Assert.Equal(File.ReadAllLines(GoldenFile), hashes);
    }

    [Fact]
    public void TenThousandRandomShotsAllComeToRestOnTheTable()
    {
        // The layouts and shots of one seeded sequence; each is simulated on its own table.
        LabTable drawer = LabTable.LoadDefault();
        var random = new Random(99);
        var shots = new List<((int, float, float)[] Balls, Vector2 Direction, float Force, Vector2 Spin)>();
        for (int shot = 0; shot < 10_000; shot++)
        {
            drawer.RandomLayout(random);
            (Vector2 direction, float force, Vector2 spin) = LabTable.RandomShot(random);
            // The positions are copied into an array because the next RandomLayout rearranges the
            // same table.
            shots.Add(([.. drawer.Rule.Balls.Values.Select(b => (b.Id, b.Position.X, b.Position.Z))], direction, force, spin));
        }
        List<string> failures = LabTables.Run(shots, (lab, s, shot) =>
        {
            lab.SetBalls(s.Balls);
            lab.Run(lab.Strike(s.Direction, s.Force, s.Spin));
            foreach (BallData ball in lab.Rule.Balls.Values)
            {
                if (!ball.Position.IsFinite)
                    return $"shot {shot}: ball {ball.Id} at {ball.Position}";
                // Pocketed balls are exempt. Any other ball fails only if both checks reject it:
                // the position test, and a ray of two ball radii straight down to the cloth.
                if (!ball.IsInPocket && !lab.Calculator.CheckPositionOnTable(ball.Position) && !StillOnCloth(lab, ball.Position))
                    return $"shot {shot}: ball {ball.Id} left the cloth at {ball.Position}";
            }
            return null;
        });
        Assert.True(failures.Count == 0, string.Join("\n", failures.Take(10)));
    }

    /// <summary>A ball may rest pressed against a cushion (touching by a rounding); it must still stand on the cloth.</summary>
    private static bool StillOnCloth(LabTable lab, Vector3 position) =>
        lab.Table.World.Raycast(position, Vector3.Down, 2f * BattleBall.BallRadius, Layers.SuknoMask, out _);

    [Fact]
    public void SimulationStepsAllocateNothing()
    {
        LabTable lab = LabTable.LoadDefault();
        lab.RackBreak();
        // A full break is played first, so that one-time costs such as compiling methods and
        // growing buffers fall outside the measurement. The same break is then set up again.
        lab.Run(lab.BreakStrike());
        lab.RackBreak();
        lab.Physics.InitTurn();
        lab.Physics.Rolling(new BallHitData(lab.BreakStrike()));
        long before = GC.GetAllocatedBytesForCurrentThread();
        int steps = 0;
        while (lab.Physics.Step())
            steps++;
        // Without a minimum number of steps, a shot that ended at once would pass while measuring
        // nothing.
        Assert.True(steps > 60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
