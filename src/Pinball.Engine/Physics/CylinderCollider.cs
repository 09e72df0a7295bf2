using Jitter2.Collision.Shapes;

namespace Pinball.Engine;

/// <summary>A cylinder collider (posts, bumpers).</summary>
public sealed class CylinderCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 1f;
    private ColliderAxis _direction = ColliderAxis.Y;

    /// <summary>Radius, metres; default 0.5.</summary>
    public float Radius { get => _radius; set { _radius = CheckLength(value, nameof(Radius)); GeometryChanged(); } }

    /// <summary>Height along the axis, metres; default 1.</summary>
    public float Height { get => _height; set { _height = CheckLength(value, nameof(Height)); GeometryChanged(); } }

    /// <summary>The local axis the cylinder runs along; default <see cref="ColliderAxis.Y"/>.</summary>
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
        var (along, across) = CapsuleCollider.AxisScales(frame.Scale, _direction);
        var shape = new CylinderShape(_height * along * frame.Factor, _radius * across * frame.Factor);
        Shapes.Add(new ColliderShape(this, shape, frame.ToBody(Center), frame.Orientation(CapsuleCollider.AxisRotation(_direction))));
    }
}
