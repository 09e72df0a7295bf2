using System.Numerics;

namespace Pinball.Desktop.Rendering;

/// <summary>A rectangle of whole pixels, top left origin, <see cref="X1"/> and <see cref="Y1"/> excluded.</summary>
internal readonly record struct PixelRect(int X0, int Y0, int X1, int Y1)
{
    public int Width => X1 - X0;
    public int Height => Y1 - Y0;
    public long Area => IsEmpty ? 0 : (long)Width * Height;
    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;
    public bool Overlaps(in PixelRect o) => X0 < o.X1 && o.X0 < X1 && Y0 < o.Y1 && o.Y0 < Y1;
    public PixelRect Intersect(in PixelRect o) => new(Math.Max(X0, o.X0), Math.Max(Y0, o.Y0), Math.Min(X1, o.X1), Math.Min(Y1, o.Y1));
}

/// <summary>
/// Splits a large mesh's part of the screen into a few rectangles, each drawn with only the point lights whose sphere
/// can reach it, so a floor or a cabinet side that some light reaches somewhere no longer pays for every such light in
/// every pixel. A light adds nothing outside its range, so the picture stays the same.
/// </summary>
internal static class LightTiles
{
    /// <summary>Smallest side of a rectangle worth splitting again, in pixels.</summary>
    public const int MinSide = 48;

    /// <summary>Most rectangles one mesh is drawn in.</summary>
    public const int MaxTiles = 4;

    /// <summary>
    /// Least light work (pixels times lights) a cut must take off to pay for the extra draw (which costs the driver's
    /// thread about as much as shading a 250-pixel square with one light fewer saves its rasteriser).
    /// </summary>
    public const long MinSaving = 60_000;

    /// <summary>
    /// The pixels a sphere (drawing axes) can cover on a <paramref name="width"/> × <paramref name="height"/> screen
    /// seen through <paramref name="view"/> and <paramref name="projection"/>, rounded out; false when it reaches the
    /// camera's plane (a perspective view can then not bound it), or lies wholly behind the camera.
    /// </summary>
    public static bool ScreenRect(in Matrix4x4 view, in Matrix4x4 projection, bool perspective, float near, Vector3 centre, float radius,
        int width, int height, out PixelRect rect)
    {
        rect = new PixelRect(0, 0, width, height);
        var c = Vector3.Transform(centre, view); // the camera looks down -z
        float minX, maxX, minY, maxY;
        if (perspective)
        {
            var depth = -c.Z;
            if (depth - radius <= near) return false;
            // The lines from the eye that touch the sphere, per screen axis (x/depth and y/depth of the tangents).
            (minX, maxX) = Tangents(c.X, depth, radius);
            (minY, maxY) = Tangents(c.Y, depth, radius);
            minX *= projection.M11; maxX *= projection.M11;
            minY *= projection.M22; maxY *= projection.M22;
        }
        else
        {
            minX = (c.X - radius) * projection.M11 + projection.M41; maxX = (c.X + radius) * projection.M11 + projection.M41;
            minY = (c.Y - radius) * projection.M22 + projection.M42; maxY = (c.Y + radius) * projection.M22 + projection.M42;
        }
        // One pixel more on every side covers the rounding of the drawing's own projection.
        var x0 = (int)MathF.Floor((minX * 0.5f + 0.5f) * width) - 1;
        var x1 = (int)MathF.Ceiling((maxX * 0.5f + 0.5f) * width) + 1;
        var y0 = (int)MathF.Floor((0.5f - maxY * 0.5f) * height) - 1;
        var y1 = (int)MathF.Ceiling((0.5f - minY * 0.5f) * height) + 1;
        rect = new PixelRect(Math.Clamp(x0, 0, width), Math.Clamp(y0, 0, height), Math.Clamp(x1, 0, width), Math.Clamp(y1, 0, height));
        return true;
    }

    /// <summary>The smaller and larger slope (offset over depth) of the two lines from the eye touching a circle.</summary>
    private static (float Min, float Max) Tangents(float offset, float depth, float radius)
    {
        var t = MathF.Sqrt(offset * offset + depth * depth - radius * radius);
        var lo = (offset * t - radius * depth) / (depth * t + offset * radius);
        var hi = (offset * t + radius * depth) / (depth * t - offset * radius);
        return (lo, hi);
    }

    /// <summary>One rectangle of a split: where it is, and its lights as a run of the split's light list.</summary>
    public readonly record struct Tile(PixelRect Rect, int Start, int Count);

