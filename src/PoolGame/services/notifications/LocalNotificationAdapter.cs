/*
 * Forwards notification calls to the desktop's schedule and turns exceptions from them into log
 * entries, so a failing schedule does not interrupt the caller.
 */
using PoolGame.Engine.Logging;
using PoolGame.Platform.Notifications;

namespace PoolGame.Services.Notifications;

/// <summary>The notification adapter over the desktop's local notification schedule.</summary>
public sealed class LocalNotificationAdapter(LocalNotificationCenter center, Action<NotificationData> launched) : INotificationAdapter
{
    public void ClearLocalNotifications() => Guard(center.CancelAll);

    public void CheckNotifications() => Guard(() =>
    {
        // The listener runs inside the guard too, so an unreadable payload or a failing listener
        // is logged instead of thrown.
        if (center.TakeLaunchData() is { } data)
            launched(NotificationData.FromJson(data));
    });

    public void CancelNotification(int notificationId) => Guard(() => center.Cancel(notificationId));

    public int FireNotification(string title, string message, string tickerText, int secondsFromNow, NotificationData data)
    {
        try
        {
            // The payload is serialised before the new id exists, so the JSON carries whatever
            // notificationId the data held before this call.
            return center.Schedule(title, message, tickerText, secondsFromNow, data.ToJson());
        }
        catch (Exception e)
        {
            Log.Info("Cannot schedule a notification: " + e.Message);
            return -1;
        }
    }

    private static void Guard(Action call)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
        }
    }
}
