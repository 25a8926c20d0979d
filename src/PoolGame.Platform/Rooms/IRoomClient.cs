namespace PoolGame.Platform.Rooms;

/// <summary>
/// One client of the real-time room service: it connects to a region, joins the service's lobby, creates or joins a
/// room by name, and then exchanges remote calls, networked objects and their per-frame streams with the other clients
/// of the room, each stamped with its real sender. Every callback, call and stream value is handed out only by
/// <see cref="DispatchIncoming"/> (or <see cref="Service"/>), on the caller's (main) thread. Implemented by the
/// in-process hub and by the network client of the local server's relay.
/// </summary>
public interface IRoomClient
{
    /// <summary>The player this client connects as; on the relay it is also its actor number.</summary>
    int UserId { get; }

    RoomClientState State { get; }

    /// <summary>The region connected to, or -1.</summary>
    int Region { get; }

    string RoomName { get; }

    /// <summary>This client's actor number in the room; positive while joined.</summary>
    int ActorNumber { get; }

    /// <summary>The actor number of the room's master client.</summary>
    int MasterClientActorNumber { get; }

    bool IsMasterClient { get; }

    /// <summary>True while in a room.</summary>
    bool IsConnected { get; }

    /// <summary>True while connected to the service, in a room or not.</summary>
    bool IsConnectedToService { get; }

    /// <summary>Actor numbers of the clients in the room, in joining order.</summary>
    IReadOnlyList<int> Actors { get; }

    /// <summary>The networked objects of the room this client knows.</summary>
    IReadOnlyCollection<NetworkObject> Objects { get; }

    /// <summary>Connected to the region; the next step is <see cref="JoinLobby"/>.</summary>
    event Action? Connected;

    /// <summary>Connecting to the region failed.</summary>
    event Action<DisconnectCause>? ConnectFailed;

    /// <summary>An established connection ended (not after <see cref="Disconnect"/>).</summary>
    event Action<DisconnectCause>? Disconnected;

    event Action? JoinedLobby;

    /// <summary>In the room: the own room after creating it, or the one joined.</summary>
    event Action? JoinedRoom;

    event Action<short, string>? CreateRoomFailed;

    event Action<short, string>? JoinRoomFailed;

    /// <summary>Another client entered the room; the argument is its actor number.</summary>
    event Action<int>? PlayerEntered;

    /// <summary>A client left the room (or lost its connection); the argument is its actor number.</summary>
    event Action<int>? PlayerLeft;

    /// <summary>A call delivered to this client.</summary>
    event Action<RoomCall>? CallReceived;

    /// <summary>A networked object appeared: at once on its creator, on the next delivery elsewhere.</summary>
    event Action<NetworkObject>? ObjectCreated;

    /// <summary>A networked object was removed from the room (by a client, or because its owner left).</summary>
    event Action<NetworkObject>? ObjectDestroyed;

    /// <summary>Starts connecting to a region with the application id and game version; answers with <see cref="Connected"/> or <see cref="ConnectFailed"/>.</summary>
    void Connect(int region, string appId, string gameVersion);

    void JoinLobby();

    /// <summary>Creates the room of that name; fails when it exists.</summary>
    void CreateRoom(string roomName);

    /// <summary>Joins the room of that name; fails when it does not exist.</summary>
    void JoinRoom(string roomName);

    /// <summary>Leaves the room and the service; no callback follows.</summary>
    void Disconnect();

    /// <summary>The same as <see cref="Disconnect"/>.</summary>
    void Leave();

    /// <summary>Sends a remote call; every argument must satisfy <see cref="RoomCall.IsSupportedArgument"/>.</summary>
    void Call(string method, RpcTarget target, params object?[] arguments);

    /// <summary>Pushes queued outgoing calls to the service now instead of at the next network frame.</summary>
    void Flush();

    /// <summary>Creates a networked object owned by this client; <see cref="ObjectCreated"/> runs before this returns.</summary>
    NetworkObject Instantiate(string template);

    /// <summary>Removes a networked object from the room.</summary>
    void Destroy(NetworkObject networkObject);

    /// <summary>Delivers every callback and call received so far, in order; returns how many were delivered.</summary>
    int DispatchIncoming();

    /// <summary>The client's frame: delivers what arrived, then writes and sends the streams of its own objects.</summary>
    void Service();

    /// <summary>Pings every region and stores the best in <paramref name="store"/>; the task ends with the best code.</summary>
    Task<int> PingRegionsAsync(IRegionStore store, CancellationToken cancel = default);
}

/// <summary>Where the best region of the pings is kept between runs.</summary>
public interface IRegionStore
{
    /// <summary>The stored best region, or -1.</summary>
    int BestRegion { get; set; }
}
