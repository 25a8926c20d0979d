/*
 * Keeps the scheduled notifications as one JSON string in the preferences, and reads or sets a
 * flag held in the user's data. Every change to the list rewrites the whole string: adding loads,
 * appends and stores, while cancelling stores an empty container. The failures caught here are
 * logged and not passed on to the caller.
 */
using PoolGame.Core;
using PoolGame.Engine.Logging;

namespace PoolGame.Services.Notifications;

/// <summary>The notifications scheduled so far (a preference) and the player's server-stored notification flag.</summary>
public static class NotificationServiceData
{
    public const string ScheduledKey = "sheduled_notifications";
    public const string EnableKey = "enable_notification_key";

    public static NotificationsContainer GetSheduledNotifications()
    {
        try
        {
            // The default is an empty container's JSON, so a missing key takes the same parse path
            // as a stored list.
            return NotificationsContainer.FromJson(PreferencesStore.GetString(ScheduledKey, new NotificationsContainer().ToJson()));
        }
        catch (Exception e) when (e is FormatException or System.Text.Json.JsonException or InvalidOperationException)
        {
            Log.Error("Stored notifications are unreadable: " + e.Message);
            // Unreadable text counts as an empty list, so the next AddNotification replaces it
            // with a list of one.
            return new NotificationsContainer();
        }
    }

    public static void AddNotification(Notification notification)
    {
        NotificationsContainer container = GetSheduledNotifications();
        container.Notifications.Add(notification);
        Write(container);
    }

    public static void CancellAllNotifications() => Write(new NotificationsContainer());

    /// <summary>
    /// A null at either step, such as no user data yet, gives false.
    /// </summary>
    public static bool IsEnableNotification() => MainController.UserData?.AdditionalData?.GetBool(EnableKey, false) ?? false;

    /// <summary>Asks the server to store the flag; the local value changes with the server's patch.</summary>
    public static void EnableNotification() => MainController.UserData?.AdditionalData?.SetBool(EnableKey, true);

    private static void Write(NotificationsContainer container)
    {
        try
        {
            PreferencesStore.SetString(ScheduledKey, container.ToJson());
            PreferencesStore.Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Cannot store the notifications: " + e.Message);
        }
    }
}
