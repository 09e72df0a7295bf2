using System.Numerics;
using Pinball.Engine;

namespace Pinball.Desktop.Rendering;

/// <summary>
/// Unit primitives as game meshes (left-handed axes, triangles clockwise seen from outside, outward normals,
/// texture coordinates): box and plane 1 m across, sphere, cylinder and capsule 1 m in diameter and height.
/// </summary>
internal static class PrimitiveMeshes
{
    /// <summary>The unit mesh of a primitive kind (not <see cref="PrimitiveKind.Mesh"/>).</summary>
    public static MeshData Build(PrimitiveKind kind, int detail = 24) => kind switch
    {
        PrimitiveKind.Box => Box(),
        PrimitiveKind.Plane => Plane(),
        PrimitiveKind.Sphere => Sphere(detail, detail / 2),
        PrimitiveKind.Cylinder => Cylinder(detail),
        PrimitiveKind.Capsule => Capsule(detail, 1f),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "Not a primitive."),
    };

    private sealed class Builder
    {
        public readonly List<Vector3> P = new();
        public readonly List<Vector3> N = new();
        public readonly List<Vector2> T = new();
        public readonly List<int> I = new();

        public int Vertex(Vector3 p, Vector3 n, Vector2 uv)
        {
            P.Add(p); N.Add(n); T.Add(uv);
            return P.Count - 1;
        }

        /// <summary>Adds a triangle, flipping it if needed so it is clockwise seen from where its normal points.</summary>
        public void Triangle(int a, int b, int c)
        {
            var face = Vector3.Cross(P[b] - P[a], P[c] - P[a]);
            var n = N[a] + N[b] + N[c];
            if (Vector3.Dot(face, n) < 0f) (b, c) = (c, b);
            I.Add(a); I.Add(b); I.Add(c);
        }

        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        public MeshData Done() => new(P.ToArray(), I.ToArray(), N.ToArray(), T.ToArray());
    }

    private static MeshData Box()
    {
        var b = new Builder();
        // Each face: normal, and two in-plane axes (u to the right, v up as seen from outside).
        (Vector3 n, Vector3 u, Vector3 v)[] faces =
        {
            (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),   // facing the player
            (Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
            (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),    // top: u along x, v up the table
            (-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
        };
        foreach (var (n, u, v) in faces)
        {
            var c = n * 0.5f;
            var i0 = b.Vertex(c - u * 0.5f - v * 0.5f, n, new Vector2(0, 1));
            var i1 = b.Vertex(c + u * 0.5f - v * 0.5f, n, new Vector2(1, 1));
            var i2 = b.Vertex(c + u * 0.5f + v * 0.5f, n, new Vector2(1, 0));
            var i3 = b.Vertex(c - u * 0.5f + v * 0.5f, n, new Vector2(0, 0));
            b.Quad(i0, i1, i2, i3);
        }
        return b.Done();
    }

    private static MeshData Plane()
    {
        var b = new Builder();
        var n = Vector3.UnitY;
        // Texture top (v = 0) at the far end (+z), so a playfield picture reads the right way up from the player's side.
        var i0 = b.Vertex(new Vector3(-0.5f, 0, -0.5f), n, new Vector2(0, 1));
        var i1 = b.Vertex(new Vector3(0.5f, 0, -0.5f), n, new Vector2(1, 1));
        var i2 = b.Vertex(new Vector3(0.5f, 0, 0.5f), n, new Vector2(1, 0));
        var i3 = b.Vertex(new Vector3(-0.5f, 0, 0.5f), n, new Vector2(0, 0));
        b.Quad(i0, i1, i2, i3);
        return b.Done();
    }

    private static MeshData Sphere(int slices, int stacks)
    {
        var b = new Builder();
        for (var s = 0; s <= stacks; s++)
        {
            var phi = MathF.PI * s / stacks;
            for (var k = 0; k <= slices; k++)
            {
                var theta = 2 * MathF.PI * k / slices;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.Vertex(n * 0.5f, n, new Vector2(k / (float)slices, s / (float)stacks));
            }
        }
        for (var s = 0; s < stacks; s++)
            for (var k = 0; k < slices; k++)
            {
                var a = s * (slices + 1) + k;
                var c = a + slices + 1;
                if (s > 0) b.Triangle(a, a + 1, c);
                if (s < stacks - 1) b.Triangle(a + 1, c + 1, c);
            }
        return b.Done();
    }

    private static MeshData Cylinder(int slices)
    {
        var b = new Builder();
        Ring(b, slices, -0.5f, 0.5f, 0.5f, 0.5f, 0f);
        Cap(b, slices, 0.5f, 0.5f, 1f);
        Cap(b, slices, -0.5f, 0.5f, -1f);
        return b.Done();
    }

    /// <summary>
    /// A capsule of diameter 1 and overall height <paramref name="aspect"/> (at least 1) along y: two half spheres
    /// joined by a cylinder. The renderer scales it evenly by the diameter.
    /// </summary>
    public static MeshData Capsule(int slices, float aspect)
    {
        var b = new Builder();
        var stacks = slices / 2;
        if (stacks % 2 == 1) stacks++;
        var half = MathF.Max(0f, aspect * 0.5f - 0.5f);
        for (var s = 0; s <= stacks + 1; s++)
        {
            // Rows 0..stacks/2 form the top half sphere, the rest the bottom one (the equator is doubled).
            var row = s <= stacks / 2 ? s : s - 1;
            var phi = MathF.PI * row / stacks;
            var yCentre = s <= stacks / 2 ? half : -half;
            for (var k = 0; k <= slices; k++)
            {
                var theta = 2 * MathF.PI * k / slices;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.Vertex(n * 0.5f + new Vector3(0, yCentre, 0), n, new Vector2(k / (float)slices, s / (float)(stacks + 1)));
            }
        }
        for (var s = 0; s < stacks + 1; s++)
            for (var k = 0; k < slices; k++)
            {
                var a = s * (slices + 1) + k;
                var c = a + slices + 1;
                if (s > 0) b.Triangle(a, a + 1, c);
                if (s < stacks) b.Triangle(a + 1, c + 1, c);
            }
        return b.Done();
    }

    private static void Ring(Builder b, int slices, float y0, float y1, float r0, float r1, float ny)
    {
        var start = b.P.Count;
        for (var k = 0; k <= slices; k++)
        {
            var theta = 2 * MathF.PI * k / slices;
            var d = new Vector3(MathF.Cos(theta), 0, MathF.Sin(theta));
            var n = Vector3.Normalize(d + new Vector3(0, ny, 0));
            b.Vertex(d * r0 + new Vector3(0, y0, 0), n, new Vector2(k / (float)slices, 1));
            b.Vertex(d * r1 + new Vector3(0, y1, 0), n, new Vector2(k / (float)slices, 0));
        }
        for (var k = 0; k < slices; k++)
        {
            var a = start + k * 2;
            b.Quad(a, a + 2, a + 3, a + 1);
        }
    }

    private static void Cap(Builder b, int slices, float y, float r, float ny)
    {
        var n = new Vector3(0, ny, 0);
        var centre = b.Vertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        var start = b.P.Count;
        for (var k = 0; k <= slices; k++)
        {
            var theta = 2 * MathF.PI * k / slices;
            var d = new Vector3(MathF.Cos(theta), 0, MathF.Sin(theta));
            b.Vertex(d * r + new Vector3(0, y, 0), n, new Vector2(0.5f + d.X * 0.5f, 0.5f + d.Z * 0.5f));
        }
        for (var k = 0; k < slices; k++) b.Triangle(centre, start + k, start + k + 1);
    }
}
