using System.Text.Json;
using System.Text.Json.Serialization;
using PoolGame.Engine.Logging;

namespace PoolGame.Platform.Notifications;

/// <summary>
/// The desktop stand-in of the device's local notifications: there is no notification tray, so the schedule is kept
/// in a profile file, each one is logged with the time it would show, and the one that came due while the game was in
/// the background is reported as the notification that opened it.
/// </summary>
public sealed class LocalNotificationCenter
{
    public const string FileName = "notifications.json";

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    private readonly string path;
    private readonly Func<DateTimeOffset> now;
    private readonly List<ScheduledLocalNotification> scheduled;
    private int lastId;

    public LocalNotificationCenter(string path, Func<DateTimeOffset> now)
    {
        this.path = path;
        this.now = now;
        scheduled = Load(path);
        lastId = scheduled.Count == 0 ? 0 : scheduled.Max(n => n.Id);
    }

    public IReadOnlyList<ScheduledLocalNotification> Scheduled => scheduled;

    /// <summary>Schedules one notification; returns its id.</summary>
    public int Schedule(string title, string message, string tickerText, int secondsFromNow, string data)
    {
        DateTimeOffset at = now().AddSeconds(secondsFromNow);
        var notification = new ScheduledLocalNotification(++lastId, title, message, tickerText, at, data);
        scheduled.Add(notification);
        Log.Info($"Notification {notification.Id} would show at {at:yyyy-MM-dd HH:mm:ss zzz}: {message}");
        Save();
        return notification.Id;
    }

    public void Cancel(int id)
    {
        if (scheduled.RemoveAll(n => n.Id == id) > 0)
            Save();
    }

    public void CancelAll()
    {
        if (scheduled.Count == 0)
            return;
        scheduled.Clear();
        Save();
    }

    /// <summary>The data of the latest notification that came due, as if the player had opened the game from it; none when none is due.</summary>
    public string? TakeLaunchData()
    {
        DateTimeOffset time = now();
        ScheduledLocalNotification? due = scheduled.Where(n => n.At <= time).MaxBy(n => n.At);
        if (due == null)
            return null;
        Log.Info($"Opened from notification {due.Id}: {due.Message}");
        scheduled.RemoveAll(n => n.At <= time);
        Save();
        return due.Data;
    }

    private void Save()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            string temporary = path + ".tmp";
            File.WriteAllText(temporary, JsonSerializer.Serialize(scheduled, Json));
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot write the notification schedule {path}: {e.Message}");
        }
    }

    private static List<ScheduledLocalNotification> Load(string path)
    {
        if (!File.Exists(path))
            return [];
        try
        {
            return JsonSerializer.Deserialize<List<ScheduledLocalNotification>>(File.ReadAllText(path), Json) ?? [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Error($"Cannot read the notification schedule {path}, starting empty: {e.Message}");
            return [];
        }
    }
}

/// <summary>One notification of the desktop's schedule.</summary>
public sealed record ScheduledLocalNotification(
    [property: JsonPropertyName("id")] int Id,
    [property: JsonPropertyName("title")] string Title,
    [property: JsonPropertyName("message")] string Message,
    [property: JsonPropertyName("tickerText")] string TickerText,
    [property: JsonPropertyName("at")] DateTimeOffset At,
    [property: JsonPropertyName("data")] string Data);
