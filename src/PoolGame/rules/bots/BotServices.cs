using PoolGame.Core;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Timing;
using PoolGame.Simulation;
using PoolGame.Simulation.Controls;

namespace PoolGame.Rules.Bots;

/// <summary>What the cue and chalk tables tell a bot about the shooter's gear.</summary>
public interface IBotConfig
{
    /// <summary>The cue's power at that level, or none when the table does not know the cue or level.</summary>
    float? GetCuePower(int cueId, int cueLevel);

    float GetCueSpin(int cueId, int cueLevel);

    float GetChalkSpin(int chalkId);

    /// <summary>Cards a cue needs to reach the level after <paramref name="level"/>, as the cue window shows them.</summary>
    int GetRequireCardCountForLevel(int cueId, int level);

    /// <summary>The behaviour graph index of the arena.</summary>
    int GetBehaviourIndex(int arenaId);
}

/// <summary>One recorded stroke of a replay.</summary>
public sealed record ReplayTurn(BallMovementInfo HitInfo, IReadOnlyDictionary<int, Vector3> BallPositions, float Force, Vector2 Displacement,
    int CueId, int CueLevel, bool IsChalk, int ChalkId);

/// <summary>The loaded replay as the bots read it.</summary>
public interface IBotReplay
{
    bool IsEmptyPlay(int turnIndex);

    ReplayTurn? GetTurnInfo(int turnIndex);

    /// <summary>The (cue id, level) pairs the recorded player owned at the start.</summary>
    IReadOnlyList<(int CueId, int Level)> GetStartCues();

    int GetStartCueLevel(int turnIndex);

    /// <summary>The (chalk id, count) pairs the recorded player held at that turn.</summary>
    IReadOnlyList<(int ChalkId, int Count)> GetTurnChalks(int turnIndex);
}

/// <summary>A replay source without recorded turns: the eight-ball bot's, and the trick-shot bot's when none was found.</summary>
public sealed class EmptyBotReplay : IBotReplay
{
    public static readonly EmptyBotReplay Instance = new();

    public bool IsEmptyPlay(int turnIndex) => true;
    public ReplayTurn? GetTurnInfo(int turnIndex) => null;
    public IReadOnlyList<(int CueId, int Level)> GetStartCues() => [];
    public int GetStartCueLevel(int turnIndex) => 1;
    public IReadOnlyList<(int ChalkId, int Count)> GetTurnChalks(int turnIndex) => [];
}

/// <summary>What the tutorial asks of the bots.</summary>
public interface IBotTutorial
{
    /// <summary>A tutorial step holds the bot still.</summary>
    bool IsShadowBotBlocked();

    bool NeedCustomBotBehaviour();

    int GetCustomBotBehaviourIndex();
}

/// <summary>The services of one client's bots.</summary>
public sealed class BotServices
{
    public required BotRandom Random { get; init; }
    public required EventDispatcher Dispatcher { get; init; }
    public required FrameTime Time { get; init; }
    public required Action<Action> AddUpdateListener { get; init; }
    public required Action<Action> RemoveUpdateListener { get; init; }
    public required IBotConfig Config { get; init; }
    public required BotBehaviourSettings Behaviours { get; init; }
    public required TableObject Table { get; init; }
    public IBotReplay Replay { get; init; } = EmptyBotReplay.Instance;
    public IBotTutorial? Tutorial { get; init; }
    /// <summary>The battle window's shot controls, which a bot's turn switches off; none where no window is drawn.</summary>
    public Func<IShotControls?>? Controls { get; init; }
    /// <summary>Reports a replayed table that differed from its recording, with 10^7 times the squared error.</summary>
    public Action<float>? LogReplayError { get; init; }

    /// <summary>The bots' services on a client whose rules run on <paramref name="rules"/>; unseeded unless a source is given.</summary>
    public static BotServices ForRules(RuleServices rules, IBotConfig config, BotBehaviourSettings behaviours, TableObject table,
        IBotReplay? replay = null, IBotTutorial? tutorial = null, Action<float>? logReplayError = null, BotRandom? random = null,
        Func<IShotControls?>? controls = null) => new()
        {
            Random = random ?? new BotRandom(),
            Dispatcher = rules.Dispatcher,
            Time = rules.Time,
            AddUpdateListener = rules.AddUpdateListener,
            RemoveUpdateListener = rules.RemoveUpdateListener,
            Config = config,
            Behaviours = behaviours,
            Table = table,
            Replay = replay ?? EmptyBotReplay.Instance,
            Tutorial = tutorial,
            LogReplayError = logReplayError,
            Controls = controls,
        };
}
