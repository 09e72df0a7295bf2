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
    protected override MeshData BuildMesh()
    {
        CheckSize(Radius, nameof(Radius));
        CheckSize(Height, nameof(Height));
        CheckSize(Thickness, nameof(Thickness));
        CheckCoordinate(BaseY, nameof(BaseY));
        CheckCoordinate(Centre.X, nameof(Centre));
        CheckCoordinate(Centre.Y, nameof(Centre));
        CheckAngle(StartDegrees, nameof(StartDegrees));
        CheckAngle(EndDegrees, nameof(EndDegrees));
        if (StartDegrees == EndDegrees)
            throw new ArgumentException($"an arc needs two different angles, both are {StartDegrees}", nameof(EndDegrees));
        if (Segments is < 1 or > MaxSegments)
            throw new ArgumentOutOfRangeException(nameof(Segments), Segments, $"an arc is made of 1 to {MaxSegments} segments");
        var path = TableGeometry.Arc(Centre, Radius, StartDegrees, EndDegrees, Segments);
        try { return TableGeometry.Wall(path, Height, Thickness, BaseY); }
        catch (ArgumentException e) when (e.ParamName == "path")
        {
            throw new ArgumentException("the arc's segments are too short to tell apart: fewer segments or a larger radius", nameof(Segments), e);
        }
    }

    /// <summary>Most segments an arc may have.</summary>
    public const int MaxSegments = 1000;

    private static void CheckAngle(float degrees, string field)
    {
        if (!(MathF.Abs(degrees) <= 3600f))
            throw new ArgumentOutOfRangeException(field, degrees, $"{field} must be a finite angle of at most 3600 degrees either way");
    }
}
