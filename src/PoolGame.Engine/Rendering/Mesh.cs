using PoolGame.Engine.Mathematics;

namespace PoolGame.Engine.Rendering;

/// <summary>A triangle mesh in model space: positions, optional normals and texture coordinates, and triangle indices.</summary>
/// <remarks>Backends upload a mesh on first use and again after <see cref="Version"/> changes.</remarks>
public sealed class Mesh
{
    public Mesh(Vector3[] positions, int[] indices, Vector3[]? normals = null, Vector2[]? uvs = null)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException("Indices must come in triples.", nameof(indices));
        foreach (var index in indices)
        {
            if ((uint)index >= (uint)positions.Length) throw new ArgumentException($"Index {index} is outside the {positions.Length} positions.", nameof(indices));
        }
        if (normals is not null && normals.Length != positions.Length) throw new ArgumentException("One normal per position.", nameof(normals));
        if (uvs is not null && uvs.Length != positions.Length) throw new ArgumentException("One texture coordinate per position.", nameof(uvs));
        Positions = positions;
        Indices = indices;
        Normals = normals;
        Uvs = uvs;
    }

    public Vector3[] Positions { get; }

    public int[] Indices { get; }

    public Vector3[]? Normals { get; }

    public Vector2[]? Uvs { get; }

    /// <summary>How strongly the surface shows the light's highlight: 1 polished, 0 matte (cloth).</summary>
    public float Specular { get; set; } = 1f;

    /// <summary>Bump after changing the arrays' contents so backends upload them again.</summary>
    public int Version { get; set; }

    /// <summary>Filled in by the renderer that uploaded the mesh.</summary>
    public object? BackendHandle { get; set; }
}
