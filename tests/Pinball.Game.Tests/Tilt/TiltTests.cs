using System.Numerics;
using Pinball.Engine;
using Pinball.Game.Tests.Modes;

namespace Pinball.Game.Tests.Tilt;

public class TiltTests
{
    private static (ModesTable T, RigidBody Body) Playing(Action<Manager_Game>? setup = null)
    {
        var t = new ModesTable(setup);
        t.StartGame();
        var body = Assert.Single(t.Table.Balls).Get<RigidBody>()!;
        t.Table.Frames(1);
        return (t, body);
    }

    // Shake_Force of the ball is 2: the push is twice the direction.
    [Theory]
    [InlineData("t", -2f, 0f)] // to the right: the ball goes left, along −x
    [InlineData("r", 2f, 0f)]
    [InlineData("f", 0f, 2f)] // away from the player
    public void A_nudge_key_pushes_every_ball_warns_and_opens_the_window(string key, float vx, float vz)
    {
        var (t, body) = Playing();
        t.Manager.F_NewBall();
        t.Table.Frames(1);

        t.Table.Tap(key);

        foreach (var ball in t.Table.Balls)
        {
            var v = ball.Get<RigidBody>()!.Velocity;
            Assert.Equal(vx, v.X, 4);
            Assert.Equal(vz, v.Z, 4);
        }
        Assert.Equal(1, t.Manager.b_Tilt);
        Assert.Equal(TestTexts.Warning, t.Text);
        Assert.Equal(1, t.Table.Played(ModesTable.Warning));
        Assert.True(t.Flipper.Activate);
        Assert.False(t.Manager.MobileNudge); // keys do not need touch nudging
    }

    [Theory]
    [InlineData(0, 2)]   // right and left in the same frame: the right warns, the left tilts
    [InlineData(30, 2)]  // half a second later: inside the window
    [InlineData(70, 1)]  // after the window closed: a new warning
    public void A_second_nudge_tilts_only_inside_the_window(int framesBetween, int expected)
    {
        var (t, _) = Playing();
        t.Table.Keys.PressKey("t");
        if (framesBetween == 0)
        {
            t.Table.Keys.PressKey("r");
            t.Table.Frames(1);
        }
        else
        {
            t.Table.Frames(1);
            t.Table.Keys.ReleaseKey("t");
            t.Table.Frames(framesBetween - 1);
            Assert.Equal(expected == 1 ? 0 : 1, t.Manager.b_Tilt);
            t.Table.Tap("r");
        }
        Assert.Equal(expected, t.Manager.b_Tilt);
        Assert.Equal(expected == 2 ? 1 : 0, t.Table.Played(ModesTable.TiltSound));
    }

    [Fact]
    public void A_tilt_kills_the_table_until_the_lost_ball_has_been_through_its_three_phases()
    {
        var (t, body) = Playing();
        var gm = t.Manager;
        gm.F_Mode_Ball_Saver_On(-1);
        gm.F_Mode_ExtraBall();
        Assert.True(t.SaverLamp.On && t.ExtraBallLamp.On);

        t.Table.Tap("t");
        var afterWarning = body.Velocity;
        t.Table.Frames(10);
        t.Table.Tap("f");

        Assert.Equal(2, gm.b_Tilt);
        Assert.Equal(afterWarning, body.Velocity); // the tilting nudge gives no push
        Assert.Equal(TestTexts.Tilt, t.Text);
        Assert.Equal(1, t.Table.Played(ModesTable.TiltSound));
        Assert.False(t.Flipper.Activate);
        Assert.True(t.Plunger.b_Tilt);
        Assert.All(t.Missions, m => Assert.True(m.Pause));
        Assert.False(gm.b_Ball_Saver || gm.b_ExtraBall || t.SaverLamp.On || t.ExtraBallLamp.On);

        // Further nudges do nothing; the flippers stay dead.
        t.Table.Tap("r");
        Assert.Equal(afterWarning, body.Velocity);
        t.Table.Seconds(2f);
        Assert.Equal(2, gm.b_Tilt);
        Assert.False(t.Flipper.Activate);

        // The ball drains and is lost: no save, no extra ball.
        t.DrainTheBall();
        Assert.Equal(TestTexts.BallLost, t.Text);
        Assert.Equal(2, gm.tmp_Life);
        Assert.Empty(t.Table.Balls);
        Assert.True(t.Flipper.Activate); // enabled again for the next ball
        Assert.False(t.Plunger.b_Tilt);

        t.Table.Seconds(4.1f);
        Assert.Equal(2, gm.b_Tilt);
        Assert.All(t.Missions, m => Assert.True(m.Pause));
        t.Table.Seconds(2f);
        Assert.Single(t.Table.Balls);
        Assert.Equal(0, gm.b_Tilt);
        Assert.All(t.Missions, m => Assert.False(m.Pause));

        // The next ball can be nudged again.
        t.Table.Tap("t");
        Assert.Equal(1, gm.b_Tilt);
    }

