namespace PoolGame.Platform.Rooms;

/// <summary>Who receives a remote call of the room; the values are the room service's own.</summary>
public enum RpcTarget
{
    /// <summary>Every client of the room, the sender included (its own copy is queued locally at once).</summary>
    All = 0,
    /// <summary>Every client but the sender.</summary>
    Others = 1,
    /// <summary>The room's master client (which may be the sender).</summary>
    MasterClient = 2,
    /// <summary>Every client, the sender included, in the order the service received the calls.</summary>
    AllViaServer = 5,
}
