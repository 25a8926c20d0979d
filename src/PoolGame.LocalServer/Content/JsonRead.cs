using System.Text.Json.Nodes;

namespace PoolGame.LocalServer.Content;

/// <summary>Lenient readers over JSON nodes: a missing or mistyped member gives the fallback.</summary>
public static class JsonRead
{
    public static int Int(this JsonNode? node, string key, int fallback = 0) => node?[key].AsInt(fallback) ?? fallback;

    public static int AsInt(this JsonNode? node, int fallback = 0)
    {
        if (node is not JsonValue value)
            return fallback;
        if (value.TryGetValue<int>(out var i))
            return i;
        if (value.TryGetValue<long>(out var l))
            return (int)Math.Clamp(l, int.MinValue, int.MaxValue);
        if (value.TryGetValue<double>(out var d))
            return (int)d;
        if (value.TryGetValue<bool>(out var b))
            return b ? 1 : 0;
        return value.TryGetValue<string>(out var s) && int.TryParse(s, out var p) ? p : fallback;
    }

    public static double Double(this JsonNode? node, string key, double fallback = 0) =>
        node?[key] is JsonValue v && v.TryGetValue<double>(out var d) ? d : fallback;

    public static bool Bool(this JsonNode? node, string key, bool fallback = false) =>
        node?[key] is JsonValue v ? v.TryGetValue<bool>(out var b) ? b : v.AsInt(fallback ? 1 : 0) != 0 : fallback;

    public static string Str(this JsonNode? node, string key, string fallback = "") =>
        node?[key] is JsonValue v && v.TryGetValue<string>(out var s) ? s : fallback;

    public static JsonArray Arr(this JsonNode? node, string key) => node?[key] as JsonArray ?? [];

    public static JsonObject? Obj(this JsonNode? node, string key) => node?[key] as JsonObject;

    /// <summary>The object under the key, created (and stored) when it is missing or not an object.</summary>
    public static JsonObject Ensure(this JsonObject node, string key)
    {
        if (node[key] is JsonObject existing)
            return existing;
        var created = new JsonObject();
        node[key] = created;
        return created;
    }

    /// <summary>The array under the key, created (and stored) when it is missing or not an array.</summary>
    public static JsonArray EnsureArray(this JsonObject node, string key)
    {
        if (node[key] is JsonArray existing)
            return existing;
        var created = new JsonArray();
        node[key] = created;
        return created;
    }

    /// <summary>The first element of an array whose key holds the value.</summary>
    public static JsonObject? FindBy(this JsonArray array, string key, int value) =>
        array.OfType<JsonObject>().FirstOrDefault(o => o.Int(key, int.MinValue) == value);
}
