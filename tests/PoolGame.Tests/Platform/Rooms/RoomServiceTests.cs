/*
 * Takes clients through connect, lobby and room, then checks what a room keeps: players, the
 * master, networked objects and their streams. Most tests run on an in-memory RoomHub, where Enter
 * chains the steps through callbacks and pumps the client by hand; the last one uses a real
 * loopback socket. Events arrive when the receiving client is pumped with DispatchIncoming or
 * Service, so handlers are attached before the step they observe. Explicit actor numbers such as 7
 * and 9 keep owners and members apart in the expected values.
 */
using System.Net;
using System.Net.Sockets;
using PoolGame.Platform.Rooms;

namespace PoolGame.Tests.Platform.Rooms;

/// <summary>The room service clients' road to a room and what a room holds: regions, create versus join, networked objects and their streams.</summary>
public class RoomServiceTests
{
    private sealed class Store : IRegionStore
    {
        /// <summary>
        /// Starts at -1, so a later value of 3 can only have been written by the ping run.
        /// </summary>
        public int BestRegion { get; set; } = -1;
    }

    /// <summary>Connects, joins the lobby and creates or joins the room, delivering each step's answer.</summary>
    private static List<string> Enter(IRoomClient client, string room, bool create)
    {
        var log = new List<string>();
        // Each answer's handler issues the next request, so the log also proves the order: a step
        // that fails leaves the later ones out.
        client.Connected += () => { log.Add("connected"); client.JoinLobby(); };
        client.JoinedLobby += () => { log.Add("lobby"); if (create) client.CreateRoom(room); else client.JoinRoom(room); };
        client.JoinedRoom += () => log.Add("room");
        client.CreateRoomFailed += (code, _) => log.Add("create failed " + code);
        client.JoinRoomFailed += (code, _) => log.Add("join failed " + code);
        client.ConnectFailed += cause => log.Add("connect failed " + cause);
        client.Connect(0, "app", "1");
        // A request made inside a handler may be answered only in a later pass, so the three steps
        // get five passes, which leaves some to spare.
        for (int i = 0; i < 5; i++)
            client.DispatchIncoming();
        return log;
    }

    [Fact]
    public async Task TheRegionPingsKeepTheBestAnsweringRegion()
    {
        var hub = new RoomHub();
        // Region 0 is given -1, which is numerically below region 3's 5. The expected result of 3
        // shows that a negative ping counts as no answer and not as the fastest one.
        hub.RegionPings[0] = -1;
        hub.RegionPings[3] = 5;
        var store = new Store();
        Assert.Equal(3, await hub.CreateClient().PingRegionsAsync(store));
        Assert.Equal(3, store.BestRegion);
    }

    /// <summary>
    /// Creating a room that exists fails with code 32766 and joining one that does not fails with
    /// 32758. Both failures come after the lobby step, so only the last log entry differs between
    /// the cases.
    /// </summary>
    [Theory]
    [InlineData(true, false, "room")]
    [InlineData(true, true, "create failed 32766")]
    [InlineData(false, true, "room")]
    [InlineData(false, false, "join failed 32758")]
    public void ARoomIsCreatedOnlyWhenNewAndJoinedOnlyWhenItExists(bool create, bool exists, string last)
    {
        var hub = new RoomHub();
        // Actor 5 opens the room beforehand under a number other than the tested client's 7.
        if (exists)
            hub.Join("r", 5);
        List<string> log = Enter(hub.CreateClient(7), "r", create);
        Assert.Equal(["connected", "lobby", last], log);
    }

    [Fact]
    public void AnEnteringPlayerIsReportedToTheOthersAndTheMasterIsTheEarliest()
    {
        var hub = new RoomHub();
        IRoomClient first = hub.CreateClient(7);
        Enter(first, "r", create: true);
        var entered = new List<int>();
        // Subscribed after the first client is inside, so the list can hold only later arrivals.
        first.PlayerEntered += entered.Add;
        IRoomClient second = hub.CreateClient(9);
        Enter(second, "r", create: false);
        // Enter pumped the second client only; the first hears of the arrival in its own pass.
        first.DispatchIncoming();
        Assert.Equal([9], entered);
        Assert.Equal([7, 9], first.Actors);
        Assert.True(first.IsMasterClient);
        Assert.Equal(7, second.MasterClientActorNumber);
    }

    [Fact]
    public void ANetworkedObjectIsCreatedAtOnceOnItsCreatorReplayedToLateJoinersAndGoesWithItsOwner()
    {
        var hub = new RoomHub();
        IRoomClient a = hub.Join("r", 7);
        var seenByA = new List<string>();
        a.ObjectCreated += o => seenByA.Add($"{o.Template} {o.Owner} {o.IsMine}");
        NetworkObject made = a.Instantiate("BattleNetwork");
        // No pass runs between Instantiate and this check, so the creator's event must have been
        // raised during the call itself.
        Assert.Equal(["BattleNetwork 7 True"], seenByA);

        // CreateClient yields a client outside the room, which leaves time to attach the handlers
        // before the object is replayed on entry. Join would have put it in the room first.
        IRoomClient b = hub.CreateClient(9);
        var seenByB = new List<string>();
        var goneForB = new List<string>();
        b.ObjectCreated += o => seenByB.Add($"{o.Template} {o.Owner} {o.IsMine}");
        b.ObjectDestroyed += o => goneForB.Add(o.Template);
        Enter(b, "r", create: false);
        Assert.Equal(["BattleNetwork 7 False"], seenByB);
        // The copy carries the creator's ViewId, which is what ties the two clients' objects
        // together, while IsMine differs between them.
        Assert.Single(b.Objects, o => o.ViewId == made.ViewId);

        a.Leave();
        b.DispatchIncoming();
        Assert.Equal(["BattleNetwork"], goneForB);
        Assert.Empty(b.Objects);
    }

