using System.Collections;
using PoolGame.Core;
using PoolGame.Core.Startup;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Logging;
using PoolGame.Platform.Rooms;
using PoolGame.Server;

namespace PoolGame.Match;

/// <summary>Where the best region is kept and the client that pings the regions, among a host's services.</summary>
public sealed class RegionChoice(IRegionStore store, Func<IRoomClient> createClient)
{
    /// <summary>Where the best region is kept; the game's preference by default.</summary>
    public IRegionStore Store => store;

    /// <summary>A new client that pings; the relay of the host's settings by default.</summary>
    public IRoomClient CreateClient() => createClient();

    /// <summary>The host's region choice; the game's (its preference, the relay of its settings) on a host that has none yet.</summary>
    public static RegionChoice Of(ServiceRegistry services) =>
        services.GetOrAdd(() => new RegionChoice(new RoomServiceSettings.PreferenceRegionStore(), () => RelayClient(ServerClientSettings.Of(services))));

    /// <summary>A client of the relay the settings name.</summary>
    public static IRoomClient RelayClient(ServerClientSettings settings) =>
        new RelayRoomClient(settings.RelayHost, settings.RelayPort, 0, string.Empty) { Timeout = TimeSpan.FromSeconds(2) };
}

/// <summary>
/// Start-up command: pings the room service's regions and keeps the best one in the stored preference, which the
/// game-start call sends as "serverId". It never fails the start-up: without an answer the stored region stays.
/// </summary>
public sealed class RegionChooseCommand(GameServices services) : BaseCommand
{
    public override void Start()
    {
        RegionChoice choice = RegionChoice.Of(services.Registry);
        IRoomClient client = choice.CreateClient();
        try
        {
            MainController main = services.Main is { IsDestroyed: false } live ? live : throw new InvalidOperationException("No main controller to run the region choice on");
            main.StartRoutine(Choose(client, choice.Store, Finish));
        }
        catch (Exception e)
        {
            Log.Error("Region choice failed to start: " + e.Message);
            Log.Info("Best region: " + choice.Store.BestRegion);
            client.Disconnect();
            Finish();
            throw;
        }
    }

    /// <summary>Pings the regions, keeps the best in <paramref name="store"/>, leaves the service and reports the end.</summary>
    public static IEnumerator Choose(IRoomClient client, IRegionStore store, Action done)
    {
        Task<int> ping = client.PingRegionsAsync(store);
        while (!ping.IsCompleted)
            yield return null;
        Log.Info("Best region: " + store.BestRegion);
        client.Disconnect();
        done();
    }
}
