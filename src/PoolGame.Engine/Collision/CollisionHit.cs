using PoolGame.Engine.Mathematics;

namespace PoolGame.Engine.Collision;

/// <summary>The first contact of a collision query: where, which way the surface faces, and what was touched.</summary>
/// <param name="Point">Contact point on the surface of the shape (y of the query origin).</param>
/// <param name="Normal">Unit normal of the shape's surface at the contact, pointing toward the query (y = 0 for planar contacts).</param>
/// <param name="Distance">Distance travelled along the query direction before contact.</param>
/// <param name="Shape">Handle of the shape touched.</param>
/// <param name="Layer">Layer of the shape touched.</param>
/// <param name="IsTrigger">Whether the shape is a trigger volume.</param>
/// <param name="Owner">The object registered with the shape, if any.</param>
public readonly record struct CollisionHit(Vector3 Point, Vector3 Normal, float Distance, int Shape, int Layer, bool IsTrigger, object? Owner);
