/*
 * Times the sending of analytics events through a real controller into services that write to a
 * temporary folder. Setup points the preferences store at that folder, switches on the two
 * networks and registers the event name with the processors; cleanup disposes the services and
 * deletes the folder. SignedInPlayer supplies fixed player values, so every event meets the same
 * environment.
 */
using BenchmarkDotNet.Attributes;
using PoolGame.Core;
using PoolGame.Data.Configs;
using PoolGame.Data.User;
using PoolGame.Engine.Storage;
using PoolGame.Platform.Analytics;
using PoolGame.Services;
using PoolGame.Services.Analytics;

namespace PoolGame.Bench.Services;

/// <summary>
/// One analytics event through the seven post-processors to the two file-backed networks (the desktop's setup), and a
/// burst of 1,000 events as a busy frame might send them.
/// </summary>
[MemoryDiagnoser]
public class AnalyticsBenchmarks
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "analytics-bench-" + Environment.ProcessId);
    private AnalyticsController controller = null!;
    private AnalyticsServices services = null!;

    [GlobalSetup]
    public void Setup()
    {
        Directory.CreateDirectory(folder);
        // The backend is static and shared by the whole process, so it has to be set before the
        // first preference is written.
        PreferencesStore.Backend = Preferences.InFolder(folder);
        PreferencesStore.SetInt("userId", 1);
        // The last delegate runs the action it is given at once, on the calling thread.
        services = AnalyticsServices.InFolder(folder, static () => DateTimeOffset.UtcNow, static a => a());
        controller = new AnalyticsController(new SignedInPlayer(), services, debugBuild: false);
        controller.Configure(new AnalyticsConfig
        {
            NetworkList =
            [
                new AnalyticsNetwork { name = LocalAnalyticsService.NetworkName, use = true },
                new AnalyticsNetwork { name = EventStoreService.NetworkName, use = true },
            ],
        });
        // Must match the name that SendEvent passes, or the processors would be set up for a
        // different event.
        string[] events = ["battle_start1"];
        foreach (BaseSelectedParamPostProcessor processor in controller.PostProcessors.OfType<BaseSelectedParamPostProcessor>())
            processor.SetEventNames(events);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The services go first, so that they are finished with the folder before it is deleted.
        services.Dispose();
        Directory.Delete(folder, true);
    }

    /// <summary>
    /// The parameter dictionary is built anew for each event, so its allocations are part of the
    /// reported figures.
    /// </summary>
    [Benchmark]
    public void SendEvent() => controller.SendEvent("battle_start1", new Dictionary<string, object>
    {
        ["arena_id"] = 10,
        ["opponent_type"] = "replay",
        ["combination_id"] = 3,
        ["arena_rating"] = 120,
        ["battle_id"] = "room-42",
    });

    /// <summary>
    /// Dividing by 1,000 makes the result a cost per event, directly comparable with the single
    /// send.
    /// </summary>
    [Benchmark(OperationsPerInvoke = 1000)]
    public void ThousandEventsInOneFrame()
    {
        for (int i = 0; i < 1000; i++)
            SendEvent();
    }
}

/// <summary>A signed-in player whose server values are already synchronised, so every processor adds its parameter.</summary>
internal sealed class SignedInPlayer : IAnalyticsEnvironment
{
    public bool HasMain => true;
    public bool HasPlayerData => true;
    public int Rating => 1500;
    public int PoolRatingSum => 1500;
    public bool? TutorStarted => false;
    public AdditionalData? Custom { get; } = new()
    {
        Data = new Dictionary<string, string>
        {
            ["Analytic_IsFirstSession"] = "False",
            ["Analytic_FirstLaunch"] = "1700000000",
            ["Analytic_TimeSinceFirstLaunch"] = "500",
        },
    };
    /// <summary>
    /// This is 100 above the stored first-launch value, and fixed, so results do not depend on the
    /// real clock.
    /// </summary>
    public int Now => 1_700_000_100;
    /// <summary>
    /// Reports success but drops the listener, so no timer callbacks run during the measurement.
    /// </summary>
    public bool TrySubscribeSecondUpdate(Action listener) => true;
    public void SubscribePause(Action<bool> listener) { }
}
