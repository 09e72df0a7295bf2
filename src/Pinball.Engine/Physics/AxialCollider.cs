using System.Numerics;

namespace Pinball.Engine;

/// <summary>Base of the colliders built along one local axis (capsule, cylinder): a radius, a height along the axis, and the axis.</summary>
public abstract class AxialCollider : Collider
{
    private float _radius = 0.5f;
    private float _height;
    private ColliderAxis _direction = ColliderAxis.Y;

    private protected AxialCollider(float height) => _height = height;

    /// <summary>Radius, metres; default 0.5.</summary>
    public float Radius { get => _radius; set { _radius = CheckLength(value, nameof(Radius)); GeometryChanged(); } }

    /// <summary>Height along the axis, metres (a capsule's includes both ends); default 2 for a capsule, 1 for a cylinder.</summary>
    public float Height { get => _height; set { _height = CheckLength(value, nameof(Height)); GeometryChanged(); } }

    /// <summary>The local axis the collider runs along; default <see cref="ColliderAxis.Y"/>.</summary>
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
