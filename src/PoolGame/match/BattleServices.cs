using PoolGame.Core;
using PoolGame.Engine.Timing;
using PoolGame.Platform.Rooms;
using PoolGame.Rules;
using PoolGame.Server;
using PoolGame.Services;
using PoolGame.Simulation;

namespace PoolGame.Match;

/// <summary>
/// What one client's battle flow reaches: the frame and pause events, timers, the server facade, the player data,
/// the windows, the room service and the rules' services. The wiring builds it from
/// the main controller; a test builds one per simulated client.
/// </summary>
public sealed class BattleServices
{
    public required EventDispatcher Dispatcher { get; init; }
    public required TimerController Timers { get; init; }
    public required FrameTime Time { get; init; }
    public required Action<Action> AddUpdateListener { get; init; }
    public required Action<Action> RemoveUpdateListener { get; init; }
    public required Action<Action<bool>> AddPauseListener { get; init; }
    public required Action<Action<bool>> RemovePauseListener { get; init; }
    public required ClientController Client { get; init; }
    public required IBattleProfile Profile { get; init; }
    public required IBattleWindows Windows { get; init; }
    /// <summary>The in-battle pickers' windows and player data; none shows nothing (<see cref="PickerHosts.None"/>).</summary>
    public IPickerHost? Pickers { get; init; }
    /// <summary>A room service client for the battle: the in-process hub for a bot game, the relay for two players.</summary>
    public required Func<BattleData, IRoomClient> CreateRoomClient { get; init; }
    /// <summary>The services of the battle's rules, made once per battle controller.</summary>
    public required Func<BattleController, RuleServices> CreateRuleServices { get; init; }
    /// <summary>The main controller's end of the battle: finishes and drops it.</summary>
    public required Action FinishBattle { get; init; }
    public required Action<string, Dictionary<string, object>> SendAnalytics { get; init; }
    public Action<InnerEvent, Dictionary<string, object>> SendInnerAnalytics { get; init; } = static (_, _) => { };
    /// <summary>The free win-chest slots, for the battle-start event.</summary>
    public Func<int> FreeChestSlots { get; init; } = static () => 0;
    /// <summary>The shipped table the battle is played on.</summary>
    public required TableGeometry Table { get; init; }
    public Func<bool> IsTutorStarted { get; init; } = () => false;
    /// <summary>The local player's order index in tutorial battles.</summary>
    public Func<int> TutorialSelfPlayerIndex { get; init; } = () => 0;

    /// <summary>Gives the tutorial its battle checks when the battle window has opened.</summary>
    public Action RegisterTutorialChecks { get; init; } = static () => { };
    /// <summary>The room service's application id, a setting.</summary>
    public string RoomAppId { get; init; } = RoomServiceSettings.DefaultAppId;
    /// <summary>
    /// Seconds of real time. A wait on the other side (its joining, its silence on turn) also lasts some real time, so
    /// that a frame clock running ahead of it (a fast-forwarded test) never mistakes a message still on its way for silence.
    /// </summary>
    public Func<double> RealSeconds { get; init; } = static () => System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;
    /// <summary>Real seconds such a wait lasts at least; a host whose frame clock runs far ahead of real time may need longer.</summary>
    public Func<double> MinRealWait { get; init; } = static () => BattleController.MinRealWait;
    /// <summary>The first player of a new battle among that many; uniform unless a test fixes it.</summary>
    public Func<int, int> PickFirstPlayer { get; init; } = count => Random.Shared.Next(count);
    /// <summary>Where the arena's bundle assets are opened; none builds the plain room.</summary>
    public Func<Core.Content.ResourceManager?> Resources { get; init; } = static () => null;
    /// <summary>The downloadable bundles; none builds the plain room.</summary>
    public Func<Core.Content.AssetBundleController?> Bundles { get; init; } = static () => null;
    /// <summary>Runs when the table scene is up (the quality measurement starts there).</summary>
    public Action TableLoaded { get; init; } = static () => { };
}

/// <summary>Makes the services of each battle of the game; the wiring adds the running game's to the host's services.</summary>
public sealed class BattleServicesFactory(Func<BattleServices> create)
{
    public BattleServices Create() => create();
}
