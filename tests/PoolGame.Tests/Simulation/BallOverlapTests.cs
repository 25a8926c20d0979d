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
        LabTable lab = LabTable.LoadDefault();
        var random = new Random(1515);
        const float r = BattleBall.BallRadius;
        Vector2 min = lab.Table.Geometry.FieldMin, max = lab.Table.Geometry.FieldMax;
        var failures = new List<string>();
        for (int shot = 0; shot < Breaks; shot++)
        {
            lab.RackBreak();
            var cue = new Vector2(
                min.X + r + (float)random.NextDouble() * (HeadStringX - min.X - r),
                min.Y + r + (float)random.NextDouble() * (max.Y - min.Y - 2f * r));
            lab.SetBalls(lab.Rule.Balls.Values.Select(b => b.Id == 0 ? (0, cue.X, cue.Y) : (b.Id, b.Position.X, b.Position.Z)).ToList());
            // Aim anywhere across the apex ball, with any spin inside the face.
            Vector3 apex = lab.Rule.Balls[1].Position;
            var target = new Vector2(apex.X, apex.Z + ((float)random.NextDouble() * 2f - 1f) * r);
            double spinAngle = random.NextDouble() * Math.PI * 2.0;
            float spinLength = (float)Math.Sqrt(random.NextDouble()) * 0.9f;
            var spin = new Vector2((float)Math.Cos(spinAngle) * spinLength, (float)Math.Sin(spinAngle) * spinLength);
            BallMovementInfo strike = lab.Strike((target - cue).Normalized, LabTable.FullPower, spin);

            lab.Rule.BeginShot();
            lab.Physics.InitTurn();
            lab.Physics.Rolling(new BallHitData(strike));
            int step = 0;
            while (lab.Physics.Step() && failures.Count < 5)
            {
                step++;
                Assert.True(step < LabTable.MaxSteps, $"break {shot} did not come to rest");
                if (Deepest(lab.Physics.Balls) is ({ } a, { } b, float depth) && depth > Slack)
                    failures.Add($"break {shot} step {step}: balls {a} and {b} overlap by {depth * 1000f:0.###} mm");
            }
            lab.Physics.EndTurn();
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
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
