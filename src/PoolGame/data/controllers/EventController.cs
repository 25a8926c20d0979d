using PoolGame.Core;
using PoolGame.Core.Content;
using PoolGame.Data.Configs;
using PoolGame.Data.User;
using PoolGame.Engine.Logging;

namespace PoolGame.Data.Controllers;

/// <summary>Event questions that join the event table with the player's event state.</summary>
public static class EventController
{
    /// <summary>Whether an event is active for the signed-in player.</summary>
    public static bool HasActiveEvent() =>
        HasActiveEvent(MainController.UserData?.EventsData, MainController.ConfigManager?.events ?? new EventsConfig(), MainController.CurrentUnixTime);

    public static bool NeedShowSingleEventArena() => HasActiveEvent();

    /// <summary>The arena of the signed-in player's next stage of the event.</summary>
    public static int GetNextArena(int eventId) =>
        GetNextArena(eventId, MainController.UserData?.EventsData, MainController.ConfigManager?.events ?? new EventsConfig());

    /// <summary>Whether an event is active for the player: the first entry that is not hidden decides.</summary>
    public static bool HasActiveEvent(EventsData? player, EventsConfig table, int now)
    {
        foreach (KeyValuePair<int, OneEventData> entry in player?.eventsData ?? [])
        {
            if (entry.Value.status == EventDataStatus.hide)
            {
                continue;
            }

            if (entry.Value.status == EventDataStatus.launchAndLock)
            {
                OneEventConfig? config = table.GetEvent(entry.Key);
                return config != null && now < config.endTime;
            }

            return true;
        }

        return false;
    }

    public static bool NeedShowSingleEventArena(EventsData? player, EventsConfig table, int now) => HasActiveEvent(player, table, now);

    /// <summary>
    /// The arena of the stage at the index of the completed-stage count; once every stage is complete (there is no next
    /// stage) the last stage's arena, logged. An unknown event or one without stages gives -1.
    /// </summary>
    public static int GetNextArena(int eventId, EventsData? player, EventsConfig table)
    {
        OneEventConfig? config = table.GetEvent(eventId);
        if (config == null || config.stages.Count == 0)
        {
            return -1;
        }

        OneEventData? state = player?.eventsData?.Find(e => e.Key == eventId).Value;
        int completed = 0;
        for (int i = 0; i < config.stages.Count; i++)
        {
            if (state?.GetStageDataOrDefault(i).isComplete == true)
            {
                completed++;
            }
        }

        if (completed >= config.stages.Count)
        {
            Log.Error($"Event {eventId} has every stage complete; there is no next arena");
            return config.stages[^1].arena;
        }

        return config.stages[completed].arena;
    }
}
