/*
 * Rebuilds the digest that Envelope.Read compares with the caller's sign. Fields are collected
 * into a map of key to text, where a nested object is first reduced to its own digest by
 * recursion, and Digest then sorts and hashes the map. Any change to order, separators or value
 * text makes existing clients' signatures fail.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;

namespace PoolGame.LocalServer.Api;

/// <summary>Computes the envelope signature: MD5 over the ordinally sorted key=value pairs, groups signed bottom-up.</summary>
public static class RequestSignature
{
    /// <summary>Signature of a whole envelope: top-level fields, the members of "params", controller and action.</summary>
    public static string OfEnvelope(JsonObject envelope, string controller, string action)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in envelope)
        {
            // Skipped at the top level only, since a signature cannot cover itself; a "sign"
            // inside params or a nested group is hashed like other members.
            if (key == "sign")
                continue;
            // Members of params are merged with the top-level fields. With uid 5, params
            // {"b":true} and the call User/Login, the hashed text is
            // "action=login&b=1&controller=user&uid=5".
            if (key == "params" && value is JsonObject parameters)
                AddMembers(map, parameters);
            else
                AddMember(map, key, value);
        }
        map["controller"] = controller.ToLowerInvariant();
        map["action"] = action.ToLowerInvariant();
        return Digest(map);
    }

    /// <summary>Signature of one nested group.</summary>
    public static string OfGroup(JsonObject group)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        AddMembers(map, group);
        return Digest(map);
    }

    /// <summary>The text a field contributes: strings unescaped, numbers as written, booleans as 1 or 0.</summary>
    public static string ValueText(JsonNode? value) => value switch
    {
        null => "",
        JsonValue v when v.TryGetValue<string>(out var s) => s,
        JsonValue v when v.TryGetValue<bool>(out var b) => b ? "1" : "0",
        _ => value.ToJsonString(),
    };

    private static void AddMembers(Dictionary<string, string> map, JsonObject group)
    {
        foreach (var (key, value) in group)
            AddMember(map, key, value);
    }

    private static void AddMember(Dictionary<string, string> map, string key, JsonNode? value)
    {
        // TryAdd catches a name used both at the top level and in params, which the parser's
        // duplicate check, made per object, lets through.
        if (!map.TryAdd(key, value is JsonObject nested ? OfGroup(nested) : ValueText(value)))
            throw new ApiException(ServerErrorCode.MalformedRequest, "Duplicate key " + key);
    }

    private static string Digest(Dictionary<string, string> map)
    {
        var keys = map.Keys.ToList();
        // Ordinal order compares character codes, so "Z" sorts before "a" whatever the server's
        // culture.
        keys.Sort(StringComparer.Ordinal);
        var text = new StringBuilder();
        foreach (var key in keys)
        {
            if (text.Length > 0)
                text.Append('&');
            text.Append(key).Append('=').Append(map[key]);
        }
        return Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text.ToString())));
    }
}
