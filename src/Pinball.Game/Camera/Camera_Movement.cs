using Pinball.Engine;

namespace Pinball.Game;

/// <summary>
/// The table camera ("Main Camera", tag "MainCamera"): the player's view choice (views 1 to 4 in a cycle, with a
/// 0.5 s lock-out after each change), the plunger and multiball views on the rig "Pivot_Cam", and the camera's
/// animation controller (the fly-in, the plunger state and the nudge shakes). A camera without a controller of
/// its own gets the standard one (<see cref="CameraAnimations"/>). The selected view shows on "Text_Camera".
/// </summary>
public class Camera_Movement : Behaviour
{
    /// <summary>The camera's animation controller (on this object).</summary>
    public AnimationStateMachine? anim;
    /// <summary>The player's view (1–4), or 6 during the multiball view; default 1.</summary>
    public int CamView = 1;
    /// <summary>The label showing the view number; found under "Panel_PauseAndView" when unset.</summary>
    public TextLabel? Txt;
    /// <summary>A view change is allowed.</summary>
    public bool b_ChangeViewEnable = true;
    /// <summary>Lock-out clock after a view change, seconds of game time.</summary>
    public float Timer_ChangeView;
    /// <summary>The rig's object ("Pivot_Cam").</summary>
    public SceneObject? obj_Pivot_Cam;
    /// <summary>The rig.</summary>
    public CameraSmoothFollow? cameraSmoothFollow;
    /// <summary>The multiball view is on.</summary>
    public bool CameraMultiBall;
    /// <summary>View to return to after a multiball.</summary>
    public int LastView;
    /// <summary>The rig is in 2D style: view handling is off.</summary>
    public bool CamStyle2D;

    /// <summary>Seconds a view change locks the next one out.</summary>
    public const float ChangeViewLockOut = 0.5f;

    private int _movement, _idleView1;
    private int[] _shakeStates = [];

    public override void OnCreate()
    {
        _movement = AnimationStateMachine.NameToId("Base.Movement");
        _idleView1 = AnimationStateMachine.NameToId("Base.Idle_View_1");
        _shakeStates =
        [
            AnimationStateMachine.NameToId("Base.Shake_Right"),
            AnimationStateMachine.NameToId("Base.Shake_Left"),
            AnimationStateMachine.NameToId("Base.Shake_Up"),
            AnimationStateMachine.NameToId("Base.Shake_Right_Plunger"),
            AnimationStateMachine.NameToId("Base.Shake_Left_Plunger"),
            AnimationStateMachine.NameToId("Base.Shake_Up_Plunger"),
        ];
        if (Get<AnimationStateMachine>() is null) CameraAnimations.Build(Owner.Add<AnimationStateMachine>());
    }

    public override void OnSceneStart()
    {
        anim = Get<AnimationStateMachine>();
        obj_Pivot_Cam = Scene.Find("Pivot_Cam");
        if (obj_Pivot_Cam.IsPresent()) cameraSmoothFollow = obj_Pivot_Cam.Get<CameraSmoothFollow>();

        // The player's default view (the display settings); view 1 unless chosen.
        CamView = PlayerSettings.CameraView(Runtime);
        if (cameraSmoothFollow.IsPresent())
        {
            cameraSmoothFollow.Player_Change_Camera(InState(_movement) ? 8 : CamView);
            cameraSmoothFollow.LastCam = CamView;
        }
        LastView = CamView;

        FindViewLabel();
        if (Txt.IsPresent()) Txt.Text = CamView.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (cameraSmoothFollow.IsPresent() && cameraSmoothFollow.Return_CamStyle()) CamStyle2D = true;
    }

    private void FindViewLabel()
    {
        if (Scene.Find("Panel_PauseAndView") is not { } panel) return;
        foreach (var o in panel.SelfAndDescendants(includeInactive: true))
            if (o != panel && o.Name == "Text_Camera" && o.Get<TextLabel>() is { } label)
            {
                Txt = label;
                break;
            }
        if (!Txt.IsPresent()) return;
        foreach (var o in panel.SelfAndDescendants(includeInactive: true).ToList())
            if (o != panel && o.Name == "PauseButton")
            {
                Txt.Transform.SetParent(o.Transform, keepWorld: true);
                Txt.Owner.SetActive(true);
            }
    }

