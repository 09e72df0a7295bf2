/*
 * Drives Camera_Movement through its public calls and checks three things that must agree: its own
 * view number, the rig's selected view and the state of the camera's animation. Build makes the
 * fixture and runs two frames so the parts have started. Selecting a view starts a lock-out of 0.5
 * s, so many tests run 31 frames between calls to be sure that it has passed. A request to the
 * animation shows as a new state only after a further frame.
 */
using System.Numerics;
using Pinball.Engine;
using Pinball.Game.Tests.Fixtures;

namespace Pinball.Game.Tests;

public class CameraMovementTests
{
    /// <summary>
    /// The fixture adds no AnimationStateMachine itself, so without cameraSetup this relies on the
    /// camera's own parts to have put one there by the second frame.
    /// </summary>
    private static (CameraFixture F, Camera_Movement M, AnimationStateMachine Anim) Build(Action<Scene, CameraFixture>? extra = null, Action<SceneObject>? cameraSetup = null)
    {
        var f = new CameraFixture(extra: extra, cameraSetup: cameraSetup);
        f.Frames(2);
        return (f, f.Movement!, f.CameraObject.Get<AnimationStateMachine>()!);
    }

    [Fact]
    public void The_view_button_cycles_1_to_4_once_per_lock_out()
    {
        var (f, m, _) = Build();
        // The camera starts in view 1, so the list covers the wrap from 4 back to 1 and one step
        // beyond it.
        foreach (var expected in new[] { 2, 3, 4, 1, 2 })
        {
            m.Selected_Cam();
            m.Selected_Cam(); // a second press inside the lock-out is ignored
            Assert.Equal(expected, m.CamView);
            Assert.Equal(expected, f.Rig.LastCam);
            Assert.True(f.Rig.PlayerChangeTheCamera);
            f.Frames(29);
            m.Selected_Cam();
            Assert.Equal(expected, m.CamView); // still locked after 29 frames of 1/60 s
            f.Frames(1);
            Assert.True(m.b_ChangeViewEnable); // open again after 0.5 s
            // The timer has to be back at zero, or the next lock-out would not run its full
            // length.
            Assert.Equal(0f, m.Timer_ChangeView);
        }
    }

    [Fact]
    public void The_change_camera_key_of_the_game_manager_turns_the_view()
    {
        var f = new CameraFixture(extra: (scene, fx) =>
        {
            var manager = scene.Create("Manager_Game");
            manager.Add<Manager_Input_Setting>();
            manager.Add<AudioSource>();
            var gm = manager.Add<Manager_Game>();
            // Cloned so that a change to this manager's texts cannot reach the array shared with
            // other tests.
            gm.Txt_Game = (string[])TestTable.Texts.Clone();
            gm.ball = [TestTable.BallTemplate];
        });
        f.Frames(2);
        // The key goes through the manager's input, so this covers the path from key to camera
        // that the direct calls to Selected_Cam leave out.
        f.Runtime.Input.Script.PressKey("c");
        f.Frames(1);
        f.Runtime.Input.Script.ReleaseKey("c");
        f.Frames(1);
        Assert.Equal(2, f.Movement!.CamView);
        // View 2 has Cam_Style 1, so the style is not the view number; LastCam is the one that
        // carries the view number.
        Assert.Equal(1f, f.Rig.Cam_Style);
    }

    [Fact]
    public void The_view_button_is_ignored_in_multiball_in_2D_and_during_the_fly_in()
    {
        var (f, m, anim) = Build();
        m.Camera_MultiBall_Start();
        // Lets the lock-out run out first, so the refusal below is due to multiball and not to the
        // timer.
        f.Frames(31);
        m.Selected_Cam();
        Assert.Equal(6, m.CamView);

        (f, m, anim) = Build();
        // The camera is newly built and a first press would normally be accepted, so the flag
        // alone is what blocks it.
        m.CamStyle2D = true;
        m.Selected_Cam();
        Assert.Equal(1, m.CamView);

        (f, m, anim) = Build();
        m.PlayAnimation();
        f.Frames(1);
        Assert.Equal("Base.Movement", anim.CurrentStateName);
        m.Selected_Cam();
        Assert.Equal(1, m.CamView);
        f.Frames(1);
        Assert.False(anim.GetBool("b_Move")); // cleared once the fly-in plays
        // Turns the animation's length plus a margin of 0.1 s into frames; after that the
        // animation has to be back in idle with the camera at its local origin.
        f.Frames((int)((CameraAnimations.MovementLength + 0.1f) * 60f));
        Assert.Equal("Base.Idle_View_1", anim.CurrentStateName);
        Assert.Equal(Vector3.Zero, f.CameraObject.Transform.LocalPosition);
    }

