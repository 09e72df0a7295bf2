using System.Numerics;
using Pinball.Engine;

namespace Pinball.Game;

/// <summary>
/// The camera rig on "Pivot_Cam" (tag "PivotCam"): the table camera rides on it. The rig moves itself, in its
/// parent's frame, toward the target of the current view: views 1 and 2 follow the ball through a follow point
/// (<see cref="obj_Follow_Ball"/>) that the rig keeps at the ball's height and depth; views 3, 4, 5 (plunger),
/// 6 (multiball) and 9 (focus zones) are fixed. A table in 2D style only slides an orthographic camera along z.
/// View targets are read by their local positions as positions in the rig's parent frame, so they belong there.
/// </summary>
public class CameraSmoothFollow : Behaviour
{
    /// <summary>Local x the rig ends on after a regular view's transition, metres (a focus view uses its target's x).</summary>
    public const float RegularViewPosX = 0.228f;

    /// <summary>Live tuning: the offsets are read again from the view data every late tick; default false.</summary>
    public bool DebugCamView;
    /// <summary>The screen is held in portrait; selects the portrait offsets; default false.</summary>
    public bool b_PortraitMode;
    /// <summary>Portrait (y, z) offset of the current view, metres; (0, 0) in landscape.</summary>
    public Vector2 tmp_offsetPortraitMode;
    /// <summary>Follow gain of the current view (times the physics step); default 10.</summary>
    public float smoothTime = 10f;
    /// <summary>Divisor of the transition clock; default 1.</summary>
    public float ChangeCamSpeed = 1f;

    /// <summary>View 1.</summary>
    public Cam1 cam1 = new();
    /// <summary>View 2.</summary>
    public Cam2 cam2 = new();
    /// <summary>View 3.</summary>
    public Cam3 cam3 = new();
    /// <summary>Views 4 and 6.</summary>
    public Cam4 cam4 = new();
    /// <summary>View 5, the plunger view.</summary>
    public CamPlunger camPlunger = new();

    /// <summary>Target of the current focus view.</summary>
    public Transform? Target_Fixed_Cam_Focus1;
    /// <summary>Offsets of the current focus view, metres; default −6.2, −13.3.</summary>
    public float CamMini_PosY = -6.2f, CamMini_PosZ = -13.3f;
    /// <summary>Portrait offset of the current focus view, metres; default (0, 0).</summary>
    public Vector2 CamMini_Portrait;
    /// <summary>Transition divisor of the current focus view; default 3.</summary>
    public float ChangeCamSpeedMini = 3f;
    /// <summary>The table's focus views, by index (the focus zones name them); default one entry.</summary>
    public FocusCams[] focusCams = [new FocusCams()];

