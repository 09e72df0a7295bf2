using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Pinball.Engine;

/// <summary>A capsule collider: a cylinder with half-sphere ends.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private ColliderAxis _direction = ColliderAxis.Y;

    /// <summary>Radius, metres; default 0.5.</summary>
    public float Radius { get => _radius; set { _radius = CheckLength(value, nameof(Radius)); GeometryChanged(); } }

    /// <summary>Total length including both ends, metres; default 2 (never less than twice the radius).</summary>
    public float Height { get => _height; set { _height = CheckLength(value, nameof(Height)); GeometryChanged(); } }

    /// <summary>The local axis the capsule runs along; default <see cref="ColliderAxis.Y"/>.</summary>
    public ColliderAxis Direction
    {
        get => _direction;
        set
        {
            if (!Enum.IsDefined(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Unknown axis.");
            _direction = value;
            GeometryChanged();
        }
    }

    internal override float LocalReach => Center.Length() + _radius + _height / 2f;

    internal override void BuildShapes(in ShapeFrame frame)
    {
        var (along, across) = AxisScales(frame.Scale, _direction);
        var r = _radius * across * frame.Factor;
        var length = MathF.Max(0f, _height * along * frame.Factor - 2f * r);
        var shape = new CapsuleShape(r, length);
        Shapes.Add(new ColliderShape(this, shape, frame.ToBody(Center), frame.Orientation(AxisRotation(_direction))));
    }

    /// <summary>Scale along the axis and the largest scale across it.</summary>
    internal static (float Along, float Across) AxisScales(Vector3 s, ColliderAxis axis) => axis switch
    {
        ColliderAxis.X => (s.X, MathF.Max(s.Y, s.Z)),
        ColliderAxis.Z => (s.Z, MathF.Max(s.X, s.Y)),
        _ => (s.Y, MathF.Max(s.X, s.Z)),
    };

    /// <summary>Turns the physics shapes' own y axis onto <paramref name="axis"/>.</summary>
    internal static Quaternion AxisRotation(ColliderAxis axis) => axis switch
    {
        ColliderAxis.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        ColliderAxis.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };
}
