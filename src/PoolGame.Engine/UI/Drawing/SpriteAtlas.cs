using System.Runtime.CompilerServices;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;

namespace PoolGame.Engine.UI.Drawing;

/// <summary>
/// Sprites painted in code and packed into one texture, with a grey copy for grey-out: panels,
/// buttons, pills, badges and icons. Shapes are white or grey so an image's colour tints them.
/// </summary>
public sealed class SpriteAtlas
{
    private const int Gap = 2;

    private readonly Dictionary<string, Sprite> sprites = [];
    private readonly Dictionary<string, Sprite> grays = [];

    private SpriteAtlas(Texture texture, Texture gray)
    {
        Texture = texture;
        GrayTexture = gray;
    }

    public Texture Texture { get; }
    public Texture GrayTexture { get; }

    public IReadOnlyCollection<string> Names => sprites.Keys;

    /// <summary>The sprite of a name; an unknown name is a programming error.</summary>
    public Sprite this[string name] => sprites.TryGetValue(name, out var s)
        ? s
        : throw new KeyNotFoundException($"The UI atlas has no sprite \"{name}\".");

    public bool TryGet(string name, out Sprite sprite) => sprites.TryGetValue(name, out sprite!);

    /// <summary>The grey copy of one of this atlas' sprites, or null for a sprite of another texture.</summary>
    public Sprite? GrayOf(Sprite sprite) =>
        ReferenceEquals(sprite.Texture, Texture) && grays.TryGetValue(sprite.Name, out var gray) ? gray : null;

    /// <summary>Paints and packs a set of sprites and uploads them to the renderer.</summary>
    public static SpriteAtlas Create(IRenderer renderer, IReadOnlyList<SpriteRecipe> recipes, int width = 1024) =>
        Upload(renderer, PaintedAtlas.Paint(recipes, width));

    /// <summary>The toolkit's own sprites (see <see cref="DefaultSprites"/>), painted once per process and uploaded once per renderer.</summary>
    /// <remarks>The UI and the painted icons share it; nothing releases these textures while the renderer lives.</remarks>
    public static SpriteAtlas CreateDefault(IRenderer renderer)
    {
        lock (DefaultUploads)
        {
            if (!DefaultUploads.TryGetValue(renderer, out var atlas))
            {
                atlas = Upload(renderer, DefaultPainting.Value);
                DefaultUploads.Add(renderer, atlas);
            }
            return atlas;
        }
    }

    private static readonly ConditionalWeakTable<IRenderer, SpriteAtlas> DefaultUploads = [];

    private static readonly Lazy<PaintedAtlas> DefaultPainting = new(() => PaintedAtlas.Paint(DefaultSprites.Recipes(), 1024));

    private static SpriteAtlas Upload(IRenderer renderer, PaintedAtlas painted)
    {
        Texture texture = renderer.CreateTexture(painted.Width, painted.Height, painted.Colour);
        Texture gray = renderer.CreateTexture(painted.Width, painted.Height, painted.Gray);
        var atlas = new SpriteAtlas(texture, gray);
        foreach (var (recipe, place) in painted.Places)
        {
            Borders b = recipe.Borders;
            atlas.sprites[recipe.Name] = new Sprite(texture, place, b.Left, b.Top, b.Right, b.Bottom) { Name = recipe.Name, FadesDown = recipe.FadesDown };
            atlas.grays[recipe.Name] = new Sprite(gray, place, b.Left, b.Top, b.Right, b.Bottom) { Name = recipe.Name, FadesDown = recipe.FadesDown };
        }

        return atlas;
    }

    /// <summary>Painted pixels of an atlas and where each sprite went, before any renderer is involved.</summary>
    private sealed record PaintedAtlas(int Width, int Height, byte[] Colour, byte[] Gray, List<(SpriteRecipe Recipe, Rect Place)> Places)
    {
        public static PaintedAtlas Paint(IReadOnlyList<SpriteRecipe> recipes, int width)
        {
            // Shelf packing, tallest first, so rows waste little.
            var order = new List<SpriteRecipe>(recipes);
            order.Sort(static (a, b) => b.Height.CompareTo(a.Height));
            var places = new List<(SpriteRecipe, Rect)>(order.Count);
            int x = Gap, y = Gap, shelf = 0;
            foreach (var r in order)
            {
                if (x + r.Width + Gap > width)
                {
                    x = Gap;
                    y += shelf + Gap;
                    shelf = 0;
                }

                places.Add((r, new Rect(x, y, r.Width, r.Height)));
                x += r.Width + Gap;
                shelf = Math.Max(shelf, r.Height);
            }

            int height = 1;
            while (height < y + shelf + Gap) height *= 2;
            var painter = new AtlasPainter(width, height);
            foreach (var (r, place) in places)
            {
                painter.Region = place;
                r.Paint(painter, new Vector2(r.Width, r.Height));
            }

            return new PaintedAtlas(width, height, painter.ToBytes(), painter.ToBytes(grayscale: true), places);
        }
    }
}

/// <summary>How to paint one atlas sprite: its name, size in pixels, nine-slice borders and painting.</summary>
public sealed record SpriteRecipe(string Name, int Width, int Height, Borders Borders, Action<AtlasPainter, Vector2> Paint)
{
    /// <summary>The painting is an even fade of white from opaque at the top to clear at the bottom (see <see cref="Sprite.FadesDown"/>).</summary>
    public bool FadesDown { get; init; }
}