    /// <summary>Current regular view (1–6); default 1.</summary>
    public int LastCam = 1;
    /// <summary>The target the rig moves toward.</summary>
    public Transform? tmp_Target;
    /// <summary>The follow point, kept at the ball's height and depth.</summary>
    public SceneObject? obj_Follow_Ball;
    /// <summary>The followed ball (found by the tag "Ball").</summary>
    public Transform? Ball;
    /// <summary>Last recorded world z of the follow point, metres.</summary>
    public float lastPosZ;
    /// <summary>The ball was last seen moving up the table.</summary>
    public bool Up;
    /// <summary>Local z of the follow point above which the current follow view follows, metres; default 10.</summary>
    public float limit = 10f;
    /// <summary>Gain ramp of view 2 (0 to 2); default 1.</summary>
    public float speed = 1f;
    /// <summary>The plunger view is locked in.</summary>
    public bool Plunger_Activate;
    /// <summary>Style of the current view: 0 (view 1), 1 (view 2), 4 (fixed), 5 (plunger), 8 (frozen), 9 (focus).</summary>
    public float Cam_Style;
    /// <summary>A view transition is running.</summary>
    public bool b_ChangeCamera_Position;
    /// <summary>Transition clock.</summary>
    public float t;
    /// <summary>Rotation target of the current view.</summary>
    public Transform? target;
    /// <summary>The running transition was asked for by the player, an orientation change or a focus zone.</summary>
    public bool PlayerChangeTheCamera;
    /// <summary>The rig is paused (the game pause writes it).</summary>
    public bool b_PauseMode;
    /// <summary>
    /// Following took over a transition before it ended, so the rig is still turning toward <see cref="target"/>
    /// on the transition clock; false by default and again once the turn is over or a new view is selected.
    /// </summary>
    public bool b_TurnWhileFollowing;
    /// <summary>Offsets of the current view, metres.</summary>
    public float offsetY, offsetZ;
    /// <summary>Orientation switch to portrait waiting for the next frame tick; default false.</summary>
    public bool b_Portrait;
    /// <summary>Orientation switch to landscape waiting for the next frame tick; default true (the first frame applies the view).</summary>
    public bool b_Landscape = true;
    /// <summary>2D style: an orthographic camera slides along z behind the ball; default false.</summary>
    public bool Mode2DCam;
    /// <summary>The orthographic camera of the 2D style.</summary>
    public Camera? MainCamera2D;
    /// <summary>Orthographic size of the 2D camera in portrait, metres; default 0.5.</summary>
    public float PortraitOrthoSize = 0.5f;
    /// <summary>Orthographic size of the 2D camera in landscape, metres; default 0.3.</summary>
    public float LandscapeOrthoSize = 0.3f;
    /// <summary>Lowest local z of the follow point in 2D style, metres; default 10.</summary>
    public float MinCam2DPositionZ = 10f;
    /// <summary>Highest local z of the follow point in 2D style, metres; default 42.</summary>
    public float MaxCam2DPositionZ = 42f;
    /// <summary>Distance kept behind the follow point in 2D style, metres; default 0.08.</summary>
    public float Ball2DOffset = 0.08f;
    /// <summary>Follow gain in 2D style (times the physics step); default 50.</summary>
    public int Camera2DSpeedFollow = 50;
    /// <summary>Orientation seen on the previous frame tick; none before the first.</summary>
    public DeviceOrientation? LastOrientation;

    private Transform? FollowPoint => obj_Follow_Ball.IsPresent() ? obj_Follow_Ball.Transform : null;

    private static bool Present(Transform? t) => t is not null && !t.Owner.IsDestroyed;

    public override void OnSceneStart()
    {
        if (!Mode2DCam || FollowPoint is not { } follow) return;
        var p = follow.Position;
        follow.Position = new Vector3(p.X, p.Y, MinCam2DPositionZ);
    }

    // ----- view selection ------------------------------------------------------------------------

    /// <summary>Selects a view: 1–6 regular, 8 freeze, 9 the current focus view; 7 and anything outside 1–9 are ignored.</summary>
    public void newTarget(int CamView)
    {
        if (Mode2DCam) return;
        if (CamView is < 1 or > 9 or 7) return;
        if (Plunger_Activate && CamView is not (5 or 8)) return;
        if (CamView == 8)
        {
            Cam_Style = 8;
            return;
        }

        Transform? fixedTarget;
        float posY, posZ, style;
        Vector2 portrait;
        switch (CamView)
        {
            case 1:
                (style, fixedTarget, posY, posZ, portrait) = (0, cam1.Target_Fixed_Cam_1, cam1.Cam1_PosY, cam1.Cam1_PosZ, cam1.offsetPortaitViewPositionCam1);
                break;
            case 2:
                (style, fixedTarget, posY, posZ, portrait) = (1, cam2.Target_Fixed_Cam_2, cam2.Cam2_PosY, cam2.Cam2_PosZ, cam2.offsetPortaitViewPositionCam2);
                break;
            case 3:
                (style, fixedTarget, posY, posZ, portrait) = (4, cam3.Target_Fixed_Cam_3, cam3.Cam3_PosY, cam3.Cam3_PosZ, cam3.offsetPortaitViewPositionCam3);
                break;
            case 4:
            case 6:
                (style, fixedTarget, posY, posZ, portrait) = (4, cam4.Target_Fixed_Cam_4, cam4.Cam4_PosY, cam4.Cam4_PosZ, cam4.offsetPortaitViewPositionCam4);
                break;
            case 5:
                (style, fixedTarget, posY, posZ, portrait) = (5, camPlunger.Target_Plunger, camPlunger.CamPlunger_PosY, camPlunger.CamPlunger_PosZ, camPlunger.offsetPortaitViewPositionPlunger);
                break;
            default: // 9
                (style, fixedTarget, posY, posZ, portrait) = (9, Target_Fixed_Cam_Focus1, CamMini_PosY, CamMini_PosZ, CamMini_Portrait);
                break;
        }

        Cam_Style = style;
        offsetY = posY;
        offsetZ = posZ;
        tmp_offsetPortraitMode = b_PortraitMode ? portrait : Vector2.Zero;
        if (CamView == 1)
        {
            smoothTime = cam1.SpeedCam_1;
            limit = cam1.LimitCam1;
        }
        else if (CamView == 2)
        {
            smoothTime = cam2.SpeedCam_2;
            limit = cam2.LimitCam2;
        }
        else smoothTime = 0f;
        tmp_Target = fixedTarget;
        target = fixedTarget;
        b_ChangeCamera_Position = true;
        b_TurnWhileFollowing = false;
        t = 0f;
        if (CamView <= 6) LastCam = CamView;
        else ChangeCamSpeed = ChangeCamSpeedMini;
    }

