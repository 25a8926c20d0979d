namespace PoolGame.Platform.Rooms;

/// <summary>
/// The in-process room service for bot games and tests: regions with set pings, rooms by name, the earliest
/// remaining client as master, networked objects replayed to late joiners, and per-client inboxes that keep every
/// sender's messages in the order sent. The hub stamps the sender of every message from the client that sent it.
/// A client made for a user id uses it as its actor number; otherwise actors count from 1 per room.
/// </summary>
public sealed class RoomHub : IRoomList
{
    private readonly Dictionary<string, Room> rooms = new(StringComparer.Ordinal);

    /// <summary>Failures to inject into the next steps of every client of this hub.</summary>
    public RoomFaults Faults { get; } = new();

    /// <summary>The ping of each region code in milliseconds; a negative value is a region that does not answer.</summary>
    public int[] RegionPings { get; } = Enumerable.Range(0, RoomRegion.Count).Select(code => 20 + 5 * code).ToArray();

    /// <summary>A client that is not connected yet.</summary>
    public IRoomClient CreateClient(int userId = 0) => new Client(this, userId);

    /// <summary>A client already in the room of that name (created when missing), for tests of what happens in a room.</summary>
    public IRoomClient Join(string roomName, int userId = 0)
    {
        ArgumentException.ThrowIfNullOrEmpty(roomName);
        var client = new Client(this, userId);
        client.EnterDirectly(RoomOf(roomName, create: true)!);
        return client;
    }

    public bool HasRoom(string roomName) => rooms.ContainsKey(roomName);

    /// <summary>The current rooms, in the order they were made, with their players and custom properties.</summary>
    public IReadOnlyList<RoomListing> RoomList => [.. rooms.Values.Select(r => new RoomListing(r.Name, r.Actors.Count, r.Properties))];

    /// <summary>Sets custom properties of a current room (the creator's "arena_id", "is_full"); an unknown room is ignored.</summary>
    public void SetCustomProperties(string roomName, IReadOnlyDictionary<string, object> properties)
    {
        if (!rooms.TryGetValue(roomName, out Room? room))
            return;
        foreach ((string key, object value) in properties)
            room.Properties[key] = value;
    }

    /// <summary>The service drops a client's connection: it leaves its room and learns the cause.</summary>
    public void DropConnection(IRoomClient client, DisconnectCause cause = DisconnectCause.ClientTimeout) =>
        ((Client)client).Drop(cause);

    private Room? RoomOf(string name, bool create)
    {
        if (rooms.TryGetValue(name, out Room? room) || !create)
            return room;
        room = new Room(this, name);
        rooms.Add(name, room);
        return room;
    }

    private sealed class Room(RoomHub hub, string name)
    {
        private readonly List<Client> clients = new();
        private int nextActor = 1;

        public string Name { get; } = name;

        public Dictionary<int, (int Owner, string Template)> Objects { get; } = new();

        public Dictionary<string, object> Properties { get; } = new(StringComparer.Ordinal);

        public int Master => clients.Count > 0 ? clients[0].HubActor : 0;

        public List<int> Actors => clients.ConvertAll(c => c.HubActor);

        public int Add(Client client)
        {
            int actor = client.UserId > 0 ? client.UserId : nextActor++;
            Client? previous = clients.Find(c => c.HubActor == actor);
            if (previous != null)
                previous.Drop(DisconnectCause.DisconnectByServer);
            client.HubActor = actor;
            clients.Add(client);
            foreach (Client other in clients)
            {
                if (other != client)
                    other.PostEntered(actor);
            }
            return actor;
        }

        public void ReplayObjects(Client client)
        {
            foreach ((int viewId, (int owner, string template)) in Objects)
                client.PostObject(viewId, owner, template);
        }

        public IEnumerable<Client> Receivers(Client sender, RpcTarget target) => target switch
        {
            RpcTarget.All or RpcTarget.AllViaServer => clients.ToList(),
            RpcTarget.Others => clients.Where(c => c != sender).ToList(),
            RpcTarget.MasterClient => clients.Where(c => c.HubActor == Master).ToList(),
            _ => throw new ArgumentOutOfRangeException(nameof(target), target, "Unknown call target."),
        };

        public IEnumerable<Client> Others(Client sender) => clients.Where(c => c != sender).ToList();

        public void Leave(Client client)
        {
            if (!clients.Remove(client))
                return;
            foreach (int owned in Objects.Where(o => o.Value.Owner == client.HubActor).Select(o => o.Key).ToList())
                Objects.Remove(owned);
            foreach (Client other in clients)
                other.PostLeft(client.HubActor, Master);
            if (clients.Count == 0)
                hub.rooms.Remove(Name);
        }
    }

    private sealed class Client(RoomHub hub, int userId) : RoomClientBase(userId)
    {
        private Room? room;

        /// <summary>The actor number the room gave this client, known to the hub before the client hears of its join.</summary>
        public int HubActor { get; set; }

        public void EnterDirectly(Room target)
        {
            State = RoomClientState.JoiningRoom;
            Enter(target);
            DispatchIncoming();
        }

