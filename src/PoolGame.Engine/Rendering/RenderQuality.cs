namespace PoolGame.Engine.Rendering;

/// <summary>One graphics quality level by name: what the renderer spends on edges, spheres, texture filtering, shadows and scenery.</summary>
/// <remarks>Multisampling belongs to the window and is fixed when it opens, so a level's <see cref="Antialiasing"/>
/// takes effect at the next start; everything else applies at once. <see cref="SceneryDetail"/> 0 is a plain room in
/// flat colours, 1 its pictures and main furniture, 2 everything. Without <see cref="PixelLitMeshes"/> the table's
/// frame, the cue and the furniture are lit at their corners and the light blended across each face (the balls stay
/// lit at every pixel): on a processor rasteriser that halves what the rails cost.</remarks>
public sealed record RenderQuality(
    string Name,
    bool Antialiasing,
    int SphereRings,
    int SphereSlices,
    bool TrilinearFiltering,
    int ShadowTextureSize,
    int SceneryDetail,
    bool PixelLitMeshes)
{
    /// <summary>For a software rasteriser or a weak device, and the level a device starts at until its frame rate is measured: no multisampling, coarse spheres, a plain room, meshes lit at their corners.</summary>
    public static readonly RenderQuality Low = new("LOW", false, 10, 14, false, 32, 0, false);

    /// <summary>Full detail without multisampling.</summary>
    public static readonly RenderQuality Mid = new("MID", false, 14, 20, false, 64, 1, true);

    public static readonly RenderQuality High = new("HIGH", true, 16, 24, true, 64, 2, true);

    public static IReadOnlyList<RenderQuality> Levels { get; } = [Low, Mid, High];

    /// <summary>The level of that name, or none.</summary>
    public static RenderQuality? Find(string? name) => Levels.FirstOrDefault(level => level.Name == name);
}
