using PoolGame.Data.Configs;
using PoolGame.Engine.Hosting;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Timing;
using PoolGame.Platform.Rooms;
using PoolGame.Rules;
using PoolGame.Simulation;

namespace PoolGame.Tests.Rules.Harness;

/// <summary>
/// Two clients of one battle in one process: they talk through the in-process room hub and share a fake clock, and
/// every frame each receives its calls, runs its frame event and timers, and sends what its battle network queued.
/// </summary>
internal sealed class RuleHarness
{
    public const int PlayerA = 101;
    public const int PlayerB = 202;
    public const double FrameTime = 1.0 / 60.0;

    private readonly Dictionary<RuleTestClient, (FakeClock Clock, AppHost Host)> machines = new();
    private readonly Dictionary<RuleTestClient, Queue<double>> paces = new();
    private readonly Dictionary<RuleTestClient, double> owed = new();

    private readonly RuleTestClient? b;

    /// <param name="againstBot">A plays alone against the bot (player id -3) and there is no client B.</param>
    public RuleHarness(IEnumerable<BattleRule> rules, Dictionary<int, OneCombinationConfig> combinations, bool againstBot = false, string roomName = "battle")
    {
        var hub = new RoomHub();
        TableGeometry geometry = TableGeometry.LoadDefault(Path.Combine(AppContext.BaseDirectory, "content", "app"));
        A = NewClient("A", PlayerA);
        if (!againstBot)
            b = NewClient("B", PlayerB);

        RuleTestClient NewClient(string name, int playerId)
        {
            var clock = new FakeClock();
            var host = new AppHost(clock, new HeadlessRenderer());
            var client = new RuleTestClient(name, playerId, hub.Join(roomName), host.Time, geometry, combinations);
            machines[client] = (clock, host);
            return client;
        }
        int second = againstBot ? BattlePlayerData.BotId : PlayerB;
        Clients = b == null ? [A] : [A, b];
        foreach (RuleTestClient client in Clients)
        {
            client.Network.BindPlayer(A.Room.ActorNumber, PlayerA);
            if (b != null)
                client.Network.BindPlayer(b.Room.ActorNumber, PlayerB);
            BattleData data = client.Data;
            data.RoomName = roomName;
            data.ArenaId = 1;
            data.CurrentRuleIndex = -1;
            data.Rules = rules.Select(r => new BattleRule(r.Id, r.Type)).ToList();
            data.Players[PlayerA] = new BattlePlayerData { Id = PlayerA, Name = "Ann", CueId = 1, CueLevel = 1 };
            data.Players[second] = new BattlePlayerData { Id = second, Name = "Bob", CueId = 1, CueLevel = 1, Rating = 1200 };
            data.PlayersOrder = [PlayerA, second];
        }
    }

    public RuleTestClient A { get; }
    public RuleTestClient B => b ?? throw new InvalidOperationException("This battle is against the bot.");
    public RuleTestClient[] Clients { get; }

    public double Time => machines[A].Host.Time.GameTime;

    /// <summary>The room master (A) starts the rule sequence.</summary>
    public void Start() => A.Controller.Start();

    /// <summary>
    /// One frame of real time (1/60 s) on every machine. A client on a pace of its own runs the frames of its pace
    /// that end within this time, none while a long frame of it lasts, and the whole long frame at once when it ends.
    /// </summary>
    public void Frame()
    {
        var frames = new List<(RuleTestClient Client, List<double> Lengths)>(Clients.Length);
        foreach (RuleTestClient client in Clients)
            frames.Add((client, FrameLengths(client)));
        int rounds = frames.Max(f => f.Lengths.Count);
        for (int round = 0; round < rounds; round++)
        {
            List<RuleTestClient> running = frames.Where(f => f.Lengths.Count > round).Select(f => f.Client).ToList();
            foreach ((RuleTestClient client, List<double> lengths) in frames.Where(f => f.Lengths.Count > round))
            {
                machines[client].Clock.Advance(lengths[round]);
                machines[client].Host.RunFrame();
            }
            foreach (RuleTestClient client in running)
                client.Room.DispatchIncoming();
            foreach (RuleTestClient client in running)
                client.RunUpdate();
            foreach (RuleTestClient client in running)
                client.Timers.Update();
            foreach (RuleTestClient client in running)
                client.Network.Update();
        }
    }

    private List<double> FrameLengths(RuleTestClient client)
    {
        if (!paces.TryGetValue(client, out Queue<double>? pace) || pace.Count == 0)
            return [FrameTime];
        var lengths = new List<double>();
        double time = owed.GetValueOrDefault(client) + FrameTime;
        while (pace.Count > 0 && time >= pace.Peek() - 1e-9)
        {
            double length = pace.Dequeue();
            time -= length;
            lengths.Add(length);
        }
        owed[client] = pace.Count > 0 ? time : 0.0;
        return lengths;
    }

    /// <summary>The client's machine hangs for the given real seconds, as on a slow frame or a hitch.</summary>
    public void Stall(RuleTestClient client, double seconds) => Pace(client, [seconds]);

    /// <summary>The client's next frames take the given real seconds each; steady frames follow.</summary>
    public void Pace(RuleTestClient client, IEnumerable<double> frameSeconds)
    {
        paces[client] = new Queue<double>(frameSeconds);
        owed[client] = 0.0;
    }

    /// <summary>Runs frames until the condition holds; fails after the given game seconds.</summary>
    public void RunUntil(Func<bool> condition, double seconds = 300)
    {
        int frames = (int)(seconds / FrameTime);
        for (int i = 0; i < frames; i++)
        {
            if (condition())
                return;
            Frame();
        }
        throw new TimeoutException($"Not reached within {seconds} s: A {Describe(A)}; B {Describe(b)}");
    }

    /// <summary>
    /// Starts an eight-ball battle and moves it to a scripted position before A's first stroke: A's table becomes the
    /// position and A resends the whole state, as on a resume, so every client rebuilds its table from it. Script the
    /// strokes after this call.
    /// </summary>
    public void StartFrom(PoolPosition position)
    {
        Start();
        RunUntil(() => Clients.All(c => (c.Data.RuleData as PoolRuleData)?.TurnState == TurnState.Aiming));
        IBattleRule[] before = Clients.Select(c => c.Controller.CurrentRule!).ToArray();
        position.ApplyTo((PoolRuleData)A.Data.RuleData!);
        A.Controller.Start();
        RunUntil(() => Clients.Select((c, i) => c.Controller.CurrentRule != before[i]
            && (c.Data.RuleData as PoolRuleData)?.TurnState == TurnState.Aiming).All(x => x));
    }

    public void RunUntilEnded(double seconds = 300) =>
        RunUntil(() => Clients.All(c => c.Results.Count > 0 || c.NoContests.Count > 0) || Clients.Any(c => c.ProtocolErrors.Count > 0), seconds);

    private static string Describe(RuleTestClient? c) => c == null ? "none" :
        $"rule {c.Data.CurrentRuleIndex} player {c.Data.CurrentPlayerIndex} state {(c.Data.RuleData as ITableRuleData)?.TurnState} shots left {c.ShotsLeft} results {c.Results.Count} errors {string.Join("; ", c.ProtocolErrors)} log {string.Join(", ", c.Log.TakeLast(12))}";
}