    /// <summary>A view change asked for by the player (or an orientation change, or a focus zone).</summary>
    public void Player_Change_Camera(int CamView)
    {
        PlayerChangeTheCamera = true;
        newTarget(CamView);
    }

    /// <summary>Locks the plunger view in (called with 5).</summary>
    public void Plunger(int CamView)
    {
        Plunger_Activate = true;
        newTarget(CamView);
    }

    /// <summary>Unlocks the plunger view and selects <paramref name="CamView"/>.</summary>
    public void ExitPlunger(int CamView)
    {
        Plunger_Activate = false;
        newTarget(CamView);
    }

    /// <summary>Enters focus view <paramref name="value"/> (an index into <see cref="focusCams"/>), or returns to the regular view for −1.</summary>
    public void FocusCam(int value)
    {
        if (LastCam == 6) return;
        int view;
        if (value != -1)
        {
            if (value < 0 || focusCams is null || value >= focusCams.Length || focusCams[value] is not { } focus) return;
            CamMini_PosY = focus.Focus_PosY;
            CamMini_PosZ = focus.Focus_PosZ;
            CamMini_Portrait = focus.offsetPortaitViewPositionFocus;
            Target_Fixed_Cam_Focus1 = focus.Target_Fixed;
            ChangeCamSpeedMini = focus.ChangeCamSpeed;
            view = 9;
        }
        else view = LastCam;
        PlayerChangeTheCamera = true;
        newTarget(view);
    }

    /// <summary>The current regular view.</summary>
    public int F_ReturnLastCam() => LastCam;

    /// <summary>True for a table in 2D style.</summary>
    public bool Return_CamStyle() => Mode2DCam;

    /// <summary>After a lost ball the follow gain drops to 10.</summary>
    public void ChangeSmoothTimeWhenBallIsLost() => smoothTime = 10f;

    /// <summary>Restores the follow gain of the current style.</summary>
    public void ChangeSmoothTimeInit()
    {
        if (Cam_Style == 0) smoothTime = cam1.SpeedCam_1;
        else if (Cam_Style == 1) smoothTime = cam2.SpeedCam_2;
        else if (Cam_Style is 4 or 5) smoothTime = 0f;
    }

    public void StartPauseMode() => b_PauseMode = true;

    public void StopPauseMode() => b_PauseMode = false;

    /// <summary>Clears a touch a flipper may hold when the screen turns.</summary>
    public void F_OrientationChange()
    {
        foreach (var o in Scene.FindAllWithTag("Flipper"))
            o.Get<Flippers>()?.PreventBugWhenOrientationChange();
    }

    // ----- frame tick ------------------------------------------------------------------------------

