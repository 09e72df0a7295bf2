/*
 * Builds a small scene with a camera rig for the camera tests and gives them helpers to run time,
 * move the ball, turn the screen and work out where the rig should end up. The constructor
 * registers the scene builder and loads it at once, so the object properties are filled when it
 * returns. Hooks run in a fixed order inside the builder: cameraSetup before Camera_Movement is
 * added, rigSetup after the views are set, and extra last.
 */
using System.Numerics;
using Pinball.Engine;

namespace Pinball.Game.Tests.Fixtures;

/// <summary>
/// A camera rig built in code, at table size: the frame "Camera_Frame" (shifted and raised, so a mix-up of local
/// and world positions shows), the rig "Pivot_Cam" carrying "Main Camera", the follow point, one target per view
/// (each at its own place and angle), a focus target, a ball tagged "Ball" moved by hand and a flipper.
/// </summary>
public sealed class CameraFixture
{
    /// <summary>
    /// The x of -0.228 cancels the local x of 0.228 used for the pivot and most targets. The pivot
    /// at local (0.228, 0.5, -0.25) therefore stands at world (0, 0.55, 0.05).
    /// </summary>
    public static readonly Vector3 FramePosition = new(-0.228f, 0.05f, 0.3f);

    public Runtime Runtime { get; }
    public Scene Scene => Runtime.Current;
    public CameraSmoothFollow Rig { get; private set; } = null!;
    public Transform RigTransform => Rig.Transform;
    /// <summary>
    /// Stays null when the fixture is built with withMovement false.
    /// </summary>
    public Camera_Movement? Movement { get; private set; }
    public SceneObject CameraObject { get; private set; } = null!;
    public Transform Follow { get; private set; } = null!;
    /// <summary>
    /// Stays null when withBall is false; BallAt must not be called then.
    /// </summary>
    public SceneObject Ball { get; private set; } = null!;
    public Flippers Flipper { get; private set; } = null!;
    /// <summary>
    /// Keyed by the name given to Target, such as "T1V" for the vertical target of view 1.
    /// </summary>
    public Dictionary<string, Transform> Targets { get; } = new();

    /// <summary>
    /// The fixed step in seconds. A frame of 1/60 s holds about 8.3 of them, so frames run eight or
    /// nine steps.
    /// </summary>
    public const float DtF = 0.002f;

