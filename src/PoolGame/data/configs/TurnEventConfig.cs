using System.Text.Json.Serialization;
using PoolGame.Rules;

namespace PoolGame.Data.Configs;

/// <summary>The turn-event table ("turnevents.json"): the name, weight and icon of each kind of shot.</summary>
public sealed class TurnEventConfig
{
    [JsonPropertyName("turnEvents")]
    public List<TurnEventSettings> settings = [];

    [JsonPropertyName("niceTime")]
    public float NiceTime;

    /// <summary>The first settings of the event's type whose count range holds the event's count.</summary>
    public TurnEventSettings? TryFindSettings(TurnEvent turnEvent) =>
        settings.Find(s => s.Type == turnEvent.Type && s.CountMin <= turnEvent.Count && s.CountMax >= turnEvent.Count);

    /// <summary>
    /// The icon of the heaviest matched event of a shot, or none when the shot had no <see cref="TurnEventType.Normal"/> event.
    /// <paramref name="report"/> receives every matched settings entry, in order (the eight-ball rule sends it to analytics).
    /// </summary>
    public string? TryGetMaxTurnEventIcon(List<TurnEvent> events, Action<TurnEventSettings>? report)
    {
        if (!events.Exists(e => e.Type == TurnEventType.Normal))
        {
            return null;
        }

        string? icon = null;
        float best = -1;
        foreach (TurnEvent turnEvent in events)
        {
            TurnEventSettings? found = TryFindSettings(turnEvent);
            if (found == null)
            {
                continue;
            }

            report?.Invoke(found);
            if (found.Weight > best)
            {
                best = found.Weight;
                icon = found.Icon;
            }
        }

        return icon;
    }
}

/// <summary>The settings of one kind of turn event within a count range.</summary>
public sealed class TurnEventSettings
{
    [JsonPropertyName("type")]
    public TurnEventType Type;

    [JsonPropertyName("name")]
    public string Name = "";

    [JsonPropertyName("countMin")]
    public int CountMin;

    [JsonPropertyName("countMax")]
    public int CountMax;

    [JsonPropertyName("weight")]
    public float Weight;

    [JsonPropertyName("icon")]
    public string Icon = "";
}
