using System.Numerics;

namespace Pinball.Engine;

/// <summary>
/// Hinges the rigid body on the same object to the world, about <see cref="Axis"/> through <see cref="Anchor"/>.
/// Angles count from the pose the body had when the joint was built (the first physics step after adding it).
/// Motor, spring and limits are each switchable at run time.
/// </summary>
[RequiresPart(typeof(RigidBody))]
public sealed class HingeJoint : Component
{
    private Vector3 _anchor;
    private Vector3 _axis = Vector3.UnitY;
    private HingeMotor _motor;
    private HingeSpring _spring;
    private HingeLimits _limits;

    internal PhysicsWorld? World;
    internal HingeState? State;

    /// <summary>Pivot point in the object's local space, metres; default (0, 0, 0).</summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set { Check(value, nameof(Anchor)); _anchor = value; }
    }

    /// <summary>Rotation axis in the object's local space; default (0, 1, 0). Read when the joint is built.</summary>
    public Vector3 Axis
    {
        get => _axis;
        set
        {
            Check(value, nameof(Axis));
            var length = value.Length();
            if (!(length >= 1e-6f && float.IsFinite(length)))
                throw new ArgumentOutOfRangeException(nameof(Axis), value, "The axis must be a direction: not zero, and no longer than a float can square.");
            _axis = value;
        }
    }

    /// <summary>Whether the motor drives the hinge; default false.</summary>
    public bool UseMotor { get; set; }

    /// <summary>Motor settings (target velocity in degrees per second, force in newton-metres).</summary>
    public HingeMotor Motor
    {
        get => _motor;
        set
        {
            if (!float.IsFinite(value.TargetVelocity)) throw new ArgumentOutOfRangeException(nameof(value), value, "The target velocity must be finite.");
            if (!(value.Force >= 0f) || !float.IsFinite(value.Force)) throw new ArgumentOutOfRangeException(nameof(value), value, "The motor force cannot be negative.");
            _motor = value;
        }
    }

    /// <summary>Motor target velocity, degrees per second; default 0.</summary>
    public float MotorTargetVelocity { get => _motor.TargetVelocity; set => Motor = _motor with { TargetVelocity = value }; }

    /// <summary>Largest motor torque, newton-metres; default 0.</summary>
    public float MotorForce { get => _motor.Force; set => Motor = _motor with { Force = value }; }

    /// <summary>Whether the spring pulls the hinge toward its target position; default false.</summary>
    public bool UseSpring { get; set; }

    /// <summary>Spring settings (stiffness in newton-metres per radian, damper, target position in degrees).</summary>
    public HingeSpring Spring
    {
        get => _spring;
        set
        {
            if (!(value.Stiffness >= 0f) || !float.IsFinite(value.Stiffness)) throw new ArgumentOutOfRangeException(nameof(value), value, "The stiffness cannot be negative.");
            if (!(value.Damper >= 0f) || !float.IsFinite(value.Damper)) throw new ArgumentOutOfRangeException(nameof(value), value, "The damper cannot be negative.");
            if (!(value.TargetPosition >= -180f && value.TargetPosition <= 180f)) throw new ArgumentOutOfRangeException(nameof(value), value, "The target position runs from -180 to 180 degrees.");
            _spring = value;
        }
    }

    /// <summary>Spring stiffness, newton-metres per radian; default 0.</summary>
    public float SpringStiffness { get => _spring.Stiffness; set => Spring = _spring with { Stiffness = value }; }

    /// <summary>Spring damping, newton-metre-seconds per radian; default 0.</summary>
    public float SpringDamper { get => _spring.Damper; set => Spring = _spring with { Damper = value }; }

    /// <summary>Angle the spring pulls toward, degrees; default 0.</summary>
    public float SpringTargetPosition { get => _spring.TargetPosition; set => Spring = _spring with { TargetPosition = value }; }

    /// <summary>Whether the limits hold the hinge; default false.</summary>
    public bool UseLimits { get; set; }

    /// <summary>Angle limits, degrees.</summary>
    public HingeLimits Limits
    {
        get => _limits;
        set
        {
            if (!(value.Min >= -180f && value.Max <= 180f && value.Min <= value.Max))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Limits run from -180 to 180 degrees with Min at most Max.");
            _limits = value;
        }
    }

    /// <summary>Lowest angle, degrees; default 0.</summary>
    public float LimitMin { get => _limits.Min; set => _limits = _limits with { Min = CheckAngle(value) }; }

    /// <summary>Highest angle, degrees; default 0.</summary>
    public float LimitMax { get => _limits.Max; set => _limits = _limits with { Max = CheckAngle(value) }; }

    /// <summary>Current angle, degrees from the pose at creation (0 before the first step).</summary>
    public float Angle => State?.AngleDegrees() ?? 0f;

    /// <summary>Current angular speed about the axis, degrees per second.</summary>
    public float Velocity => State?.VelocityDegrees() ?? 0f;

    /// <summary>The body the joint turns, or null until the object has one.</summary>
    public RigidBody? Body => Owner.Get<RigidBody>();

    private static float CheckAngle(float deg) =>
        deg is >= -180f and <= 180f ? deg : throw new ArgumentOutOfRangeException(nameof(deg), deg, "Angles run from -180 to 180 degrees.");

    private static void Check(Vector3 v, string name)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            throw new ArgumentOutOfRangeException(name, v, "The value must be finite.");
    }

    internal protected override void OnAttached() => Scene.Physics.Register(this);

    internal protected override void OnRemoved() => World?.Unregister(this);
}
