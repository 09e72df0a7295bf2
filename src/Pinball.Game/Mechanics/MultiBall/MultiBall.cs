using System.Numerics;
using Pinball.Engine;

namespace Pinball.Game;

/// <summary>
/// The multiball launcher, on an object tagged "Hole_Multi": a box the game manager switches between passable (a
/// trigger the balls roll through) and catching (solid). While catching, a ball that strikes it is held at
/// <see cref="Spawn"/> for <see cref="Time_Part_1"/> seconds, let go, and after <see cref="Time_Part_2"/> more
/// seconds shot along the spawn point's forward direction. A catch is reported to the missions, without points.
/// </summary>
public class MultiBall : Behaviour, ISceneDataCheck
{
    /// <summary>The number reported to the missions; default 0.</summary>
    public int index;
    /// <summary>The game manager object; the object named "Manager_Game" when the scene leaves it empty.</summary>
    public SceneObject? obj_Game_Manager;
    /// <summary>Mission objects a catch is reported to, in order; default none.</summary>
    public List<SceneObject?> Gestionnaire_Parent = new();
    /// <summary>Name of the hit-report message; default "Counter".</summary>
    public string functionToCall = "Counter";
    /// <summary>Where a caught ball is held; its forward direction is the direction of the shot.</summary>
    public Transform? Spawn;
    /// <summary>The ball being handled.</summary>
    public SceneObject? tmp_Ball;
    /// <summary>Sound of the shot, played whatever the sound setting; optional.</summary>
    public AudioClip? s_Shoot_Ball;
    /// <summary>The launcher's own audio source.</summary>
    public AudioSource? source;
    /// <summary>The handled ball's rigid body.</summary>
    public RigidBody? rb;
    /// <summary>Seconds a caught ball is held; default 2.</summary>
    public float Time_Part_1 = 2f;
    /// <summary>Running timer of the hold, seconds.</summary>
    public float tmp_Time;
    /// <summary>true while the hold is not running; default true.</summary>
    public bool b_Part_1 = true;
    /// <summary>Velocity change of the shot, metres per second, whatever the ball's mass; default 4.</summary>
    public float Slingshot_force = 4f;
    /// <summary>Seconds between letting the ball go and the shot; default 0.</summary>
    public float Time_Part_2;
    /// <summary>Running timer between release and shot, seconds.</summary>
    public float tmp_Time_2;
    /// <summary>true while no shot is pending; default true.</summary>
    public bool b_Part_2 = true;
    /// <summary>Kickback variant: the ball is not held, only shot after the two delays; default false.</summary>
    public bool Kickback;
    /// <summary>A lamp switched off on a catch; optional.</summary>
    public SceneObject? obj_Led;
    /// <summary>The launcher's own box collider.</summary>
    public BoxCollider? Box;
    /// <summary>The game is paused: no phase advances.</summary>
    public bool Pause;
    /// <summary>The camera rig on the object named "Pivot_Cam", if any.</summary>
    public CameraSmoothFollow? pivotCam;

    /// <summary>The launcher is catching (its box is solid).</summary>
    public bool IsCatching => Box.IsPresent() && !Box.IsTrigger;

    /// <summary>A ball is being held or a shot is pending.</summary>
    public bool IsBusy => !b_Part_1 || !b_Part_2;

    /// <summary>A launcher without its spawn point would keep the ball it caught for ever.</summary>
    public IEnumerable<SceneDataProblem> CheckSceneData()
    {
        if (Spawn is null)
            yield return new SceneDataProblem("MultiBall.Spawn", "the launcher needs its Spawn, the point it holds and fires the balls from.");
    }

    public override void OnSceneStart()
    {
        Box = Get<BoxCollider>();
        source = Get<AudioSource>();
        if (!obj_Game_Manager.IsPresent()) obj_Game_Manager = Scene.Find("Manager_Game");
        if (Scene.Find("Pivot_Cam") is { } pivot) pivotCam = pivot.Get<CameraSmoothFollow>();
    }

    public override void OnContactBegin(Collision collision)
    {
        var other = collision.Other;
        if (other.Tag != "Ball") return;
        // One ball at a time: a ball that strikes the launcher while another is handled bounces off.
        if (IsBusy) return;

        tmp_Ball = other;
        rb = collision.OtherBody ?? other.Get<RigidBody>();
        if (!Kickback && rb.IsPresent())
        {
            rb.IsKinematic = true;
            if (SpawnPresent(out var spawn)) other.Transform.Position = spawn.Position;
            // The held ball is left alone by the game pause, which would otherwise set it moving.
            other.Get<Ball>()?.OnHole();
        }
        b_Part_1 = false;
        if (obj_Led.IsPresent()) obj_Led.Get<ChangeSpriteRenderer>()?.F_ChangeSprite_Off();
        foreach (var mission in Gestionnaire_Parent)
            if (mission.IsPresent()) mission.Message(functionToCall, index);
    }

    public override void OnFrame()
    {
        if (Pause) return;

        if (!b_Part_1 && MathUtil.ApproachTimer(ref tmp_Time, Time_Part_1, Clock.Delta))
        {
            b_Part_1 = true;
            b_Part_2 = false;
            if (!Kickback) ReleaseBall();
        }

        if (!b_Part_2 && MathUtil.ApproachTimer(ref tmp_Time_2, Time_Part_2, Clock.Delta))
        {
            b_Part_2 = true;
            Shoot();
        }
    }

    private void ReleaseBall()
    {
        if (!rb.IsPresent()) return;
        if (SpawnPresent(out var spawn)) rb.Owner.Transform.Position = spawn.Position;
        rb.IsKinematic = false;
        rb.Velocity = Vector3.Zero;
        rb.Owner.Get<Ball>()?.OutsideHole();
    }

    private void Shoot()
    {
        if (rb.IsPresent())
            rb.AddVelocityChange((SpawnPresent(out var spawn) ? spawn.Forward : Transform.Forward) * Slingshot_force);
        if (Slingshot_force > 0f && s_Shoot_Ball is not null && source.IsPresent())
        {
            source.Clip = s_Shoot_Ball;
            source.Play();
        }
        // Restores the rig's normal follow smoothing once the ball leaves.
        if (pivotCam.IsPresent()) pivotCam.Owner.Message("ChangeSmoothTimeInit");
    }

    private bool SpawnPresent([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Transform? spawn)
    {
        spawn = Spawn is not null && Spawn.Owner.IsPresent() ? Spawn : null;
        return spawn is not null;
    }

    /// <summary>Flips the box between passable (a trigger) and catching (solid).</summary>
    public void KickBack_MultiOnOff()
    {
        if (Box.IsPresent()) Box.IsTrigger = !Box.IsTrigger;
    }

    /// <summary>Makes the box catching (solid) or passable (a trigger).</summary>
    public void SetCatching(bool catching)
    {
        if (Box.IsPresent()) Box.IsTrigger = !catching;
    }

    /// <summary>Makes the launcher passable and forgets the handled ball (its timers are kept).</summary>
    public void initHole()
    {
        if (Box.IsPresent()) Box.IsTrigger = true;
        if (rb.IsPresent() && !Kickback) rb.Owner.Get<Ball>()?.OutsideHole();
        b_Part_1 = true;
        b_Part_2 = true;
        rb = null;
    }

    /// <summary>Pauses or resumes the launcher's phases.</summary>
    public void F_Pause() => Pause = !Pause;
}
