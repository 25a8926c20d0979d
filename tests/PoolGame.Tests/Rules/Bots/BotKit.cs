/*
 * Supplies what a bot test needs without a running game: table, behaviour graphs, services, battle
 * data and a stub rule. A test usually builds rule data with Pool, wraps it in Battle, gets
 * services from MakeServices with a graph from Chain or Quick, and hands the same rule data to
 * StubPoolRule. Sharing that one object matters, because a cue ball moved through the stub must
 * show in the battle as well. The table is cached for the whole run, while the other builders
 * create new objects on each call.
 */
using PoolGame.Core;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Timing;
using PoolGame.Rules;
using PoolGame.Rules.Bots;
using PoolGame.Simulation;

namespace PoolGame.Tests.Rules.Bots;

/// <summary>The bots' test fixtures: a gear table, a behaviour-graph builder, bot services and a stub eight-ball rule.</summary>
internal static class BotKit
{
    /// <summary>
    /// Points into the build output, so the content folder has to be copied there for the table and
    /// the bot records to load.
    /// </summary>
    public static readonly string ContentApp = Path.Combine(AppContext.BaseDirectory, "content", "app");

    private static TableObject? table;

    /// <summary>
    /// The geometry is read from disk on first use and the same instance is returned afterwards, so
    /// a test that altered it would affect later ones.
    /// </summary>
    public static TableObject Table => table ??= new TableObject(TableGeometry.LoadDefault(ContentApp));

    /// <summary>A graph that walks the given nodes in order, then ends; all links always open.</summary>
    public static BotBehaviourSettings Chain(params (NodeType Type, float Min, float Max)[] steps)
    {
        // Ids follow position: Start is 0, the steps are 1 to n and End is n + 1. One step gives
        // nodes 0, 1, 2 and links 0 to 1 and 1 to 2.
        var nodes = new List<BotBehaviourSettings.Node> { new() { Id = 0, Type = NodeType.Start } };
        var links = new List<BotBehaviourSettings.Link>();
        for (int i = 0; i < steps.Length; i++)
        {
            nodes.Add(new() { Id = i + 1, Type = steps[i].Type, MinDuration = steps[i].Min, MaxDuration = steps[i].Max });
            // Being the only link out of its node, it is certain to be taken. The limit of 1000
            // also matters for durations, since a node never lasts longer than its largest link
            // limit.
            links.Add(new() { FromId = i, ToId = i + 1, Probability = 1f, TimeLimit = 1000f });
        }
        nodes.Add(new() { Id = steps.Length + 1, Type = NodeType.End });
        // Joins the last step to End. With no steps it joins Start straight to End, so the graph
        // still has a way out.
        links.Add(new() { FromId = steps.Length, ToId = steps.Length + 1, Probability = 1f, TimeLimit = 1000f });
        return new BotBehaviourSettings { Behaviours = [new() { Nodes = nodes, Links = links }] };
    }

    /// <summary>The quickest graph that still aims and powers exactly as planned.</summary>
    public static BotBehaviourSettings Quick() =>
        Chain((NodeType.FreeBallPosition, 0.1f, 0.1f), (NodeType.AimFromReplay, 0f, 0f), (NodeType.SpinFast, 0f, 0f), (NodeType.ForceFromReplay, 0f, 0f));

    /// <summary>
    /// A dependency left out gets a fresh default, except the replay error logger and the tutorial,
    /// which stay null. Pass an own object to watch it or drive it, such as the clock or the
    /// dispatcher.
    /// </summary>
    public static BotServices MakeServices(BotBehaviourSettings graphs, BotRandom? random = null, EventDispatcher? dispatcher = null, FrameTime? time = null,
        List<Action>? updates = null, IBotReplay? replay = null, TestBotConfig? config = null, Action<float>? replayError = null, IBotTutorial? tutorial = null)
    {
        // The list stands in for the frame loop: listeners are added to it and removed from it,
        // and a test that passed its own list can invoke them frame by frame.
        updates ??= new List<Action>();
        return new BotServices
        {
            Random = random ?? new BotRandom(1),
            Dispatcher = dispatcher ?? new EventDispatcher(),
            Time = time ?? new FrameTime(),
            AddUpdateListener = updates.Add,
            RemoveUpdateListener = a => updates.Remove(a),
            Config = config ?? new TestBotConfig(),
            Behaviours = graphs,
            Table = Table,
            Replay = replay ?? EmptyBotReplay.Instance,
            LogReplayError = replayError,
            Tutorial = tutorial,
        };
    }

    /// <summary>
    /// The cue arguments apply to the bot only; the other player keeps cue 7 at level 1.
    /// </summary>
    public static BattleData Battle(BattleRuleType type, IBattleRuleData ruleData, int cueId = 1, int cueLevel = 1)
    {
        var data = new BattleData(101)
        {
            Rules = [new BattleRule(1, type)],
            CurrentRuleIndex = 0,
            RuleData = ruleData,
            ArenaId = 10,
        };
        data.Players[101] = new BattlePlayerData { Id = 101, CueId = 7, CueLevel = 1 };
        data.Players[BattlePlayerData.BotId] = new BattlePlayerData { Id = BattlePlayerData.BotId, CueId = cueId, CueLevel = cueLevel };
        data.PlayersOrder = [101, BattlePlayerData.BotId];
        // Index 1 in PlayersOrder is the bot, so the battle starts on its turn.
        data.CurrentPlayerIndex = 1;
        return data;
    }

