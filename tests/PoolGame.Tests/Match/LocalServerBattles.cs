using System.Diagnostics;
using PoolGame.LocalServer;
using PoolGame.Platform.Rooms;

namespace PoolGame.Tests.Match;

/// <summary>Battles of test clients against an in-process local server, over the in-process room service: the server, the clients and the frames they run.</summary>
public abstract class LocalServerBattles(int botWaitSeconds) : IAsyncLifetime
{
    private protected readonly string folder = Directory.CreateTempSubdirectory("battle-").FullName;
    private protected readonly RoomHub hub = new();
    private protected readonly List<BattleTestClient> clients = new();
    private protected LocalServerHost server = null!;

    public async Task InitializeAsync() => server = await LocalServerHost.StartAsync(new LocalServerOptions
    {
        DatabasePath = Path.Combine(folder, "server.db"),
        PushPort = 0,
        RelayPort = 0,
        BotWaitSeconds = botWaitSeconds,
    });

    public async Task DisposeAsync()
    {
        foreach (BattleTestClient client in clients)
            client.Dispose();
        await server.DisposeAsync();
        Directory.Delete(folder, true);
    }

    /// <summary>A signed-in client whose two-player battles meet over the server's relay or the in-process room service.</summary>
    private protected BattleTestClient SignedIn(string name, bool relay = false)
    {
        BattleTestClient? self = null;
        var client = self = new BattleTestClient(name, server, Path.Combine(folder, name), data => relay && !data.IsGameWithBot
            ? new RelayRoomClient("127.0.0.1", server.RelayPort, data.MyId, self!.Game.sessionToken)
            : hub.CreateClient(data.MyId));
        clients.Add(client);
        client.SignIn(Run);
        return client;
    }

    private protected static bool Playing(BattleTestClient c) => c.Battle is { State: PoolGame.Match.BattleState.Battle, Room: not null, Data.CurrentRuleIndex: >= 0 };

    /// <summary>What the server holds of a player: won and lost games, and whether its last match is settled.</summary>
    private protected (int Wins, int Losses, bool Settled) ServerRecord(BattleTestClient client) =>
        server.World.RunInternalAsync(new System.Text.Json.Nodes.JsonObject(), c =>
        {
            var profile = (System.Text.Json.Nodes.JsonObject)c.PlayerOf(client.UserId).Json["PlayerData"]!;
            int wins = (int)profile["winCount"]!, games = (int)profile["gameCount"]!;
            return (wins, games - wins, c.World.Matches.MatchOf(client.UserId) is null or { Settled: true });
        }).GetAwaiter().GetResult();

    /// <summary>Starts a call and runs frames of no time until it calls back.</summary>
    /// <remarks>The battles' clocks stand still meanwhile: the answer takes real time, and a busy machine's frames,
    /// run back to back, would otherwise move every battle on by however long that is (a restarted player's sign-in
    /// while the other waits for it).</remarks>
    private protected void Run(Action<Action> call)
    {
        bool done = false;
        call(() => done = true);
        RunUntil(() => done, seconds: 60, frame: 0);
    }

    /// <summary>Where a client's battle stands in its turns, for a failure's message.</summary>
    private static string Turn(BattleTestClient c) => c.Battle?.Data is not { } data ? "" :
        $"(rule {data.CurrentRuleIndex}, player {data.CurrentPlayerIndex}{(data.CurrentPlayerIndex >= 0 && data.CurrentPlayerIndex < data.PlayersOrder.Count && data.IsMyTurn() ? " mine" : "")}, {(data.RuleData as PoolGame.Rules.ITableRuleData)?.TurnState})";

    /// <summary>Runs every client's frames until the condition holds; <paramref name="frame"/> 0 waits for the server without running the battles' clocks.</summary>
    private protected void RunUntil(Func<bool> condition, double seconds = 60, double frame = 1.0 / 60.0)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds)
                Assert.Fail($"Not reached in time (pool threads {ThreadPool.ThreadCount}, queued work {ThreadPool.PendingWorkItemCount}); " + string.Join("; ", clients.Select(c =>
                    $"{c.Name}: {c.Battle?.State} {Turn(c)} {string.Join(",", c.Windows.Opened)} {string.Join(",", c.Host.Effects)} {string.Join(",", c.Pickers.Log)}")));
            foreach (BattleTestClient client in clients)
                client.Frame(frame);
            Thread.Sleep(0);
        }
    }
}
