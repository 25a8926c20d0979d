/*
 * Converts between player data fields and System.Text.Json nodes, so a partial tree can be applied
 * over existing data as a patch. Text enters through ParseObject; the reading methods then take a
 * key from the object and write through the caller's field, leaving it alone when the key is
 * absent. Value checks are shared by the private As... helpers and ParseKey, which throw a
 * FormatException naming the key. Collections are parsed in full before the field changes, so a
 * bad element leaves the old collection in place. The writing methods do the reverse and use the
 * same null and key conventions. No state is held here.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace PoolGame.Data.User;

/// <summary>Reading and writing helpers of the player data's JSON form, with the replace and key-by-key rules of its collections.</summary>
public static class UserJson
{
    /// <summary>
    /// An absent key keeps the current value, while a key that is present with JSON null reaches
    /// AsInt and throws.
    /// </summary>
    public static void Read(JsonObject o, string key, ref int field)
    {
        if (o.TryGetPropertyValue(key, out JsonNode? node))
        {
            field = AsInt(node, key);
        }
    }

    public static void Read(JsonObject o, string key, ref long field)
    {
        if (o.TryGetPropertyValue(key, out JsonNode? node))
        {
            // Goes to TryGetInteger directly because AsInt would reject values beyond 32 bits,
            // such as 3000000000.
            field = TryGetInteger(node, out long value) ? value : throw Bad(key, "an integer", node);
        }
    }

    public static void Read(JsonObject o, string key, ref bool field)
    {
        if (o.TryGetPropertyValue(key, out JsonNode? node))
        {
            field = AsBool(node, key);
        }
    }

    /// <summary>
    /// Unlike the number and boolean overloads, this one accepts JSON null, which AsString turns
    /// into an empty string.
    /// </summary>
    public static void Read(JsonObject o, string key, ref string field)
    {
        if (o.TryGetPropertyValue(key, out JsonNode? node))
        {
            field = AsString(node, key);
        }
    }

    /// <summary>An enumeration written as its number.</summary>
    public static void ReadEnum<TEnum>(JsonObject o, string key, ref TEnum field)
        where TEnum : struct, Enum
    {
        if (o.TryGetPropertyValue(key, out JsonNode? node))
        {
            // Enum.ToObject does not check that the number is a declared member, so an unknown
            // number is stored as it is rather than rejected.
            field = (TEnum)Enum.ToObject(typeof(TEnum), AsInt(node, key));
        }
    }

    /// <summary>A nested object keeps its identity: an existing one is updated, an absent one created from the tree.</summary>
    public static void ReadPart<T>(JsonObject o, string key, ref T? field, Func<T> create)
        where T : class, IJsonPart
    {
        // Null counts as absent here, so a patch cannot clear a part; ReadList and ReplaceMap
        // differ and set their field to null.
        if (!o.TryGetPropertyValue(key, out JsonNode? node) || node is null)
        {
            return;
        }

        // Updating in place means other holders of this object see the new values, and members
        // missing from the nested tree can keep theirs.
        field ??= create();
        field.ReadFrom(AsObject(node, key));
    }

    /// <summary>A replaced list: a new list built from the tree, never merged.</summary>
    public static void ReadList<T>(JsonObject o, string key, ref List<T>? field, Func<T> create)
        where T : IJsonPart
    {
        if (!o.TryGetPropertyValue(key, out JsonNode? node))
        {
            return;
        }

        if (node is null)
        {
            field = null;
            return;
        }

        // The list is filled before it is assigned, so an exception from any item leaves the old
        // list untouched. A null item is an error even though a null list is allowed.
        var list = new List<T>();
        foreach (JsonNode? item in AsArray(node, key))
        {
            T entry = create();
            entry.ReadFrom(AsObject(item, key));
            list.Add(entry);
        }

        field = list;
    }

    /// <summary>A replaced list of integers.</summary>
    public static void ReadIntList(JsonObject o, string key, ref List<int>? field)
    {
        if (!o.TryGetPropertyValue(key, out JsonNode? node))
        {
            return;
        }

        // The collection expression runs the lazy Select to its end before the assignment, so a
        // bad element throws while the field still has its old list.
        field = node is null ? null : [.. AsArray(node, key).Select(n => AsInt(n, key))];
    }

    /// <summary>A replaced list of booleans.</summary>
    public static void ReadBoolList(JsonObject o, string key, ref List<bool>? field)
    {
        if (!o.TryGetPropertyValue(key, out JsonNode? node))
        {
            return;
        }

        field = node is null ? null : [.. AsArray(node, key).Select(n => AsBool(n, key))];
    }

    /// <summary>A replaced array of integers.</summary>
    public static void ReadIntArray(JsonObject o, string key, ref int[]? field)
    {
        if (!o.TryGetPropertyValue(key, out JsonNode? node))
        {
            return;
        }

        field = node is null ? null : [.. AsArray(node, key).Select(n => AsInt(n, key))];
    }

    /// <summary>A map updated key by key: each key of the tree gets a new entry; keys the tree no longer holds keep theirs.</summary>
    public static void MergeMap<T>(JsonObject o, string key, ref Dictionary<int, T>? field, Func<T> create)
        where T : IJsonPart
    {
        if (!o.TryGetPropertyValue(key, out JsonNode? node) || node is null)
        {
            return;
        }

        JsonObject map = AsObject(node, key);
        // Entries are gathered first and stored only after all have parsed, so one bad key or
        // value leaves the map unchanged.
        var entries = new List<KeyValuePair<int, T>>(map.Count);
        foreach (KeyValuePair<string, JsonNode?> member in map)
        {
            T entry = create();
            // The combined name puts the entry into the error text, for example "items/7" for key
            // 7 of "items".
            entry.ReadFrom(AsObject(member.Value, key + "/" + member.Key));
            entries.Add(new(ParseKey(member.Key, key), entry));
        }

        field ??= [];
        foreach (KeyValuePair<int, T> entry in entries)
        {
            // The new entry replaces the old one whole; its members are not merged. With {1: a, 2:
            // b} and a tree holding only "2", entry 1 stays and entry 2 becomes a fresh object.
            field[entry.Key] = entry.Value;
        }
    }

    /// <summary>A map of integers updated key by key.</summary>
    public static void MergeIntMap(JsonObject o, string key, Dictionary<int, int> field)
    {
        if (!o.TryGetPropertyValue(key, out JsonNode? node) || node is null)
        {
            return;
        }

        // ToList forces all parsing before the first write below; without it, a bad entry would
        // throw after earlier ones were already stored.
        var entries = AsObject(node, key).Select(m => (ParseKey(m.Key, key), AsInt(m.Value, key + "/" + m.Key))).ToList();
        foreach ((int entryKey, int value) in entries)
        {
            field[entryKey] = value;
        }
    }

    /// <summary>A replaced map from an integer key to an object.</summary>
    public static void ReplaceMap<T>(JsonObject o, string key, ref Dictionary<int, T>? field, Func<T> create)
        where T : IJsonPart
    {
        if (!o.TryGetPropertyValue(key, out JsonNode? node))
        {
            return;
        }

        if (node is null)
        {
            field = null;
            return;
        }

        var map = new Dictionary<int, T>();
        foreach (KeyValuePair<string, JsonNode?> member in AsObject(node, key))
        {
            T entry = create();
            entry.ReadFrom(AsObject(member.Value, key + "/" + member.Key));
            // The indexer lets the later entry win when two texts parse to the same integer, such
            // as "1" and "01"; Add would throw.
            map[ParseKey(member.Key, key)] = entry;
        }

        field = map;
    }

    /// <summary>A replaced map of texts.</summary>
    public static void ReplaceTextMap(JsonObject o, string key, ref Dictionary<string, string>? field)
    {
        if (!o.TryGetPropertyValue(key, out JsonNode? node))
        {
            return;
        }

        // Property names in a JsonObject are unique, so ToDictionary meets no duplicate key. A
        // null value becomes an empty string through AsString.
        field = node is null ? null : AsObject(node, key).ToDictionary(m => m.Key, m => AsString(m.Value, key + "/" + m.Key));
    }

    /// <summary>
    /// A null sequence gives null and an empty one gives an empty array, a difference that
    /// ReadIntList restores on reading.
    /// </summary>
    public static JsonArray? Ints(IEnumerable<int>? values) => values == null ? null : new JsonArray([.. values.Select(v => (JsonNode?)JsonValue.Create(v))]);

    public static JsonArray? Bools(IEnumerable<bool>? values) => values == null ? null : new JsonArray([.. values.Select(v => (JsonNode?)JsonValue.Create(v))]);

    /// <summary>
    /// Each ToNode call must return a node without a parent, because a JsonArray refuses a node
    /// that already belongs to another tree.
    /// </summary>
    public static JsonArray? Parts<T>(IEnumerable<T>? values)
        where T : IJsonPart => values == null ? null : new JsonArray([.. values.Select(v => (JsonNode?)v.ToNode())]);

    public static JsonObject? Map<T>(Dictionary<int, T>? map)
        where T : IJsonPart
    {
        if (map == null)
        {
            return null;
        }

        var node = new JsonObject();
        foreach (KeyValuePair<int, T> entry in map)
        {
            // Invariant formatting matches what ParseKey accepts, so keys, negative ones included,
            // read back the same under any system culture.
            node[entry.Key.ToString(CultureInfo.InvariantCulture)] = entry.Value.ToNode();
        }

        return node;
    }

    public static JsonObject IntMap(Dictionary<int, int> map)
    {
        var node = new JsonObject();
        foreach (KeyValuePair<int, int> entry in map)
        {
            node[entry.Key.ToString(CultureInfo.InvariantCulture)] = entry.Value;
        }

        return node;
    }

    public static JsonObject? TextMap(Dictionary<string, string>? map)
    {
        if (map == null)
        {
            return null;
        }

        var node = new JsonObject();
        foreach (KeyValuePair<string, string> entry in map)
        {
            node[entry.Key] = entry.Value;
        }

        return node;
    }

    /// <summary>Parses a part's JSON text into an object; anything else is a format error.</summary>
    public static JsonObject ParseObject(string text, string what)
    {
        try
        {
            // The cast also turns valid JSON of another kind, such as "[1]" or "null", into the
            // format error. The catch below does not intercept it, since FormatException is not a
            // JsonException.
            return JsonNode.Parse(text) as JsonObject ?? throw new FormatException($"{what} is not a JSON object");
        }
        catch (JsonException exception)
        {
            throw new FormatException($"{what} is not valid JSON: {exception.Message}", exception);
        }
    }

    private static bool AsBool(JsonNode? node, string key) =>
        node is JsonValue v && v.TryGetValue(out bool value) ? value : throw Bad(key, "true or false", node);

    /// <summary>
    /// Range is checked on the long before the cast, so 2147483648 is rejected instead of wrapping
    /// to a negative number.
    /// </summary>
    private static int AsInt(JsonNode? node, string key) =>
        TryGetInteger(node, out long value) && value is >= int.MinValue and <= int.MaxValue ? (int)value : throw Bad(key, "a 32-bit integer", node);

    /// <summary>
    /// An integral JSON number of any backing: parsed nodes answer every numeric type, but nodes built in memory
    /// (the server's, or a patch built in code) answer only the type they were made from.
    /// </summary>
    public static bool TryGetInteger(JsonNode? node, out long value)
    {
        value = 0;
        // The kind check keeps out numbers written as strings, such as "5".
        if (node is not JsonValue v || v.GetValueKind() != JsonValueKind.Number)
        {
            return false;
        }

        if (v.TryGetValue(out long asLong))
        {
            value = asLong;
            return true;
        }

        // A node created from an int, as IntMap makes, does not answer to long, so it needs its
        // own attempt.
        if (v.TryGetValue(out int asInt))
        {
            value = asInt;
            return true;
        }

        // Other backings go through their JSON text. A node made from the double 5.0 prints as 5
        // and passes; text with a fraction or exponent, such as 5.5 or 1e3, fails, as does
        // anything beyond the range of long.
        return long.TryParse(v.ToJsonString(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    private static string AsString(JsonNode? node, string key) => node switch
    {
        null => "",
        JsonValue v when v.TryGetValue(out string? text) => text,
        _ => throw Bad(key, "a string", node),
    };

    private static JsonObject AsObject(JsonNode? node, string key) => node as JsonObject ?? throw Bad(key, "an object", node);

    private static JsonArray AsArray(JsonNode node, string key) => node as JsonArray ?? throw Bad(key, "an array", node);

    private static int ParseKey(string text, string key) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value) ? value : throw new FormatException($"\"{key}\" has the key \"{text}\", which is not an integer");

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can use it in a throw expression
    /// within a conditional, ?? or switch arm.
    /// </summary>
    private static FormatException Bad(string key, string expected, JsonNode? node) =>
        new($"\"{key}\" should be {expected} but is {node?.ToJsonString() ?? "null"}");
}
