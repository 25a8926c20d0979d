/*
 * Builds the table view's fixed shapes as triangle meshes: vertex positions, normals, texture
 * coordinates and an index list that grow side by side and go into a new Mesh. Frame and Cushions
 * both run through Extrude, which picks the table's shapes by layer, uses SignedArea to bring each
 * outline to one turning direction, and raises it into a top face with walls. Cue, Cylinder and
 * Box compute their shapes from constants or arguments and read no table geometry. Nothing is
 * cached here, so a caller keeps the mesh it gets.
 */
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;

namespace PoolGame.Simulation.View;

/// <summary>The static meshes of the table view, built once from the table's geometry.</summary>
public static class TableMeshes
{
    /// <summary>How far the frame's outer faces run below the cloth.</summary>
    public const float ApronDepth = 0.14f;

    /// <summary>The wooden frame (the border shapes, their sides running down as the apron) as one mesh.</summary>
    /// <remarks>Texture coordinates run about one wood picture per metre along the rails, so the grain reads as long boards.</remarks>
    public static Mesh Frame(TableGeometry geometry) => Extrude(geometry, TableGeometryLayers.Border, -ApronDepth, 0.9f, 0.35f);

    /// <summary>The cushions as one mesh, tinted with the cloth's colour when drawn.</summary>
    public static Mesh Cushions(TableGeometry geometry) => Extrude(geometry, TableGeometryLayers.Cushion, 0f, 8f, 0.05f);

    private static Mesh Extrude(TableGeometry geometry, int layer, float? bottom, float uvScale, float specular)
    {
        // The four lists are shared by all matching shapes, so every position needs exactly one
        // normal and one uv added with it, and indices must count from the list's length at the
        // time.
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        foreach (TableShape shape in geometry.Shapes)
        {
            // Shapes on other layers, and footprints with no corner list or fewer than three
            // corners, are skipped silently; if nothing matches, the lists stay empty.
            if (shape.Layer != layer || shape.Footprint.Corners is not { Count: >= 3 } corners)
                continue;
            // A given bottom overrides the shape's own lower edge, which is how the frame reaches
            // down to -0.14; null falls back to MinY. The corners are then copied, so that Reverse
            // does not reorder the geometry's own list.
            float y0 = bottom ?? shape.MinY, y1 = shape.MaxY;
            var ring = new List<Vector2>(corners);
            if (SignedArea(ring) < 0f)
                ring.Reverse();
            // Top face, fanned from the first corner, facing up.
            int start = positions.Count;
            foreach (Vector2 c in ring)
            {
                // The footprint is a plan view: its Y becomes world z, and height comes only from
                // y1.
                positions.Add(new Vector3(c.X, y1, c.Y));
                normals.Add(Vector3.Up);
                uvs.Add(new Vector2(c.X * uvScale, c.Y * uvScale));
            }
            // Four corners give the triangles (0, 2, 1) and (0, 3, 2). Taking i + 1 before i turns
            // the face upward for a ring of positive area. A fan fills the outline properly only
            // if the first corner sees all the others, as in a convex shape.
            for (int i = 1; i + 1 < ring.Count; i++)
            {
                indices.Add(start);
                indices.Add(start + i + 1);
                indices.Add(start + i);
            }
            // Sides, each with its own outward normal.
            for (int i = 0; i < ring.Count; i++)
            {
                Vector2 a = ring[i], b = ring[(i + 1) % ring.Count];
                Vector2 edge = b - a;
                // Points outward only because the ring's area is positive: on the unit square the
                // edge (0,0) to (1,0) gives (0, 0, -1), away from the interior.
                var normal = new Vector3(edge.Y, 0f, -edge.X).Normalized;
                int s = positions.Count;
                float length = edge.Length * uvScale;
                // Each wall gets four vertices of its own rather than the top face's, since a
                // shared vertex could hold only one normal and the edge would shade as rounded.
                positions.Add(new Vector3(a.X, y1, a.Y));
                positions.Add(new Vector3(b.X, y1, b.Y));
                positions.Add(new Vector3(b.X, y0, b.Y));
                positions.Add(new Vector3(a.X, y0, a.Y));
                for (int k = 0; k < 4; k++)
                    normals.Add(normal);
                uvs.Add(new Vector2(0f, 0f));
                uvs.Add(new Vector2(length, 0f));
                uvs.Add(new Vector2(length, (y1 - y0) * uvScale));
                uvs.Add(new Vector2(0f, (y1 - y0) * uvScale));
                indices.AddRange([s, s + 1, s + 2, s, s + 2, s + 3]);
            }
        }
        return new Mesh(positions.ToArray(), indices.ToArray(), normals.ToArray(), uvs.ToArray()) { Specular = specular };
    }

