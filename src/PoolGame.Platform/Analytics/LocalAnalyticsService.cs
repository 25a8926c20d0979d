namespace PoolGame.Platform.Analytics;

/// <summary>The stand-in of the engine's analytics service: custom events by name, with text parameters.</summary>
public sealed class LocalAnalyticsService(IAnalyticsSink sink)
{
    public const string NetworkName = "LocalAnalytics";

    public void CustomEvent(string name, IEnumerable<KeyValuePair<string, object>>? parameters = null) => sink.Write(NetworkName, name, parameters);
}
