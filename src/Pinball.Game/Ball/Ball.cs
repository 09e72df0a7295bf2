using System.Numerics;
using Pinball.Engine;

namespace Pinball.Game;

/// <summary>
/// A pinball: caps its speed every physics step, switches its trail with speed, rolls with a sound whose pitch
/// follows the speed, freezes for the pause and takes the nudge pushes.
/// </summary>
public class Ball : Behaviour
{
    /// <summary>The tag every ball carries; the rules know a ball by it.</summary>
    public const string Tag = "Ball";

    public RigidBody? rb;
    public TrailRenderer? trail;
    /// <summary>Speed cap, metres per second; default 25.</summary>
    public float maxSpeed = 25f;
    /// <summary>Speed at which the trail switches on and off, metres per second; default 0.5.</summary>
    public float Speed_To_Activate_Trail = 0.5f;
    /// <summary>true: the trail is off and waits for the ball to go faster than the threshold.</summary>
    public bool b_trail = true;
    /// <summary>Velocity kept while the ball is frozen.</summary>
    public Vector3 tmp_vel;
    public AudioSource? roll_audio;
    /// <summary>true: the rolling sound is stopped and starts once the ball is faster than <see cref="min_Mag_roll_audio"/>.</summary>
    public bool once;
    /// <summary>Speed above which the rolling sound plays, metres per second; default 1.</summary>
    public float min_Mag_roll_audio = 1f;
    /// <summary>Non-zero while the ball is in ramp sound mode; holds the normal threshold.</summary>
    public float tmp_Save_Min_Mag;
    /// <summary>Factor of the nudge velocity change; default 2.</summary>
    public float Shake_Force = 2f;
    /// <summary>A hole holds the ball.</summary>
    public bool b_OnHole;

    // Taken when the ball is made, so a pause in the frame a ball appears already finds its body.
    public override void OnCreate() => OnSceneStart();

    public override void OnSceneStart()
    {
        rb = Get<RigidBody>();
        trail = Get<TrailRenderer>();
        roll_audio = Get<AudioSource>();
    }

    public override void OnPhysicsStep()
    {
        if (!rb.IsPresent()) return;
        var velocity = rb.Velocity;
        var speed = velocity.Length();
        if (speed > maxSpeed)
        {
            var direction = speed > 0.00001f ? velocity / speed : Vector3.Zero;
            rb.Velocity = direction * maxSpeed;
            speed = rb.Velocity.Length();
        }

        if (b_trail && speed > Speed_To_Activate_Trail)
        {
            if (trail.IsPresent()) trail.Emitting = true;
            b_trail = false;
        }
        else if (!b_trail && speed < Speed_To_Activate_Trail)
        {
            if (trail.IsPresent()) trail.Emitting = false;
            b_trail = true;
        }

        RollingSound(speed);
    }

    private void RollingSound(float speed)
    {
        if (speed > min_Mag_roll_audio && once)
        {
            if (GameData.GetAudio() == 0 && roll_audio.IsPresent()) roll_audio.Play();
            once = false;
        }
        else if (speed <= min_Mag_roll_audio)
        {
            if (once) return;
            if (roll_audio.IsPresent())
            {
                roll_audio.Stop();
                roll_audio.Pitch = 1f;
            }
            once = true;
            return;
        }

        if (tmp_Save_Min_Mag == 0f && roll_audio.IsPresent()) roll_audio.Pitch = speed / 2.5f;
    }

    public override void OnTriggerBegin(Collider other)
    {
        if (other.Owner.Tag != "Ramp_Sound") return;
        if (tmp_Save_Min_Mag == 0f)
        {
            Log.Write("Ramp SOund Start");
            tmp_Save_Min_Mag = min_Mag_roll_audio;
            min_Mag_roll_audio = 0f;
        }
        else
        {
            Log.Write("Ramp SOund Stop ");
            min_Mag_roll_audio = tmp_Save_Min_Mag;
            tmp_Save_Min_Mag = 0f;
        }
    }

    /// <summary>Adds the nudge velocity change (x, y, z) × <see cref="Shake_Force"/>, whatever the ball's mass.</summary>
    public void Ball_Shake(float x, float y, float z)
    {
        if (!rb.IsPresent()) return;
        rb.AddVelocityChange(new Vector3(x, y, z) * Shake_Force);
    }

    /// <summary>Freezes the ball, keeping its velocity, or unfreezes it with that velocity; a ball in a hole is left alone.</summary>
    public void Ball_Pause()
    {
        if (b_OnHole || !rb.IsPresent()) return;
        if (rb.IsKinematic)
        {
            rb.IsKinematic = false;
            rb.Velocity = tmp_vel;
        }
        else
        {
            tmp_vel = rb.Velocity;
            rb.IsKinematic = true;
        }
    }

    public void OnHole() => b_OnHole = true;

    public void OutsideHole() => b_OnHole = false;
}
