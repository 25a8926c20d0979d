/*
 * Turns each configured entry into one reminder per listed day number, counted from the local
 * today. Its time parser also serves RegularNotificationsBuilder.
 */
using System.Globalization;
using PoolGame.Data.Configs;

namespace PoolGame.Services.Notifications;

/// <summary>Reminders at a time of day on the days a configured number of days from now.</summary>
public sealed class UnRegularNotificationsBuilder(NotificationSources sources) : AbstractNotificationsBuilder(sources)
{
    public override List<Notification> Build() => Guarded(nameof(UnRegularNotificationsBuilder), () =>
    {
        var list = new List<Notification>();
        DateTime now = Sources.Clock.LocalNow;
        foreach (UnRegularNotificationConfig config in Sources.Config.UnRegularNotification)
        {
            TimeSpan time = TimeOfDay(config.time);
            for (int i = 0; i < config.dayNumbers.Count; i++)
            {
                // Date drops the current time of day before the configured one is added: on the
                // 10th, day number 3 with 09:00:00 gives the 13th at 09:00.
                DateTime at = now.AddDays(config.dayNumbers[i]).Date + time;
                // HIGH goes to the first position in the list, whatever its day number.
                list.Add(Create(Sources.Clock.SecondsUntil(at), config.message, i == 0 ? NotificationPriority.HIGH : config.priority));
            }
        }
        return list;
    }, asError: false);

    /// <summary>
    /// Needs exactly three parts, so "09:30" throws FormatException, as does a part that is not an
    /// integer.
    /// </summary>
    public static TimeSpan TimeOfDay(string text)
    {
        string[] parts = text.Split(':');
        if (parts.Length != 3)
            throw new FormatException($"Time \"{text}\" is not HH:mm:ss");
        int Part(int i) => int.Parse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture);
        return new TimeSpan(Part(0), Part(1), Part(2));
    }
}
