using System.Collections;
using Pinball.Engine;

namespace Pinball.Game;

/// <summary>
/// A designer's test launcher: pressing its key puts a ball at the spawn point and holds it there; releasing the
/// key shoots it along this object's forward direction after a short wait. Its sounds play whatever the sound
/// setting. Without a key name it does nothing.
/// </summary>
public class Debug_Test_Ball : Behaviour
{
    /// <summary>Template of the ball made when none can be reused; default none.</summary>
    public Template? obj_Ball;
    /// <summary>Body of the ball being launched.</summary>
    public RigidBody? tmp_rb;
    /// <summary>Where the ball is placed (its rotation is copied too); default none.</summary>
    public SceneObject? obj_Spawn;
    /// <summary>This object's own audio source, taken at scene start.</summary>
    public AudioSource? sound_;
    /// <summary>Played when the key is released; default none.</summary>
    public AudioClip? a_Loading;
    /// <summary>Played on the shot; default none.</summary>
    public AudioClip? a_Shoot;
    /// <summary>Seconds from the key's release to the shot; default 1.</summary>
    public float TimeBeforeShootTheBall = 1f;
    /// <summary>Velocity change of the shot, metres per second along this object's forward direction; default 2.</summary>
    public float Force = 2f;
    /// <summary>Reuse a ball already on the table instead of making one; default true.</summary>
    public bool ReuseBall = true;
    /// <summary>Name of the launcher's key; default empty (no key).</summary>
    public string Input_Key = "";

    private Routine? pendingShot;

    public override void OnSceneStart() => sound_ = Get<AudioSource>();

    public override void OnFrame()
    {
        if (string.IsNullOrEmpty(Input_Key)) return;
        if (Input.GetKeyDown(Input_Key)) LoadBall();
        if (Input.GetKeyUp(Input_Key)) ReleaseBall();
    }

    /// <summary>Puts a ball (the first on the table, or a new one) at the spawn point and freezes it there.</summary>
    private void LoadBall()
    {
        // A new press takes the ball back: a shot still waiting from the last release is called off.
        StopRoutine(pendingShot);
        pendingShot = null;
        if (!obj_Spawn.IsPresent()) return;

        var ball = ReuseBall ? Scene.FindWithTag("Ball") : null;
        if (ball.IsPresent())
        {
            var body = ball.Get<RigidBody>();
            if (body.IsPresent()) body.IsKinematic = true; // a frozen body keeps no velocity
            ball.Transform.Position = obj_Spawn.Transform.Position;
            ball.Transform.Rotation = obj_Spawn.Transform.Rotation;
        }
        else
        {
            if (obj_Ball is null) return;
            ball = Scene.Copy(obj_Ball, obj_Spawn.Transform.Position, obj_Spawn.Transform.Rotation);
        }

        tmp_rb = ball.Get<RigidBody>();
        if (tmp_rb.IsPresent()) tmp_rb.IsKinematic = true;
    }

    private void ReleaseBall()
    {
        Play(a_Loading);
        pendingShot = StartRoutine(Shoot());
    }

    private IEnumerator Shoot()
    {
        yield return Wait.Seconds(TimeBeforeShootTheBall);
        pendingShot = null;
        if (tmp_rb.IsPresent())
        {
            tmp_rb.IsKinematic = false;
            tmp_rb.AddVelocityChange(Transform.Forward * Force);
        }
        Play(a_Shoot);
    }

    private void Play(AudioClip? clip)
    {
        if (!sound_.IsPresent()) return;
        sound_.Clip = clip;
        sound_.Play();
    }
}
