/*
 * Sends notifications down two paths: priorities listed in the configuration skip the spacing
 * rule, while the rest are sorted by fire time and thinned by a minimum interval. Both paths drop
 * what falls in night hours. Exempt notifications come first in the result, so it is not in
 * overall time order.
 */
using PoolGame.Data.Configs;

namespace PoolGame.Services.Notifications;

/// <summary>Spaces the notifications by the configured interval and drops those that would show at night.</summary>
public sealed class DefaultNotificationsFilter(NotificationClock clock) : INotificationsFilter
{
    public List<Notification> Filter(List<Notification> notifications, NotificationConfig config)
    {
        var result = new List<Notification>();
        var spaced = new List<Notification>();
        foreach (Notification notification in notifications)
        {
            if (config.IgnoreIntervalPriorities.Contains(notification._priority))
            {
                if (!IsNight(notification, config))
                    result.Add(notification);
            }
            else
            {
                spaced.Add(notification);
            }
        }
        if (spaced.Count == 0)
            return result;
        spaced.Sort(static (a, b) => a._fireTime.CompareTo(b._fireTime));
        // The earliest one anchors the spacing even when the night check drops it.
        int reference = spaced[0]._fireTime;
        if (!IsNight(spaced[0], config))
            result.Add(spaced[0]);
        for (int i = 1; i < spaced.Count; i++)
        {
            // With a minimum of 2 hours, fire times 0, 3600 and 7200 pass the first and third,
            // because a skipped one does not move the reference.
            if ((spaced[i]._fireTime - reference) / 3600.0 < config.NotificationsMinIntervalHours)
                continue;
            reference = spaced[i]._fireTime;
            if (!IsNight(spaced[i], config))
                result.Add(spaced[i]);
        }
        return result;
    }

    /// <summary>A night whose start is after its end (22 to 9) spans midnight.</summary>
    public bool IsNight(Notification notification, NotificationConfig config) =>
        IsNightHour(clock.LocalNow.AddSeconds(notification._fireTime).Hour, config.NightTimeStart, config.NightTimeEnd);

    /// <summary>
    /// The start hour counts as night and the end hour does not: for 22 to 9, hours 22 and 8 are
    /// night but 9 is not. Equal start and end give no night.
    /// </summary>
    public static bool IsNightHour(int hour, int start, int end) =>
        start <= end ? hour >= start && hour < end : hour >= start || hour < end;
}
