/*
 * Plays one hand-built shot through a rule's table driver without a window or real time. A fake
 * clock feeds the host, whose game time the client shares, and the client's update listeners move
 * the ball. The driver is created, given InitTurn, then Rolling, and is released at the end.
 */
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Timing;
using PoolGame.Platform.Rooms;
using PoolGame.Rules;
using PoolGame.ShotLab;
using PoolGame.Simulation;
using PoolGame.Tests.Rules.Harness;
using PoolGame.Tests.Simulation;

namespace PoolGame.Tests.Rules;

/// <summary>A rule's table driver runs off its client's frame listener and game time, and lets go of it.</summary>
public sealed class TablePhysicsFrameLoopTests
{
    [Fact]
    public void AShotRollsToRestOnTheClientsFrameLoopAndTheDriverLetsGoOfItsListener()
    {
        var clock = new FakeClock();
        var host = new AppHost(clock, new HeadlessRenderer());
        var client = new RuleTestClient("a", 1, new RoomHub().Join("table", 1), host.Time, TestTables.Shipped(), []);
        var rule = new LabRule();
        rule.Balls[0] = new BallData { Id = 0, IsCueball = true, Position = new Vector3(-6.2f, BattleBall.BallRadius, 3.88f) };
        var data = new BattleData(rule.Player.Id);
        data.Players[rule.Player.Id] = rule.Player;
        data.PlayersOrder.Add(rule.Player.Id);

        IRulePhysics physics = client.CreatePhysics(data, rule);
        Assert.Equal(1, client.UpdateListenerCount);
        physics.InitTurn();
        physics.Rolling(new BallHitData(new BallMovementInfo(new Vector3(0.5f, 0f, 0f), new Vector3(0.5f, 0f, 0f), 1f, 2f)));
        // The cap of 200 frames is about 3.3 seconds of game time, so a ball that never settles
        // fails the assert below instead of hanging the run.
        for (int frame = 0; frame < 200 && !rule.RollingEnded; frame++)
        {
            // The clock moves first, because the host's frame and then the client's listeners work
            // from the time it gives.
            clock.Advance(1.0 / 60.0);
            host.RunFrame();
            client.RunUpdate();
        }

        Assert.True(rule.RollingEnded);
        Assert.True(rule.Balls[0].Position.X > -6.2f);
        physics.DeInit();
        Assert.Equal(0, client.UpdateListenerCount);
    }
}
