using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using PoolGame.Engine.Logging;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;

namespace PoolGame.Simulation.View;

/// <summary>
/// An arena's room as a template: floor, walls, the lamp over the table and the props, in metres around the table's
/// centre, each surface naming the texture it is drawn with. Bundles carry it as JSON ("environment_002.prefab").
/// </summary>
public sealed class RoomLayout
{
    /// <summary>Largest accepted half-size of the room and of a prop, metres; a template beyond it is refused.</summary>
    public const float MaxExtent = 20f;

    public const int MaxProps = 64;

    [JsonPropertyName("name")]
    public string Name { get; set; } = "";

    [JsonPropertyName("floor")]
    public RoomSurface Floor { get; set; } = new();

    [JsonPropertyName("walls")]
    public RoomSurface Walls { get; set; } = new();

    /// <summary>Half the room's width (x) and depth (z), and its height.</summary>
    [JsonPropertyName("size")]
    public float[] Size { get; set; } = [4.5f, 3.5f, 3f];

    /// <summary>Height of the floor under the cloth (negative).</summary>
    [JsonPropertyName("floorY")]
    public float FloorY { get; set; } = -0.8f;

    /// <summary>The colour of the room's light; walls and floor are shaded with it.</summary>
    [JsonPropertyName("light")]
    public string Light { get; set; } = "#FFFFFF";

    [JsonPropertyName("lamp")]
    public RoomLamp Lamp { get; set; } = new();

    [JsonPropertyName("props")]
    public List<RoomProp> Props { get; set; } = [];

    [JsonIgnore]
    public Vector3 HalfSize => new(Size[0], Size[2], Size[1]);

    [JsonIgnore]
    public Color LightColor => Colors.Parse(Light);

    /// <summary>Every texture name the layout draws with, once each.</summary>
    [JsonIgnore]
    public IEnumerable<string> TextureNames =>
        new[] { Floor.Texture, Walls.Texture, Lamp.Texture }.Concat(Props.Select(p => p.Texture)).Where(n => n.Length > 0).Distinct(StringComparer.Ordinal);

    private static readonly JsonSerializerOptions Options = new() { ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, WriteIndented = true };

    public string ToJson() => JsonSerializer.Serialize(this, Options);

    /// <summary>The layout of a template's text, or none (with the reason logged) when it is not a sound room.</summary>
    public static RoomLayout? Parse(string json, string what)
    {
        RoomLayout? layout;
        try
        {
            layout = JsonSerializer.Deserialize<RoomLayout>(json, Options);
        }
        catch (JsonException e)
        {
            Log.Error($"Room template {what} does not parse: {e.Message}");
            return null;
        }
        if (layout is null)
        {
            Log.Error($"Room template {what} is empty");
            return null;
        }
        if (layout.Problem() is { } problem)
        {
            Log.Error($"Room template {what}: {problem}");
            return null;
        }
        return layout;
    }

    /// <summary>What makes the layout unusable, or none.</summary>
    public string? Problem()
    {
        if (Size is not { Length: 3 } || !Size.All(v => float.IsFinite(v) && v > 0.5f && v <= MaxExtent))
            return "\"size\" must be three lengths between 0.5 and " + MaxExtent.ToString(CultureInfo.InvariantCulture);
        if (!float.IsFinite(FloorY) || FloorY > 0f || FloorY < -5f)
            return "\"floorY\" must lie between -5 and 0";
        if (!Colors.IsColor(Light) || !Colors.IsColor(Lamp.Color))
            return "a colour is not \"#RRGGBB\"";
        if (Props.Count > MaxProps)
            return $"more than {MaxProps} props";
        foreach (RoomSurface surface in new[] { Floor, Walls })
        {
            if (!float.IsFinite(surface.Tile) || surface.Tile <= 0.05f || surface.Tile > MaxExtent)
                return "a surface's \"tile\" must be a length between 0.05 and " + MaxExtent.ToString(CultureInfo.InvariantCulture);
        }
        foreach (string name in TextureNames)
        {
            if (!ArtCatalogue.IsPlainName(name))
                return $"texture \"{name}\" is not a plain name";
        }
        for (int i = 0; i < Props.Count; i++)
        {
            if (Props[i].Problem() is { } problem)
                return $"prop {i}: {problem}";
        }
        return null;
    }
}