    /// <summary>
    /// Turns a delegate into a stream observer. One callback serves both directions, so the
    /// delegate must suit its side: the owner's writes values and the copy's reads them.
    /// </summary>
    private sealed class Observer(Action<RoomStream> onSerialize) : IRoomStreamObserver
    {
        public void OnRoomSerializeView(RoomStream stream) => onSerialize(stream);
    }

    [Fact]
    public void TheOwnersStreamReachesTheOtherClientsCopyOfTheObject()
    {
        var hub = new RoomHub();
        IRoomClient a = hub.Join("r", 7);
        IRoomClient b = hub.Join("r", 9);
        var received = new List<(float, int, bool)>();
        // The tuple's parts are evaluated from left to right, so the reads follow the order of the
        // writes: float, int, bool. Swapping them would ask the stream for the wrong type.
        b.ObjectCreated += o => o.Observer = new Observer(s => received.Add((s.ReceiveFloat(), s.ReceiveInt(), s.ReceiveBool())));
        NetworkObject mine = a.Instantiate("BattleNetworkPlayer");
        mine.Observer = new Observer(s => { s.SendNext(1.5f); s.SendNext(3); s.SendNext(true); });
        // The first call gives b its copy and the reading observer, a's call makes the owner
        // write, and b's second call hands the values over. Exactly one set is expected after the
        // three.
        b.Service();
        a.Service();
        b.Service();
        Assert.Equal([(1.5f, 3, true)], received);
    }

    /// <summary>
    /// Assert.Throws accepts the exact exception type only, so an index or cast error escaping from
    /// the parser would fail these cases.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 0, 0 })]
    [InlineData(new byte[] { 2, 0, 0, 0, 0, 0, 0, 0, 0 })]
    [InlineData(new byte[] { 1, 0, 0, 0, 9, 0, 0, 0, 0 })]
    public void MalformedStreamBytesFailClearly(byte[] bytes) =>
        Assert.Throws<InvalidDataException>(() => RoomStream.FromBytes(bytes));

    [Fact]
    public void ADroppedConnectionReportsItsCause()
    {
        var hub = new RoomHub();
        IRoomClient a = hub.Join("r", 7);
        var causes = new List<DisconnectCause>();
        a.Disconnected += causes.Add;
        // The drop is made on the hub, but the client raises Disconnected in its next pass. As it
        // was the only member, the room goes too.
        hub.DropConnection(a, DisconnectCause.ClientTimeout);
        a.DispatchIncoming();
        Assert.Equal([DisconnectCause.ClientTimeout], causes);
        Assert.Equal(RoomClientState.Disconnected, a.State);
        Assert.False(hub.HasRoom("r"));
    }

    [Fact]
    public void InjectedFailuresFailTheirStepThatManyTimes()
    {
        var hub = new RoomHub();
        // The failure count belongs to the hub and is used up by connects: with 1, the first
        // client fails and the second gets through.
        hub.Faults.FailConnects = 1;
        hub.Faults.ConnectCause = DisconnectCause.ExceptionOnConnect;
        IRoomClient client = hub.CreateClient(7);
        // The log ends at the failure because the lobby is requested only from the Connected
        // handler.
        Assert.Equal(["connect failed ExceptionOnConnect"], Enter(client, "r", create: true));
        IRoomClient again = hub.CreateClient(7);
        Assert.Equal(["connected", "lobby", "room"], Enter(again, "r", create: true));
    }

    [Fact]
    public async Task JoiningASilentRelayTimesOutIntoConnectingFailed()
    {
        // A relay that accepts the connection and never answers the join.
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        // Port 0 lets the system pick a free port, which can be read back only once the listener
        // has started.
        int port = ((IPEndPoint)silent.LocalEndpoint).Port;
        // The accept is started but not awaited, so the test can go on pumping the client; it is
        // awaited at the end to dispose the accepted socket.
        var accepted = silent.AcceptTcpClientAsync();
        using var client = new RelayRoomClient("127.0.0.1", port, 7, "token") { Timeout = TimeSpan.FromMilliseconds(300) };
        var causes = new List<DisconnectCause>();
        client.ConnectFailed += causes.Add;
        client.Connected += client.JoinLobby;
        client.JoinedLobby += () => client.JoinRoom("r");
        client.Connect(0, "app", "1");
        // The waits add up to about 2 seconds or more against a timeout of 300 ms, and the loop
        // ends as soon as a cause arrives. The client is pumped each time because the failure is
        // handed over in a pass.
        for (int i = 0; i < 200 && causes.Count == 0; i++)
        {
            await Task.Delay(10);
            client.DispatchIncoming();
        }
        Assert.Equal([DisconnectCause.ClientTimeout], causes);
        Assert.Equal(RoomClientState.Disconnected, client.State);
        (await accepted).Dispose();
    }
}
