/*
 * Keeps circles, capsules and convex polygons in slots addressed by integer handles and answers
 * sphere sweeps, overlap tests and rays against them. Each add method validates through NewShape,
 * fills in the footprint and hands the shape to Store, which computes its bounds, picks a handle
 * and files it under its layer. Queries take candidates from the layer lists, reject by height
 * band and bounding box, and only then run the exact planar test. The shape array, the owner array
 * and the layer lists describe the same handles and must change together.
 */
using PoolGame.Engine.Mathematics;

namespace PoolGame.Engine.Collision;

/// <summary>
/// A planar collision world: shapes on the x-z plane, each extruded over a height band, on layers filtered by masks.
/// Queries visit shapes in handle order and keep the first of equally near contacts, so results are deterministic;
/// they allocate nothing.
/// </summary>
public sealed class CollisionWorld
{
    /// <summary>Planar directions shorter than this count as no direction.</summary>
    private const double DirectionEpsilon = 1e-12;

    /// <summary>
    /// Parallel to owners: both are indexed by handle and grow together in Store. A removed shape
    /// leaves its slot in place with Alive false, so other handles stay valid.
    /// </summary>
    private Shape[] shapes = new Shape[32];
    private object?[] owners = new object?[32];
    private int count;
    /// <summary>
    /// Dead slots below count. Store searches for a slot to reuse only when this is above zero, so
    /// it must match the number of slots whose Alive is false.
    /// </summary>
    private int freeCount;
    /// <summary>Live handles of each layer in ascending order, so a query visits only the layers of its mask.</summary>
    private readonly List<int>?[] byLayer = new List<int>?[32];

    /// <summary>Number of handles in use, dead ones included; handles run from 0 to this less one.</summary>
    public int Capacity => count;

    public int AddCircle(Vector3 center, float radius, int layer, bool isTrigger = false, object? owner = null,
        float minY = float.NegativeInfinity, float maxY = float.PositiveInfinity)
    {
        var shape = NewShape(ShapeKind.Circle, layer, isTrigger, minY, maxY, radius);
        shape.Ax = center.X;
        shape.Az = center.Z;
        return Store(shape, owner);
    }

    /// <summary>Adds the points within <paramref name="radius"/> of the segment a-b (radius 0: the segment itself).</summary>
    public int AddCapsule(Vector3 a, Vector3 b, float radius, int layer, bool isTrigger = false, object? owner = null,
        float minY = float.NegativeInfinity, float maxY = float.PositiveInfinity)
    {
        var shape = NewShape(ShapeKind.Capsule, layer, isTrigger, minY, maxY, radius);
        shape.Ax = a.X;
        shape.Az = a.Z;
        shape.Bx = b.X;
        shape.Bz = b.Z;
        return Store(shape, owner);
    }