    /// <summary>
    /// Splits <paramref name="area"/> (the mesh on screen) while cutting it in two takes a share of the light work off
    /// (pixels times lights), into at most <see cref="MaxTiles"/> rectangles. <paramref name="lights"/> are the mesh's
    /// lights in priority order, <paramref name="lightRects"/> each light's pixels by the same index; every tile's
    /// lights (a run of <paramref name="tileLights"/>, in the same order) are those whose pixels overlap it. Returns
    /// false, with nothing added, when one draw of the whole is as good.
    /// </summary>
    public static bool Split(PixelRect area, ReadOnlySpan<int> lights, ReadOnlySpan<PixelRect> lightRects, List<Tile> tiles, List<int> tileLights)
    {
        tiles.Clear();
        tileLights.Clear();
        if (area.IsEmpty || lights.Length < 2) return false;
        // Work list of rectangles with their lights, split widest first until no split pays or the budget is spent.
        var pending = new List<(PixelRect Rect, int[] Lights)> { (area, lights.ToArray()) };
        var done = new List<(PixelRect Rect, int[] Lights)>();
        while (pending.Count > 0)
        {
            var best = 0;
            for (var i = 1; i < pending.Count; i++)
                if (pending[i].Rect.Area * pending[i].Lights.Length > pending[best].Rect.Area * pending[best].Lights.Length) best = i;
            var (rect, own) = pending[best];
            pending.RemoveAt(best);
            if (done.Count + pending.Count + 2 > MaxTiles || own.Length < 2 || !TrySplit(rect, own, lightRects, out var a, out var b))
            {
                done.Add((rect, own));
                continue;
            }
            pending.Add(a);
            pending.Add(b);
        }
        if (done.Count < 2) return false;
        foreach (var (rect, own) in done)
        {
            tiles.Add(new Tile(rect, tileLights.Count, own.Length));
            tileLights.AddRange(own);
        }
        return true;
    }

    /// <summary>
    /// Cuts a rectangle in two, across either axis, at the middle or at an edge of one of its lights, wherever the two
    /// parts' light work (pixels times lights) is least; false when that is not at most 90 % of the whole's, or saves
    /// less than <see cref="MinSaving"/>.
    /// </summary>
    private static bool TrySplit(PixelRect r, int[] own, ReadOnlySpan<PixelRect> lightRects,
        out (PixelRect, int[]) a, out (PixelRect, int[]) b)
    {
        a = b = default;
        var bestWork = Math.Min(r.Area * own.Length * 9 / 10, r.Area * own.Length - MinSaving);
        var found = false;
        PixelRect bestA = default, bestB = default;
        for (var axis = 0; axis < 2; axis++)
        {
            var lo = axis == 0 ? r.X0 : r.Y0;
            var hi = axis == 0 ? r.X1 : r.Y1;
            for (var c = -1; c < 2 * own.Length; c++)
            {
                var l = c < 0 ? default : lightRects[own[c / 2]];
                var at = c < 0 ? (lo + hi) / 2 : axis == 0 ? (c % 2 == 0 ? l.X0 : l.X1) : (c % 2 == 0 ? l.Y0 : l.Y1);
                if (at - lo < MinSide || hi - at < MinSide) continue;
                var ra = axis == 0 ? r with { X1 = at } : r with { Y1 = at };
                var rb = axis == 0 ? r with { X0 = at } : r with { Y0 = at };
                var work = ra.Area * Count(ra, own, lightRects) + rb.Area * Count(rb, own, lightRects);
                if (work >= bestWork) continue;
                bestWork = work;
                bestA = ra;
                bestB = rb;
                found = true;
            }
        }
        if (!found) return false;
        a = (bestA, Reaching(bestA, own, lightRects));
        b = (bestB, Reaching(bestB, own, lightRects));
        return true;
    }

    private static int Count(in PixelRect r, int[] own, ReadOnlySpan<PixelRect> lightRects)
    {
        var n = 0;
        foreach (var k in own)
            if (lightRects[k].Overlaps(r)) n++;
        return n;
    }

    private static int[] Reaching(in PixelRect r, int[] own, ReadOnlySpan<PixelRect> lightRects)
    {
        var n = 0;
        Span<int> picked = stackalloc int[own.Length];
        foreach (var k in own)
            if (lightRects[k].Overlaps(r)) picked[n++] = k;
        return picked[..n].ToArray();
    }
}
