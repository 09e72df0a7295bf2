using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Pinball.Engine;

/// <summary>A physics shape that knows its collider.</summary>
internal interface IColliderShape
{
    Collider Collider { get; }

    /// <summary>The link of the library body the shape was built on (set before the shape enters the library's tree).</summary>
    BodyLink? Link { get; set; }
}

/// <summary>A convex shape placed in its body's frame.</summary>
internal sealed class ColliderShape : TransformedShape, IColliderShape
{
    private int _boxChecked;
    private readonly bool _rotationOnly;

    public ColliderShape(Collider collider, RigidBodyShape shape, in JVector translation, in JMatrix orientation)
        : base(shape, translation, orientation)
    {
        Collider = collider;
        _rotationOnly = ShapeSeparation.IsRotation(orientation);
    }

    /// <summary>True when the shape is placed in its body by a rotation alone (no scale or shear).</summary>
    internal bool IsRotationOnly => _rotationOnly;

    public Collider Collider { get; }

    public BodyLink? Link { get; set; }

    /// <summary>True for a box whose corners, placed by its own frame, are points of the shape (checked once).</summary>
    internal bool IsCheckedBox
    {
        get
        {
            if (_boxChecked == 0) _boxChecked = ShapeSeparation.CornersHold(this) ? 1 : -1;
            return _boxChecked > 0;
        }
    }
}

/// <summary>One triangle of a mesh collider.</summary>
internal sealed class ColliderTriangle : TriangleShape, IColliderShape
{
    public ColliderTriangle(Collider collider, TriangleMesh mesh, int index) : base(mesh, index) => Collider = collider;

    public Collider Collider { get; }

    public BodyLink? Link { get; set; }
}
