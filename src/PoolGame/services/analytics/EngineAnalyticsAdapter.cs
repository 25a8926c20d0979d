/*
 * Passes events to the engine's analytics service as name and text pairs, using the service's
 * plain call when there are no parameters. Its TextOf is also the text form other adapters use.
 */
using System.Globalization;
using PoolGame.Platform.Analytics;

namespace PoolGame.Services.Analytics;

/// <summary>The engine analytics service's adapter: custom events with every value in its text form.</summary>
public sealed class EngineAnalyticsAdapter(LocalAnalyticsService service) : IAnalytics
{
    /// <summary>
    /// One buffer reused by every send and cleared right after the call, so its entries are valid
    /// only while CustomEvent runs.
    /// </summary>
    private readonly List<KeyValuePair<string, object>> texts = [];

    public override void SendEvent(string name, Dictionary<string, object>? parameters)
    {
        if (parameters == null)
        {
            service.CustomEvent(name);
            return;
        }
        texts.Clear();
        foreach (KeyValuePair<string, object> parameter in parameters)
            texts.Add(new(parameter.Key, TextOf(parameter.Value)));
        service.CustomEvent(name, texts);
        texts.Clear();
    }

    public override void UpdateUserProperties() { }

    /// <summary>
    /// The invariant culture keeps 1.5 as "1.5" on devices whose language uses a decimal comma.
    /// </summary>
    public static string TextOf(object? value) => value switch
    {
        null => "",
        string text => text,
        bool flag => flag ? "True" : "False",
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
