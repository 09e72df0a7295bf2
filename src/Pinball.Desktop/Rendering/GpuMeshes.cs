/*
 * Turns engine meshes into buffers on the graphics card and hands them out for drawing. TryGet
 * looks in the cache for the renderer's primitive kind and, on a miss or a changed version, sends
 * the geometry through Upload, which mirrors it into drawing axes; the bounding spheres stay in
 * game axes. TryGet stamps game meshes with the frame counter that EndFrame advances, and
 * EndFrame's sweep frees those with old stamps. Primitives and capsules stay until Dispose, which
 * has to run while the window's graphics context still exists.
 */
using System.Numerics;
using Pinball.Engine;
using Raylib_cs;

namespace Pinball.Desktop.Rendering;

/// <summary>
/// GPU copies of meshes: one per primitive kind (capsules per length-to-width ratio) and one per game mesh,
/// re-uploaded when the mesh's version changes and dropped when no renderer has used it for a while.
/// </summary>
internal sealed unsafe class GpuMeshes : IDisposable
{
    private readonly Dictionary<PrimitiveKind, (Mesh Mesh, BoundingSphere Bounds)> _primitives = new();
    /// <summary>
    /// Keyed by the length-to-width ratio in twentieths.
    /// </summary>
    private readonly Dictionary<int, (Mesh Mesh, BoundingSphere Bounds)> _capsules = new();
    /// <summary>
    /// Keys compare by reference, so a mesh edited in place keeps its entry and the edit shows only
    /// through its Version.
    /// </summary>
    private readonly Dictionary<MeshData, Entry> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshData> _stale = new();
    private readonly EngineLog _log;
    private long _frame;

    private sealed class Entry
    {
        public Mesh Mesh;
        public BoundingSphere Bounds;
        public int Version;
        public long LastUsed;
        /// <summary>
        /// False when Upload refused the mesh; there is then nothing to draw or to unload.
        /// </summary>
        public bool Valid;
    }

    public GpuMeshes(EngineLog log) => _log = log;

    /// <summary>
    /// The mesh to draw for a renderer, the extra scale its unit mesh needs and the sphere round that mesh (before the
    /// scale, game axes); false when there is nothing to draw.
    /// </summary>
    public bool TryGet(MeshRenderer r, out Mesh mesh, out Vector3 scale, out BoundingSphere bounds)
    {
        scale = r.Size;
        switch (r.Primitive)
        {
            case PrimitiveKind.Mesh:
                mesh = default;
                bounds = default;
                if (r.Mesh is not { } data || data.TriangleCount == 0) return false;
                if (!_meshes.TryGetValue(data, out var e))
                {
                    // This starting version differs from the mesh's own, so the check below
                    // uploads it on first use.
                    e = new Entry { Version = int.MinValue };
                    _meshes[data] = e;
                }
                if (e.Version != data.Version)
                {
                    // Upload overwrites e.Mesh, so the old buffers must go first or their handles
                    // are lost.
                    if (e.Valid) Raylib.UnloadMesh(e.Mesh);
                    e.Valid = Upload(data, out e.Mesh);
                    e.Bounds = BoundingSphere.Of(data.Vertices);
                    // Stored after a refused upload too, so an oversized mesh is not tried again
                    // until its version changes.
                    e.Version = data.Version;
                }
                e.LastUsed = _frame;
                mesh = e.Mesh;
                bounds = e.Bounds;
                return e.Valid;
            case PrimitiveKind.Capsule:
            {
                var d = MathF.Max(r.Size.X, 1e-6f);
                var aspect = MathF.Max(1f, r.Size.Y / d);
                // A 0.5 wide, 1.31 long capsule has ratio 2.62, giving key 52, and shares the mesh
                // built at 52 / 20 = 2.6.
                var key = (int)MathF.Round(aspect * 20f);
                if (!_capsules.TryGetValue(key, out var capsule))
                {
                    var unit = PrimitiveMeshes.Capsule(24, key / 20f);
                    Upload(unit, out capsule.Mesh);
                    capsule.Bounds = BoundingSphere.Of(unit.Vertices);
                    _capsules[key] = capsule;
                }
                (mesh, bounds) = capsule;
                // The length is already in the mesh's ratio; scaling evenly by the width keeps the
                // caps round.
                scale = new Vector3(d, d, d);
                return true;
            }
            default:
                if (!_primitives.TryGetValue(r.Primitive, out var primitive))
                {
                    var unit = PrimitiveMeshes.Build(r.Primitive, r.Primitive == PrimitiveKind.Sphere ? 32 : 24);
                    Upload(unit, out primitive.Mesh);
                    primitive.Bounds = BoundingSphere.Of(unit.Vertices);
                    _primitives[r.Primitive] = primitive;
                }
                (mesh, bounds) = primitive;
                return true;
        }
    }

