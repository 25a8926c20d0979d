/*
 * Checks which shot a bot plans for small hand-made layouts. The PoolBotController plans while it
 * is being constructed, so the tests set up the rule data, player ranges and settings first, build
 * the bot through Plan and then read its plan name, direction, force, spin and cue ball spot
 * without running a frame. Players[1] is the bot's side, and the Y of a plane vector is the
 * table's Z. The last tests call CombinationBotController.PlanHit directly for its formula and its
 * degenerate inputs.
 */
using PoolGame.Engine.Mathematics;
using PoolGame.Rules;
using PoolGame.Rules.Bots;
using PoolGame.Simulation;
using Xunit;
using static PoolGame.Tests.Rules.Bots.BotKit;

namespace PoolGame.Tests.Rules.Bots;

public class PoolBotPlannerTests
{
    /// <summary>
    /// An angle of 0 and no back spin keep the planned aim steady enough to compare to four or five
    /// decimals.
    /// </summary>
    private static readonly PoolBotSettings.BotSettings Precise = new()
    {
        PrecisionDistanceMin = 0.3f, PrecisionDistanceMax = 1.4f, PrecisionAngle = 0f,
        DirectionDistanceMin = 0.3f, DirectionDistanceMax = 1.3f, DirectionMaxAngle = 60f, BackSpinProbability = 0f,
    };

    /// <summary>
    /// The seed fixes the random draws, and the hit callback may be null because no test here lets
    /// the bot shoot. Changes to the rule data after this call come too late for the plan.
    /// </summary>
    private static PoolBotController Plan(PoolRuleData rule, PoolBotSettings.BotSettings? settings = null, TestBotConfig? config = null, int seed = 1)
    {
        BattleData battle = Battle(BattleRuleType.Pool, rule);
        return new PoolBotController(MakeServices(Chain(), new BotRandom(seed), config: config), battle, rule, new StubPoolRule(rule), null, settings ?? Precise);
    }

    /// <summary>
    /// Pocket 1 lies on the +Z side and pocket 4 opposite it, so an aim of +1 or -1 in Y tells
    /// which of the two was chosen.
    /// </summary>
    private static Vector2 SidePocketPlusZ => Pocket(1);

    [Fact]
    public void AStraightPotIntoTheSidePocketAimsAtTheGhostBall()
    {
        Vector2 p = SidePocketPlusZ;
        // Cue ball, ball 1 and pocket share one X, so the ghost ball lies on the same line and the
        // aim must be exactly (0, 1).
        PoolBotController bot = Plan(Pool(new(p.X, 3.70f), (1, new(p.X, 4.10f))));
        Assert.Equal("pot", bot.Plan);
        Assert.Equal(0f, bot.TargetDirection.X, 5);
        Assert.Equal(1f, bot.TargetDirection.Y, 5);
        Assert.InRange(bot.HitForce, 0.2f, 1f);
    }

