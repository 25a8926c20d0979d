namespace PoolGame.Services.Analytics;

/// <summary>The adapter of one analytics service ("network"): the pipeline's events in that service's own terms.</summary>
public abstract class IAnalytics
{
    public abstract void SendEvent(string name, Dictionary<string, object>? parameters);

    public abstract void UpdateUserProperties();

    public virtual void SendInnerEvent(InnerEvent eventType, Dictionary<string, object>? parameters) { }

    public virtual void AuthComplete() { }
}

/// <summary>An event the social network's adapter holds until its service is ready.</summary>
public sealed record EventParamsData(string appEventName, Dictionary<string, object>? parameters, float eventValue = 0f);
