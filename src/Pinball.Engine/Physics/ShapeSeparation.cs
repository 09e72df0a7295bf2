using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Pinball.Engine;

/// <summary>
/// A quick proof that two shapes whose boxes overlap are apart, found before the physics library runs its full
/// overlap test on them. Most pairs it is handed every sub-step do not touch: a ball under the glass (a tilted box
/// whose bounding box takes in the whole table), the flippers over the floor, under the glass and beside their
/// posts, a ball passing a wall's triangles. A pair counts as apart only when the shapes' own support points, placed
/// as the library places them, leave a gap wider than <see cref="Gap"/> along some direction; then the library's
/// overlap test could not have found them touching either, and nothing it does changes. The directions tried (from a
/// ball's centre to the nearest point of a box or triangle, a box's faces, a triangle's normal) only decide how often
/// the proof is found, never whether it holds.
/// </summary>
internal static class ShapeSeparation
{
    /// <summary>Smallest gap that counts, in the world's internal units (about 0.05 mm at the table's size).</summary>
    internal const float Gap = 1e-3f;

    /// <summary>True when <paramref name="a"/> and <paramref name="b"/> are certainly apart.</summary>
    internal static bool Apart(RigidBodyShape a, RigidBodyShape b)
    {
        if (Ball(b, out _, out _)) (a, b) = (b, a);
        if (Ball(a, out var centre, out var radius))
        {
            if (!NearestPoint(b, centre, out var nearest))
                return BallApart(centre, radius, b, ToCentre(b, centre));
            var towards = centre - nearest;
            if (towards.LengthSquared() <= radius * radius) return false;
            return BallApart(centre, radius, b, towards);
        }

        // Neither is a ball: the faces of either box or triangle, then the line between their centres.
        if (ApartAlongFaces(a, a, b) || ApartAlongFaces(b, a, b)) return true;
        return Apart(a, b, ToCentre(a, Centre(b)));
    }

    /// <summary>
    /// True when a ball of <paramref name="radius"/> moved from <paramref name="start"/> by <paramref name="sweep"/>
    /// certainly never comes within <see cref="Gap"/> of <paramref name="shape"/> on the way (all in the world).
    /// </summary>
    internal static bool SweptBallApart(in JVector start, in JVector sweep, float radius, RigidBodyShape shape)
    {
        var end = start + sweep;
        var middle = start + sweep * 0.5f;
        if (NearestPoint(shape, middle, out var nearest))
        {
            if (SweptBallApart(start, end, radius, shape, middle - nearest)) return true;
        }
        else if (SweptBallApart(start, end, radius, shape, middle - Centre(shape))) return true;
        if (shape is TransformedShape { OriginalShape: BoxShape } box)
        {
            var m = box.Transformation;
            var q = box.RigidBody.Orientation;
            return SweptBallApart(start, end, radius, shape, JVector.Transform(JVector.Transform(JVector.UnitX, m), q))
                   || SweptBallApart(start, end, radius, shape, JVector.Transform(JVector.Transform(JVector.UnitY, m), q))
                   || SweptBallApart(start, end, radius, shape, JVector.Transform(JVector.Transform(JVector.UnitZ, m), q));
        }
        if (shape is TriangleShape triangle)
        {
            triangle.GetWorldVertices(out var p, out var r, out var t);
            return SweptBallApart(start, end, radius, shape, JVector.Cross(r - p, t - p));
        }
        return false;
    }

    // The ball's path spans both ends along the axis, widened by its radius on each side.
    private static bool SweptBallApart(in JVector start, in JVector end, float radius, RigidBodyShape shape, JVector axis)
    {
        var length = axis.Length();
        if (!(length > 1e-12f)) return false;
        var n = axis * (1f / length);
        var s0 = JVector.Dot(start, n);
        var s1 = JVector.Dot(end, n);
        var pathHigh = MathF.Max(s0, s1) + radius;
        var pathLow = MathF.Min(s0, s1) - radius;
        return pathHigh + Gap < JVector.Dot(Support(shape, -n), n) || JVector.Dot(Support(shape, n), n) + Gap < pathLow;
    }

