using PoolGame.Engine.Mathematics;
using PoolGame.ShotLab;
using PoolGame.Simulation;

namespace PoolGame.Tests.Simulation;

/// <summary>No step of a shot leaves two balls sunk into each other, however hard the rack is broken.</summary>
public class BallOverlapTests
{
    private const int Breaks = 600;
    /// <summary>Float noise allowed in a centre distance: a millionth of a metre, far below anything a player sees.</summary>
    private const float Slack = 1e-6f;
    private const float HeadStringX = -6.5f;

    [Fact]
    public void RandomFullPowerBreaksNeverEndAStepWithBallsOverlapping()
    {
        // The breaks of one seeded sequence: the cue ball anywhere behind the head string, aimed anywhere across the
        // apex ball, with any spin inside the face; each is simulated on its own table.
        LabTable drawer = LabTable.LoadDefault();
        drawer.RackBreak();
        Vector3 apex = drawer.Rule.Balls[1].Position;
        var random = new Random(1515);
        const float r = BattleBall.BallRadius;
        Vector2 min = drawer.Table.Geometry.FieldMin, max = drawer.Table.Geometry.FieldMax;
        var breaks = new List<(Vector2 Cue, Vector2 Target, Vector2 Spin)>();
        for (int shot = 0; shot < Breaks; shot++)
        {
            var cue = new Vector2(
                min.X + r + (float)random.NextDouble() * (HeadStringX - min.X - r),
                min.Y + r + (float)random.NextDouble() * (max.Y - min.Y - 2f * r));
            var target = new Vector2(apex.X, apex.Z + ((float)random.NextDouble() * 2f - 1f) * r);
            double spinAngle = random.NextDouble() * Math.PI * 2.0;
            float spinLength = (float)Math.Sqrt(random.NextDouble()) * 0.9f;
            breaks.Add((cue, target, new Vector2((float)Math.Cos(spinAngle) * spinLength, (float)Math.Sin(spinAngle) * spinLength)));
        }
        List<string> failures = LabTables.Run(breaks, (lab, b, shot) =>
        {
            lab.RackBreak();
            lab.SetBalls(lab.Rule.Balls.Values.Select(ball => ball.Id == 0 ? (0, b.Cue.X, b.Cue.Y) : (ball.Id, ball.Position.X, ball.Position.Z)).ToList());
            BallMovementInfo strike = lab.Strike((b.Target - b.Cue).Normalized, LabTable.FullPower, b.Spin);
            lab.Rule.BeginShot();
            lab.Physics.InitTurn();
            lab.Physics.Rolling(new BallHitData(strike));
            string? failure = null;
            int step = 0;
            while (lab.Physics.Step())
            {
                step++;
                if (step >= LabTable.MaxSteps)
                    return $"break {shot} did not come to rest";
                if (failure is null && Deepest(lab.Physics.Balls) is ({ } x, { } y, float depth) && depth > Slack)
                    failure = $"break {shot} step {step}: balls {x} and {y} overlap by {depth * 1000f:0.###} mm";
            }
            lab.Physics.EndTurn();
            return failure;
        });
        Assert.True(failures.Count == 0, string.Join("\n", failures.Take(5)));
    }

    private static (int? A, int? B, float Depth) Deepest(IReadOnlyList<BattleBall> balls)
    {
        (int? a, int? b, float depth) = (null, null, 0f);
        for (int i = 0; i < balls.Count; i++)
        {
            if (balls[i].IsPocketed)
                continue;
            for (int j = i + 1; j < balls.Count; j++)
            {
                if (balls[j].IsPocketed)
                    continue;
                float d = 2f * BattleBall.BallRadius - (balls[i].Position - balls[j].Position).Length;
                if (d > depth)
                    (a, b, depth) = (balls[i].Index, balls[j].Index, d);
            }
        }
        return (a, b, depth);
    }
}
