using System.Numerics;

namespace Pinball.Engine;

/// <summary>
/// Builders for table geometry in the game's axes (metres; x right, y up, z up the table). Paths are given in the
/// table plane as (x, z). Every mesh is closed, flat-shaded, with triangles wound so that
/// <c>Vector3.Cross(b - a, c - a)</c> points outward and per-vertex normals pointing outward; the same mesh serves
/// a <see cref="MeshCollider"/> and a renderer.
/// </summary>
public static class TableGeometry
{
    /// <summary>
    /// A wall along a polyline of (x, z) points, from <paramref name="baseY"/> up by <paramref name="height"/> metres,
    /// <paramref name="thickness"/> metres thick centred on the line. A closed wall joins the last point to the first.
    /// </summary>
    public static MeshData Wall(IReadOnlyList<Vector2> path, float height, float thickness, float baseY = 0f, bool closed = false)
    {
        CheckPath(path, closed);
        CheckPositive(height, nameof(height));
        CheckPositive(thickness, nameof(thickness));
        var n = path.Count;
        var bottoms = new float[n];
        var tops = new float[n];
        for (var i = 0; i < n; i++) { bottoms[i] = baseY; tops[i] = baseY + height; }
        return Extrude(path, thickness * 0.5f, bottoms, tops, closed);
    }

