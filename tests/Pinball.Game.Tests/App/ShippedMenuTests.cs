/*
 * Opens the shipped start and menu scenes through GameBoot and checks what a player sees and can
 * reach. Open swaps in scripted input and a key-value store, loads one scene and runs a first
 * frame. Tap, Press and Frames then move the game on, and the tests read the result from scene
 * objects found by path. Game time passes only while frames run, so an input has no checked effect
 * until a frame has followed it.
 */
using System.Numerics;
using Pinball.Engine;

namespace Pinball.Game.Tests.App;

/// <summary>The shipped start and menu scenes, loaded from the content folder and driven by touches and keys.</summary>
public class ShippedMenuTests
{
    /// <summary>
    /// The store and the input backend go in before LoadNow, so the scene starts with them in
    /// place. A test that needs saved data fills a store first and passes it in; null gives a fresh
    /// one in memory.
    /// </summary>
    private static (Runtime Runtime, ScriptedInputBackend Input) Open(string scene, KeyValueStore? store = null)
    {
        var boot = new GameBoot(seed: 1);
        var runtime = boot.Runtime;
        runtime.Store = store ?? KeyValueStore.InMemory();
        var input = new ScriptedInputBackend();
        runtime.Input.Backend = input;
        runtime.LoadNow(scene);
        runtime.Frame(1f / 60f);
        return (runtime, input);
    }

    private static void Frames(Runtime r, int n) { for (var i = 0; i < n; i++) r.Frame(1f / 60f); }

    /// <summary>
    /// Aims at the centre of the object's rectangle, laid out for a 1280 by 720 screen, which the
    /// runtime's screen has to match. Touch and release each get a frame of their own, so the game
    /// sees them apart. The path must exist and carry a UiRect, or the helper throws.
    /// </summary>
    private static void Tap(Runtime r, ScriptedInputBackend input, string path)
    {
        var at = UiLayout.RectOf(r.Current.FindByPath(path)!.Get<UiRect>()!, 1280, 720).Center;
        input.SetPointer(at.X, at.Y).TouchDown(0, at.X, at.Y);
        Frames(r, 1);
        input.TouchUp(0);
        Frames(r, 1);
    }

    [Fact]
    public void The_start_scene_leads_to_the_menu_with_one_ads_manager_and_table_one_opens_from_its_card()
    {
        var (runtime, input) = Open("StartScene");
        var ads = MobileAdsManager.Instance(runtime);
        Assert.NotNull(ads);
        // 160 frames of 1/60 s make about 2.67 s, ten frames more than the wait needs.
        Frames(runtime, 160); // the splash moves on by itself after 2.5 s
        Assert.Equal("MenuScene", runtime.Current.Name);
        // Single shows that the menu holds one manager, and Same shows that it is the instance
        // taken before the scene changed.
        Assert.Same(ads, Assert.Single(runtime.Current.FindAllParts<MobileAdsManager>()));

        var menu = runtime.Current.FindByPath("Menu")!.Get<MenuScene>()!;
        Assert.Equal(1, menu.LevelNumber);
        Assert.False(runtime.Current.FindByPath("Tables/Table1/Lock")!.ActiveSelf);
        Assert.Equal("PLAY TABLE 1", runtime.Current.FindByPath("Bar/Play/Label")!.Get<TextLabel>()!.Text);

        Tap(runtime, input, "Tables/Table1");
        Assert.Equal("Level1", runtime.Current.Name);
        Assert.Equal(1, GameData.GetCurrentLevel());
    }

    [Fact]
    public void In_the_menu_the_keys_reach_the_settings_and_escape_closes_the_panel_before_it_quits()
    {
        var (runtime, input) = Open("MenuScene");
        var scene = runtime.Current;
        var selection = scene.FindPart<UiSelection>()!;

        // Key down and key up each get a frame, so two presses of the same key in a row count as
        // two.
        void Press(string key) { input.PressKey(key); Frames(runtime, 1); input.ReleaseKey(key); Frames(runtime, 1); }

        Press("right"); // the first press selects the play button
        Assert.Same(scene.FindByPath("Bar/Play"), selection.Selected);
        Press("right");
        Assert.Same(scene.FindByPath("Bar/Controls"), selection.Selected);
        Press("right");
        Assert.Same(scene.FindByPath("Bar/Settings"), selection.Selected);
        Press("return");
        Assert.True(scene.FindByPath("SettingsPanel")!.ActiveSelf);

        // With the panel open the selection has to stay below SettingsPanel, so the path prefix is
        // checked and not one exact button.
        Press("down"); // inside the panel only
        Assert.StartsWith("SettingsPanel/", selection.Selected!.Path);
        var sound = scene.FindByPath("SettingsPanel/Dialog/SoundToggle")!.Get<UiButton>()!;
        // Clicks the button directly, without pointer or keys. The stored value goes to 1 while
        // the Off mark shows, so 1 means that the sound is off.
        sound.Click();
        Assert.Equal(1, runtime.Store.GetInt(GameData.GameAudioKey, 0));
        Assert.True(scene.FindByPath("SettingsPanel/Dialog/SoundToggle/Off")!.ActiveSelf);

        // One key has two meanings by state: with the panel open it closes the panel and requests
        // no quit, and with the panel closed it requests the quit.
        Press("escape");
        Assert.False(scene.FindByPath("SettingsPanel")!.ActiveSelf);
        Assert.False(runtime.Application.QuitRequested);
        Press("escape");
        Assert.True(runtime.Application.QuitRequested);
    }

    [Fact]
    public void Six_cards_show_their_tables_best_scores_locks_and_coming_soon_covers()
    {
        var store = KeyValueStore.InMemory();
        // A saved level of 2 leaves tables 1 and 2 unlocked, which is where the t > 2 in the loop
        // below comes from.
        store.SetInt(GameData.CurrentLevelKey, 2);
        HighScores.Of(store).Enter("Level1", 15000, "ABC");
        HighScores.Of(store).Enter("Level1", 9000, "XYZ");
        var (runtime, _) = Open("MenuScene", store);
        var scene = runtime.Current;
        string Text(string path) => scene.FindByPath(path)!.Get<TextLabel>()!.Text;
        bool Shown(int table, string part) => scene.FindByPath($"Tables/Table{table}/{part}")!.ActiveSelf;

        Assert.Equal(6, scene.FindByPath("Tables")!.Transform.Children.Count);
        Assert.Equal("BEST 15000", Text("Tables/Table1/Best"));
        Assert.Equal("NO GAMES YET", Text("Tables/Table2/Best"));
        Assert.StartsWith("1. ABC 15000\n2. XYZ 9000", Text("Tables/Table1/Scores"));
        for (var t = 1; t <= 6; t++)
        {
            // The cover and the lock exclude each other. Table 3 with a scene shows Lock and no
            // Soon; without a scene it shows Soon and no Lock, although 3 is above the saved
            // level.
            var there = runtime.Scenes.Exists("Level" + t);
            Assert.Equal(!there, Shown(t, "Soon"));
            Assert.Equal(there && t > 2, Shown(t, "Lock"));
        }
    }

    [Fact]
    public void A_table_in_the_build_list_without_a_scene_file_does_not_count_as_there()
    {
        var (runtime, _) = Open("MenuScene");
        // Level1 is the control: it is listed and has a scene file, while Level9 is only listed.
        runtime.Scenes.SetBuildList(["StartScene", "MenuScene", "Level1", "Level9"]);
        Assert.True(runtime.Scenes.Exists("Level1"));
        Assert.False(runtime.Scenes.Exists("Level9"));
    }
}
