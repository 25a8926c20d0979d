/*
 * Tests RelayRoomClient, the game's side of the relay protocol, against a running relay and
 * players paired by matchmaking. Incoming frames turn into events only when DispatchIncoming is
 * called, so the tests subscribe first and then pump the client in a loop. The last test puts a
 * raw RelayClient on the other side in order to send frames that are malformed or as large as the
 * protocol allows.
 */
using PoolGame.LocalServer.Relay;
using PoolGame.Platform.Rooms;
using PoolGame.LocalServer.Tests.Game;
using PoolGame.LocalServer.Tests.Support;

namespace PoolGame.LocalServer.Tests.Relay;

public class RelayRoomClientTests
{
    /// <summary>
    /// Pumps the client until the wanted number of calls has arrived or 500 rounds of 10 ms, about
    /// 5 seconds, have passed. Running out of time does not throw: the list then holds what came,
    /// and the caller's asserts decide. Each use starts a new list, so the count covers calls
    /// dispatched from then on.
    /// </summary>
    private static async Task<List<RoomCall>> ReceiveAsync(RelayRoomClient client, int count)
    {
        var calls = new List<RoomCall>();
        client.CallReceived += calls.Add;
        for (var i = 0; i < 500 && calls.Count < count; i++)
        {
            client.DispatchIncoming();
            // Skips the last delay once enough calls are in.
            if (calls.Count < count)
                await Task.Delay(10);
        }
        return calls;
    }

    [Fact]
    public async Task TwoClientsPlayThroughTheRelayWithTargetsArgumentsAndDepartures()
    {
        await using var server = await TestServer.StartAsync();
        var (master, other) = await MatchmakingTests.PairedAsync(server);
        // The room name is read from the loaded user, where the pairing has stored it as the game
        // token.
        var room = (string)(await master.LoadUserAsync())["GameData"]!["gameToken"]!;

        using var m = await RelayRoomClient.JoinAsync("127.0.0.1", server.Host.RelayPort, master.Uid, master.SessionToken, room);
        using var o = await RelayRoomClient.JoinAsync("127.0.0.1", server.Host.RelayPort, other.Uid, other.SessionToken, room);
        Assert.True(m.IsMasterClient);
        Assert.False(o.IsMasterClient);
        Assert.Equal(master.Uid, o.MasterClientActorNumber);

        // One argument of each kind used here (int, float, bool, string, byte array and null) goes
        // through encoding and back. The target All includes the sender, so both clients are
        // expected to receive the call.
        m.Call("TurnStateReceived", RpcTarget.All, 3, 1.5f, true, "x", new byte[] { 4, 5 }, null);
        var mine = await ReceiveAsync(m, 1);
        var theirs = await ReceiveAsync(o, 1);
        foreach (var call in new[] { mine.Single(), theirs.Single() })
        {
            Assert.Equal("TurnStateReceived", call.Method);
            Assert.Equal(master.Uid, call.Sender);
            Assert.Equal(new object?[] { 3, 1.5f, true, "x", new byte[] { 4, 5 }, null }, call.Arguments);
        }

        // Sent by the other player to the master alone; the sender seen on arrival must be the
        // other player's uid.
        o.Call("PlayersDataConfirmReceived", RpcTarget.MasterClient, other.Uid);
        var confirm = (await ReceiveAsync(m, 2)).Last();
        Assert.Equal(("PlayersDataConfirmReceived", other.Uid), (confirm.Method, confirm.Sender));

        var left = new List<int>();
        m.PlayerLeft += left.Add;
        o.Leave();
        // Departures are delivered through DispatchIncoming as well, so waiting without pumping
        // would never fill the list.
        for (var i = 0; i < 500 && left.Count == 0; i++)
        {
            m.DispatchIncoming();
            await Task.Delay(10);
        }
        Assert.Equal([other.Uid], left);
        Assert.Equal([master.Uid], m.Actors);
    }

    [Fact]
    public async Task APlayerOutsideTheMatchIsRefused()
    {
        await using var server = await TestServer.StartAsync();
        var (master, _) = await MatchmakingTests.PairedAsync(server);
        var room = (string)(await master.LoadUserAsync())["GameData"]!["gameToken"]!;
        // A refused join surfaces as an exception from JoinAsync, so no half-joined client is
        // handed back.
        await Assert.ThrowsAsync<InvalidOperationException>(() =>
            RelayRoomClient.JoinAsync("127.0.0.1", server.Host.RelayPort, master.Uid, "wrong-session", room));
    }

    [Fact]
    public async Task APeersUnreadableCallIsDroppedAndAFrameTooLargeToStampEndsTheSendersConnectionOnly()
    {
        await using var server = await TestServer.StartAsync();
        var (master, other) = await MatchmakingTests.PairedAsync(server);
        var room = (string)(await master.LoadUserAsync())["GameData"]!["gameToken"]!;
        using var m = await RelayRoomClient.JoinAsync("127.0.0.1", server.Host.RelayPort, master.Uid, master.SessionToken, room);
        using var o = await RelayTests.RelayClient.JoinAsync(server, other, room);
        Assert.Equal(RelayProtocol.Joined, (await o.NextAsync()).ReadByte());
        var left = new List<int>();
        m.PlayerLeft += left.Add;

        // One argument of an unknown tag, then a well-formed call.
        o.Send(RelayProtocol.Frame(w => { w.Write(RelayProtocol.Rpc); w.Write(RelayProtocol.Others); w.Write("TurnStateReceived"); w.WriteBytes([1, 0, 0, 0, 9]); }));
        // Sent on the same connection after the unreadable call, so its arrival shows that the bad
        // one was skipped without ending either connection.
        o.Send(RelayProtocol.Frame(w => { w.Write(RelayProtocol.Rpc); w.Write(RelayProtocol.Others); w.Write("ChatMessageReceived"); w.WriteBytes(RelayRoomClient.EncodeArguments([3, other.Uid])); }));
        var calls = await ReceiveAsync(m, 1);
        Assert.Equal(["ChatMessageReceived"], calls.Select(c => c.Method));
        Assert.True(m.IsConnected);

        // A frame of exactly the bound: the relay's stamp would take it past it.
        const string method = "RuleDataReceived";
        // Fills the payload to the limit: 1 byte of opcode, 1 of target, 1 length byte plus 16
        // characters of method name, and 4 bytes of array length make 23, leaving MaxFrame - 23
        // for the arguments. A longer method name shifts this by its length, and one of 128
        // characters or more needs a second length byte.
        var args = new byte[RelayProtocol.MaxFrame - 1 - 1 - (1 + method.Length) - 4];
        byte[] maximal = RelayProtocol.Frame(w => { w.Write(RelayProtocol.Rpc); w.Write(RelayProtocol.Others); w.Write(method); w.WriteBytes(args); });
        // The frame's own 4-byte length header does not count towards the limit. The relay adds a
        // 4-byte sender uid when it forwards, which would make this payload MaxFrame + 4.
        Assert.Equal(RelayProtocol.MaxFrame, maximal.Length - 4);
        o.Send(maximal);
        for (var i = 0; i < 500 && left.Count == 0; i++)
        {
            m.DispatchIncoming();
            await Task.Delay(10);
        }
        Assert.Equal([other.Uid], left);
        // The receiving side stays connected; it only sees the sender leave.
        Assert.True(m.IsConnected);
    }
}
