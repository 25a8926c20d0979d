/*
 * Holds the eight-ball rack to its rules from two sides. The rack in combinations.json is read
 * directly and checked with PoolRule.RackProblem and by its geometry. A test layout is then
 * damaged in one named way, checked by the same method, and played by two harness clients, which
 * must both stop with a protocol error and no result.
 */
using PoolGame.Data.Configs;
using PoolGame.Rules;
using PoolGame.Simulation;
using PoolGame.Tests.Data.Configs;
using PoolGame.Tests.Rules.Harness;

namespace PoolGame.Tests.Rules;

/// <summary>The eight-ball rack: the shipped one is a full, legal rack, and a layout that is not one ends the battle as a protocol error.</summary>
public class EightBallRackTests
{
    private const float BallDiameter = 2 * PoolRule.BallRadius;

    private static OneCombinationConfig ShippedRack()
    {
        // System.Text.Json skips public fields by default; IncludeFields makes it fill them.
        var table = System.Text.Json.JsonSerializer.Deserialize<CombinationsConfig>(
            File.ReadAllText(Path.Combine(ConfigTableFiles.Folder, "combinations.json")), new System.Text.Json.JsonSerializerOptions { IncludeFields = true })!;
        // Assert.Single demands exactly one rack in the table and also returns it.
        return Assert.Single(table.Combinations, c => c.Type == CombinationType.Rack);
    }

    [Fact]
    public void TheShippedRackIsFullWithTheCueBallBehindTheHeadStringAndNoBallsTouching()
    {
        OneCombinationConfig rack = ShippedRack();
        Assert.Null(PoolRule.RackProblem(rack));
        // The rules place a layout ball at (centre.x + Z, centre.z - X); the head string lies 0.5 behind the centre.
        Assert.True(rack.Balls[0].Z <= -0.5f);
        for (int i = 0; i < rack.Balls.Count; i++)
        {
            for (int j = i + 1; j < rack.Balls.Count; j++)
            {
                // Placement only shifts and turns the layout, so distances between raw X and Z
                // values equal those on the table.
                float dx = rack.Balls[i].X - rack.Balls[j].X, dz = rack.Balls[i].Z - rack.Balls[j].Z;
                Assert.True(MathF.Sqrt(dx * dx + dz * dz) >= BallDiameter, $"balls {i} and {j} overlap");
            }
        }
        // The 8 sits in the middle of the third row.
        Assert.Equal(0f, rack.Balls[8].X, 4);
    }

    /// <summary>
    /// Each name must match a case in the switch below; an unmatched one would damage nothing.
    /// </summary>
    public static TheoryData<string> Broken => new() { "missing ball", "cue ball not first", "ball out of order", "two cue balls" };

    [Theory]
    [MemberData(nameof(Broken))]
    public void ALayoutThatIsNotAFullRackIsAProtocolError(string fault)
    {
        OneCombinationConfig layout = TestLayouts.EightBallTable();
        switch (fault)
        {
            case "missing ball": layout.Balls.RemoveAt(5); break;
            case "cue ball not first": (layout.Balls[0], layout.Balls[1]) = (layout.Balls[1], layout.Balls[0]); break;
            case "ball out of order": (layout.Balls[3], layout.Balls[4]) = (layout.Balls[4], layout.Balls[3]); break;
            // Only the flag changes, so the number of balls stays right and the second cue ball is
            // the sole fault.
            case "two cue balls": layout.Balls[7].IsCue = true; break;
        }
        Assert.NotNull(PoolRule.RackProblem(layout));
        var layouts = TestLayouts.All();
        // The damaged layout must be in place before the harness is built, because both clients
        // take their combinations from this one dictionary.
        layouts[TestLayouts.EightBall] = layout;
        var h = new RuleHarness([new BattleRule(TestLayouts.EightBall, BattleRuleType.Pool)], layouts);
        h.Start();
        h.RunUntil(() => h.A.ProtocolErrors.Count > 0 && h.B.ProtocolErrors.Count > 0, seconds: 5);
        Assert.Contains("not an eight-ball rack", h.A.ProtocolErrors[0], StringComparison.Ordinal);
        Assert.Empty(h.A.Results);
    }
}
