/*
 * Builds the tree of named values that makes up a request envelope, and derives both its JSON text
 * and its signature from the same fields. Callers fill a container with AddField and AddObject,
 * then ToJson walks the tree downwards while ToSign works bottom-up, replacing a nested group by
 * its own signature. ServerRequestObject derives from this class and signs its fields together
 * with those of its params group, so fields must be complete before GetJson runs.
 */
using System.Security.Cryptography;
using System.Text;

namespace PoolGame.Server;

/// <summary>A named group of envelope fields and nested groups, written to JSON and signed bottom-up.</summary>
public class ServerRequestObjectContainer
{
    public ServerRequestObjectContainer(string name)
    {
        this.name = name;
    }

    public string name { get; }

    public List<ServerRequestObjectField> Fields { get; } = [];

    public List<ServerRequestObjectContainer> SubObjects { get; } = [];

    public ServerRequestObjectContainer AddField(string fieldName, int value) => Add(new ServerRequestObjectField(fieldName, value));

    public ServerRequestObjectContainer AddField(string fieldName, string? value) => Add(new ServerRequestObjectField(fieldName, value));

    public ServerRequestObjectContainer AddField(string fieldName, bool value) => Add(new ServerRequestObjectField(fieldName, value));

    public ServerRequestObjectContainer AddField(string fieldName, ulong value) => Add(new ServerRequestObjectField(fieldName, value));

    /// <summary>
    /// Returns this container, not the added one, so a chained AddField goes on filling the parent.
    /// </summary>
    public ServerRequestObjectContainer AddObject(ServerRequestObjectContainer subObject)
    {
        SubObjects.Add(subObject);
        return this;
    }

    public bool IsEmpty => Fields.Count == 0 && SubObjects.Count == 0;

    /// <summary>Appends this group's JSON text: sub-containers first, then fields in the order they were added.</summary>
    public void ToJson(StringBuilder jsonString, bool withName)
    {
        // Without a name no braces are written either; the caller then supplies them, as
        // ServerRequestObject.GetJson does.
        if (withName)
        {
            jsonString.Append(ServerRequestObjectField.Quote(name)).Append(":{");
        }

        for (var i = 0; i < SubObjects.Count; i++)
        {
            if (i > 0)
            {
                jsonString.Append(',');
            }

            SubObjects[i].ToJson(jsonString, true);
        }

        // The comma between the two runs is needed only if both have entries; otherwise the JSON
        // would be malformed.
        if (SubObjects.Count > 0 && Fields.Count > 0)
        {
            jsonString.Append(',');
        }

        for (var i = 0; i < Fields.Count; i++)
        {
            if (i > 0)
            {
                jsonString.Append(',');
            }

            Fields[i].ToJson(jsonString);
        }

        if (withName)
        {
            jsonString.Append('}');
        }
    }

    /// <summary>This group's own signature: 32 lowercase hexadecimal digits.</summary>
    public string ToSign()
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        ToDictionaryPlane(map);
        return Sign(map);
    }

    /// <summary>
    /// The parent sees this group as one pair, its name and its signature, so a change deep inside
    /// alters the signatures above it.
    /// </summary>
    public void ToDictionary(IDictionary<string, string> dictionary) => dictionary.Add(name, ToSign());

    /// <summary>
    /// Names must be unique across fields, nested groups and whatever the map already holds,
    /// because Dictionary.Add throws ArgumentException on a repeated key.
    /// </summary>
    public void ToDictionaryPlane(IDictionary<string, string> dictionary)
    {
        foreach (var subObject in SubObjects)
        {
            subObject.ToDictionary(dictionary);
        }

        foreach (var field in Fields)
        {
            field.ToDictionary(dictionary);
        }
    }

    /// <summary>MD5 over "key=value" pairs joined by "&amp;", keys in ordinal order, values unescaped.</summary>
    internal static string Sign(IDictionary<string, string> map)
    {
        // Sorting makes the result independent of insertion order: b=2 added before a=1 still
        // signs "a=1&b=2".
        var keys = map.Keys.ToArray();
        Array.Sort(keys, StringComparer.Ordinal);
        var text = new StringBuilder();
        foreach (var key in keys)
        {
            if (text.Length > 0)
            {
                text.Append('&');
            }

            text.Append(key).Append('=').Append(map[key]);
        }

        return Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text.ToString())));
    }

    private ServerRequestObjectContainer Add(ServerRequestObjectField field)
    {
        Fields.Add(field);
        return this;
    }
}
