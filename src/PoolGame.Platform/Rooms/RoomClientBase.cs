/*
 * Keeps the connection state and the room's contents, and translates between a service
 * implementation and the game's event handlers. Implementations queue RoomEvents with Post, and
 * DispatchIncoming passes them to Deliver, which checks them against State, updates the actors or
 * objects and raises the public event. Callers therefore have to run DispatchIncoming or Service
 * regularly, or the client never gets past its pending step. Going out, Call, Instantiate, Destroy
 * and Service do the checks and bookkeeping and leave the transport to the abstract Send methods.
 */
using System.Collections.Concurrent;
using PoolGame.Engine.Logging;

namespace PoolGame.Platform.Rooms;

/// <summary>
/// What both room service clients share: the inbox that hands every event to the main thread in arrival order, the
/// room's actors and networked objects, the streams of the own objects, and the checks of the stamped sender.
/// </summary>
public abstract class RoomClientBase : IRoomClient
{
    private readonly ConcurrentQueue<RoomEvent> inbox = new();
    /// <summary>
    /// Keyed by view id and not covered by stateLock, so it belongs to the thread that dispatches.
    /// </summary>
    private readonly Dictionary<int, NetworkObject> objects = new();
    /// <summary>
    /// One buffer reused for each owned object in Service, which resets it before every use.
    /// </summary>
    private readonly RoomStream writeStream = new(isWriting: true);
    /// <summary>
    /// Guards actors and master, which other threads may read through the properties.
    /// </summary>
    private readonly Lock stateLock = new();
    private readonly List<int> actors = [];
    private int master;
    /// <summary>
    /// Not reset on leaving, so a client that enters another room goes on with fresh view ids.
    /// </summary>
    private int nextView = 1;

    protected RoomClientBase(int userId)
    {
        UserId = userId;
    }

    public int UserId { get; }
    public RoomClientState State { get; protected set; }
    public int Region { get; protected set; } = -1;
    public string RoomName { get; protected set; } = string.Empty;
    /// <summary>
    /// Taken from the JoinedRoom event and kept after leaving, so it is meaningful only while
    /// IsConnected holds.
    /// </summary>
    public int ActorNumber { get; protected set; }

    public int MasterClientActorNumber
    {
        get { lock (stateLock) return master; }
    }

    /// <summary>
    /// Without the IsConnected test a client that never joined would count as master, since both
    /// numbers are still 0.
    /// </summary>
    public bool IsMasterClient => IsConnected && MasterClientActorNumber == ActorNumber;
    public bool IsConnected => State == RoomClientState.InRoom;
    public bool IsConnectedToService => State != RoomClientState.Disconnected && State != RoomClientState.ConnectingToRegion;

    public IReadOnlyList<int> Actors
    {
        // A copy, so the caller can enumerate it while members come and go.
        get { lock (stateLock) return [.. actors]; }
    }

    /// <summary>
    /// A live view, unlike Actors: adding an object while enumerating it makes the enumeration
    /// throw.
    /// </summary>
    public IReadOnlyCollection<NetworkObject> Objects => objects.Values;

    public event Action? Connected;
    public event Action<DisconnectCause>? ConnectFailed;
    public event Action<DisconnectCause>? Disconnected;
    public event Action? JoinedLobby;
    public event Action? JoinedRoom;
    public event Action<short, string>? CreateRoomFailed;
    public event Action<short, string>? JoinRoomFailed;
    public event Action<int>? PlayerEntered;
    public event Action<int>? PlayerLeft;
    public event Action<RoomCall>? CallReceived;
    public event Action<NetworkObject>? ObjectCreated;
    public event Action<NetworkObject>? ObjectDestroyed;

    public abstract void Connect(int region, string appId, string gameVersion);
    public abstract void JoinLobby();
    public abstract void CreateRoom(string roomName);
    public abstract void JoinRoom(string roomName);
    public abstract void Disconnect();
    public abstract void Flush();
    public abstract Task<int> PingRegionsAsync(IRegionStore store, CancellationToken cancel = default);

    public void Leave() => Disconnect();

    /// <summary>Sends a call that the checks below let through; "All" is already queued for this client.</summary>
    protected abstract void SendCall(string method, RpcTarget target, object?[] arguments);

    protected abstract void SendInstantiate(int viewId, string template);

    protected abstract void SendDestroy(int viewId);

    protected abstract void SendStream(int viewId, byte[] values);

    public void Call(string method, RpcTarget target, params object?[] arguments)
    {
        ArgumentException.ThrowIfNullOrEmpty(method);
        ArgumentNullException.ThrowIfNull(arguments);
        // Checked here, before anything is sent, because the encoder has no way to write another
        // type. Null is supported, so the argument named in the message is not null.
        foreach (object? argument in arguments)
        {
            if (!RoomCall.IsSupportedArgument(argument))
                throw new ArgumentException($"Room call {method}: {argument!.GetType().Name} cannot travel in a call.", nameof(arguments));
        }
        if (!IsConnected)
            throw new InvalidOperationException($"Room call {method} outside a room ({RoomName}).");
        SendCall(method, target, arguments);
    }

