using PoolGame.Data.Configs;
using PoolGame.Match;
using PoolGame.Rules;
using PoolGame.Rules.Bots;
using PoolGame.Simulation;
using PoolGame.Tests.Rules.Harness;
using Xunit;
using Xunit.Abstractions;

namespace PoolGame.Tests.Rules.Bots;

/// <summary>Eight-ball games played to the end by the bots on the harness's one real client.</summary>
public class BotMatchTests(ITestOutputHelper output)
{
    public const int Rack = 60;

    /// <summary>The fifteen balls in a triangle on the foot spot, the 8 in its middle, the cue ball on the head spot.</summary>
    public static OneCombinationConfig RackTable()
    {
        const float r = BotGeometry.BallRadius * 1.002f;
        var slots = new List<(float X, float Z)>();
        for (int row = 0; row < 5; row++)
        {
            for (int k = 0; k <= row; k++)
                slots.Add((-5.530536f + row * r * MathF.Sqrt(3f), 3.88028f + (k - row / 2f) * 2f * r));
        }
        // Slot 4 is the middle of the third row.
        int[] order = [1, 9, 2, 10, 8, 3, 11, 4, 12, 5, 13, 6, 14, 7, 15];
        var balls = new List<CombinationBallConfig> { TestLayouts.Ball(-6.469623f, 3.88028f, cue: true) };
        var byBall = new Dictionary<int, (float X, float Z)>();
        for (int s = 0; s < slots.Count; s++)
            byBall[order[s]] = slots[s];
        for (int id = 1; id <= 15; id++)
            balls.Add(TestLayouts.Ball(byBall[id].X, byBall[id].Z, model: id));
        return new OneCombinationConfig { Id = Rack, Balls = balls };
    }

    internal static RuleHarness Game()
    {
        Dictionary<int, OneCombinationConfig> layouts = TestLayouts.All();
        layouts[Rack] = RackTable();
        return new RuleHarness([new BattleRule(Rack, BattleRuleType.Pool)], layouts, againstBot: true);
    }

    internal static BotServices ServicesOf(RuleTestClient client, BotBehaviourSettings graphs, int seed, IBotReplay? replay = null) =>
        BotServices.ForRules(client.Services, new TestBotConfig(), graphs, client.Table, replay, random: new BotRandom(seed));

    /// <summary>Plays one game of two bots; returns 1 when the local side (A) won, 0 when it lost, -1 drawn.</summary>
    internal static int Duel(PoolBotSettings.BotSettings local, PoolBotSettings.BotSettings bot, int seed, BotBehaviourSettings graphs, out int turns)
    {
        RuleHarness h = Game();
        BotServices services = ServicesOf(h.A, graphs, seed);
        int count = 0;
        h.A.RealShooters = new Duelists(services, local, bot, () => count++);
        h.Start();
        h.RunUntilEnded(3600);
        Assert.Empty(h.A.ProtocolErrors);
        turns = count;
        return h.A.Results.Single().Result;
    }

    [Fact]
    public void TheBotPlaysAGameAgainstAScriptedShooterToTheEndWithItsAuthoredGraphs()
    {
        (PoolBotSettings pool, BotBehaviourSettings graphs) = BotShooterFactory.LoadAssets(BotKit.ContentApp);
        RuleHarness h = Game();
        var random = new Random(5);
        for (int i = 0; i < 300; i++)
            h.A.Script(ScriptedShot.Along((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, 0.3f + 0.6f * (float)random.NextDouble()));
        BotServices services = ServicesOf(h.A, graphs, 11);
        var factory = new BotShooterFactory(services, (d, r, hit) => null);
        h.A.RealShooters = new ScriptedAgainstBot(h.A, factory, pool.Settings[2]);
        h.Start();
        h.RunUntilEnded(7200);

        Assert.Empty(h.A.ProtocolErrors);
        Assert.Single(h.A.Results);
        Assert.True(h.A.PoolBotsCreated >= 1);
        output.WriteLine($"result {h.A.Results[0].Result} after {h.A.PoolBotsCreated} bot turns, {h.Time:0} s");
    }

    [Fact]
    public void HardAgainstEasyPlaysToTheEndAndTheHardBotWinsMoreOften()
    {
        (PoolBotSettings pool, _) = BotShooterFactory.LoadAssets(BotKit.ContentApp);
        PoolBotSettings.BotSettings easy = pool.Settings[0], hard = pool.Settings[^1];
        const int games = 100;
        int hardWins = 0, turns = 0;
        // Each game is seeded and has tables of its own, so they run side by side.
        SideBySide.For(games, g =>
        {
            // The hard bot takes either side in turn, so the side that breaks does not decide the rate.
            bool hardLocal = g % 2 == 0;
            int result = Duel(hardLocal ? hard : easy, hardLocal ? easy : hard, 1000 + g, BotKit.Quick(), out int t);
            Interlocked.Add(ref turns, t);
            if (result == (hardLocal ? 1 : 0))
                Interlocked.Increment(ref hardWins);
        });
        output.WriteLine($"hard won {hardWins} of {games}, {turns} turns");
        Assert.True(hardWins >= 60, $"hard won only {hardWins} of {games}");
    }

    /// <summary>Both sides of a game played by bots of the given records.</summary>
    private sealed class Duelists(BotServices services, PoolBotSettings.BotSettings local, PoolBotSettings.BotSettings bot, Action onTurn) : IShooterFactory
    {
        public IBattlePlayerController? CreateLocalShooter(BattleData data, IBattleRule rule, Action onHit)
        {
            onTurn();
            return new PoolBotController(services, data, ((IPoolRule)rule).GetData(), rule, onHit, local);
        }

        public IBattlePlayerController? CreatePoolBot(BattleData data, PoolRuleData ruleData, IPoolRule rule, Action onHit, PoolBotSettings.BotSettings? settings)
        {
            onTurn();
            return new PoolBotController(services, data, ruleData, (IBattleRule)rule, onHit, bot);
        }

        public IBattlePlayerController? CreateCombinationBot(BattleData data, IBattleRule rule, int turnIndex, Action onHit, Action<BallMovementInfo> onReplayHit) => null;
    }

    /// <summary>The harness's scripted shooter for the local player, the real bot for the bot's turns.</summary>
    private sealed class ScriptedAgainstBot(RuleTestClient client, BotShooterFactory bots, PoolBotSettings.BotSettings settings) : IShooterFactory
    {
        public IBattlePlayerController? CreateLocalShooter(BattleData data, IBattleRule rule, Action onHit)
        {
            client.RealShooters = null;
            try { return client.CreateLocalShooter(data, rule, onHit); }
            finally { client.RealShooters = this; }
        }

        public IBattlePlayerController? CreatePoolBot(BattleData data, PoolRuleData ruleData, IPoolRule rule, Action onHit, PoolBotSettings.BotSettings? _) =>
            bots.CreatePoolBot(data, ruleData, rule, onHit, settings);

        public IBattlePlayerController? CreateCombinationBot(BattleData data, IBattleRule rule, int turnIndex, Action onHit, Action<BallMovementInfo> onReplayHit) =>
            bots.CreateCombinationBot(data, rule, turnIndex, onHit, onReplayHit);
    }
}
