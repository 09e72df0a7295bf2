using System.Numerics;

namespace Pinball.Engine;

/// <summary>
/// A body the physics world moves. Its colliders sit on its own object or on child objects. The body is built
/// at the first physics step after it was added, so fields set right after adding it take effect.
/// </summary>
public sealed class RigidBody : Component
{
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private float _linearDamping;
    private float _angularDamping;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    internal PhysicsWorld? World;
    internal BodyLink? Link;
    internal Vector3 PendingForce;

    /// <summary>Mass, kilograms; default 1.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The mass must be positive.");
            _mass = value;
            if (Link is not null) Link.MassDirty = true;
        }
    }

    /// <summary>
    /// A kinematic body is frozen: the simulation does not move it, its velocity reads zero, and only writes to its
    /// transform move it. Default false.
    /// </summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            _velocity = Vector3.Zero;
            _angularVelocity = Vector3.Zero;
            World?.KinematicChanged(this);
        }
    }

    /// <summary>Whether gravity pulls the body; default true.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Link?.Jitter is { } b) b.AffectedByGravity = value;
        }
    }

    /// <summary>Share of linear velocity lost per second of game time (0 = none); default 0.</summary>
    public float LinearDamping
    {
        get => _linearDamping;
        set => _linearDamping = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Damping cannot be negative.");
    }

    /// <summary>Share of angular velocity lost per second of game time (0 = none); default 0.</summary>
    public float AngularDamping
    {
        get => _angularDamping;
        set => _angularDamping = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Damping cannot be negative.");
    }

    /// <summary>Linear velocity, metres per second, world space; zero while kinematic.</summary>
    public Vector3 Velocity
    {
        get
        {
            if (_isKinematic) return Vector3.Zero;
            return Link?.Jitter is { } b ? PhysicsWorld.FromJ(b.Velocity) / PhysicsWorld.Scale : _velocity;
        }
        set
        {
            CheckFinite(value);
            if (_isKinematic) return;
            if (Link?.Jitter is { } b) b.Velocity = PhysicsWorld.ToJ(value * PhysicsWorld.Scale);
            else _velocity = value;
        }
    }

    /// <summary>Angular velocity, radians per second about the world axes; zero while kinematic.</summary>
    public Vector3 AngularVelocity
    {
        get
        {
            if (_isKinematic) return Vector3.Zero;
            return Link?.Jitter is { } b ? PhysicsWorld.FromJ(b.AngularVelocity) : _angularVelocity;
        }
        set
        {
            CheckFinite(value);
            if (_isKinematic) return;
            if (Link?.Jitter is { } b) b.AngularVelocity = PhysicsWorld.ToJ(value);
            else _angularVelocity = value;
        }
    }

    /// <summary>Adds a velocity change at once, whatever the mass (metres per second). Ignored while kinematic.</summary>
    public void AddVelocityChange(Vector3 deltaVelocity)
    {
        CheckFinite(deltaVelocity);
        if (_isKinematic) return;
        Velocity += deltaVelocity;
    }

    /// <summary>Adds an impulse at the centre, newton-seconds. Ignored while kinematic.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        CheckFinite(impulse);
        if (_isKinematic) return;
        Velocity += impulse / _mass;
    }

    /// <summary>Adds a force, newtons, acting through the next physics step. Ignored while kinematic.</summary>
    public void AddForce(Vector3 force)
    {
        CheckFinite(force);
        if (_isKinematic) return;
        PendingForce += force;
    }

    internal Vector3 PendingVelocity => _velocity;
    internal Vector3 PendingAngularVelocity => _angularVelocity;

    internal void ClearPending()
    {
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
    }

    private static void CheckFinite(Vector3 v)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            throw new ArgumentOutOfRangeException(nameof(v), v, "The value must be finite.");
    }

    internal protected override void OnAttached() => Scene.Physics.Register(this);

    internal protected override void OnActiveChanged(bool active) => World?.BodyActiveChanged(this, active);

    internal protected override void OnRemoved() => World?.Unregister(this);
}