    public NetworkObject Instantiate(string template)
    {
        ArgumentException.ThrowIfNullOrEmpty(template);
        if (!IsConnected)
            throw new InvalidOperationException($"Networked object {template} outside a room.");
        // Actor 7 gets 7001, then 7002, so clients pick ids without asking each other;
        // neighbouring actors stay apart for the first 1000 ids. Large actor numbers wrap around
        // instead of throwing.
        int viewId = unchecked(ActorNumber * 1000 + nextView++);
        var created = new NetworkObject(viewId, ActorNumber, template, isMine: true);
        objects[viewId] = created;
        SendInstantiate(viewId, template);
        // Raised at once and not through the inbox, so handlers run before the caller has the
        // returned object.
        ObjectCreated?.Invoke(created);
        return created;
    }

    public void Destroy(NetworkObject networkObject)
    {
        // Removing first makes a second Destroy of the same object a no-op, with no message and no
        // event.
        if (!objects.Remove(networkObject.ViewId))
            return;
        if (IsConnected)
            SendDestroy(networkObject.ViewId);
        ObjectDestroyed?.Invoke(networkObject);
    }

    public int DispatchIncoming()
    {
        int count = 0;
        // Only what arrived before this pass: what handlers cause waits for the next one, as on a real network.
        int pending = inbox.Count;
        // With three events pending, an event posted by the first handler stays for the next pass.
        // TryDequeue can come up empty early when a handler disconnects and so clears the inbox.
        while (pending-- > 0 && inbox.TryDequeue(out RoomEvent? e))
        {
            Deliver(e);
            count++;
        }
        return count;
    }

    public void Service()
    {
        // Dispatching first means the streams below go out only if the client is still in the room
        // afterwards.
        DispatchIncoming();
        if (!IsConnected)
            return;
        foreach (NetworkObject owned in objects.Values)
        {
            if (!owned.IsMine || owned.Observer == null)
                continue;
            writeStream.Reset(isWriting: true);
            owned.Observer.OnRoomSerializeView(writeStream);
            // An observer that wrote nothing costs no message.
            if (writeStream.Count > 0)
                SendStream(owned.ViewId, writeStream.ToBytes());
        }
    }

    // ---- Inbox: implementations post what the service reports; delivery runs on the main thread. ----

    protected void Post(RoomEvent e) => inbox.Enqueue(e);

    protected void ClearInbox() => inbox.Clear();

    /// <summary>
    /// Replaces the members and the master under one lock; ForgetRoom passes an empty list and 0.
    /// </summary>
    private void SetMembers(IEnumerable<int> members, int masterActor)
    {
        lock (stateLock)
        {
            actors.Clear();
            actors.AddRange(members);
            master = masterActor;
        }
    }

    private void AddMember(int actor)
    {
        lock (stateLock)
        {
            // An actor already in the list from JoinedRoom is not added twice.
            if (!actors.Contains(actor))
                actors.Add(actor);
        }
    }

    private void RemoveMember(int actor, int newMaster)
    {
        lock (stateLock)
        {
            actors.Remove(actor);
            master = newMaster;
        }
    }

    /// <summary>Forgets the room's objects, as leaving the room does.</summary>
    protected void ForgetRoom()
    {
        // Raises no ObjectDestroyed events: handlers have to drop their objects when the room
        // ends.
        objects.Clear();
        SetMembers([], 0);
    }

