/*
 * Sends forged, malformed or repeated room calls between two clients, A and B, and checks what
 * each makes of them. A test usually starts the scripted eight-ball game, runs it to a known turn
 * state, sends a call through one client's room and runs a frame to have it handled. A acts first
 * and is the turn master at that point. The outcome shows in the log, for calls that are dropped,
 * or in a client's Results, NoContests and ProtocolErrors lists.
 */
using PoolGame.Engine.Logging;
using PoolGame.Match;
using PoolGame.Platform.Rooms;
using PoolGame.Rules;
using PoolGame.Tests.Rules.Harness;

namespace PoolGame.Tests.Rules;

/// <summary>
/// The turn protocol's defences: messages are accepted only from the client that may send them, a call that cannot be
/// read is dropped, rule data the rules cannot play ends the battle as a lost connection, confirmations count once
/// per sender, and no delayed broadcast outlives its rule.
/// </summary>
public class TurnProtocolTests
{
    private static readonly BattleRule[] EightBall = [new(TestLayouts.EightBall, BattleRuleType.Pool)];

    /// <summary>
    /// One scripted shot each: A breaks at ball 1, then B places the cue ball and plays at the 8.
    /// Left alone, this game ends with A winning (1) and B losing (0), and tests that play on after
    /// a dropped call rely on that result to show that nothing was disturbed.
    /// </summary>
    private static RuleHarness EightBallGame()
    {
        var h = new RuleHarness(EightBall, TestLayouts.All());
        h.A.Script(ScriptedShot.At(1, force: 0.3f));
        h.B.Script(ScriptedShot.At(8, force: 0.4f, place: new PoolGame.Engine.Mathematics.Vector3(-6.0f, 0.0282f, 3.95f)));
        return h;
    }

    /// <summary>
    /// Reads only the given client's own copy, as the two clients may reach a state on different
    /// frames. Before the rule data exists the cast gives null, which equals no state, so the check
    /// can be polled from the first frame.
    /// </summary>
    private static bool InState(RuleTestClient client, int player, TurnState state) =>
        client.Data.CurrentPlayerIndex == player && (client.Data.RuleData as ITableRuleData)?.TurnState == state;

    /// <summary>
    /// The log event is static, so lines from elsewhere can land in the list as well; callers
    /// therefore look for a line with a given start and do not compare the whole list.
    /// </summary>
    private static List<string> CaptureLog(Action run)
    {
        var lines = new List<string>();
        void OnLog(LogEntry entry)
        {
            // The event may be raised on another thread, and List does not support concurrent
            // adds.
            lock (lines)
                lines.Add(entry.Message);
        }
        Log.MessageLogged += OnLog;
        try
        {
            run();
        }
        finally
        {
            // Unsubscribing in finally matters when an assert or the game throws inside run: the
            // static event would otherwise keep the handler and its list for the rest of the test
            // run.
            Log.MessageLogged -= OnLog;
        }
        return lines;
    }

    [Fact]
    public void TurnMessagesAndEndStatusesFromAClientThatIsNotTheTurnMasterAreDroppedAndLogged()
    {
        RuleHarness h = EightBallGame();
        List<string> log = CaptureLog(() =>
        {
            h.Start();
            h.RunUntil(() => InState(h.B, 0, TurnState.Intro));
            // B tries to end A's turn and to claim the battle while A is the turn master.
            h.B.Room.Call(BattleNetwork.TurnStateReceived, RpcTarget.All, (int)TurnState.Ending);
            // The record is B's own current one, so it is well formed and the refusal must come
            // from who sent it, not from its content.
            h.B.Room.Call(BattleNetwork.RuleDataReceived, RpcTarget.All, h.B.Data.RuleData is PoolRuleData d ? d.FullSerialize() : [], (int)TurnState.Ending);
            h.B.Room.Call(BattleNetwork.ChangeRuleStateReceived, RpcTarget.AllViaServer, (int)EndRuleStatus.Win, RuleHarness.PlayerB);
            h.B.Room.Call(BattleNetwork.StartRuleReceived, RpcTarget.All);
            // Playing on to the end inside the capture gives the calls time to arrive and shows
            // that the battle survives them.
            h.RunUntilEnded();
        });

        // B's claimed win would have turned these two results round.
        Assert.Equal([(1, EndGameType.Default)], h.A.Results);
        Assert.Equal([(0, EndGameType.Default)], h.B.Results);
        string actor = h.B.Room.ActorNumber.ToString();
        foreach (string method in new[] { BattleNetwork.TurnStateReceived, BattleNetwork.RuleDataReceived, BattleNetwork.ChangeRuleStateReceived, BattleNetwork.StartRuleReceived })
            Assert.Contains(log, line => line.StartsWith($"Dropped {method} from actor {actor}", StringComparison.Ordinal));
    }

