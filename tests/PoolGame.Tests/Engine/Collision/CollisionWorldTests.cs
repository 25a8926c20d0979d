/*
 * Checks the planar collision world through its public queries. Each test fills a world of its own
 * with circles, capsules or convex polygons, then sweeps a sphere, tests an overlap or casts a ray
 * and compares the hit. Shapes lie in the x/z plane, and y matters through the height band of a
 * shape. A shape is added with a layer index, while a query takes a bit mask, so the two must not
 * be swapped.
 */
using PoolGame.Engine.Collision;
using PoolGame.Engine.Mathematics;

namespace PoolGame.Tests.Engine.Collision;

/// <summary>The planar collision world: sweeps, overlaps and rays against circles, capsules and convex polygons.</summary>
public class CollisionWorldTests
{
    /// <summary>
    /// Layer indices, not masks: queries shift them, so 1 &lt;&lt; A is 8 and 1 &lt;&lt; B is 16. A
    /// mask of -1 has all bits set and takes in both.
    /// </summary>
    private const int A = 3, B = 4;
    private static readonly Vector3 Origin = Vector3.Zero;

    /// <summary>
    /// Lists the corners in one turning direction, as a convex outline needs. The last argument is
    /// half the side: Square(1.1, 0, 0.1) spans x from 1.0 to 1.2.
    /// </summary>
    private static Vector3[] Square(float x, float z, float half) =>
        [new(x - half, 0f, z - half), new(x + half, 0f, z - half), new(x + half, 0f, z + half), new(x - half, 0f, z + half)];

    /// <summary>
    /// The distances are those travelled by the centre of a sphere of radius 0.1. The circle and
    /// the capsule have their near side at 1 - 0.1 = 0.9, which leaves 0.8, and the polygon's near
    /// face at 1.0 leaves 0.9. The normals point back against the sweep.
    /// </summary>
    public static TheoryData<string, float, float, float> FirstContacts => new()
    {
        // shape, expected distance, expected normal x, expected normal z
        { "circle", 0.8f, -1f, 0f },
        { "capsule", 0.8f, -1f, 0f },
        { "polygon", 0.9f, -1f, 0f },
    };

    private static CollisionWorld WorldWith(string shape)
    {
        var world = new CollisionWorld();
        switch (shape)
        {
            case "circle": world.AddCircle(new Vector3(1f, 0f, 0f), 0.1f, A); break;
            case "capsule": world.AddCapsule(new Vector3(1f, 0f, -1f), new Vector3(1f, 0f, 1f), 0.1f, A); break;
            default: world.AddPolygon(Square(1.1f, 0f, 0.1f), A); break;
        }
        return world;
    }

    [Theory]
    [MemberData(nameof(FirstContacts))]
    public void ASweepStopsAtTheFirstContact(string shape, float distance, float nx, float nz)
    {
        CollisionWorld world = WorldWith(shape);
        // The direction has length 2 on purpose: the hit distance must come out in world units,
        // not in multiples of the direction vector.
        Assert.True(world.SphereCast(Origin, 0.1f, new Vector3(2f, 0f, 0f), 5f, 1 << A, out CollisionHit hit));
        Assert.Equal(distance, hit.Distance, 5);
        Assert.Equal(nx, hit.Normal.X, 5);
        Assert.Equal(nz, hit.Normal.Z, 5);
        // The contact lies on the shape's surface, one sphere radius beyond the centre's stopping
        // place: 0.8 + 0.1 = 0.9 for the circle.
        Assert.Equal(distance + 0.1f, hit.Point.X, 5);
        Assert.Equal(A, hit.Layer);
        // Three ways to miss the same shape: a reach that ends 0.01 short of contact, a mask
        // without the shape's layer, and a sweep away from it.
        Assert.False(world.SphereCast(Origin, 0.1f, Vector3.Right, distance - 0.01f, 1 << A, out _));
        Assert.False(world.SphereCast(Origin, 0.1f, Vector3.Right, 5f, 1 << B, out _));
        Assert.False(world.SphereCast(Origin, 0.1f, Vector3.Left, 5f, 1 << A, out _));
    }