    /// <param name="withMovement">Put <see cref="Camera_Movement"/> on the camera.</param>
    /// <param name="rigSetup">Changes to the rig before the scene starts.</param>
    /// <param name="cameraSetup">Changes to the camera object before the scene starts (an authored controller).</param>
    public CameraFixture(bool withMovement = true, Action<CameraSmoothFollow>? rigSetup = null, Action<SceneObject>? cameraSetup = null,
        Action<Scene, CameraFixture>? extra = null, bool withBall = true)
    {
        // The fixed seed makes runs repeatable, and the store in memory keeps saved data from
        // passing between tests.
        Runtime = new Runtime(seed: 11) { Store = KeyValueStore.InMemory() };
        Runtime.Clock.FixedStep = DtF;
        // Set before loading, because the rig picks a view for the screen's orientation in its
        // first frame.
        Runtime.Input.Script.SetScreen(1280, 720);
        Runtime.Scenes.Register("CameraFixture", scene =>
        {
            var frame = scene.Create("Camera_Frame");
            frame.Transform.Position = FramePosition;

            // Each target is a child of the frame, so its LocalPosition is in the same coordinates
            // as the rig's. Goal depends on that when it adds offsets to a target's local
            // position.
            Transform Target(string name, Vector3 local, float pitch, float yaw = 0f)
            {
                var t = scene.Create(name, frame).Transform;
                t.LocalPosition = local;
                t.LocalRotation = MathUtil.Euler(pitch, yaw, 0f);
                Targets[name] = t;
                return t;
            }

            var pivot = scene.Create("Pivot_Cam", frame);
            pivot.Tag = "PivotCam";
            // This is already the landscape goal of view 1: T1 gives y 0.05 + 0.45 = 0.5 and z
            // 0.25 - 0.5 = -0.25, and the pitch of 42 matches too. The rig thus starts at rest in
            // view 1.
            pivot.Transform.LocalPosition = new Vector3(0.228f, 0.5f, -0.25f);
            pivot.Transform.LocalRotation = MathUtil.Euler(42f, 0f, 0f);
            Rig = pivot.Add<CameraSmoothFollow>();

            CameraObject = scene.Create("Main Camera", pivot);
            CameraObject.Tag = "MainCamera";
            CameraObject.Add<Camera>();
            // Runs before Camera_Movement is added, so an AnimationStateMachine put on here is
            // already present for it.
            cameraSetup?.Invoke(CameraObject);
            if (withMovement) Movement = CameraObject.Add<Camera_Movement>();

            var follow = scene.Create("Follow_Ball", frame);
            follow.Transform.LocalPosition = new Vector3(0.228f, 0.02f, 0.1f);
            Follow = follow.Transform;

            // The views differ in target and offsets, so each has its own landscape goal and a rig
            // that takes the wrong view ends up in the wrong place.
            Rig.obj_Follow_Ball = follow;
            Rig.cam1 = new Cam1
            {
                Target_Fixed_Cam_1 = Target("T1", new Vector3(0.228f, 0.05f, 0.25f), 42f),
                Target_Vertical_Cam_1 = Target("T1V", new Vector3(0.2f, 0.06f, 0.27f), 40f),
                Max_Pos_Y_Cam_1 = 5f, LimitCam1 = 0.07f, SpeedCam_1 = 60f,
                Cam1_PosY = 0.45f, Cam1_PosZ = -0.5f, offsetPortaitViewPositionCam1 = new Vector2(0.25f, -0.25f),
            };
            Rig.cam2 = new Cam2
            {
                Target_Fixed_Cam_2 = Target("T2", new Vector3(0.228f, 0.04f, 0.24f), 43f),
                Target_Horizontal_Cam_2 = Target("T2H", new Vector3(0.25f, 0.05f, 0.26f), 41f),
                Max_Pos_Z_Cam_2 = 7.5f, LimitCam2 = 0.4f, SpeedCam_2 = 60f,
                Cam2_PosY = 0.44f, Cam2_PosZ = -0.51f, offsetPortaitViewPositionCam2 = new Vector2(0.2f, -0.3f),
            };
            Rig.cam3 = new Cam3 { Target_Fixed_Cam_3 = Target("T3", new Vector3(0.228f, 0.06f, 0.5f), 42f), Cam3_PosY = 0.64f, Cam3_PosZ = -0.88f, offsetPortaitViewPositionCam3 = new Vector2(0.3f, -0.3f) };
            Rig.cam4 = new Cam4 { Target_Fixed_Cam_4 = Target("T4", new Vector3(0.228f, 0.07f, 0.52f), 58f), Cam4_PosY = 1.14f, Cam4_PosZ = -0.7f, offsetPortaitViewPositionCam4 = new Vector2(0.3f, -0.2f) };
            Rig.camPlunger = new CamPlunger { Target_Plunger = Target("TP", new Vector3(0.228f, 0.02f, 0.2f), 36f, 16f), CamPlunger_PosY = 0.3f, CamPlunger_PosZ = -0.36f, offsetPortaitViewPositionPlunger = new Vector2(0.2f, -0.2f) };
            Rig.focusCams =
            [
                new FocusCams { Target_Fixed = Target("TF0", new Vector3(0.3f, 0.1f, 0.82f), 46f), Focus_PosY = 0.45f, Focus_PosZ = -0.45f, ChangeCamSpeed = 4f, offsetPortaitViewPositionFocus = new Vector2(0.2f, -0.2f) },
                new FocusCams { Target_Fixed = Target("TF1", new Vector3(0.1f, 0.08f, 0.6f), 50f), Focus_PosY = 0.3f, Focus_PosZ = -0.3f, ChangeCamSpeed = 2f },
            ];
            // Comes after the defaults, so a test can replace single settings and keep the others.
            rigSetup?.Invoke(Rig);

            if (withBall)
            {
                // The ball has a collider but gets no RigidBody, so physics does not carry it away
                // from where a test puts it.
                Ball = scene.Create("Ball");
                Ball.Tag = "Ball";
                Ball.Transform.Position = FramePosition + new Vector3(0.25f, 0.03f, 0.05f);
                Ball.Add<SphereCollider>().Radius = 0.0135f;
            }

            var flipper = scene.Create("Flipper_Left");
            flipper.Tag = "Flipper";
            Flipper = flipper.Add<Flippers>();

            // Runs last and receives the fixture, so the callback can use the rig, camera, targets
            // and flipper.
            extra?.Invoke(scene, this);
        });
        Runtime.LoadNow("CameraFixture");
    }

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) Runtime.Frame(1f / 60f);
    }

    /// <summary>Runs frames until the rig's view transition is over.</summary>
    public void Settle(int maxFrames = 1200)
    {
        // One frame runs first, so a transition that only begins with the next tick is not taken
        // for one already over.
        Frames(1);
        for (var i = 0; i < maxFrames && Rig.b_ChangeCamera_Position; i++) Frames(1);
        // The loop also ends after maxFrames, 20 s by default. This check turns a transition that
        // never finishes into a failure.
        Assert.False(Rig.b_ChangeCamera_Position, "the view transition should end");
    }

    /// <summary>Puts the ball at a place in the camera frame's coordinates.</summary>
    public void BallAt(float y, float z) => Ball.Transform.Position = FramePosition + new Vector3(0.25f, y, z);

    /// <summary>The rig's goal for a target and offsets (x as given).</summary>
    public static Vector3 Goal(float x, Transform target, float offY, float offZ, Vector2 portrait = default) =>
        new(x, target.LocalPosition.Y + offY + portrait.X, target.LocalPosition.Z + offZ + portrait.Y);

    /// <summary>
    /// Swaps the two sides of the landscape size, so the orientation changes while the pixel count
    /// stays the same.
    /// </summary>
    public void Portrait() => Runtime.Input.Script.SetScreen(720, 1280);

    public void Landscape() => Runtime.Input.Script.SetScreen(1280, 720);
}
