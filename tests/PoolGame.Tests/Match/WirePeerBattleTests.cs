using PoolGame.Match;
using PoolGame.Rules;

namespace PoolGame.Tests.Match;

/// <summary>
/// A real game against a peer that speaks the relay's wire format by hand: the peer joins, handshakes and plays its
/// turns with shot records of its own simulation, or puts on the wire what no client sends. Whatever it sends, the game
/// never loses by it and the server records no win for the peer.
/// </summary>
[Collection(BattleClientsCollection.Name)]
public sealed class WirePeerBattleTests() : LocalServerBattles(botWaitSeconds: 3600)
{
    private const int Arena = 10;

    /// <summary>The peer queues first, so that the game, matched second, is the room master and takes the first turn.</summary>
    private (BattleTestClient Game, WirePeer Peer, BattleTestClient PeerAccount) GameAgainstPeer()
    {
        BattleTestClient account = SignedIn("peer");
        var peer = new WirePeer(account, server.RelayPort, Arena);
        peer.Queue();
        RunUntil(() => peer.Queued);
        BattleTestClient game = SignedIn("game", relay: true);
        // The game's turns run out: its first one hands the table to the peer.
        game.Autoplay = false;
        game.NewBattle(Arena).StartMatchmaking(Arena, null);
        RunWith(peer, () => Playing(game) && peer.Brain?.Data.CurrentRuleIndex >= 0, seconds: 60);
        Assert.False(peer.Info!.IsMaster);
        return (game, peer, account);
    }

    private void RunWith(WirePeer peer, Func<bool> condition, double seconds = 120)
    {
        try
        {
            RunUntil(() =>
            {
                peer.Frame();
                return condition();
            }, seconds);
        }
        catch (Xunit.Sdk.FailException e)
        {
            throw new Xunit.Sdk.XunitException(peer + "; " + e.Message);
        }
    }

    private void UntilThePeersTurn(BattleTestClient game, WirePeer peer) =>
        RunWith(peer, () => peer.AimingOnItsTurn && game.Battle?.Data.RuleData is PoolRuleData { TurnState: TurnState.Aiming } && !game.Battle.Data.IsMyTurn());

    private void AssertTheGameLostNothingAndThePeerWonNothing(BattleTestClient game, BattleTestClient peer)
    {
        RunUntil(() => ServerRecord(game).Settled && ServerRecord(peer).Settled, frame: 0);
        Assert.Equal(0, ServerRecord(game).Losses);
        Assert.Equal(0, ServerRecord(peer).Wins);
        Assert.DoesNotContain(game.Host.Results, r => r.GameEndStatus == 0);
    }

    /// <summary>The peer gives up as a real client does: its quit, its own loss to the server, and out of the room once the game has its result.</summary>
    private void Concede(WirePeer peer, BattleTestClient account, BattleTestClient game)
    {
        peer.Call(BattleNetwork.ChangeRuleStateReceived, WirePeer.AllViaServer, (int)EndRuleStatus.QuitPlayerLose, peer.Id);
        account.Client.SendEndGame(0);
        // Leaving at once can reach a busy game's room layer before its rules have taken the quit, which sends the
        // game down the lost-opponent road instead; what is checked here is the quit.
        RunWith(peer, () => game.Host.Results.Count > 0);
        peer.LeaveRoom();
    }

    [Fact]
    public void ThePeerPlaysItsTurnsWithItsOwnSimulationAndTheGameTakesThem()
    {
        (BattleTestClient game, WirePeer peer, BattleTestClient account) = GameAgainstPeer();
        peer.Brain!.Script(ScriptedShotOf(0.5f), ScriptedShotOf(0.3f));
        RunWith(peer, () => peer.Brain.ShotsLeft == 0 && game.Battle?.Data.RuleData is PoolRuleData { TurnState: TurnState.Aiming } && !peer.Brain.Data.IsMyTurn());

        Assert.Equal(BattleState.Battle, game.Battle!.State);
        Assert.Equal(2, ((PoolRuleData)game.Battle.Data.RuleData!).Players[1].CountHits);
        Assert.Empty(peer.Brain.NoContests);
        Assert.Empty(peer.Brain.ProtocolErrors);
        Concede(peer, account, game);
        RunWith(peer, () => game.Host.Results.Count > 0);
        Assert.Equal(1, game.Host.Results[0].GameEndStatus);
        RunUntil(() => ServerRecord(game).Settled && ServerRecord(account).Settled, frame: 0);
        Assert.Equal((1, 0), (ServerRecord(game).Wins, ServerRecord(game).Losses));
        Assert.Equal((0, 1), (ServerRecord(account).Wins, ServerRecord(account).Losses));
    }

    /// <summary>
    /// A player who gives up leaves the room right after: its quit and its leave reach the game back to back, on a
    /// machine however busy. The game takes the quit as its win at once and never goes the lost-opponent road.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AQuitFollowedAtOnceByTheLeaveIsTheGamesWinByTheQuit(bool saysGoodbye)
    {
        (BattleTestClient game, WirePeer peer, BattleTestClient account) = GameAgainstPeer();
        peer.Call(BattleNetwork.ChangeRuleStateReceived, WirePeer.AllViaServer, (int)EndRuleStatus.QuitPlayerLose, peer.Id);
        account.Client.SendEndGame(0);
        if (saysGoodbye)
            peer.LeaveRoom();
        else
            peer.Dispose();

        RunUntil(() => game.Host.Results.Count > 0);
        Assert.Equal(1, game.Host.Results[0].GameEndStatus);
        Assert.DoesNotContain("lost opponent", game.Windows.Opened);
        Assert.Contains(game.Analytics, e => e.Name == "battle_complete_step2" && (string)e.Parameters["result_text"] == "QuitPlayerWin");
        RunUntil(() => ServerRecord(game).Settled && ServerRecord(account).Settled, frame: 0);
        Assert.Equal((1, 0), (ServerRecord(game).Wins, ServerRecord(game).Losses));
        Assert.Equal((0, 1), (ServerRecord(account).Wins, ServerRecord(account).Losses));
    }

