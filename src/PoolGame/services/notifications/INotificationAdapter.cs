namespace PoolGame.Services.Notifications;

/// <summary>The device's local notifications, as the notification manager uses them.</summary>
public interface INotificationAdapter
{
    void ClearLocalNotifications();

    /// <summary>Reports the notification that opened the application, if any, to the launch listener.</summary>
    void CheckNotifications();

    void CancelNotification(int notificationId);

    /// <summary>Schedules one notification; returns the device's id, -1 on failure.</summary>
    int FireNotification(string title, string message, string tickerText, int secondsFromNow, NotificationData data);
}

/// <summary>Chooses which of the built notifications are scheduled.</summary>
public interface INotificationsFilter
{
    List<Notification> Filter(List<Notification> notifications, PoolGame.Data.Configs.NotificationConfig config);
}
