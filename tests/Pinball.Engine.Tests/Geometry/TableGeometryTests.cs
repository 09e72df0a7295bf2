using System.Numerics;

namespace Pinball.Engine.Tests.Geometry;

public class TableGeometryTests
{
    public static IEnumerable<object[]> Meshes()
    {
        // name, mesh, expected enclosed volume (m³)
        yield return new object[] { "straight wall", TableGeometry.Wall(new[] { new Vector2(0f, 0f), new Vector2(0.4f, 0f) }, 0.05f, 0.01f), 0.4f * 0.05f * 0.01f };
        yield return new object[] { "bent wall", TableGeometry.Wall(new[] { new Vector2(0f, 0f), new Vector2(0.2f, 0f), new Vector2(0.2f, 0.3f) }, 0.05f, 0.01f), (0.2f + 0.3f) * 0.05f * 0.01f };
        yield return new object[] { "closed wall", TableGeometry.Wall(new[] { new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0f) }, 0.05f, 0.01f, closed: true), 3f * 0.05f * 0.01f };
        yield return new object[] { "post", TableGeometry.Post(0.01f, 0.05f, 64), MathF.PI * 0.0001f * 0.05f };
        yield return new object[] { "ramp", TableGeometry.Ramp(new[] { new Vector2(0f, 0f), new Vector2(0f, 0.5f) }, 0.06f, 0.01f, 0.1f, 0.005f), 0.5f * 0.06f * 0.005f };
        yield return new object[] { "rails", TableGeometry.GuideRails(new[] { new Vector2(0f, 0f), new Vector2(0f, 0.5f) }, 0.04f, 0.02f, 0.004f), 2f * 0.5f * 0.02f * 0.004f };
        yield return new object[] { "arc wall", TableGeometry.Wall(TableGeometry.Arc(Vector2.Zero, 0.2f, 0f, 90f, 32), 0.05f, 0.01f), 0.2f * MathF.PI / 2f * 0.05f * 0.01f };
    }

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Meshes_are_closed_with_outward_winding_and_normals(string name, MeshData mesh, float volume)
    {
        var signed = 0f;
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            var i0 = mesh.Indices[3 * t]; var i1 = mesh.Indices[3 * t + 1]; var i2 = mesh.Indices[3 * t + 2];
            var a = mesh.Vertices[i0]; var b = mesh.Vertices[i1]; var c = mesh.Vertices[i2];
            var n = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(n, mesh.Normals[i0]) > 0f, $"{name}: triangle {t} is wound against its normal");
            signed += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
        }
        // A closed, outward-wound surface encloses a positive volume equal to the solid's.
        Assert.InRange(signed, volume * 0.97f, volume * 1.03f);
    }

    [Fact]
    public void An_arc_runs_from_its_start_angle_to_its_end_angle_at_its_radius()
    {
        var arc = TableGeometry.Arc(new Vector2(1f, 2f), 0.5f, 0f, 90f, 4);
        Assert.Equal(5, arc.Length);
        Assert.Equal(new Vector2(1.5f, 2f), arc[0]);
        Assert.True(Vector2.Distance(new Vector2(1f, 2.5f), arc[4]) < 1e-6f);
        Assert.All(arc, p => Assert.Equal(0.5f, Vector2.Distance(p, new Vector2(1f, 2f)), 5));
    }

    [Fact]
    public void Bad_input_is_refused()
    {
        Assert.Throws<ArgumentException>(() => TableGeometry.Wall(new[] { Vector2.Zero }, 0.05f, 0.01f));
        Assert.Throws<ArgumentException>(() => TableGeometry.Wall(new[] { Vector2.Zero, Vector2.Zero }, 0.05f, 0.01f));
        Assert.Throws<ArgumentOutOfRangeException>(() => TableGeometry.Wall(new[] { Vector2.Zero, Vector2.One }, 0f, 0.01f));
        Assert.Throws<ArgumentOutOfRangeException>(() => TableGeometry.Post(0.01f, 0.05f, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => TableGeometry.Arc(Vector2.Zero, 1f, 10f, 10f, 4));
    }
}
