using System.Numerics;

namespace Pinball.Game;

/// <summary>
/// A convex four-cornered shape on the screen, pixels from the top left, its corners in order round it: the picture
/// of a flat rectangle (the playfield's floor) through a perspective camera, which narrows toward the far edge.
/// </summary>
public readonly record struct ScreenQuad(Vector2 A, Vector2 B, Vector2 C, Vector2 D)
{
    /// <summary>True for the default shape (no camera or floor to project).</summary>
    public bool IsEmpty => A == B && B == C && C == D;

    /// <summary>The corners in order.</summary>
    public Vector2[] Corners => [A, B, C, D];

    /// <summary>The smallest upright rectangle holding the shape; empty for an empty shape.</summary>
    public ScreenRect Bounds
    {
        get
        {
            if (IsEmpty) return default;
            var min = Vector2.Min(Vector2.Min(A, B), Vector2.Min(C, D));
            var max = Vector2.Max(Vector2.Max(A, B), Vector2.Max(C, D));
            return new ScreenRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }

    /// <summary>
    /// The rightmost point of the shape between the rows <paramref name="top"/> and <paramref name="bottom"/>
    /// (pixels from the top, top ≤ bottom); negative infinity when no part of it lies between them.
    /// </summary>
    public float RightmostBetween(float top, float bottom)
    {
        if (IsEmpty) return float.NegativeInfinity;
        var right = float.NegativeInfinity;
        var c = Corners;
        for (var i = 0; i < 4; i++)
        {
            var p = c[i];
            var q = c[(i + 1) % 4];
            if (p.Y >= top && p.Y <= bottom) right = MathF.Max(right, p.X);
            // Where the side crosses the band's top or bottom row.
            foreach (var y in new[] { top, bottom })
                if ((p.Y - y) * (q.Y - y) < 0f)
                    right = MathF.Max(right, p.X + (y - p.Y) / (q.Y - p.Y) * (q.X - p.X));
        }
        return right;
    }

    /// <summary>
    /// The topmost point of the shape between the columns <paramref name="left"/> and <paramref name="right"/>
    /// (pixels from the left, left ≤ right); positive infinity when no part of it lies between them.
    /// </summary>
    public float TopmostBetween(float left, float right)
    {
        if (IsEmpty) return float.PositiveInfinity;
        var top = float.PositiveInfinity;
        var c = Corners;
        for (var i = 0; i < 4; i++)
        {
            var p = c[i];
            var q = c[(i + 1) % 4];
            if (p.X >= left && p.X <= right) top = MathF.Min(top, p.Y);
            // Where the side crosses the band's left or right column.
            foreach (var x in new[] { left, right })
                if ((p.X - x) * (q.X - x) < 0f)
                    top = MathF.Min(top, p.Y + (x - p.X) / (q.X - p.X) * (q.Y - p.Y));
        }
        return top;
    }

    /// <summary>True when the rectangle covers some of the shape's area (touching along a side is not covering).</summary>
    public bool Overlaps(ScreenRect r)
    {
        if (IsEmpty || r.Width <= 0f || r.Height <= 0f || !Bounds.Overlaps(r)) return false;
        // Two convex shapes share area unless some side of either separates them; the rectangle's sides are the
        // bounds' test above, so only the shape's own sides are left.
        Vector2[] box = [new(r.X, r.Y), new(r.Right, r.Y), new(r.Right, r.Bottom), new(r.X, r.Bottom)];
        var c = Corners;
        for (var i = 0; i < 4; i++)
        {
            var side = c[(i + 1) % 4] - c[i];
            var normal = new Vector2(-side.Y, side.X);
            if (normal == Vector2.Zero) continue;
            var (q0, q1) = Span(c, normal);
            var (r0, r1) = Span(box, normal);
            if (r1 <= q0 || r0 >= q1) return false;
        }
        return true;
    }

    private static (float Min, float Max) Span(Vector2[] points, Vector2 axis)
    {
        float min = float.MaxValue, max = float.MinValue;
        foreach (var p in points)
        {
            var d = Vector2.Dot(p, axis);
            min = MathF.Min(min, d);
            max = MathF.Max(max, d);
        }
        return (min, max);
    }
}
