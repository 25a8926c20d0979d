using System.Diagnostics;
using PoolGame.LocalServer;
using PoolGame.Match;
using PoolGame.Platform.Rooms;
using PoolGame.Rules;
using PoolGame.Server;
using PoolGame.Simulation;

namespace PoolGame.Tests.Match;

/// <summary>Whole battles of the real battle flow against the in-process local server, over the in-process room service.</summary>
[Collection(BattleClientsCollection.Name)]
public sealed class BattleFlowTests() : LocalServerBattles(botWaitSeconds: 1)
{
    [Fact]
    public void ABotBattleRunsFromTheStartThroughTheStatusSequenceToAResultAndTheLobby()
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
        // A pool arena plays the authored eight-ball rack, which the server names.
        Assert.Equal([(50, BattleRuleType.Pool)], battle.Data.Rules.Select(r => (r.Id, r.Type)));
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
    private (BattleTestClient A, BattleTestClient B) Paired(int arena = 10, bool relay = false)
    {
        // The two must meet each other: on a busy machine the second may queue more than the bot wait after the first,
        // which would give each a bot game of its own.
        server.World.Options.BotWaitSeconds = 3600;
        BattleTestClient a = SignedIn("a", relay);
        BattleTestClient b = SignedIn("b", relay);
        a.NewBattle(arena).StartMatchmaking(arena, null);
        RunUntil(() => a.Windows.Opened.Contains("matchmaking True"));
        b.NewBattle(arena).StartMatchmaking(arena, null);
        return (a, b);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TwoPlayersPlayEightBallWithTheSameTableOnBothAfterEveryTurn(bool relay)
    {
        (BattleTestClient a, BattleTestClient b) = Paired(relay: relay);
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

    /// <summary>The same player in a new process: the same profile, a fresh client and room service, and the start-up's settling of the game.</summary>
    private BattleTestClient Restarted(BattleTestClient old, RoomHub rooms, Func<string, bool>? holdAnswersOf = null)
    {
        clients.Remove(old);
        var client = new BattleTestClient(old.Name + "'", server, Path.Combine(folder, old.Name), data => rooms.CreateClient(data.MyId));
        clients.Add(client);
        client.SignIn(Run);
        client.Transport.Hold = holdAnswersOf;
        ReloadBattleCommand.Settle(client.Client, arena => client.NewBattle(arena).StartMatchmaking(arena, null),
            info => client.NewBattle(info.ArenaId).Reconnect(info), e => Assert.Fail(e), action => action());
        return client;
    }

    /// <summary>The process dies: it stops running and its room connection drops, without any goodbye.</summary>
    private void Kill(BattleTestClient client, RoomHub rooms)
    {
        clients.Remove(client);
        rooms.DropConnection(client.Battle!.RoomClient!);
    }

    /// <summary>Whether the server holds a saved battle state of the client.</summary>
    private bool SavedOnServer(BattleTestClient c)
    {
        string saved = "";
        Run(done => c.Client.LoadGameData(data => { saved = data; done(); }, (_, _) => done()));
        return saved.Length > 0;
    }

    [Fact]
    public void ABotGameKilledMidBattleResumesFromTheSavedStateAfterARestart()
    {
        BattleTestClient a = SignedIn("a");
        a.NewBattle(10).StartMatchmaking(10, null);
        RunUntil(() => Playing(a) && a.Battle!.Data.RuleData is PoolRuleData);
        string room = a.Battle!.Data.RoomName;
        // The save goes out unanswered; a process killed before the server holds it has nothing to resume.
        RunUntil(() => SavedOnServer(a));
        Kill(a, hub);

        var fresh = new RoomHub();
        BattleTestClient again = Restarted(a, fresh);
        RunUntil(() => Playing(again) || again.Host.Results.Count > 0);

        Assert.Empty(again.Host.Results);
        Assert.Equal(room, again.Battle!.Data.RoomName);
        Assert.True(again.Battle.Data.DataGenerated);
        Assert.Equal(BattlePlayerData.BotId, again.Battle.Data.GetEnemyPlayerData()!.Id);
        RunUntil(() => again.Host.Results.Count > 0, seconds: 120);
        Assert.Contains(again.Host.Results[0].GameEndStatus, new[] { 0, 1 });
    }

    [Fact]
    public void ACorruptSavedStateMakesTheResumeCountAsLost()
    {
        BattleTestClient a = SignedIn("a");
        a.NewBattle(10).StartMatchmaking(10, null);
        RunUntil(() => Playing(a));
        Kill(a, hub);

        var fresh = new RoomHub();
        clients.Remove(a);
        var again = new BattleTestClient("a'", server, Path.Combine(folder, "a"), data => fresh.CreateClient(data.MyId));
        clients.Add(again);
        again.SignIn(Run);
        again.Client.SaveGameData(Convert.ToBase64String([1, 2, 3, 4, 5]), 0);
        IReadOnlyList<string> errors;
        using (var log = new PoolGame.Tests.Data.LogCapture())
        {
            ReloadBattleCommand.Settle(again.Client, _ => Assert.Fail("no new battle"), info => again.NewBattle(info.ArenaId).Reconnect(info), e => Assert.Fail(e), action => action());
            RunUntil(() => again.Host.Results.Count > 0);
            errors = log.Errors;
        }

        Assert.Equal(0, again.Host.Results[0].GameEndStatus);
        Assert.Contains(errors, e => e.StartsWith("Saved battle state cannot be resumed", StringComparison.Ordinal));
        Assert.DoesNotContain("battle", again.Windows.Opened);
    }

    [Theory]
    [InlineData(false, TurnState.Aiming)]
    [InlineData(false, TurnState.Rolling)]
    // The room's master dies: the remaining player becomes the room master and sends the battle to the returning one.
    [InlineData(true, TurnState.Aiming)]
    [InlineData(true, TurnState.Rolling)]
    public void APlayerKilledMidBattleResumesFromTheMasterAndBothFinishTheGame(bool killMaster, TurnState killedIn)
    {
        (BattleTestClient a, BattleTestClient b) = Paired();
        RunUntil(() => Playing(a) && Playing(b) && a.Battle!.Data.RuleData is PoolRuleData pool && pool.TurnState == killedIn);
        BattleTestClient staying = a.Battle!.RoomClient!.IsMasterClient ^ killMaster ? a : b;
        BattleTestClient killed = staying == a ? b : a;
        int turnsBefore = ((PoolRuleData)staying.Battle!.Data.RuleData!).Players.Sum(p => p.CountHits);
        Kill(killed, hub);
        // A battle that ended instead fails here with both clients' states, not with a null reference.
        RunUntil(() => staying.Battle?.State == BattleState.OpponentDisconnected);
        Assert.Contains("lost opponent", staying.Windows.Opened);

        BattleTestClient back = Restarted(killed, hub);
        List<string> tablesStaying = RecordTables(staying), tablesBack = RecordTables(back);
        RunUntil(() => Playing(back) && Playing(staying));
        Assert.True(((PoolRuleData)back.Battle!.Data.RuleData!).Players.Sum(p => p.CountHits) >= turnsBefore);

        RunUntil(() => staying.Host.Results.Count > 0 && back.Host.Results.Count > 0, seconds: 240);
        int n = Math.Min(tablesStaying.Count, tablesBack.Count);
        Assert.Equal(tablesStaying.Take(n), tablesBack.Take(n));
        Assert.Equal(1, staying.Host.Results[0].GameEndStatus + back.Host.Results[0].GameEndStatus);
    }

    /// <summary>
    /// The room's master may take a player back in the room through the handshake and into the resumed turn before the
    /// server has answered that player's own room join, as a busy server does: the player still drives its turn to the end.
    /// </summary>
    [Fact]
    public void APlayerBackInTheRoomBeforeTheServerAnswersItsJoinPlaysItsTurnToTheEnd()
    {
        (BattleTestClient a, BattleTestClient b) = Paired();
        RunUntil(() => Playing(a) && Playing(b) && a.Battle!.Data.RuleData is PoolRuleData { TurnState: TurnState.Aiming });
        BattleTestClient killed = a.Battle!.Data.IsMyTurn() ? a : b;
        BattleTestClient staying = killed == a ? b : a;
        Kill(killed, hub);
        RunUntil(() => staying.Battle?.State == BattleState.OpponentDisconnected);

        string roomJoined = $"/{RoomJoinedRequest.Call.Controller}/{RoomJoinedRequest.Call.Action}";
        BattleTestClient back = Restarted(killed, hub, url => url.Contains(roomJoined, StringComparison.Ordinal));
        bool turnEnded = false;
        back.Dispatcher.RuleTurnStateChanged.Add(state => turnEnded |= state == TurnState.Ending && back.Battle?.Data.IsMyTurn() == true);
        // The resumed turn is the returning player's: it aims, strikes and must end it while its join waits for the server.
        RunUntil(() => turnEnded && back.Transport.HeldCount > 0, seconds: 30);

        back.Transport.Release();
        RunUntil(() => staying.Host.Results.Count > 0 && back.Host.Results.Count > 0, seconds: 120);
        Assert.Equal(1, staying.Host.Results[0].GameEndStatus + back.Host.Results[0].GameEndStatus);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheOpponentLeavesAndReturnsWithAndWithoutAllConfirmations(bool allConfirmed)
    {
        (BattleTestClient a, BattleTestClient b) = Paired();
        RunUntil(() => Playing(a) && Playing(b));
        BattleTestClient master = a.Battle!.RoomClient!.IsMasterClient ? a : b;
        BattleTestClient other = master == a ? b : a;

        // The other player's connection drops; it rejoins from its lost-connection window.
        hub.DropConnection(other.Battle!.RoomClient!);
        RunUntil(() => other.Battle!.State == BattleState.None && master.Battle!.State == BattleState.OpponentDisconnected);
        Assert.Contains("lost connection", other.Windows.Opened);
        if (!allConfirmed)
        {
            foreach (BattlePlayerData player in master.Battle!.Data.Players.Values)
                player.PlayerDataConfirmed = false;
        }
        int metaBefore = master.Analytics.Count(e => e.Name == "battle_init" && (string)e.Parameters["step_name"] == "battle_init_2_5");
        other.Battle!.Reconnect();
        RunUntil(() => Playing(other) && Playing(master));

        int metaAfter = master.Analytics.Count(e => e.Name == "battle_init" && (string)e.Parameters["step_name"] == "battle_init_2_5");
        // Without every confirmation the master exchanges the records again; with them it starts at once.
        Assert.Equal(allConfirmed ? metaBefore : metaBefore + 1, metaAfter);
        RunUntil(() => master.Host.Results.Count > 0 && other.Host.Results.Count > 0, seconds: 240);
        Assert.Equal(1, master.Host.Results[0].GameEndStatus + other.Host.Results[0].GameEndStatus);
    }

    [Fact]
    public void MinimisingInARoomDropsItAndTheReloadButtonRejoinsTheBotGame()
    {
        BattleTestClient a = SignedIn("a");
        a.NewBattle(10).StartMatchmaking(10, null);
        RunUntil(() => Playing(a));
        BattleController battle = a.Battle!;
        int failed = 0;
        battle.ConnectionFailed += () => failed++;

        a.Pause(true);
        Assert.Equal(1, failed);
        Assert.Equal(BattleState.None, battle.State);
        Assert.Null(battle.RoomClient);
        Assert.Contains("lost connection", a.Windows.Opened);

        a.Pause(false);
        battle.Reconnect();
        RunUntil(() => Playing(a));
        RunUntil(() => a.Host.Results.Count > 0, seconds: 120);
        Assert.Contains(a.Host.Results[0].GameEndStatus, new[] { 0, 1 });
    }

    [Theory]
    [InlineData("other players")]
    [InlineData("tutorial rule")]
    [InlineData("unknown rule type")]
    public void BattleDataNamingOtherPlayersOrARuleThisBuildCannotPlayIsAProtocolError(string forgery)
    {
        (BattleTestClient a, BattleTestClient b) = Paired();
        RunUntil(() => Playing(a) && Playing(b));
        BattleTestClient other = a.Battle!.RoomClient!.IsMasterClient ? b : a;
        var forged = new BattleData(other.UserId);
        forged.FullDeserialize(other.Battle!.Data.FullSerialize());
        switch (forgery)
        {
            case "tutorial rule":
                forged.Rules[0].Type = BattleRuleType.TutorialPool;
                break;
            case "unknown rule type":
                forged.Rules[0].Type = (BattleRuleType)99;
                break;
            default:
                forged.PlayersOrder[1] = 999;
                forged.Players[999] = new BattlePlayerData { Id = 999 };
                break;
        }

        other.Battle.SetMetaData(forged.FullSerialize());

        Assert.Equal(BattleState.None, other.Battle.State);
        Assert.Contains("lost connection", other.Windows.Opened);
        Assert.DoesNotContain(999, other.Battle.Data.PlayersOrder);
        Assert.All(other.Battle.Data.Rules, r => Assert.Equal(BattleRuleType.Pool, r.Type));
    }

    /// <summary>Two paired players both at the aiming step of the first turn: the one on turn, and the one waiting.</summary>
    private (BattleTestClient Acting, BattleTestClient Waiting) PairedAndAiming(bool relay = false)
    {
        (BattleTestClient a, BattleTestClient b) = Paired(relay: relay);
        static bool Aiming(BattleTestClient c) => Playing(c) && c.Battle!.Data.RuleData is PoolRuleData { TurnState: TurnState.Aiming };
        RunUntil(() => Aiming(a) && Aiming(b));
        return a.Battle!.Data.IsMyTurn() ? (a, b) : (b, a);
    }

    public static TheoryData<string> HostilePeerMessages => new() { "a win claimed with no ball potted", "a NaN shot", "a shot far past the cue" };

    /// <summary>
    /// The peer on turn sends what no honest client sends: the waiting player's battle ends without its loss (a
    /// no-contest, or a lost connection whose fault is reported at once), and the server records no win for the peer.
    /// </summary>
    [Theory]
    [MemberData(nameof(HostilePeerMessages))]
    public void WhatOnlyAHostilePeerSendsEndsWithoutTheHonestPlayersLossAndTheServerRecordsNoWin(string message)
    {
        (BattleTestClient acting, BattleTestClient waiting) = PairedAndAiming(relay: true);
        IRoomClient room = acting.Battle!.RoomClient!;
        var forged = new PoolRuleData();
        forged.FullDeserialize(((PoolRuleData)acting.Battle.Data.RuleData!).FullSerialize());
        forged.HitInfo.LinearDeceleration = 1f;
        forged.HitInfo.RelativeDeceleration = 2f;
        switch (message)
        {
            case "a win claimed with no ball potted":
                room.Call(BattleNetwork.ChangeRuleStateReceived, RpcTarget.AllViaServer, (int)EndRuleStatus.Win, acting.UserId);
                break;
            case "a NaN shot":
                forged.HitInfo.LinearVelocity = new PoolGame.Engine.Mathematics.Vector3(float.NaN, 0f, 0f);
                room.Call(BattleNetwork.RuleDataReceived, RpcTarget.All, forged.FullSerialize(), (int)TurnState.Hit);
                break;
            default:
                forged.HitInfo.LinearVelocity = forged.HitInfo.AngularVelocity = new PoolGame.Engine.Mathematics.Vector3(220f, 0f, 0f);
                room.Call(BattleNetwork.RuleDataReceived, RpcTarget.All, forged.FullSerialize(), (int)TurnState.Hit);
                break;
        }
        // The acting client stops playing, as a hostile one would.
        clients.Remove(acting);
        RunUntil(() => waiting.Battle is null or { State: BattleState.None });

        if (waiting.Battle != null)
            Assert.Contains("lost connection", waiting.Windows.Opened);
        else
            RunUntil(() => waiting.Host.Results.Count > 0);
        RunUntil(() => ServerRecord(waiting).Settled, frame: 0);
        foreach (BattleTestClient player in new[] { acting, waiting })
            Assert.Equal((0, 0), (ServerRecord(player).Wins, ServerRecord(player).Losses));
        if (waiting.Host.Results.Count > 0)
            Assert.Equal(-1, waiting.Host.Results[0].GameEndStatus);
    }

    /// <summary>
    /// Runs the clients' frames until the condition holds and returns the seconds of battle time it took. The waiting
    /// client's waits on the other side get no real-time floor (<see cref="BattleTestClient.MinRealWait"/>), so the
    /// battle clock alone decides, however fast or slow the machine runs the frames.
    /// </summary>
    private double BattleSecondsUntil(BattleTestClient waiting, Func<bool> condition, double seconds = 120)
    {
        waiting.MinRealWait = 0;
        double elapsed = 0;
        RunUntil(() =>
        {
            elapsed += 1.0 / 60.0;
            return condition();
        }, seconds);
        return elapsed;
    }

    [Fact]
    public void AnOpponentSilentOnItsTurnCountsAsGoneAfterItsTurnTimeAndTheGrace()
    {
        (BattleTestClient acting, BattleTestClient waiting) = PairedAndAiming();
        float turnTime = ((PoolRuleData)waiting.Battle!.Data.RuleData!).TimerMax;
        // The acting game hangs: it stays in the room and sends nothing.
        clients.Remove(acting);

        double waited = BattleSecondsUntil(waiting, () => waiting.Windows.Opened.Contains("lost opponent"));

        Assert.InRange(waited, turnTime + BattleController.SilenceGrace - 1, turnTime + BattleController.SilenceGrace + 2);
        Assert.Equal(BattleState.OpponentDisconnected, waiting.Battle!.State);
    }

    [Fact]
    public void APairedOpponentWhoNeverEntersTheRoomEndsTheWaitAsALostConnectionWithTheEntryGivenBack()
    {
        server.World.Options.BotWaitSeconds = 3600;
        BattleTestClient a = SignedIn("a");
        BattleTestClient b = SignedIn("b");
        int coins = Coins(a);
        a.NewBattle(10).StartMatchmaking(10, null);
        RunUntil(() => a.Windows.Opened.Contains("matchmaking True"));
        b.NewBattle(10).StartMatchmaking(10, null);
        // b is matched and then never goes on to the room.
        RunUntil(() => b.Battle!.State == BattleState.RoomInit);
        clients.Remove(b);
        // The loading window opens as a joins the room.
        RunUntil(() => a.Windows.Opened.Contains("loading"));

        double waited = BattleSecondsUntil(a, () => a.Windows.Opened.Contains("lost connection"));

        Assert.InRange(waited, BattleController.OpponentJoinTimeout - 3, BattleController.OpponentJoinTimeout + 1);
        Assert.Equal(BattleState.None, a.Battle!.State);
        RunUntil(() => ServerRecord(a).Settled, frame: 0);
        Assert.Equal(coins, Coins(a));
        Assert.Equal((0, 0), (ServerRecord(a).Wins, ServerRecord(a).Losses));
    }

    /// <summary>The player's soft coins as the server holds them.</summary>
    private int Coins(BattleTestClient client) =>
        server.World.RunInternalAsync(new System.Text.Json.Nodes.JsonObject(), c =>
            (int)c.PlayerOf(client.UserId).Json["ResourceData"]!["softResource"]!["Value"]!).GetAwaiter().GetResult();

    /// <summary>
    /// The local server dies mid-match and comes back on its database and ports: a reload pressed while it is down
    /// fails as a lost connection (the reload button comes back, the battle stays), both games rejoin the room by
    /// themselves once it is back, resume from the master and finish the match, agreeing on its result.
    /// </summary>
    [Fact]
    public async Task AServerRestartedMidMatchIsRejoinedAndTheMatchPlayedToAnAgreedResult()
    {
        (BattleTestClient a, BattleTestClient b) = Paired(relay: true);
        RunUntil(() => Playing(a) && Playing(b));
        int hits = ((PoolRuleData)a.Battle!.Data.RuleData!).Players.Sum(p => p.CountHits);
        var options = new LocalServerOptions
        {
            DatabasePath = Path.Combine(folder, "server.db"),
            Url = server.RootAddress.TrimEnd('/'),
            PushPort = server.PushPort,
            RelayPort = server.RelayPort,
            BotWaitSeconds = 3600,
        };
        await server.DisposeAsync();
        RunUntil(() => a.Windows.Opened.Contains("lost connection") && b.Windows.Opened.Contains("lost connection"));
        // The lost-connection window's reload button, pressed while the server is down.
        BattleController reloaded = a.Battle!;
        reloaded.Reconnect();
        RunUntil(() => a.Windows.Opened.Count(w => w == "lost connection") >= 2);
        Assert.Same(reloaded, a.Battle);
        Assert.Equal(BattleState.None, reloaded.State);
        Assert.DoesNotContain(a.Host.Effects, e => e.StartsWith("finish battle", StringComparison.Ordinal));
        server = await LocalServerHost.StartAsync(options);

        RunUntil(() => Playing(a) && Playing(b), seconds: 120);
        Assert.True(((PoolRuleData)a.Battle!.Data.RuleData!).Players.Sum(p => p.CountHits) >= hits);
        RunUntil(() => a.Host.Results.Count > 0 && b.Host.Results.Count > 0, seconds: 240);
        Assert.Equal(1, a.Host.Results[0].GameEndStatus + b.Host.Results[0].GameEndStatus);
        // The server's record holds the played result and nothing the restart made up.
        RunUntil(() => ServerRecord(a).Settled && ServerRecord(b).Settled, frame: 0);
        foreach (BattleTestClient player in new[] { a, b })
            Assert.Equal(player.Host.Results[0].GameEndStatus == 1 ? (1, 0) : (0, 1), (ServerRecord(player).Wins, ServerRecord(player).Losses));
    }

    /// <summary>A peer's record the rules cannot play is logged once, by the battle that ends on it.</summary>
    [Fact]
    public void AProtocolErrorIsLoggedOnce()
    {
        (BattleTestClient acting, BattleTestClient waiting) = PairedAndAiming();
        int thread = Environment.CurrentManagedThreadId;
        var errors = new List<string>();
        void OnLog(PoolGame.Engine.Logging.LogEntry entry)
        {
            if (entry.Level >= PoolGame.Engine.Logging.LogLevel.Error && Environment.CurrentManagedThreadId == thread)
                errors.Add(entry.Message);
        }
        PoolGame.Engine.Logging.Log.MessageLogged += OnLog;
        try
        {
            acting.Battle!.RoomClient!.Call(BattleNetwork.RuleDataReceived, RpcTarget.Others, new byte[] { 1, 2, 3 }, (int)TurnState.Init);
            RunUntil(() => waiting.Battle is null or { State: BattleState.None });
        }
        finally
        {
            PoolGame.Engine.Logging.Log.MessageLogged -= OnLog;
        }
        Assert.Single(errors, e => e.Contains("rule data", StringComparison.Ordinal));
    }

    /// <summary>
    /// The player not on turn floods the room with 10,000 out-of-turn calls and 10,000 aim frames in a second: every
    /// one is dropped and counted (the log holds only the first few and a count), and the match goes on to its result.
    /// </summary>
    [Fact]
    public void AFloodFromThePlayerNotOnTurnIsDroppedAndTheMatchGoesOn()
    {
        (BattleTestClient acting, BattleTestClient flooding) = PairedAndAiming();
        IRoomClient room = flooding.Battle!.RoomClient!;
        IReadOnlyList<string> warnings;
        using (var log = new PoolGame.Tests.Data.LogCapture())
        {
            for (int frame = 0; frame < 60; frame++)
            {
                flooding.Battle.Data.IsNetworkWriting = true;
                for (int i = 0; i < 10_000 / 60; i++)
                {
                    room.Call(i % 2 == 0 ? BattleNetwork.TurnStateReceived : BattleNetwork.ChangeRuleStateReceived, RpcTarget.All,
                        i % 2 == 0 ? [(int)TurnState.Ending] : [(int)EndRuleStatus.Win, flooding.UserId]);
                    room.Service();
                }
                flooding.Battle.Data.IsNetworkWriting = false;
                acting.Frame(1.0 / 60.0);
            }
            warnings = log.Warnings;
        }

        Assert.True(acting.Battle!.Network!.DropsFrom(flooding.UserId) >= 9_960);
        // Sent to all, the calls reach the flooding client's own network too: two logs of the first few and the counts.
        Assert.InRange(warnings.Count(w => w.StartsWith("Dropped ", StringComparison.Ordinal)
            && (w.Contains($" from actor {flooding.UserId}:", StringComparison.Ordinal) || w.Contains($" from actor {flooding.UserId} so far", StringComparison.Ordinal))),
            1, 2 * (BattleNetwork.LoggedDropsPerSender + 10));
        Assert.Equal(BattleState.Battle, acting.Battle.State);
        RunUntil(() => acting.Host.Results.Count > 0 && flooding.Host.Results.Count > 0, seconds: 240);
        Assert.Equal(1, acting.Host.Results[0].GameEndStatus + flooding.Host.Results[0].GameEndStatus);
    }

    [Fact]
    public void ASecondBattleObjectFromThePeerIsRefused()
    {
        (BattleTestClient a, BattleTestClient b) = Paired();
        RunUntil(() => Playing(a) && Playing(b));
        (BattleTestClient master, BattleTestClient other) = a.Battle!.RoomClient!.IsMasterClient ? (a, b) : (b, a);
        BattleNetwork network = master.Battle!.Network!;
        BattleNetwork ownNetwork = other.Battle!.Network!;

        other.Battle.RoomClient!.Instantiate(BattleNetwork.TemplateName);
        other.Battle.RoomClient.Instantiate(BattleNetworkPlayer.TemplateName);
        // The room master's own second one would take the turn over from the running one as well.
        master.Battle.RoomClient!.Instantiate(BattleNetwork.TemplateName);
        for (int i = 0; i < 10; i++)
        {
            master.Frame(1.0 / 60.0);
            other.Frame(1.0 / 60.0);
        }

        Assert.Same(network, master.Battle.Network);
        Assert.Same(ownNetwork, other.Battle.Network);
        Assert.Equal(BattleState.Battle, master.Battle.State);
    }

    [Fact]
    public async Task ATrickShotRaceAgainstTheBotBuildsItsPuzzleTableWithoutLosingTheConnection()
    {
        BattleTestClient a = SignedIn("a");
        await server.World.RunInternalAsync(new System.Text.Json.Nodes.JsonObject(), c =>
        {
            ((System.Text.Json.Nodes.JsonObject)c.PlayerOf(a.UserId).Arenas["20"]!)["isLocked"] = false;
            return true;
        });
        BattleController battle = a.NewBattle(20);
        battle.StartMatchmaking(20, null);

        // The server draws the puzzle; one whose table items the room could not build ended as a lost connection as
        // soon as the table went up. A race still running after a while is not what this test is about.
        var watch = Stopwatch.StartNew();
        RunUntil(() => a.Host.Results.Count > 0 || a.Windows.Opened.Contains("lost connection") || watch.Elapsed.TotalSeconds > 15);

        Assert.DoesNotContain("lost connection", a.Windows.Opened);
        Assert.DoesNotContain(a.Analytics, e => e.Name == "battle_room_connection_fail");
        Assert.Contains("battle", a.Windows.Opened);
        Assert.Equal(BattleRuleType.Combination, battle.Data.Rules[0].Type);
    }
}
