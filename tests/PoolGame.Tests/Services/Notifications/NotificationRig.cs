/*
 * Supplies the notification tests with a settable local time and with config, chest, quest and
 * event data that the builders read. The time is read through delegates, so changing LocalNow also
 * moves the clock and sources already handed out.
 */
using PoolGame.Data.Configs;
using PoolGame.Data.Controllers;
using PoolGame.Data.User;
using PoolGame.Services.Notifications;

namespace PoolGame.Tests.Services.Notifications;

/// <summary>A fixed clock in a fixed time zone (UTC+3) and the builders' sources over it.</summary>
public sealed class NotificationRig
{
    public static readonly TimeZoneInfo Zone = TimeZoneInfo.CreateCustomTimeZone("Test+3", TimeSpan.FromHours(3), "Test+3", "Test+3");

    /// <summary>
    /// The defaults give 20:00 local time, which is 17:00 UTC.
    /// </summary>
    public NotificationRig(int year = 2026, int month = 6, int day = 10, int hour = 20, int minute = 0)
    {
        LocalNow = new DateTime(year, month, day, hour, minute, 0);
        Clock = new NotificationClock(() => UtcNow, Zone);
    }

    public DateTime LocalNow { get; set; }

    public DateTimeOffset UtcNow => new DateTimeOffset(LocalNow, TimeSpan.FromHours(3)).ToUniversalTime();

    public int UnixNow => (int)UtcNow.ToUnixTimeSeconds();

    public NotificationClock Clock { get; }

    public NotificationConfig Config { get; } = new() { NightTimeStart = 22, NightTimeEnd = 9, NotificationsMinIntervalHours = 1 };

    public ChestData Chests { get; } = new();

    public QuestsData? Quests { get; set; }

    public EventsConfig Events { get; } = new();

    public EventsData PlayerEvents { get; } = new();

    /// <summary>
    /// Built anew on each access over the same data objects, so later changes to them are seen. The
    /// random generator restarts from the same seed each time, which keeps picks repeatable.
    /// </summary>
    public NotificationSources Sources => new()
    {
        Clock = Clock,
        UnixNow = () => UnixNow,
        Config = Config,
        Chests = () => new ChestController(Chests, new ChestsConfig(), () => UnixNow),
        Quests = () => Quests,
        Events = () => Events,
        PlayerEvents = () => PlayerEvents,
        Localize = static key => "text:" + key,
        Random = new Random(1),
    };

    /// <summary>
    /// The time is in seconds from now, as the filter reads it.
    /// </summary>
    public static Notification At(int seconds, int priority = NotificationPriority.NORMAL, string message = "") =>
        new() { _fireTime = seconds, _priority = priority, _message = message };
}