    private void Deliver(RoomEvent e)
    {
        // Cases test State first, so an event that no longer fits is dropped. State changes before
        // the public event is raised, which lets a Connected handler call JoinLobby straight away.
        switch (e.Kind)
        {
            case RoomEventKind.Connected:
                if (State == RoomClientState.ConnectingToRegion)
                {
                    State = RoomClientState.ConnectedToRegion;
                    Connected?.Invoke();
                }
                break;
            case RoomEventKind.ConnectFailed:
                // Before the room is reached any failure of the road counts as connecting failed.
                if (State is not (RoomClientState.Disconnected or RoomClientState.InRoom))
                {
                    State = RoomClientState.Disconnected;
                    ConnectFailed?.Invoke(e.Cause);
                }
                break;
            case RoomEventKind.Disconnected:
                if (State != RoomClientState.Disconnected)
                {
                    State = RoomClientState.Disconnected;
                    // Done before the event, so handlers already see an empty room.
                    ForgetRoom();
                    Disconnected?.Invoke(e.Cause);
                }
                break;
            case RoomEventKind.JoinedLobby:
                if (State == RoomClientState.JoiningLobby)
                {
                    State = RoomClientState.InLobby;
                    JoinedLobby?.Invoke();
                }
                break;
            case RoomEventKind.JoinedRoom:
                if (State == RoomClientState.JoiningRoom)
                {
                    State = RoomClientState.InRoom;
                    ActorNumber = e.Actor;
                    RoomName = e.Message;
                    // Number, name and members are all in place before JoinedRoom is raised,
                    // because handlers may read them.
                    SetMembers(e.Members ?? [], e.Master);
                    JoinedRoom?.Invoke();
                }
                break;
            case RoomEventKind.CreateFailed:
            case RoomEventKind.JoinFailed:
                if (State == RoomClientState.JoiningRoom)
                {
                    // Back to the lobby and not to Disconnected, so another room can be tried
                    // without connecting again.
                    State = RoomClientState.InLobby;
                    (e.Kind == RoomEventKind.CreateFailed ? CreateRoomFailed : JoinRoomFailed)?.Invoke(e.Code, e.Message);
                }
                break;
            case RoomEventKind.PlayerEntered:
                if (IsConnected)
                {
                    AddMember(e.Actor);
                    PlayerEntered?.Invoke(e.Actor);
                }
                break;
            case RoomEventKind.PlayerLeft:
                if (IsConnected)
                {
                    RemoveMember(e.Actor, e.Master);
                    // ToList takes a snapshot, since the loop removes entries and handlers may
                    // change the objects too. The leaver's objects are reported destroyed before
                    // PlayerLeft is raised.
                    foreach (NetworkObject owned in objects.Values.Where(o => o.Owner == e.Actor).ToList())
                    {
                        objects.Remove(owned.ViewId);
                        ObjectDestroyed?.Invoke(owned);
                    }
                    PlayerLeft?.Invoke(e.Actor);
                }
                break;
            case RoomEventKind.Call:
                if (IsConnected)
                    CallReceived?.Invoke(e.Call!);
                break;
            case RoomEventKind.ObjectCreated:
                // The first object with a view id stays; a later message with the same id is
                // ignored.
                if (IsConnected && !objects.ContainsKey(e.ViewId))
                {
                    var created = new NetworkObject(e.ViewId, e.Actor, e.Message, isMine: false);
                    objects[e.ViewId] = created;
                    ObjectCreated?.Invoke(created);
                }
                break;
            case RoomEventKind.ObjectDestroyed:
                if (IsConnected && objects.Remove(e.ViewId, out NetworkObject? removed))
                    ObjectDestroyed?.Invoke(removed);
                break;
            case RoomEventKind.Stream:
                DeliverStream(e);
                break;
        }
    }

    private void DeliverStream(RoomEvent e)
    {
        // A stream may arrive for an object that is unknown here or has no observer yet; it is
        // dropped without a log line.
        if (!IsConnected || !objects.TryGetValue(e.ViewId, out NetworkObject? target) || target.Observer == null)
            return;
        // Only the object's owner streams it; values from anyone else are dropped.
        if (target.Owner != e.Actor)
        {
            Log.Warning($"Room stream of object {e.ViewId} from actor {e.Actor}, not its owner {target.Owner}; dropped");
            return;
        }
        RoomStream stream;
        try
        {
            // Malformed values cost only this one update; the object and the connection stay.
            stream = RoomStream.FromBytes(e.Bytes!);
        }
        catch (InvalidDataException error)
        {
            Log.Error($"Malformed room stream of object {e.ViewId} from actor {e.Actor}: {error.Message}");
            return;
        }
        // The same observer method serves both directions: Service hands it a stream to fill, this
        // call a received one.
        target.Observer.OnRoomSerializeView(stream);
    }

    protected enum RoomEventKind
    {
        Connected,
        ConnectFailed,
        Disconnected,
        JoinedLobby,
        JoinedRoom,
        CreateFailed,
        JoinFailed,
        PlayerEntered,
        PlayerLeft,
        Call,
        ObjectCreated,
        ObjectDestroyed,
        Stream,
    }

    /// <summary>One report of the service: which fields count depends on the kind.</summary>
    protected sealed record RoomEvent(RoomEventKind Kind)
    {
        public DisconnectCause Cause { get; init; }
        public short Code { get; init; }
        /// <summary>
        /// Holds the room name for JoinedRoom, the template for ObjectCreated and the reason for a
        /// failed create or join.
        /// </summary>
        public string Message { get; init; } = string.Empty;
        /// <summary>
        /// The own number for JoinedRoom, the player concerned when one enters or leaves, and the
        /// sender for objects and streams.
        /// </summary>
        public int Actor { get; init; }
        public int ViewId { get; init; }
        /// <summary>
        /// Read for JoinedRoom and PlayerLeft only, so both have to carry it.
        /// </summary>
        public int Master { get; init; }
        public IReadOnlyList<int>? Members { get; init; }
        /// <summary>
        /// Must be set for the Call kind, as Deliver passes it on without a null check; the same
        /// holds for Bytes and the Stream kind.
        /// </summary>
        public RoomCall? Call { get; init; }
        public byte[]? Bytes { get; init; }
    }
}
