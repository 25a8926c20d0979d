using PoolGame.Core;
using PoolGame.Engine.Timing;

namespace PoolGame.Rules;

/// <summary>
/// The services one client's rules reach. The battle flow builds it from the main controller's services; a test builds
/// one per simulated client so that two clients can play in one process.
/// </summary>
public sealed class RuleServices
{
    public required EventDispatcher Dispatcher { get; init; }
    public required TimerController Timers { get; init; }
    /// <summary>The times of the current frame (game time, unscaled time and their deltas).</summary>
    public required FrameTime Time { get; init; }
    /// <summary>Subscribes a handler to the per-frame update event.</summary>
    public required Action<Action> AddUpdateListener { get; init; }
    public required Action<Action> RemoveUpdateListener { get; init; }
    public required IRuleBattle Battle { get; init; }
    public required IRuleConfig Config { get; init; }
    public required IRuleServer Server { get; init; }
    public required IBattleAnalytics Analytics { get; init; }
    public required IReplayService Replay { get; init; }
    public required IRuleWindows Windows { get; init; }
    public required IRuleTutorial Tutorial { get; init; }
    public required ITablePresentation Presentation { get; init; }
    public required IShooterFactory Shooters { get; init; }

    public float UnscaledTime => (float)Time.RealTime;
    public float GameTime => (float)Time.GameTime;
}
