using Pinball.Engine;
using Pinball.Game.Tests.Fixtures;

namespace Pinball.Game.Tests.UI;

public class UiCommandTests
{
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
        runtime.Draw = s => drawn.Add((s.Name, cover.IsPresent() && cover.ActiveSelf));

        var button = runtime.Current.Create("Menu");
        button.Add<UiRect>();
        button.Add<UiButton>().OnClick = [new UiAction { Target = ui.Owner, Operation = "F_GoToMAinMenu" }];
        runtime.Current.Find("Menu")!.Get<UiButton>()!.Click();
        Assert.True(cover.ActiveSelf);
        runtime.Frame(1f / 60f);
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
        Assert.Same(play, ui.obj_UI);
        Assert.Same(part2, ui.obj_UI2);

        ui.DeactivateEventSystem();
        Assert.Equal([false, false, false, true], new[] { play.ActiveSelf, part2.ActiveSelf, pause.ActiveSelf, pauseButton.ActiveSelf });

        pause.SetActive(true);
        ui.DeactivateEventSystem();
        Assert.False(pause.ActiveSelf);
    }

    [Fact]
    public void Scene_set_interfaces_stay_when_the_named_objects_are_absent_and_commands_without_a_manager_do_nothing()
    {
        SceneObject own = null!;
        var (_, ui, _) = Interface((s, u) => { own = s.Create("MyInterface"); u.obj_UI = own; });
        Assert.Same(own, ui.obj_UI);
        Assert.Null(ui.manager_Game);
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
}
