namespace PoolGame.Platform.Rooms;

/// <summary>Where a room service client is on its road from the region to a room.</summary>
public enum RoomClientState
{
    Disconnected,
    ConnectingToRegion,
    ConnectedToRegion,
    JoiningLobby,
    InLobby,
    JoiningRoom,
    InRoom,
}
