/*
 * Builds up to three reminders per timed event from the event table and the player's own progress.
 * Event times are Unix seconds, converted to the player's wall clock and compared with one moment
 * taken before the loop. Without an event table the list is empty.
 */
using PoolGame.Data.Configs;
using PoolGame.Data.User;

namespace PoolGame.Services.Notifications;

/// <summary>Reminders of timed events: the start, the last day, and the end of an event the player is in.</summary>
public sealed class EventsNotificationsBuilder(NotificationSources sources) : AbstractNotificationsBuilder(sources)
{
    public override List<Notification> Build()
    {
        var list = new List<Notification>();
        if (Sources.Events() is not { } table)
            return list;
        NotificationClock clock = Sources.Clock;
        DateTime now = clock.LocalNow;
        EventsData? player = Sources.PlayerEvents();
        foreach (OneEventConfig entry in table.events)
        {
            DateTime start = clock.LocalFromUnix(entry.startTime);
            DateTime end = clock.LocalFromUnix(entry.endTime);
            DateTime beforeEnd = end.AddDays(-Sources.Config.BeforeEventFinishedTimeDays);
            if (start > now)
                list.Add(Create(clock.SecondsUntil(start), entry.StartNotificationsMessage, NotificationPriority.HIGH));
            if (end > now)
                list.Add(Create(clock.SecondsUntil(beforeEnd), entry.BeforeEndNotificationsMessage, NotificationPriority.HIGH));
            // The or patterns all belong to the status test, so the time condition applies to each
            // of them. A player without data, or without this event, gives a null status, which
            // matches none.
            if (beforeEnd > now && player?.GetEventData(entry.id)?.status is EventDataStatus.inProgress or EventDataStatus.endByTime or EventDataStatus.endByLoose or EventDataStatus.endByWin)
                list.Add(Create(clock.SecondsUntil(beforeEnd), entry.EndNotificationsMessage, NotificationPriority.HIGH));
        }
        return list;
    }
}
