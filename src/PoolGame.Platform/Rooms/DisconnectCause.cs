namespace PoolGame.Platform.Rooms;

/// <summary>Why a connection to the room service failed or ended; analytics and logs use the member's name.</summary>
public enum DisconnectCause
{
    None = 0,
    /// <summary>The client disconnected on purpose.</summary>
    DisconnectByClient,
    /// <summary>The service could not be reached.</summary>
    ExceptionOnConnect,
    /// <summary>The connection broke while in use.</summary>
    Exception,
    /// <summary>The service did not answer in time.</summary>
    ClientTimeout,
    /// <summary>The service closed the connection.</summary>
    DisconnectByServer,
    /// <summary>The service refused this player for the room.</summary>
    InvalidAuthentication,
    /// <summary>The region has no address.</summary>
    InvalidRegion,
}
