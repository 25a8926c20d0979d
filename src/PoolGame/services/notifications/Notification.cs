/*
 * Holds the notification model and its JSON forms. A payload goes to the device as a JSON string
 * and is parsed again when a notification opens the game, while a container stores whole
 * notifications so that their device ids can be cancelled later. Property names and enum numbers
 * are part of the stored format, so changing them breaks the reading of saved data.
 */
using System.Text.Json.Nodes;

namespace PoolGame.Services.Notifications;

/// <summary>One local notification: its texts, when it fires (seconds from when it was built), its payload and priority.</summary>
public sealed class Notification
{
    public string _title = "";
    public string _message = "";
    public string _tickerText = "";
    public int _fireTime;
    public NotificationData _data = new();
    public int _priority = NotificationPriority.LOW;

    /// <summary>Schedules it on the device and keeps the device's id.</summary>
    public void Fire(INotificationAdapter adapter) =>
        _data.notificationId = adapter.FireNotification(_title, _message, _tickerText, _fireTime, _data);

    public JsonObject ToNode() => new()
    {
        ["_title"] = TextOrNull(_title),
        ["_message"] = TextOrNull(_message),
        ["_tickerText"] = TextOrNull(_tickerText),
        ["_fireTime"] = _fireTime,
        ["_data"] = _data.ToNode(),
        ["_priority"] = _priority,
    };

    /// <summary>
    /// Missing or null properties fall back to the field defaults, so a partial object still loads,
    /// but a value of the wrong JSON type throws.
    /// </summary>
    public static Notification FromNode(JsonObject node) => new()
    {
        _title = (string?)node["_title"] ?? "",
        _message = (string?)node["_message"] ?? "",
        _tickerText = (string?)node["_tickerText"] ?? "",
        _fireTime = (int?)node["_fireTime"] ?? 0,
        _data = node["_data"] is JsonObject data ? NotificationData.FromNode(data) : new NotificationData(),
        _priority = (int?)node["_priority"] ?? NotificationPriority.LOW,
    };

    /// <summary>
    /// Empty text is written as null, which FromNode turns back into an empty string, so the round
    /// trip keeps it.
    /// </summary>
    private static string? TextOrNull(string text) => text.Length == 0 ? null : text;
}

/// <summary>The payload kept with a device notification.</summary>
public sealed class NotificationData
{
    public NotificationType type;
    public ActionableType actionableType;
    /// <summary>
    /// Stays 0 until Fire stores the adapter's result, which is -1 after a failed scheduling; later
    /// cancelling relies on this value.
    /// </summary>
    public int notificationId;

    /// <summary>
    /// Builds a new node on each call, which the callers need because a JsonNode can have only one
    /// parent.
    /// </summary>
    public JsonObject ToNode() => new() { ["type"] = (int)type, ["actionableType"] = (int)actionableType, ["notificationId"] = notificationId };

    public static NotificationData FromNode(JsonObject node) => new()
    {
        type = (NotificationType)((int?)node["type"] ?? 0),
        actionableType = (ActionableType)((int?)node["actionableType"] ?? 0),
        notificationId = (int?)node["notificationId"] ?? 0,
    };

    public string ToJson() => ToNode().ToJsonString();

    /// <summary>
    /// Text that is not JSON fails in Parse itself, while valid JSON of another kind, such as an
    /// array or null, raises the FormatException.
    /// </summary>
    public static NotificationData FromJson(string json) =>
        System.Text.Json.Nodes.JsonNode.Parse(json) is JsonObject node ? FromNode(node) : throw new FormatException("Notification data is not an object");
}

public enum NotificationType
{
    Default = 0,
    Actionable = 1,
}

public enum ActionableType
{
    None = 0,
    Offer = 1,
    Chest = 2,
    Reward = 3,
}

/// <summary>The notification priorities of the configuration.</summary>
public static class NotificationPriority
{
    /// <summary>
    /// The most urgent level has the smallest number. DefaultNotificationsFilter only looks these
    /// numbers up in IgnoreIntervalPriorities and does not sort by them.
    /// </summary>
    public const int HIGH = 1;
    public const int NORMAL = 2;
    public const int LOW = 3;
}

/// <summary>The notifications scheduled by the last focus loss, as stored in the preferences.</summary>
public sealed class NotificationsContainer
{
    public List<Notification> Notifications = [];

    public string ToJson() => new JsonObject { ["Notifications"] = new JsonArray(Notifications.Select(n => (JsonNode)n.ToNode()).ToArray()) }.ToJsonString();

    public static NotificationsContainer FromJson(string json)
    {
        var container = new NotificationsContainer();
        if (JsonNode.Parse(json) is not JsonObject node || node["Notifications"] is not JsonArray list)
            throw new FormatException("Stored notifications hold no \"Notifications\" list");
        foreach (JsonNode? entry in list)
        {
            // Entries that are not objects, null included, are skipped, whereas a missing list
            // fails the whole load.
            if (entry is JsonObject item)
                container.Notifications.Add(Notification.FromNode(item));
        }
        return container;
    }
}
