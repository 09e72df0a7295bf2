/*
 * Holds a box's edge lengths, reporting each accepted change through GeometryChanged, and builds
 * one library box from them in the body's frame.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Pinball.Engine;

/// <summary>A box collider.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Edge lengths in the object's local space, metres; default (1, 1, 1).</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            // All three edges are checked before the write, so a rejected size leaves the old one.
            CheckLength(value.X, nameof(Size)); CheckLength(value.Y, nameof(Size)); CheckLength(value.Z, nameof(Size));
            _size = value;
            GeometryChanged();
        }
    }

    /// <summary>
    /// Centre distance plus half the diagonal bounds every corner: about 0.87 for a centred unit
    /// box.
    /// </summary>
    internal override float LocalReach => Center.Length() + (_size / 2f).Length();

    internal override void BuildShapes(in ShapeFrame frame)
    {
        var s = _size * frame.Scale * frame.Factor;
        var shape = new BoxShape(s.X, s.Y, s.Z);
        Shapes.Add(new ColliderShape(this, shape, frame.ToBody(Center), frame.Orientation(Quaternion.Identity)));
    }
}
