using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Pinball.Engine;

/// <summary>
/// Base of every collider. A collider belongs to the rigid body on its own object or on the nearest ancestor;
/// with no body above it, it is static and moves only when its transform is written.
/// </summary>
public abstract class Collider : Component
{
    private bool _enabled = true;
    private bool _isTrigger;
    private float _friction = 0.2f;
    private float _bounciness;
    private float _contactOffset = -1f;
    private Vector3 _center;

    internal PhysicsWorld? World;
    internal int Id;
    internal BodyLink? Link;
    internal readonly List<RigidBodyShape> Shapes = new();
    internal bool InShapes;

    /// <summary>A disabled collider takes no part in contacts, triggers or ray casts; default true.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            World?.ColliderChanged(this, rebuild: true);
        }
    }

    /// <summary>A trigger reports overlaps and does not push; switchable at run time; default false.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            World?.ColliderChanged(this, rebuild: false);
        }
    }

    /// <summary>Centre of the shape in the object's local space, metres; default (0, 0, 0).</summary>
    public Vector3 Center
    {
        get => _center;
        set { CheckFinite(value, nameof(Center)); _center = value; GeometryChanged(); }
    }

    /// <summary>Friction coefficient; a pair uses the larger of its two values; default 0.2.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            if (!(value >= 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "Friction cannot be negative.");
            _friction = value;
            World?.MaterialChanged(this);
        }
    }

    /// <summary>Restitution, 0 (no bounce) to 1 (elastic); a pair uses the larger of its two values; default 0.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            if (!(value >= 0f && value <= 1f)) throw new ArgumentOutOfRangeException(nameof(value), value, "Bounciness runs from 0 to 1.");
            _bounciness = value;
            World?.MaterialChanged(this);
        }
    }

    /// <summary>Contact offset, metres; reads the world's default contact offset until set.</summary>
    public float ContactOffset
    {
        get => _contactOffset >= 0f ? _contactOffset : (World?.DefaultContactOffset ?? 0.0025f);
        set
        {
            if (!(value >= 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "The contact offset cannot be negative.");
            _contactOffset = value;
        }
    }

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public RigidBody? AttachedBody => Link?.Body;

    /// <summary>True while the collider takes part in the simulation (enabled, active and not destroyed).</summary>
    public bool IsLive => _enabled && !IsDestroyed && Owner.IsActive;

    /// <summary>Marks the shape for rebuilding at the next step.</summary>
    protected void GeometryChanged() => World?.ColliderChanged(this, rebuild: true);

    /// <summary>Throws when a vector has a non-finite component.</summary>
    protected static void CheckFinite(Vector3 v, string name)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            throw new ArgumentOutOfRangeException(name, v, "The value must be finite.");
    }

    /// <summary>Throws when a length is not above 0 and at most <see cref="PhysicsWorld.MaxDistance"/>.</summary>
    protected static float CheckLength(float value, string name)
    {
        if (!(value > 0f && value <= PhysicsWorld.MaxDistance))
            throw new ArgumentOutOfRangeException(name, value, $"The length must be above 0 and at most {PhysicsWorld.MaxDistance:G} m.");
        return value;
    }

    /// <summary>How far the shape reaches from its object's origin, in the object's local space (metres).</summary>
    internal abstract float LocalReach { get; }

    /// <summary>
    /// Why the physics world cannot hold this collider where it stands, or null: an object scale that leaves it
    /// without size or is not finite, or a shape reaching further than <see cref="PhysicsWorld.MaxDistance"/>
    /// from the world's centre.
    /// </summary>
    internal string? SizeProblem()
    {
        var s = Transform.LossyScale;
        if (!float.IsFinite(s.X) || !float.IsFinite(s.Y) || !float.IsFinite(s.Z)) return $"the object's scale {s} is not finite.";
        if (MathF.Min(MathF.Abs(s.X), MathF.Min(MathF.Abs(s.Y), MathF.Abs(s.Z))) < 1e-6f)
            return $"the object's scale {s} leaves the {GetType().Name} without size.";
        var at = Transform.Position;
        var reach = at.Length() + LocalReach * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        if (!(reach <= PhysicsWorld.MaxDistance))
            return $"the {GetType().Name} reaches {reach:G3} m from the world's centre; the physics world holds what lies within {PhysicsWorld.MaxDistance:G} m.";
        return null;
    }

    /// <summary>Builds the physics shapes in the body's frame.</summary>
    internal abstract void BuildShapes(in ShapeFrame frame);

    internal protected override void OnAttached() => Scene.Physics.Register(this);

    internal protected override void OnActiveChanged(bool active) => World?.ColliderChanged(this, rebuild: true);

    internal protected override void OnRemoved() => World?.Unregister(this);
}
