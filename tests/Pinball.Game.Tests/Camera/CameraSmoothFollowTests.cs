/*
 * Checks how CameraSmoothFollow selects a view, moves the rig there and then follows the ball, by
 * stepping frames on a CameraFixture and reading the rig's fields. A selecting call such as
 * newTarget, Player_Change_Camera, FocusCam or ExitPlunger fills in the view's data at once, while
 * the movement comes in later frames; so the tests read the selection before stepping and the
 * position after. Expected positions are computed with CameraFixture.Goal and CameraMath.Slerp.
 * Each test builds its own fixture, but inside a test the order of calls matters, because the
 * transition clock, direction of travel, plunger lock and return ramp carry over from frame to
 * frame.
 */
using System.Numerics;
using Pinball.Engine;
using Pinball.Game.Tests.Fixtures;

namespace Pinball.Game.Tests;

public class CameraSmoothFollowTests
{
    /// <summary>
    /// Measures straight-line distance, so the tolerance bounds the whole offset and not each axis.
    /// A NaN coordinate makes the comparison false and fails the test.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-6f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// A quaternion and its negative describe the same rotation, hence the absolute value of the
    /// dot product. For unit quaternions the dot is the cosine of half the angle between them, so
    /// 0.999999 lets through about 0.16 degrees.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual)
    {
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.999999f, $"expected {expected}, got {actual}");
    }

    // view, style, target, offset y, offset z, smooth time, the view remembered
    public static TheoryData<int, float, string, float, float, float, int> Views => new()
    {
        { 1, 0, "T1", 0.45f, -0.5f, 60f, 1 },
        { 2, 1, "T2", 0.44f, -0.51f, 60f, 2 },
        { 3, 4, "T3", 0.64f, -0.88f, 0f, 3 },
        { 4, 4, "T4", 1.14f, -0.7f, 0f, 4 },
        { 5, 5, "TP", 0.3f, -0.36f, 0f, 5 },
        { 6, 4, "T4", 1.14f, -0.7f, 0f, 6 }, // the multiball view: view 4's data, remembered as 6
    };

    /// <summary>
    /// The row for view 1 selects the view the settled rig is already in (style 0), so it also
    /// shows that choosing the current view again restarts the transition.
    /// </summary>
    [Theory]
    [MemberData(nameof(Views))]
    public void Selecting_a_view_takes_its_data_and_starts_a_transition(int view, float style, string target, float offY, float offZ, float smooth, int last)
    {
        // No frame runs between newTarget and the assertions, which is why the clock t must still
        // read exactly 0.
        var f = new CameraFixture(withMovement: false);
        f.Settle();
        f.Rig.newTarget(view);
        Assert.Equal(style, f.Rig.Cam_Style);
        Assert.Same(f.Targets[target], f.Rig.tmp_Target);
        Assert.Same(f.Targets[target], f.Rig.target);
        Assert.Equal((offY, offZ), (f.Rig.offsetY, f.Rig.offsetZ));
        Assert.Equal(smooth, f.Rig.smoothTime);
        Assert.Equal(last, f.Rig.LastCam);
        Assert.True(f.Rig.b_ChangeCamera_Position);
        Assert.Equal(0f, f.Rig.t);
        Assert.Equal(Vector2.Zero, f.Rig.tmp_offsetPortraitMode);
    }

    /// <summary>
    /// The accepted numbers end at 6 for views, with 8 reserved for the freeze, so these values lie
    /// just outside the list or well beyond it.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(10)]
    [InlineData(-1)]
    public void Views_outside_the_list_change_nothing(int view)
    {
        var f = new CameraFixture(withMovement: false);
        f.Settle();
        f.Rig.newTarget(3);
        f.Frames(2);
        // The two frames before this snapshot have moved the clock on within a running transition.
        // An ignored call must therefore leave t as it is; a restart would put it back to 0 and
        // show up here.
        var before = (f.Rig.Cam_Style, f.Rig.LastCam, f.Rig.tmp_Target, f.Rig.t, f.Rig.b_ChangeCamera_Position, f.Rig.offsetY, f.Rig.smoothTime);
        f.Rig.newTarget(view);
        Assert.Equal(before, (f.Rig.Cam_Style, f.Rig.LastCam, f.Rig.tmp_Target, f.Rig.t, f.Rig.b_ChangeCamera_Position, f.Rig.offsetY, f.Rig.smoothTime));
    }

    /// <summary>
    /// Value 8 changes Cam_Style but not LastCam, so the view to go back to is still known while
    /// the rig is frozen. The freeze comes one frame into a transition, when the rig still has a
    /// way to go, and the ball is moved as well; the exact comparison then proves that neither
    /// moves it.
    /// </summary>
    [Fact]
    public void Freeze_only_stops_the_rig()
    {
        var f = new CameraFixture(withMovement: false);
        f.Settle();
        f.Rig.Player_Change_Camera(3);
        f.Frames(1);
        f.Rig.newTarget(8);
        Assert.Equal(8f, f.Rig.Cam_Style);
        Assert.Equal(3, f.Rig.LastCam);
        var at = f.RigTransform.LocalPosition;
        f.BallAt(0.1f, 0.6f);
        f.Frames(30);
        Assert.Equal(at, f.RigTransform.LocalPosition);
    }

    /// <summary>
    /// Takes fixed views only, whose goal does not depend on the ball, so one goal computed up
    /// front holds for the whole transition.
    /// </summary>
    [Theory]
    [InlineData(3, "T3", 0.64f, -0.88f)]
    [InlineData(4, "T4", 1.14f, -0.7f)]
    [InlineData(5, "TP", 0.3f, -0.36f)]
    public void A_transition_closes_in_by_its_clock_and_ends_on_the_goal(int view, string target, float offY, float offZ)
    {
        var f = new CameraFixture(withMovement: false);
        f.Settle();
        f.Rig.Player_Change_Camera(view);
        var start = f.RigTransform.LocalPosition;
        var goal = CameraFixture.Goal(CameraSmoothFollow.RegularViewPosX, f.Targets[target], offY, offZ);

        // First late tick: t = frame delta / divisor, and the rig covers that share of the way.
        var c = 1f / 60f / f.Rig.ChangeCamSpeed;
        // The share c has to be worked out before this frame, from the divisor in force at the
        // start, because the rig changes ChangeCamSpeed to 2 on its final approach. A divisor of
        // 2, for example, gives 1/120 of the way per 1/60 s frame.
        f.Frames(1);
        AssertNear(start + (goal - start) * c, f.RigTransform.LocalPosition);

        f.Settle();
        AssertNear(goal, f.RigTransform.LocalPosition, 1e-6f);
        AssertSameRotation(f.Targets[target].Rotation, f.RigTransform.Rotation);
        Assert.False(f.Rig.PlayerChangeTheCamera);
        Assert.Equal(2f, f.Rig.ChangeCamSpeed); // slowed for the last ten centimetres
    }

    /// <summary>
    /// A focus view leaves LastCam at 3, and that is what lets FocusCam(-1) find its way back to
    /// view 3.
    /// </summary>
    [Fact]
    public void A_focus_view_lands_on_its_target_x_and_keeps_the_regular_view()
    {
        var f = new CameraFixture(withMovement: false);
        f.Settle();
        f.Rig.Player_Change_Camera(3);
        f.Settle();
        f.Rig.FocusCam(1);
        Assert.Equal(9f, f.Rig.Cam_Style);
        Assert.Equal(3, f.Rig.LastCam);
        Assert.Equal(2f, f.Rig.ChangeCamSpeed); // the focus view's own divisor
        Assert.Same(f.Targets["TF1"], f.Rig.Target_Fixed_Cam_Focus1);
        f.Settle();
        var tf = f.Targets["TF1"];
        // The goal's x is the focus target's own local x, where the regular views use
        // RegularViewPosX. The x check after the return shows that the sideways shift is undone.
        AssertNear(CameraFixture.Goal(tf.LocalPosition.X, tf, 0.3f, -0.3f), f.RigTransform.LocalPosition);

        f.Rig.FocusCam(-1); // back to the regular view
        Assert.Equal(4f, f.Rig.Cam_Style);
        Assert.Same(f.Targets["T3"], f.Rig.tmp_Target);
        f.Settle();
        Assert.Equal(CameraSmoothFollow.RegularViewPosX, f.RigTransform.LocalPosition.X, 6);
    }

    /// <summary>
    /// No focus view is active here, yet FocusCam(-1) still starts a fresh transition: the rig had
    /// settled, and the clock is back at 0 with both transition flags set.
    /// </summary>
    [Fact]
    public void A_return_zone_in_view_2_selects_view_2_again()
    {
        var f = new CameraFixture(withMovement: false);
        f.Rig.Player_Change_Camera(2);
        f.Settle();
        f.Rig.FocusCam(-1);
        Assert.Equal(1f, f.Rig.Cam_Style);
        Assert.Equal(2, f.Rig.LastCam);
        Assert.True(f.Rig.b_ChangeCamera_Position);
        Assert.True(f.Rig.PlayerChangeTheCamera);
        Assert.Equal(0f, f.Rig.t);
    }

    /// <summary>
    /// While Plunger_Activate is set, Player_Change_Camera is refused for every number tried, and
    /// only ExitPlunger releases the lock.
    /// </summary>
    [Fact]
    public void The_plunger_view_locks_out_every_other_view_until_it_is_left()
    {
        var f = new CameraFixture(withMovement: false);
        f.Settle();
        f.Rig.Plunger(5);
        Assert.Equal(5, f.Rig.LastCam);
        foreach (var view in new[] { 1, 2, 3, 4, 6, 9 })
        {
            f.Rig.Player_Change_Camera(view);
            Assert.Equal(5, f.Rig.LastCam);
            Assert.Equal(5f, f.Rig.Cam_Style);
        }

        // A focus zone still copies its data, but the view stays.
        f.Rig.FocusCam(0);
        // FocusCam stores its target before the lock has its say, so a changed
        // Target_Fixed_Cam_Focus1 does not mean that the focus view is on.
        Assert.Same(f.Targets["TF0"], f.Rig.Target_Fixed_Cam_Focus1);
        Assert.Equal(5f, f.Rig.Cam_Style);

        // Turning the screen re-applies the plunger view.
        f.Portrait();
        // One frame is enough for the rig to notice the new screen shape. The offset read next is
        // the plunger view's own, (0.2, -0.2), which shows that the turn did not bring in another
        // view.
        f.Frames(1);
        Assert.Equal(5f, f.Rig.Cam_Style);
        Assert.Equal(new Vector2(0.2f, -0.2f), f.Rig.tmp_offsetPortraitMode);

        // A single call both clears the lock and selects the view; nothing steps a frame before
        // the assertions.
        f.Rig.ExitPlunger(2);
        Assert.False(f.Rig.Plunger_Activate);
        Assert.Equal(2, f.Rig.LastCam);
        Assert.Equal(1f, f.Rig.Cam_Style);
    }

    /// <summary>
    /// Here, unlike in the plunger view, FocusCam does not even copy its data, so the focus target
    /// stays null. The style is 4 because view 6 borrows view 4's data; only LastCam tells the two
    /// apart.
    /// </summary>
    [Fact]
    public void Focus_zones_are_ignored_in_the_multiball_view()
    {
        var f = new CameraFixture(withMovement: false);
        f.Settle();
        f.Rig.Player_Change_Camera(6);
        f.Rig.FocusCam(0);
        Assert.Equal(4f, f.Rig.Cam_Style);
        Assert.Null(f.Rig.Target_Fixed_Cam_Focus1);
        f.Rig.FocusCam(-1);
        Assert.Equal(6, f.Rig.LastCam);
    }

    /// <summary>
    /// Indices 0 and 1 exist in the fixture and -1 means return, so 2 is the first index past the
    /// end and -5 a negative number without a meaning. Both must leave the rig in its settled view
    /// without throwing.
    /// </summary>
    [Fact]
    public void A_focus_index_the_table_lacks_is_ignored()
    {
        var f = new CameraFixture(withMovement: false);
        f.Settle();
        f.Rig.FocusCam(2);
        f.Rig.FocusCam(-5);
        Assert.Equal(0f, f.Rig.Cam_Style);
        Assert.False(f.Rig.b_ChangeCamera_Position);
    }

    /// <summary>
    /// The follow point keeps its own x, so sideways ball movement does not reach the camera.
    /// </summary>
    [Fact]
    public void The_follow_point_takes_the_ball_height_and_depth_and_the_moving_targets_follow_it()
    {
        var f = new CameraFixture(withMovement: false);
        f.Frames(1); // the first frame finds the ball
        var x = f.Follow.Position.X;
        f.BallAt(0.08f, 0.55f);
        f.Frames(1);
        var ball = f.Ball.Transform.Position;
        Assert.Equal(new Vector3(x, ball.Y, ball.Z), f.Follow.Position);
        var y = f.Follow.LocalPosition.Y;
        // Both moving targets are driven by the follow point's local height, even T2H, which moves
        // along z. A local height of 0.1 puts T1V at y 0.25 and T2H at z 0.375. The comparison is
        // exact, so the factors are multiplied in the same order as in the rig.
        Assert.Equal(5f * y * 0.5f, f.Targets["T1V"].LocalPosition.Y);
        Assert.Equal(7.5f * y * 0.5f, f.Targets["T2H"].LocalPosition.Z);
        Assert.Equal(0.2f, f.Targets["T1V"].LocalPosition.X); // the other axes stay
        // Adding 0.21 to reach 0.26 amounts to checking that T2H keeps its local y of 0.05.
        Assert.Equal(0.26f, f.Targets["T2H"].LocalPosition.Y + 0.21f, 5);
    }

    /// <summary>
    /// One frame runs with no ball in the scene, so the rig has to get through an empty search
    /// before a new ball appears. Two more frames then leave room to find it and to move the follow
    /// point.
    /// </summary>
    [Fact]
    public void A_lost_ball_is_replaced_by_the_next_one_tagged_ball()
    {
        var f = new CameraFixture(withMovement: false);
        f.Frames(1);
        Assert.Same(f.Ball.Transform, f.Rig.Ball);
        f.Scene.Destroy(f.Ball);
        f.Frames(1);
        var next = f.Scene.Create("Ball 2");
        next.Tag = "Ball";
        next.Transform.Position = new Vector3(0.1f, 0.09f, 0.7f);
        f.Frames(2);
        Assert.Same(next.Transform, f.Rig.Ball);
        Assert.Equal(0.7f, f.Follow.Position.Z, 6);
    }

    [Fact]
    public void The_direction_of_travel_ignores_backward_moves_under_a_tenth()
    {
        var f = new CameraFixture(withMovement: false);
        f.Frames(1);
        // The steps build on each other. From the peak at 0.5, 0.45 and 0.41 are less than 0.1
        // back and still count as up; 0.39 is 0.11 back and flips the direction. 0.36 is ahead of
        // 0.35 but still counts as down, while 0.40 counts as up, which fits a reference mark left
        // at 0.39.
        var steps = new (float Z, bool Up)[] { (0.3f, true), (0.5f, true), (0.45f, true), (0.41f, true), (0.39f, false), (0.35f, false), (0.36f, false), (0.40f, true) };
        foreach (var (z, up) in steps)
        {
            f.BallAt(0.05f, z);
            f.Frames(1);
            Assert.True(up == f.Rig.Up, $"at z {z}");
        }
    }

    [Fact]
    public void View_1_follows_the_rising_target_with_its_gain_and_after_a_lost_ball_with_10()
    {
        var f = new CameraFixture(withMovement: false);
        f.Settle();
        f.BallAt(0.1f, 0.6f);
        f.Frames(1);
        Assert.Same(f.Targets["T1V"], f.Rig.tmp_Target);

        // The gain times the frame delta is the Slerp factor: at 1/60 s, 60 gives a full step and
        // 10 about a sixth. The gain of 60 must be tried first, because the lost-ball call stays
        // in force until ChangeSmoothTimeInit.
        foreach (var gain in new[] { 60f, 10f })
        {
            if (gain == 10f) f.Rig.ChangeSmoothTimeWhenBallIsLost();
            var before = f.RigTransform.LocalPosition;
            f.Frames(1);
            // The goal is built with the rig's present x, so following in view 1 never pulls the
            // rig sideways.
            var goal = CameraFixture.Goal(before.X, f.Targets["T1V"], 0.45f, -0.5f);
            Assert.Equal(CameraMath.Slerp(before, goal, CameraFixture.DtF * gain), f.RigTransform.LocalPosition);
        }
        f.Rig.ChangeSmoothTimeInit();
        Assert.Equal(60f, f.Rig.smoothTime);
    }

    [Fact]
    public void View_2_chases_a_rising_ball_and_returns_with_a_gain_that_ramps_up()
    {
        var f = new CameraFixture(withMovement: false);
        f.Rig.Player_Change_Camera(2);
        f.BallAt(0.03f, 0.2f);
        f.Settle();
        Assert.Same(f.Targets["T2"], f.Rig.tmp_Target);
        // Sixty frames are a full second, more than the 2/3 s the ramp needs, so speed has reached
        // its ceiling before the chase begins.
        f.Frames(60);
        Assert.Equal(2f, f.Rig.speed); // the ramp lands on 2 exactly

        f.BallAt(0.08f, 0.6f); // above the limit, going up
        var before = f.RigTransform.LocalPosition;
        f.Frames(1);
        Assert.Same(f.Targets["T2H"], f.Rig.tmp_Target);
        Assert.Equal(0f, f.Rig.speed);
        Assert.Equal(60f, f.Rig.smoothTime);
        var goal = CameraFixture.Goal(before.X, f.Targets["T2H"], 0.44f, -0.51f);
        // The factor 2 is the chase's own constant and not the speed field, which has just been
        // reset to 0 so that the next return starts slowly.
        Assert.Equal(CameraMath.Slerp(before, goal, CameraFixture.DtF * 60f * 2f), f.RigTransform.LocalPosition);

        // From 0.6 to 0.48 is 0.12 back, past the tenth that is ignored, so the direction flips
        // while the ball is still above the limit.
        f.BallAt(0.07f, 0.48f); // turned back by more than a tenth
        f.Frames(1);
        Assert.False(f.Rig.Up);
        Assert.Same(f.Targets["T2"], f.Rig.tmp_Target);
        f.Frames(1); // a ball that stands still counts as going up: above the limit it is chased again
        Assert.Same(f.Targets["T2H"], f.Rig.tmp_Target);

        f.BallAt(0.04f, 0.3f); // below the limit the fixed target takes over, whichever way the ball goes
        f.Frames(1);
        Assert.Same(f.Targets["T2"], f.Rig.tmp_Target);
        Assert.Equal(30f, f.Rig.smoothTime);
        // The return adds 3 per second, or 0.05 per frame, and 2 / 0.05 makes 40 frames. Rounding
        // in the repeated sums may cost one more, hence the range of 40 to 41.
        Assert.Equal(3f / 60f, f.Rig.speed, 6);
        var frames = 1;
        // Counting starts at 1 because the first ramp frame has already run. The cap of 100 turns
        // a stalled ramp into a failed assertion instead of an endless loop.
        while (f.Rig.speed < 2f && frames < 100) { f.Frames(1); frames++; }
        Assert.Equal(2f, f.Rig.speed);
        Assert.InRange(frames, 40, 41); // 2/3 s from 0 to 2
    }

    [Fact]
    public void A_follow_view_hands_over_to_following_once_the_ball_is_above_its_limit()
    {
        var f = new CameraFixture(withMovement: false);
        f.Rig.Player_Change_Camera(3);
        f.Settle();
        // Settling view 3 has cleared PlayerChangeTheCamera, and newTarget does not set it, so a
        // ball above the limit may cut this transition short. Player_Change_Camera sets the flag,
        // and the same ball position then no longer interrupts.
        f.Rig.newTarget(1); // not asked for by the player
        f.BallAt(0.1f, 0.6f);
        f.Frames(1);
        Assert.False(f.Rig.b_ChangeCamera_Position);

        f.Rig.Player_Change_Camera(1); // the player's choice runs to its end
        f.Frames(1);
        Assert.True(f.Rig.b_ChangeCamera_Position);
    }

    /// <summary>
    /// Following takes over before the transition has turned the rig, so the turn has to go on
    /// while following; otherwise the rig would keep the plunger view's angle.
    /// </summary>
    [Theory]
    [InlineData(1, "T1")]
    [InlineData(2, "T2")]
    public void Back_from_the_plunger_with_the_ball_already_up_the_rig_follows_and_still_turns_all_the_way(int view, string target)
    {
        var f = new CameraFixture(withMovement: false);
        f.Settle();
        f.Rig.Plunger(5);
        f.Settle();
        AssertSameRotation(f.Targets["TP"].Rotation, f.RigTransform.Rotation);

        f.Rig.ExitPlunger(view); // after the launch, not the player's choice
        f.BallAt(0.1f, 0.6f); // already above the view's limit
        f.Frames(1);
        Assert.False(f.Rig.b_ChangeCamera_Position); // following took over at once
        f.Frames(120);
        AssertSameRotation(f.Targets[target].Rotation, f.RigTransform.Rotation);

        // Frozen, the rig neither moves nor turns.
        f.Rig.Plunger(5);
        // One frame in each view leaves the rig part-way through a turn. Frozen from a finished
        // rotation, it would stand still anyway and the last assertion would prove nothing.
        f.Frames(1);
        f.Rig.ExitPlunger(view);
        f.Frames(1);
        f.Rig.newTarget(8);
        var frozen = f.RigTransform.Rotation;
        f.Frames(30);
        Assert.Equal(frozen, f.RigTransform.Rotation);
    }

    [Fact]
    public void Turning_the_screen_clears_flipper_touches_and_switches_the_portrait_offsets()
    {
        var f = new CameraFixture(withMovement: false);
        f.Rig.Player_Change_Camera(3);
        f.Settle();
        f.Flipper.b_touch = true;
        // The touch is set before the turn, so the next frame has something to clear. That same
        // frame swaps in view 3's portrait offset and starts a transition to the shifted goal.
        f.Portrait();
        f.Frames(1);
        Assert.False(f.Flipper.b_touch);
        Assert.True(f.Rig.b_PortraitMode);
        Assert.Equal(new Vector2(0.3f, -0.3f), f.Rig.tmp_offsetPortraitMode);
        Assert.True(f.Rig.b_ChangeCamera_Position);
        f.Settle();
        AssertNear(CameraFixture.Goal(CameraSmoothFollow.RegularViewPosX, f.Targets["T3"], 0.64f, -0.88f, new Vector2(0.3f, -0.3f)), f.RigTransform.LocalPosition);

        // Holding the screen the same way changes nothing more.
        f.Flipper.b_touch = true;
        // The flag survives three frames in an unchanged orientation, so touches are cleared by
        // the change itself and not by being in portrait.
        f.Frames(3);
        Assert.True(f.Flipper.b_touch);

        // Turning back is taken even while paused; the rig then stays put.
        f.Rig.StartPauseMode();
        // The pause stops movement but not the orientation check: flags and offsets switch at
        // once, while the position must stay exactly equal.
        f.Landscape();
        var at = f.RigTransform.LocalPosition;
        f.Frames(5);
        Assert.False(f.Flipper.b_touch);
        Assert.False(f.Rig.b_PortraitMode);
        Assert.Equal(Vector2.Zero, f.Rig.tmp_offsetPortraitMode);
        Assert.Equal(at, f.RigTransform.LocalPosition);
    }

    [Fact]
    public void Pause_freezes_the_follow_point_and_the_rig()
    {
        var f = new CameraFixture(withMovement: false);
        f.Settle();
        f.BallAt(0.1f, 0.6f);
        f.Frames(1);
        // The ball is moved after the pause begins, so both the follow point and the rig have
        // something to react to. One frame after StopPauseMode the rig must already have moved.
        f.Rig.b_PauseMode = true;
        var rig = f.RigTransform.LocalPosition;
        var follow = f.Follow.Position;
        f.BallAt(0.12f, 0.9f);
        f.Frames(20);
        Assert.Equal(rig, f.RigTransform.LocalPosition);
        Assert.Equal(follow, f.Follow.Position);
        f.Rig.StopPauseMode();
        f.Frames(1);
        Assert.NotEqual(rig, f.RigTransform.LocalPosition);
    }

    [Fact]
    public void The_2D_style_slides_along_z_behind_the_clamped_follow_point()
    {
        // Filled in by cameraSetup and read by the extra callback, so the camera must be set up
        // before extra runs.
        Camera ortho = null!;
        var f = new CameraFixture(withMovement: true, rigSetup: rig =>
        {
            rig.Mode2DCam = true;
            rig.MinCam2DPositionZ = 0.2f;
            rig.MaxCam2DPositionZ = 0.8f;
            rig.Camera2DSpeedFollow = 50;
        }, cameraSetup: cam =>
        {
            ortho = cam.Get<Camera>()!;
            ortho.Orthographic = true;
        }, extra: (_, fx) => fx.Rig.MainCamera2D = ortho);
        f.Frames(1);
        Assert.Equal(0.3f, f.Rig.LandscapeOrthoSize);
        Assert.Equal(0.3f, ortho.OrthographicSize);
        Assert.True(f.Movement!.CamStyle2D);

        f.Rig.newTarget(3);
        Assert.Equal(1, f.Rig.LastCam); // views are off in 2D

        // The limits 0.2 and 0.8 apply to the follow point's local z: 1.2 becomes 0.8, -0.4
        // becomes 0.2 and 0.5 passes unchanged. The rig then aims 0.08 behind the point's world z
        // and keeps its own x and y.
        foreach (var (z, clamped) in new[] { (0.5f, 0.5f), (1.2f, 0.8f), (-0.4f, 0.2f) })
        {
            f.BallAt(0.05f, z);
            var before = f.RigTransform.Position;
            f.Frames(1);
            Assert.Equal(clamped, f.Follow.LocalPosition.Z, 5);
            var goal = new Vector3(before.X, before.Y, f.Follow.Position.Z - 0.08f);
            Assert.Equal(CameraMath.Slerp(before, goal, CameraFixture.DtF * 50f), f.RigTransform.Position);
        }

        f.Portrait();
        f.Frames(1);
        Assert.Equal(0.5f, ortho.OrthographicSize);
    }

    /// <summary>
    /// With DebugCamView on, a changed Cam4_PosY takes effect without selecting the view again. The
    /// rig settles first, so the move seen afterwards comes from the new offset and not from the
    /// transition.
    /// </summary>
    [Fact]
    public void Live_tuning_reads_the_offsets_again_every_late_tick()
    {
        var f = new CameraFixture(withMovement: false, rigSetup: rig => rig.DebugCamView = true);
        f.Rig.Player_Change_Camera(4);
        f.Settle();
        f.Rig.cam4.Cam4_PosY = 1.0f;
        f.Frames(1);
        Assert.Equal(1.0f, f.Rig.offsetY);
        // The gain of 4000 × 0.002 is past 1: the rig lands on the new goal at once.
        Assert.Equal(CameraFixture.Goal(CameraSmoothFollow.RegularViewPosX, f.Targets["T4"], 1.0f, -0.7f).Y, f.RigTransform.LocalPosition.Y, 5);
    }

    [Fact]
    public void A_focus_zone_turns_the_rig_when_the_ball_enters()
    {
        FocusCamEnterExit zone = null!;
        Collider other = null!;
        var f = new CameraFixture(withMovement: false, extra: (scene, fx) =>
        {
            var o = scene.Create("Focus_Zone");
            var box = o.Add<BoxCollider>();
            box.IsTrigger = true;
            zone = o.Add<FocusCamEnterExit>();
            zone.FocusCam = 1;
            other = scene.Create("Not a ball").Add<SphereCollider>();
        });
        f.Settle();
        // The test never assigns cam, so the zone has found the rig by itself during the first
        // frames.
        Assert.Same(f.Rig, zone.cam);
        // The trigger handler is called directly, without physics. The first collider is not the
        // ball and must leave style 0; only the ball brings in focus view 1, the zone's FocusCam
        // value.
        zone.OnTriggerBegin(other);
        Assert.Equal(0f, f.Rig.Cam_Style);
        zone.OnTriggerBegin(f.Ball.Get<SphereCollider>()!);
        Assert.Equal(9f, f.Rig.Cam_Style);
        Assert.Same(f.Targets["TF1"], f.Rig.tmp_Target);
    }
}
