namespace PoolGame.Platform.Rooms;

/// <summary>Who sent a room message and when, as the room service stamps it.</summary>
public readonly record struct RoomMessageInfo(int SenderId, double Timestamp);
