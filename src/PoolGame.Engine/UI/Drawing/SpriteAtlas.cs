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

    /// <summary>Paints and packs a set of sprites into a texture of the renderer.</summary>
    public static SpriteAtlas Create(IRenderer renderer, IReadOnlyList<SpriteRecipe> recipes, int width = 1024)
    {
        // Shelf packing, tallest first, so rows waste little.
        var order = new List<SpriteRecipe>(recipes);
        order.Sort(static (a, b) => b.Height.CompareTo(a.Height));
        var places = new Dictionary<SpriteRecipe, Rect>();
        int x = Gap, y = Gap, shelf = 0;
        foreach (var r in order)
        {
            if (x + r.Width + Gap > width)
            {
                x = Gap;
                y += shelf + Gap;
                shelf = 0;
            }

            places[r] = new Rect(x, y, r.Width, r.Height);
            x += r.Width + Gap;
            shelf = Math.Max(shelf, r.Height);
        }

        int height = 1;
        while (height < y + shelf + Gap) height *= 2;

        var painter = new AtlasPainter(width, height);
        foreach (var r in order)
        {
            painter.Region = places[r];
            r.Paint(painter, new Vector2(r.Width, r.Height));
        }

        Texture texture = renderer.CreateTexture(width, height, painter.ToBytes());
        Texture gray = renderer.CreateTexture(width, height, painter.ToBytes(grayscale: true));
        var atlas = new SpriteAtlas(texture, gray);
        foreach (var r in recipes)
        {
            Rect place = places[r];
            Borders b = r.Borders;
            atlas.sprites[r.Name] = new Sprite(texture, place, b.Left, b.Top, b.Right, b.Bottom) { Name = r.Name };
            atlas.grays[r.Name] = new Sprite(gray, place, b.Left, b.Top, b.Right, b.Bottom) { Name = r.Name };
        }

        return atlas;
    }

    /// <summary>The toolkit's own sprites (see <see cref="DefaultSprites"/>).</summary>
    public static SpriteAtlas CreateDefault(IRenderer renderer, UIPalette palette) => Create(renderer, DefaultSprites.Recipes(palette));
}

/// <summary>How to paint one atlas sprite: its name, size in pixels, nine-slice borders and painting.</summary>
public sealed record SpriteRecipe(string Name, int Width, int Height, Borders Borders, Action<AtlasPainter, Vector2> Paint);