    /// <summary>Adds a convex polygon given by its corners on the x-z plane, in either winding.</summary>
    public int AddPolygon(ReadOnlySpan<Vector3> corners, int layer, bool isTrigger = false, object? owner = null,
        float minY = float.NegativeInfinity, float maxY = float.PositiveInfinity)
    {
        if (corners.Length < 3)
            throw new ArgumentException("A polygon needs at least three corners.", nameof(corners));
        var shape = NewShape(ShapeKind.Polygon, layer, isTrigger, minY, maxY, 0f);
        int n = corners.Length;
        shape.Xs = new double[n];
        shape.Zs = new double[n];
        // Twice the signed area by the shoelace sum; only its sign is used. Corners (0,0), (1,0),
        // (1,1) in x-z sum to 1, so their order is kept; listed backwards they sum to -1 and are
        // reversed below.
        double area = 0;
        for (int i = 0; i < n; i++)
        {
            Vector3 p = corners[i], q = corners[(i + 1) % n];
            area += (double)p.X * q.Z - (double)q.X * p.Z;
        }
        // Store counter-clockwise (in x-z) so the inside is on the left of every edge.
        for (int i = 0; i < n; i++)
        {
            Vector3 c = area >= 0 ? corners[i] : corners[n - 1 - i];
            shape.Xs[i] = c.X;
            shape.Zs[i] = c.Z;
        }
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n, k = (i + 2) % n;
            // Cross product of two successive edges: negative is a right turn, which a
            // counter-clockwise convex outline cannot have. Zero passes, so corners in a straight
            // line are accepted. A throw here comes before Store and leaves the world unchanged.
            double cross = (shape.Xs[j] - shape.Xs[i]) * (shape.Zs[k] - shape.Zs[j]) - (shape.Zs[j] - shape.Zs[i]) * (shape.Xs[k] - shape.Xs[j]);
            if (cross < 0)
                throw new ArgumentException("The polygon is not convex.", nameof(corners));
        }
        return Store(shape, owner);
    }

    /// <summary>Takes a shape out of the world; the lowest free handle goes to the next shape added, so the same
    /// sequence of additions and removals always gives the same handles (and the same query order).</summary>
    public void Remove(int handle)
    {
        // Get throws for a dead handle, so removing twice cannot count the same slot as free
        // twice.
        ref Shape shape = ref Get(handle);
        // Queries find shapes only through these lists, so this is what hides the shape from them;
        // Active is not touched. Dropping the corner arrays and the owner lets them be collected
        // while the slot waits for reuse.
        byLayer[shape.Layer]!.Remove(handle);
        shape.Alive = false;
        shape.Xs = null;
        shape.Zs = null;
        owners[handle] = null;
        freeCount++;
    }

    /// <summary>Removes every shape.</summary>
    public void Clear()
    {
        // Zeroing the used slots also sets Alive to false, so old handles fail in Get until they
        // are given out again from 0. The arrays keep their grown size.
        Array.Clear(shapes, 0, count);
        Array.Clear(owners, 0, count);
        count = 0;
        freeCount = 0;
        foreach (List<int>? list in byLayer)
            list?.Clear();
    }

    /// <summary>An inactive shape is skipped by every query until it is activated again.</summary>
    public void SetActive(int handle, bool active) => Get(handle).Active = active;

    public bool IsActive(int handle) => Get(handle).Active;

    public int GetLayer(int handle) => Get(handle).Layer;

    public object? GetOwner(int handle)
    {
        // Called only for its check, so that a dead handle throws instead of returning null like a
        // shape without an owner.
        Get(handle);
        return owners[handle];
    }

    /// <summary>Moves a circle to a new centre.</summary>
    public void SetCircleCenter(int handle, Vector3 center)
    {
        ref Shape shape = ref Get(handle);
        if (shape.Kind != ShapeKind.Circle)
            throw new InvalidOperationException("Only circles can be moved.");
        shape.Ax = center.X;
        shape.Az = center.Z;
        // Queries reject by the stored box before any exact test, so a box left at the old place
        // would hide the moved circle. The height band stays as it was; the new centre's Y is not
        // used.
        UpdateBounds(ref shape);
    }

    /// <summary>The box around a shape's footprint and height band.</summary>
    public CollisionBounds GetBounds(int handle)
    {
        ref Shape shape = ref Get(handle);
        // With the default height band the corners have infinite Y, and so do the box's size and
        // centre computations.
        return new CollisionBounds(
            new Vector3((float)shape.MinX, shape.MinY, (float)shape.MinZ),
            new Vector3((float)shape.MaxX, shape.MaxY, (float)shape.MaxZ));
    }

    /// <summary>
    /// Sweeps a sphere from <paramref name="origin"/> along the planar part of <paramref name="direction"/> and returns the
    /// first shape it meets within <paramref name="maxDistance"/>. Shapes that overlap the sphere at its start are not
    /// reported; trigger volumes are.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, out CollisionHit hit)
    {
        hit = default;
        double dx = direction.X, dz = direction.Z;
        double length = Math.Sqrt(dx * dx + dz * dz);
        // Written as negated comparisons so that NaN in the planar direction or the distance also
        // ends here with no hit.
        if (!(length > DirectionEpsilon) || !(maxDistance > 0f))
            return false;
        // With a unit direction, the sweep parameter t is the distance travelled and compares
        // directly with maxDistance.
        dx /= length;
        dz /= length;
        double ox = origin.X, oz = origin.Z, r = radius, max = maxDistance;
        double ex = ox + dx * max, ez = oz + dz * max;
        // Box around the whole path of the sphere, used below to skip shapes it cannot reach.
        double minX = Math.Min(ox, ex) - r, maxX = Math.Max(ox, ex) + r;
        double minZ = Math.Min(oz, ez) - r, maxZ = Math.Max(oz, ez) + r;

        int best = -1;
        double bestT = double.PositiveInfinity, bestNx = 0, bestNz = 0;
        foreach (int i in Candidates(layerMask))
        {
            ref Shape s = ref shapes[i];
            // The sphere counts with its full radius at its own height, as an upright cylinder
            // would. For a band from 0 to 1 and radius 0.25, origins strictly between -0.25 and
            // 1.25 pass; merely touching the band does not.
            if (!(origin.Y - radius < s.MaxY && origin.Y + radius > s.MinY))
                continue;
            if (s.MaxX < minX || s.MinX > maxX || s.MaxZ < minZ || s.MinZ > maxZ)
                continue;
            // The strict comparison keeps the earlier candidate on a tie: the lower layer first,
            // then the lower handle.
            if (Sweep(ref s, ox, oz, dx, dz, r, max, out double t, out double nx, out double nz) && t < bestT)
            {
                best = i;
                bestT = t;
                bestNx = nx;
                bestNz = nz;
            }
        }
        if (best < 0)
            return false;
        double cx = ox + dx * bestT, cz = oz + dz * bestT;
        // At contact the sphere's centre is one radius from the surface along the normal, so
        // stepping back by that much gives the surface point.
        hit = new CollisionHit(
            new Vector3((float)(cx - bestNx * r), origin.Y, (float)(cz - bestNz * r)),
            new Vector3((float)bestNx, 0f, (float)bestNz),
            (float)bestT, best, shapes[best].Layer, shapes[best].IsTrigger, owners[best]);
        return true;
    }

    /// <summary>Whether a sphere overlaps any active shape on the mask (touching is not overlapping).</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask)
    {
        double x = center.X, z = center.Z, r = radius;
        foreach (int i in Candidates(layerMask))
        {
            ref Shape s = ref shapes[i];
            if (!(center.Y - radius < s.MaxY && center.Y + radius > s.MinY))
                continue;
            if (s.MaxX < x - r || s.MinX > x + r || s.MaxZ < z - r || s.MinZ > z + r)
                continue;
            if (Overlaps(ref s, x, z, r))
                return true;
        }
        return false;
    }

    /// <summary>
    /// Casts a ray that runs either along the plane or straight up or down, returning the first shape it enters.
    /// A shape that contains the origin is not reported.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out CollisionHit hit)
    {
        double planar = Math.Sqrt((double)direction.X * direction.X + (double)direction.Z * direction.Z);
        if (planar > DirectionEpsilon)
        {
            // The tilt limit is relative to the planar length, so (1, 0.01, 0) throws, while
            // rounding noise in Y is let through and then ignored by SphereCast.
            if (Math.Abs(direction.Y) > planar * 1e-6)
                throw new ArgumentException("A planar world casts rays along the plane or vertically only.", nameof(direction));
            return SphereCast(origin, 0f, direction, maxDistance, layerMask, out hit);
        }
        hit = default;
        if (direction.Y == 0f || !(maxDistance > 0f))
            return false;
        bool down = direction.Y < 0f;
        double x = origin.X, z = origin.Z;
        int best = -1;
        double bestT = double.PositiveInfinity;
        foreach (int i in Candidates(layerMask))
        {
            ref Shape s = ref shapes[i];
            if (x < s.MinX || x > s.MaxX || z < s.MinZ || z > s.MaxZ || !Contains(ref s, x, z))
                continue;
            // Distance to the end of the band that faces the ray. From height 5 above a band from
            // 0 to 1, a downward ray gets 4 and an upward one gets -5, which the next test drops.
            // An origin inside the band also gives a negative value, and an unbounded band gives
            // negative infinity, so neither is reported.
            double t = down ? (double)origin.Y - s.MaxY : (double)s.MinY - origin.Y;
            if (t >= 0 && t <= maxDistance && t < bestT)
            {
                best = i;
                bestT = t;
            }
        }
        if (best < 0)
            return false;
        float y = down ? shapes[best].MaxY : shapes[best].MinY;
        hit = new CollisionHit(new Vector3(origin.X, y, origin.Z), down ? Vector3.Up : Vector3.Down,
            (float)bestT, best, shapes[best].Layer, shapes[best].IsTrigger, owners[best]);
        return true;
    }

    /// <summary>The active shapes of the mask's layers, layer by layer, each layer in handle order.</summary>
    private CandidateEnumerator Candidates(int layerMask) => new(byLayer, shapes, (uint)layerMask);

    /// <summary>
    /// A struct used by foreach through its GetEnumerator, MoveNext and Current, which is how
    /// queries avoid allocating. The mask arrives as uint so that shifting right brings in zeros;
    /// with a signed value, a mask of -1 would never run out of bits.
    /// </summary>
    private struct CandidateEnumerator(List<int>?[] lists, Shape[] shapes, uint bits)
    {
        private int layer;
        private List<int>? list;
        private int next;

        public int Current { get; private set; }

        public readonly CandidateEnumerator GetEnumerator() => this;

        public bool MoveNext()
        {
            while (true)
            {
                // The list is null before the first layer and for layers that never held a shape;
                // both cases fall through to the next mask bit.
                if (list != null && next < list.Count)
                {
                    int handle = list[next++];
                    if (!shapes[handle].Active)
                        continue;
                    Current = handle;
                    return true;
                }
                if (bits == 0)
                    return false;
                // Moves the next wanted layer to the lowest bit. Mask binary 1010 skips layer 0,
                // visits layer 1, skips 2, visits 3, and then has no bits left.
                while ((bits & 1) == 0)
                {
                    bits >>= 1;
                    layer++;
                }
                list = lists[layer];
                next = 0;
                bits >>= 1;
                layer++;
            }
        }
    }

    /// <summary>
    /// Does the checks shared by the add methods before anything is stored, so a rejected shape
    /// leaves the world as it was. The caller still has to fill in the footprint.
    /// </summary>
    private static Shape NewShape(ShapeKind kind, int layer, bool isTrigger, float minY, float maxY, float radius)
    {
        if (layer is < 0 or > 31)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers run from 0 to 31.");
        // The negated comparison also rejects NaN, here and in the height test below. A band with
        // equal ends is allowed.
        if (!(radius >= 0f) || float.IsInfinity(radius))
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "A radius is finite and not negative.");
        if (!(minY <= maxY))
            throw new ArgumentException("The height band is empty.", nameof(maxY));
        return new Shape
        {
            Kind = kind, Layer = layer, IsTrigger = isTrigger, Active = true, Alive = true,
            MinY = minY, MaxY = maxY, Radius = radius,
        };
    }

    private int Store(Shape shape, object? owner)
    {
        UpdateBounds(ref shape);
        int handle = -1;
        if (freeCount > 0)
        {
            // Takes the lowest dead slot. The scan has no bound of its own: it ends because a
            // positive freeCount means some slot below count is dead.
            for (handle = 0; shapes[handle].Alive; handle++) { }
            freeCount--;
        }
        else
        {
            if (count == shapes.Length)
            {
                Array.Resize(ref shapes, count * 2);
                Array.Resize(ref owners, count * 2);
            }
            handle = count++;
        }
        shapes[handle] = shape;
        owners[handle] = owner;
        List<int> layer = byLayer[shape.Layer] ??= new List<int>();
        // The handle is never in the list yet, so the search returns the complement of its
        // insertion point. For handle 3 in [0, 2, 5] that is ~2, and inserting at 2 keeps the
        // ascending order queries rely on.
        int at = layer.BinarySearch(handle);
        layer.Insert(~at, handle);
        return handle;
    }

    private ref Shape Get(int handle)
    {
        // The cast turns a negative handle into a very large number, so one comparison covers both
        // ends of the range.
        if ((uint)handle >= (uint)count || !shapes[handle].Alive)
            throw new ArgumentOutOfRangeException(nameof(handle), handle, "No shape has this handle.");
        // Returned by reference so that callers edit the stored shape itself. Do not hold it
        // across Store, which may replace the array and leave the reference pointing into the old
        // one.
        return ref shapes[handle];
    }

    private static void UpdateBounds(ref Shape s)
    {
        switch (s.Kind)
        {
            case ShapeKind.Circle:
                s.MinX = s.Ax - s.Radius; s.MaxX = s.Ax + s.Radius;
                s.MinZ = s.Az - s.Radius; s.MaxZ = s.Az + s.Radius;
                break;
            case ShapeKind.Capsule:
                s.MinX = Math.Min(s.Ax, s.Bx) - s.Radius; s.MaxX = Math.Max(s.Ax, s.Bx) + s.Radius;
                s.MinZ = Math.Min(s.Az, s.Bz) - s.Radius; s.MaxZ = Math.Max(s.Az, s.Bz) + s.Radius;
                break;
            default:
                // Starts inside out so that the first corner sets all four sides.
                s.MinX = s.MinZ = double.PositiveInfinity;
                s.MaxX = s.MaxZ = double.NegativeInfinity;
                for (int i = 0; i < s.Xs!.Length; i++)
                {
                    s.MinX = Math.Min(s.MinX, s.Xs[i]); s.MaxX = Math.Max(s.MaxX, s.Xs[i]);
                    s.MinZ = Math.Min(s.MinZ, s.Zs![i]); s.MaxZ = Math.Max(s.MaxZ, s.Zs[i]);
                }
                break;
        }
    }

    /// <summary>
    /// Treats the moving sphere as a point and grows the shape by r instead. The out values are a
    /// contact only when the result is true.
    /// </summary>
    private static bool Sweep(ref Shape s, double ox, double oz, double dx, double dz, double r, double max,
        out double t, out double nx, out double nz)
    {
        switch (s.Kind)
        {
            case ShapeKind.Circle:
                return SweepCircle(s.Ax, s.Az, s.Radius + r, ox, oz, dx, dz, max, out t, out nx, out nz);
            case ShapeKind.Capsule:
                // SweepCapsule expects a start outside the capsule, so overlap is ruled out here;
                // SweepCircle makes that check itself.
                if (DistanceToSegmentSquared(ox, oz, s.Ax, s.Az, s.Bx, s.Bz) < (s.Radius + r) * (s.Radius + r))
                {
                    t = nx = nz = 0;
                    return false;
                }
                return SweepCapsule(s.Ax, s.Az, s.Bx, s.Bz, s.Radius + r, ox, oz, dx, dz, max, out t, out nx, out nz);
            default:
                t = nx = nz = 0;
                if (Overlaps(ref s, ox, oz, r))
                    return false;
                bool found = false;
                double[] xs = s.Xs!, zs = s.Zs!;
                t = double.PositiveInfinity;
                for (int i = 0; i < xs.Length; i++)
                {
                    int j = i + 1 == xs.Length ? 0 : i + 1;
                    // Only edges the sweep approaches from outside can be the first contact.
                    double ex = xs[j] - xs[i], ez = zs[j] - zs[i];
                    // This is the direction's dot product with the edge's outward normal (ez,
                    // -ex); a positive value means leaving through that edge. For the edge (0,0)
                    // to (1,0) with the inside at positive z, moving toward +z gives -1, so the
                    // edge is tested.
                    if (ez * dx - ex * dz > 0)
                        continue;
                    // Each edge becomes a capsule of radius r, which rounds the grown corners as a
                    // sphere rolling over them needs.
                    if (SweepCapsule(xs[i], zs[i], xs[j], zs[j], r, ox, oz, dx, dz, max, out double te, out double ex2, out double ez2) && te < t)
                    {
                        t = te;
                        nx = ex2;
                        nz = ez2;
                        found = true;
                    }
                }
                return found;
        }
    }

    private static bool SweepCircle(double cx, double cz, double rs, double ox, double oz, double dx, double dz, double max,
        out double t, out double nx, out double nz)
    {
        t = nx = nz = 0;
        double mx = ox - cx, mz = oz - cz;
        double c = mx * mx + mz * mz - rs * rs;
        // Negative means the start is strictly inside. A start exactly on the rim goes on and is a
        // contact at distance 0 if the motion heads inward.
        if (c < 0)
            return false;
        double b = mx * dx + mz * dz;
        if (b >= 0)
            return false;
        // Contact solves t² + 2bt + c = 0, and the smaller root is the entry. From x = -3 toward a
        // unit circle at 0, b = -3 and c = 8, so disc = 1, t = 2 and the normal is (-1, 0).
        double disc = b * b - c;
        if (disc < 0)
            return false;
        t = -b - Math.Sqrt(disc);
        if (t < 0)
            t = 0;
        if (t > max)
            return false;
        // With zero radius the contact is the centre itself and has no surface direction, so the
        // normal faces back along the motion and the division by zero is avoided.
        if (rs > 0)
        {
            nx = (mx + dx * t) / rs;
            nz = (mz + dz * t) / rs;
        }
        else
        {
            nx = -dx;
            nz = -dz;
        }
        return true;
    }

    /// <summary>Sweeps a point against the capsule a-b of radius rs, assuming the point starts outside it.</summary>
    private static bool SweepCapsule(double ax, double az, double bx, double bz, double rs, double ox, double oz,
        double dx, double dz, double max, out double t, out double nx, out double nz)
    {
        double ux = bx - ax, uz = bz - az;
        double length = Math.Sqrt(ux * ux + uz * uz);
        // A segment this short has no usable direction, so it is swept as a circle.
        if (length < DirectionEpsilon)
            return SweepCircle(ax, az, rs, ox, oz, dx, dz, max, out t, out nx, out nz);
        ux /= length;
        uz /= length;
        double px = -uz, pz = ux;
        bool found = false;
        t = double.PositiveInfinity;
        nx = nz = 0;

        // Signed distance from the segment's line; ds is its change per unit travelled. For the
        // segment (0,0) to (4,0) with rs 0.5, starting at (1,3) and moving toward -z, s0 = 3 and
        // ds = -1, so ts = 2.5, along = 1 and the normal is (0, 1).
        double s0 = (ox - ax) * px + (oz - az) * pz;
        double ds = dx * px + dz * pz;
        double side = s0 >= 0 ? 1 : -1;
        // A start already within rs of the line cannot enter through a flat side, only through the
        // round ends tested below.
        if (s0 * side >= rs && ds * side < 0)
        {
            double ts = (s0 * side - rs) / (-ds * side);
            double along = (ox + dx * ts - ax) * ux + (oz + dz * ts - az) * uz;
            if (ts <= max && along >= 0 && along <= length)
            {
                t = ts;
                nx = px * side;
                nz = pz * side;
                found = true;
            }
        }
        // The ends are whole circles, but from an outside start their inner halves lie behind the
        // flat sides, so keeping the smallest t gives the true first contact.
        if (SweepCircle(ax, az, rs, ox, oz, dx, dz, max, out double ta, out double ax2, out double az2) && ta < t)
        {
            t = ta; nx = ax2; nz = az2; found = true;
        }
        if (SweepCircle(bx, bz, rs, ox, oz, dx, dz, max, out double tb, out double bx2, out double bz2) && tb < t)
        {
            t = tb; nx = bx2; nz = bz2; found = true;
        }
        return found;
    }

    private static bool Overlaps(ref Shape s, double x, double z, double r)
    {
        switch (s.Kind)
        {
            case ShapeKind.Circle:
            {
                double mx = x - s.Ax, mz = z - s.Az, rs = s.Radius + r;
                return mx * mx + mz * mz < rs * rs;
            }
            case ShapeKind.Capsule:
            {
                double rs = s.Radius + r;
                return DistanceToSegmentSquared(x, z, s.Ax, s.Az, s.Bx, s.Bz) < rs * rs;
            }
            default:
            {
                // Needed because a centre deep inside a large polygon can be farther than r from
                // every edge. Contains includes the outline, so a point on an edge overlaps even
                // with r = 0, whereas circles and capsules use a strict test.
                if (Contains(ref s, x, z))
                    return true;
                double[] xs = s.Xs!, zs = s.Zs!;
                for (int i = 0; i < xs.Length; i++)
                {
                    int j = i + 1 == xs.Length ? 0 : i + 1;
                    if (DistanceToSegmentSquared(x, z, xs[i], zs[i], xs[j], zs[j]) < r * r)
                        return true;
                }
                return false;
            }
        }
    }

    /// <summary>
    /// Points on the outline count as inside for each kind of shape, so a vertical ray that just
    /// grazes an edge still hits.
    /// </summary>
    private static bool Contains(ref Shape s, double x, double z)
    {
        switch (s.Kind)
        {
            case ShapeKind.Circle:
            {
                double mx = x - s.Ax, mz = z - s.Az;
                return mx * mx + mz * mz <= s.Radius * s.Radius;
            }
            case ShapeKind.Capsule:
                return DistanceToSegmentSquared(x, z, s.Ax, s.Az, s.Bx, s.Bz) <= s.Radius * s.Radius;
            default:
            {
                double[] xs = s.Xs!, zs = s.Zs!;
                for (int i = 0; i < xs.Length; i++)
                {
                    int j = i + 1 == xs.Length ? 0 : i + 1;
                    // Negative means the point is right of the edge, hence outside; this relies on
                    // the counter-clockwise order set by AddPolygon. For the edge (0,0) to (1,0),
                    // the point (0.5, -1) gives -1.
                    if ((xs[j] - xs[i]) * (z - zs[i]) - (zs[j] - zs[i]) * (x - xs[i]) < 0)
                        return false;
                }
                return true;
            }
        }
    }

    private static double DistanceToSegmentSquared(double x, double z, double ax, double az, double bx, double bz)
    {
        double ux = bx - ax, uz = bz - az;
        double lengthSquared = ux * ux + uz * uz;
        // Position of the nearest point along the segment, clamped to its ends next. For (0,0) to
        // (4,0) and the point (6,1), f = 1.5 becomes 1 and the result is 4 + 1 = 5. A zero-length
        // segment uses its first end.
        double f = lengthSquared > 0 ? ((x - ax) * ux + (z - az) * uz) / lengthSquared : 0;
        f = f < 0 ? 0 : f > 1 ? 1 : f;
        double cx = ax + ux * f - x, cz = az + uz * f - z;
        return cx * cx + cz * cz;
    }

    /// <summary>
    /// One slot of the world. Ax and Az are a circle's centre or a capsule's first end, Bx and Bz
    /// serve capsules only, and Xs and Zs are null except for polygons.
    /// </summary>
    private struct Shape
    {
        public ShapeKind Kind;
        public int Layer;
        /// <summary>
        /// Alive says whether the slot holds a shape at all; Active is the switch callers control
        /// on a live one.
        /// </summary>
        public bool IsTrigger, Active, Alive;
        public float MinY, MaxY;
        public double Radius, Ax, Az, Bx, Bz;
        public double[]? Xs, Zs;
        /// <summary>
        /// Derived by UpdateBounds, which must run again after any change to the footprint.
        /// </summary>
        public double MinX, MaxX, MinZ, MaxZ;
    }
}