    /// <summary>
    /// The turn master's claim is held against the waiting client's own judgement: a win claimed in the middle of a turn,
    /// with nothing potted, is refused there and ends the battle as a no-contest, never as the waiting player's loss.
    /// </summary>
    [Theory]
    [InlineData(EndRuleStatus.Win, RuleHarness.PlayerA)]
    [InlineData(EndRuleStatus.Win, RuleHarness.PlayerB)]
    [InlineData(EndRuleStatus.Lose, RuleHarness.PlayerB)]
    [InlineData(EndRuleStatus.Draw, RuleHarness.PlayerA)]
    public void AnEndClaimedByTheTurnMasterThatTheWaitingClientDidNotJudgeIsANoContest(EndRuleStatus status, int named)
    {
        RuleHarness h = EightBallGame();
        h.Start();
        // Both clients must be aiming before the claim goes out, so that B holds it against a turn
        // in progress and not against a start it has not caught up with.
        h.RunUntil(() => InState(h.A, 0, TurnState.Aiming) && InState(h.B, 0, TurnState.Aiming));
        h.A.Room.Call(BattleNetwork.ChangeRuleStateReceived, RpcTarget.AllViaServer, (int)status, named);
        h.Frame();
        // Three outcomes are kept apart: no win or loss is recorded, one no-contest is, and the
        // claim is no protocol error, since its sender was entitled to send it and it could be
        // read.
        Assert.Empty(h.B.Results);
        Assert.Single(h.B.NoContests);
        Assert.Empty(h.B.ProtocolErrors);
    }

    /// <summary>Both clients aim at the first turn; the copy of the turn master's rule data is for a forgery.</summary>
    private static (RuleHarness, PoolRuleData) AimingWithACopyOfTheMastersData()
    {
        RuleHarness h = EightBallGame();
        h.Start();
        h.RunUntil(() => InState(h.A, 0, TurnState.Aiming) && InState(h.B, 0, TurnState.Aiming));
        var copy = new PoolRuleData();
        // Going through the serialised form gives a separate object, so a test can alter the copy
        // without changing the data A plays with.
        copy.FullDeserialize(((PoolRuleData)h.A.Data.RuleData!).FullSerialize());
        return (h, copy);
    }

    [Fact]
    public void JudgedRuleDataThatDiffersFromTheWaitingClientsOwnJudgementIsANoContest()
    {
        (RuleHarness h, PoolRuleData forged) = AimingWithACopyOfTheMastersData();
        // The turn master ends its turn at once and sends a table on which it potted a ball and keeps the turn.
        forged.Balls[3].IsInPocket = true;
        forged.CurrentPlayerTemp = 0;
        // The state change goes first, then the record that belongs to it, both marked Ending.
        h.A.Room.Call(BattleNetwork.TurnStateReceived, RpcTarget.All, (int)TurnState.Ending);
        h.A.Room.Call(BattleNetwork.RuleDataReceived, RpcTarget.All, forged.FullSerialize(), (int)TurnState.Ending);
        h.Frame();
        Assert.Single(h.B.NoContests);
        // The reason must name the pocketed ball; a no-contest for some other difference would not
        // prove that the tables were compared.
        Assert.Contains("pocketed", h.B.NoContests[0], StringComparison.Ordinal);
        Assert.Empty(h.B.Results);
        Assert.Empty(h.B.ProtocolErrors);
    }

