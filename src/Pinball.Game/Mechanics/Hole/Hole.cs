using System.Collections;
using System.Numerics;
using Pinball.Engine;

namespace Pinball.Game;

/// <summary>
/// A hole: catches the ball that strikes it, sinks it, holds it, lets it come back up at its spawn point (the
/// descendant named "Spawn_Hole") and shoots it out along the spawn point's forward axis. With
/// <see cref="Mission_Kickback"/> set it is a kickback: the ball is not sunk but thrown straight back, and the
/// kickback door rises after it. Each catch is reported to the missions and scored.
/// </summary>
public class Hole : ScoringElement, ISceneDataCheck
{
    /// <summary>How far the ball sinks below the hole's centre and comes up from below the spawn point, metres.</summary>
    public const float SinkDepth = 0.023f;
    /// <summary>Speed at which a held ball is moved in the hole, metres per second.</summary>
    public const float TravelSpeed = 0.4f;

    private RigidBody? rb;
    /// <summary>Seconds of game time the ball stays in the hole; default 2.</summary>
    public float Part_1_TimeToRespawn = 2f;
    private float tmp_Time;
    private bool b_Part_1 = true;
    /// <summary>Seconds the ball rests at the spawn point before it is shot out; default 0.</summary>
    public float Part_2_TimeBeforeAddingForce;
    private float tmp_Time_2;
    private bool b_Part_2 = true;
    /// <summary>Velocity change of the eject, metres per second; default 5.</summary>
    public float Explosion_force = 5f;
    /// <summary>Upper bound of a random addition to the eject, metres per second; default 0.</summary>
    public float randomForce;
    /// <summary>Where the ball comes back, relative to the spawn point, in units of 0.023 m; default (0, -1, 0).</summary>
    public Vector3 RespawnDir = new(0f, -1f, 0f);
    /// <summary>A lamp switched off when the ball is caught; optional.</summary>
    public SceneObject? obj_Led;
    private ChangeSpriteRenderer? led_Renderer;
    /// <summary>This hole is a kickback; default false.</summary>
    public bool Mission_Kickback;
    /// <summary>Table-wide lamp pattern played when the kickback catches the ball; default 0.</summary>
    public int KickbackLedAnimation;
    /// <summary>The kickback door (an object with a <see cref="Target"/>); optional.</summary>
    public SceneObject? obj_Target;
    private Target? target;
    /// <summary>Kickback only: seconds of game time from the eject until the door rises; default 0.5.</summary>
    public float Part_3_TimeBeforeActivateObjTarget = 0.5f;
    private float tmp_Time_3;
    private bool b_Part_3 = true;
    private Transform? Spawn;
    private SceneObject? tmp_Ball;
    /// <summary>Sound when the ball is caught (only when the hole's source is idle); optional.</summary>
    public AudioClip? Sfx_Load_Ball;
    /// <summary>Sound when the ball comes back at the spawn point; optional.</summary>
    public AudioClip? Sfx_Ball_Respawn;
    /// <summary>Sound of the eject; optional.</summary>
    public AudioClip? Sfx_Shoot_Ball;
    /// <summary>A prop played when the ball is caught; optional.</summary>
    public SceneObject? Toy_Enter;
    private Toys? toyEnter;
    /// <summary>Animation number passed to <see cref="Toy_Enter"/>; default 0.</summary>
    public int AnimNunEnter;
    /// <summary>A prop played when the ball is shot out; optional.</summary>
    public SceneObject? Toy_Exit;
    private Toys? toyExit;
    /// <summary>Animation number passed to <see cref="Toy_Exit"/>; default 0.</summary>
    public int AnimNunExit;
    private BoxCollider? Box_Col;
    private bool Pause;
    /// <summary>A sliding door this hole drives when it catches the ball; optional.</summary>
    public movingObject? MovingObjects;
    /// <summary>On a catch, send <see cref="MovingObjects"/> to its end position; default false.</summary>
    public bool b_Open;
    /// <summary>On a catch, send <see cref="MovingObjects"/> back to 0 (only when <see cref="b_Open"/> is false); default false.</summary>
    public bool bClose;

    /// <summary>True when no ball is held and no phase runs.</summary>
    public bool IsIdle => b_Part_1 && b_Part_2 && b_Part_3 && rb is null;

    /// <summary>The ball the hole holds, or null.</summary>
    public SceneObject? HeldBall => rb is null ? null : tmp_Ball;

    /// <summary>A catch scores nothing unless the scene data gives it points.</summary>
    public Hole() => Points = 0;

    public override void OnSceneStart()
    {
        Box_Col = Get<BoxCollider>();
        base.OnSceneStart();
        led_Renderer = LampOf(obj_Led);
        if (obj_Target.IsPresent()) target = obj_Target.Get<Target>();
        Spawn = null;
        foreach (var o in Owner.SelfAndDescendants(includeInactive: true))
            if (o.Name == "Spawn_Hole") Spawn = o.Transform;
        toyEnter = PropOf(Toy_Enter);
        toyExit = PropOf(Toy_Exit);
    }

    /// <summary>A hole without its spawn point would keep the ball it caught for ever.</summary>
    public IEnumerable<SceneDataProblem> CheckSceneData()
    {
        if (!Owner.SelfAndDescendants(includeInactive: true).Any(o => o.Name == "Spawn_Hole"))
            yield return new SceneDataProblem("Hole", "a Hole needs a child object named \"Spawn_Hole\", where the ball it caught comes back out.");
    }

