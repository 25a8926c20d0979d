namespace PoolGame.Platform.Analytics;

/// <summary>The stand-in of the design-event analytics service: events named by a colon-separated path, with an optional value.</summary>
public sealed class DesignEventsService(IAnalyticsSink sink)
{
    public const string NetworkName = "LocalDesignEvents";

    public bool IsInitialized { get; private set; }

    public void Initialize() => IsInitialized = true;

    public void AddDesignEvent(string name, float? value = null) =>
        sink.Write(NetworkName, name, value is { } v ? [new KeyValuePair<string, object>("value", v)] : null);
}
