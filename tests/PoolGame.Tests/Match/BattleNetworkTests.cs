/*
 * Drives a BattleNetwork through a room hub with one joined client and checks when its calls reach
 * the dispatcher. Turn states and rule data wait in a queue until Update sends them, while a rule
 * change skips the queue. The room hands messages over only when DispatchIncoming is called, so
 * each check pumps it first.
 */
using PoolGame.Core;
using PoolGame.Match;
using PoolGame.Platform.Rooms;
using PoolGame.Rules;

namespace PoolGame.Tests.Match;

/// <summary>The battle network object's queue: turn states and rule data leave in its next frame, in the order queued.</summary>
public class BattleNetworkTests
{
    [Fact]
    public void QueuedBroadcastsLeaveInTheNextFrameInOrderAndReachTheSenderToo()
    {
        var hub = new RoomHub();
        IRoomClient room = hub.Join("r");
        var dispatcher = new EventDispatcher();
        var network = new BattleNetwork(room, dispatcher);
        network.BindPlayer(room.ActorNumber, 7);
        network.SetTurnMaster(7);
        var received = new List<string>();
        dispatcher.RuleTurnStateChanged.Add(s => received.Add("state " + s));
        dispatcher.RuleDataReceived.Add((bytes, s) => received.Add($"data {s} {bytes.Length}"));

        network.SendTurnState(TurnState.Init, RpcTarget.All);
        network.SendRuleData([1, 2], TurnState.Init, RpcTarget.All);
        network.SendTurnState(TurnState.Intro, RpcTarget.All);
        // The room is pumped once before Update, so an empty list shows the three calls are still
        // queued, not merely undelivered.
        room.DispatchIncoming();
        Assert.Empty(received);
        Assert.Equal(3, network.QueuedCount);

        network.Update();
        room.DispatchIncoming();
        Assert.Equal(["state Init", "data Init 2", "state Intro"], received);
    }

    [Fact]
    public void CallsOfOtherKindsLeaveAtOnce()
    {
        var hub = new RoomHub();
        IRoomClient room = hub.Join("r");
        var dispatcher = new EventDispatcher();
        var network = new BattleNetwork(room, dispatcher);
        network.BindPlayer(room.ActorNumber, 7);
        // Starts at a value the test does not send, so 2 can only come from the delivered call;
        // Update is not called here.
        int index = -1;
        dispatcher.CurrentRuleChanged.Add(i => index = i);
        network.SendCurrentRule(2, RpcTarget.All);
        room.DispatchIncoming();
        Assert.Equal(2, index);
    }
}
