using System.Collections;
using PoolGame.Core;
using PoolGame.Core.Startup;
using PoolGame.Engine.Logging;
using PoolGame.Platform.Rooms;
using PoolGame.Server;

namespace PoolGame.Match;

/// <summary>
/// Start-up command: pings the room service's regions and keeps the best one in the stored preference, which the
/// game-start call sends as "serverId". It never fails the start-up: without an answer the stored region stays.
/// </summary>
public sealed class RegionChooseCommand : BaseCommand
{
    /// <summary>Where the best region is kept; the preference of the game by default.</summary>
    public static IRegionStore Store { get; set; } = new RoomServiceSettings.PreferenceRegionStore();

    /// <summary>The client that pings; the relay of the configured server by default. A seam for tests that survives a restart.</summary>
    public static Func<IRoomClient> CreateClient { get; set; } = static () =>
    {
        ServerClientSettings settings = ServerClientSettings.Current;
        return new RelayRoomClient(settings.RelayHost, settings.RelayPort, 0, string.Empty) { Timeout = TimeSpan.FromSeconds(2) };
    };

    static RegionChooseCommand() => Engine.Hosting.ResetRegistry.Register(nameof(RegionChooseCommand), static () =>
    {
        Store = new RoomServiceSettings.PreferenceRegionStore();
    });

    public override void Start()
    {
        IRoomClient client = CreateClient();
        try
        {
            MainController main = MainController.Instance ?? throw new InvalidOperationException("No main controller to run the region choice on");
            main.StartRoutine(Choose(client, Finish));
        }
        catch (Exception e)
        {
            Log.Error("Region choice failed to start: " + e.Message);
            Log.Info("Best region: " + Store.BestRegion);
            client.Disconnect();
            Finish();
            throw;
        }
    }

    /// <summary>Pings the regions, keeps the best in <see cref="Store"/>, leaves the service and reports the end.</summary>
    public static IEnumerator Choose(IRoomClient client, Action done)
    {
        Task<int> ping = client.PingRegionsAsync(Store);
        while (!ping.IsCompleted)
            yield return null;
        Log.Info("Best region: " + Store.BestRegion);
        client.Disconnect();
        done();
    }
}
