using PoolGame.Engine.Mathematics;

namespace PoolGame.Engine.Rendering;

/// <summary>A region of a texture, with optional nine-slice borders in texels (left, top, right, bottom).</summary>
public sealed record Sprite(Texture Texture, Rect Source, float BorderLeft = 0, float BorderTop = 0, float BorderRight = 0, float BorderBottom = 0)
{
    public string Name { get; init; } = "";

    public static Sprite Whole(Texture texture) => new(texture, new Rect(0, 0, texture.Width, texture.Height));

    /// <summary>A white picture whose opacity falls evenly from its top to nothing at its bottom: it draws as a gradient of
    /// its tint, which a processor rasteriser shades far cheaper than a stretched picture.</summary>
    public bool FadesDown { get; init; }

    public bool HasBorder => BorderLeft > 0 || BorderTop > 0 || BorderRight > 0 || BorderBottom > 0;
}