        public override void Connect(int region, string appId, string gameVersion)
        {
            if (State != RoomClientState.Disconnected)
                throw new InvalidOperationException("Connect while " + State);
            State = RoomClientState.ConnectingToRegion;
            Region = region;
            if (hub.Faults.SilentConnect)
                return;
            if (region < 0 || region >= RoomRegion.Count || region == RoomRegion.None)
                Post(new RoomEvent(RoomEventKind.ConnectFailed) { Cause = DisconnectCause.InvalidRegion });
            else if (hub.Faults.TakeConnect())
                Post(new RoomEvent(RoomEventKind.ConnectFailed) { Cause = hub.Faults.ConnectCause });
            else
                Post(new RoomEvent(RoomEventKind.Connected));
        }

        public override void JoinLobby()
        {
            if (State is not (RoomClientState.ConnectedToRegion or RoomClientState.InLobby))
                throw new InvalidOperationException("JoinLobby while " + State);
            State = RoomClientState.JoiningLobby;
            Post(new RoomEvent(RoomEventKind.JoinedLobby));
        }

        public override void CreateRoom(string roomName) => EnterRoom(roomName, create: true);

        public override void JoinRoom(string roomName) => EnterRoom(roomName, create: false);

        private void EnterRoom(string roomName, bool create)
        {
            ArgumentException.ThrowIfNullOrEmpty(roomName);
            if (State != RoomClientState.InLobby)
                throw new InvalidOperationException((create ? "CreateRoom" : "JoinRoom") + " while " + State);
            State = RoomClientState.JoiningRoom;
            RoomEventKind failed = create ? RoomEventKind.CreateFailed : RoomEventKind.JoinFailed;
            if (create ? hub.Faults.TakeCreate() : hub.Faults.TakeJoin())
            {
                Post(new RoomEvent(failed) { Code = RoomFaults.Injected, Message = "Injected failure" });
                return;
            }
            Room? existing = hub.RoomOf(roomName, create: false);
            if (create && existing != null)
                Post(new RoomEvent(failed) { Code = RoomFaults.GameExists, Message = "A game with the specified id already exists." });
            else if (!create && existing == null)
                Post(new RoomEvent(failed) { Code = RoomFaults.GameDoesNotExist, Message = "Game does not exist" });
            else
                Enter(existing ?? hub.RoomOf(roomName, create: true)!);
        }

        private void Enter(Room target)
        {
            room = target;
            int actor = target.Add(this);
            Post(new RoomEvent(RoomEventKind.JoinedRoom) { Actor = actor, Message = target.Name, Members = target.Actors, Master = target.Master });
            target.ReplayObjects(this);
        }

        public override void Disconnect()
        {
            room?.Leave(this);
            room = null;
            ClearInbox();
            ForgetRoom();
            State = RoomClientState.Disconnected;
        }

        public void Drop(DisconnectCause cause)
        {
            room?.Leave(this);
            room = null;
            ClearInbox();
            Post(new RoomEvent(RoomEventKind.Disconnected) { Cause = cause });
        }

        // The hub hands every message to the receivers' inboxes at once; there is nothing left to push.
        public override void Flush() { }

        public override Task<int> PingRegionsAsync(IRegionStore store, CancellationToken cancel = default)
        {
            int best = -1;
            foreach (int code in RoomRegion.All)
            {
                int ping = hub.RegionPings[code];
                if (ping >= 0 && (best < 0 || ping < hub.RegionPings[best]))
                    best = code;
            }
            if (best >= 0)
                store.BestRegion = best;
            return Task.FromResult(store.BestRegion);
        }

        protected override void SendCall(string method, RpcTarget target, object?[] arguments)
        {
            foreach (Client receiver in room!.Receivers(this, target))
            {
                // Each receiver gets its own copy of mutable arguments, as it would from a real transport.
                receiver.Post(new RoomEvent(RoomEventKind.Call) { Call = new RoomCall(method, ActorNumber, Copy(arguments)) });
            }
        }

        protected override void SendInstantiate(int viewId, string template)
        {
            room!.Objects[viewId] = (ActorNumber, template);
            foreach (Client other in room.Others(this))
                other.PostObject(viewId, ActorNumber, template);
        }

        protected override void SendDestroy(int viewId)
        {
            room!.Objects.Remove(viewId);
            foreach (Client other in room.Others(this))
                other.Post(new RoomEvent(RoomEventKind.ObjectDestroyed) { ViewId = viewId, Actor = ActorNumber });
        }

        protected override void SendStream(int viewId, byte[] values)
        {
            foreach (Client other in room!.Others(this))
                other.Post(new RoomEvent(RoomEventKind.Stream) { ViewId = viewId, Actor = ActorNumber, Bytes = values });
        }

        public void PostEntered(int actor) => Post(new RoomEvent(RoomEventKind.PlayerEntered) { Actor = actor });

        public void PostLeft(int actor, int master) => Post(new RoomEvent(RoomEventKind.PlayerLeft) { Actor = actor, Master = master });

        public void PostObject(int viewId, int owner, string template) =>
            Post(new RoomEvent(RoomEventKind.ObjectCreated) { ViewId = viewId, Actor = owner, Message = template });

        private static object?[] Copy(object?[] arguments)
        {
            var copy = new object?[arguments.Length];
            for (int i = 0; i < arguments.Length; i++)
                copy[i] = arguments[i] is byte[] bytes ? (byte[])bytes.Clone() : arguments[i];
            return copy;
        }
    }
}
