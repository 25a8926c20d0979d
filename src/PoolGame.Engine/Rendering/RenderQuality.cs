namespace PoolGame.Engine.Rendering;

/// <summary>One graphics quality level by name: what the renderer spends on edges, spheres, texture filtering, shadows and scenery.</summary>
/// <remarks>Multisampling belongs to the window and is fixed when it opens, so a level's <see cref="Antialiasing"/>
/// takes effect at the next start; everything else applies at once. <see cref="SceneryDetail"/> 0 is a plain room in
/// flat colours, 1 its pictures and main furniture, 2 everything.</remarks>
public sealed record RenderQuality(
    string Name,
    bool Antialiasing,
    int SphereRings,
    int SphereSlices,
    bool TrilinearFiltering,
    int ShadowTextureSize,
    int SceneryDetail)
{
    /// <summary>For a software rasteriser or a weak device, and the level a device starts at until its frame rate is measured: no multisampling, coarse spheres, a plain room.</summary>
    public static readonly RenderQuality Low = new("LOW", false, 10, 14, false, 32, 0);

    /// <summary>Full detail without multisampling.</summary>
    public static readonly RenderQuality Mid = new("MID", false, 14, 20, false, 64, 1);

    public static readonly RenderQuality High = new("HIGH", true, 16, 24, true, 64, 2);

    public static IReadOnlyList<RenderQuality> Levels { get; } = [Low, Mid, High];

    /// <summary>The level of that name, or none.</summary>
    public static RenderQuality? Find(string? name) => Levels.FirstOrDefault(level => level.Name == name);
}
