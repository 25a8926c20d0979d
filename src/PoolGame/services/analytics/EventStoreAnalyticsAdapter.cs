/*
 * Starts the event-store service once a user id is stored, then records each event as a new
 * service event with its parameters. The constructor tries the start, and every SendEvent tries
 * again through IsInit, so events begin to flow after sign-in without a separate call.
 */
using PoolGame.Core;
using PoolGame.Platform.Analytics;

namespace PoolGame.Services.Analytics;

/// <summary>The event-store service's adapter: it starts the service with the stored user id and drops events until then.</summary>
public sealed class EventStoreAnalyticsAdapter : IAnalytics
{
    private readonly EventStoreService service;

    public EventStoreAnalyticsAdapter(EventStoreService service)
    {
        this.service = service;
        IsInit();
    }

    public bool IsInit()
    {
        if (service.IsStarted)
            return true;
        // The default of -1 marks an absent id; the service stays unstarted and a later call looks
        // again.
        int userId = PreferencesStore.GetInt(Constants.PrefNames.UserId, -1);
        if (userId == -1)
            return false;
        service.SetErrorsOnly();
        service.Start(userId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return true;
    }

    public override void SendEvent(string name, Dictionary<string, object>? parameters)
    {
        if (!IsInit())
            return;
        EventStoreService gameEvent = service.NewEvent(name);
        if (parameters != null)
        {
            // An empty string is sent as "unknown"; other values keep their own type.
            foreach (KeyValuePair<string, object> parameter in parameters)
                gameEvent.AddParameter(parameter.Key, parameter.Value is "" ? "unknown" : parameter.Value);
        }
        gameEvent.Record();
    }

    public override void UpdateUserProperties() { }
}
