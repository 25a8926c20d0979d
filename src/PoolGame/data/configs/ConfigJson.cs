using System.Text.Json;

namespace PoolGame.Data.Configs;

/// <summary>The JSON reading rules of the configuration tables: public fields by exact key, absent keys keep defaults, unknown keys ignored.</summary>
public static class ConfigJson
{
    /// <summary>Options shared by every table read.</summary>
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Reads one table from its JSON text; a malformed text throws a <see cref="JsonException"/>.</summary>
    public static T Parse<T>(string text)
        where T : class => (T)Parse(text, typeof(T));

    /// <summary>Reads one table of a type known at run time; the literal "null" is refused, so a table is never absent.</summary>
    public static object Parse(string text, Type tableType) =>
        JsonSerializer.Deserialize(text, tableType, Options)
        ?? throw new JsonException($"the JSON text of {tableType.Name} is null");
}