    [Fact]
    public void A_camera_that_starts_in_its_fly_in_freezes_the_rig_at_scene_start()
    {
        // The entry state is set before Camera_Movement is added, so the fly-in is already the
        // starting state and nobody has to call PlayAnimation.
        var f = new CameraFixture(cameraSetup: cam =>
        {
            var anim = cam.Add<AnimationStateMachine>();
            CameraAnimations.Build(anim);
            anim.EntryState = "Movement";
        });
        var at = f.RigTransform.LocalPosition;
        f.Frames(30); // the first frame's view for the orientation does not undo the freeze
        // Style 8 is the frozen rig. It must outlast the first frames, in which the rig would
        // otherwise take the view for the screen's orientation.
        Assert.Equal(8f, f.Rig.Cam_Style);
        Assert.Equal(at, f.RigTransform.LocalPosition);
        f.Movement!.PlayPlunger(); // the next selection ends it
        Assert.Equal(5f, f.Rig.Cam_Style);
    }

    [Fact]
    public void The_plunger_view_comes_on_request_and_goes_back_to_the_players_view()
    {
        var (f, m, anim) = Build();
        f.Frames(31);
        m.Selected_Cam(); // view 2
        f.Frames(31);
        m.PlayPlunger();
        Assert.True(f.Rig.Plunger_Activate);
        Assert.Equal(5, f.Rig.LastCam);
        f.Frames(1);
        Assert.Equal("Base.Plunger", anim.CurrentStateName);

        // PlayIdle has to return to the view chosen before the plunger, here 2, although LastCam
        // held 5 in between.
        m.PlayIdle();
        Assert.False(f.Rig.Plunger_Activate);
        Assert.Equal(2, f.Rig.LastCam);
        Assert.Equal(1f, f.Rig.Cam_Style);
        f.Frames(1);
        // The idle state is Idle_View_1 although the player is in view 2, so the state's name does
        // not tell the current view.
        Assert.Equal("Base.Idle_View_1", anim.CurrentStateName);
    }

    [Fact]
    public void A_ball_reaching_the_plunger_during_a_shake_does_not_change_the_view()
    {
        var (f, m, anim) = Build();
        m.Shake_Cam(1);
        // The shake has to be the current state before PlayPlunger is called, and that takes a
        // frame.
        f.Frames(1);
        Assert.Equal("Base.Shake_Right", anim.CurrentStateName);
        m.PlayPlunger();
        Assert.False(f.Rig.Plunger_Activate);
        Assert.Equal(1, f.Rig.LastCam);
    }

    // shake number, state, the axis it throws the camera along
    public static TheoryData<int, string, Vector3> Shakes => new()
    {
        { 1, "Shake_Right", Vector3.UnitX },
        { 2, "Shake_Left", -Vector3.UnitX },
        { 3, "Shake_Up", Vector3.UnitY },
    };

    /// <summary>
    /// Each row runs the same nudge twice, first from idle and then from the plunger, because each
    /// start has its own shake state and its own state to return to.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shakes))]
    public void A_nudge_shakes_the_camera_and_it_settles_back_on_its_rest(int shake, string state, Vector3 axis)
    {
        var (f, m, anim) = Build();
        var cam = f.CameraObject.Transform;
        var rest = cam.LocalPosition;
        m.Shake_Cam(shake);
        Assert.Equal(shake, anim.GetInt("b_Shake"));
        f.Frames(1);
        Assert.Equal("Base." + state, anim.CurrentStateName);
        f.Frames(2); // 0.05 s in: the first throw
        Assert.Equal(0, anim.GetInt("b_Shake")); // cleared by the frame tick once shaking
        // Projecting on the axis tests direction and size together: a throw to the left gives a
        // positive value against -UnitX, and it has to exceed half the amplitude.
        Assert.True(Vector3.Dot(cam.LocalPosition - rest, axis) > 0.5f * CameraAnimations.ShakeAmplitude);
        // The two extra frames cover the rounding down of the length and the change back to idle.
        // The camera must then be exactly at its rest, or repeated nudges would make it drift.
        f.Frames((int)(CameraAnimations.ShakeLength * 60f) + 2);
        Assert.Equal("Base.Idle_View_1", anim.CurrentStateName);
        Assert.Equal(rest, cam.LocalPosition);

        // The same nudge while a ball waits on the plunger plays the plunger shake and goes back to the plunger state.
        m.PlayPlunger();
        f.Frames(1);
        m.Shake_Cam(shake);
        f.Frames(1);
        Assert.Equal("Base." + state + "_Plunger", anim.CurrentStateName);
        f.Frames((int)(CameraAnimations.ShakeLength * 60f) + 2);
        Assert.Equal("Base.Plunger", anim.CurrentStateName);
        Assert.Equal(rest, cam.LocalPosition);
    }

    [Fact]
    public void Pause_stops_the_camera_animation()
    {
        var (f, m, anim) = Build();
        m.Shake_Cam(2);
        // After two frames the shake is under way, so an animation that kept running would move
        // the camera during the 30 frames below.
        f.Frames(2);
        m.StartPauseMode();
        Assert.Equal(0f, anim.Speed);
        var at = f.CameraObject.Transform.LocalPosition;
        f.Frames(30);
        Assert.Equal(at, f.CameraObject.Transform.LocalPosition);
        m.StopPauseMode();
        Assert.Equal(1f, anim.Speed);
    }