    [Fact]
    public void AShotFarFasterThanTheActingPlayersCueIsAProtocolErrorOnTheWaitingClientOnly()
    {
        (RuleHarness h, PoolRuleData forged) = AimingWithACopyOfTheMastersData();
        // The speed of 220 is the value under test. The assert on the words "shot speed" makes
        // sure that the record is not refused for another reason.
        forged.HitInfo.LinearVelocity = new PoolGame.Engine.Mathematics.Vector3(220f, 0f, 0f);
        forged.HitInfo.AngularVelocity = new PoolGame.Engine.Mathematics.Vector3(220f, 0f, 0f);
        forged.HitInfo.LinearDeceleration = 1f;
        forged.HitInfo.RelativeDeceleration = 2f;
        h.A.Room.Call(BattleNetwork.RuleDataReceived, RpcTarget.All, forged.FullSerialize(), (int)TurnState.Hit);
        h.Frame();
        Assert.Contains("shot speed", Assert.Single(h.B.ProtocolErrors), StringComparison.Ordinal);
        Assert.Empty(h.B.Results);
        // RpcTarget.All delivers the record to A as well, but the speed is checked by the client
        // that waits, not by the one that sent it.
        Assert.Empty(h.A.ProtocolErrors);
    }

    /// <summary>
    /// Run once for each side, because a concession is also accepted from the player not on turn,
    /// unlike a claimed win, loss or draw.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EitherPlayerMayConcedeForItselfOnly(bool masterConcedes)
    {
        RuleHarness h = EightBallGame();
        h.Start();
        h.RunUntil(() => InState(h.A, 0, TurnState.Aiming) && InState(h.B, 0, TurnState.Aiming));
        (RuleTestClient quitter, RuleTestClient winner) = masterConcedes ? (h.A, h.B) : (h.B, h.A);
        // The id inside names the opponent: the quit still counts as the sender's own.
        int named = winner == h.A ? RuleHarness.PlayerA : RuleHarness.PlayerB;
        quitter.Room.Call(BattleNetwork.ChangeRuleStateReceived, RpcTarget.AllViaServer, (int)EndRuleStatus.QuitPlayerLose, named);
        h.Frame();
        // The quitter records 0 and the other player 1, both with the Quit type. Had the id inside
        // the call been believed, the two would be swapped.
        Assert.Equal([(0, EndGameType.Quit)], quitter.Results);
        Assert.Equal([(1, EndGameType.Quit)], winner.Results);
    }

    /// <summary>
    /// Calls whose arguments cannot be read: a number with no meaning (42 or 99), text in place of
    /// a number, or too few arguments. These are dropped and play continues, whereas the cases in
    /// Malformed can be read as calls but cannot be played, and end the battle.
    /// </summary>
    public static TheoryData<bool, string, object?[]> MalformedCalls => new()
    {
        // from the room master (the turn master), then from the other player
        { true, BattleNetwork.TurnStateReceived, [42] },
        { true, BattleNetwork.TurnStateReceived, ["Init"] },
        { true, BattleNetwork.ChangeRuleStateReceived, [9, RuleHarness.PlayerA] },
        { true, BattleNetwork.CurrentRuleReceived, [] },
        { false, BattleNetwork.ChangeRuleStateReceived, [(int)EndRuleStatus.QuitPlayerLose] },
        { false, BattleNetwork.ChangeRuleStateReceived, [99, RuleHarness.PlayerB] },
        { false, BattleNetwork.MetaDataConfirmReceived, ["202"] },
        { false, BattleNetwork.PlayerDataReceived, ["202", new byte[] { 1 }] },
        { false, BattleNetwork.ChatMessageReceived, [1.5f, RuleHarness.PlayerB] },
    };

    [Theory]
    [MemberData(nameof(MalformedCalls))]
    public void AMalformedCallFromEitherSideIsDroppedAndTheBattleGoesOn(bool fromMaster, string method, object?[] arguments)
    {
        RuleHarness h = EightBallGame();
        h.Start();
        h.RunUntil(() => InState(h.A, 0, TurnState.Aiming) && InState(h.B, 0, TurnState.Aiming));
        RuleTestClient sender = fromMaster ? h.A : h.B;
        List<string> log = CaptureLog(() =>
        {
            sender.Room.Call(method, RpcTarget.All, arguments);
            h.Frame();
        });
        // Two wordings are accepted because the sender may be refused before the arguments are
        // read. That happens to status 99 from B, who is not the turn master.
        Assert.Contains(log, line => line.StartsWith($"Dropped malformed {method} from actor {sender.Room.ActorNumber}", StringComparison.Ordinal)
            || line.StartsWith($"Dropped {method} from actor {sender.Room.ActorNumber}", StringComparison.Ordinal));
        // The scripted result must still come out, which shows that the dropped call left no trace
        // in either client.
        h.RunUntilEnded();
        foreach (RuleTestClient client in h.Clients)
            Assert.Empty(client.ProtocolErrors);
        Assert.Equal([(1, EndGameType.Default)], h.A.Results);
        Assert.Equal([(0, EndGameType.Default)], h.B.Results);
    }

