/*
 * Boots the game, gives a BattlePhysics a single cue ball and plays a full-power shot through
 * running frames until the rule reports that rolling ended. The main controller's subscriber count
 * is compared before construction, after it and after DeInit, which ties the physics to that event
 * for exactly its own lifetime. InitTurn comes before Rolling, and the ball must have moved in the
 * direction of the hit.
 */
using PoolGame.Core;
using PoolGame.Engine.Mathematics;
using PoolGame.Rules.Stage;
using PoolGame.Rules;
using PoolGame.ShotLab;
using PoolGame.Simulation;
using PoolGame.Tests.Core;
using PoolGame.Tests.Simulation;

namespace PoolGame.Tests.Rules.Stage;

/// <summary>The scene's driver runs off the main controller's frame event and game time, and lets go of it.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BattlePhysicsFrameLoopTests
{
    [Fact]
    public void AShotRollsToRestOnTheRealFrameLoop()
    {
        using var game = new GameHarness();
        Bootstrap.Start(game.Host);
        game.RunUntil(() => MainController.Instance != null);
        _ = PhysicsCalculator.Instance ?? new PhysicsCalculator(new TableObject(TestTables.Shipped()));
        var rule = new LabRule();
        rule.Balls[0] = new BallData { Id = 0, IsCueball = true, Position = new Vector3(-6.2f, BattleBall.BallRadius, 3.88f) };
        var data = new BattleData(rule.Player.Id);
        data.Players[rule.Player.Id] = rule.Player;
        data.PlayersOrder.Add(rule.Player.Id);
        // Taken before the physics exists, so listeners added during the boot belong to the
        // baseline.
        int subscribers = MainController.Instance!.UpdateSubscriberCount;

        var physics = new BattlePhysics(data, rule, new FixedShotSettings(LabTable.FullPower));
        Assert.Equal(subscribers + 1, MainController.Instance.UpdateSubscriberCount);
        physics.InitTurn();
        physics.Rolling(new BallHitData(new BallMovementInfo(new Vector3(0.5f, 0f, 0f), new Vector3(0.5f, 0f, 0f), 1f, 2f)));
        game.RunUntil(() => rule.RollingEnded, maxFrames: 200);

        Assert.True(rule.Balls[0].Position.X > -6.2f);
        physics.DeInit();
        Assert.Equal(subscribers, MainController.Instance.UpdateSubscriberCount);
    }
}
