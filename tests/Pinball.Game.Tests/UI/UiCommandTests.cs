/*
 * Tests the commands that buttons call on UI_Call_A_Function: leaving, quitting, pausing,
 * restarting, switching sound and music, and the debug commands. Interface gives a small runtime
 * without a game manager, a plain TestTable adds the manager, and PanelTable adds the panels and
 * switches too; the last test builds its own runtime. The scene is built first and then run for a
 * frame, because the component looks up its manager and named objects as it starts. Changing scene
 * and quitting take effect only within the next Frame, so those tests check the state before and
 * after it.
 */
using Pinball.Engine;
using Pinball.Game.Tests.Fixtures;

namespace Pinball.Game.Tests.UI;

public class UiCommandTests
{
    /// <summary>
    /// Returns the component once build has filled in its fields and one frame has passed. The
    /// store is in memory, so nothing saved by another run can change the outcome.
    /// </summary>
    private static (Runtime Runtime, UI_Call_A_Function Ui, Scene Scene) Interface(Action<Scene, UI_Call_A_Function> build)
    {
        var runtime = new Runtime(seed: 5) { Store = KeyValueStore.InMemory() };
        runtime.Scenes.SetBuildList(["StartScene", "Table"]);
        runtime.Scenes.Register("StartScene", _ => { });
        UI_Call_A_Function ui = null!;
        runtime.Scenes.Register("Table", scene =>
        {
            ui = scene.Create("UI").Add<UI_Call_A_Function>();
            build(scene, ui);
        });
        runtime.LoadNow("Table");
        runtime.Frame(1f / 60f);
        return (runtime, ui, runtime.Current);
    }

    [Fact]
    public void Leaving_for_the_main_menu_shows_the_cover_in_this_frame_and_loads_the_first_scene_after_it_is_drawn()
    {
        SceneObject cover = null!;
        var (runtime, ui, _) = Interface((s, u) => { cover = s.Create("Black"); cover.SetActive(false); u.BlackScreen = cover; });
        var drawn = new List<(string Scene, bool Cover)>();
        // Notes what each drawn frame showed. IsPresent comes first because the cover belongs to
        // the Table scene and may be gone once that is left.
        runtime.Draw = s => drawn.Add((s.Name, cover.IsPresent() && cover.ActiveSelf));

        var button = runtime.Current.Create("Menu");
        button.Add<UiRect>();
        // Pressed through a button, so the lookup of the operation by its name is tested as well
        // as the command.
        button.Add<UiButton>().OnClick = [new UiAction { Target = ui.Owner, Operation = "F_GoToMAinMenu" }];
        runtime.Current.Find("Menu")!.Get<UiButton>()!.Click();
        Assert.True(cover.ActiveSelf);
        runtime.Frame(1f / 60f);
        // Exactly one frame was drawn, still in Table with the cover up; only after that did the
        // scene change.
        Assert.Equal([("Table", true)], drawn);
        Assert.Equal("StartScene", runtime.Current.Name);
    }

    [Fact]
    public void Quitting_asks_the_platform_once_the_frame_is_drawn()
    {
        var (runtime, ui, _) = Interface((_, _) => { });
        ui.F_Exit_Game();
        Assert.False(runtime.Application.QuitRequested);
        runtime.Frame(1f / 60f);
        Assert.True(runtime.Application.QuitRequested);
    }

    [Fact]
    public void Switching_to_the_pause_button_never_shows_a_hidden_pause_interface()
    {
        SceneObject play = null!, part2 = null!, pause = null!, pauseButton = null!;
        var (_, ui, _) = Interface((s, u) =>
        {
            play = s.Create("G_UI_Game_Interface_Mobile");
            part2 = s.Create("G_UI_Game_Interface_Mobile_Part2");
            pause = s.Create("Pause"); pause.SetActive(false);
            pauseButton = s.Create("PauseButton"); pauseButton.SetActive(false);
            u.obj_UIPause = pause;
            u.obj_PauseMobile = pauseButton;
        });
        // The build callback left both fields unset, so they were found by the objects' names.
        Assert.Same(play, ui.obj_UI);
        Assert.Same(part2, ui.obj_UI2);

        ui.DeactivateEventSystem();
        Assert.Equal([false, false, false, true], new[] { play.ActiveSelf, part2.ActiveSelf, pause.ActiveSelf, pauseButton.ActiveSelf });

        // Second case: a pause panel that is showing gets hidden, so the call switches it off and
        // does not toggle it.
        pause.SetActive(true);
        ui.DeactivateEventSystem();
        Assert.False(pause.ActiveSelf);
    }

