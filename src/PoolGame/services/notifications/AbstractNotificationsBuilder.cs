using PoolGame.Engine.Logging;

namespace PoolGame.Services.Notifications;

/// <summary>A builder of reminders from the player's data and the configuration; fire times are seconds from now.</summary>
public abstract class AbstractNotificationsBuilder(NotificationSources sources)
{
    protected NotificationSources Sources => sources;

    public abstract List<Notification> Build();

    public static NotificationData BuildData(NotificationType type, ActionableType actionableType) => new() { type = type, actionableType = actionableType };

    /// <summary>One of the keys' texts, picked at random; an empty list fails, as a builder's error.</summary>
    public string GetLocalization(string[]? keys)
    {
        if (keys == null || keys.Length == 0)
            throw new ArgumentException("A notification needs at least one text key");
        string key = keys[sources.Random.Next(keys.Length)];
        return string.IsNullOrEmpty(key) ? "" : sources.Localize(key);
    }

    protected Notification Create(int fireTime, string[] keys, int priority) => new()
    {
        _message = GetLocalization(keys),
        _fireTime = fireTime,
        _priority = priority,
        _data = BuildData(NotificationType.Default, ActionableType.None),
    };

    /// <summary>Runs a builder's body; a failure is logged and gives no notifications.</summary>
    protected static List<Notification> Guarded(string name, Func<List<Notification>> build, bool asError = true)
    {
        try
        {
            return build();
        }
        catch (Exception e)
        {
            if (asError)
                Log.Error($"{name}: {e.Message}");
            else
                Log.Info($"{name}: {e.Message}");
            return [];
        }
    }
}
