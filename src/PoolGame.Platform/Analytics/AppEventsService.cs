using PoolGame.Engine.Logging;

namespace PoolGame.Platform.Analytics;

/// <summary>
/// The stand-in of the social network's app-events logging. Its initialisation finishes later, on the main thread, as
/// the real service's does; events logged before that are the caller's to keep.
/// </summary>
public sealed class AppEventsService(IAnalyticsSink sink, Action<Action> post)
{
    public const string NetworkName = "FacebookAnalytics";

    private Action? pending;

    public bool IsInitialized { get; private set; }

    public bool IsInitializing => pending != null;

    public int Activations { get; private set; }

    /// <summary>Starts the initialisation; <paramref name="completed"/> runs when it is done.</summary>
    public void Init(Action? completed)
    {
        if (IsInitialized)
        {
            completed?.Invoke();
            return;
        }
        bool first = pending == null;
        pending += completed ?? (static () => { });
        if (first)
            post(CompleteInitialization);
    }

    /// <summary>Reports the service ready and runs the waiting completions.</summary>
    public void CompleteInitialization()
    {
        if (IsInitialized)
            return;
        IsInitialized = true;
        Action? done = pending;
        pending = null;
        done?.Invoke();
    }

    public void ActivateApp()
    {
        if (!IsInitialized)
        {
            Log.Warning("App events: activation before initialisation ignored");
            return;
        }
        Activations++;
    }

    public void LogAppEvent(string name, float? valueToSum = null, IEnumerable<KeyValuePair<string, object>>? parameters = null)
    {
        if (!IsInitialized)
            throw new InvalidOperationException("App events are not initialised");
        if (valueToSum is { } value && value != 0f)
            parameters = parameters == null ? [new("value_to_sum", value)] : parameters.Append(new("value_to_sum", value));
        sink.Write(NetworkName, name, parameters);
    }
}
