using PoolGame.Engine.Mathematics;

namespace PoolGame.Engine.Collision;

/// <summary>An axis-aligned box given by its two extreme corners.</summary>
public readonly record struct CollisionBounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => new((Min.X + Max.X) * 0.5f, (Min.Y + Max.Y) * 0.5f, (Min.Z + Max.Z) * 0.5f);
    public Vector3 Size => Max - Min;

    /// <summary>Whether the point lies inside or on the box.</summary>
    public bool Contains(Vector3 point) =>
        point.X >= Min.X && point.X <= Max.X &&
        point.Y >= Min.Y && point.Y <= Max.Y &&
        point.Z >= Min.Z && point.Z <= Max.Z;
}
