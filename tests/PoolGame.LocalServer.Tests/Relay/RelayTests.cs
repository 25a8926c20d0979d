/*
 * Tests the relay server's wire protocol frame by frame, with a thin client that does no
 * interpretation of its own. A connection sends a join frame and is answered with Joined or
 * Refused; after that, the frames it sends reach the other members stamped with its uid. Frames
 * arrive in order on each connection, so every NextAsync consumes exactly one, and a test must
 * read notices such as PlayerJoined before it can see what follows them. RelayClient is shared
 * with the other relay tests.
 */
using System.Net.Sockets;
using PoolGame.LocalServer.Relay;
using PoolGame.LocalServer.Tests.Game;
using PoolGame.LocalServer.Tests.Support;

namespace PoolGame.LocalServer.Tests.Relay;

public class RelayTests
{
    /// <summary>
    /// Bare relay connection that writes prepared frames and hands back payloads unparsed, so a
    /// test can send what a proper client would not and check each field itself. Dispose closes the
    /// socket, which the relay treats as the player leaving.
    /// </summary>
    internal sealed class RelayClient : IDisposable
    {
        private readonly TcpClient _tcp = new();

        public static Task<RelayClient> JoinAsync(TestServer server, ApiClient api, string room) => JoinAsync(server, api.Uid, api.SessionToken, room);

        /// <summary>Asks to join as that player with that session token, whether or not they are the player's.</summary>
        public static async Task<RelayClient> JoinAsync(TestServer server, int uid, string sessionToken, string room)
        {
            var client = new RelayClient();
            await client._tcp.ConnectAsync("127.0.0.1", server.Host.RelayPort);
            // Only sends the request. The relay's verdict is the first frame to come back, so the
            // caller must read it with NextAsync to learn whether the join succeeded.
            client.Send(RelayProtocol.Frame(w => { w.Write(RelayProtocol.Join); w.Write(uid); w.Write(sessionToken); w.Write(room); }));
            return client;
        }

        public void Send(byte[] frame) => _tcp.GetStream().Write(frame);

        /// <summary>
        /// Returns a reader placed at the opcode, the first byte of the payload. Fields have to be
        /// read in wire order, since each read moves the position on.
        /// </summary>
        public async Task<BinaryReader> NextAsync()
        {
            using var timeout = new CancellationTokenSource(5000);
            // A null payload means that the connection has ended and becomes an IOException; a
            // relay that stays silent for 5 seconds cancels the read instead. Either way a missing
            // frame fails the test and does not hang it.
            var payload = await RelayProtocol.ReadFrameAsync(_tcp.GetStream(), timeout.Token) ?? throw new IOException("closed");
            return new BinaryReader(new MemoryStream(payload));
        }

        public void Dispose() => _tcp.Dispose();
    }

    [Fact]
    public async Task OnlyThePairedPlayersEnterAndCallsReachTheirTargetsStampedWithTheSender()
    {
        await using var server = await TestServer.StartAsync();
        var (master, other) = await MatchmakingTests.PairedAsync(server);
        var room = (string)(await master.LoadUserAsync())["GameData"]!["gameToken"]!;
        var stranger = await server.SignedInClientAsync();

        // The stranger has a valid session and the right room name but is not one of the paired
        // players.
        using var intruder = await RelayClient.JoinAsync(server, stranger, room);
        Assert.Equal(RelayProtocol.Refused, (await intruder.NextAsync()).ReadByte());

        using var m = await RelayClient.JoinAsync(server, master, room);
        var joined = await m.NextAsync();
        Assert.Equal(RelayProtocol.Joined, joined.ReadByte());
        Assert.Equal(master.Uid, joined.ReadInt32());
        // The second uid names the room's master, here the joining player itself.
        Assert.Equal(master.Uid, joined.ReadInt32());

        using var o = await RelayClient.JoinAsync(server, other, room);
        var otherJoined = await o.NextAsync();
        Assert.Equal(RelayProtocol.Joined, otherJoined.ReadByte());
        Assert.Equal(other.Uid, otherJoined.ReadInt32());
        Assert.Equal(master.Uid, otherJoined.ReadInt32());
        // Reads the arrival notice off the master's connection; left unread, it would be taken for
        // the call that follows.
        var arrival = await m.NextAsync();
        Assert.Equal(RelayProtocol.PlayerJoined, arrival.ReadByte());
        Assert.Equal(other.Uid, arrival.ReadInt32());

        o.Send(RelayProtocol.Frame(w => { w.Write(RelayProtocol.Rpc); w.Write(RelayProtocol.MasterClient); w.Write("PlayersDataConfirmReceived"); w.WriteBytes([7]); }));
        var rpc = await m.NextAsync();
        Assert.Equal(RelayProtocol.RpcFrom, rpc.ReadByte());
        Assert.Equal(other.Uid, rpc.ReadInt32());
        // The forwarded frame keeps the target byte after the inserted sender uid, followed by the
        // method name and the argument bytes as they were sent.
        Assert.Equal(RelayProtocol.MasterClient, rpc.ReadByte());
        Assert.Equal("PlayersDataConfirmReceived", rpc.ReadString());
        Assert.Equal([7], rpc.ReadBytes());

        m.Send(RelayProtocol.Frame(w => { w.Write(RelayProtocol.Rpc); w.Write(RelayProtocol.All); w.Write("ChatMessageReceived"); w.WriteBytes([1]); }));
        // The target All returns the call to its sender too, so both connections have one frame to
        // read.
        foreach (var receiver in new[] { m, o })
        {
            var chat = await receiver.NextAsync();
            Assert.Equal(RelayProtocol.RpcFrom, chat.ReadByte());
            Assert.Equal(master.Uid, chat.ReadInt32());
        }

        m.Send(RelayProtocol.Frame(w => { w.Write(RelayProtocol.Stream); w.Write(3); w.WriteBytes([9, 9]); }));
        // The next frame the other player sees is the stream data, with the sender's uid put in
        // front of the number 3 that the master wrote.
        var stream = await o.NextAsync();
        Assert.Equal(RelayProtocol.StreamFrom, stream.ReadByte());
        Assert.Equal(master.Uid, stream.ReadInt32());
        Assert.Equal(3, stream.ReadInt32());

        // Closing the socket without any leave message is enough for the relay to announce the
        // departure.
        m.Dispose();
        var left = await o.NextAsync();
        Assert.Equal(RelayProtocol.PlayerLeft, left.ReadByte());
        Assert.Equal(master.Uid, left.ReadInt32());
        // The notice carries the leaver's uid and then the master's; with the old master gone,
        // that role passes to the remaining player.
        Assert.Equal(other.Uid, left.ReadInt32());
    }