    public override void OnFrame()
    {
        TakeOrientation();
        if (b_PauseMode) return;
        if (FollowPoint is not { } follow) return;

        if (Mode2DCam)
        {
            if (Present(Ball))
            {
                follow.Position = Ball!.Position;
                var p = follow.LocalPosition;
                if (p.Z > MaxCam2DPositionZ) follow.LocalPosition = p with { Z = MaxCam2DPositionZ };
                else if (p.Z < MinCam2DPositionZ) follow.LocalPosition = p with { Z = MinCam2DPositionZ };
            }
            else
            {
                Ball = Scene.FindWithTag("Ball")?.Transform;
                follow.LocalPosition = follow.LocalPosition with { Z = MinCam2DPositionZ };
            }
            return;
        }

        if (Present(Ball))
        {
            var b = Ball!.Position;
            follow.Position = new Vector3(follow.Position.X, b.Y, b.Z);
            var z = follow.Position.Z;
            if (lastPosZ <= z)
            {
                Up = true;
                lastPosZ = z;
            }
            else if ((double)z + 0.1 <= lastPosZ)
            {
                Up = false;
                lastPosZ = z;
            }
        }
        else Ball = Scene.FindWithTag("Ball")?.Transform;

        var y = follow.LocalPosition.Y;
        if (Present(cam1.Target_Vertical_Cam_1))
        {
            var v = cam1.Target_Vertical_Cam_1!;
            v.LocalPosition = v.LocalPosition with { Y = cam1.Max_Pos_Y_Cam_1 * y * 0.5f };
        }
        if (Present(cam2.Target_Horizontal_Cam_2))
        {
            var h = cam2.Target_Horizontal_Cam_2!;
            h.LocalPosition = h.LocalPosition with { Z = cam2.Max_Pos_Z_Cam_2 * y * 0.5f };
        }
    }

    private void TakeOrientation()
    {
        var now = Input.Orientation;
        if (now == DeviceOrientation.Portrait && now != LastOrientation)
        {
            b_Portrait = true;
            b_Landscape = false;
            F_OrientationChange();
        }
        else if (now == DeviceOrientation.Landscape && now != LastOrientation)
        {
            b_Portrait = false;
            b_Landscape = true;
            F_OrientationChange();
        }
        LastOrientation = now;

        if (b_Portrait)
        {
            b_Landscape = false;
            b_PortraitMode = true;
            ApplyViewAgain();
            if (Mode2DCam && MainCamera2D.IsPresent()) MainCamera2D.OrthographicSize = PortraitOrthoSize;
            b_Portrait = false;
        }
        if (b_Landscape)
        {
            b_Landscape = false;
            b_PortraitMode = false;
            ApplyViewAgain();
            if (Mode2DCam && MainCamera2D.IsPresent()) MainCamera2D.OrthographicSize = LandscapeOrthoSize;
        }
    }

    /// <summary>
    /// Selects the current view again for the new orientation. A frozen rig (the camera's fly-in moves the
    /// camera alone) stays frozen: the view comes back, with the orientation's offsets, at the next selection.
    /// </summary>
    private void ApplyViewAgain()
    {
        if (Cam_Style == 8) return;
        PlayerChangeTheCamera = true;
        newTarget(LastCam);
    }

    // ----- late frame tick -------------------------------------------------------------------------

    /// <summary>The rig's goal in its parent's frame for the current target (x is the rig's own).</summary>
    private Vector3 Goal(Transform to)
    {
        var local = to.LocalPosition;
        return new Vector3(Transform.LocalPosition.X,
            local.Y + offsetY + tmp_offsetPortraitMode.X,
            local.Z + offsetZ + tmp_offsetPortraitMode.Y);
    }

    public override void OnLateFrame()
    {
        if (b_PauseMode) return;
        var dtF = Clock.FixedStep;
        var follow = FollowPoint;

        if (Mode2DCam)
        {
            if (follow is null) return;
            var p = Transform.Position;
            Transform.Position = CameraMath.Slerp(p, new Vector3(p.X, p.Y, follow.Position.Z - Ball2DOffset), dtF * Camera2DSpeedFollow);
            return;
        }

        if (b_ChangeCamera_Position && Cam_Style != 8) RunTransition(follow);
        else
        {
            Follow(follow, dtF);
            if (b_TurnWhileFollowing && Cam_Style != 8) FinishTurn();
        }

        if (DebugCamView) LiveTuning(dtF);
    }