    /// <summary>
    /// True when a ball reaches more than <see cref="Gap"/> into a box (a trigger zone): the library's overlap test
    /// would find them overlapping. Only for a box whose frame has been checked against its own support points
    /// (<see cref="CornersHold"/>), so that the box reached is part of the shape.
    /// </summary>
    internal static bool BallInto(RigidBodyShape ball, RigidBodyShape box)
    {
        if (box is not ColliderShape { OriginalShape: BoxShape shape } b || !Ball(ball, out var centre, out var radius) || !b.IsCheckedBox) return false;
        var body = b.RigidBody;
        var local = JVector.TransposedTransform(JVector.ConjugatedTransform(centre - body.Position, body.Orientation) - b.Translation, b.Transformation);
        var half = shape.Size * 0.5f;
        var outside = local - new JVector(Math.Clamp(local.X, -half.X, half.X), Math.Clamp(local.Y, -half.Y, half.Y), Math.Clamp(local.Z, -half.Z, half.Z));
        var reach = radius - Gap;
        return reach > 0f && outside.LengthSquared() < reach * reach;
    }

    /// <summary>
    /// True when the box's frame is a rotation and each of its eight corners, placed by that frame, is the shape's own
    /// support point towards it: then the box the frame describes is part of the shape.
    /// </summary>
    internal static bool CornersHold(ColliderShape shape)
    {
        if (shape.OriginalShape is not BoxShape box) return false;
        if (!shape.IsRotationOnly) return false;
        var m = shape.Transformation;
        var x = JVector.Transform(JVector.UnitX, m);
        var y = JVector.Transform(JVector.UnitY, m);
        var z = JVector.Transform(JVector.UnitZ, m);
        const float tolerance = 1e-5f;
        var half = box.Size * 0.5f;
        for (var i = 0; i < 8; i++)
        {
            var sx = (i & 1) == 0 ? 1f : -1f;
            var sy = (i & 2) == 0 ? 1f : -1f;
            var sz = (i & 4) == 0 ? 1f : -1f;
            var corner = JVector.Transform(new JVector(sx * half.X, sy * half.Y, sz * half.Z), m) + shape.Translation;
            shape.SupportMap(x * sx + y * sy + z * sz, out var support);
            if ((support - corner).Length() > tolerance * (1f + half.Length())) return false;
        }
        return true;
    }

    /// <summary>True when the matrix is a rotation: its columns are unit length and square to each other.</summary>
    internal static bool IsRotation(in JMatrix m)
    {
        var x = JVector.Transform(JVector.UnitX, m);
        var y = JVector.Transform(JVector.UnitY, m);
        var z = JVector.Transform(JVector.UnitZ, m);
        const float tolerance = 1e-5f;
        return MathF.Abs(x.LengthSquared() - 1f) <= tolerance && MathF.Abs(y.LengthSquared() - 1f) <= tolerance && MathF.Abs(z.LengthSquared() - 1f) <= tolerance
               && MathF.Abs(JVector.Dot(x, y)) <= tolerance && MathF.Abs(JVector.Dot(y, z)) <= tolerance && MathF.Abs(JVector.Dot(z, x)) <= tolerance;
    }

    private static bool ApartAlongFaces(RigidBodyShape faces, RigidBodyShape a, RigidBodyShape b)
    {
        if (faces is TransformedShape { OriginalShape: BoxShape } box)
        {
            var m = box.Transformation;
            var q = box.RigidBody.Orientation;
            return Apart(a, b, JVector.Transform(JVector.Transform(JVector.UnitX, m), q))
                   || Apart(a, b, JVector.Transform(JVector.Transform(JVector.UnitY, m), q))
                   || Apart(a, b, JVector.Transform(JVector.Transform(JVector.UnitZ, m), q));
        }
        if (faces is TriangleShape triangle)
        {
            triangle.GetWorldVertices(out var p, out var r, out var s);
            return Apart(a, b, JVector.Cross(r - p, s - p));
        }
        return false;
    }