    public override void OnContactBegin(Collision collision)
    {
        if (collision.Other.Tag != "Ball" || rb is not null) return;
        var body = collision.OtherBody;
        if (body is null) return;

        if (Mission_Kickback)
        {
            if (Box_Col.IsPresent()) Box_Col.IsTrigger = true;
            if (GameManager.IsPresent()) GameManager.PlayMultiLeds(KickbackLedAnimation);
        }

        tmp_Ball = collision.Other;
        rb = body;
        rb.IsKinematic = true;
        tmp_Ball.Transform.SetPositionAndRotation(Transform.Position, Quaternion.Identity);

        PlaySound(Sfx_Load_Ball, onlyWhenIdle: true);
        b_Part_1 = false;
        if (led_Renderer.IsPresent()) led_Renderer.F_ChangeSprite_Off();

        ReportHit();
        PlayProp(toyEnter, AnimNunEnter);

        if (MovingObjects.IsPresent())
        {
            if (b_Open) MovingObjects.b_openDoor = false;
            else if (bClose) MovingObjects.b_openDoor = true;
        }

        tmp_Ball.Get<Ball>()?.OnHole();
    }

    public override void OnFrame()
    {
        if (Pause) return;
        var dt = Clock.FrameDelta;

        // A held ball that was taken off the table (destroyed) leaves the hole free again instead of stuck.
        if (rb is not null && (!rb.IsPresent() || !tmp_Ball.IsPresent()))
        {
            initHole();
            if (Box_Col.IsPresent())
            {
                Box_Col.Enabled = true;
                if (Mission_Kickback) Box_Col.IsTrigger = false;
            }
            return;
        }

        if (!b_Part_1) Part_1(dt);
        if (!b_Part_2) Part_2(dt);
        if (!b_Part_3) Part_3(dt);
    }

    // The ball sinks (a normal hole) and waits in the hole.
    private void Part_1(float dt)
    {
        var sink = Transform.Position + SinkDepth * -Vector3.UnitY;
        if (!Mission_Kickback) MoveBallTowards(sink, dt);
        if (!Mission_Kickback && !BallIsAt(sink)) return;
        if (!MathUtil.ApproachTimer(ref tmp_Time, Part_1_TimeToRespawn, dt)) return;

        b_Part_1 = true;
        b_Part_2 = false;
        if (Mission_Kickback) return;
        if (Spawn is not null && tmp_Ball.IsPresent()) tmp_Ball.Transform.Position = Spawn.Position + SinkDepth * RespawnDir;
        if (rb.IsPresent()) rb.Velocity = Vector3.Zero;
        PlaySound(Sfx_Ball_Respawn);
    }

    // The ball travels to the spawn point, rests there, and is shot out.
    private void Part_2(float dt)
    {
        if (Box_Col.IsPresent()) Box_Col.Enabled = false;
        if (Spawn is null) return;
        MoveBallTowards(Spawn.Position, dt);
        if (!BallIsAt(Spawn.Position)) return;
        if (!MathUtil.ApproachTimer(ref tmp_Time_2, Part_2_TimeBeforeAddingForce, dt)) return;

        b_Part_2 = true;
        Eject();
        if (Mission_Kickback) b_Part_3 = false;
    }

    // Kickback: the door rises a while after the eject and the kickback turns solid again.
    private void Part_3(float dt)
    {
        if (!MathUtil.ApproachTimer(ref tmp_Time_3, Part_3_TimeBeforeActivateObjTarget, dt)) return;
        b_Part_3 = true;
        if (obj_Target.IsPresent() && target.IsPresent()) target.Activate_Object();
        if (Mission_Kickback && Box_Col.IsPresent()) Box_Col.IsTrigger = false;
    }

    private void Eject()
    {
        var ball = rb;
        if (ball.IsPresent())
        {
            ball.IsKinematic = false;
            var r = Random.Range(0f, randomForce);
            ball.AddVelocityChange(Spawn!.Forward * (Explosion_force + r));
        }
        rb = null;
        if (Explosion_force > 0f) PlaySound(Sfx_Shoot_Ball);
        PlayProp(toyExit, AnimNunExit);
        if (tmp_Ball.IsPresent()) tmp_Ball.Get<Ball>()?.OutsideHole();
        StartRoutine(EnableColliderSoon());
    }

    private IEnumerator EnableColliderSoon()
    {
        yield return Wait.Seconds(0.1f);
        if (Box_Col.IsPresent()) Box_Col.Enabled = true;
    }

    private void MoveBallTowards(Vector3 goal, float dt)
    {
        if (!tmp_Ball.IsPresent()) return;
        tmp_Ball.Transform.Position = MathUtil.MoveToward(tmp_Ball.Transform.Position, goal, TravelSpeed * dt);
    }

    private bool BallIsAt(Vector3 point) => tmp_Ball.IsPresent() && Vector3.DistanceSquared(tmp_Ball.Transform.Position, point) < 1e-10f;

    /// <summary>Back to idle at once: no ball held, no phase running (the timers keep their values).</summary>
    public void initHole()
    {
        rb = null;
        b_Part_1 = true;
        b_Part_2 = true;
        b_Part_3 = true;
    }

    /// <summary>Freezes the hole's phases, or lets them go on.</summary>
    public void F_Pause() => Pause = !Pause;
}
