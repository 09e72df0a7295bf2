using System.Numerics;
using Pinball.Engine;

namespace Pinball.Game;

/// <summary>
/// The plunger: while a ball rests on it and it is armed, holding the plunger key pulls the head back and
/// releasing it launches the ball with a velocity change that grows with the square of the charge; in automatic
/// mode one press launches at a fixed strength. While the table is tilted a resting ball is kicked away at once.
/// When the block the ball rests on is the head itself or hangs under it, the resting ball rides the head: it goes
/// back with the tip as the plunger is pulled and comes forward with it on release, so the launch throws it from the
/// tip at rest.
/// </summary>
public class Spring_Launcher : Behaviour
{
    /// <summary>false = key mode, true = button mode.</summary>
    public bool _GetButton;
    /// <summary>false = pull and release, true = one press; default false.</summary>
    public bool Auto_Mode;
    /// <summary>The ball resting on the plunger.</summary>
    public RigidBody? rb_Ball;
    /// <summary>The plunger accepts input.</summary>
    public bool Activate;
    /// <summary>Name of the plunger key or virtual button.</summary>
    public string? name_F;
    /// <summary>Launch strength factor; default 7.</summary>
    public float _Spring_Force = 7.0f;
    /// <summary>Charge of the current pull.</summary>
    public float tmp_Spring_Force;
    public AudioClip? Sfx_Pull;
    public bool Play_Once;
    public AudioClip? Sfx_Kick;
    public AudioSource? sound_;
    /// <summary>Rest position of the head (local z).</summary>
    public float Spring_Max_Position = 0f;
    /// <summary>Fully pulled position of the head (local z).</summary>
    public float Spring_Min_Position = -0.6f;
    public SceneObject? obj_Game_Manager;
    public Manager_Input_Setting? gameManager_Input;
    /// <summary>A manual launch with a charge above this is a full launch; default 0.4.</summary>
    public float Cam_Change_Min = 0.4f;
    public SceneObject? Camera_Board;
    public Camera_Movement? camera_Movement;
    /// <summary>Seconds between a ball arriving and the plunger accepting input; default 0.5.</summary>
    public float Timer = 0.5f;
    public float tmp_Timer;
    public bool b_Timer;
    /// <summary>The last manual launch was a full launch.</summary>
    public bool Ball_ExitThePlunger;
    public bool b_Debug;
    /// <summary>A touch or on-screen control holds the plunger.</summary>
    public bool b_touch;
    /// <summary>The table is tilted.</summary>
    public bool b_Tilt;
    public SceneObject? obj_Mission_SkillShot;
    /// <summary>A pull is in progress.</summary>
    public bool springIsPulled;
    public BoxCollider? _BoxCollider;
    public SceneObject? Mobile_Collider_zl;

    /// <summary>Head speed while pulled, local units per second.</summary>
    public const float PullSpeed = 1.0f;
    /// <summary>Head speed when it flies back, local units per second.</summary>
    public const float ReturnSpeed = 15f;

    private float Z => Transform.LocalPosition.Z;

    public override void OnSceneStart()
    {
        Camera_Board = Scene.Find("Main Camera");
        if (!b_Debug && Camera_Board.IsPresent() && Camera_Board.Get<Camera_Movement>() is { } movement)
            camera_Movement = movement;
        sound_ = Get<AudioSource>();
        ballRidesHead = Owner.GetAllInChildren<Plunger_Ball_Detector>(includeInactive: true).Count > 0;
        obj_Game_Manager = Scene.Find("Manager_Game");
        if (!obj_Game_Manager.IsPresent()) return;
        gameManager_Input = obj_Game_Manager.Get<Manager_Input_Setting>();
        if (gameManager_Input.IsPresent()) name_F = gameManager_Input.Plunger;
        // One button per side: either flipper button, held, also pulls the plunger.
        flipperNames = gameManager_Input.IsPresent() && PlayerSettings.OneButtonPlay(Runtime)
            ? [gameManager_Input.Flipper_Left, gameManager_Input.Flipper_Right]
            : [];
    }

    private string[] flipperNames = [];

    /// <summary>The ball's block moves with the head (a detector on the head or under it), so the resting ball is carried.</summary>
    private bool ballRidesHead;

    public override void OnFrame()
    {
        if (!rb_Ball.IsPresent())
        {
            rb_Ball = null;
            if (Mobile_Collider_zl.IsPresent() && Mobile_Collider_zl.ActiveSelf) Mobile_Collider_zl.SetActive(false);
            return;
        }
        if (Mobile_Collider_zl.IsPresent() && !Mobile_Collider_zl.ActiveSelf) Mobile_Collider_zl.SetActive(true);

        TouchScan();

        if (Activate && Auto_Mode && (Pressed() || b_touch))
        {
            Ball_AddForceExplosion();
            if (!b_Debug && camera_Movement.IsPresent()) camera_Movement.PlayIdle();
            F_Desactivate();
        }

        var dt = Clock.Delta;
        if (Activate && !Auto_Mode)
        {
            if (Held() || b_touch) PullStep(dt); else ReleaseStep(dt);
            if (Ball_ExitThePlunger && Z == 0f) F_Desactivate();
        }
        else if (!Activate && !Auto_Mode && Z < Spring_Max_Position)
        {
            MoveHead(Spring_Max_Position, ReturnSpeed * dt);
            if (Z == 0f) Play_Once = false;
        }

        if (b_Timer && MathUtil.ApproachTimer(ref tmp_Timer, Timer, dt))
        {
            b_Timer = false;
            Activate = true;
        }

        if (b_Tilt && rb_Ball.IsPresent())
        {
            rb_Ball.AddVelocityChange(Transform.Forward * _Spring_Force);
            if (!b_Debug && camera_Movement.IsPresent()) camera_Movement.PlayIdle();
            PlayKick();
            rb_Ball = null;
        }
    }

