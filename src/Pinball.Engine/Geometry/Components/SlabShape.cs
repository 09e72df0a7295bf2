using System.Numerics;

namespace Pinball.Engine;

/// <summary>
/// A solid block over a closed outline in the object's table plane: points (x, z) in metres (any simple polygon),
/// from <see cref="BaseY"/> up by <see cref="Height"/>. A slingshot's plastic cover, an apron's top, a plate.
/// </summary>
public sealed class SlabShape : TableShape
{
    /// <summary>The outline, (x, z) points in metres; at least three. Default none.</summary>
    public Vector2[] Points { get; set; } = Array.Empty<Vector2>();

    /// <summary>Thickness of the block, metres; default 0.004.</summary>
    public float Height { get; set; } = 0.004f;

    /// <summary>Height of its underside, metres; default 0.</summary>
    public float BaseY { get; set; }

    /// <summary>Shades the sides round (for a curved outline); default false.</summary>
    public bool Smooth { get; set; }

    /// <inheritdoc />
    protected override MeshData BuildMesh()
    {
        CheckSize(Height, nameof(Height));
        CheckCoordinate(BaseY, nameof(BaseY));
        var points = Points ?? [];
        if (points.Length < 3) throw new ArgumentException($"a slab needs at least 3 points, found {points.Length}", nameof(Points));
        for (var i = 0; i < points.Length; i++)
        {
            if (!(MathF.Abs(points[i].X) <= MaxLength && MathF.Abs(points[i].Y) <= MaxLength))
                throw new ArgumentException($"point {i} ({points[i].X}, {points[i].Y}) must be finite and within {MaxLength:G} m of 0", nameof(Points));
        }
        try { return TableGeometry.Slab(points, BaseY, BaseY + Height, Smooth); }
        catch (ArgumentException e) when (e.ParamName is "path" or "polygon")
        {
            throw new ArgumentException(e.Message[..e.Message.IndexOf(" (Parameter", StringComparison.Ordinal)].TrimEnd('.') + " (points closer than a micrometre count as one)", nameof(Points), e);
        }
    }
}
