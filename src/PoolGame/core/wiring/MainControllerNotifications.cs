/*
 * Builds the notification environment from a schedule file in the profile folder and from
 * delegates over the player's live data. Create makes one notification center, which every adapter
 * it creates shares, and hands out Sources as a method to be called when needed.
 */
using PoolGame.Core.Localization;
using PoolGame.Platform.Notifications;
using PoolGame.Services.Notifications;

namespace PoolGame.Core.Wiring;

/// <summary>The local notifications over the running game: the desktop's schedule file and the player's data.</summary>
public static class MainControllerNotifications
{
    public const string ScheduleFile = "notification_schedule.json";

    public static NotificationEnvironment Create(string profileFolder)
    {
        var center = new LocalNotificationCenter(Path.Combine(profileFolder, ScheduleFile), static () => DateTimeOffset.UtcNow);
        return new NotificationEnvironment
        {
            CreateAdapter = launched => new LocalNotificationAdapter(center, launched),
            Sources = Sources,
        };
    }

    /// <summary>
    /// Config is read when this method runs and falls back to a new empty one; the delegates read
    /// on each use, so chests, quests and events stay current.
    /// </summary>
    public static NotificationSources Sources() => new()
    {
        Clock = NotificationClock.System,
        UnixNow = static () => MainController.CurrentUnixTime,
        Config = MainController.ConfigManager?.Notifications ?? new(),
        Chests = static () => MainController.ChestController,
        Quests = static () => MainController.UserData?.QuestsData,
        Events = static () => MainController.ConfigManager?.events,
        PlayerEvents = static () => MainController.UserData?.EventsData,
        Localize = static key => Locale.Instance.GetLocale(key),
    };
}
