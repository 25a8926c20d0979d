using PoolGame.Engine.Logging;

namespace PoolGame.Platform.Analytics;

/// <summary>The stand-in of the event-store analytics service: started with the player's id, then game events with parameters.</summary>
public sealed class EventStoreService(IAnalyticsSink sink)
{
    public const string NetworkName = "LocalEventStore";

    private readonly List<KeyValuePair<string, object>> parameters = [];
    private string? eventName;

    public bool IsStarted { get; private set; }

    public string? UserId { get; private set; }

    public bool ErrorsOnly { get; private set; }

    public void SetErrorsOnly() => ErrorsOnly = true;

    public void Start(string userId)
    {
        UserId = userId;
        IsStarted = true;
        Log.Info("Event store started for user " + userId);
    }

    /// <summary>Begins a game event; the service builds one at a time, on the main thread.</summary>
    public EventStoreService NewEvent(string name)
    {
        eventName = name;
        parameters.Clear();
        return this;
    }

    public EventStoreService AddParameter(string name, object value)
    {
        parameters.Add(new KeyValuePair<string, object>(name, value));
        return this;
    }

    public void Record()
    {
        if (eventName == null)
            return;
        if (!IsStarted)
        {
            Log.Warning($"Event store not started; {eventName} dropped");
        }
        else
        {
            sink.Write(NetworkName, eventName, parameters);
        }
        eventName = null;
        parameters.Clear();
    }
}
