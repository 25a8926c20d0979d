/*
 * Holds the game the server reports as running for the player and converts it to and from JSON,
 * where a key missing from the input leaves its field unchanged.
 */
using System.Text.Json.Nodes;

namespace PoolGame.Data.User;

/// <summary>The game the server holds as in progress for the player.</summary>
public sealed class GameData : BaseUserData
{
    public bool isRoomNameSaved;
    public string roomName = "";
    public int ArenaId;
    public string Role = "";
    public int eventId;

    public string RoomName => roomName;

    protected override bool FromJsonMarksChanged => false;

    public override JsonObject ToNode() => new()
    {
        ["isRoomNameSaved"] = isRoomNameSaved,
        ["gameToken"] = roomName,
        ["arenaId"] = ArenaId,
        ["role"] = Role,
        ["eventId"] = eventId,
    };

    public override void ReadFrom(JsonObject node)
    {
        UserJson.Read(node, "isRoomNameSaved", ref isRoomNameSaved);
        // The room name uses the key "gameToken" here and in ToNode; both must change together or
        // the name is lost on a round trip.
        UserJson.Read(node, "gameToken", ref roomName);
        UserJson.Read(node, "arenaId", ref ArenaId);
        UserJson.Read(node, "role", ref Role);
        UserJson.Read(node, "eventId", ref eventId);
    }
}
