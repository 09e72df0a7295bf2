using System.Numerics;

namespace Pinball.Engine;

/// <summary>
/// A wall along a polyline in the object's table plane: points (x, z) in metres, extruded upward from
/// <see cref="BaseY"/> by <see cref="Height"/>, <see cref="Thickness"/> thick, centred on the line.
/// </summary>
public sealed class WallShape : TableShape
{
    /// <summary>The wall's path, (x, z) points in metres; at least two (three when closed). Default none.</summary>
    public Vector2[] Points { get; set; } = Array.Empty<Vector2>();

    /// <summary>Height of the wall, metres; default 0.03.</summary>
    public float Height { get; set; } = 0.03f;

    /// <summary>Thickness of the wall, metres; default 0.005.</summary>
    public float Thickness { get; set; } = 0.005f;

    /// <summary>Height of the wall's foot, metres; default 0.</summary>
    public float BaseY { get; set; }

    /// <summary>Joins the last point back to the first; default false.</summary>
    public bool Closed { get; set; }

    /// <inheritdoc />
    protected override MeshData BuildMesh()
    {
        CheckSize(Height, nameof(Height));
        CheckSize(Thickness, nameof(Thickness));
        CheckCoordinate(BaseY, nameof(BaseY));
        var points = Points ?? [];
        var needed = Closed ? 3 : 2;
        if (points.Length < needed)
            throw new ArgumentException($"a {(Closed ? "closed " : "")}wall needs at least {needed} points, found {points.Length}", nameof(Points));
        for (var i = 0; i < points.Length; i++)
        {
            if (!(MathF.Abs(points[i].X) <= MaxLength && MathF.Abs(points[i].Y) <= MaxLength))
                throw new ArgumentException($"point {i} ({points[i].X}, {points[i].Y}) must be finite and within {MaxLength:G} m of 0", nameof(Points));
        }
        try { return TableGeometry.Wall(points, Height, Thickness, BaseY, Closed); }
        catch (ArgumentException e) when (e.ParamName == "path")
        {
            throw new ArgumentException(e.Message[..e.Message.IndexOf(" (Parameter", StringComparison.Ordinal)].TrimEnd('.') + " (points closer than a micrometre count as one)", nameof(Points), e);
        }
    }
}
