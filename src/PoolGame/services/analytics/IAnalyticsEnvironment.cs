using PoolGame.Data.User;

namespace PoolGame.Services.Analytics;

/// <summary>What the analytics pipeline reads of the running game: the player, the tutorial, the clock and its events.</summary>
public interface IAnalyticsEnvironment
{
    /// <summary>The main controller exists.</summary>
    bool HasMain { get; }

    /// <summary>The player data is loaded (after sign-in).</summary>
    bool HasPlayerData { get; }

    int Rating { get; }

    /// <summary>The sum of the player's eight-ball arena ratings.</summary>
    int PoolRatingSum { get; }

    /// <summary>Whether the tutorial runs; none without a tutorial controller.</summary>
    bool? TutorStarted { get; }

    /// <summary>The player's server-stored custom parameters; none before sign-in.</summary>
    AdditionalData? Custom { get; }

    /// <summary>The server-corrected Unix time.</summary>
    int Now { get; }

    /// <summary>Subscribes to the main controller's second event; false (and nothing subscribed) without a main controller.</summary>
    bool TrySubscribeSecondUpdate(Action listener);

    /// <summary>Subscribes to the main controller's pause event.</summary>
    void SubscribePause(Action<bool> listener);
}

/// <summary>The environment of a process that has not started the game: no player, the system clock.</summary>
public sealed class NoGameAnalyticsEnvironment : IAnalyticsEnvironment
{
    public static readonly NoGameAnalyticsEnvironment Instance = new();

    public bool HasMain => false;
    public bool HasPlayerData => false;
    public int Rating => 0;
    public int PoolRatingSum => 0;
    public bool? TutorStarted => null;
    public AdditionalData? Custom => null;
    public int Now => (int)DateTimeOffset.UtcNow.ToUnixTimeSeconds();
    public bool TrySubscribeSecondUpdate(Action listener) => false;
    public void SubscribePause(Action<bool> listener) { }
}

/// <summary>Forwards to the environment installed at the time of each call, so a facade made before the wiring still sees the game.</summary>
public sealed class InstalledAnalyticsEnvironment(Func<IAnalyticsEnvironment> installed) : IAnalyticsEnvironment
{
    public bool HasMain => installed().HasMain;
    public bool HasPlayerData => installed().HasPlayerData;
    public int Rating => installed().Rating;
    public int PoolRatingSum => installed().PoolRatingSum;
    public bool? TutorStarted => installed().TutorStarted;
    public AdditionalData? Custom => installed().Custom;
    public int Now => installed().Now;
    public bool TrySubscribeSecondUpdate(Action listener) => installed().TrySubscribeSecondUpdate(listener);
    public void SubscribePause(Action<bool> listener) => installed().SubscribePause(listener);
}
