/*
 * Checks the table-wide pause, which freezes balls, timers, lamps and music, and the separate
 * mission pause, which can spare one mission. The first tests drive a ModesTable by key or by
 * direct call and compare state before, during and after the pause. The last one builds its own
 * runtime through PanelTable, where a single key press can reach both an interface button and the
 * game manager and must still toggle the pause only once.
 */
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
        // Adds a second ball to the one served at the start, giving one body for each of the two
        // velocities below.
        gm.F_NewBall();
        gm.F_Mode_Ball_Saver_On(2);
        var music = gm.sound!;
        // Long and looping, so the music cannot end by itself and a stopped source can only mean
        // the pause.
        music.Clip = AudioClip.Silence("loop", 5f);
        music.Loop = true;
        music.Play();

        var bodies = t.Table.Balls.Select(b => b.Get<RigidBody>()!).ToArray();
        // The two differ, so a resume that gave both balls the same velocity, or swapped them,
        // would fail.
        Vector3[] velocities = [new(0.3f, 0f, 1.2f), new(-0.7f, 0f, -0.4f)];
        for (var i = 0; i < bodies.Length; i++) bodies[i].Velocity = velocities[i];
        t.Table.Frames(1);
        // Taken before the key press, so the later exact comparison also demands that the frame
        // which handles the key moves no ball.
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
            // An exact match is possible because this table has no gravity to change the speed
            // once the balls are free again.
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
        // Unpaused time is now 1.5 + 0.6 = 2.1 s, just beyond the two seconds the saver was given.
        t.Table.Seconds(0.6f);
        Assert.False(gm.b_Ball_Saver);
    }

    [Theory]
    [InlineData("e", false, false, true)]       // without a pause panel the table pauses even in the attract mode
    [InlineData("escape", false, true, true)]   // Escape pauses whatever the bindings
    [InlineData("escape", true, true, true)]
    [InlineData("e", true, false, true)]        // a pause panel and no game (attract mode): the panel shows too
    public void The_pause_key_toggles_the_pause_and_its_panel(string key, bool withPanel, bool inGame, bool pauses)
    {
        SceneObject panel = null!, pauseButton = null!;
        var t = new ModesTable(extra: (scene, tt) =>
        {
            // Leaves panel and pauseButton null and the manager without either, which is why the
            // checks below are guarded by withPanel.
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
            // Panel and pause button are never shown together: one replaces the other at each
            // toggle.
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

    /// <summary>
    /// keepAlive is matched against mission_Index, not the position in Missions. The table's
    /// missions have indices 0 and 5, so 5 spares the second, 0 spares the first, and -1 matches
    /// neither and pauses both.
    /// </summary>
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
        // The mission pause has its own flag on each mission and leaves the table-wide one unset.
        Assert.False(t.Manager.b_Pause);

        t.Manager.Stop_Pause_Mode();
        Assert.All(t.Missions, m => Assert.False(m.Pause));
    }

    /// <summary>
    /// A table with the interface the shipped tables have: the pause button and the panel's "resume" answer Escape,
    /// the event system drives them; the interface is built before or after the game manager (so it ticks first or last).
    /// </summary>
    private static (Runtime Runtime, Manager_Game Manager, SceneObject Panel, SceneObject PauseButton) PanelTable(bool interfaceFirst)
    {
        // The fixed seed and in-memory store keep the run repeatable and independent of saved
        // settings.
        var runtime = new Runtime(seed: 3) { Store = KeyValueStore.InMemory() };
        Manager_Game gm = null!;
        SceneObject panel = null!, pauseButton = null!;
        // The callback runs when the scene loads, so gm, panel and pauseButton are still null
        // until LoadNow below.
        runtime.Scenes.Register("T", scene =>
        {
            void Interface()
            {
                var ui = scene.Create("UI_Game");
                var calls = ui.Add<UI_Call_A_Function>();
                // Both buttons share one shortcut and one operation. Only one is active at a time,
                // the pause button during play and "resume" while the panel is up, so Escape has a
                // single button to press.
                UiButton Button(string name, SceneObject? parent)
                {
                    var b = scene.Create(name, parent);
                    b.Add<UiRect>().Size = new Vector2(200, 50);
                    var button = b.Add<UiButton>();
                    button.Shortcut = "escape";
                    button.OnClick = [new UiAction { Target = ui, Operation = "Debug_Pause_Game" }];
                    return button;
                }
                var bar = scene.Create("PauseAndView");
                pauseButton = Button("btn_Mobile_Pause", bar).Owner;
                // Keeps keyboard selection off the pause button, so Enter can serve as the coin
                // key without clicking it.
                pauseButton.Get<UiButton>()!.Navigable = false;
                panel = scene.Create("Panel");
                panel.Add<UiRect>().Modal = true;
                panel.Get<UiRect>()!.Stretch = true;
                Button("Resume", panel);
                panel.SetActive(false);
                calls.obj_UIPause = panel;
                scene.Create("EventSystem").Add<UiSelection>();
            }
            if (interfaceFirst) Interface();
            var m = scene.Create("Manager_Game");
            m.Add<Manager_Input_Setting>();
            gm = m.Add<Manager_Game>();
            // A copy, so changing this manager's texts cannot alter the array shared by the other
            // tests.
            gm.Txt_Game = (string[])Fixtures.TestTable.Texts.Clone();
            gm.ball = [Fixtures.TestTable.BallTemplate];
            if (!interfaceFirst) Interface();
            // Set last because, when the interface is built after the manager, panel is null until
            // this point.
            gm.Game_UI_Pause = panel;
        });
        runtime.LoadNow("T");
        runtime.Run(0.1f);
        return (runtime, gm, panel, pauseButton);
    }

    [Theory]
    [InlineData(true, "escape")]
    [InlineData(false, "escape")]
    [InlineData(true, "e")] // the pause binding presses the interface's button too
    [InlineData(false, "e")]
    public void The_pause_key_goes_through_the_interface_once_whichever_ticks_first(bool interfaceFirst, string key)
    {
        var (runtime, gm, panel, pauseButton) = PanelTable(interfaceFirst);
        // Holds the key for exactly one frame, so the interface and the manager both see the same
        // press. If each acted on it, the pause would go on and off within that frame and the
        // first check after Tap would fail.
        void Tap()
        {
            runtime.Input.Script.PressKey(key);
            runtime.Frame(1f / 60f);
            runtime.Input.Script.ReleaseKey(key);
            runtime.Frame(1f / 60f);
        }
        // PanelTable never assigns this field, so the check shows that start-up linked the manager
        // to the button.
        Assert.Same(pauseButton, gm.Mobile_PauseAndCam);

        Tap();
        Assert.True(gm.b_Pause);
        Assert.True(panel.ActiveSelf);
        Assert.False(pauseButton.ActiveSelf);
        Tap();
        Assert.False(gm.b_Pause);
        Assert.False(panel.ActiveSelf);
        Assert.True(pauseButton.ActiveSelf);

        // Enter on "resume" resumes the attract mode and does not also insert a coin.
        Tap();
        // Down puts the selection on "resume", the panel's only button, and Enter then clicks it.
        // Enter is also the coin key, hence the check that no game has started.
        foreach (var k in new[] { "down", "return" })
        {
            runtime.Input.Script.PressKey(k);
            runtime.Frame(1f / 60f);
            runtime.Input.Script.ReleaseKey(k);
            runtime.Frame(1f / 60f);
        }
        Assert.False(gm.b_Pause);
        Assert.False(gm.b_Game);

        // Enter, the coin key, never clicks the pause button, however often it is pressed.
        runtime.Input.Script.PressKey("return");
        runtime.Frame(1f / 60f);
        runtime.Input.Script.ReleaseKey("return");
        runtime.Run(0.2f);
        Assert.False(gm.b_Pause);
        Assert.True(gm.b_Game);
        // The second Enter comes with a game running, where a click on the pause button would show
        // as a pause.
        runtime.Input.Script.PressKey("return");
        runtime.Frame(1f / 60f);
        Assert.False(gm.b_Pause);
    }
}
