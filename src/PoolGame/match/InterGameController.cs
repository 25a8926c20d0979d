using PoolGame.Core;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Logging;

namespace PoolGame.Match;

/// <summary>The current battle's arena, event and puzzle ids.</summary>
public sealed class InterGameData
{
    public int ArenaId { get; set; }
    public int EventId { get; set; }
    public int CombinationId { get; set; }
}

/// <summary>
/// The one holder of the current battle's ids and of the end-of-game event, and the way out of a battle for the
/// windows: finishing, leaving to the lobby and leaving the matchmaking.
/// </summary>
public sealed class InterGameController
{
    private static InterGameController? instance;
    private readonly Action finishBattle;
    private readonly Action? onMainSceneStart;
    private readonly Func<IBattleWindows> windows;

    static InterGameController() => ResetRegistry.Register(nameof(InterGameController), static () => instance = null);

    private InterGameController(Action finishBattle, Action? onMainSceneStart, Func<IBattleWindows> windows)
    {
        this.finishBattle = finishBattle;
        this.onMainSceneStart = onMainSceneStart;
        this.windows = windows;
    }

    public static InterGameController? Instance => instance;

    public InterGameData Data { get; } = new();

    public event Action? EventEndGame;

    /// <summary>Makes the one instance; a second is refused with an error and the first stays.</summary>
    /// <param name="finishBattle">Ends the running battle.</param>
    /// <param name="onMainSceneStart">Runs each time the main scene starts (the tutorial's start).</param>
    /// <param name="windows">The battle windows that leaving a battle closes; logged ones when none is given.</param>
    public static InterGameController Create(Action finishBattle, Action? onMainSceneStart = null, Func<IBattleWindows>? windows = null)
    {
        if (instance != null)
        {
            Log.Error("Duplicate GameController initialization!!!");
            return instance;
        }
        instance = new InterGameController(finishBattle, onMainSceneStart, windows ?? (static () => BattleWindows.Of(new ServiceRegistry())));
        return instance;
    }

    /// <summary>The main scene started: the tutorial starts (sequence 0 unless complete).</summary>
    public void Start() => onMainSceneStart?.Invoke();

    /// <summary>Drops the instance when its owner goes.</summary>
    public void Release()
    {
        if (instance == this)
            instance = null;
    }

    public void FinishGame()
    {
        EventEndGame.SafeInvoke();
        finishBattle();
    }

    public void LeaveGame()
    {
        FinishGame();
        IBattleWindows battleWindows = windows();
        battleWindows.CloseBattleWindows();
        battleWindows.OpenLobby();
    }

    public void LeaveMatchMaking() => FinishGame();
}