    // As the general test, with the ball's extent along the axis taken from its centre and radius; the axis points
    // from the other shape towards the ball, so the side facing the ball is tried first.
    private static bool BallApart(in JVector centre, float radius, RigidBodyShape other, JVector axis)
    {
        var length = axis.Length();
        if (!(length > 1e-12f)) return false;
        var n = axis * (1f / length);
        var c = JVector.Dot(centre, n);
        return JVector.Dot(Support(other, n), n) + Gap < c - radius || c + radius + Gap < JVector.Dot(Support(other, -n), n);
    }

    /// <summary>True when the shapes leave a gap wider than <see cref="Gap"/> across <paramref name="axis"/> (any length, not zero).</summary>
    private static bool Apart(RigidBodyShape a, RigidBodyShape b, JVector axis)
    {
        var length = axis.Length();
        if (!(length > 1e-12f)) return false;
        var n = axis * (1f / length);
        var aHigh = JVector.Dot(Support(a, n), n);
        var bLow = JVector.Dot(Support(b, -n), n);
        if (aHigh + Gap < bLow) return true;
        var bHigh = JVector.Dot(Support(b, n), n);
        var aLow = JVector.Dot(Support(a, -n), n);
        return bHigh + Gap < aLow;
    }

    /// <summary>The shape's farthest point along <paramref name="direction"/>, in the world.</summary>
    private static JVector Support(RigidBodyShape shape, in JVector direction)
    {
        var body = shape.RigidBody;
        var q = body.Orientation;
        shape.SupportMap(JVector.ConjugatedTransform(direction, q), out var local);
        return JVector.Transform(local, q) + body.Position;
    }

    private static JVector Centre(RigidBodyShape shape)
    {
        var body = shape.RigidBody;
        shape.GetCenter(out var local);
        return JVector.Transform(local, body.Orientation) + body.Position;
    }

    private static JVector ToCentre(RigidBodyShape from, JVector point) => point - Centre(from);

    /// <summary>A ball: a sphere placed by a rotation alone, so that it is the round ball of its centre and radius.</summary>
    internal static bool Ball(RigidBodyShape shape, out JVector centre, out float radius)
    {
        if (shape is ColliderShape { OriginalShape: SphereShape sphere, IsRotationOnly: true } t)
        {
            centre = Centre(t);
            radius = sphere.Radius;
            return true;
        }
        centre = default;
        radius = 0f;
        return false;
    }

    /// <summary>The point of a box or triangle nearest to <paramref name="point"/>; false for other shapes.</summary>
    private static bool NearestPoint(RigidBodyShape shape, JVector point, out JVector nearest)
    {
        if (shape is TransformedShape { OriginalShape: BoxShape box } t)
        {
            var body = t.RigidBody;
            var m = t.Transformation;
            var local = JVector.TransposedTransform(JVector.ConjugatedTransform(point - body.Position, body.Orientation) - t.Translation, m);
            var half = box.Size * 0.5f;
            var clamped = new JVector(Math.Clamp(local.X, -half.X, half.X), Math.Clamp(local.Y, -half.Y, half.Y), Math.Clamp(local.Z, -half.Z, half.Z));
            nearest = JVector.Transform(JVector.Transform(clamped, m) + t.Translation, body.Orientation) + body.Position;
            return true;
        }
        if (shape is TriangleShape triangle)
        {
            triangle.GetWorldVertices(out var a, out var b, out var c);
            nearest = NearestOnTriangle(point, a, b, c);
            return true;
        }
        nearest = default;
        return false;
    }

    // The nearest point of triangle abc to p, by the region p projects into.
    private static JVector NearestOnTriangle(in JVector p, in JVector a, in JVector b, in JVector c)
    {
        var ab = b - a;
        var ac = c - a;
        var ap = p - a;
        var d1 = JVector.Dot(ab, ap);
        var d2 = JVector.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f) return a;
        var bp = p - b;
        var d3 = JVector.Dot(ab, bp);
        var d4 = JVector.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3) return b;
        var vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f) return a + ab * (d1 / (d1 - d3));
        var cp = p - c;
        var d5 = JVector.Dot(ab, cp);
        var d6 = JVector.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6) return c;
        var vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f) return a + ac * (d2 / (d2 - d6));
        var va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f) return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        var denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }
}
