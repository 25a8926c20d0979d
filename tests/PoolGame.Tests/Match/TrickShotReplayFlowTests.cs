using System.Diagnostics;
using System.Text.Json.Nodes;
using PoolGame.Core.Wiring;
using PoolGame.Engine.Mathematics;
using PoolGame.LocalServer;
using PoolGame.Match;
using PoolGame.Platform.Rooms;
using PoolGame.Rules;
using PoolGame.Rules.Bots;
using PoolGame.Simulation;
using static PoolGame.Rules.Bots.BotGeometry;

namespace PoolGame.Tests.Match;

/// <summary>
/// Trick-shot races against the bot on a new in-process local server, whose puzzle list holds one trick-shot puzzle
/// so that the race is known: the bot repeats the race the server ships, a player who clears uploads its own, and
/// the next player's bot repeats that upload, never the player's own.
/// </summary>
[Collection(BattleClientsCollection.Name)]
public sealed class TrickShotReplayFlowTests : IAsyncDisposable
{
    private const int TrickShotArena = 20;
    private readonly string folder = Directory.CreateTempSubdirectory("trick-replays-").FullName;
    private readonly RoomHub hub = new();
    private readonly List<BattleTestClient> clients = new();
    private LocalServerHost server = null!;

    /// <summary>A new server whose content is the shipped one with <paramref name="puzzle"/> its only trick-shot puzzle.</summary>
    private async Task StartServer(int puzzle, string? shippedReplays = null)
    {
        string shipped = Path.Combine(AppContext.BaseDirectory, "content");
        string config = Path.Combine(folder, "content", "config");
        Directory.CreateDirectory(config);
        foreach (string file in Directory.GetFiles(Path.Combine(shipped, "config")))
            File.Copy(file, Path.Combine(config, Path.GetFileName(file)));
        var combinations = JsonNode.Parse(File.ReadAllText(Path.Combine(config, "combinations.json")))!.AsObject();
        JsonArray list = combinations["Combinations"]!.AsArray();
        foreach (JsonNode? other in list.Where(p => (int)p!["Type"]! == 0 && (int)p["Id"]! != puzzle).ToList())
            list.Remove(other);
        File.WriteAllText(Path.Combine(config, "combinations.json"), combinations.ToJsonString());
        server = await LocalServerHost.StartAsync(new LocalServerOptions
        {
            DatabasePath = Path.Combine(folder, "server.db"),
            ContentFolder = config,
            LocalizationFile = Path.Combine(shipped, "app", "Localization.csv"),
            ShippedReplaysFile = shippedReplays ?? Path.Combine(shipped, "replays", "puzzles.json"),
            PushPort = 0,
            RelayPort = 0,
            BotWaitSeconds = 1,
        });
    }

    public async ValueTask DisposeAsync()
    {
        foreach (BattleTestClient client in clients)
            client.Dispose();
        await server.DisposeAsync();
        Directory.Delete(folder, true);
    }

    /// <summary>A new player with the trick-shot arena open, whose own strokes are the trick-shot bot's plan.</summary>
    private async Task<BattleTestClient> NewPlayer(string name)
    {
        var client = new BattleTestClient(name, server, Path.Combine(folder, name), data => hub.CreateClient(data.MyId))
        {
            AutoplayOtherRules = (c, data, rule, onHit) => new PlannedStroke(c, data, rule, onHit),
        };
        clients.Add(client);
        client.SignIn(Run);
        await server.World.RunInternalAsync(new JsonObject(), c =>
        {
            ((JsonObject)c.PlayerOf(client.UserId).Arenas[TrickShotArena.ToString()]!)["isLocked"] = false;
            return true;
        });
        return client;
    }

    private void Run(Action<Action> call)
    {
        bool done = false;
        call(() => done = true);
        RunUntil(() => done, seconds: 10);
    }

