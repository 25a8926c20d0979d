/*
 * Wraps a JSON object for reading by key. A lookup that finds nothing returns the fallback or
 * null; anything found goes through a converter or a kind check, which throws a FormatException
 * naming the key when it does not fit. Nested objects and lists come back as further readers, so
 * the same rules hold at depth.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace PoolGame.Server;

/// <summary>Typed reads of one reply object: absent keys give defaults, values of the wrong kind make the reply unreadable.</summary>
public readonly struct ReplyReader
{
    public ReplyReader(JsonObject node)
    {
        Node = node;
    }

    public JsonObject Node { get; }

    /// <summary>
    /// A key holding JSON null counts as absent, since the indexer returns null for both.
    /// </summary>
    public bool Has(string key) => Node[key] is not null;

    public int Int(string key, int fallback = 0) => Node[key] is { } value ? ToInt(value, key) : fallback;

    public bool Bool(string key, bool fallback = false) => Node[key] is { } value ? ToBool(value, key) : fallback;

    public string? String(string key, string? fallback = null) => Node[key] is { } value ? ToText(value, key) : fallback;

    public ReplyReader? Object(string key) => Node[key] switch
    {
        null => null,
        JsonObject child => new ReplyReader(child),
        _ => throw Wrong(key, "an object"),
    };

    public JsonArray? Array(string key) => Node[key] switch
    {
        null => null,
        JsonArray array => array,
        _ => throw Wrong(key, "an array"),
    };

    /// <summary>The reply's "data" object, which most calls' replies carry; its absence makes the reply unreadable.</summary>
    public ReplyReader Data() => Object("data") ?? throw new FormatException("The reply has no \"data\" object.");

    public IEnumerable<ReplyReader> Objects(string key)
    {
        var array = Array(key);
        return array is null ? [] : Items(array, key);
    }

    /// <summary>
    /// Being an iterator, it checks an element only when the loop reaches it; earlier elements have
    /// already been handed out when a later one throws.
    /// </summary>
    public static IEnumerable<ReplyReader> Items(JsonArray array, string key)
    {
        foreach (var item in array)
        {
            yield return item is JsonObject element ? new ReplyReader(element) : throw Wrong(key, "an array of objects");
        }
    }

    public static int ToInt(JsonNode value, string key)
    {
        if (value is JsonValue json)
        {
            if (json.GetValueKind() == JsonValueKind.Number && json.TryGetValue<int>(out var number))
            {
                return number;
            }

            // Accepts whole numbers written as reals: 12.0 gives 12, 12.5 is refused. The range
            // test comes before the cast, which could not represent a larger value.
            if (json.GetValueKind() == JsonValueKind.Number && json.TryGetValue<double>(out var real) && real == Math.Floor(real) && real is >= int.MinValue and <= int.MaxValue)
            {
                return (int)real;
            }

            // Numbers sent as text are accepted too, "12" giving 12, independent of the machine's
            // culture.
            if (json.TryGetValue<string>(out var text) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed))
            {
                return parsed;
            }
        }

        throw Wrong(key, "an integer");
    }

    public static bool ToBool(JsonNode value, string key)
    {
        if (value is JsonValue json)
        {
            switch (json.GetValueKind())
            {
                case JsonValueKind.True:
                    return true;
                case JsonValueKind.False:
                    return false;
                // Integers stand for flags, 0 being false and others true; 0.5 or the text "true"
                // falls through to the throw.
                case JsonValueKind.Number when json.TryGetValue<int>(out var number):
                    return number != 0;
            }
        }

        throw Wrong(key, "a boolean");
    }

    /// <summary>
    /// Numbers are not turned into text: 5 is refused, "5" is accepted.
    /// </summary>
    public static string? ToText(JsonNode value, string key) => value is JsonValue json && json.TryGetValue<string>(out var text)
        ? text
        : throw Wrong(key, "a text");

    private static FormatException Wrong(string key, string expected) => new($"Reply key \"{key}\" is not {expected}.");
}
