/*
 * Drives an ActivityController inside a headless host to check when time spent unfocused triggers
 * its Restart callback. Create wires that callback to a list, and the tests move the static
 * MainController.CurrentUnixTime by hand, change focus and run a frame before looking at the list.
 */
using PoolGame.Core;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Timing;

namespace PoolGame.Tests.Core;

/// <summary>Facts about the restart after a long time in the background.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ActivityControllerTests
{
    private static (AppHost Host, ActivityController Activity, List<int> Restarts) Create()
    {
        var host = new AppHost(new FakeClock(), new HeadlessRenderer());
        var activity = host.CreateObject("Activity").AddBehaviour<ActivityController>();
        var restarts = new List<int>();
        activity.Restart = () => restarts.Add(MainController.CurrentUnixTime);
        return (host, activity, restarts);
    }

    /// <summary>
    /// The limit is inclusive: going from 10,000 to 11,800 is 1800 away and restarts, while 11,799
    /// is one short and does not.
    /// </summary>
    [Theory]
    [InlineData(1800, true)]
    [InlineData(1799, false)]
    public void BeingAwayForTheIdleTimeRestarts(int away, bool restarts)
    {
        var (host, _, list) = Create();
        MainController.CurrentUnixTime = 10_000;
        host.SetFocused(false);
        MainController.CurrentUnixTime += away;
        host.SetFocused(true);
        host.RunFrame();
        Assert.Equal(restarts ? 1 : 0, list.Count);
        // A second frame with no focus change must leave the count alone, so one absence gives at
        // most one restart.
        host.RunFrame();
        Assert.Equal(restarts ? 1 : 0, list.Count);
    }

    [Fact]
    public void RegainingFocusWithoutLosingItChecksNothing()
    {
        var (host, _, list) = Create();
        host.SetFocused(true);
        MainController.CurrentUnixTime += 100_000;
        host.RunFrame();
        Assert.Empty(list);
    }
}
