namespace PoolGame.Platform.Rooms;

/// <summary>
/// One client's connection to a room of the real-time service: remote calls by name to a target, delivered in each
/// sender's order with the real sender stamped. Incoming calls are handed out only by <see cref="DispatchIncoming"/>,
/// on the caller's (main) thread. Implemented by the in-process hub and by the network client of the relay.
/// </summary>
public interface IRoomClient
{
    string RoomName { get; }

    /// <summary>This client's actor number in the room; positive while joined.</summary>
    int ActorNumber { get; }

    /// <summary>The actor number of the room's master client.</summary>
    int MasterClientActorNumber { get; }

    bool IsMasterClient { get; }

    bool IsConnected { get; }

    /// <summary>Actor numbers of the clients in the room, in joining order.</summary>
    IReadOnlyList<int> Actors { get; }

    /// <summary>A call delivered to this client.</summary>
    event Action<RoomCall>? CallReceived;

    /// <summary>A client left the room (or lost its connection); the argument is its actor number.</summary>
    event Action<int>? PlayerLeft;

    /// <summary>Sends a remote call; every argument must satisfy <see cref="RoomCall.IsSupportedArgument"/>.</summary>
    void Call(string method, RpcTarget target, params object?[] arguments);

    /// <summary>Pushes queued outgoing calls to the service now instead of at the next network frame.</summary>
    void Flush();

    /// <summary>Delivers every call received so far, in order; returns how many were delivered.</summary>
    int DispatchIncoming();

    void Leave();
}
