/*
 * Plays the developer table scene on a fake clock until two matches have ended, without waiting in
 * real time. Each pass of the loop moves the clock by a sixtieth of a second and runs one frame,
 * and the driver's counters are judged after the loop.
 */
using PoolGame.DevTools;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Timing;
using PoolGame.Simulation;
using PoolGame.Simulation.View;

namespace PoolGame.Tests.DevTools;

/// <summary>The developer table scene on the headless host: whole eight-ball matches of the autoplaying player and the bot.</summary>
public class TableDevSceneTests
{
    [Fact]
    public void WithAutoplayTheScenePlaysWholeMatchesWithoutErrorAndDrawsTheTable()
    {
        var clock = new FakeClock();
        var renderer = new HeadlessRenderer(1280, 720);
        var host = new AppHost(clock, renderer);
        host.Scenes.Register("table-test", scene => scene.CreateObject("TableScene").AddBehaviour(new TableMatchDriver { Autoplay = true }));
        host.Scenes.Load("table-test");
        clock.Advance(1.0 / 60.0);
        host.RunFrame();
        TableMatchDriver driver = host.Scenes.Active.Find("TableScene")!.GetBehaviour<TableMatchDriver>()!;
        int shots = 0;
        bool sawBalls = false;
        // The limit is 60 * 60 * 40 = 144000 frames, or 40 minutes of game time, so a match that
        // hangs fails the test instead of running forever.
        for (int frame = 0; frame < 60 * 60 * 40 && driver.MatchesFinished < 2; frame++)
        {
            clock.Advance(1.0 / 60.0);
            host.RunFrame();
            shots = driver.Stage.ShootersCreated;
            // One frame with all 16 balls is enough, since the count need not stay at 16 during
            // play.
            sawBalls |= driver.Stage.Scene.Balls.Count == 16;
        }
        Assert.True(driver.Errors.Count == 0, string.Join("; ", driver.Errors));
        Assert.True(driver.MatchesFinished >= 2, $"{driver.MatchesFinished} matches after {shots} local turns");
        Assert.True(shots > 0);
        Assert.True(sawBalls);
        Assert.InRange(driver.LastResult, -1, 1);
        Assert.True(shots >= 4, $"only {shots} local turns in two matches");
    }
}
