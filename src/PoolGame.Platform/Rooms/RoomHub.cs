namespace PoolGame.Platform.Rooms;

/// <summary>
/// The in-process room service for bot games and tests: rooms by name, actor numbers from 1, the earliest remaining
/// client as master, and per-client inboxes that keep every sender's calls in the order sent. The hub stamps the sender
/// of every call from the connection that sent it.
/// </summary>
public sealed class RoomHub
{
    private readonly Dictionary<string, Room> rooms = new(StringComparer.Ordinal);

    /// <summary>Joins (or creates) the room of that name.</summary>
    public IRoomClient Join(string roomName)
    {
        ArgumentException.ThrowIfNullOrEmpty(roomName);
        if (!rooms.TryGetValue(roomName, out Room? room))
        {
            room = new Room(this, roomName);
            rooms.Add(roomName, room);
        }
        return room.Add();
    }

    public bool HasRoom(string roomName) => rooms.ContainsKey(roomName);

    private void Remove(Room room) => rooms.Remove(room.Name);

    private sealed class Room
    {
        private readonly RoomHub hub;
        private readonly List<Client> clients = new();
        private int nextActor = 1;

        public Room(RoomHub hub, string name)
        {
            this.hub = hub;
            Name = name;
        }

        public string Name { get; }

        public int Master => clients.Count > 0 ? clients[0].ActorNumber : 0;

        public IReadOnlyList<int> Actors => clients.ConvertAll(c => c.ActorNumber);

        public Client Add()
        {
            var client = new Client(this, nextActor++);
            clients.Add(client);
            return client;
        }

        public void Send(Client sender, string method, RpcTarget target, object?[] arguments)
        {
            foreach (Client receiver in clients)
            {
                bool deliver = target switch
                {
                    RpcTarget.All or RpcTarget.AllViaServer => true,
                    RpcTarget.Others => receiver != sender,
                    RpcTarget.MasterClient => receiver.ActorNumber == Master,
                    _ => throw new ArgumentOutOfRangeException(nameof(target), target, "Unknown call target."),
                };
                // Each receiver gets its own copy of mutable arguments, as it would from a real transport.
                if (deliver)
                    receiver.Enqueue(new RoomCall(method, sender.ActorNumber, Copy(arguments)));
            }
        }

        public void Leave(Client client)
        {
            if (!clients.Remove(client))
                return;
            foreach (Client other in clients)
                other.EnqueueLeft(client.ActorNumber);
            if (clients.Count == 0)
                hub.Remove(this);
        }

        private static object?[] Copy(object?[] arguments)
        {
            var copy = new object?[arguments.Length];
            for (int i = 0; i < arguments.Length; i++)
                copy[i] = arguments[i] is byte[] bytes ? (byte[])bytes.Clone() : arguments[i];
            return copy;
        }
    }

    private sealed class Client : IRoomClient
    {
        private readonly Room room;
        private readonly Queue<(RoomCall? Call, int LeftActor)> inbox = new();
        private bool joined = true;

        public Client(Room room, int actorNumber)
        {
            this.room = room;
            ActorNumber = actorNumber;
        }

        public string RoomName => room.Name;
        public int ActorNumber { get; }
        public int MasterClientActorNumber => room.Master;
        public bool IsMasterClient => joined && room.Master == ActorNumber;
        public bool IsConnected => joined;
        public IReadOnlyList<int> Actors => room.Actors;

        public event Action<RoomCall>? CallReceived;
        public event Action<int>? PlayerLeft;

        public void Call(string method, RpcTarget target, params object?[] arguments)
        {
            ArgumentException.ThrowIfNullOrEmpty(method);
            ArgumentNullException.ThrowIfNull(arguments);
            foreach (object? argument in arguments)
            {
                if (!RoomCall.IsSupportedArgument(argument))
                    throw new ArgumentException($"Room call {method}: {argument!.GetType().Name} cannot travel in a call.", nameof(arguments));
            }
            if (!joined)
                throw new InvalidOperationException($"Room call {method} after leaving room {room.Name}.");
            room.Send(this, method, target, arguments);
        }

        // The hub hands every call to the receivers' inboxes at once; there is nothing left to push.
        public void Flush() { }

        public int DispatchIncoming()
        {
            int count = 0;
            // Only what arrived before this pass: calls sent by handlers wait for the next one, as on a real network.
            int pending = inbox.Count;
            while (pending-- > 0 && inbox.Count > 0)
            {
                (RoomCall? call, int left) = inbox.Dequeue();
                if (call is null)
                    PlayerLeft?.Invoke(left);
                else
                    CallReceived?.Invoke(call);
                count++;
            }
            return count;
        }

        public void Leave()
        {
            if (!joined)
                return;
            joined = false;
            inbox.Clear();
            room.Leave(this);
        }

        public void Enqueue(RoomCall call) => inbox.Enqueue((call, 0));

        public void EnqueueLeft(int actor) => inbox.Enqueue((null, actor));
    }
}