    private void TouchScan()
    {
        for (var i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.Phase == TouchPhase.Began && TouchOnZone(touch.Position)) b_touch = true;
            if (touch.Phase == TouchPhase.Ended) b_touch = false;
        }
    }

    private bool TouchOnZone(Vector2 position)
    {
        var camera = Scene.FindWithTag("MainCamera")?.Get<Camera>();
        if (!camera.IsPresent()) return false;
        var ray = camera.ScreenPointToRay(position);
        if (!Physics.Raycast(ray.Origin, ray.Direction, 100f, out var hit)) return false;
        return hit.Collider.Owner.Name is "Mobile_Collider" or "Mobile_Collider_zl";
    }

    private bool Pressed() => Pressed(name_F) || flipperNames.Any(Pressed);

    private bool Pressed(string? name) => name is not null && (_GetButton ? Input.GetButtonDown(name) : Input.GetKeyDown(name));

    private bool Held(string? name) => name is not null && (_GetButton ? Input.GetButton(name) : Input.GetKey(name));

    private bool Held() => Held(name_F) || flipperNames.Any(Held);

    private void MoveHead(float target, float maxStep)
    {
        var p = Transform.LocalPosition;
        var z = MathUtil.MoveToward(p.Z, target, maxStep);
        if (z == p.Z) return;
        var before = Transform.Position;
        Transform.LocalPosition = new Vector3(p.X, p.Y, z);
        // The block under the head jumps with it once a frame: the resting ball goes the same way, so it stays against
        // the tip however far the head moves in a frame (a pulled-away block would leave it behind, one coming back
        // would be driven into it).
        if (ballRidesHead && rb_Ball.IsPresent()) rb_Ball.Transform.Position += Transform.Position - before;
    }

    private void PullStep(float dt)
    {
        if (Z >= Spring_Min_Position)
        {
            MoveHead(Spring_Min_Position, PullSpeed * dt);
            if (sound_.IsPresent() && !sound_.IsPlaying && Sfx_Pull is not null && !Play_Once && GameData.GetAudio() == 0)
            {
                sound_.Clip = Sfx_Pull;
                sound_.Volume = 0.7f;
                sound_.Play();
                Play_Once = true;
            }
            springIsPulled = true;
        }
        var z = Z;
        tmp_Spring_Force = 0.5f * _Spring_Force * z * z;
    }

    private void ReleaseStep(float dt)
    {
        if (Z >= Spring_Max_Position) return;
        MoveHead(Spring_Max_Position, ReturnSpeed * dt);
        if (Z != 0f || !springIsPulled) return;
        if (Play_Once)
        {
            if (sound_.IsPresent()) sound_.Stop();
            Play_Once = false;
        }
        springIsPulled = false;
        Ball_AddForceExplosion();
    }

    /// <summary>Launches the ball resting on the plunger.</summary>
    public void Ball_AddForceExplosion()
    {
        if (!rb_Ball.IsPresent()) return;
        var forward = Transform.Forward;
        if (Auto_Mode)
        {
            if (!b_Debug && camera_Movement.IsPresent()) camera_Movement.PlayIdle();
            rb_Ball.AddVelocityChange(forward * _Spring_Force);
        }
        else
        {
            rb_Ball.AddVelocityChange(forward * (_Spring_Force * tmp_Spring_Force * tmp_Spring_Force));
            if (tmp_Spring_Force > Cam_Change_Min)
            {
                if (camera_Movement.IsPresent()) camera_Movement.PlayIdle();
                Ball_ExitThePlunger = true;
                if (obj_Mission_SkillShot.IsPresent()) obj_Mission_SkillShot.Message("Skillshot_Mission");
            }
        }
        PlayKick();
        tmp_Spring_Force = 0f;
        rb_Ball = null;
    }

    private void PlayKick()
    {
        if (!sound_.IsPresent() || sound_.IsPlaying || Sfx_Kick is null || GameData.GetAudio() != 0) return;
        sound_.PlayOneShot(Sfx_Kick);
    }

    /// <summary>A ball rests on the plunger (or none any more).</summary>
    public void BallOnPlunger(RigidBody? ball)
    {
        if (!b_Debug && camera_Movement.IsPresent() && ball is not null) camera_Movement.PlayPlunger();
        if (ball is not null) F_Activate(); else F_Desactivate();
        rb_Ball = ball;
    }

    /// <summary>Runs the arming timer; the plunger accepts input when it fires.</summary>
    public void F_Activate()
    {
        b_Timer = true;
        Ball_ExitThePlunger = false;
        if (_BoxCollider.IsPresent()) _BoxCollider.Enabled = true;
    }

    public void F_Desactivate()
    {
        Activate = false;
        if (_BoxCollider.IsPresent()) _BoxCollider.Enabled = false;
    }

    public void F_Activate_After_Tilt()
    {
        F_Activate();
        b_Tilt = false;
    }

    public void Tilt_Mode() => b_Tilt = true;

    public void F_InputGetButton() => _GetButton = true;

    public void Connect_Plunger_To_Skillshot_Mission(SceneObject mission) => obj_Mission_SkillShot = mission;

    public void ActivatePlunger()
    {
        if (sound_.IsPresent() && !sound_.IsPlaying && Sfx_Pull is not null && !Play_Once && GameData.GetAudio() == 0)
        {
            sound_.Clip = Sfx_Pull;
            sound_.Volume = 0.7f;
            sound_.Play();
            Play_Once = true;
        }
        b_touch = true;
    }

    public void DeactivatePlunger() => b_touch = false;

    public void F_Debug() => b_Debug = true;
}
