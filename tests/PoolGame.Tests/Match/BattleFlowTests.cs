using System.Diagnostics;
using PoolGame.LocalServer;
using PoolGame.Match;
using PoolGame.Platform.Rooms;
using PoolGame.Rules;

namespace PoolGame.Tests.Match;

/// <summary>Whole battles of the real battle flow against the in-process local server, over the in-process room service.</summary>
public sealed class BattleFlowTests : IAsyncLifetime
{
    private readonly string folder = Directory.CreateTempSubdirectory("battle-flow-").FullName;
    private readonly RoomHub hub = new();
    private readonly List<BattleTestClient> clients = new();
    private LocalServerHost server = null!;

    public async Task InitializeAsync() => server = await LocalServerHost.StartAsync(new LocalServerOptions
    {
        DatabasePath = Path.Combine(folder, "server.db"),
        PushPort = 0,
        RelayPort = 0,
        BotWaitSeconds = 1,
    });

    public async Task DisposeAsync()
    {
        foreach (BattleTestClient client in clients)
            client.Dispose();
        await server.DisposeAsync();
        Directory.Delete(folder, true);
    }

    private BattleTestClient SignedIn(string name)
    {
        var client = new BattleTestClient(name, server, Path.Combine(folder, name), data => hub.CreateClient(data.MyId));
        clients.Add(client);
        client.SignIn(Run);
        return client;
    }

    /// <summary>Starts a call and runs frames until it calls back.</summary>
    private void Run(Action<Action> call)
    {
        bool done = false;
        call(() => done = true);
        RunUntil(() => done, seconds: 10);
    }

    private void RunUntil(Func<bool> condition, double seconds = 60)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds)
                Assert.Fail("Not reached in time; " + string.Join("; ", clients.Select(c => $"{c.Name}: {c.Battle?.State} {string.Join(",", c.Windows.Opened)} {string.Join(",", c.Host.Effects)}")));
            foreach (BattleTestClient client in clients)
                client.Frame();
            Thread.Sleep(0);
        }
    }

    [Fact]
    public void A_bot_battle_runs_from_the_start_through_the_status_sequence_to_a_result_and_the_lobby()
    {
        BattleTestClient a = SignedIn("a");
        BattleController battle = a.NewBattle(10);
        var states = new List<BattleState>();
        battle.StateChanged += () => states.Add(battle.State);
        int started = 0;
        battle.StartMatchmaking(10, () => started++);

        RunUntil(() => a.Host.Results.Count > 0, seconds: 120);

        Assert.Equal(1, started);
        Assert.Equal([BattleState.Matchmaking, BattleState.RoomInit, BattleState.Battle, BattleState.None], states);
        Assert.Equal(["matchmaking True", "loading", "battle"], a.Windows.Opened);
        Assert.Contains(battle, a.Finished);
        Assert.Null(a.Battle);
        Assert.Contains(a.Host.Results[0].GameEndStatus, new[] { 0, 1 });
        Assert.Contains("end window " + a.Host.Results[0].GameEndStatus, a.Host.Effects);
        Assert.False(hub.HasRoom(battle.Data.RoomName));
        Assert.Contains(a.Analytics, e => e.Name == "battle_complete_step2");
    }

    /// <summary>The table at every turn's aiming step: each ball's id, pocket flag and position bits.</summary>
    private static List<string> RecordTables(BattleTestClient client)
    {
        var tables = new List<string>();
        client.Dispatcher.RuleTurnStateChanged.Add(state =>
        {
            if (state == TurnState.Aiming && client.Battle?.Data.RuleData is PoolRuleData pool)
                tables.Add(string.Join(";", pool.Balls.OrderBy(b => b.Key).Select(b =>
                    $"{b.Key}:{b.Value.IsInPocket}:{BitConverter.SingleToInt32Bits(b.Value.Position.X)}:{BitConverter.SingleToInt32Bits(b.Value.Position.Z)}")));
        });
        return tables;
    }

    /// <summary>Both players queue for the arena; the server pairs them and they meet in one room.</summary>
    private (BattleTestClient A, BattleTestClient B) Paired(int arena = 10)
    {
        BattleTestClient a = SignedIn("a");
        BattleTestClient b = SignedIn("b");
        a.NewBattle(arena).StartMatchmaking(arena, null);
        RunUntil(() => a.Windows.Opened.Contains("matchmaking True"));
        b.NewBattle(arena).StartMatchmaking(arena, null);
        return (a, b);
    }

    [Fact]
    public void Two_players_play_eight_ball_with_the_same_table_on_both_after_every_turn()
    {
        (BattleTestClient a, BattleTestClient b) = Paired();
        List<string> tablesA = RecordTables(a), tablesB = RecordTables(b);

        RunUntil(() => a.Host.Results.Count > 0 && b.Host.Results.Count > 0, seconds: 240);

        int n = Math.Min(tablesA.Count, tablesB.Count);
        Assert.True(n >= 1);
        Assert.Equal(tablesA.Take(n), tablesB.Take(n));
        int resultA = a.Host.Results[0].GameEndStatus, resultB = b.Host.Results[0].GameEndStatus;
        Assert.Equal(1, resultA + resultB);
        Assert.Contains("battle", a.Windows.Opened);
        Assert.Contains("battle", b.Windows.Opened);
    }
}