    [Fact]
    public void Scene_set_interfaces_stay_when_the_named_objects_are_absent_and_commands_without_a_manager_do_nothing()
    {
        SceneObject own = null!;
        // MyInterface is not a name the component looks for, so a failed lookup must not overwrite
        // the field with null.
        var (_, ui, _) = Interface((s, u) => { own = s.Create("MyInterface"); u.obj_UI = own; });
        Assert.Same(own, ui.obj_UI);
        Assert.Null(ui.manager_Game);
        // Nothing is asserted after these calls: the test passes if none of them throws with
        // manager_Game null.
        ui.Debug_InsertCoin_GameStart();
        ui.Debug_ChangeCam();
        ui.F_Quit_Yes();
        ui.ActivateButtonPausemobile();
    }

    [Fact]
    public void The_test_commands_reach_the_game_manager()
    {
        UI_Call_A_Function ui = null!;
        var table = new TestTable((scene, _) => ui = scene.Create("UI").Add<UI_Call_A_Function>());
        table.Frames(1);
        Assert.Same(table.Manager, ui.manager_Game);
        ui.Debug_InsertCoin_GameStart();
        Assert.True(table.Manager.b_Game);
        Assert.Single(table.Balls);
    }

    /// <summary>A test table with its interface: the pause panel, the quit question, the pause button and the switches.</summary>
    private sealed class PanelTable
    {
        public readonly TestTable Table;
        public UI_Call_A_Function Ui = null!;
        public SceneObject Panel = null!, Quit = null!, PauseButton = null!, SoundOn = null!, SoundOff = null!, MusicOn = null!, MusicOff = null!;
        public Volume_Global Volume = null!;

        public PanelTable()
        {
            // The callback uses tt because Table itself is not assigned until the TestTable
            // constructor returns.
            Table = new TestTable((scene, tt) =>
            {
                SceneObject Hidden(string name) { var o = scene.Create(name); o.SetActive(false); return o; }
                Panel = Hidden("Pause");
                Quit = Hidden("Quit");
                PauseButton = scene.Create("PauseButton");
                SoundOn = scene.Create("SoundOn"); SoundOff = scene.Create("SoundOff");
                MusicOn = scene.Create("MusicOn"); MusicOff = scene.Create("MusicOff");
                Ui = scene.Create("UI").Add<UI_Call_A_Function>();
                Ui.obj_UIPause = Panel;
                Ui.obj_UIQuit = Quit;
                Ui.obj_PauseMobile = PauseButton;
                Ui.AudioButton = [SoundOn, SoundOff];
                Ui.MusicButton = [MusicOn, MusicOff];
                // The manager and the interface hold the same two objects, so a pause made by one
                // shows in the panel that the other hides.
                tt.Manager.Game_UI_Pause = Panel;
                tt.Manager.Mobile_PauseAndCam = PauseButton;
                Volume = scene.Create("Settings").Add<Volume_Global>();
                Volume.GameSound = tt.Manager.Get<AudioSource>();
            }, store: Store((GameData.GameMusicKey, 1)));
            Table.Frames(1);
        }

        public Manager_Game Manager => Table.Manager;
    }

    /// <summary>
    /// Values go in before the table is built, as the switches take their first state from the
    /// store.
    /// </summary>
    private static KeyValueStore Store(params (string Key, int Value)[] values)
    {
        var store = KeyValueStore.InMemory();
        foreach (var (k, v) in values) store.SetInt(k, v);
        return store;
    }

    [Fact]
    public void Leave_table_asks_first_no_resumes_with_the_play_interface_back_and_new_game_discards_the_game_in_progress()
    {
        var t = new PanelTable();
        var gm = t.Manager;
        t.Ui.Debug_InsertCoin_GameStart();
        // A score other than 0, so that the restart below can be seen to clear it.
        gm.Add_Score(500);
        t.Ui.Debug_Pause_Game();
        Assert.True(gm.b_Pause && t.Panel.ActiveSelf && !t.PauseButton.ActiveSelf);

        t.Ui.F_Quit_Question();
        Assert.False(t.Panel.ActiveSelf);
        Assert.True(t.Quit.ActiveSelf);
        Assert.True(gm.b_Pause); // still paused while the question is asked

        t.Ui.F_Quit_No();
        Assert.False(gm.b_Pause);
        Assert.False(t.Quit.ActiveSelf || t.Panel.ActiveSelf);
        Assert.True(t.PauseButton.ActiveSelf);
        t.Ui.F_Quit_No(); // a second "no" does not pause a running game
        Assert.False(gm.b_Pause);

        t.Ui.Debug_Pause_Game();
        // Called while paused: the restart has to lift the pause itself and replace the old ball,
        // leaving one on the table.
        t.Ui.F_Restart_Game();
        Assert.False(gm.b_Pause);
        Assert.False(t.Panel.ActiveSelf);
        Assert.True(t.PauseButton.ActiveSelf);
        Assert.True(gm.b_Game);
        Assert.Equal(0, gm.player_Score);
        Assert.Single(t.Table.Balls);
    }