    public override void OnFrame()
    {
        if (InState(_movement)) SetBool("b_Move", false);
        if (!b_ChangeViewEnable && MathUtil.ApproachTimer(ref Timer_ChangeView, ChangeViewLockOut, Clock.FrameDelta))
            b_ChangeViewEnable = true;
        if (InShake()) SetInt("b_Shake", 0);
    }

    // ----- views -----------------------------------------------------------------------------------

    /// <summary>The next view in the cycle 1, 2, 3, 4, 1…</summary>
    public void Selected_Cam()
    {
        if (CamStyle2D || !b_ChangeViewEnable || CameraMultiBall || InState(_movement)) return;
        CamView = CamView >= 4 ? 1 : CamView + 1;
        b_ChangeViewEnable = false;
        if (cameraSmoothFollow.IsPresent()) cameraSmoothFollow.Player_Change_Camera(CamView);
        if (Txt.IsPresent()) Txt.Text = CamView.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>A multiball starts: views 1 and 2 give way to the multiball view; the view button waits for the stop.</summary>
    public void Camera_MultiBall_Start()
    {
        if (CamStyle2D) return;
        LastView = CamView;
        if (CamView is 1 or 2 && b_ChangeViewEnable)
        {
            b_ChangeViewEnable = false;
            CamView = 6;
            if (cameraSmoothFollow.IsPresent()) cameraSmoothFollow.Player_Change_Camera(6);
        }
        if (Txt.IsPresent()) Txt.Text = "";
        CameraMultiBall = true;
    }

    /// <summary>The multiball is over: back to the view remembered at its start (unless a change is locked out).</summary>
    public void Camera_MultiBall_Stop()
    {
        if (CamStyle2D) return;
        CameraMultiBall = false;
        if (!b_ChangeViewEnable) return;
        b_ChangeViewEnable = false;
        CamView = LastView;
        SetInt("b_Idle_View", LastView > 4 ? LastView : 1);
        if (cameraSmoothFollow.IsPresent()) cameraSmoothFollow.Player_Change_Camera(CamView);
        if (Txt.IsPresent()) Txt.Text = LastView.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>A ball waits on the plunger: the plunger view (only from the rest or fly-in state, not during a shake).</summary>
    public void PlayPlunger()
    {
        if (!InState(_idleView1) && !InState(_movement)) return;
        SetInt("b_Shake", 0);
        SetBool("b_Plunger", true);
        if (cameraSmoothFollow.IsPresent()) cameraSmoothFollow.Plunger(5);
    }

    /// <summary>The ball has left the plunger: back to the player's view.</summary>
    public void PlayIdle()
    {
        if (CamStyle2D) return;
        SetInt("b_Shake", 0);
        SetBool("b_Plunger", false);
        if (cameraSmoothFollow.IsPresent()) cameraSmoothFollow.ExitPlunger(CamView);
    }

    /// <summary>A nudge shakes the camera: 1 right, 2 left, 3 up.</summary>
    public void Shake_Cam(int shake) => SetInt("b_Shake", shake);

    /// <summary>Plays the fly-in.</summary>
    public void PlayAnimation() => SetBool("b_Move", true);

    public void StartPauseMode()
    {
        if (anim.IsPresent()) anim.Speed = 0f;
    }

    public void StopPauseMode()
    {
        if (anim.IsPresent()) anim.Speed = 1f;
    }

    // ----- the controller --------------------------------------------------------------------------

    private bool InState(int id) => anim.IsPresent() && anim.CurrentStateId == id;

    private bool InShake()
    {
        if (!anim.IsPresent()) return false;
        var s = anim.CurrentStateId;
        foreach (var id in _shakeStates) if (s == id) return true;
        return false;
    }

    // A controller authored without one of the parameters simply ignores it.
    private void SetBool(string name, bool value)
    {
        if (anim.IsPresent() && anim.HasParameter(name)) anim.SetBool(name, value);
    }

    private void SetInt(string name, int value)
    {
        if (anim.IsPresent() && anim.HasParameter(name)) anim.SetInt(name, value);
    }
}