/// <summary>A floor or the walls: the texture and the length one repeat of it covers.</summary>
public sealed class RoomSurface
{
    [JsonPropertyName("texture")]
    public string Texture { get; set; } = "";

    [JsonPropertyName("tile")]
    public float Tile { get; set; } = 1f;
}

/// <summary>The lamp over the table: a shade of that size at that height above the cloth.</summary>
public sealed class RoomLamp
{
    [JsonPropertyName("texture")]
    public string Texture { get; set; } = "";

    [JsonPropertyName("color")]
    public string Color { get; set; } = "#203828";

    [JsonPropertyName("height")]
    public float Height { get; set; } = 1.05f;

    [JsonPropertyName("length")]
    public float Length { get; set; } = 1.6f;
}

/// <summary>Kinds of props a room is furnished with; each is drawn from a few parts.</summary>
public enum RoomPropKind
{
    /// <summary>A block: cabinet, counter, bench, plinth.</summary>
    Block,
    /// <summary>A picture on a wall: a framed panel.</summary>
    Picture,
    /// <summary>A two-seat sofa with back and arms.</summary>
    Sofa,
    /// <summary>A wall rack holding cues upright.</summary>
    CueRack,
    /// <summary>A potted plant.</summary>
    Plant,
    /// <summary>A round bar stool.</summary>
    Stool,
    /// <summary>A lit wall lamp.</summary>
    Sconce,
}

/// <summary>One prop: its kind, where its base stands, its size, its turn about the vertical and its texture.</summary>
public sealed class RoomProp
{
    [JsonPropertyName("kind")]
    [JsonConverter(typeof(JsonStringEnumConverter<RoomPropKind>))]
    public RoomPropKind Kind { get; set; }

    [JsonPropertyName("texture")]
    public string Texture { get; set; } = "";

    [JsonPropertyName("color")]
    public string Color { get; set; } = "#FFFFFF";

    /// <summary>The base's centre (x, y, z) around the table's centre; y 0 is the cloth.</summary>
    [JsonPropertyName("position")]
    public float[] Position { get; set; } = [0f, 0f, 0f];

    [JsonPropertyName("size")]
    public float[] Size { get; set; } = [1f, 1f, 1f];

    /// <summary>Degrees about the vertical; 0 faces +z.</summary>
    [JsonPropertyName("yaw")]
    public float Yaw { get; set; }

    /// <summary>The lowest scenery detail that draws the prop (0: always).</summary>
    [JsonPropertyName("detail")]
    public int Detail { get; set; }

    [JsonIgnore]
    public Vector3 Base => new(Position[0], Position[1], Position[2]);

    [JsonIgnore]
    public Vector3 Extent => new(Size[0], Size[1], Size[2]);

    [JsonIgnore]
    public Color Tint => Colors.Parse(Color);

    public string? Problem()
    {
        if (!Enum.IsDefined(Kind))
            return "unknown kind";
        if (Position is not { Length: 3 } || !Position.All(v => float.IsFinite(v) && MathF.Abs(v) <= RoomLayout.MaxExtent))
            return "\"position\" must be three coordinates within the room";
        if (Size is not { Length: 3 } || !Size.All(v => float.IsFinite(v) && v > 0f && v <= RoomLayout.MaxExtent))
            return "\"size\" must be three positive lengths";
        if (!float.IsFinite(Yaw))
            return "\"yaw\" is not a number";
        return Colors.IsColor(Color) ? null : "\"color\" is not \"#RRGGBB\"";
    }
}

/// <summary>Colours of room templates.</summary>
internal static class Colors
{
    public static bool IsColor(string? text) => text is { Length: 7 } && text[0] == '#' && text.AsSpan(1).ContainsAnyExcept("0123456789abcdefABCDEF") == false;

    public static Color Parse(string text) => IsColor(text) ? Color.FromHex(text) : Color.White;
}
