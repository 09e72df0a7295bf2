using System.Numerics;

namespace Pinball.Engine;

/// <summary>
/// A triangle mesh in an object's local space (metres, the game's left-handed axes): vertices, normals,
/// texture coordinates and triangles wound clockwise when seen from the outside. Used to draw and to collide.
/// </summary>
public sealed class MeshData
{
    /// <summary>Makes a mesh; normals and texture coordinates may be empty.</summary>
    public MeshData(Vector3[] vertices, int[] indices, Vector3[]? normals = null, Vector2[]? uvs = null)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0) throw new ArgumentException("Indices must come in threes.", nameof(indices));
        foreach (var i in indices)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"Index {i} is outside the {vertices.Length} vertices.", nameof(indices));
        if (normals is { Length: > 0 } && normals.Length != vertices.Length) throw new ArgumentException("One normal per vertex.", nameof(normals));
        if (uvs is { Length: > 0 } && uvs.Length != vertices.Length) throw new ArgumentException("One texture coordinate per vertex.", nameof(uvs));
        Vertices = vertices;
        Indices = indices;
        Normals = normals ?? Array.Empty<Vector3>();
        Uvs = uvs ?? Array.Empty<Vector2>();
    }

    /// <summary>Vertex positions, metres.</summary>
    public Vector3[] Vertices { get; }
    /// <summary>Triangle corner indices, three per triangle.</summary>
    public int[] Indices { get; }
    /// <summary>Per-vertex normals (may be empty).</summary>
    public Vector3[] Normals { get; }
    /// <summary>Per-vertex texture coordinates (may be empty).</summary>
    public Vector2[] Uvs { get; }
    /// <summary>Number of triangles.</summary>
    public int TriangleCount => Indices.Length / 3;
    /// <summary>Bumped when the mesh is rebuilt in place (renderers re-upload it).</summary>
    public int Version { get; set; }
}