    [Fact]
    public void ABlockedWayToThePocketIsNotAPot()
    {
        Vector2 p = SidePocketPlusZ;
        PoolRuleData rule = Pool(new(p.X, 3.70f), (1, new(p.X, 4.10f)), (9, new(p.X, 4.25f)));
        // A range ending at 7 makes ball 9 a mere obstacle. It stands between ball 1 and the
        // pocket, so the pot is lost while ball 1 can still be touched.
        rule.Players[1].MaxBallIndex = 7;
        Assert.Equal("touch", Plan(rule).Plan);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EqualPotsKeepTheBallEarlierInTableOrder(bool reversed)
    {
        Vector2 up = SidePocketPlusZ, down = Pocket(4);
        // Ball 2 gets the same distance to its pocket as ball 1 has, and the cue ball starts
        // midway between the pockets. With the two pots equal, list order alone decides.
        float gap = up.Y - 4.10f;
        (int, Vector2) a = (1, new(up.X, 4.10f)), b = (2, new(down.X, down.Y + gap));
        PoolBotController bot = Plan(Pool(new(up.X, (up.Y + down.Y) / 2f), reversed ? [b, a] : [a, b]));
        Assert.Equal("pot", bot.Plan);
        Assert.Equal(reversed ? -1f : 1f, bot.TargetDirection.Y, 5);
    }

    [Theory]
    [InlineData(1.4f, "pot")]
    [InlineData(0.2f, "touch")]
    public void APotFartherThanThePrecisionDistanceIsNeverChosen(float maxDistance, string plan)
    {
        Vector2 p = SidePocketPlusZ;
        // The balls stand 0.4 apart, so even the top of a range from 0.1 to 0.2 is too short for
        // this pot.
        var settings = new PoolBotSettings.BotSettings { PrecisionDistanceMin = 0.1f, PrecisionDistanceMax = maxDistance, DirectionDistanceMin = 0.3f, DirectionDistanceMax = 1.3f, DirectionMaxAngle = 60f };
        Assert.Equal(plan, Plan(Pool(new(p.X, 3.70f), (1, new(p.X, 4.10f))), settings).Plan);
    }

    [Theory]
    [InlineData(60f, "pot")]
    [InlineData(40f, "touch")]
    public void ACutBeyondTheAllowedAngleIsNotAPot(float maxAngle, string plan)
    {
        // Cue ball about 50 degrees off the ball-pocket line.
        Vector2 p = SidePocketPlusZ;
        var settings = new PoolBotSettings.BotSettings { PrecisionDistanceMax = 1.4f, DirectionDistanceMin = 0.3f, DirectionDistanceMax = 1.3f, DirectionMaxAngle = maxAngle };
        // Measured from a point 0.0564 behind the ball, the cue ball is 0.3 across and 0.25 back.
        // The angle is atan(0.3 / 0.25), about 50.2 degrees: inside a limit of 60, outside one of
        // 40.
        Assert.Equal(plan, Plan(Pool(new(p.X + 0.3f, 4.10f - 0.0564f - 0.25f), (1, new(p.X, 4.10f))), settings).Plan);
    }

    [Theory]
    [InlineData(true, "kick touch")]
    [InlineData(false, "near")]
    public void AScreenedBallIsReachedOffACushionWhenAllowed(bool mirrorTouch, string plan)
    {
        // All three balls lie on Z 3.80 with ball 9 in the middle, and the range set below makes
        // it an obstacle, so no straight path to ball 1 is open.
        PoolRuleData rule = Pool(new(-6.4f, 3.80f), (1, new(-5.8f, 3.80f)), (9, new(-6.3f, 3.80f)));
        rule.Players[1].MaxBallIndex = 7;
        // A precision distance of at most 0.05 keeps pots out of the choice, which leaves the
        // mirror flag to decide the plan.
        var settings = new PoolBotSettings.BotSettings { IsMirrorTouch = mirrorTouch, PrecisionDistanceMax = 0.05f, DirectionDistanceMax = 1f };
        PoolBotController bot = Plan(rule, settings);
        Assert.Equal(plan, bot.Plan);
        Assert.InRange(bot.HitForce, mirrorTouch ? 0.12f : 0.2f, 1f);
        Assert.Equal(1f, bot.TargetDirection.Length, 4);
    }

    [Theory]
    [InlineData(8, -1f)]
    [InlineData(1, 1f)]
    public void TheEightIsTheOnlyTargetOnTheBlackAndNeverOneOnAnOpenTable(int minBall, float expectedZ)
    {
        Vector2 up = SidePocketPlusZ, down = Pocket(4);
        // Balls 3 and 8 are both 0.27 from the cue ball, on opposite sides, so distance favours
        // neither.
        PoolRuleData rule = Pool(new(up.X, 3.88f), (3, new(up.X, 4.15f)), (8, new(down.X, 3.61f)));
        rule.Players[1].MinBallIndex = minBall;
        // A range of 8 to 8 leaves the black as target and the aim goes down. The range 1 to 15
        // contains the 8 as well, yet the planner must pass over it and aim up at ball 3.
        rule.Players[1].MaxBallIndex = minBall == 8 ? 8 : 15;
        Assert.Equal(expectedZ, Plan(rule).TargetDirection.Y, 4);
    }

    [Fact]
    public void WithOnlyTheCueBallLeftTheBotShootsAtRandom()
    {
        PoolBotController bot = Plan(Pool(new(-6f, 3.88f)));
        Assert.Equal("random", bot.Plan);
        Assert.Equal(1f, bot.TargetDirection.Length, 4);
        Assert.InRange(bot.HitForce, 0.2f, 1f);
    }

    [Fact]
    public void TheBreakAimsAtABallWithFullForceAndLeavesTheCueBall()
    {
        // Seen from the cue ball, the 15 balls lie about 1 away in X and at most 0.04 aside in Z.
        // An aim at any of them has an X above 0.99, so the test need not know which one is
        // picked.
        var balls = Enumerable.Range(1, 15).Select(i => (i, new Vector2(-5.5f + 0.01f * i, 3.88f + 0.02f * (i % 3)))).ToArray();
        PoolRuleData rule = Pool(new(-6.47f, 3.88f), balls);
        rule.IsBreakdown = true;
        PoolBotController bot = Plan(rule);
        Assert.Equal("break", bot.Plan);
        Assert.InRange(bot.HitForce, 0.8f, 1f);
        Assert.Equal(Vector2.Zero, bot.HitDisplacement);
        Assert.Equal(rule.Cueball!.Position, bot.TargetFreePosition);
        Assert.True(bot.TargetDirection.X > 0.99f);
    }

    [Fact]
    public void BallInHandPlacesTheCueBallBehindAPottableBall()
    {
        Vector2 p = SidePocketPlusZ;
        PoolRuleData rule = Pool(new(-6.8f, 3.6f), (1, new(p.X, 4.10f)));
        rule.IsFreeBall = true;
        PoolBotController bot = Plan(rule);
        Assert.Equal("free ball", bot.Plan);
        // The cue ball may land within 6 radii of a point 10 radii behind the ball. From that
        // circle the line to the ball's centre is at most asin(6 / 10), about 37 degrees, off the
        // pocket line, which gives a Y of at least 0.8; the 0.75 below leaves some room.
        var centre = new Vector2(p.X, 4.10f - BotGeometry.BallRadius * 10f);
        Assert.InRange((BotGeometry.Plane(bot.TargetFreePosition) - centre).Length, 0f, BotGeometry.BallRadius * 6f + 1e-4f);
        Assert.True(bot.TargetDirection.Y > 0.75f, $"{bot.TargetDirection} from {bot.TargetFreePosition}");
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.9f, 1f)]
    public void PlannedDrawNeverExceedsTheCueAndChalkSpin(float cueSpin, float limit)
    {
        Vector2 p = SidePocketPlusZ;
        var settings = new PoolBotSettings.BotSettings { PrecisionDistanceMax = 1.4f, DirectionDistanceMax = 1.3f, DirectionMaxAngle = 60f, BackSpinProbability = 1f };
        PoolRuleData rule = Pool(new(p.X, 3.70f), (1, new(p.X, 4.10f)));
        var config = new TestBotConfig { CueSpin = cueSpin, ChalkSpin = 0.2f };
        BattleData battle = Battle(BattleRuleType.Pool, rule);
        // Set before the bot is built, since the plan reads it. Chalk counts in the third case
        // alone, where 0.9 + 0.2 = 1.1 is capped at 1; the other cases must ignore the configured
        // 0.2.
        battle.GetCurrentPlayerData().IsChalk = cueSpin > 0.8f;
        var bot = new PoolBotController(MakeServices(Chain(), new BotRandom(3), config: config), battle, rule, new StubPoolRule(rule), null, settings);
        Assert.InRange(bot.HitDisplacement.Length, 0f, limit + 1e-5f);
        if (limit == 0f)
            Assert.Equal(Vector2.Zero, bot.HitDisplacement);
    }

