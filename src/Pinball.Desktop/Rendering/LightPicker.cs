using System.Numerics;

namespace Pinball.Desktop.Rendering;

/// <summary>A sphere round a mesh (game axes): the middle of its points' box and the distance to the farthest point.</summary>
internal readonly record struct BoundingSphere(Vector3 Centre, float Radius)
{
    public static BoundingSphere Of(ReadOnlySpan<Vector3> points)
    {
        if (points.IsEmpty) return new BoundingSphere(Vector3.Zero, 0f);
        var min = points[0]; var max = points[0];
        foreach (var p in points) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        var centre = (min + max) * 0.5f;
        var r2 = 0f;
        foreach (var p in points) r2 = MathF.Max(r2, Vector3.DistanceSquared(p, centre));
        return new BoundingSphere(centre, MathF.Sqrt(r2));
    }

    /// <summary>The sphere moved by a model matrix (its radius grown by the matrix's largest axis scale).</summary>
    public BoundingSphere Transformed(in Matrix4x4 m)
    {
        var sx = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        var sy = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        var sz = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return new BoundingSphere(Vector3.Transform(Centre, m), Radius * MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz))));
    }
}

/// <summary>
/// Which point lights light one object: only those whose range reaches its bounding sphere (a light adds nothing
/// past its range), in the order given (the scene's priority), at most as many as the shader takes.
/// </summary>
internal static class LightPicker
{
    /// <summary>Writes the indices of the lights that reach <paramref name="bounds"/> into <paramref name="chosen"/>; returns how many.</summary>
    public static int Pick(ReadOnlySpan<Vector3> positions, ReadOnlySpan<float> ranges, BoundingSphere bounds, Span<int> chosen)
    {
        var n = 0;
        for (var i = 0; i < positions.Length && n < chosen.Length; i++)
        {
            var reach = ranges[i] + bounds.Radius;
            if (Vector3.DistanceSquared(positions[i], bounds.Centre) < reach * reach) chosen[n++] = i;
        }
        return n;
    }
}