    /// <summary>Called once a frame: frees game meshes no renderer drew for 600 frames.</summary>
    public void EndFrame()
    {
        _frame++;
        // Sweeping every 300 frames means a mesh last used at frame 300 survives frame 900
        // (exactly 600 apart) and goes at 1200.
        if (_frame % 300 != 0) return;
        _stale.Clear();
        foreach (var (data, e) in _meshes)
            if (_frame - e.LastUsed > 600) _stale.Add(data);
        foreach (var data in _stale)
        {
            var e = _meshes[data];
            if (e.Valid) Raylib.UnloadMesh(e.Mesh);
            _meshes.Remove(data);
        }
    }

    private bool Upload(MeshData data, out Mesh mesh)
    {
        mesh = default;
        var n = data.Vertices.Length;
        // Indices are uploaded as 16-bit, so 65,536 vertices (0 to 65,535) is the limit.
        if (n > ushort.MaxValue + 1)
        {
            _log.WriteOnce($"A mesh of {n} vertices is too big to draw (at most 65,536 per mesh); split it.");
            return false;
        }
        var pos = new Vector3[n];
        var nor = new Vector3[data.Normals.Length];
        var idx = new int[data.Indices.Length];
        Handedness.MirrorMesh(data.Vertices, data.Normals, data.Indices, pos, nor, idx);
        // Computed after the mirror because FlatNormals relies on the drawing winding. Supplied
        // normals must be one per vertex, since the loop below reads nor[i] for each.
        if (nor.Length == 0) nor = FlatNormals(pos, idx);

        mesh.VertexCount = n;
        mesh.TriangleCount = idx.Length / 3;
        // Allocated with the library's allocator because UnloadMesh frees these arrays.
        mesh.Vertices = Raylib.New<float>((uint)(n * 3));
        mesh.Normals = Raylib.New<float>((uint)(n * 3));
        mesh.TexCoords = Raylib.New<float>((uint)(n * 2));
        mesh.Indices = Raylib.New<ushort>((uint)idx.Length);
        for (var i = 0; i < n; i++)
        {
            mesh.Vertices[i * 3] = pos[i].X; mesh.Vertices[i * 3 + 1] = pos[i].Y; mesh.Vertices[i * 3 + 2] = pos[i].Z;
            mesh.Normals[i * 3] = nor[i].X; mesh.Normals[i * 3 + 1] = nor[i].Y; mesh.Normals[i * 3 + 2] = nor[i].Z;
            var uv = data.Uvs.Length == n ? data.Uvs[i] : Vector2.Zero;
            mesh.TexCoords[i * 2] = uv.X; mesh.TexCoords[i * 2 + 1] = uv.Y;
        }
        for (var i = 0; i < idx.Length; i++) mesh.Indices[i] = (ushort)idx[i];
        Raylib.UploadMesh(ref mesh, false);
        return true;
    }

    /// <summary>
    /// Sums each triangle's unnormalised cross product into its corners, so larger triangles weigh
    /// more and shared vertices come out smoothed. Corners (0,0,0), (1,0,0), (0,1,0) give (0,0,1).
    /// </summary>
    private static Vector3[] FlatNormals(Vector3[] pos, int[] idx)
    {
        var nor = new Vector3[pos.Length];
        for (var t = 0; t + 2 < idx.Length; t += 3)
        {
            // Drawing axes are right-handed and front faces counter-clockwise here.
            var f = Vector3.Cross(pos[idx[t + 1]] - pos[idx[t]], pos[idx[t + 2]] - pos[idx[t]]);
            nor[idx[t]] += f; nor[idx[t + 1]] += f; nor[idx[t + 2]] += f;
        }
        // Vertices with a zero sum, such as unused ones, point up, as normalising zero would give
        // NaN.
        for (var i = 0; i < nor.Length; i++) nor[i] = nor[i].LengthSquared() > 0 ? Vector3.Normalize(nor[i]) : Vector3.UnitY;
        return nor;
    }

    public void Dispose()
    {
        foreach (var m in _primitives.Values) Raylib.UnloadMesh(m.Mesh);
        foreach (var m in _capsules.Values) Raylib.UnloadMesh(m.Mesh);
        foreach (var e in _meshes.Values) if (e.Valid) Raylib.UnloadMesh(e.Mesh);
        _primitives.Clear(); _capsules.Clear(); _meshes.Clear();
    }
}
