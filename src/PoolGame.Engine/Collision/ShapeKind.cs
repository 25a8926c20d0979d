namespace PoolGame.Engine.Collision;

/// <summary>The footprint of a planar collision shape.</summary>
public enum ShapeKind
{
    /// <summary>A disc around a centre.</summary>
    Circle,
    /// <summary>All points within a radius of a segment; radius 0 is the bare segment.</summary>
    Capsule,
    /// <summary>A convex polygon.</summary>
    Polygon,
}
