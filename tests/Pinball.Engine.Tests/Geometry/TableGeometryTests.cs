/*
 * Checks the meshes and outlines made by TableGeometry against plain geometry. Meshes supplies
 * named shapes with the volume each should enclose, and one theory tests every shape for winding,
 * normals and volume. Area and Perimeter work out expected values from an outline, independently
 * of the mesh code. The remaining tests cover the bat outline, the arc and refused input.
 */
using System.Numerics;

namespace Pinball.Engine.Tests.Geometry;

public class TableGeometryTests
{
    public static IEnumerable<object[]> Meshes()
    {
        // name, mesh, expected enclosed volume (m³)
        yield return new object[] { "straight wall", TableGeometry.Wall(new[] { new Vector2(0f, 0f), new Vector2(0.4f, 0f) }, 0.05f, 0.01f), 0.4f * 0.05f * 0.01f };
        // The expected volume is centre line length times height times thickness: 0.5 * 0.05 *
        // 0.01 = 0.00025. At a mitred corner the extra on the outside makes up for the loss on the
        // inside.
        yield return new object[] { "bent wall", TableGeometry.Wall(new[] { new Vector2(0f, 0f), new Vector2(0.2f, 0f), new Vector2(0.2f, 0.3f) }, 0.05f, 0.01f), (0.2f + 0.3f) * 0.05f * 0.01f };
        // Closing the outline adds the edge from the last point to the first, so the length is 1 +
        // 0.5 + 1 + 0.5 = 3.
        yield return new object[] { "closed wall", TableGeometry.Wall(new[] { new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0f) }, 0.05f, 0.01f, closed: true), 3f * 0.05f * 0.01f };
        // A prism with 64 sides inscribed in the circle holds about 0.16% less than the true
        // cylinder, well within the 3% allowed.
        yield return new object[] { "post", TableGeometry.Post(0.01f, 0.05f, 64), MathF.PI * 0.0001f * 0.05f };
        yield return new object[] { "ramp", TableGeometry.Ramp(new[] { new Vector2(0f, 0f), new Vector2(0f, 0.5f) }, 0.06f, 0.01f, 0.1f, 0.005f), 0.5f * 0.06f * 0.005f };
        // The leading 2 counts the rails, one on each side of the path.
        yield return new object[] { "rails", TableGeometry.GuideRails(new[] { new Vector2(0f, 0f), new Vector2(0f, 0.5f) }, 0.04f, 0.02f, 0.004f), 2f * 0.5f * 0.02f * 0.004f };
        // The triangle covers 0.1 * 0.2 / 2 = 0.01, and the slab runs from 0.03 to 0.035, so it is
        // 0.005 thick.
        yield return new object[] { "slab over a triangle", TableGeometry.Slab(new[] { new Vector2(0f, 0f), new Vector2(0.1f, 0f), new Vector2(0f, 0.2f) }, 0.03f, 0.035f), 0.01f * 0.005f };
        // A star, clockwise and starting on an inward corner: none of those may be cut off as an ear.
        var star = Enumerable.Range(0, 10).Select(i => new Vector2(MathF.Sin(-i * MathF.PI / 5f), MathF.Cos(-i * MathF.PI / 5f)) * (i % 2 == 0 ? 0.04f : 0.1f)).ToArray();
        yield return new object[] { "slab over a concave outline", TableGeometry.Slab(star, 0f, 0.01f), Area(star) * 0.01f };
        var bat = TableGeometry.BatOutline(0.0085f, 0.005f, 0.066f, 16);
        yield return new object[] { "round-shaded bat", TableGeometry.Slab(bat, -0.01f, 0.01f, smoothSides: true), Area(bat) * 0.02f };
        // This volume fits a wall centred on the outline. One lying wholly outside it would hold
        // about 5% more and fail the check.
        yield return new object[] { "rubber round a bat", TableGeometry.Wall(bat, 0.01f, 0.003f, closed: true), Perimeter(bat) * 0.01f * 0.003f };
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
            // The cross product points to the side from which the corners run counter-clockwise.
            // It is zero for a triangle without area, so the strict comparison below rejects those
            // too.
            var n = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(n, mesh.Normals[i0]) > 0f, $"{name}: triangle {t} is wound against its normal");
            // Adds the signed volume of the tetrahedron between this triangle and the origin.
            // Triangles facing the origin count as negative, so on a closed mesh the parts outside
            // the solid cancel, wherever the origin lies. A mesh turned inside out gives a
            // negative sum.
            signed += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
        }
        // A closed, outward-wound surface encloses a positive volume equal to the solid's.
        Assert.InRange(signed, volume * 0.97f, volume * 1.03f);
    }

    private static float Area(Vector2[] p)
    {
        var a = 0f;
        // The shoelace sum, with the modulo joining the last point to the first. For (0,0),
        // (0.1,0), (0,0.2) only the middle term counts: 0.02, halved to 0.01. Taking the absolute
        // value makes the direction of the outline irrelevant.
        for (var i = 0; i < p.Length; i++) a += p[i].X * p[(i + 1) % p.Length].Y - p[(i + 1) % p.Length].X * p[i].Y;
        return MathF.Abs(a) * 0.5f;
    }

    private static float Perimeter(Vector2[] p)
    {
        var l = 0f;
        for (var i = 0; i < p.Length; i++) l += Vector2.Distance(p[i], p[(i + 1) % p.Length]);
        return l;
    }

    [Fact]
    public void A_bat_outline_is_convex_and_runs_round_both_ends_on_their_circles()
    {
        const float r1 = 0.0085f, r2 = 0.005f, length = 0.066f;
        var bat = TableGeometry.BatOutline(r1, r2, length, 12);
        var tip = new Vector2(length, 0f);
        // The big end is centred on the origin and the small one on tip, so a point must lie at r1
        // from the first or r2 from the second.
        Assert.All(bat, p => Assert.True(MathF.Abs(p.Length() - r1) < 1e-6f || MathF.Abs(Vector2.Distance(p, tip) - r2) < 1e-6f, $"{p} is on neither end"));
        Assert.Equal(-r1, bat.Min(p => p.X), 5);
        Assert.Equal(length + r2, bat.Max(p => p.X), 5);
        // The highest point of the circle may fall between two outline points, so the maximum may
        // be up to 1% short of r1.
        Assert.InRange(bat.Max(p => p.Y), r1 * 0.99f, r1);
        Assert.InRange(bat.Min(p => p.Y), -r1, -r1 * 0.99f);
        // Every corner turns the same way (the straight edges are tangent to both ends, with no notch where they meet).
        for (var i = 0; i < bat.Length; i++)
        {
            var a = bat[i]; var b = bat[(i + 1) % bat.Length]; var c = bat[(i + 2) % bat.Length];
            // The cross product of two successive edges is positive for a left turn and zero for a
            // straight run; the small negative limit leaves room for rounding.
            var turn = (b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X);
            Assert.True(turn > -1e-9f, $"the outline turns back at point {(i + 1) % bat.Length}");
        }
    }

    [Fact]
    public void An_arc_runs_from_its_start_angle_to_its_end_angle_at_its_radius()
    {
        var arc = TableGeometry.Arc(new Vector2(1f, 2f), 0.5f, 0f, 90f, 4);
        // Four segments need five points, as both ends are included. Zero degrees lies along +X
        // from the centre and 90 along +Y, giving (1.5, 2) first and (1, 2.5) last.
        Assert.Equal(5, arc.Length);
        Assert.Equal(new Vector2(1.5f, 2f), arc[0]);
        Assert.True(Vector2.Distance(new Vector2(1f, 2.5f), arc[4]) < 1e-6f);
        Assert.All(arc, p => Assert.Equal(0.5f, Vector2.Distance(p, new Vector2(1f, 2f)), 5));
    }

    [Fact]
    public void Bad_input_is_refused()
    {
        // Assert.Throws wants the exact exception type, so the split matters: unusable point lists
        // give ArgumentException, numbers out of range its subclass. Two equal points are refused
        // because they give the wall no direction.
        Assert.Throws<ArgumentException>(() => TableGeometry.Wall(new[] { Vector2.Zero }, 0.05f, 0.01f));
        Assert.Throws<ArgumentException>(() => TableGeometry.Wall(new[] { Vector2.Zero, Vector2.Zero }, 0.05f, 0.01f));
        Assert.Throws<ArgumentOutOfRangeException>(() => TableGeometry.Wall(new[] { Vector2.Zero, Vector2.One }, 0f, 0.01f));
        Assert.Throws<ArgumentOutOfRangeException>(() => TableGeometry.Post(0.01f, 0.05f, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => TableGeometry.Arc(Vector2.Zero, 1f, 10f, 10f, 4));
        // The small end reaches only 0.02 + 0.005 = 0.025 from the origin, inside the big circle
        // of 0.03, so no tangent edges exist.
        Assert.Throws<ArgumentOutOfRangeException>(() => TableGeometry.BatOutline(0.03f, 0.005f, 0.02f));
        Assert.Throws<ArgumentOutOfRangeException>(() => TableGeometry.Slab(new[] { Vector2.Zero, Vector2.UnitX, Vector2.UnitY }, 0.01f, 0.01f));
    }
}