    [Fact]
    public void Nudges_do_nothing_without_a_game_or_while_a_lost_ball_is_being_counted()
    {
        var t = new ModesTable();
        t.Table.Tap("t");
        Assert.Equal(0, t.Manager.b_Tilt);
        Assert.Equal(0, t.Table.Played(ModesTable.Warning));

        t.StartGame();
        t.DrainTheBall();
        t.Table.Frames(1);
        t.Table.Tap("t");
        t.Table.Tap("r");
        Assert.Equal(2, t.Manager.b_Tilt);
        Assert.Equal(TestTexts.BallLost, t.Text);
        Assert.Equal(0, t.Table.Played(ModesTable.Warning));
        Assert.Equal(0, t.Table.Played(ModesTable.TiltSound));
    }

    [Fact]
    public void A_pause_does_not_lift_a_tilt()
    {
        var (t, _) = Playing();
        t.Table.Tap("t");
        t.Table.Frames(1);
        t.Table.Tap("t");
        Assert.False(t.Flipper.Activate);

        t.Manager.Pause_Game();
        t.Manager.Pause_Game();
        Assert.False(t.Flipper.b_Pause);
        Assert.False(t.Flipper.Activate);
        Assert.True(t.Plunger.b_Tilt);
    }

    // Screen 1000 × 800, origin bottom-left; the nudge band lies strictly between 480 and 640.
    [Theory]
    [InlineData(250f, 560f, true, 2f)]    // left half: a nudge to the left
    [InlineData(750f, 560f, true, -2f)]   // right half: a nudge to the right
    [InlineData(500f, 560f, true, 0f)]    // on the middle line
    [InlineData(250f, 480f, true, 0f)]    // on the lower edge
    [InlineData(250f, 640f, true, 0f)]    // on the upper edge
    [InlineData(250f, 300f, true, 0f)]    // the flipper zone
    [InlineData(250f, 560f, false, 0f)]   // touch nudging is off
    public void A_touch_that_begins_in_a_nudge_zone_nudges_once(float x, float y, bool mobileNudge, float vx)
    {
        var (t, body) = Playing();
        t.Manager.NudgeEnable(mobileNudge);
        t.Table.Keys.SetScreen(1000, 800);
        t.Table.Keys.TouchDown(1, x, y);
        t.Table.Frames(1);
        Assert.Equal(vx, body.Velocity.X, 4);

        // Held past the window, the touch does not nudge again.
        t.Table.Seconds(1.5f);
        Assert.Equal(vx, body.Velocity.X, 4);
        Assert.Equal(0, t.Manager.b_Tilt);
        Assert.False(t.Manager.b_touch_TiltLeft || t.Manager.b_touch_TiltRight);
    }

    [Fact]
    public void Trigger_volumes_switch_touch_nudging_as_a_ball_passes_and_a_lost_ball_switches_it_off()
    {
        Tilt_TriggerPreventBugTilt on = null!, off = null!;
        var t = new ModesTable(extra: (scene, _) =>
        {
            on = scene.Create("Nudge_On").Add<Tilt_TriggerPreventBugTilt>();
            on.b_Enable = true;
            off = scene.Create("Nudge_Off").Add<Tilt_TriggerPreventBugTilt>();
        });
        t.StartGame();
        var ball = Assert.Single(t.Table.Balls).Get<Collider>()!;

        on.OnTriggerBegin(t.Drain.Get<Collider>()!); // not a ball
        Assert.False(t.Manager.MobileNudge);
        on.OnTriggerBegin(ball);
        Assert.True(t.Manager.MobileNudge);
        off.OnTriggerBegin(ball);
        Assert.False(t.Manager.MobileNudge);

        on.OnTriggerBegin(ball);
        t.DrainTheBall();
        Assert.False(t.Manager.MobileNudge);
    }
}