    [Fact]
    public void AGlancingSweepFindsTheCornerWithADiagonalNormal()
    {
        var world = new CollisionWorld();
        // The square spans x 0.9 to 1.1 and z 0.03 to 0.23, so the centre, moving along z = 0,
        // passes beside the near face and the sphere meets the corner (0.9, 0.03). With radius
        // 0.05 the normal is about (-0.8, -0.6).
        world.AddPolygon(Square(1f, 0.13f, 0.1f), A);
        Assert.True(world.SphereCast(Origin, 0.05f, Vector3.Right, 5f, 1 << A, out CollisionHit hit));
        Assert.True(hit.Normal.X < 0f && hit.Normal.Z < 0f);
        Assert.Equal(1f, hit.Normal.Length, 4);
    }

    [Fact]
    public void ShapesOverlappingTheStartAreIgnoredButTheNextIsFound()
    {
        var world = new CollisionWorld();
        // This circle surrounds the sweep's start, as a moving body's own shape would. It must not
        // be reported as a hit at distance zero.
        world.AddCircle(Origin, 0.1f, A, owner: "self");
        int far = world.AddCircle(new Vector3(1f, 0f, 0f), 0.1f, A, owner: "far");
        Assert.True(world.SphereCast(Origin, 0.1f, Vector3.Right, 5f, 1 << A, out CollisionHit hit));
        Assert.Equal(far, hit.Shape);
        Assert.Equal("far", hit.Owner);
    }

    [Fact]
    public void TriggersAreReportedAndHiddenShapesLeaveTheWorld()
    {
        var world = new CollisionWorld();
        int trigger = world.AddCircle(new Vector3(1f, 0f, 0f), 0.1f, A, isTrigger: true);
        Assert.True(world.SphereCast(Origin, 0.1f, Vector3.Right, 5f, 1 << A, out CollisionHit hit));
        Assert.True(hit.IsTrigger);
        world.SetActive(trigger, false);
        // An inactive shape drops out of both sweeps and overlap checks, although it has not been
        // removed.
        Assert.False(world.SphereCast(Origin, 0.1f, Vector3.Right, 5f, 1 << A, out _));
        Assert.False(world.CheckSphere(new Vector3(1f, 0f, 0f), 0.1f, 1 << A));
    }

    [Fact]
    public void TouchingIsNotOverlapping()
    {
        var world = new CollisionWorld();
        world.AddCircle(Origin, 0.5f, A);
        // The centres are 1 apart and the radii add up to 1, so the circles only touch, which does
        // not count. At 0.99 they overlap.
        Assert.False(world.CheckSphere(new Vector3(1f, 0f, 0f), 0.5f, 1 << A));
        Assert.True(world.CheckSphere(new Vector3(0.99f, 0f, 0f), 0.5f, 1 << A));
        world.AddPolygon(Square(5f, 0f, 1f), B);
        // The small sphere lies wholly inside the polygon, far from its edges, so containment has
        // to count as well as crossing an edge. The next check reaches over the side at x = 4: 3.5
        // + 0.51 = 4.01.
        Assert.True(world.CheckSphere(new Vector3(5f, 0f, 0f), 0.01f, 1 << B));
        Assert.True(world.CheckSphere(new Vector3(3.5f, 0f, 0f), 0.51f, 1 << B));
    }

    [Fact]
    public void HeightBandsSeparateShapesAboveAndBelow()
    {
        var world = new CollisionWorld();
        // The shape fills heights 1 to 2. A sphere at height 0 with radius 0.1 passes beneath it,
        // while one at 1.5 runs into it.
        world.AddCircle(new Vector3(1f, 0f, 0f), 0.1f, A, minY: 1f, maxY: 2f);
        Assert.False(world.SphereCast(Origin, 0.1f, Vector3.Right, 5f, 1 << A, out _));
        Assert.True(world.SphereCast(new Vector3(0f, 1.5f, 0f), 0.1f, Vector3.Right, 5f, 1 << A, out _));
    }

