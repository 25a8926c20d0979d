using System.Text.Json;
using System.Text.Json.Serialization;
using PoolGame.Engine.Logging;
using PoolGame.Engine.Rendering;

namespace PoolGame.Simulation.View;

/// <summary>
/// The room around a battle's table and the wood of the table's rails, as the battle room found them: a room template
/// and pictures from a downloaded bundle, or the built-in room painted from its design.
/// </summary>
public sealed class ArenaEnvironment
{
    /// <summary>The room's template.</summary>
    public required RoomLayout Room { get; init; }

    /// <summary>The design that paints any picture the room's source lacks (the whole built-in room).</summary>
    public required RoomStyle Style { get; init; }

    /// <summary>The design of the table's wood when the table's template has no picture of its own.</summary>
    public RoomStyle TableStyle { get; init; } = RoomStyle.For(RoomStyle.BuiltIn);

    /// <summary>A picture of the room's bundle by name; none when built in or absent.</summary>
    public Func<string, Texture?> RoomTexture { get; init; } = static _ => null;

    /// <summary>The table's wood picture from its bundle; none when built in or absent.</summary>
    public Func<Texture?> TableWood { get; init; } = static () => null;

    /// <summary>The bundle the room came from, or none.</summary>
    public string? Bundle { get; init; }

    /// <summary>The built-in room of a design, with its own table.</summary>
    public static ArenaEnvironment BuiltIn(RoomStyle style) => new() { Room = style.Layout(), Style = style, TableStyle = style };

    /// <summary>The plain room, which every battle can show.</summary>
    public static ArenaEnvironment Plain { get; } = BuiltIn(RoomStyle.For(RoomStyle.BuiltIn));
}

/// <summary>A table template: which picture of its bundle the rails are drawn with.</summary>
public sealed class TableLook
{
    [JsonPropertyName("wood")]
    public string Wood { get; set; } = RoomStyle.WoodTexture;

    private static readonly JsonSerializerOptions Options = new() { ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, WriteIndented = true };

    public string ToJson() => JsonSerializer.Serialize(this, Options);

    /// <summary>The look of a template's text, or none (logged) when it is not one.</summary>
    public static TableLook? Parse(string json, string what)
    {
        try
        {
            TableLook? look = JsonSerializer.Deserialize<TableLook>(json, Options);
            if (look != null && ArtCatalogue.IsPlainName(look.Wood))
                return look;
            Log.Error($"Table template {what} names no plain wood picture");
            return null;
        }
        catch (JsonException e)
        {
            Log.Error($"Table template {what} does not parse: {e.Message}");
            return null;
        }
    }
}