    [Fact]
    public void Multiball_from_a_follow_view_takes_the_multiball_view_and_gives_it_back()
    {
        // Starts in view 1, a follow view. Multiball switches to view 6 and empties the label; the
        // stop brings back the view, the rig's selection, the animation's b_Idle_View and the
        // label text.
        var (f, m, anim) = Build(extra: ViewLabel);
        f.Frames(31);
        m.Camera_MultiBall_Start();
        Assert.Equal(6, m.CamView);
        Assert.Equal(6, f.Rig.LastCam);
        Assert.Equal("", m.Txt!.Text);
        // Needed before the stop: inside the lock-out a stop would only clear the flag and leave
        // view 6 in place.
        f.Frames(31);
        m.Camera_MultiBall_Stop();
        Assert.Equal(1, m.CamView);
        Assert.Equal(1, f.Rig.LastCam);
        Assert.Equal(1, anim.GetInt("b_Idle_View"));
        Assert.Equal("1", m.Txt.Text);
    }

    [Fact]
    public void Multiball_in_a_fixed_view_keeps_it_but_blocks_the_view_button()
    {
        var (f, m, _) = Build(extra: ViewLabel);
        f.Frames(31);
        // View 3 is two presses away from view 1, and each press needs the lock-out to have passed
        // before the next.
        m.Selected_Cam();
        f.Frames(31);
        m.Selected_Cam(); // view 3
        f.Frames(31);
        m.Camera_MultiBall_Start();
        Assert.Equal(3, m.CamView);
        Assert.Equal("", m.Txt!.Text);
        // The lock-out from reaching view 3 is over, but the press is still refused while
        // multiball runs.
        m.Selected_Cam();
        Assert.Equal(3, m.CamView);
        m.Camera_MultiBall_Stop();
        Assert.Equal(3, f.Rig.LastCam);
        Assert.True(f.Rig.b_ChangeCamera_Position); // selected again
        Assert.Equal("3", m.Txt.Text);
    }

    [Fact]
    public void A_multiball_stop_inside_the_lock_out_only_clears_the_flag()
    {
        var (f, m, _) = Build(extra: ViewLabel);
        f.Frames(31);
        m.Camera_MultiBall_Start();
        // Ten frames are about 0.17 s, well inside the 0.5 s lock-out that the start began.
        f.Frames(10);
        m.Camera_MultiBall_Stop();
        Assert.False(m.CameraMultiBall);
        Assert.Equal(6, m.CamView);
        Assert.Equal(6, f.Rig.LastCam);
        Assert.Equal("", m.Txt!.Text);
    }

    [Fact]
    public void A_second_multiball_start_remembers_the_multiball_view()
    {
        var (f, m, anim) = Build();
        f.Frames(31);
        m.Camera_MultiBall_Start();
        // The first start remembers view 1 and goes to 6; the second, accepted even inside the
        // lock-out, remembers the 6. The stop therefore returns to view 6 and not to 1.
        m.Camera_MultiBall_Start();
        Assert.Equal(6, m.LastView);
        f.Frames(31);
        m.Camera_MultiBall_Stop();
        Assert.Equal(6, m.CamView);
        Assert.Equal(6, anim.GetInt("b_Idle_View"));
    }

    [Fact]
    public void The_view_label_is_found_moved_under_the_pause_button_and_shown()
    {
        var (f, m, _) = Build(extra: ViewLabel);
        // ViewLabel creates the label directly under the panel and inactive, so finding it active
        // on this path shows that it was both moved and switched on.
        var label = f.Scene.FindByPath("Panel_PauseAndView/Group/PauseButton/Text_Camera");
        Assert.NotNull(label);
        Assert.True(label!.IsActive);
        Assert.Same(label.Get<TextLabel>(), m.Txt);
        Assert.True(Vector3.Distance(new Vector3(0.1f, 0.2f, 0f), label.Transform.Position) < 1e-6f); // kept its place
        f.Frames(31);
        m.Selected_Cam();
        Assert.Equal("2", m.Txt!.Text);
    }

    /// <summary>
    /// Adds a label and a pause button in separate branches of one panel. The group is set away
    /// from the origin, so a label that kept its local position under the new parent would land
    /// elsewhere, which the distance check would catch.
    /// </summary>
    private static void ViewLabel(Scene scene, CameraFixture _)
    {
        var panel = scene.Create("Panel_PauseAndView");
        var group = scene.Create("Group", panel);
        group.Transform.Position = new Vector3(0.5f, 0.5f, 0f);
        var label = scene.Create("Text_Camera", panel);
        label.Transform.Position = new Vector3(0.1f, 0.2f, 0f);
        label.Add<TextLabel>().Text = "1";
        // Switched off so that the search for the label has to find inactive objects as well.
        label.SetActive(false);
        scene.Create("PauseButton", group);
    }
}