    [Fact]
    public void AnEndStatusFromThePlayerNotOnTurnIsDroppedBeforeItIsRead()
    {
        RuleHarness h = EightBallGame();
        h.Start();
        h.RunUntil(() => InState(h.A, 0, TurnState.Aiming) && InState(h.B, 0, TurnState.Aiming));
        List<string> log = CaptureLog(() =>
        {
            // This call is wrong in two ways, an unknown status and a sender not on turn, so the
            // log line reveals which check ran first.
            h.B.Room.Call(BattleNetwork.ChangeRuleStateReceived, RpcTarget.AllViaServer, 99, RuleHarness.PlayerB);
            h.Frame();
        });
        Assert.Contains(log, line => line.StartsWith($"Dropped {BattleNetwork.ChangeRuleStateReceived} from actor {h.B.Room.ActorNumber}: only the turn master", StringComparison.Ordinal));
        // The sender check has to come first; a line about the status would mean that the content
        // was looked at before the right to send it.
        Assert.DoesNotContain(log, line => line.Contains("unknown end status", StringComparison.Ordinal));
    }

    /// <summary>
    /// The argument types are right here, but the content does not fit the battle: broken records,
    /// a Break state sent during A's aiming, or a record with too few players.
    /// </summary>
    public static TheoryData<string, object?[]> Malformed => new()
    {
        { BattleNetwork.RuleDataReceived, [new byte[] { 1, 2, 3 }, (int)TurnState.Init] },
        { BattleNetwork.RuleDataReceived, [new byte[] { 0, 0, 0, 0 }, (int)TurnState.Intro] },
        { BattleNetwork.TurnStateReceived, [(int)TurnState.Break] },
        { BattleNetwork.RuleDataReceived, [OnePlayerRecord(), (int)TurnState.Init] },
    };

    /// <summary>A record that parses but holds one player for a battle of two.</summary>
    private static byte[] OnePlayerRecord()
    {
        var data = new PoolRuleData { CueballId = 0 };
        // The battle has two players, so the record is short by one although it deserialises.
        data.Players.Add(new PlayerPoolData());
        return data.FullSerialize();
    }

    [Theory]
    [MemberData(nameof(Malformed))]
    public void RuleDataOrATurnStateTheRulesCannotPlayEndsTheBattleAsALostConnection(string method, object?[] arguments)
    {
        RuleHarness h = EightBallGame();
        h.Start();
        h.RunUntil(() => InState(h.A, 0, TurnState.Aiming) && InState(h.B, 0, TurnState.Aiming));
        h.A.Room.Call(method, RpcTarget.All, arguments);
        h.Frame();
        // The call goes to all, its sender included, so both clients stop with one protocol error
        // each and neither records a win or a loss.
        foreach (RuleTestClient client in h.Clients)
        {
            Assert.Single(client.ProtocolErrors);
            Assert.False(client.IsRunning);
            Assert.Empty(client.Results);
        }
    }

    /// <summary>
    /// These names select a case in the switch of the test below. "turn index" is handled by its
    /// default branch, so a new name without a case of its own would quietly repeat that forgery.
    /// </summary>
    public static TheoryData<string> UnplayableStates => new() { "tutorial rule", "other players", "turn index" };

