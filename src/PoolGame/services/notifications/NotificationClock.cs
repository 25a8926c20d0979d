namespace PoolGame.Services.Notifications;

/// <summary>The clock of the notification builders and filter: the moment of building and the player's time zone.</summary>
public sealed class NotificationClock(Func<DateTimeOffset> utcNow, TimeZoneInfo zone)
{
    public static NotificationClock System { get; } = new(static () => DateTimeOffset.UtcNow, TimeZoneInfo.Local);

    public TimeZoneInfo Zone => zone;

    public DateTimeOffset UtcNow => utcNow();

    /// <summary>Now on the player's wall clock.</summary>
    public DateTime LocalNow => TimeZoneInfo.ConvertTime(utcNow(), zone).DateTime;

    public DateTime LocalFromUnix(int unixSeconds) => TimeZoneInfo.ConvertTime(DateTimeOffset.FromUnixTimeSeconds(unixSeconds), zone).DateTime;

    /// <summary>Whole seconds from now to a moment of the player's wall clock (truncated; negative when it has passed).</summary>
    public int SecondsUntil(DateTime local)
    {
        DateTimeOffset at = new(local, zone.GetUtcOffset(local));
        return (int)(at - utcNow()).TotalSeconds;
    }
}
