using PoolGame.Engine.Rendering;

namespace PoolGame.Simulation.View;

/// <summary>What a floor is laid with.</summary>
public enum FloorPattern
{
    Carpet,
    Planks,
    Tiles,
}

/// <summary>
/// One arena room's design: its floor, walls, light, lamp, the wood of its table and how it is furnished. The rooms the
/// game knows are listed here; the built-in room is painted from its design at run time, the others are packed into
/// bundles from theirs by the bundle packer.
/// </summary>
public sealed record RoomStyle(
    string Environment,
    FloorPattern Floor,
    Color FloorA,
    Color FloorB,
    WallPattern Wall,
    Color Panel,
    Color Upper,
    Color Light,
    Color Lamp,
    Color WoodDark,
    Color WoodLight,
    Color Accent,
    Color Upholstery,
    bool Bar,
    int Seed)
{
    /// <summary>Texture names inside a room's bundle (each stored as "name.png").</summary>
    public const string FloorTexture = "floor", WallTexture = "wall", WoodTexture = "wood", PictureTexture = "picture",
        FabricTexture = "fabric", LeavesTexture = "leaves", LampTexture = "lamp", TrimTexture = "trim";

    public const int FloorSize = 256, WallSize = 256, WoodWidth = 512, WoodHeight = 128, SmallSize = 64, PictureSize = 128;

    /// <summary>The template name of the table that goes with the room ("table_002" for "environment_002").</summary>
    public string Table => "table_" + Environment[(Environment.LastIndexOf('_') + 1)..];

    /// <summary>The room's textures by name, as RGBA pixels with their sizes.</summary>
    public IEnumerable<(string Name, int Width, int Height, Func<byte[]> Paint)> Textures()
    {
        yield return (FloorTexture, FloorSize, FloorSize, () => Floor switch
        {
            FloorPattern.Planks => RoomPixels.Planks(FloorSize, FloorA, FloorB, Seed),
            FloorPattern.Tiles => RoomPixels.Tiles(FloorSize, FloorA, FloorB, Seed),
            _ => RoomPixels.Carpet(FloorSize, FloorA, FloorB, Seed),
        });
        yield return (WallTexture, WallSize, WallSize, () => RoomPixels.Wall(WallSize, Panel, Upper, Wall, Seed));
        yield return (WoodTexture, WoodWidth, WoodHeight, () => RoomPixels.Wood(WoodWidth, WoodHeight, WoodDark, WoodLight, Seed));
        yield return (PictureTexture, PictureSize, PictureSize, () => RoomPixels.Picture(PictureSize, Accent, Upholstery, Seed));
        yield return (FabricTexture, SmallSize, SmallSize, () => RoomPixels.Grain(SmallSize, Upholstery, 0.25f, Seed));
        yield return (LeavesTexture, SmallSize, SmallSize, () => RoomPixels.Grain(SmallSize, new Color(0.18f, 0.42f, 0.2f), 0.9f, Seed + 5));
        yield return (LampTexture, SmallSize, SmallSize, () => RoomPixels.Grain(SmallSize, Lamp, 0.15f, Seed + 7));
        yield return (TrimTexture, SmallSize, SmallSize, () => RoomPixels.Grain(SmallSize, new Color(0.72f, 0.6f, 0.34f), 0.2f, Seed + 9));
    }

    /// <summary>The room's template: walls and floor, the lamp, and the furniture along the walls.</summary>
    public RoomLayout Layout()
    {
        const float HalfX = 4.2f, HalfZ = 3.2f, Floor = -0.8f;
        var layout = new RoomLayout
        {
            Name = Environment,
            Floor = new RoomSurface { Texture = FloorTexture, Tile = this.Floor == FloorPattern.Tiles ? 1.2f : 1.6f },
            Walls = new RoomSurface { Texture = WallTexture, Tile = 3.2f },
            Size = [HalfX, HalfZ, 3.2f],
            FloorY = Floor,
            Light = Hex(Light),
            Lamp = new RoomLamp { Texture = LampTexture, Color = Hex(Lamp), Height = 1.05f, Length = 1.7f },
        };
        List<RoomProp> props = layout.Props;
        // Sofas face the table from both long walls.
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            props.Add(Prop(RoomPropKind.Sofa, FabricTexture, -1.1f, Floor, side * (HalfZ - 0.45f), 1.9f, 0.85f, 0.8f, side > 0 ? 180f : 0f, 1));
            props.Add(Prop(RoomPropKind.Picture, PictureTexture, -1.1f, 0.55f, side * (HalfZ - 0.02f), 1.1f, 0.8f, 0.04f, side > 0 ? 180f : 0f, 1));
            props.Add(Prop(RoomPropKind.Picture, PictureTexture, 1.7f, 0.5f, side * (HalfZ - 0.02f), 0.75f, 0.95f, 0.04f, side > 0 ? 180f : 0f, 2));
            props.Add(Prop(RoomPropKind.Sconce, LampTexture, 0.45f, 0.75f, side * (HalfZ - 0.06f), 0.16f, 0.26f, 0.1f, side > 0 ? 180f : 0f, 2));
            props.Add(Prop(RoomPropKind.Plant, LeavesTexture, side * (HalfX - 0.45f), Floor, side * (HalfZ - 0.45f), 0.5f, 1.3f, 0.5f, 0f, 2));
        }
        // Cue racks on the short walls, a cabinet under one of them.
        props.Add(Prop(RoomPropKind.CueRack, WoodTexture, -(HalfX - 0.05f), -0.1f, -0.6f, 1.1f, 1.45f, 0.08f, 90f, 1));
        props.Add(Prop(RoomPropKind.Block, WoodTexture, -(HalfX - 0.3f), Floor, 0.9f, 1.2f, 0.85f, 0.5f, 90f, 1));
        if (Bar)
        {
            props.Add(Prop(RoomPropKind.Block, WoodTexture, HalfX - 0.45f, Floor, 0f, 2.4f, 1.1f, 0.6f, 270f, 1));
            props.Add(Prop(RoomPropKind.Block, TrimTexture, HalfX - 0.45f, Floor + 1.1f, 0f, 2.5f, 0.05f, 0.7f, 270f, 1));
            for (int i = -1; i <= 1; i++)
                props.Add(Prop(RoomPropKind.Stool, FabricTexture, HalfX - 1.15f, Floor, i * 0.75f, 0.38f, 0.75f, 0.38f, 0f, 2));
        }
        else
        {
            props.Add(Prop(RoomPropKind.CueRack, WoodTexture, HalfX - 0.05f, -0.1f, 0.6f, 1.1f, 1.45f, 0.08f, 270f, 1));
            props.Add(Prop(RoomPropKind.Picture, PictureTexture, HalfX - 0.02f, 0.5f, -0.9f, 0.9f, 0.7f, 0.04f, 270f, 2));
        }
        return layout;
    }

    private static RoomProp Prop(RoomPropKind kind, string texture, float x, float y, float z, float sx, float sy, float sz, float yaw, int detail) =>
        new() { Kind = kind, Texture = texture, Position = [x, y, z], Size = [sx, sy, sz], Yaw = yaw, Detail = detail };

    private static string Hex(Color c) => $"#{c.RByte:X2}{c.GByte:X2}{c.BByte:X2}";

    private static Color C(string hex) => Color.FromHex(hex);

    /// <summary>The plain room: the built-in environment, and the room a battle falls back to when its bundle is missing or broken.</summary>
    public const string BuiltIn = "environment_001";

    /// <summary>Every room by environment template name.</summary>
    public static IReadOnlyDictionary<string, RoomStyle> All { get; } = new[]
    {
        new RoomStyle(BuiltIn, FloorPattern.Carpet, C("#2E4A36"), C("#3C5E45"), WallPattern.Plaster, C("#4A2E1C"), C("#B59F7E"), C("#FFF1D6"), C("#1F4A30"), C("#3A2212"), C("#7A4C2A"), C("#B5543C"), C("#5B2A24"), false, 11),
        new RoomStyle("environment_002", FloorPattern.Carpet, C("#1E2E52"), C("#2C4473"), WallPattern.Stripes, C("#6E4A2A"), C("#3E5C8C"), C("#EEF3FF"), C("#1B3566"), C("#5E3A1E"), C("#A27044"), C("#E2B243"), C("#23395E"), false, 23),
        new RoomStyle("environment_003", FloorPattern.Planks, C("#4A2616"), C("#8A5230"), WallPattern.Damask, C("#3A1A12"), C("#8E2B2B"), C("#FFE2C2"), C("#7A1E1E"), C("#4A1C10"), C("#8E3E22"), C("#E8C46A"), C("#6E1E22"), true, 37),
        new RoomStyle("environment_004", FloorPattern.Tiles, C("#1C1A24"), C("#2C2838"), WallPattern.Plaster, C("#1A1620"), C("#4C2E6E"), C("#E6D8FF"), C("#4A2A78"), C("#1A1412"), C("#3E302A"), C("#C86BFF"), C("#3A2458"), true, 41),
        new RoomStyle("environment_005", FloorPattern.Tiles, C("#D8CDB4"), C("#B8A888"), WallPattern.Damask, C("#3E2616"), C("#C9A85A"), C("#FFF0CF"), C("#6B4A14"), C("#3A2414"), C("#8A5A34"), C("#2E5E8E"), C("#7A5A2A"), true, 53),
        new RoomStyle("environment_006", FloorPattern.Planks, C("#5A4632"), C("#8C7456"), WallPattern.Brick, C("#2E3A3A"), C("#8A4A36"), C("#F2FFFA"), C("#1E5A5A"), C("#4A3422"), C("#9C7A52"), C("#3AA6A0"), C("#2A5656"), false, 67),
        new RoomStyle("environment_007", FloorPattern.Carpet, C("#4A1230"), C("#6E1E46"), WallPattern.Stripes, C("#2A1218"), C("#7A2A4A"), C("#FFE6F0"), C("#6E1240"), C("#2A1410"), C("#5E3424"), C("#F0C050"), C("#5A1434"), false, 71),
        new RoomStyle("environment_008", FloorPattern.Tiles, C("#16181E"), C("#23262E"), WallPattern.Brick, C("#101216"), C("#2E3440"), C("#D6E4FF"), C("#20283A"), C("#141210"), C("#34302C"), C("#5AA0FF"), C("#1E2430"), true, 83),
    }.ToDictionary(style => style.Environment, StringComparer.Ordinal);

    /// <summary>The room of an environment template name; the plain room for a name the game does not know.</summary>
    public static RoomStyle For(string? environment) => environment != null && All.TryGetValue(environment, out RoomStyle? style) ? style : All[BuiltIn];

    /// <summary>The room whose table is that table template ("table_003"), or none.</summary>
    public static RoomStyle? ForTable(string? table) => All.Values.FirstOrDefault(style => style.Table == table);
}