    [Fact]
    public void The_panels_switches_show_and_change_the_saved_sound_and_music()
    {
        var t = new PanelTable();
        // PanelTable stores 1 for music and nothing for sound. A stored 1 means off, so music
        // shows its off switch, and sound, which starts at 0, its on switch.
        Assert.Equal([true, false, false, true], new[] { t.SoundOn.ActiveSelf, t.SoundOff.ActiveSelf, t.MusicOn.ActiveSelf, t.MusicOff.ActiveSelf });
        var effects = t.Manager.Get<AudioSource>()!;
        Assert.Equal(1f, effects.Volume);

        t.Ui.F_Switch_Sound();
        Assert.Equal(1, GameData.GetAudio());
        Assert.Equal(0f, effects.Volume);
        Assert.Equal([false, true], new[] { t.SoundOn.ActiveSelf, t.SoundOff.ActiveSelf });
        t.Ui.F_Switch_Music();
        Assert.Equal(0, GameData.GetMusic());
        Assert.Equal([true, false], new[] { t.MusicOn.ActiveSelf, t.MusicOff.ActiveSelf });
        t.Ui.F_Switch_Sound();
        Assert.Equal(0, GameData.GetAudio());
        Assert.Equal(1f, effects.Volume);
    }

    [Theory]
    [InlineData("Debug_NewBall")]
    [InlineData("Debug_ExtraBall")]
    [InlineData("Debug_MultiBall")]
    [InlineData("Debug_Ball_Saver_On")]
    [InlineData("Debug_InsertCoin_GameStart")]
    public void While_paused_the_forwarded_test_commands_do_nothing(string command)
    {
        var t = new PanelTable();
        var gm = t.Manager;
        t.Ui.Debug_InsertCoin_GameStart();
        t.Ui.Debug_Pause_Game();
        // Taken during the pause, so a ball added by a command would show as a difference. The 300
        // points would fall to 0 if a new game started.
        var balls = t.Table.Balls.Count;
        gm.Add_Score(300);

        // Sent by name, so one test body serves the five commands.
        t.Ui.Owner.Message(command);
        Assert.True(gm.b_Pause);
        Assert.Equal(balls, t.Table.Balls.Count);
        Assert.Equal(300, gm.player_Score);
        Assert.False(gm.b_ExtraBall || gm.Multi_Ball || gm.b_Ball_Saver);

        t.Ui.Debug_Pause_Game(); // the pause itself answers
        Assert.False(gm.b_Pause);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Leaving_goes_to_the_menu_through_the_ads_manager_when_there_is_one(bool withAds)
    {
        var runtime = new Runtime(seed: 5) { Store = KeyValueStore.InMemory() };
        runtime.Scenes.Register("MenuScene", _ => { });
        UI_Call_A_Function ui = null!;
        Manager_Game gm = null!;
        runtime.Scenes.Register("Level1", scene =>
        {
            if (withAds) scene.Create("MobileAdsManager").Add<MobileAdsManager>();
            var m = scene.Create("Manager_Game");
            m.Add<Manager_Input_Setting>();
            gm = m.Add<Manager_Game>();
            gm.Txt_Game = (string[])TestTable.Texts.Clone();
            ui = scene.Create("UI").Add<UI_Call_A_Function>();
        });
        runtime.LoadNow("Level1");
        runtime.Run(0.1f);
        gm.F_Pause_Game();
        // The ads manager may already have asked for an advert while starting, so only the
        // increase counts: with it one more request, without it none at all.
        var requests = runtime.Log.Lines.Count(l => l == "RequestInterstitial");
        ui.F_Quit_Yes();
        // The pause must hold until the scene is left; resuming first would set the game running
        // again behind the change.
        Assert.True(gm.b_Pause); // not resumed first
        runtime.Frame(1f / 60f);
        Assert.Equal("MenuScene", runtime.Current.Name);
        // No interstitial was ready: the ads manager asked for the next one and went straight on.
        Assert.Equal(withAds ? requests + 1 : 0, runtime.Log.Lines.Count(l => l == "RequestInterstitial"));
    }
}