    /// <summary>An eight-ball rule data with the cue ball (id 0) and the given balls at table (x, z) points.</summary>
    public static PoolRuleData Pool(Vector2 cue, params (int Id, Vector2 At)[] balls)
    {
        var data = new PoolRuleData { CueballId = 0, TimerMax = 30f, Timer = 30f };
        // One record for each of the two players that Battle puts in its order.
        data.Players.Add(new PlayerPoolData());
        data.Players.Add(new PlayerPoolData());
        // The second coordinate of a table point becomes Z, and the height is one ball radius, as
        // for a ball resting on a surface at height 0.
        data.Balls[0] = new BallData { Id = 0, IsCueball = true, Position = new Vector3(cue.X, BotGeometry.BallRadius, cue.Y) };
        // Balls are stored through the indexer, so a repeated id replaces the earlier ball without
        // an error, and id 0 would replace the cue ball.
        foreach ((int id, Vector2 at) in balls)
            data.Balls[id] = new BallData { Id = id, Position = new Vector3(at.X, BotGeometry.BallRadius, at.Y) };
        return data;
    }

    /// <summary>The (x, z) of pocket k of the shipped table (0 corner head +z, 1 side +z, 2 corner foot +z, 3 corner foot -z, 4 side -z, 5 corner head -z).</summary>
    public static Vector2 Pocket(int k) => BotGeometry.Plane(Table.Pockets[k].Position);
}

/// <summary>Gear values for the bots: one power and spin for every cue.</summary>
internal sealed class TestBotConfig : IBotConfig
{
    /// <summary>
    /// Nullable so that a test can set null and see what the bot does when a cue has no power
    /// value.
    /// </summary>
    public float? CuePower { get; set; } = 5f;
    public float CueSpin { get; set; } = 0.5f;
    public float ChalkSpin { get; set; } = 0.2f;
    public int BehaviourIndex { get; set; }

    public float? GetCuePower(int cueId, int cueLevel) => CuePower;
    public float GetCueSpin(int cueId, int cueLevel) => CueSpin;
    public float GetChalkSpin(int chalkId) => ChalkSpin;
    /// <summary>
    /// Grows with the level and ignores the cue: level 3 requires 30 cards.
    /// </summary>
    public int GetRequireCardCountForLevel(int cueId, int level) => 10 * level;
    public int GetBehaviourIndex(int arenaId) => BehaviourIndex;
}

/// <summary>The eight-ball rule as the planner sees it: the cue ball, a start aim and the ball in hand; the rest is unused.</summary>
internal sealed class StubPoolRule(PoolRuleData data) : IBattleRule, IPoolRule
{
    /// <summary>
    /// Keeps each position passed to MoveCueball in call order, so a test can check the path and
    /// not only the final spot.
    /// </summary>
    public List<Vector3> Moves { get; } = new();

    public PoolRuleData GetData() => data;

    public void MoveCueball(Vector3 position)
    {
        Moves.Add(position);
        // Writes to the shared rule data, so GetBalls and GetCuePosition return the new place at
        // once. The data must contain a cue ball, or this throws.
        data.Cueball!.Position = position;
    }

    public IReadOnlyDictionary<int, BallData> GetBalls() => data.Balls;
    public Vector3 GetCuePosition() => data.Cueball!.Position;
    /// <summary>
    /// A constant aim along +X, whatever the layout, which gives every test the same starting
    /// direction.
    /// </summary>
    public Vector2 GetCueStartRotation() => new(1f, 0f);
    public float GetTimer() => data.Timer;
    public float GetTimerMax() => data.TimerMax;

    /// <summary>
    /// The stub is ready once constructed with its data, so setting it up through the rule
    /// interface is treated as a mistake and throws, as Reload does.
    /// </summary>
    public void Init(RuleController ruleController, BattleData battle, IBattleRuleData dataRuleData, int id, Action callback) => throw new NotSupportedException();
    public int GetId() => 1;
    /// <summary>
    /// Turn and collision notifications are accepted and ignored; they change neither the data nor
    /// Moves.
    /// </summary>
    public void StartTurn() { }
    public void OnRollingEnd() { }
    public void DeInit() { }
    /// <summary>
    /// An empty dictionary means no extra objects on the table, and callers can enumerate it
    /// without a null check.
    /// </summary>
    public IReadOnlyDictionary<int, TableObjectData> GetObjects() => new Dictionary<int, TableObjectData>();
    public void OnBallInPocket(int ballId, Vector3 linearVelocity, Vector3 rotationVelocity, Vector3 pocketPosition) { }
    public void OnBallsCollision(int ball1Id, int ball2Id, float magnitude) { }
    public void OnBallBoardCollision(int ballId, float magnitude) { }
    public void OnBallTableObjectCollision(int ballId, float magnitude) { }
    public void OnPointsTriggered(int points) { }
    public void Reload(RuleController ruleController, BattleData battle, IBattleRuleData dataRuleData, int id, Action callback) => throw new NotSupportedException();
    public void StartReloaded() { }
    public BattlePlayerData GetCustomizationSource() => throw new NotSupportedException();
}