    [Fact]
    public void DegenerateLayoutsAndACueWithoutPowerGiveNoNaN()
    {
        Vector2 p = SidePocketPlusZ;
        // Ball 1 lies on the pocket point itself, so the line between them has zero length and
        // gives no direction. The cue power of 0 is tested along with it.
        PoolRuleData onPocket = Pool(new(p.X, 3.7f), (1, p));
        PoolBotController bot = Plan(onPocket, config: new TestBotConfig { CuePower = 0f });
        Assert.True(float.IsFinite(bot.TargetDirection.X) && float.IsFinite(bot.TargetDirection.Y) && float.IsFinite(bot.HitForce));

        // The arguments are ball, pocket and cue ball. First all three coincide; the second call
        // puts the cue ball on the ghost spot, so its way to the contact point has no length.
        var (direction, force, _) = CombinationBotController.PlanHit(new(0f, 0f), new(0f, 0f), new(0f, 0f), 0.6f);
        Assert.True(float.IsFinite(direction.X) && float.IsFinite(direction.Y) && float.IsFinite(force));
        var atGhost = CombinationBotController.PlanHit(new(0f, 0f), new(0f, 0.5f), new(0f, -BotGeometry.BallDiameter), 0.6f);
        Assert.True(float.IsFinite(atGhost.Direction.X) && float.IsFinite(atGhost.Force));
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(2.6f)]
    public void TheReplayBotsForceFollowsTheDistanceFormula(float cuePower)
    {
        // A ball 0.5 from the pocket, the cue ball straight behind the contact point at 0.4.
        float multiplier = 3f / cuePower;
        var ghost = new Vector2(0f, -BotGeometry.BallDiameter);
        var (direction, force, spin) = CombinationBotController.PlanHit(new(0f, 0f), new(0f, 0.5f), ghost - new Vector2(0f, 0.4f), multiplier);
        Assert.Equal(-1f, Vector2.Dot(direction, new Vector2(0f, -1f)), 5);
        // With a power of 5 the multiplier is 0.6 and the force (0.27 + 0.075) * 0.6 = 0.207. With
        // 2.6 it is about 1.154 and the force about 0.398. Neither reaches the clamp.
        Assert.Equal(Math.Clamp(((0.5f + 0.4f) * 0.3f + 0.075f) * multiplier, 0.12f, 1f), force, 5);
        Assert.Equal(Vector2.Zero, spin);
    }
}
