using System.Text.Json.Nodes;

namespace PoolGame.LocalServer.Patch;

/// <summary>
/// Computes the RFC 6902 patch that turns one player JSON into another, in the shape the client reads back:
/// arrays and replace-marked objects are replaced whole, key-by-key maps never lose a key.
/// </summary>
public sealed class JsonPatchDiff(IEnumerable<string> replacedObjects, IEnumerable<string> keyedMaps)
{
    private readonly HashSet<string> _replaced = [.. replacedObjects];
    private readonly HashSet<string> _keyed = [.. keyedMaps];

    /// <summary>The player data's rules: which objects the client rebuilds and which maps it updates key by key.</summary>
    public static JsonPatchDiff ForPlayerData { get; } = new(
        ["/ChestData/WinsChests", "/EventsData/eventsData", "/AdditionalData/Data"],
        ["/ArenaData/arenas", "/ChalkData/chalks", "/CueData/cuesData", "/dailyShopPurchases"]);

    /// <summary>The operations, in document order of the new JSON.</summary>
    public JsonArray Diff(JsonNode? before, JsonNode? after)
    {
        var ops = new JsonArray();
        Compare(before, after, "", ops);
        return ops;
    }

    private void Compare(JsonNode? before, JsonNode? after, string path, JsonArray ops)
    {
        if (JsonNode.DeepEquals(before, after))
            return;
        if (before is JsonObject oldObject && after is JsonObject newObject && !_replaced.Contains(path))
        {
            var keyed = _keyed.Contains(path);
            foreach (var (key, value) in newObject)
            {
                if (path.Length == 0 && IsPrivate(key))
                    continue;
                var childPath = path + "/" + Escape(key);
                if (!oldObject.TryGetPropertyValue(key, out var oldValue))
                    ops.Add(Op("add", childPath, value));
                else if (keyed)
                {
                    // The client builds a new entry object for every key present in the patch.
                    if (!JsonNode.DeepEquals(oldValue, value))
                        ops.Add(Op("replace", childPath, value));
                }
                else
                    Compare(oldValue, value, childPath, ops);
            }
            if (!keyed)
            {
                foreach (var (key, _) in oldObject)
                {
                    if (!newObject.ContainsKey(key) && !(path.Length == 0 && IsPrivate(key)))
                        ops.Add(new JsonObject { ["op"] = "remove", ["path"] = path + "/" + Escape(key) });
                }
            }
            return;
        }
        ops.Add(Op(path.Length == 0 || before != null ? "replace" : "add", path, after));
    }

    /// <summary>Top-level keys starting with "__" hold server-only state that no client sees.</summary>
    public static bool IsPrivate(string key) => key.StartsWith("__", StringComparison.Ordinal);

    private static JsonObject Op(string op, string path, JsonNode? value) =>
        new() { ["op"] = op, ["path"] = path, ["value"] = value?.DeepClone() };

    private static string Escape(string key) => key.Replace("~", "~0", StringComparison.Ordinal).Replace("/", "~1", StringComparison.Ordinal);
}
