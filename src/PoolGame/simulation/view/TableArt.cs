using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;

namespace PoolGame.Simulation.View;

/// <summary>
/// The table's art, generated in code once per renderer and shared by every view: cloth per decal, ball skins per set
/// and number, wood, the cue per model, soft discs and rings, the sphere-free meshes (frame and cushions, cue, box).
/// </summary>
public sealed class TableArt : IDisposable
{
    private readonly IRenderer renderer;
    private readonly Dictionary<string, Texture> cloths = new();
    private readonly Dictionary<BallSkin, Texture> balls = new();
    private readonly Dictionary<string, Texture> cues = new();
    private readonly Dictionary<(string Room, string Name), Texture?> rooms = new();
    private readonly List<Texture> owned = new();

    /// <summary>A ball skin's size: pole to pole across, round the poles' axis down; about 64 texels across the face a player sees, enough for its number at any zoom.</summary>
    public const int BallSkinWidth = 128, BallSkinHeight = 256;

    public TableArt(IRenderer renderer, TableGeometry geometry)
    {
        this.renderer = renderer;
        Disc = Own(renderer.CreateTexture(64, 64, TablePixels.Disc(64, 1f - DiscCore)));
        HardDisc = Own(renderer.CreateTexture(64, 64, TablePixels.Disc(64, 0.06f)));
        Ring = Own(renderer.CreateTexture(64, 64, TablePixels.Ring(64)));
        Wood = Own(renderer.CreateTexture(256, 64, TablePixels.Wood(256, 64)));
        Floor = Own(renderer.CreateTexture(128, 128, TablePixels.Floor(128)));
        Frame = TableMeshes.Frame(geometry);
        Cushions = TableMeshes.Cushions(geometry);
        CueMesh = TableMeshes.Cue();
        Box = TableMeshes.Box();
        Cylinder = TableMeshes.Cylinder(14, 1f);
        Cone = TableMeshes.Cylinder(9, 0f);
    }

    /// <summary>The share of the soft disc's radius that is solid before it fades.</summary>
    public const float DiscCore = 0.65f;

    public Texture Disc { get; }
    public Texture HardDisc { get; }
    public Texture Ring { get; }
    public Texture Wood { get; }
    public Texture Floor { get; }
    public Mesh Frame { get; }
    public Mesh Cushions { get; }
    public Mesh CueMesh { get; }
    public Mesh Box { get; }
    /// <summary>Unit cylinder and cone standing on the origin: radius 0.5, height 1.</summary>
    public Mesh Cylinder { get; }
    public Mesh Cone { get; }
    public int TextureCount => owned.Count;

    private readonly Dictionary<int, Texture> shadows = new();

    /// <summary>The soft disc the balls' and items' shadows are painted with, in texels a side (the quality level's shadow size).</summary>
    public Texture Shadow(int size)
    {
        size = Math.Clamp(size, 8, 256);
        if (size == Disc.Width)
            return Disc;
        if (!shadows.TryGetValue(size, out Texture? texture))
            shadows[size] = texture = Own(renderer.CreateTexture(size, size, TablePixels.Disc(size, 1f - DiscCore)));
        return texture;
    }

    public Texture Cloth(string decal)
    {
        if (!cloths.TryGetValue(decal, out Texture? texture))
            cloths[decal] = texture = Own(renderer.CreateTexture(512, 256, TablePixels.Cloth(512, 256, TablePixels.ClothColor(decal))));
        return texture;
    }

    public Texture Ball(BallSkin skin)
    {
        if (!balls.TryGetValue(skin, out Texture? texture))
            balls[skin] = texture = Own(renderer.CreateTexture(BallSkinWidth, BallSkinHeight, TablePixels.Ball(skin, BallSkinWidth, BallSkinHeight)));
        return texture;
    }

    public Texture CueSkin(string template)
    {
        if (!cues.TryGetValue(template, out Texture? texture))
            cues[template] = texture = Own(renderer.CreateTexture(256, 8, TablePixels.Cue(template, 256, 8)));
        return texture;
    }

    /// <summary>A picture of a room's design, painted on first use; none for a name the design does not have.</summary>
    public Texture RoomTexture(RoomStyle style, string name)
    {
        if (!rooms.TryGetValue((style.Environment, name), out Texture? texture))
        {
            foreach (var (textureName, width, height, paint) in style.Textures())
            {
                if (textureName == name)
                    texture = Own(renderer.CreateTexture(width, height, paint()));
            }
            rooms[(style.Environment, name)] = texture;
        }
        return texture ?? Wood;
    }

    /// <summary>The table's decal loader: "TableDecals/" and a catalogue name; anything else is refused (none).</summary>
    public Texture? LoadDecal(string path)
    {
        const string Prefix = TableObject.TableCustomization;
        if (!path.StartsWith(Prefix, StringComparison.Ordinal))
            return null;
        string name = path[Prefix.Length..];
        return ArtCatalogue.IsPlainName(name) && ArtCatalogue.Table(name) == name ? Cloth(name) : null;
    }

    /// <summary>The cloth's colour under a decal, for shading what lies on it.</summary>
    public static Color ClothColor(string decal) => TablePixels.ClothColor(decal);

    public void Dispose()
    {
        foreach (Texture texture in owned)
            renderer.ReleaseTexture(texture);
        owned.Clear();
        cloths.Clear();
        balls.Clear();
        cues.Clear();
        rooms.Clear();
    }

    private Texture Own(Texture texture)
    {
        owned.Add(texture);
        return texture;
    }
}
