using System.Numerics;
using Pinball.Engine;
using Pinball.Game.Tests.Modes;

namespace Pinball.Game.Tests.Pause;

public class PauseTests
{
    [Fact]
    public void A_pause_freezes_the_whole_table_and_the_resume_gives_everything_back()
    {
        var t = new ModesTable();
        var gm = t.Manager;
        t.StartGame();
        t.Table.Frames(1);
        t.Plunger.Activate = true; // as if a ball rested on it and its arming timer had run
        t.Plunger.b_Timer = false;
        gm.F_NewBall();
        gm.F_Mode_Ball_Saver_On(2);
        var music = gm.sound!;
        music.Clip = AudioClip.Silence("loop", 5f);
        music.Loop = true;
        music.Play();

        var bodies = t.Table.Balls.Select(b => b.Get<RigidBody>()!).ToArray();
        Vector3[] velocities = [new(0.3f, 0f, 1.2f), new(-0.7f, 0f, -0.4f)];
        for (var i = 0; i < bodies.Length; i++) bodies[i].Velocity = velocities[i];
        t.Table.Frames(1);
        var positions = bodies.Select(b => b.Owner.Transform.Position).ToArray();

        t.Table.Tap("e");
        Assert.True(gm.b_Pause);
        Assert.All(bodies, b => Assert.True(b.IsKinematic));
        Assert.True(t.Flipper.b_Pause);
        Assert.False(t.Flipper.Activate);
        Assert.False(t.Plunger.Activate);
        Assert.All(t.Missions, m => Assert.True(m.b_Pause_Game));
        Assert.True(t.LampGroup.b_Pause);
        Assert.True(gm.Get<Blink>()!.b_Pause_Blinking);
        Assert.True(t.Launcher.Pause);
        Assert.False(music.IsPlaying);

        // While paused nothing moves and no timer runs; the nudge keys do nothing.
        t.Table.Seconds(3f);
        t.Table.Tap("t");
        Assert.Equal(0, gm.b_Tilt);
        Assert.True(gm.b_Ball_Saver);
        for (var i = 0; i < bodies.Length; i++) Assert.Equal(positions[i], bodies[i].Owner.Transform.Position);

        t.Table.Tap("e");
        Assert.False(gm.b_Pause);
        for (var i = 0; i < bodies.Length; i++)
        {
            Assert.False(bodies[i].IsKinematic);
            Assert.Equal(velocities[i], bodies[i].Velocity);
        }
        Assert.False(t.Flipper.b_Pause);
        Assert.True(t.Flipper.Activate);
        Assert.All(t.Missions, m => Assert.False(m.b_Pause_Game));
        Assert.False(t.LampGroup.b_Pause || gm.Get<Blink>()!.b_Pause_Blinking || t.Launcher.Pause);
        Assert.True(music.IsPlaying);
        Assert.True(t.Plunger.b_Timer); // arming again
        t.Table.Seconds(1.5f);
        Assert.True(gm.b_Ball_Saver); // the three paused seconds did not count
        t.Table.Seconds(0.6f);
        Assert.False(gm.b_Ball_Saver);
    }

    [Theory]
    [InlineData("e", false, false, true)]       // without a pause panel the table pauses even in the attract mode
    [InlineData("escape", false, true, true)]   // Escape pauses whatever the bindings
    [InlineData("escape", true, true, true)]
    [InlineData("e", true, false, false)]       // a pause panel and no game: nothing
    public void The_pause_key_toggles_the_pause_and_its_panel(string key, bool withPanel, bool inGame, bool pauses)
    {
        SceneObject panel = null!, pauseButton = null!;
        var t = new ModesTable(extra: (scene, tt) =>
        {
            if (!withPanel) return;
            panel = scene.Create("Pause_Panel");
            panel.SetActive(false);
            pauseButton = scene.Create("btn_Mobile_Pause");
            tt.Manager.Game_UI_Pause = panel;
            tt.Manager.Mobile_PauseAndCam = pauseButton;
        });
        if (inGame) t.StartGame();

        t.Table.Tap(key);
        Assert.Equal(pauses, t.Manager.b_Pause);
        if (withPanel)
        {
            Assert.Equal(pauses, panel.ActiveSelf);
            Assert.Equal(!pauses, pauseButton.ActiveSelf);
        }

        t.Table.Frames(1);
        t.Table.Tap(key);
        Assert.False(t.Manager.b_Pause);
        if (withPanel)
        {
            Assert.False(panel.ActiveSelf);
            Assert.True(pauseButton.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(-1, true, true)]
    [InlineData(5, true, false)] // the mission with index 5 keeps running
    [InlineData(0, false, true)]
    public void The_mission_pause_mode_spares_the_mission_asked_to_keep_running(int keepAlive, bool firstPaused, bool secondPaused)
    {
        var t = new ModesTable();
        t.Manager.Start_Pause_Mode(keepAlive);
        Assert.Equal(firstPaused, t.Missions[0].Pause);
        Assert.Equal(secondPaused, t.Missions[1].Pause);
        Assert.False(t.Manager.b_Pause);

        t.Manager.Stop_Pause_Mode();
        Assert.All(t.Missions, m => Assert.False(m.Pause));
    }
}
