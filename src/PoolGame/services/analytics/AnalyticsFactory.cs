/*
 * Maps a network name to a newly built adapter over the matching platform service. Each call makes
 * a new instance, and a null or unknown name throws NotSupportedException.
 */
using PoolGame.Platform.Analytics;

namespace PoolGame.Services.Analytics;

/// <summary>Creates the adapter of an analytics network by its name.</summary>
public sealed class AnalyticsFactory(AnalyticsServices services, IAnalyticsEnvironment environment, Func<string> profileFolder)
{
    public const string DumpNetwork = "DumpAdapter";

    /// <summary>
    /// The switch builds only the chosen adapter, which matters for DumpAdapter because its
    /// constructor creates a folder and a file.
    /// </summary>
    public IAnalytics CreateAdapter(string? networkName) => networkName switch
    {
        DumpNetwork => new DumpAdapter(profileFolder(), environment.Now),
        LocalAnalyticsService.NetworkName => new EngineAnalyticsAdapter(services.Engine),
        AppEventsService.NetworkName => new FbAnalyticsAdapter(services.AppEvents, environment),
        EventStoreService.NetworkName => new EventStoreAnalyticsAdapter(services.EventStore),
        _ => throw new NotSupportedException($"analytics network {networkName} is not implemented"),
    };
}
