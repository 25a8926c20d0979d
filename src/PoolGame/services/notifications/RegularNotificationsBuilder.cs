/*
 * Turns each configured entry into reminders at one local time on successive days, today being day
 * 0, all measured against a single reading of the clock.
 */
using PoolGame.Data.Configs;

namespace PoolGame.Services.Notifications;

/// <summary>Reminders at a time of day on each of the next days; not among the registered builders.</summary>
public sealed class RegularNotificationsBuilder(NotificationSources sources) : AbstractNotificationsBuilder(sources)
{
    public override List<Notification> Build() => Guarded(nameof(RegularNotificationsBuilder), () =>
    {
        var list = new List<Notification>();
        DateTime now = Sources.Clock.LocalNow;
        foreach (RegularNotificationConfig config in Sources.Config.RegularNotification)
        {
            TimeSpan time = UnRegularNotificationsBuilder.TimeOfDay(config.time);
            for (int day = 0; day < config.count; day++)
            {
                DateTime at = now.Date.AddDays(day) + time;
                // Drops today's slot once it has passed: at 10:00, an entry for 09:00:00 with
                // count 3 gives two reminders, tomorrow and the day after.
                if (at > now)
                    list.Add(Create(Sources.Clock.SecondsUntil(at), config.message, config.priority));
            }
        }
        return list;
    });
}
