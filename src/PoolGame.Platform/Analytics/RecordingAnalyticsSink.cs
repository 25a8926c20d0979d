namespace PoolGame.Platform.Analytics;

/// <summary>An analytics sink that keeps every event in memory, for tests and for runs without a profile folder.</summary>
public sealed class RecordingAnalyticsSink : IAnalyticsSink
{
    private readonly List<RecordedAnalyticsEvent> events = [];

    public IReadOnlyList<RecordedAnalyticsEvent> Events => events;

    public int Flushes { get; private set; }

    public void Write(string network, string eventName, IEnumerable<KeyValuePair<string, object>>? parameters) =>
        events.Add(new RecordedAnalyticsEvent(network, eventName, parameters == null ? null : new Dictionary<string, object>(parameters)));

    public void Flush() => Flushes++;

    public void Clear() => events.Clear();
}

/// <summary>One event as a recording sink kept it.</summary>
public sealed record RecordedAnalyticsEvent(string Network, string Name, IReadOnlyDictionary<string, object>? Parameters);
