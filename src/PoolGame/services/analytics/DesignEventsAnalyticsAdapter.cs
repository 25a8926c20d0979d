using System.Text;
using PoolGame.Engine.Logging;
using PoolGame.Platform.Analytics;

namespace PoolGame.Services.Analytics;

/// <summary>An adapter that turns an event and its parameters into one design-event path; the factory does not create it.</summary>
public sealed class DesignEventsAnalyticsAdapter(DesignEventsService service) : IAnalytics
{
    public override void SendEvent(string name, Dictionary<string, object>? parameters)
    {
        try
        {
            var path = new StringBuilder(name);
            if (parameters != null)
            {
                foreach ((string key, object value) in parameters)
                    path.Append(':').Append(key).Append('_').Append(EngineAnalyticsAdapter.TextOf(value));
            }
            service.AddDesignEvent(path.ToString());
        }
        catch (Exception e)
        {
            Log.Error("Design event failed: " + e.Message);
        }
    }

    public override void UpdateUserProperties() { }
}
