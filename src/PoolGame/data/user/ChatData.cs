/*
 * Holds the ids of the owned chat phrases, stored under the JSON key "gameChatItems", which
 * differs from the field's name.
 */
using System.Text.Json.Nodes;

namespace PoolGame.Data.User;

/// <summary>The chat phrases the player owns.</summary>
public sealed class ChatData : IJsonPart
{
    public List<int>? CameChatItems = [];

    public JsonObject ToNode() => new() { ["gameChatItems"] = UserJson.Ints(CameChatItems) };

    public void ReadFrom(JsonObject node) => UserJson.ReadIntList(node, "gameChatItems", ref CameChatItems);
}
