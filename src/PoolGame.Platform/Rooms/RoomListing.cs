namespace PoolGame.Platform.Rooms;

/// <summary>One current room of the room service as its list shows it: name, players in it and its custom properties ("arena_id", "is_full").</summary>
public sealed record RoomListing(string Name, int PlayerCount, IReadOnlyDictionary<string, object> CustomProperties);

/// <summary>The room service's list of current rooms.</summary>
public interface IRoomList
{
    IReadOnlyList<RoomListing> RoomList { get; }
}
