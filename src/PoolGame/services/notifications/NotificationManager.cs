/*
 * Runs the life of a notification set: build, filter, schedule on the device and record in
 * NotificationServiceData, then cancel from that record. The ready list only carries a set between
 * these steps and is emptied afterwards, so the ids for cancelling come from the stored record.
 */
using System.Globalization;
using PoolGame.Data.Configs;
using PoolGame.Engine.Logging;

namespace PoolGame.Services.Notifications;

/// <summary>Builds, filters, schedules, cancels and remembers the local notifications.</summary>
public sealed class NotificationManager(INotificationAdapter adapter, AbstractNotificationsBuilder builder, NotificationConfig config, INotificationsFilter filter, NotificationClock clock)
{
    private readonly List<Notification> ready = [];

    public IReadOnlyList<Notification> Ready => ready;

    public void CheckNotifications() => adapter.CheckNotifications();

    public void ClearNotifications() => adapter.ClearLocalNotifications();

    /// <summary>Cancels what the last focus loss (of this run or an earlier one) scheduled.</summary>
    public void ClearSheduledNotifications()
    {
        ready.Clear();
        foreach (Notification notification in NotificationServiceData.GetSheduledNotifications().Notifications)
            adapter.CancelNotification(notification._data.notificationId);
        // The record goes last, as the loop above takes its ids from it.
        NotificationServiceData.CancellAllNotifications();
    }

    /// <summary>Replaces every pending notification by a freshly built and filtered set.</summary>
    public void RestoreAllNotifications()
    {
        // Clearing must precede the build step, because ClearSheduledNotifications also empties
        // ready and would discard a new set.
        ClearNotifications();
        ClearSheduledNotifications();
        ready.AddRange(filter.Filter(builder.Build(), config));
        SendAllNotifications();
        ready.Clear();
    }

    public void SendAllNotifications()
    {
        foreach (Notification notification in ready)
        {
            // Fire comes first because it writes the device id into the payload, and the record
            // needs that id for cancelling.
            notification.Fire(adapter);
            NotificationServiceData.AddNotification(notification);
        }
    }

    public void RestoreTestNotification(NotificationSources sources)
    {
        // Test notifications bypass the filter, and nothing is cleared beforehand, so reminders
        // already pending stay scheduled.
        ready.AddRange(new TestNotificationsBuilder(sources).Build());
        SendAllNotifications();
        ready.Clear();
    }

    public void LogNotifications()
    {
        foreach (Notification notification in ready)
        {
            string at = clock.LocalNow.AddSeconds(notification._fireTime).ToString("F", CultureInfo.InvariantCulture);
            Log.Debug($"Title: {notification._message}, FireDate: {at}, Priority: {notification._priority}");
        }
    }
}