    [Fact]
    public void ADownwardRayHitsTheTopOfWhatLiesBelow()
    {
        var world = new CollisionWorld();
        world.AddPolygon(Square(0f, 0f, 1f), A, minY: -0.1f, maxY: 0f);
        Assert.True(world.Raycast(new Vector3(0.5f, 0.05f, 0.5f), Vector3.Down, 0.1f, 1 << A, out CollisionHit hit));
        Assert.Equal(0.05f, hit.Distance, 5);
        Assert.Equal(Vector3.Up, hit.Normal);
        // The first miss starts 0.5 above the top with a reach of 0.1, the second starts at x =
        // 1.5, outside the square's -1 to 1. A slanted ray is refused with an exception instead of
        // reporting a miss.
        Assert.False(world.Raycast(new Vector3(0.5f, 0.5f, 0.5f), Vector3.Down, 0.1f, 1 << A, out _));
        Assert.False(world.Raycast(new Vector3(1.5f, 0.05f, 0.5f), Vector3.Down, 0.1f, 1 << A, out _));
        Assert.Throws<ArgumentException>(() => world.Raycast(Origin, new Vector3(1f, -1f, 0f), 1f, 1 << A, out _));
    }

    [Fact]
    public void HandlesAreReusedLowestFirst()
    {
        var world = new CollisionWorld();
        int first = world.AddCircle(Origin, 1f, A);
        int second = world.AddCircle(Origin, 1f, A);
        world.AddCircle(Origin, 1f, A);
        // The higher handle is freed first, so handing handles out in the order of their removal
        // would give second before first and fail the checks below.
        world.Remove(second);
        world.Remove(first);
        Assert.Equal(first, world.AddCircle(Origin, 1f, A));
        Assert.Equal(second, world.AddCircle(Origin, 1f, A));
    }

    [Fact]
    public void EqualContactsGoToTheFirstShape()
    {
        var world = new CollisionWorld();
        // The two circles mirror each other across the sweep's path, so both are met at the same
        // distance, about 0.827. The tie must go to the one added first, which keeps results
        // repeatable.
        int first = world.AddCircle(new Vector3(1f, 0f, 0.1f), 0.1f, A);
        world.AddCircle(new Vector3(1f, 0f, -0.1f), 0.1f, A);
        Assert.True(world.SphereCast(Origin, 0.1f, Vector3.Right, 5f, 1 << A, out CollisionHit hit));
        Assert.Equal(first, hit.Shape);
    }

    [Fact]
    public void QueriesAllocateNothing()
    {
        var world = new CollisionWorld();
        world.AddPolygon(Square(1f, 0f, 0.1f), A);
        world.AddCircle(new Vector3(0f, 0f, 1f), 0.1f, B);
        // One sweep runs before measuring, so that the one-time costs of a first call are not
        // counted against it.
        world.SphereCast(Origin, 0.1f, Vector3.Right, 5f, -1, out _);
        List<string> allocating = PoolGame.Tests.Engine.SteadyFrames.Allocating(() =>
        {
            world.SphereCast(Origin, 0.1f, Vector3.Right, 5f, -1, out _);
            world.CheckSphere(Origin, 0.1f, -1);
            world.Raycast(Origin, Vector3.Down, 1f, -1, out _);
        }, 1000);
        Assert.True(allocating.Count == 0, string.Join(", ", allocating));
    }

    [Fact]
    public void ConcavePolygonsAreRefused()
    {
        var world = new CollisionWorld();
        // The third corner, (1, 0.2) in x and z, is pushed inwards, so the outline turns the other
        // way there and is not convex.
        Assert.Throws<ArgumentException>(() => world.AddPolygon(
            [new(0f, 0f, 0f), new(2f, 0f, 0f), new(1f, 0f, 0.2f), new(2f, 0f, 2f), new(0f, 0f, 2f)], A));
    }
}
