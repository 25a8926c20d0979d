/*
 * Reads the friend list out of a server's JSON answer, tolerating gaps: an absent or mistyped
 * field falls back to an empty string, zero or false, and the friend is still listed.
 */
using System.Text.Json.Nodes;

namespace PoolGame.Services;

/// <summary>One friend of the player's social network account.</summary>
public readonly record struct SocialFriendStructure(
    string Id, string Social_id, string Name, string Avatar, string AvatarCustomization, int Score, bool Online, int Wins)
{
    /// <summary>
    /// Equal to what ListFrom makes of an empty JSON object; the struct's default value differs,
    /// since its strings are null.
    /// </summary>
    public static readonly SocialFriendStructure Empty = new("", "", "", "", "", 0, false, 0);

    /// <summary>The friends of a server answer; entries that are not objects are skipped.</summary>
    public static List<SocialFriendStructure> ListFrom(JsonNode? node)
    {
        var result = new List<SocialFriendStructure>();
        // Null or a non-array yields an empty list, so callers need no null check.
        if (node is not JsonArray array)
            return result;
        foreach (JsonNode? item in array)
        {
            if (item is not JsonObject friend)
                continue;
            result.Add(new SocialFriendStructure(
                Text(friend, "id"), Text(friend, "social_id"), Text(friend, "name"), Text(friend, "avatar"),
                Text(friend, "avatarCustomization"), Number(friend, "score"), friend["online"] is JsonValue v && v.TryGetValue(out bool online) && online,
                Number(friend, "wins")));
        }
        return result;
    }

    /// <summary>
    /// A number is accepted as text too: an id of 42 becomes "42". Objects, arrays and null give
    /// "".
    /// </summary>
    private static string Text(JsonObject o, string key) => o[key] is JsonValue v ? v.ToString() : "";

    /// <summary>
    /// Only a JSON number that fits an int counts; "7" in quotes, 1.5 or 3000000000 gives 0.
    /// </summary>
    private static int Number(JsonObject o, string key) => o[key] is JsonValue v && v.TryGetValue(out int n) ? n : 0;
}