    private void RunTransition(Transform? follow)
    {
        if (!Present(tmp_Target)) return;
        t += Clock.FrameDelta / ChangeCamSpeed;
        var c = Math.Clamp(t, 0f, 1f);
        var g = Goal(tmp_Target!);
        var x = Cam_Style == 9 ? tmp_Target!.LocalPosition.X : RegularViewPosX;
        var q = new Vector3(x, g.Y, g.Z);
        var p = Transform.LocalPosition;
        Transform.LocalPosition = p + (q - p) * c;
        if (Present(target)) Transform.Rotation = CameraMath.Lerp(Transform.Rotation, target!.Rotation, t);

        var now = Transform.LocalPosition;
        if (CameraMath.SameRounded(now.Y, g.Y, 10) && CameraMath.SameRounded(now.Z, g.Z, 10) && Cam_Style != 9)
            ChangeCamSpeed = 2f;
        if (CameraMath.SameRounded(now.Y, g.Y, 1_000_000) && CameraMath.SameRounded(now.Z, g.Z, 1_000_000))
        {
            b_ChangeCamera_Position = false;
            PlayerChangeTheCamera = false;
        }
        if (b_ChangeCamera_Position && follow is not null && follow.LocalPosition.Z > limit && Cam_Style != 4 && !PlayerChangeTheCamera)
        {
            b_ChangeCamera_Position = false;
            b_TurnWhileFollowing = true;
        }
    }

    // Following moves the rig but never turns it: a transition that handed over early (the ball already up the
    // table, say just after a launch from the plunger view) finishes its turn here, on its own clock, so the rig
    // does not stay tilted between two views.
    private void FinishTurn()
    {
        if (!Present(target))
        {
            b_TurnWhileFollowing = false;
            return;
        }
        t += Clock.FrameDelta / ChangeCamSpeed;
        Transform.Rotation = CameraMath.Lerp(Transform.Rotation, target!.Rotation, t);
        if (t >= 1f) b_TurnWhileFollowing = false;
    }

    private void Follow(Transform? follow, float dtF)
    {
        var followZ = follow?.LocalPosition.Z ?? float.NegativeInfinity;
        if (Cam_Style == 0)
        {
            speed = 0f;
            if (followZ > limit) tmp_Target = cam1.Target_Vertical_Cam_1;
        }
        else if (Cam_Style == 1)
        {
            if (followZ > limit && Up)
            {
                tmp_Target = cam2.Target_Horizontal_Cam_2;
                speed = 0f;
                smoothTime = cam2.SpeedCam_2;
            }
            else
            {
                tmp_Target = cam2.Target_Fixed_Cam_2;
                smoothTime = cam2.SpeedCam_2 * 0.5f;
                speed = MathUtil.MoveToward(speed, 2f, 3f * Clock.FrameDelta);
            }
        }

        if (!Present(tmp_Target)) return;
        var goal = Goal(tmp_Target!);
        if (Cam_Style == 1)
            Transform.LocalPosition = CameraMath.Slerp(Transform.LocalPosition, goal, dtF * smoothTime * (speed * speed * 20f + 2f));
        else if (Cam_Style is 0 or 4 or 9)
            Transform.LocalPosition = CameraMath.Slerp(Transform.LocalPosition, goal, dtF * smoothTime);
    }

    private void LiveTuning(float dtF)
    {
        if (Present(target)) Transform.Rotation = CameraMath.Lerp(Transform.Rotation, target!.Rotation, t);
        if (Cam_Style == 0) (offsetY, offsetZ) = (cam1.Cam1_PosY, cam1.Cam1_PosZ);
        else if (Cam_Style == 1) (offsetY, offsetZ) = (cam2.Cam2_PosY, cam2.Cam2_PosZ);
        else if (LastCam == 3) (offsetY, offsetZ) = (cam3.Cam3_PosY, cam3.Cam3_PosZ);
        else if (LastCam == 4) (offsetY, offsetZ) = (cam4.Cam4_PosY, cam4.Cam4_PosZ);
        if (Cam_Style == 5) (offsetY, offsetZ) = (camPlunger.CamPlunger_PosY, camPlunger.CamPlunger_PosZ);
        else if (Cam_Style == 9) (offsetY, offsetZ) = (CamMini_PosY, CamMini_PosZ);
        if ((Cam_Style is 5 or 9 || LastCam is 3 or 4) && Present(tmp_Target))
            Transform.LocalPosition = CameraMath.Slerp(Transform.LocalPosition, Goal(tmp_Target!), dtF * 4000f);
    }
}
