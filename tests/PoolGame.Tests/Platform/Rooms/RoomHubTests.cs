/*
 * Drives clients of one in-memory RoomHub through a room and checks what each of them hears. Calls
 * and departures are queued per client and reach its handlers only when that client's own
 * DispatchIncoming runs, so the tests send first, pump the receiver, then assert on what its
 * handlers stored. A hub numbers clients joined by room name alone from 1 in joining order, and
 * the expected senders and actor lists rest on that.
 */
using PoolGame.Platform.Rooms;

namespace PoolGame.Tests.Platform.Rooms;

/// <summary>The in-process room service: targets, per-sender order, sender stamping and the master client.</summary>
public class RoomHubTests
{
    /// <summary>
    /// Handlers are attached before anything is sent, so the logs miss nothing. An entry reads
    /// method, sender, arguments: Ping with 7 from the first client becomes "Ping&lt;1:7".
    /// </summary>
    private static (IRoomClient A, IRoomClient B, List<string> ALog, List<string> BLog) TwoClients()
    {
        var hub = new RoomHub();
        IRoomClient a = hub.Join("room");
        IRoomClient b = hub.Join("room");
        var aLog = new List<string>();
        var bLog = new List<string>();
        a.CallReceived += call => aLog.Add($"{call.Method}<{call.Sender}:{string.Join(",", call.Arguments)}");
        b.CallReceived += call => bLog.Add($"{call.Method}<{call.Sender}:{string.Join(",", call.Arguments)}");
        return (a, b, aLog, bLog);
    }

    [Theory]
    [InlineData(RpcTarget.All, true, true)]
    [InlineData(RpcTarget.AllViaServer, true, true)]
    [InlineData(RpcTarget.Others, false, true)]
    [InlineData(RpcTarget.MasterClient, true, false)]
    public void ACallReachesItsTargets(RpcTarget target, bool toSender, bool toOther)
    {
        var (a, b, aLog, bLog) = TwoClients();
        a.Call("Ping", target, 7);
        // The sender is pumped as well, because its own copy of a call waits in its queue like
        // anybody else's.
        a.DispatchIncoming();
        b.DispatchIncoming();
        Assert.Equal(toSender ? new[] { "Ping<1:7" } : [], aLog);
        Assert.Equal(toOther ? new[] { "Ping<1:7" } : [], bLog);
    }

    [Fact]
    public void CallsOfOneSenderArriveInTheOrderSentWithTheRealSender()
    {
        var (a, b, _, bLog) = TwoClients();
        a.Call("One", RpcTarget.All, 1);
        b.Call("Two", RpcTarget.All, 2);
        a.Call("Three", RpcTarget.All, 3);
        // Only b is pumped. Its queue holds its own call between the two from a, so the log shows
        // sending order across both senders.
        b.DispatchIncoming();
        Assert.Equal(["One<1:1", "Two<2:2", "Three<1:3"], bLog);
    }

    [Fact]
    public void CallsSentWhileDispatchingWaitForTheNextPass()
    {
        var hub = new RoomHub();
        IRoomClient a = hub.Join("room");
        int received = 0;
        a.CallReceived += call =>
        {
            received++;
            if (call.Method == "First")
                a.Call("Second", RpcTarget.All);
        };
        a.Call("First", RpcTarget.All);
        // The count covers this pass alone. "Second" is queued by the handler while the pass runs;
        // were it delivered at once, this would return 2, and a handler that keeps replying could
        // hold the pass open.
        Assert.Equal(1, a.DispatchIncoming());
        Assert.Equal(1, received);
        Assert.Equal(1, a.DispatchIncoming());
        Assert.Equal(2, received);
    }

    [Fact]
    public void EveryReceiverGetsItsOwnCopyOfAByteArray()
    {
        var hub = new RoomHub();
        IRoomClient a = hub.Join("room");
        IRoomClient b = hub.Join("room");
        byte[]? got = null;
        b.CallReceived += call => got = call.Get<byte[]>(0);
        byte[] sent = [1, 2, 3];
        a.Call("Data", RpcTarget.Others, sent);
        // The array is changed after the call but before delivery, so the receiver sees 1, 2, 3
        // only if the bytes were copied when the call was made.
        sent[0] = 9;
        b.DispatchIncoming();
        Assert.Equal(new byte[] { 1, 2, 3 }, got);
    }

    [Fact]
    public void TheEarliestRemainingClientIsMasterAndLeavingIsReported()
    {
        var hub = new RoomHub();
        IRoomClient a = hub.Join("room");
        IRoomClient b = hub.Join("room");
        var left = new List<int>();
        b.PlayerLeft += left.Add;
        Assert.True(a.IsMasterClient);
        Assert.False(b.IsMasterClient);
        a.Leave();
        b.DispatchIncoming();
        Assert.True(b.IsMasterClient);
        Assert.Equal([1], left);
        Assert.Equal([2], b.Actors);
        b.Leave();
        Assert.False(hub.HasRoom("room"));
    }

    [Fact]
    public void ArgumentsThatNoTransportCanCarryAreRefused()
    {
        IRoomClient a = new RoomHub().Join("room");
        // The refusal comes out of Call itself, on the sender's side, with no dispatch needed.
        Assert.Throws<ArgumentException>(() => a.Call("Bad", RpcTarget.All, new object()));
    }

    [Fact]
    public void AMistypedArgumentIsAMalformedCall()
    {
        var call = new RoomCall("X", 1, ["text"]);
        // Index 0 holds a string where an int is asked for, and index 1 lies past the single
        // argument; both must surface as the same exception type.
        Assert.Throws<InvalidDataException>(() => call.Get<int>(0));
        Assert.Throws<InvalidDataException>(() => call.Get<int>(1));
    }
}
