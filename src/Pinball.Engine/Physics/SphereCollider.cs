/*
 * Keeps a sphere round under uneven scale by sizing it from the largest axis scale, and adds it to
 * the collider's shapes in the body's frame and internal units.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Pinball.Engine;

/// <summary>A sphere collider.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius in the object's local space, metres (scaled by the largest axis scale); default 0.5.</summary>
    public float Radius
    {
        get => _radius;
        set { _radius = CheckLength(value, nameof(Radius)); GeometryChanged(); }
    }

    /// <summary>
    /// Unscaled bound from the object's origin: a centre 2 away with radius 0.5 reaches 2.5.
    /// </summary>
    internal override float LocalReach => Center.Length() + _radius;

    internal float WorldRadius => _radius * MaxScale(Transform.LossyScale);

    /// <summary>
    /// Absolute values keep a mirrored axis from giving a negative radius: (1, -3, 2) gives 3.
    /// </summary>
    internal static float MaxScale(Vector3 s) => MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));

    internal override void BuildShapes(in ShapeFrame frame)
    {
        var r = _radius * MaxScale(frame.Scale) * frame.Factor;
        // The centre goes through the full matrix, so uneven scale moves it per axis, unlike the
        // radius.
        Shapes.Add(new ColliderShape(this, new SphereShape(r), frame.ToBody(Center), frame.Orientation(Quaternion.Identity)));
    }
}
