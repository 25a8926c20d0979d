/*
 * Runs the region resolver inside a headless app with a fake clock and an in-memory store, using
 * ping times set by hand on the room hub.
 */
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.Timing;
using PoolGame.Match;
using PoolGame.Platform.Rooms;

namespace PoolGame.Tests.Match;

/// <summary>The region choice keeps the best pinged region and leaves the room service; the scene component removes itself.</summary>
public class RegionChoiceTests
{
    private sealed class Store : IRegionStore
    {
        /// <summary>
        /// Starts at -1, so the final 10 can only come from the resolver.
        /// </summary>
        public int BestRegion { get; set; } = -1;
    }

    [Fact]
    public void TheResolverStoresTheBestRegionAndRemovesItsObject()
    {
        var hub = new RoomHub();
        // The lower ping wins: region 10 at 3 beats region 0 at 90.
        hub.RegionPings[0] = 90;
        hub.RegionPings[10] = 3;
        var store = new Store();
        var host = new AppHost(new FakeClock(), new HeadlessRenderer());
        host.Services.Add(new RegionChoice(store, () => hub.CreateClient()));
        SceneObject resolver = host.Scenes.Active.CreateObject("Resolver");
        resolver.AddBehaviour<BestRegionResolver>();
        host.RunFrame();
        host.RunFrame();
        Assert.Equal(10, store.BestRegion);
        Assert.True(resolver.IsDestroyed);
    }
}