    /// <summary>A tapered cylinder along +x from 0 (the tip, thin) to 1 (the butt), for a cue scaled to its length.</summary>
    public static Mesh Cue()
    {
        const int Sides = 12;
        // The full name is needed because inside this class plain Cue means the method below, not
        // the type. Only x is of unit length; the radii are used as they are, so stretching x
        // alone leaves the thickness unchanged.
        const float TipRadius = global::PoolGame.Simulation.View.Cue.TipRadius, ButtRadius = global::PoolGame.Simulation.View.Cue.ButtRadius;
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        // Runs one step past the last side, repeating the first pair of points with v = 1. Without
        // it the closing strip would run its texture back from 11/12 to 0.
        for (int i = 0; i <= Sides; i++)
        {
            float angle = i / (float)Sides * MathF.PI * 2f;
            float cy = MathF.Cos(angle), cz = MathF.Sin(angle);
            positions.Add(new Vector3(0f, cy * TipRadius, cz * TipRadius));
            positions.Add(new Vector3(1f, cy * ButtRadius, cz * ButtRadius));
            normals.Add(new Vector3(0f, cy, cz));
            normals.Add(new Vector3(0f, cy, cz));
            uvs.Add(new Vector2(0f, i / (float)Sides));
            uvs.Add(new Vector2(1f, i / (float)Sides));
        }
        // Even indices lie on the tip ring and odd ones on the butt ring, so side i joins pairs i
        // and i + 1; the extra pair makes i + 1 valid for the last side.
        for (int i = 0; i < Sides; i++)
        {
            int a = i * 2;
            indices.AddRange([a, a + 2, a + 1, a + 1, a + 2, a + 3]);
        }
        // The tip's face.
        int centre = positions.Count;
        positions.Add(Vector3.Zero);
        normals.Add(Vector3.Left);
        uvs.Add(Vector2.Zero);
        for (int i = 0; i < Sides; i++)
            indices.AddRange([centre, i * 2 + 2, i * 2]);
        return new Mesh(positions.ToArray(), indices.ToArray(), normals.ToArray(), uvs.ToArray());
    }

    /// <summary>A cylinder (or, with a top of 0, a cone) of radius 0.5 standing on the origin, 1 high, with its top cap.</summary>
    public static Mesh Cylinder(int sides, float topShare)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        // The radius lost over the height of 1, which tilts the normals to stay square to the
        // side: a cone gives 0.5, and (1, 0.5) is perpendicular to its side line (-0.5, 1). A
        // straight cylinder gives 0.
        float slope = 0.5f * (1f - topShare);
        for (int i = 0; i <= sides; i++)
        {
            float angle = i / (float)sides * MathF.PI * 2f;
            float cx = MathF.Cos(angle), cz = MathF.Sin(angle);
            var normal = new Vector3(cx, slope, cz).Normalized;
            positions.Add(new Vector3(cx * 0.5f, 0f, cz * 0.5f));
            positions.Add(new Vector3(cx * 0.5f * topShare, 1f, cz * 0.5f * topShare));
            normals.Add(normal);
            normals.Add(normal);
            uvs.Add(new Vector2(i / (float)sides, 0f));
            uvs.Add(new Vector2(i / (float)sides, 1f));
        }
        for (int i = 0; i < sides; i++)
        {
            int a = i * 2;
            indices.AddRange([a, a + 1, a + 2, a + 1, a + 3, a + 2]);
        }
        // With a top share of 0 the upper ring collapses into the apex and there is no face to
        // close.
        if (topShare > 0f)
        {
            int centre = positions.Count;
            positions.Add(Vector3.Up);
            normals.Add(Vector3.Up);
            uvs.Add(new Vector2(0.5f, 0.5f));
            for (int i = 0; i < sides; i++)
            {
                int a = positions.Count;
                float angle = i / (float)sides * MathF.PI * 2f;
                // The cap repeats the rim with upward normals to keep a hard edge. It needs no
                // seam vertex, as its uvs come from the angle; the index loop wraps with the
                // modulo instead.
                positions.Add(new Vector3(MathF.Cos(angle) * 0.5f * topShare, 1f, MathF.Sin(angle) * 0.5f * topShare));
                normals.Add(Vector3.Up);
                uvs.Add(new Vector2(0.5f + MathF.Cos(angle) * 0.5f, 0.5f + MathF.Sin(angle) * 0.5f));
            }
            for (int i = 0; i < sides; i++)
                indices.AddRange([centre, centre + 1 + (i + 1) % sides, centre + 1 + i]);
        }
        return new Mesh(positions.ToArray(), indices.ToArray(), normals.ToArray(), uvs.ToArray());
    }

    /// <summary>A unit cube centred on the origin.</summary>
    public static Mesh Box()
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        Vector3[] axes = [Vector3.Right, Vector3.Left, Vector3.Up, Vector3.Down, Vector3.Forward, Vector3.Back];
        foreach (Vector3 n in axes)
        {
            // The helper axis must not be parallel to n, or the cross product would be zero and
            // the face would collapse; the up and down faces therefore use Right.
            Vector3 u = MathF.Abs(n.Y) > 0.5f ? Vector3.Right : Vector3.Up;
            Vector3 v = Vector3.Cross(n, u);
            int s = positions.Count;
            positions.Add((n - u - v) * 0.5f);
            positions.Add((n + u - v) * 0.5f);
            positions.Add((n + u + v) * 0.5f);
            positions.Add((n - u + v) * 0.5f);
            // Corners are not shared between faces, so each face stays flat shaded: 24 vertices
            // for 36 indices.
            for (int k = 0; k < 4; k++)
                normals.Add(n);
            uvs.AddRange([new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(0f, 1f)]);
            indices.AddRange([s, s + 2, s + 1, s, s + 3, s + 2]);
        }
        return new Mesh(positions.ToArray(), indices.ToArray(), normals.ToArray(), uvs.ToArray());
    }

    private static float SignedArea(List<Vector2> ring)
    {
        // Shoelace sum: the square (0,0), (1,0), (1,1), (0,1) adds up to 2 and returns 1, and the
        // reverse order returns -1. Extrude relies on the sign alone.
        float area = 0f;
        for (int i = 0; i < ring.Count; i++)
        {
            Vector2 a = ring[i], b = ring[(i + 1) % ring.Count];
            area += a.X * b.Y - b.X * a.Y;
        }
        return area * 0.5f;
    }
}

/// <summary>The collision layers the table view reads shapes from.</summary>
internal static class TableGeometryLayers
{
    /// <summary>
    /// Extrude compares these with TableShape.Layer for equality, so they must equal the numbers
    /// the geometry assigns; a mismatch drops the shapes without an error.
    /// </summary>
    public const int Cushion = 9;
    public const int Border = 12;
}
