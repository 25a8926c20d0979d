/*
 * Tests the bot that repeats recorded turns, and its fallback of planning a shot when a turn has
 * no recording. Replay builds one CombinationBotController over a small table and collects what it
 * does during construction. Race plays a whole match on the harness with RecordingBot noting the
 * bot's strokes, so that the strokes of a planned race can be fed back through FakeReplay and the
 * two races compared.
 */
using PoolGame.Engine.Mathematics;
using PoolGame.Match;
using PoolGame.Rules;
using PoolGame.Rules.Bots;
using PoolGame.Simulation;
using PoolGame.Tests.Rules.Harness;
using Xunit;
using static PoolGame.Tests.Rules.Bots.BotKit;

namespace PoolGame.Tests.Rules.Bots;

public class ReplayBotTests
{
    private static readonly Vector3 Recorded = new(-6.1f, BotGeometry.BallRadius, 4.0f);

    /// <summary>
    /// Hits holds strokes sent through the replay callback, while planned counts calls of the
    /// ordinary hit callback. Planned is copied into the result, so it counts just the calls made
    /// while the constructor runs; the empty graph lets the bot shoot that early.
    /// </summary>
    private static (CombinationBotController Bot, PoolRuleData Table, List<BallMovementInfo> Hits, List<float> Errors, int Planned) Replay(
        FakeReplay replay, Vector3 ballOne)
    {
        PoolRuleData table = Pool(new(-6f, 3.7f), (1, new(ballOne.X, ballOne.Z)), (2, new(-5.5f, 3.6f)));
        table.Balls[2].IsInPocket = true;
        // The battle itself holds combination data, while the balls come from the pool table
        // behind the stub rule. Positions must therefore be checked on the table.
        BattleData battle = Battle(BattleRuleType.Combination, new CombinationRuleData { CueballId = 0 });
        var hits = new List<BallMovementInfo>();
        var errors = new List<float>();
        int planned = 0;
        var bot = new CombinationBotController(MakeServices(Chain(), replay: replay, replayError: errors.Add), battle, new StubPoolRule(table), 0,
            () => planned++, hits.Add);
        return (bot, table, hits, errors, planned);
    }

    [Fact]
    public void ARecordedTurnIsShotExactlyFromTheRecordedPositionsAndTheDifferenceIsReported()
    {
        var replay = new FakeReplay();
        var positions = new Dictionary<int, Vector3> { [1] = Recorded, [2] = new Vector3(-5.0f, 0f, 3.5f) };
        // The recording also names a place for ball 2, which is in a pocket on this table.
        replay.Turns[0] = FakeReplay.Turn(positions: positions);
        (CombinationBotController bot, PoolRuleData table, List<BallMovementInfo> hits, List<float> errors, int planned) =
            Replay(replay, Recorded + new Vector3(0.01f, 0f, 0f));

        Assert.Equal(0, planned);
        // The recorded movement must arrive unchanged, not rebuilt from force and direction.
        Assert.Equal([replay.Turns[0].HitInfo], hits);
        Assert.Equal(Recorded, table.Balls[1].Position);
        // The pocketed ball 2 is neither moved nor counted.
        Assert.NotEqual(positions[2], table.Balls[2].Position);
        // The reported error is the squared distance times 1e7: an offset of 0.01 gives 0.0001 *
        // 1e7 = 1000.
        Assert.Equal(0.01f * 0.01f * 1e7f, Assert.Single(errors), 1);
        Assert.Equal(0.521f, bot.HitForce, 5);
        // The recorded velocity (0.3, 0, 0.4) has length 0.5, and divided by it the plane part is
        // (0.6, 0.8).
        Assert.Equal(new Vector2(0.6f, 0.8f), bot.TargetDirection);
    }

    [Fact]
    public void IdenticalPositionsReportNoReplayError()
    {
        var replay = new FakeReplay();
        replay.Turns[0] = FakeReplay.Turn(positions: new Dictionary<int, Vector3> { [1] = Recorded });
        // A perfect match must not report at all, not even an error of zero.
        Assert.Empty(Replay(replay, Recorded).Errors);
    }

    [Fact]
    public void WithoutARecordedTurnTheBotPlansAClearPotAndShootsThroughTheRule()
    {
        Vector2 pocket = Pocket(1);
        (CombinationBotController bot, _, List<BallMovementInfo> hits, _, int planned) =
            Replay(new FakeReplay(), new Vector3(pocket.X, 0f, 4.1f));
        // A planned stroke goes through the ordinary callback, and the replay callback stays
        // silent.
        Assert.Equal(1, planned);
        Assert.Empty(hits);
        Assert.Equal(1f, bot.TargetDirection.Y, 4);
    }

