using PoolGame.Data.Configs;
using PoolGame.Data.Controllers;
using PoolGame.Data.User;

namespace PoolGame.Services.Notifications;

/// <summary>What the notification builders read: the clock, the configuration, the player's chests, quests and events, the texts.</summary>
public sealed class NotificationSources
{
    public required NotificationClock Clock { get; init; }

    /// <summary>The server-corrected Unix time.</summary>
    public required Func<int> UnixNow { get; init; }

    public required NotificationConfig Config { get; init; }

    public Func<ChestController?> Chests { get; init; } = static () => null;

    public Func<QuestsData?> Quests { get; init; } = static () => null;

    public Func<EventsConfig?> Events { get; init; } = static () => null;

    public Func<EventsData?> PlayerEvents { get; init; } = static () => null;

    public Func<string, string> Localize { get; init; } = static key => key;

    public Random Random { get; init; } = Random.Shared;
}
