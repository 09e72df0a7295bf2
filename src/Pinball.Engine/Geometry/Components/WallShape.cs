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
    protected override MeshData BuildMesh() => TableGeometry.Wall(Points, Height, Thickness, BaseY, Closed);
}
