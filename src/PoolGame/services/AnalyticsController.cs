using PoolGame.Engine.Logging;
using System.Collections;

namespace PoolGame.Services;

/// <summary>The analytics facade. This build keeps the events in memory (and the log) instead of sending them to networks.</summary>
public sealed class AnalyticsController
{
    /// <summary>The facade of this process; a restart keeps it, so its record of sent events covers the whole run.</summary>
    private static AnalyticsController? instance;
    private readonly List<(string Name, IReadOnlyDictionary<string, object>? Parameters)> sent = new();

    public static AnalyticsController Instance => instance ??= new AnalyticsController();

    /// <summary>The events sent so far, oldest first.</summary>
    public IReadOnlyList<(string Name, IReadOnlyDictionary<string, object>? Parameters)> Sent => sent;

    public bool IsInitialized { get; private set; }

    public bool DesignEventsStarted { get; private set; }

    /// <summary>Seconds since the first launch, as reported by the clock.</summary>
    public long TimeSinceFirstLaunch { get; private set; }

    public int UserPropertyUpdates { get; private set; }

    /// <summary>Starts the analytics networks; a resumable routine.</summary>
    public IEnumerator Init()
    {
        IsInitialized = true;
        yield break;
    }

    public void StartDesignEvents() => DesignEventsStarted = true;

    public void SendEvent(string eventName, Dictionary<string, object>? parameters = null)
    {
        sent.Add((eventName, parameters is null ? null : new Dictionary<string, object>(parameters)));
        Log.Debug("Analytics: " + eventName);
    }

    /// <summary>An event of the game's own analytics (sign-ins, updates, arena progress), recorded beside the design events with an "inner:" prefix.</summary>
    public void SendInnerEvent(string eventName, Dictionary<string, object>? parameters = null) => SendEvent(InnerPrefix + eventName, parameters);

    /// <summary>An inner event by its type, recorded under its name.</summary>
    public void SendInnerEvent(InnerEvent type, Dictionary<string, object>? parameters = null) => SendInnerEvent(type.ToString(), parameters);

    public const string InnerPrefix = "inner:";

    public void UpdateTime(int seconds) => TimeSinceFirstLaunch += seconds;

    public void UpdateUserProperties() => UserPropertyUpdates++;

    /// <summary>Forgets every recorded event (tests).</summary>
    public void Clear() => sent.Clear();
}
