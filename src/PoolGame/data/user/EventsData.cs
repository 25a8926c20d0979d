using System.Text.Json.Nodes;
using PoolGame.Engine.Logging;

namespace PoolGame.Data.User;

/// <summary>The player's state in an event.</summary>
public enum EventDataStatus
{
    hide = 0,
    launchAndLock = 1,
    inProgress = 2,
    endByTime = 3,
    endByLoose = 4,
    endByWin = 5,
}

/// <summary>The player's state in each event, in the order the server lists the events.</summary>
public sealed class EventsData : IJsonPart
{
    /// <summary>Keeps the server's order: the first visible entry decides whether an event is active.</summary>
    public List<KeyValuePair<int, OneEventData>>? eventsData = [];

    public OneEventData? GetEventData(int id)
    {
        foreach (KeyValuePair<int, OneEventData> entry in eventsData ?? [])
        {
            if (entry.Key == id)
            {
                return entry.Value;
            }
        }

        Log.Info($"Cannot find {id} event data");
        return null;
    }

    public JsonObject ToNode()
    {
        if (eventsData == null)
        {
            return new JsonObject { ["eventsData"] = null };
        }

        var map = new JsonObject();
        foreach (KeyValuePair<int, OneEventData> entry in eventsData)
        {
            map[entry.Key.ToString(System.Globalization.CultureInfo.InvariantCulture)] = entry.Value.ToNode();
        }

        return new JsonObject { ["eventsData"] = map };
    }

    public void ReadFrom(JsonObject node)
    {
        Dictionary<int, OneEventData>? read = null;
        if (!node.ContainsKey("eventsData"))
        {
            return;
        }

        UserJson.ReplaceMap(node, "eventsData", ref read, () => new OneEventData());
        eventsData = read == null ? null : [.. read];
    }
}

/// <summary>The player's state in one event.</summary>
public sealed class OneEventData : IJsonPart
{
    public EventDataStatus status;
    public List<OneEventStageData>? stagesData = [];
    public int currentLives;
    public int freeEntriesLeft;

    /// <summary>True once the event has started for the player, including the three ended states.</summary>
    public bool IsInProgress => status > EventDataStatus.launchAndLock;

    /// <summary>The stage record at that index, or a new record with both flags false.</summary>
    public OneEventStageData GetStageDataOrDefault(int num) =>
        stagesData != null && num >= 0 && num < stagesData.Count ? stagesData[num] : new OneEventStageData();

    public JsonObject ToNode() => new()
    {
        ["status"] = (int)status,
        ["stagesData"] = UserJson.Parts(stagesData),
        ["currentLives"] = currentLives,
        ["freeEntriesLeft"] = freeEntriesLeft,
    };

    public void ReadFrom(JsonObject node)
    {
        UserJson.ReadEnum(node, "status", ref status);
        UserJson.ReadList(node, "stagesData", ref stagesData, () => new OneEventStageData());
        UserJson.Read(node, "currentLives", ref currentLives);
        UserJson.Read(node, "freeEntriesLeft", ref freeEntriesLeft);
    }
}

/// <summary>The player's state in one event stage.</summary>
public sealed class OneEventStageData : IJsonPart
{
    public bool isComplete;
    public bool isRewardCollected;

    public JsonObject ToNode() => new() { ["isComplete"] = isComplete, ["isRewardCollected"] = isRewardCollected };

    public void ReadFrom(JsonObject node)
    {
        UserJson.Read(node, "isComplete", ref isComplete);
        UserJson.Read(node, "isRewardCollected", ref isRewardCollected);
    }
}