    /// <summary>Plays a race of the scripted local player against the replay bot and records the bot's strokes.</summary>
    private static (List<ReplayTurn> Strokes, RuleTestClient Client) Race(IBotReplay replay)
    {
        // Both races use the same layout, script and seed 3, so the replay passed in is the one
        // thing that differs between them. The factory has to be set before Start, because turns
        // are created from then on.
        var h = new RuleHarness([new(TestLayouts.TwoBallRace, BattleRuleType.Combination)], TestLayouts.All(), againstBot: true);
        for (int i = 0; i < 12; i++)
            h.A.Script(ScriptedShot.At(1 + i % 2, force: 0.3f));
        var strokes = new List<ReplayTurn>();
        BotServices services = BotMatchTests.ServicesOf(h.A, Quick(), 3, replay);
        var bots = new BotShooterFactory(services, (d, r, hit) => null);
        h.A.RealShooters = new RecordingBot(h.A, bots, strokes);
        h.Start();
        h.RunUntilEnded(600);
        Assert.Empty(h.A.ProtocolErrors);
        Assert.Single(h.A.Results);
        return (strokes, h.A);
    }

    [Fact]
    public void TheReplayBotRepeatsARecordedRaceStrokeByStrokeAndWithoutOnePlansAndFinishesIt()
    {
        (List<ReplayTurn> planned, RuleTestClient first) = Race(EmptyBotReplay.Instance);
        // With two strokes or more, the replay is also tested on a table that earlier strokes have
        // changed.
        Assert.True(planned.Count >= 2, $"{planned.Count} strokes");

        var replay = new FakeReplay();
        // Strokes are keyed from 0 in the order the bot played them, which must match the turn
        // index the bot asks the replay for.
        for (int k = 0; k < planned.Count; k++)
            replay.Turns[k] = planned[k];
        (List<ReplayTurn> replayed, RuleTestClient second) = Race(replay);

        Assert.Equal(planned.Count, replayed.Count);
        for (int k = 0; k < planned.Count; k++)
        {
            // Movements and positions are compared without tolerance, so any drift between the
            // races fails here.
            Assert.Equal(planned[k].HitInfo, replayed[k].HitInfo);
            Assert.Equal(planned[k].BallPositions, replayed[k].BallPositions);
        }
        var a = (CombinationRuleData)first.Data.RuleData!;
        var b = (CombinationRuleData)second.Data.RuleData!;
        Assert.Equal(a.Players[1].Points, b.Players[1].Points);
    }

    /// <summary>The scripted local player and the real replay bot, whose strokes are recorded with the table at each.</summary>
    private sealed class RecordingBot(RuleTestClient client, BotShooterFactory bots, List<ReplayTurn> strokes) : IShooterFactory
    {
        public IBattlePlayerController? CreateLocalShooter(BattleData data, IBattleRule rule, Action onHit)
        {
            // With RealShooters cleared, the client falls back to its own script instead of coming
            // back to this factory. The finally block restores the factory even after an
            // exception, or later bot turns would no longer be recorded.
            client.RealShooters = null;
            try { return client.CreateLocalShooter(data, rule, onHit); }
            finally { client.RealShooters = this; }
        }

        public IBattlePlayerController? CreatePoolBot(BattleData data, PoolRuleData ruleData, IPoolRule rule, Action onHit, PoolBotSettings.BotSettings? settings) => null;

        public IBattlePlayerController? CreateCombinationBot(BattleData data, IBattleRule rule, int turnIndex, Action onHit, Action<BallMovementInfo> onReplayHit)
        {
            Dictionary<int, Vector3> positions = new();
            // Builds a new dictionary on each call, so strokes recorded earlier keep their own
            // positions. Record uses whatever the last Snapshot left, so Snapshot must come first.
            void Snapshot() => positions = rule.GetBalls().Values.Where(b => !b.IsInPocket).ToDictionary(b => b.Id, b => b.Position);
            // The fixed values at the end stand for cue 1 at level 1 and no chalk.
            void Record(BallMovementInfo movement) => strokes.Add(new ReplayTurn(movement, positions, data.ForceValue, data.CueDisplacement, 1, 1, false, 0));
            return bots.CreateCombinationBot(data, rule, turnIndex,
                () =>
                {
                    // The snapshot precedes onHit so that it shows the table before the stroke;
                    // HitInfo is read afterwards, once the rule has handled the hit.
                    Snapshot();
                    onHit();
                    BallHitData hit = ((CombinationRuleData)data.RuleData!).HitInfo;
                    Record(new BallMovementInfo(hit.LinearVelocity, hit.AngularVelocity, hit.LinearDeceleration, hit.RelativeDeceleration));
                },
                movement =>
                {
                    // The replay bot has already put the balls where the recording had them.
                    Snapshot();
                    Record(movement);
                    onReplayHit(movement);
                });
        }
    }
}
