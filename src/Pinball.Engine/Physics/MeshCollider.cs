/*
 * Turns a triangle mesh into one collision shape per triangle, all sharing a single vertex list in
 * the body's frame, and remembers the mesh version it built from so that later edits can be
 * noticed.
 */
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Pinball.Engine;

/// <summary>A triangle-mesh collider (walls, ramps, rails). Meant for static geometry.</summary>
public sealed class MeshCollider : Collider
{
    private MeshData? _mesh;
    private int _builtVersion = -1;

    /// <summary>The triangles, in the object's local space (metres); default none (collides with nothing).</summary>
    public MeshData? Mesh
    {
        get => _mesh;
        set { _mesh = value; GeometryChanged(); }
    }

    internal override float LocalReach
    {
        get
        {
            var reach = 0f;
            if (_mesh is not null) foreach (var v in _mesh.Vertices) reach = MathF.Max(reach, v.Length());
            // An upper bound: with Center 3 long and the farthest vertex 4 from the mesh origin it
            // gives 7, whatever their directions.
            return Center.Length() + reach;
        }
    }

    internal override void BuildShapes(in ShapeFrame frame)
    {
        var mesh = _mesh;
        if (mesh is null || mesh.TriangleCount == 0) return;
        _builtVersion = mesh.Version;
        var vertices = new JVector[mesh.Vertices.Length];
        for (var i = 0; i < vertices.Length; i++) vertices[i] = frame.ToBody(mesh.Vertices[i] + Center);
        var tm = new TriangleMesh(vertices, mesh.Indices, ignoreDegenerated: true);
        // Counted from the library's mesh, because degenerate triangles are dropped there and
        // TriangleCount could run past its end.
        var count = tm.Indices.Length;
        for (var i = 0; i < count; i++) Shapes.Add(new ColliderTriangle(this, tm, i));
    }

    internal bool MeshChangedInPlace => _mesh is not null && _mesh.Version != _builtVersion;
}
