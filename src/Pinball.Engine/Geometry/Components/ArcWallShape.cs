using System.Numerics;

namespace Pinball.Engine;

/// <summary>
/// A curved wall along a circular arc in the object's table plane (an orbit, a lane's rounded top): centre (x, z)
/// and radius in metres, angles in degrees from +x toward +z, extruded upward like <see cref="WallShape"/>.
/// </summary>
public sealed class ArcWallShape : TableShape
{
    /// <summary>Centre of the arc, (x, z) metres; default (0, 0).</summary>
    public Vector2 Centre { get; set; }

    /// <summary>Radius of the wall's centre line, metres; default 0.1.</summary>
    public float Radius { get; set; } = 0.1f;

    /// <summary>Angle where the arc starts, degrees from +x toward +z; default 0.</summary>
    public float StartDegrees { get; set; }

    /// <summary>Angle where the arc ends, degrees; default 180.</summary>
    public float EndDegrees { get; set; } = 180f;

    /// <summary>Straight pieces the arc is made of; default 24.</summary>
    public int Segments { get; set; } = 24;

    /// <summary>Height of the wall, metres; default 0.03.</summary>
    public float Height { get; set; } = 0.03f;

    /// <summary>Thickness of the wall, metres; default 0.005.</summary>
    public float Thickness { get; set; } = 0.005f;

    /// <summary>Height of the wall's foot, metres; default 0.</summary>
    public float BaseY { get; set; }

    /// <inheritdoc />
    protected override MeshData BuildMesh() =>
        TableGeometry.Wall(TableGeometry.Arc(Centre, Radius, StartDegrees, EndDegrees, Segments), Height, Thickness, BaseY);
}
