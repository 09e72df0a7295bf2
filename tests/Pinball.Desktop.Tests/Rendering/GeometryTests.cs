/*
 * Checks the step from the game's left-handed geometry to the drawing's right-handed axes, for
 * meshes and for model matrices. Primitives are built, tested for outward-facing triangles,
 * mirrored and tested again with the same helper. The matrix test multiplies a point by hand in
 * the drawing's memory order and compares it with the game's own transform.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Pinball.Desktop.Rendering;
using Pinball.Engine;

namespace Pinball.Desktop.Tests.Rendering;

public class GeometryTests
{
    public static TheoryData<PrimitiveKind> Kinds => new() { PrimitiveKind.Box, PrimitiveKind.Plane, PrimitiveKind.Sphere, PrimitiveKind.Cylinder, PrimitiveKind.Capsule };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Primitives_face_outwards_before_and_after_the_mirror(PrimitiveKind kind)
    {
        var m = PrimitiveMeshes.Build(kind);
        Assert.All(m.Vertices, v => Assert.True(MathF.Abs(v.X) <= 0.5001f && MathF.Abs(v.Y) <= 0.5001f && MathF.Abs(v.Z) <= 0.5001f, $"{v} outside the unit size"));
        Assert.True(CountInward(m.Vertices, m.Normals, m.Indices) == 0, "a game triangle is not clockwise seen from outside");

        var pos = new Vector3[m.Vertices.Length];
        var nor = new Vector3[m.Normals.Length];
        var idx = new int[m.Indices.Length];
        Handedness.MirrorMesh(m.Vertices, m.Normals, m.Indices, pos, nor, idx);
        // In the drawing's right-handed axes a front face is counter-clockwise: the same cross-product test holds.
        Assert.True(CountInward(pos, nor, idx) == 0, "a mirrored triangle would be culled");
    }

    [Fact]
    public void A_long_capsule_keeps_round_ends_of_its_diameter()
    {
        // The length of 4 is the total height at a diameter of 1, so the top sits at 4 / 2 = 2
        // while the radius stays 0.5.
        var m = PrimitiveMeshes.Capsule(24, 4f);
        Assert.Equal(2f, m.Vertices.Max(v => v.Y), 3);
        Assert.Equal(0.5f, m.Vertices.Max(v => v.X), 3);
    }

    /// <summary>
    /// Counts the triangles whose edge cross product does not point along the sum of their three
    /// vertex normals. Normals and winding must therefore agree, and a mirror that changed only one
    /// of them would be caught.
    /// </summary>
    private static int CountInward(Vector3[] p, Vector3[] n, int[] idx)
    {
        var bad = 0;
        for (var t = 0; t < idx.Length; t += 3)
        {
            var face = Vector3.Cross(p[idx[t + 1]] - p[idx[t]], p[idx[t + 2]] - p[idx[t]]);
            if (face.LengthSquared() < 1e-14f) continue; // degenerate at the poles
            if (Vector3.Dot(face, n[idx[t]] + n[idx[t + 1]] + n[idx[t + 2]]) <= 0f) bad++;
        }
        return bad;
    }

    [Fact]
    public void Model_matrices_reach_the_drawing_mirrored_in_z_and_in_its_memory_order()
    {
        var game = Matrix4x4.CreateScale(2f, 1f, 0.5f) * Matrix4x4.CreateFromYawPitchRoll(0.4f, -0.2f, 0.1f) * Matrix4x4.CreateTranslation(1f, 2f, 3f);
        var draw = Handedness.ToDrawMatrix(game);
        // The span shows the fields in memory order, row by row. System.Numerics keeps translation
        // in M41 to M43, so finding it at 3, 7 and 11 shows that the matrix was transposed.
        var raw = MemoryMarshal.CreateSpan(ref draw.M11, 16).ToArray();
        // The drawing library reads m12, m13, m14 (translation) at memory indices 3, 7, 11.
        Assert.Equal(new[] { 1f, 2f, -3f }, new[] { raw[3], raw[7], raw[11] });

        // Column-vector use of the drawn matrix equals: game transform, then mirror.
        var p = new Vector3(0.3f, -0.7f, 0.9f);
        var expected = Handedness.ToDraw(Vector3.Transform(p, game));
        // The mesh points are mirrored before drawing, so the matrix has to take a mirrored point
        // to the mirrored result.
        var q = Handedness.ToDraw(p);
        var col = new Vector3(
            raw[0] * q.X + raw[1] * q.Y + raw[2] * q.Z + raw[3],
            raw[4] * q.X + raw[5] * q.Y + raw[6] * q.Z + raw[7],
            raw[8] * q.X + raw[9] * q.Y + raw[10] * q.Z + raw[11]);
        Assert.True(Vector3.Distance(expected, col) < 1e-5f, $"{col} != {expected}");
        // Mirroring on both sides multiplies the determinant by -1 twice, so its sign stays that
        // of the game matrix.
        Assert.True(Matrix4x4.Transpose(draw).GetDeterminant() > 0f, "the mirror pair keeps the handedness of the model");
    }
}