    /// <summary>
    /// Points on a circular arc in the table plane: centre (x, z), radius in metres, angles in degrees measured from
    /// +x toward +z, <paramref name="segments"/> straight pieces (segments + 1 points, both ends included).
    /// </summary>
    public static Vector2[] Arc(Vector2 centre, float radius, float startDegrees, float endDegrees, int segments)
    {
        CheckPositive(radius, nameof(radius));
        if (segments < 1) throw new ArgumentOutOfRangeException(nameof(segments), segments, "An arc needs at least one segment.");
        if (!float.IsFinite(startDegrees) || !float.IsFinite(endDegrees) || startDegrees == endDegrees)
            throw new ArgumentOutOfRangeException(nameof(endDegrees), endDegrees, "The arc needs two different finite angles.");
        var points = new Vector2[segments + 1];
        for (var i = 0; i <= segments; i++)
        {
            var a = (startDegrees + (endDegrees - startDegrees) * i / segments) * MathUtil.Deg2Rad;
            points[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        return points;
    }

    /// <summary>A round post (upright cylinder with caps) centred on <paramref name="baseCentre"/>, radius and height in metres.</summary>
    public static MeshData Post(float radius, float height, int segments = 16, Vector3 baseCentre = default)
    {
        CheckPositive(radius, nameof(radius));
        CheckPositive(height, nameof(height));
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), segments, "A post needs at least three sides.");
        var b = new Builder();
        var top = baseCentre + new Vector3(0f, height, 0f);
        for (var i = 0; i < segments; i++)
        {
            var a0 = MathF.Tau * i / segments;
            var a1 = MathF.Tau * (i + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1));
            var p0 = baseCentre + d0 * radius;
            var p1 = baseCentre + d1 * radius;
            var mid = Vector3.Normalize(d0 + d1);
            b.Quad(p0, p1, p1 + top - baseCentre, p0 + top - baseCentre, mid);
            b.Triangle(top, p0 + top - baseCentre, p1 + top - baseCentre, Vector3.UnitY);
            b.Triangle(baseCentre, p0, p1, -Vector3.UnitY);
        }
        return b.ToMesh();
    }

    /// <summary>
    /// A ramp floor along a polyline of (x, z) points, <paramref name="width"/> metres wide, whose top rises evenly
    /// (by path length) from <paramref name="startHeight"/> to <paramref name="startHeight"/> + <paramref name="rise"/>;
    /// the slab is <paramref name="thickness"/> metres deep.
    /// </summary>
    public static MeshData Ramp(IReadOnlyList<Vector2> path, float width, float startHeight, float rise, float thickness = 0.005f)
    {
        CheckPath(path, closed: false);
        CheckPositive(width, nameof(width));
        CheckPositive(thickness, nameof(thickness));
        var heights = HeightsAlong(path, startHeight, rise);
        var bottoms = new float[heights.Length];
        for (var i = 0; i < heights.Length; i++) bottoms[i] = heights[i] - thickness;
        return Extrude(path, width * 0.5f, bottoms, heights, closed: false);
    }

    /// <summary>
    /// Two guide rails on both sides of a path (a wire-ramp or lane guide): each rail is <paramref name="railThickness"/>
    /// metres thick and <paramref name="railHeight"/> metres tall, their centres <paramref name="gap"/> metres apart, their
    /// base rising evenly from <paramref name="startHeight"/> by <paramref name="rise"/>.
    /// </summary>
    public static MeshData GuideRails(IReadOnlyList<Vector2> path, float gap, float railHeight, float railThickness, float startHeight = 0f, float rise = 0f)
    {
        CheckPath(path, closed: false);
        CheckPositive(gap, nameof(gap));
        CheckPositive(railHeight, nameof(railHeight));
        CheckPositive(railThickness, nameof(railThickness));
        var left = Offset(path, gap * 0.5f);
        var right = Offset(path, -gap * 0.5f);
        var bases = HeightsAlong(path, startHeight, rise);
        var tops = new float[bases.Length];
        for (var i = 0; i < bases.Length; i++) tops[i] = bases[i] + railHeight;
        var b = new Builder();
        b.Extrude(left, railThickness * 0.5f, bases, tops, closed: false);
        b.Extrude(right, railThickness * 0.5f, bases, tops, closed: false);
        return b.ToMesh();
    }

    /// <summary>
    /// The outline of a flipper bat in the table plane: a round end of <paramref name="pivotRadius"/> at (0, 0), a
    /// smaller round end of <paramref name="tipRadius"/> at (<paramref name="length"/>, 0) and the two straight
    /// edges tangent to both; counter-clockwise seen from above, <paramref name="segments"/> pieces per round end.
    /// </summary>
    public static Vector2[] BatOutline(float pivotRadius, float tipRadius, float length, int segments = 12)
    {
        CheckPositive(pivotRadius, nameof(pivotRadius));
        CheckPositive(tipRadius, nameof(tipRadius));
        CheckPositive(length, nameof(length));
        if (segments < 2) throw new ArgumentOutOfRangeException(nameof(segments), segments, "A round end needs at least two pieces.");
        if (MathF.Abs(pivotRadius - tipRadius) >= length)
            throw new ArgumentOutOfRangeException(nameof(length), length, "The bat is shorter than the difference of its end radii: one end would swallow the other.");
        // The straight edges touch both circles where the outward normal is at ±alpha from +x.
        var alpha = MathF.Acos((pivotRadius - tipRadius) / length);
        var points = new Vector2[2 * (segments + 1)];
        for (var i = 0; i <= segments; i++)
        {
            var a = -alpha + 2f * alpha * i / segments;
            points[i] = new Vector2(length + tipRadius * MathF.Cos(a), tipRadius * MathF.Sin(a));
        }
        for (var i = 0; i <= segments; i++)
        {
            var a = alpha + (MathF.Tau - 2f * alpha) * i / segments;
            points[segments + 1 + i] = new Vector2(pivotRadius * MathF.Cos(a), pivotRadius * MathF.Sin(a));
        }
        return points;
    }

    /// <summary>
    /// A solid block over a closed outline of (x, z) points (any simple polygon, either way round), from
    /// <paramref name="bottom"/> to <paramref name="top"/>: the outline's area filled at both heights and its sides
    /// closed. With <paramref name="smoothSides"/> the side normals are averaged at the outline's points, so a
    /// rounded outline shades round; otherwise every side is flat.
    /// </summary>
    public static MeshData Slab(IReadOnlyList<Vector2> outline, float bottom, float top, bool smoothSides = false)
    {
        CheckPath(outline, closed: true);
        if (!float.IsFinite(bottom) || !float.IsFinite(top) || !(top > bottom))
            throw new ArgumentOutOfRangeException(nameof(top), top, "The top must be finite and above the bottom.");
        var caps = Triangulate(outline);
        var b = new Builder();
        foreach (var (i, j, k) in caps)
        {
            b.Triangle(new(outline[i].X, top, outline[i].Y), new(outline[j].X, top, outline[j].Y), new(outline[k].X, top, outline[k].Y), Vector3.UnitY);
            b.Triangle(new(outline[i].X, bottom, outline[i].Y), new(outline[j].X, bottom, outline[j].Y), new(outline[k].X, bottom, outline[k].Y), -Vector3.UnitY);
        }
        var n = outline.Count;
        var ccw = SignedArea(outline) > 0f;
        Vector2 EdgeOut(int s)
        {
            var left = LeftOf(outline[s], outline[(s + 1) % n]);
            return ccw ? -left : left;
        }
        for (var s = 0; s < n; s++)
        {
            var t = (s + 1) % n;
            var flat = EdgeOut(s);
            var outward = new Vector3(flat.X, 0f, flat.Y);
            Vector3 P(int k, float y) => new(outline[k].X, y, outline[k].Y);
            if (!smoothSides)
            {
                b.Quad(P(s, bottom), P(t, bottom), P(t, top), P(s, top), outward);
                continue;
            }
            var ns = Vector2.Normalize(EdgeOut((s - 1 + n) % n) + flat);
            var nt = Vector2.Normalize(flat + EdgeOut(t));
            var a3 = new Vector3(ns.X, 0f, ns.Y);
            var b3 = new Vector3(nt.X, 0f, nt.Y);
            b.Triangle(P(s, bottom), P(t, bottom), P(t, top), outward, a3, b3, b3);
            b.Triangle(P(s, bottom), P(t, top), P(s, top), outward, a3, b3, a3);
        }
        return b.ToMesh();
    }

    private static float SignedArea(IReadOnlyList<Vector2> polygon)
    {
        var area = 0f;
        for (var i = 0; i < polygon.Count; i++)
        {
            var a = polygon[i];
            var c = polygon[(i + 1) % polygon.Count];
            area += a.X * c.Y - c.X * a.Y;
        }
        return area * 0.5f;
    }

    /// <summary>True when two edges of the closed outline that do not share a corner cross each other.</summary>
    private static bool CrossesItself(IReadOnlyList<Vector2> p)
    {
        static float Side(Vector2 o, Vector2 a, Vector2 c) => (a.X - o.X) * (c.Y - o.Y) - (a.Y - o.Y) * (c.X - o.X);
        var n = p.Count;
        for (var i = 0; i < n; i++)
            for (var j = i + 2; j < n; j++)
            {
                if (i == 0 && j == n - 1) continue; // neighbours through the closing edge
                var (a, b, c, d) = (p[i], p[(i + 1) % n], p[j], p[(j + 1) % n]);
                var d1 = Side(c, d, a); var d2 = Side(c, d, b); var d3 = Side(a, b, c); var d4 = Side(a, b, d);
                if (((d1 > 0f && d2 < 0f) || (d1 < 0f && d2 > 0f)) && ((d3 > 0f && d4 < 0f) || (d3 < 0f && d4 > 0f))) return true;
            }
        return false;
    }

    /// <summary>Splits a simple polygon into triangles by cutting off ears; throws for a polygon that crosses itself.</summary>
    private static List<(int, int, int)> Triangulate(IReadOnlyList<Vector2> polygon)
    {
        if (CrossesItself(polygon)) throw new ArgumentException("The outline crosses itself.", nameof(polygon));
        var remaining = Enumerable.Range(0, polygon.Count).ToList();
        if (SignedArea(polygon) < 0f) remaining.Reverse();
        var triangles = new List<(int, int, int)>(polygon.Count - 2);
        static float Cross(Vector2 o, Vector2 a, Vector2 c) => (a.X - o.X) * (c.Y - o.Y) - (a.Y - o.Y) * (c.X - o.X);
        while (remaining.Count > 3)
        {
            var cut = false;
            for (var r = 0; r < remaining.Count && !cut; r++)
            {
                var i = remaining[(r - 1 + remaining.Count) % remaining.Count];
                var j = remaining[r];
                var k = remaining[(r + 1) % remaining.Count];
                var (a, m, c) = (polygon[i], polygon[j], polygon[k]);
                if (Cross(a, m, c) <= 0f) continue; // a reflex or straight corner is no ear
                var inside = false;
                foreach (var q in remaining)
                {
                    if (q == i || q == j || q == k) continue;
                    var p = polygon[q];
                    if (Cross(a, m, p) >= 0f && Cross(m, c, p) >= 0f && Cross(c, a, p) >= 0f) { inside = true; break; }
                }
                if (inside) continue;
                triangles.Add((i, j, k));
                remaining.RemoveAt(r);
                cut = true;
            }
            if (!cut)
            {
                // Only straight runs of points are left (or the outline crosses itself): drop a straight corner.
                var straight = -1;
                for (var r = 0; r < remaining.Count && straight < 0; r++)
                {
                    var (a, m, c) = (polygon[remaining[(r - 1 + remaining.Count) % remaining.Count]], polygon[remaining[r]], polygon[remaining[(r + 1) % remaining.Count]]);
                    if (MathF.Abs(Cross(a, m, c)) < 1e-12f) straight = r;
                }
                if (straight < 0) throw new ArgumentException("The outline crosses itself.", nameof(polygon));
                remaining.RemoveAt(straight);
            }
        }
        triangles.Add((remaining[0], remaining[1], remaining[2]));
        return triangles;
    }

    /// <summary>The polyline moved sideways by <paramref name="distance"/> metres (positive to the left of the direction of travel).</summary>
    public static Vector2[] Offset(IReadOnlyList<Vector2> path, float distance)
    {
        CheckPath(path, closed: false);
        var result = new Vector2[path.Count];
        for (var i = 0; i < path.Count; i++) result[i] = path[i] + Miter(path, i, closed: false) * distance;
        return result;
    }

    private static MeshData Extrude(IReadOnlyList<Vector2> path, float half, float[] bottoms, float[] tops, bool closed)
    {
        var b = new Builder();
        b.Extrude(path, half, bottoms, tops, closed);
        return b.ToMesh();
    }

    private static float[] HeightsAlong(IReadOnlyList<Vector2> path, float start, float rise)
    {
        if (!float.IsFinite(start) || !float.IsFinite(rise)) throw new ArgumentOutOfRangeException(nameof(rise), "Heights must be finite.");
        var lengths = new float[path.Count];
        for (var i = 1; i < path.Count; i++) lengths[i] = lengths[i - 1] + Vector2.Distance(path[i - 1], path[i]);
        var total = lengths[^1];
        var heights = new float[path.Count];
        for (var i = 0; i < path.Count; i++) heights[i] = start + (total > 0f ? rise * lengths[i] / total : 0f);
        return heights;
    }

    /// <summary>Unit left normal of the segment from a to b in the table plane (x, z).</summary>
    private static Vector2 LeftOf(Vector2 a, Vector2 b)
    {
        var d = Vector2.Normalize(b - a);
        return new Vector2(-d.Y, d.X);
    }

    /// <summary>The miter direction at point i, scaled so that offsetting by it keeps the segments' offset distance (capped at 4).</summary>
    private static Vector2 Miter(IReadOnlyList<Vector2> path, int i, bool closed)
    {
        var n = path.Count;
        var hasPrev = i > 0 || closed;
        var hasNext = i < n - 1 || closed;
        var prev = hasPrev ? LeftOf(path[(i - 1 + n) % n], path[i]) : Vector2.Zero;
        var next = hasNext ? LeftOf(path[i], path[(i + 1) % n]) : Vector2.Zero;
        if (!hasPrev) return next;
        if (!hasNext) return prev;
        var sum = prev + next;
        if (sum.LengthSquared() < 1e-8f) return next;
        var m = Vector2.Normalize(sum);
        var cos = Vector2.Dot(m, next);
        return m / MathF.Max(cos, 0.25f);
    }

    private static void CheckPath(IReadOnlyList<Vector2> path, bool closed)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Count < (closed ? 3 : 2)) throw new ArgumentException($"A {(closed ? "closed " : "")}path needs at least {(closed ? 3 : 2)} points.", nameof(path));
        for (var i = 0; i < path.Count; i++)
        {
            if (!float.IsFinite(path[i].X) || !float.IsFinite(path[i].Y)) throw new ArgumentException($"Point {i} is not finite.", nameof(path));
            var j = (i + 1) % path.Count;
            if ((j != 0 || closed) && Vector2.DistanceSquared(path[i], path[j]) < 1e-12f)
                throw new ArgumentException($"Points {i} and {j} coincide.", nameof(path));
        }
    }

    private static void CheckPositive(float value, string name)
    {
        if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(name, value, "The value must be positive.");
    }

    /// <summary>Collects flat-shaded faces.</summary>
    private sealed class Builder
    {
        private readonly List<Vector3> _vertices = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<int> _indices = new();

        public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward)
        {
            var n = Vector3.Cross(b - a, c - a);
            if (n.LengthSquared() < 1e-16f) return;
            if (Vector3.Dot(n, outward) < 0f) { (b, c) = (c, b); n = -n; }
            n = Vector3.Normalize(n);
            var i = _vertices.Count;
            _vertices.Add(a); _vertices.Add(b); _vertices.Add(c);
            _normals.Add(n); _normals.Add(n); _normals.Add(n);
            _indices.Add(i); _indices.Add(i + 1); _indices.Add(i + 2);
        }

        /// <summary>A triangle facing <paramref name="outward"/> with its own normal at each corner (for round surfaces).</summary>
        public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Vector3 na, Vector3 nb, Vector3 nc)
        {
            var n = Vector3.Cross(b - a, c - a);
            if (n.LengthSquared() < 1e-16f) return;
            if (Vector3.Dot(n, outward) < 0f) { (b, c) = (c, b); (nb, nc) = (nc, nb); }
            var i = _vertices.Count;
            _vertices.Add(a); _vertices.Add(b); _vertices.Add(c);
            _normals.Add(na); _normals.Add(nb); _normals.Add(nc);
            _indices.Add(i); _indices.Add(i + 1); _indices.Add(i + 2);
        }

        /// <summary>A quad p0-p1-p2-p3 (in order around its edge), split in two, facing <paramref name="outward"/>.</summary>
        public void Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 outward)
        {
            Triangle(p0, p1, p2, outward);
            Triangle(p0, p2, p3, outward);
        }

        public void Extrude(IReadOnlyList<Vector2> path, float half, float[] bottoms, float[] tops, bool closed)
        {
            var n = path.Count;
            var left = new Vector2[n];
            var right = new Vector2[n];
            for (var i = 0; i < n; i++)
            {
                var m = Miter(path, i, closed) * half;
                left[i] = path[i] + m;
                right[i] = path[i] - m;
            }
            var segments = closed ? n : n - 1;
            for (var s = 0; s < segments; s++)
            {
                var i = s;
                var j = (s + 1) % n;
                var side = LeftOf(path[i], path[j]);
                var outLeft = new Vector3(side.X, 0f, side.Y);
                Vector3 L(int k, float y) => new(left[k].X, y, left[k].Y);
                Vector3 R(int k, float y) => new(right[k].X, y, right[k].Y);
                Quad(L(i, bottoms[i]), L(j, bottoms[j]), L(j, tops[j]), L(i, tops[i]), outLeft);
                Quad(R(i, bottoms[i]), R(j, bottoms[j]), R(j, tops[j]), R(i, tops[i]), -outLeft);
                Quad(L(i, tops[i]), L(j, tops[j]), R(j, tops[j]), R(i, tops[i]), Vector3.UnitY);
                Quad(L(i, bottoms[i]), L(j, bottoms[j]), R(j, bottoms[j]), R(i, bottoms[i]), -Vector3.UnitY);
            }
            if (!closed)
            {
                var d0 = path[0] - path[1];
                var d1 = path[n - 1] - path[n - 2];
                Quad(new(left[0].X, bottoms[0], left[0].Y), new(right[0].X, bottoms[0], right[0].Y), new(right[0].X, tops[0], right[0].Y), new(left[0].X, tops[0], left[0].Y), new Vector3(d0.X, 0f, d0.Y));
                Quad(new(left[n - 1].X, bottoms[n - 1], left[n - 1].Y), new(right[n - 1].X, bottoms[n - 1], right[n - 1].Y), new(right[n - 1].X, tops[n - 1], right[n - 1].Y), new(left[n - 1].X, tops[n - 1], left[n - 1].Y), new Vector3(d1.X, 0f, d1.Y));
            }
        }

        public MeshData ToMesh() => new(_vertices.ToArray(), _indices.ToArray(), _normals.ToArray());
    }
}
