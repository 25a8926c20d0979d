using PoolGame.Engine.Mathematics;

namespace PoolGame.Rules;

/// <summary>
/// The frame of the table layouts: a layout's X runs across the table (world -z) and its Z along it (world +x), from
/// the table's centre point. Balls and items of one layout go through the same mapping, so they keep their places.
/// </summary>
public static class TableFrame
{
    public static Vector3 ToWorld(Vector3 center, float x, float z) => new(center.X + z, center.Y, center.Z - x);

    public static Vector3 DirectionToWorld(float x, float z) => new(z, 0f, -x);
}