    private static PoolGame.Tests.Rules.Harness.ScriptedShot ScriptedShotOf(float force) => PoolGame.Tests.Rules.Harness.ScriptedShot.At(1, force: force);

    public static TheoryData<string> HostileActs => new()
    {
        "a win claimed with no ball potted", "a NaN shot", "an unknown argument tag", "an unknown end status", "a maximal frame",
    };

    [Theory]
    [MemberData(nameof(HostileActs))]
    public void WhatOnlyAHostilePeerSendsOnItsTurnNeverCostsTheGameItsMatchNorWinsIt(string act)
    {
        (BattleTestClient game, WirePeer peer, BattleTestClient account) = GameAgainstPeer();
        UntilThePeersTurn(game, peer);
        // From here the peer sends only what the case puts on the wire.
        peer.Forwarding = false;
        switch (act)
        {
            case "a win claimed with no ball potted":
                peer.Call(BattleNetwork.ChangeRuleStateReceived, WirePeer.AllViaServer, (int)EndRuleStatus.Win, peer.Id);
                break;
            case "a NaN shot":
                var shot = new PoolRuleData();
                shot.FullDeserialize(((PoolRuleData)peer.Brain!.Data.RuleData!).FullSerialize());
                shot.HitInfo.LinearVelocity = new PoolGame.Engine.Mathematics.Vector3(float.NaN, 0f, 1f);
                peer.Call(BattleNetwork.TurnStateReceived, WirePeer.Others, (int)TurnState.Hit);
                peer.Call(BattleNetwork.RuleDataReceived, WirePeer.Others, shot.FullSerialize(), (int)TurnState.Hit);
                break;
            case "an unknown argument tag":
                peer.CallWithArguments(BattleNetwork.TurnStateReceived, WirePeer.Others, [1, 0, 0, 0, 9, 4, 0, 0, 0]);
                break;
            case "an unknown end status":
                peer.Call(BattleNetwork.ChangeRuleStateReceived, WirePeer.AllViaServer, 99, peer.Id);
                break;
            default:
                peer.CallOfFrameSize(BattleNetwork.ChatMessageReceived, WirePeer.MaxFrame);
                break;
        }

        if (act is "an unknown argument tag" or "an unknown end status")
        {
            // The call is dropped: the game stays in its battle and the peer's turn goes on.
            int frames = 0;
            RunWith(peer, () => ++frames > 60);
            Assert.Equal(BattleState.Battle, game.Battle!.State);
            Assert.Empty(game.Host.Results);
            Concede(peer, account, game);
            RunWith(peer, () => game.Host.Results.Count > 0);
            Assert.Equal(1, game.Host.Results[0].GameEndStatus);
        }
        else
        {
            // A hostile peer claims the win on the server too.
            account.Client.SendEndGame(1);
            if (act == "a maximal frame")
            {
                // The relay cuts the sender off: the game sees its opponent leave, and the countdown of the window gives it the win.
                RunWith(peer, () => peer.Closed && game.Windows.Opened.Contains("lost opponent"));
                game.Battle!.EndGame(1, EndGameType.LostOpponent);
            }
        }
        AssertTheGameLostNothingAndThePeerWonNothing(game, account);
    }

    [Fact]
    public void ALoneEarlyWinReportOfThePeerIsNotSettledAsItsWinWhileTheGameIsInTheRoom()
    {
        (BattleTestClient game, _, BattleTestClient account) = GameAgainstPeer();
        // The server waits this long for the other report before it settles what it has, within the client's request time.
        server.World.Options.ResultWaitSeconds = 1;
        account.Client.SendEndGame(1);
        AssertTheGameLostNothingAndThePeerWonNothing(game, account);
        Assert.Equal(BattleState.Battle, game.Battle!.State);
    }

    [Fact]
    public void APeerSilentOnItsTurnCountsAsGoneAfterItsTurnTimeAndTheGrace()
    {
        (BattleTestClient game, WirePeer peer, _) = GameAgainstPeer();
        // The game's turn has timed out and been judged on the peer's side: the table is the peer's from here.
        RunWith(peer, () => peer.Brain!.Data.IsMyTurn() && peer.Brain.Data.RuleData is PoolRuleData { TurnState: TurnState.Ending });
        peer.Forwarding = false;
        float turnTime = ((PoolRuleData)game.Battle!.Data.RuleData!).TimerMax;
        // The battle clock alone decides the silence from here, however fast the frames run.
        game.MinRealWait = 0;

        // Counted from the last call the game heard: what the peer sent before it fell silent may still be on its way.
        double waited = 0;
        int heard = -1;
        RunWith(peer, () =>
        {
            int calls = game.Battle?.Network?.CallsFrom(peer.Id) ?? heard;
            waited = calls == heard ? waited + 1.0 / 60.0 : 0;
            heard = calls;
            return game.Windows.Opened.Contains("lost opponent");
        });

        Assert.InRange(waited, turnTime + BattleController.SilenceGrace - 1, turnTime + BattleController.SilenceGrace + 2);
        Assert.Equal(BattleState.OpponentDisconnected, game.Battle!.State);
    }
}