    private void RunUntil(Func<bool> condition, double seconds)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds)
                Assert.Fail("Not reached in time; " + string.Join("; ", clients.Select(c =>
                    $"{c.Name}: {c.Battle?.State} {string.Join(",", c.Windows.Opened)} {string.Join(",", c.Host.Effects)} {Points(c)}")));
            foreach (BattleTestClient client in clients)
                client.Frame();
            Thread.Sleep(0);
        }
    }

    private static string Points(BattleTestClient c) => c.Battle?.Data.RuleData is CombinationRuleData race
        ? "points " + string.Join("/", race.Players.Select(p => $"{p.Points} ({p.Balls.Count(b => !b.IsCueball && !b.IsInPocket)} left)"))
        : "";

    /// <summary>What one race showed of the replays: the replay the bot repeated, its record, and the player's own record.</summary>
    private sealed record RaceReplays(int ReplayId, byte[]? Repeated, byte[]? Recorded);

    /// <summary>Plays one race against the bot to its result (a level race runs on through the tie-break, which clears the replays).</summary>
    private RaceReplays Race(BattleTestClient player, int seconds = 90)
    {
        int results = player.Host.Results.Count;
        BattleController battle = player.NewBattle(TrickShotArena);
        var seen = new RaceReplays(-2, null, null);
        battle.StartMatchmaking(TrickShotArena, null);
        RunUntil(() =>
        {
            if (battle.Data.RuleData is CombinationRuleData)
                seen = new RaceReplays(battle.Data.ReplayId, player.Replay.ReplayData,
                    player.Replay.SavedTurnCount > 0 ? player.Replay.SavedRecord().ToBytes() : null);
            return player.Host.Results.Count > results;
        }, seconds);
        Assert.DoesNotContain("lost connection", player.Windows.Opened);
        return seen;
    }

    private Task<int> Find(int puzzle, int exceptUid) =>
        server.World.RunInternalAsync(new JsonObject(), c => c.Db.FindReplay(puzzle, TrickShotArena, exceptUid));

    private Task<string?> Data(int id) => server.World.RunInternalAsync(new JsonObject(), c => c.Db.ReplayData(id));

    [Fact]
    public async Task ARaceOnThePuzzleWithTwoWallsEndsWithTheBotRepeatingTheShippedRace()
    {
        // The bot's own plan cannot solve this puzzle: both walls stand on the lines from the cue ball to the balls,
        // and the planner sends the cue ball off a wall into a pocket, from the same spot, every stroke.
        await StartServer(puzzle: 8);
        BattleTestClient a = await NewPlayer("a");
        int shipped = await Find(8, a.UserId);

        RaceReplays race = Race(a);

        Assert.Equal(shipped, race.ReplayId);
        Assert.Equal(0, a.Host.Results[0].GameEndStatus);
        // The race was decided without a tie-break, so the battle's end reports the race the bot repeated.
        Assert.Equal(shipped, a.Analytics.Last(e => e.Name == "battle_complete_step1").Parameters["id_replay"]);
    }

    [Fact]
    public async Task TheBotRepeatsTheShippedRaceThenAnotherPlayersUploadAndNeverThePlayersOwn()
    {
        await StartServer(puzzle: 1);
        BattleTestClient a = await NewPlayer("a");
        int shipped = await Find(1, a.UserId);
        string shippedData = (await Data(shipped))!;

        // A new server: the bot repeats the shipped race; the player clears the table too and uploads its race.
        RaceReplays first = Race(a);
        Assert.Equal(shipped, first.ReplayId);
        Assert.Equal(Convert.FromBase64String(shippedData), first.Repeated);
        byte[] aRace = Assert.IsType<byte[]>(first.Recorded);
        BattleTestClient b = await NewPlayer("b");
        // The upload is sent without a callback; frames run until the server holds it.
        int aUpload;
        var watch = Stopwatch.StartNew();
        while ((aUpload = await Find(1, b.UserId)) == shipped && watch.Elapsed.TotalSeconds < 10)
        {
            foreach (BattleTestClient client in clients)
                client.Frame();
            await Task.Delay(1);
        }
        Assert.Equal(Convert.ToBase64String(aRace), await Data(aUpload));
        Assert.Equal(shipped, await Find(1, a.UserId));

        // The next player's bot repeats that upload.
        RaceReplays next = Race(b);
        Assert.Equal(aUpload, next.ReplayId);
        Assert.Equal(aRace, next.Repeated);

        // The uploader's next race is never its own: the other player's upload, else the shipped race.
        int again = Race(a).ReplayId;
        Assert.NotEqual(aUpload, again);
        Assert.Equal(await Find(1, a.UserId), again);
    }

    [Fact]
    public async Task ARaceSavedByTheAuthoringSceneIsTheRaceTheBotRepeats()
    {
        // Three strokes of the authoring scene on puzzle 1, each aimed at the first ball left on the table.
        string shipped = Path.Combine(AppContext.BaseDirectory, "content");
        var configs = PoolGame.DevTools.TableMatchDriver.LoadConfigs(Path.Combine(shipped, "config"));
        var test = new PoolGame.Tests.Engine.TestHost();
        var table = new TableObject(TableGeometry.LoadDefault(Path.Combine(shipped, "app")));
        double now = 0;
        int cueId = configs.CuesConfig.startCueIds.First(id => id > 0);
        var data = new PoolGame.DevTools.Authoring.CombinationEditorData { CombinationId = 1, StartCueId = cueId, CurrentCueId = cueId, StartCues = { [cueId] = 1 }, RealtiveCueForce = 0.5f };
        var game = test.Create("Authoring").AddBehaviour(new PoolGame.DevTools.Authoring.CombinationGame(data, table, new PhysicsCalculator(table)) { Clock = () => now });
        game.Init(configs.Combinations.GetCombinationById(1)!);
        for (int stroke = 0; stroke < 3; stroke++)
        {
            Vector3 cue = game.cueball!.Position;
            Vector3 target = game.Balls.First(b => !b.IsCueball && !b.InPocket).Position - cue;
            data.CueRotation = MathF.Atan2(-target.Z, target.X) * 180f / MathF.PI;
            game.AddImpulse();
            for (int frame = 0; frame < 60 * 60 && data.IsHit; frame++)
                game.Simulate(now += 1.0 / 60.0);
        }
        string file = game.SaveReplay(folder, new DateTime(2026, 12, 28, 12, 0, 0))!;
        byte[] authored = ReplayRecord.Read(Convert.FromBase64String(File.ReadAllText(file))).ToBytes();
        string races = Path.Combine(folder, "authored.json");
        File.WriteAllText(races, new JsonObject
        {
            ["replays"] = new JsonArray(new JsonObject { ["combinationId"] = 1, ["hits"] = 3, ["penalties"] = game.GetFault(), ["best"] = 1, ["data"] = File.ReadAllText(file) }),
        }.ToJsonString());

        await StartServer(puzzle: 1, shippedReplays: races);
        BattleTestClient a = await NewPlayer("a");
        RaceReplays race = Race(a);

        Assert.Equal(await Find(1, a.UserId), race.ReplayId);
        Assert.Equal(authored, race.Repeated);
        Assert.Single(a.Host.Results);
    }

    /// <summary>
    /// The player's stroke in a test race: the trick-shot bot's plan (best clear pot, else the nearest ball), aimed and
    /// struck through the battle data on the next frame as the player's controls would.
    /// </summary>
    private sealed class PlannedStroke : IBattlePlayerController
    {
        private readonly BattleTestClient client;
        private readonly BattleData data;
        private readonly IBattleRule rule;
        private readonly Action onHit;
        private readonly Action update;

        public PlannedStroke(BattleTestClient client, BattleData data, IBattleRule rule, Action onHit)
        {
            this.client = client;
            this.data = data;
            this.rule = rule;
            this.onHit = onHit;
            update = Strike;
            client.AddUpdateListener(update);
        }

        private void Strike()
        {
            DeInit();
            var targets = rule.GetBalls().Values.Where(b => !b.IsInPocket && !b.IsCueball).Select(b => Plane(b.Position)).ToList();
            IReadOnlyList<TablePocket> pockets = new TableObject(TableGeometry.LoadDefault(Path.Combine(AppContext.BaseDirectory, "content", "app"))).Pockets;
            Vector2 cue = Plane(rule.GetCuePosition());
            BattlePlayerData player = data.GetCurrentPlayerData();
            float power = new ConfigBotConfig(client.Configs).GetCuePower(player.CueId, player.CueLevel) ?? 3f;
            (Vector2 direction, float force) = (new Vector2(1f, 0f), 0.5f);
            if (CombinationBotController.FindRandomBall(targets, pockets, cue, out Vector2 ball, out Vector2 pocket)
                || BotShotMath.FindNearBall(targets, pockets, cue, out ball, out pocket))
                (direction, force, _) = CombinationBotController.PlanHit(ball, pocket, cue, 3f / power);
            // The slider value whose force module is the planned share of the cue's power, as the shot lab strikes it.
            const float minForce = 0.5f;
            data.CueRotation = direction;
            data.CueDisplacement = Vector2.Zero;
            data.ForceValue = BattleData.ForceSliderOff + Math.Clamp((force * power - minForce) / (power - minForce), 0f, 1f) * 0.92f;
            onHit();
        }

        public void DeInit() => client.RemoveUpdateListener(update);
    }
}
