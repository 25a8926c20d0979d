using System.Text.Json.Serialization;
using PoolGame.Engine.Logging;

namespace PoolGame.Data.Configs;

/// <summary>The timed-event table ("events.json").</summary>
public sealed class EventsConfig
{
    public List<OneEventConfig> events = [];

    /// <summary>The event with that id; an unknown id logs and gives none.</summary>
    public OneEventConfig? GetEvent(int id)
    {
        OneEventConfig? found = events.Find(e => e.id == id);
        if (found == null)
        {
            Log.Error($"Cannot find {id} event");
        }

        return found;
    }

    /// <summary>The first event whose window (both ends included) holds the time, or none.</summary>
    public OneEventConfig? TryGetActualEvent(int time) => events.Find(e => e.startTime <= time && e.endTime >= time);
}

/// <summary>One timed event: its window, entries, lives, stages and rewards.</summary>
public sealed class OneEventConfig
{
    public int id;
    public int startTime;
    public int endTime;
    public int freeEntries;
    public int lifes;
    public List<EventStage> stages = [];
    public string resourceLink = "";
    public EventRewards minReward = new();

    [JsonPropertyName("cueId")]
    public int CueId;

    [JsonPropertyName("cueLevel")]
    public int CueLevel;

    [JsonPropertyName("startNotificationsMessage")]
    public string[] StartNotificationsMessage = [];

    [JsonPropertyName("beforeEndNotificationsMessage")]
    public string[] BeforeEndNotificationsMessage = [];

    [JsonPropertyName("endNotificationsMessage")]
    public string[] EndNotificationsMessage = [];

    public int enterPayment;
    public ResourceType enterResourceType;
    public int enterResourcePrice;

    private EventAssetConfig? asset;

    /// <summary>The event's built-in visual record, found on first use.</summary>
    [JsonIgnore]
    public EventAssetConfig scriptableConfig => asset ??= EventAssetConfig.Load(resourceLink);
}

/// <summary>One stage of an event: its arena and rewards.</summary>
public sealed class EventStage
{
    public int arena;
    public EventRewards rewards = new();
    public EventRewards uniqueRewards = new();
}

/// <summary>Rewards of an event stage.</summary>
public sealed class EventRewards
{
    public int soft;
    public int hard;
    public List<EventChestReward> chests = [];
    public List<EventCardReward> cards = [];
}

/// <summary>Chests of one rarity given by an event stage.</summary>
public sealed class EventChestReward
{
    public int rarity;
    public int count;
}

/// <summary>Cue cards given by an event stage.</summary>
public sealed class EventCardReward
{
    public int rarity;
    public int id;
    public int count;
}

/// <summary>The built-in visual record of an event.</summary>
public sealed class EventAssetConfig
{
    public float[] transitionColor = [1f, 1f, 1f, 1f];
    public string arenaPanel = "";

    /// <summary>The record stored under "Events\{link}\EventScriptableConfig"; an unknown link logs and gives a plain record.</summary>
    public static EventAssetConfig Load(string resourceLink)
    {
        if (BuiltInAssetRecords.Events.TryGetValue(resourceLink, out EventAssetConfig? record))
        {
            return record;
        }

        Log.Error($"No event asset record at Events\\{resourceLink}\\EventScriptableConfig");
        return new EventAssetConfig();
    }
}