    [Theory]
    [MemberData(nameof(UnplayableStates))]
    public void AReloadedBattleStateThisBattleCannotPlayIsAProtocolErrorAndKeepsTheRunningRule(string forgery)
    {
        RuleHarness h = EightBallGame();
        h.Start();
        h.RunUntil(() => InState(h.A, 0, TurnState.Aiming) && InState(h.B, 0, TurnState.Aiming));
        var forged = new BattleData(RuleHarness.PlayerA);
        // Starting from A's real state keeps everything valid except the one thing that the case
        // changes.
        forged.FullDeserialize(h.A.Data.FullSerialize());
        switch (forgery)
        {
            case "tutorial rule":
                forged.Rules[0].Type = BattleRuleType.TutorialPool;
                break;
            case "other players":
                // The stranger goes into both the order and the player table, so the state agrees
                // with itself and can only be refused for not matching this battle's players.
                forged.PlayersOrder[1] = 999;
                forged.Players[999] = new PoolGame.Simulation.BattlePlayerData { Id = 999 };
                break;
            default:
                // With two players the valid turn indexes are 0 and 1.
                forged.CurrentPlayerIndex = 5;
                break;
        }
        // Both references are taken before the call, so the Same asserts show that B refused the
        // state before replacing its rule or rule data, not that it rebuilt equal ones.
        IBattleRule running = h.B.Controller.CurrentRule!;
        IBattleRuleData runningData = h.B.Data.RuleData!;

        h.A.Room.Call(BattleNetwork.ReloadRuleReceived, RpcTarget.Others, forged.FullSerialize());
        h.Frame();

        Assert.Single(h.B.ProtocolErrors);
        Assert.False(h.B.IsRunning);
        Assert.Same(running, h.B.Controller.CurrentRule);
        Assert.Same(runningData, h.B.Data.RuleData);
        // The rule type and player order are checked as well, since a state copied in partly
        // before the refusal would show here.
        Assert.Equal(BattleRuleType.Pool, h.B.Data.Rules[0].Type);
        Assert.Equal([RuleHarness.PlayerA, RuleHarness.PlayerB], h.B.Data.PlayersOrder);
    }

    [Fact]
    public void RepeatedConfirmationsOfOneClientDoNotStartARule()
    {
        RuleHarness h = EightBallGame();
        int starts = 0;
        h.B.Dispatcher.StartRuleReceived.Add(() => starts++);
        // Both confirmations come from B and go to the room master before the game starts. If they
        // were counted per message, two would pass for both players and start the rule without A.
        h.B.Room.Call(BattleNetwork.RuleInitConfirmReceived, RpcTarget.MasterClient);
        h.B.Room.Call(BattleNetwork.RuleInitConfirmReceived, RpcTarget.MasterClient);
        h.Start();
        h.RunUntilEnded();
        // The single start is the regular one, after each client has confirmed; the early pair
        // must not add another.
        Assert.Equal(1, starts);
        Assert.Equal([(1, EndGameType.Default)], h.A.Results);
    }

    [Fact]
    public void AReleasedRuleLeavesNoDelayedBroadcastBehind()
    {
        RuleHarness h = EightBallGame();
        h.Start();
        // The one-second wait after the balls stop on the turn master.
        h.RunUntil(() => InState(h.A, 0, TurnState.Rolling) && h.A.Timers.Count > 0);
        // Releasing the rule must also cancel its waiting timer. Left in place, it would fire
        // later and broadcast for a rule that is gone.
        h.A.Controller.CurrentRule!.DeInit();
        Assert.Equal(0, h.A.Timers.Count);
    }

    [Fact]
    public void AShotRecordThatIsNotFiniteIsNeverBroadcast()
    {
        var a = new RuleHarness(EightBall, TestLayouts.All());
        // A NaN direction spreads through the arithmetic into the velocities of the shot, which
        // makes the record unfit to send.
        a.A.Script(ScriptedShot.Along(float.NaN, 0f, force: 0.5f));
        a.Start();
        // Waiting for B's own turn shows that A's turn still ends and passes on, so the unusable
        // shot does not block the game.
        a.RunUntil(() => InState(a.B, 1, TurnState.Intro));
        Assert.Empty(a.A.ProtocolErrors);
        Assert.Empty(a.B.ProtocolErrors);
        var data = (PoolRuleData)a.B.Data.RuleData!;
        // B's copy is the one to check, because it shows what was received over the room.
        Assert.True(RuleRecords.IsFinite(data.HitInfo));
    }
}
