namespace PoolGame.Platform.Rooms;

/// <summary>Writes or reads one networked object's values each time the room service serializes its objects.</summary>
public interface IRoomStreamObserver
{
    /// <summary>On the owner the stream is writing; on the other clients it holds what the owner wrote.</summary>
    void OnRoomSerializeView(RoomStream stream);
}

/// <summary>
/// An object of the room made from a named template, owned by the client that created it, and removed from the
/// room when its owner leaves. The game attaches its component and, for a streamed object, the observer.
/// </summary>
public sealed class NetworkObject
{
    public NetworkObject(int viewId, int owner, string template, bool isMine)
    {
        ViewId = viewId;
        Owner = owner;
        Template = template;
        IsMine = isMine;
    }

    public int ViewId { get; }

    /// <summary>Actor number of the creating client, as the service stamped it.</summary>
    public int Owner { get; }

    public string Template { get; }

    public bool IsMine { get; }

    /// <summary>The game's component on this object.</summary>
    public object? Component { get; set; }

    public IRoomStreamObserver? Observer { get; set; }
}