    [Fact]
    public async Task OnlyAnObjectsOwnerDestroysOrReplacesIt()
    {
        await using var server = await TestServer.StartAsync();
        var (master, other) = await MatchmakingTests.PairedAsync(server);
        var room = (string)(await master.LoadUserAsync())["GameData"]!["gameToken"]!;
        using var m = await RelayClient.JoinAsync(server, master, room);
        Assert.Equal(RelayProtocol.Joined, (await m.NextAsync()).ReadByte());
        // Sent before the second player joins, so that player can learn of the object only from
        // the relay's replay after its Joined frame.
        m.Send(RelayProtocol.Frame(w => { w.Write(RelayProtocol.Instantiate); w.Write(7); w.Write("Cue"); }));
        using var o = await RelayClient.JoinAsync(server, other, room);
        Assert.Equal(RelayProtocol.Joined, (await o.NextAsync()).ReadByte());
        var replayed = await o.NextAsync();
        Assert.Equal(RelayProtocol.InstantiateFrom, replayed.ReadByte());
        Assert.Equal(master.Uid, replayed.ReadInt32());
        // Takes the arrival notice off the master's connection, so that the next frame read there
        // is the answer to what the other player sends below.
        Assert.Equal(PlayerJoinedOf(await m.NextAsync()), other.Uid);

        // The other member's destroy and overwrite of the master's object go nowhere; its own call still does.
        o.Send(RelayProtocol.Frame(w => { w.Write(RelayProtocol.Destroy); w.Write(7); }));
        o.Send(RelayProtocol.Frame(w => { w.Write(RelayProtocol.Instantiate); w.Write(7); w.Write("Fake"); }));
        // Acts as a marker: the sender's frames are handled in order, so a forwarded destroy or
        // instantiate would reach the master ahead of this call.
        o.Send(RelayProtocol.Frame(w => { w.Write(RelayProtocol.Rpc); w.Write(RelayProtocol.Others); w.Write("Ping"); w.WriteBytes([]); }));
        var next = await m.NextAsync();
        Assert.Equal(RelayProtocol.RpcFrom, next.ReadByte());

        // A late joiner still gets the master's object as it was.
        o.Dispose();
        // Waiting for the departure notice makes sure that the relay has dropped the old
        // connection before the same player joins again.
        Assert.Equal(RelayProtocol.PlayerLeft, (await m.NextAsync()).ReadByte());
        using var again = await RelayClient.JoinAsync(server, other, room);
        Assert.Equal(RelayProtocol.Joined, (await again.NextAsync()).ReadByte());
        var kept = await again.NextAsync();
        Assert.Equal(RelayProtocol.InstantiateFrom, kept.ReadByte());
        Assert.Equal(master.Uid, kept.ReadInt32());
        Assert.Equal(7, kept.ReadInt32());
        // The name is still "Cue" and not "Fake", so the overwrite did not touch the stored object
        // either.
        Assert.Equal("Cue", kept.ReadString());
    }

    /// <summary>
    /// Asserts that the frame is an arrival notice and returns the uid it carries; the frame's
    /// reader is used up to that point.
    /// </summary>
    private static int PlayerJoinedOf(BinaryReader frame)
    {
        Assert.Equal(RelayProtocol.PlayerJoined, frame.ReadByte());
        return frame.ReadInt32();
    }
}
