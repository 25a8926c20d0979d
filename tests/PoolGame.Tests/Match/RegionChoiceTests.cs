using PoolGame.Engine.Hosting;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.Timing;
using PoolGame.Match;
using PoolGame.Platform.Rooms;
using PoolGame.Tests.Core;

namespace PoolGame.Tests.Match;

/// <summary>The region choice keeps the best pinged region and leaves the room service; the scene component removes itself.</summary>
[Collection(GameStaticsCollection.Name)]
public class RegionChoiceTests
{
    private sealed class Store : IRegionStore
    {
        public int BestRegion { get; set; } = -1;
    }

    [Fact]
    public void TheResolverStoresTheBestRegionAndRemovesItsObject()
    {
        var hub = new RoomHub();
        hub.RegionPings[0] = 90;
        hub.RegionPings[10] = 3;
        IRegionStore savedStore = RegionChooseCommand.Store;
        Func<IRoomClient> savedClient = RegionChooseCommand.CreateClient;
        var store = new Store();
        try
        {
            RegionChooseCommand.Store = store;
            RegionChooseCommand.CreateClient = () => hub.CreateClient();
            var host = new AppHost(new FakeClock(), new HeadlessRenderer());
            SceneObject resolver = host.Scenes.Active.CreateObject("Resolver");
            resolver.AddBehaviour<BestRegionResolver>();
            host.RunFrame();
            host.RunFrame();
            Assert.Equal(10, store.BestRegion);
            Assert.True(resolver.IsDestroyed);
        }
        finally
        {
            RegionChooseCommand.Store = savedStore;
            RegionChooseCommand.CreateClient = savedClient;
        }
    }
}
