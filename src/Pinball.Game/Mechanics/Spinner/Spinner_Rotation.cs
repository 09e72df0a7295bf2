using Pinball.Engine;

namespace Pinball.Game;

/// <summary>
/// The spinner's flap: its hinge motor turns it at the speed a passing ball gave it, and the spin runs down
/// steadily to rest. The game pause holds the flap with the hinge limits.
/// </summary>
[RequiresPart(typeof(HingeJoint))]
public class Spinner_Rotation : Behaviour
{
    /// <summary>How fast a spin runs down, degrees per second per second.</summary>
    public const float RunDown = 700f;

    private HingeJoint? hinge;
    private bool b_Timer;
    /// <summary>Sound of the ball setting the flap spinning; optional.</summary>
    public AudioClip? Sfx_Hit;
    private AudioSource? sound_;
    private bool b_Pause;

    /// <summary>True while a spin runs down.</summary>
    public bool IsSpinning => b_Timer;

    /// <summary>The flap's spin, degrees per second (the hinge motor's target velocity).</summary>
    public float SpinSpeed => hinge?.MotorTargetVelocity ?? 0f;

    public override void OnSceneStart()
    {
        Physics.IgnoreLayerCollision(0, 10);
        hinge = Get<HingeJoint>();
        if (hinge.IsPresent())
        {
            hinge.Motor = hinge.Motor;
            hinge.UseMotor = true;
        }
        sound_ = Get<AudioSource>();
    }

    public override void OnFrame()
    {
        if (!b_Timer || b_Pause || !hinge.IsPresent()) return;
        var motor = hinge.Motor;
        motor.TargetVelocity = MathUtil.MoveToward(motor.TargetVelocity, 0f, RunDown * Clock.FrameDelta);
        hinge.Motor = motor;
        if (motor.TargetVelocity == 0f) b_Timer = false;
    }

    /// <summary>Sets the flap spinning at <paramref name="value"/> × 1000 degrees per second (a ball's signed speed in metres per second).</summary>
    public void Spin(float value)
    {
        if (Sfx_Hit is not null && GameData.IsSoundOn() && sound_.IsPresent()) sound_.PlayOneShot(Sfx_Hit);
        if (hinge.IsPresent()) hinge.MotorTargetVelocity = value * 1000f;
        b_Timer = true;
    }

    /// <summary>The game pause: the hinge limits hold the flap and the run-down stops.</summary>
    public void F_Pause_Start()
    {
        if (hinge.IsPresent()) hinge.UseLimits = true;
        b_Pause = true;
    }

    /// <summary>The game resumes: the flap turns freely and the run-down goes on.</summary>
    public void F_Pause_Stop()
    {
        if (hinge.IsPresent()) hinge.UseLimits = false;
        b_Pause = false;
    }
}
