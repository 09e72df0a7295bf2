/*
 * Holds one hinge in Jitter2 as two constraints between the world's null body and the jointed
 * body: a hinge joint with angle limit and motor, and a twist servo that acts as the spring. The
 * constructor leaves motor and spring without torque; PrepareSubstep, run before each sub-step,
 * copies the component's current settings into them and caps the speed near a limit. Lengths are
 * scaled by S, so torques are scaled by S squared, while angles only change between degrees and
 * radians.
 */
using Jitter2;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace Pinball.Engine;

/// <summary>The physics-library side of one hinge joint.</summary>
internal sealed class HingeState
{
    private const float S = PhysicsWorld.Scale;
    /// <summary>
    /// NaN equals nothing, so the first sub-step with the spring on writes its target angle, even
    /// when that is 0.
    /// </summary>
    private float _appliedTarget = float.NaN;
    private bool _limitsApplied;
    private HingeLimits _appliedLimits;

    public HingeState(HingeJoint component, BodyLink link, World world)
    {
        Component = component;
        Link = link;
        var body = link.Jitter!;
        var t = component.Transform;
        var anchor = t.TransformPoint(component.Anchor) * S;
        var axis = System.Numerics.Vector3.Normalize(t.TransformDirection(component.Axis));
        Axis = new JVector(axis.X, axis.Y, axis.Z);
        var pivot = new JVector(anchor.X, anchor.Y, anchor.Z);
        Pivot = pivot;
        Joint = new JHinge(world, world.NullBody, body, pivot, Axis, AngularLimit.Full, JointDrive.Motor);
        Joint.HingeAngle.LimitSoftness = 0f;
        Joint.HingeAngle.LimitBias = 0.2f;
        Joint.HingeAngle.Softness = Constraint.DefaultAngularSoftness / (S * S);
        Joint.Motor!.MaximumTorque = 0f;
        Joint.Motor.TargetVelocity = 0f;
        Servo = world.CreateConstraint<TwistServo>(world.NullBody, body);
        Servo.Initialize(Axis);
        Servo.MaximumTorque = 0f;
        Servo.IsEnabled = false;
        Reach = ComputeReach(body, pivot);
    }

    public HingeJoint Component { get; }
    public BodyLink Link { get; }
    public JHinge Joint { get; }
    public TwistServo Servo { get; }
    /// <summary>World axis (fixed: the joint hangs on the world).</summary>
    public JVector Axis { get; }
    public JVector Pivot { get; }
    /// <summary>Largest distance of the body's shapes from the pivot, internal units.</summary>
    public float Reach { get; }

    public float AngleDegrees() => Joint.HingeAngle.Angle.Radian * MathUtil.Rad2Deg;

    public float VelocityDegrees()
    {
        var w = Link.Jitter!.AngularVelocity;
        return JVector.Dot(w, Axis) * MathUtil.Rad2Deg;
    }

    /// <summary>Tip speed in internal units per second.</summary>
    public float TipSpeed()
    {
        var w = Link.Jitter!.AngularVelocity;
        return MathF.Abs(JVector.Dot(w, Axis)) * Reach;
    }

    /// <summary>Writes motor, spring and limits for a sub-step of <paramref name="h"/> seconds, and stops the body one step ahead of a limit.</summary>
    public void PrepareSubstep(float h)
    {
        var c = Component;
        var body = Link.Jitter!;
        var useMotor = c.UseMotor;
        var motor = c.Motor;
        var motorTarget = motor.TargetVelocity * MathUtil.Deg2Rad;
        Joint.Motor!.MaximumTorque = useMotor ? motor.Force * S * S : 0f;
        Joint.Motor.TargetVelocity = useMotor ? motorTarget : 0f;

        var spring = c.Spring;
        var springOn = c.UseSpring && !useMotor && (spring.Stiffness > 0f || spring.Damper > 0f);
        if (springOn)
        {
            // Stiffness and damper merge into one softness and bias for this sub-step's length.
            // With h 0.01, stiffness 100 and damper 1, hk is 1, so the softness is 0.5 / (S * S)
            // and the bias 0.5. With stiffness 0 the bias is 0 and only damping remains; with both
            // 0 the division would fail, which springOn rules out.
            var hk = h * spring.Stiffness;
            Servo.Softness = 1f / ((hk + spring.Damper) * S * S);
            Servo.Bias = hk / (hk + spring.Damper);
            Servo.MaximumTorque = float.PositiveInfinity;
            if (spring.TargetPosition != _appliedTarget)
            {
                Servo.TargetAngle = JAngle.FromDegree(spring.TargetPosition);
                _appliedTarget = spring.TargetPosition;
            }
        }
        if (Servo.IsEnabled != springOn)
        {
            Servo.IsEnabled = springOn;
            Servo.MaximumTorque = springOn ? float.PositiveInfinity : 0f;
        }

        var limits = c.Limits;
        var useLimits = c.UseLimits;
        // Edits made while the limits are off are not compared; switching them on meets the first
        // condition and writes the current values.
        if (useLimits != _limitsApplied || (useLimits && limits != _appliedLimits))
        {
            Joint.HingeAngle.Limit = useLimits ? AngularLimit.FromDegree(limits.Min, limits.Max) : AngularLimit.Full;
            _limitsApplied = useLimits;
            _appliedLimits = limits;
        }
        if (!useLimits || body.MotionType != Jitter2.Dynamics.MotionType.Dynamic) return;

        // The library's limit only acts once the body is past it: land it on the limit instead. Neither the body's
        // own speed nor the motor's target may carry it beyond a limit within this sub-step.
        var angle = Joint.HingeAngle.Angle.Radian;
        var w = body.AngularVelocity;
        var omega = JVector.Dot(w, Axis);
        // Speeds that would reach each limit exactly at the end of the sub-step. At 28 degrees
        // with Max 30 and h 0.01, toMax equals 200 degrees per second, so a speed of 500 is cut to
        // 200; at 31 degrees it is -100, which turns the body back.
        var toMin = (limits.Min * MathUtil.Deg2Rad - angle) / h;
        var toMax = (limits.Max * MathUtil.Deg2Rad - angle) / h;
        var landing = Math.Clamp(omega, toMin, toMax);
        if (landing != omega) body.AngularVelocity = w + Axis * (landing - omega);
        if (useMotor)
        {
            // Without this cut the motor would drive the body past the limit again during the
            // solve. The full target is rewritten above in each sub-step, so the cut does not
            // linger.
            var target = Math.Clamp(motorTarget, toMin, toMax);
            if (target != motorTarget) Joint.Motor.TargetVelocity = target;
        }
    }

    public void Remove()
    {
        var world = Link.Jitter?.World;
        if (Joint.HingeAngle.IsValid) Joint.Remove();
        if (Servo.IsValid) world?.Remove(Servo);
    }

    private static float ComputeReach(Jitter2.Dynamics.RigidBody body, JVector pivot)
    {
        var reach = 0f;
        foreach (var shape in body.Shapes)
        {
            shape.UpdateWorldBoundingBox();
            var box = shape.WorldBoundingBox;
            // The bits of i pick the corner: 5 takes Max.X, Min.Y and Max.Z. Box corners can lie
            // outside the shape, so the reach may be too long but not too short.
            for (var i = 0; i < 8; i++)
            {
                var corner = new JVector((i & 1) != 0 ? box.Max.X : box.Min.X, (i & 2) != 0 ? box.Max.Y : box.Min.Y, (i & 4) != 0 ? box.Max.Z : box.Min.Z);
                reach = MathF.Max(reach, (corner - pivot).Length());
            }
        }
        return reach;
    }
}
