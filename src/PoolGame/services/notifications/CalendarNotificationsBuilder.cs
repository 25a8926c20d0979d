/*
 * Turns configured calendar entries into notifications for dates still ahead on the player's wall
 * clock. One try block surrounds the whole loop, so a malformed date ends the pass, but the
 * entries collected before it are still returned.
 */
using System.Globalization;
using PoolGame.Data.Configs;
using PoolGame.Engine.Logging;

namespace PoolGame.Services.Notifications;

/// <summary>Reminders on configured calendar dates, moved to this year when they repeat every year.</summary>
public sealed class CalendarNotificationsBuilder(NotificationSources sources) : AbstractNotificationsBuilder(sources)
{
    public override List<Notification> Build()
    {
        var list = new List<Notification>();
        try
        {
            DateTime now = Sources.Clock.LocalNow;
            foreach (CalendarNotification entry in Sources.Config.CalendarNotifications)
            {
                DateTime date = DateTime.ParseExact(entry.fireDate, "dd/MM/yyyy HH:mm:ss", CultureInfo.InvariantCulture);
                // A date three years back moves on by three years; 29 February becomes the 28th
                // when this year is not a leap year.
                if (entry.EveryYear && now.Year > date.Year)
                    date = date.AddYears(now.Year - date.Year);
                if (date > now)
                    list.Add(Create(Sources.Clock.SecondsUntil(date), entry.message, entry.priority));
            }
        }
        catch (Exception e)
        {
            Log.Error($"{nameof(CalendarNotificationsBuilder)}: {e.Message}");
        }
        return list;
    }
}
