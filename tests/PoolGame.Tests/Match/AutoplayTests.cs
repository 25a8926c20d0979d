/*
 * Asks BattleRuleServices.Autoplay for a controller under a LabRule and checks which factory
 * method it used. RecordingShooters logs a label for each call and returns one shared Idle
 * controller, so the test sees both the choice made and that the factory's result is handed back
 * unchanged.
 */
using PoolGame.Match;
using PoolGame.Rules;
using PoolGame.ShotLab;
using PoolGame.Simulation;

namespace PoolGame.Tests.Match;

/// <summary>--autoplay hands every turn of the local player to a bot, trick-shot turns included.</summary>
public class AutoplayTests
{
    [Fact]
    public void ATrickShotTurnIsPlayedByTheTrickShotBotPlanningItsOwnStrokes()
    {
        var bots = new RecordingShooters();
        var rule = new LabRule();

        IBattlePlayerController? shooter = BattleRuleServices.Autoplay(bots, new BattleData(rule.Player.Id), rule, () => { }, null);

        Assert.Same(RecordingShooters.Shooter, shooter);
        // Exactly one entry means that neither the local shooter nor the pool bot was created; the
        // turn passed is the NoReplayTurn constant, not the number of a turn to replay.
        Assert.Equal([$"combination {IShooterFactory.NoReplayTurn}"], bots.Made);
    }

    private sealed class RecordingShooters : IShooterFactory
    {
        /// <summary>
        /// A single shared instance, so the test can compare by reference.
        /// </summary>
        public static readonly IBattlePlayerController Shooter = new Idle();

        public List<string> Made { get; } = new();

        public IBattlePlayerController? CreateLocalShooter(BattleData data, IBattleRule rule, Action onHit)
        {
            Made.Add("local");
            return Shooter;
        }

        public IBattlePlayerController? CreatePoolBot(BattleData data, PoolRuleData ruleData, IPoolRule rule, Action onHit, PoolBotSettings.BotSettings? settings)
        {
            Made.Add("pool");
            return Shooter;
        }

        public IBattlePlayerController? CreateCombinationBot(BattleData data, IBattleRule rule, int turnIndex, Action onHit, Action<BallMovementInfo> onReplayHit)
        {
            Made.Add("combination " + turnIndex);
            return Shooter;
        }
    }

    private sealed class Idle : IBattlePlayerController
    {
        public void DeInit() { }
    }
}
