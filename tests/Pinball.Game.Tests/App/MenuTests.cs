/*
 * Checks the menu's two components through MenuFixture: MenuScene in MenuTests and MenuSet in
 * MenuSetTests. A test fills the store first, because the fixture loads the menu and runs a frame
 * at once. It then calls the method behind a button and checks what followed: the saved value, the
 * number of clicks, which objects are shown, or the scene after one more frame.
 */
using Pinball.Engine;

namespace Pinball.Game.Tests.App;

public class MenuTests
{
    /// <summary>
    /// Keys that are not given stay missing, so the menu falls back to its defaults for them.
    /// </summary>
    private static KeyValueStore Store(params (string Key, int Value)[] values)
    {
        var s = KeyValueStore.InMemory();
        foreach (var (k, v) in values) s.SetInt(k, v);
        return s;
    }

    /// <summary>
    /// With 2 stored, tables 1 and 2 are open and the overlays of 3 and 4 show. Debug hides all
    /// four overlays but leaves the level number at 1.
    /// </summary>
    public static TheoryData<int?, bool, bool[]> Unlocks => new()
    {
        // stored "CurrentLevel" (null = fresh install), debug, lock overlays shown for tables 1..4
        { null, false, [false, true, true, true] },
        { 2, false, [false, false, true, true] },
        { 4, false, [false, false, false, false] },
        { 9, false, [false, false, false, false] },
        { 0, false, [false, true, true, true] }, // a saved level below 1 is mended to 1: table 1 is never locked
        { -3, false, [false, true, true, true] },
        { null, true, [false, false, false, false] },
    };

    [Theory, MemberData(nameof(Unlocks))]
    public void Lock_overlays_cover_the_tables_above_the_highest_unlocked(int? level, bool debug, bool[] expected)
    {
        var menu = new MenuFixture(level is { } l ? Store((GameData.CurrentLevelKey, l)) : null, debug);
        // A missing level counts as 1 and -3 is raised to 1, while 9 stays 9 although the menu has
        // only four tables.
        Assert.Equal(Math.Max(level ?? 1, 1), menu.Menu.LevelNumber);
        Assert.Equal(expected, MenuFixture.Shown(menu.Locks));
        Assert.All(menu.Soon, s => Assert.False(s.ActiveSelf));
    }

    [Fact]
    public void A_table_the_game_does_not_have_is_shown_as_coming_soon_and_cannot_be_chosen()
    {
        // Level 4 and debug both rule out a lock, so table 3 can be refused only because it does
        // not exist.
        var menu = new MenuFixture(Store((GameData.CurrentLevelKey, 4)), debug: true, tables: [1, 2]);
        Assert.Equal([false, false, true, true], MenuFixture.Shown(menu.Soon));
        Assert.Equal([false, false, false, false], MenuFixture.Shown(menu.Locks));

        menu.Menu.GoToPlayScene("3");
        Assert.Equal("MenuScene", menu.SceneAfterFrame());
        Assert.Equal(0, menu.Clicks);
        Assert.Equal(1, GameData.GetCurrentLevel());
    }

    /// <summary>
    /// Text that is not a number is ignored like a locked table, without an exception.
    /// </summary>
    [Theory]
    [InlineData("1", "Level1", 1)]
    [InlineData("2", "MenuScene", 0)] // locked on a fresh install: nothing happens, not even the click
    [InlineData("x", "MenuScene", 0)]
    [InlineData("", "MenuScene", 0)]
    public void A_level_button_loads_its_table_only_when_unlocked(string button, string expectedScene, int clicks)
    {
        var menu = new MenuFixture();
        menu.Menu.GoToPlayScene(button);
        // Counted before the frame, so the click has to sound within the call and not after the
        // new scene has loaded.
        Assert.Equal(clicks, menu.Clicks);
        Assert.Equal(expectedScene, menu.SceneAfterFrame());
        // Reads 1 whether the key is missing or holds 1. It would fail if the refused button 2 had
        // saved its number.
        Assert.Equal(1, menu.Runtime.Store.GetInt(GameData.CurrentPlayLevelKey, 1));
    }

    [Fact]
    public void Choosing_an_unlocked_table_remembers_it_and_debug_opens_every_table()
    {
        var menu = new MenuFixture(Store((GameData.CurrentLevelKey, 2)));
        menu.Menu.GoToPlayScene("2");
        Assert.Equal("Level2", menu.SceneAfterFrame());
        // The fallback of 0 shows that the 2 was really written.
        Assert.Equal(2, menu.Runtime.Store.GetInt(GameData.CurrentPlayLevelKey, 0));

        // Only table 1 is unlocked in this fresh store, so it is debug that opens table 4.
        var debug = new MenuFixture(debug: true);
        debug.Menu.GoToPlayScene("4");
        Assert.Equal("Level4", debug.SceneAfterFrame());
    }

    [Theory]
    [InlineData("1", "Score more than 12,000 on Neon Orbit to unlock Magma Forge")]
    [InlineData("2", "Score more than 14,000 on Magma Forge to unlock table 3")]
    public void The_lock_panel_names_the_score_and_both_tables(string button, string text)
    {
        var menu = new MenuFixture();
        // The names are trimmed and put in title case, so " magma forge " reads "Magma Forge".
        // There is no third label, so button 2 falls back to "table 3".
        menu.Menu.TableNames = [Name(menu, "NEON ORBIT"), Name(menu, " magma forge ")];
        menu.Menu.ClickLockButton(button);
        Assert.True(menu.Menu.LockPanel!.ActiveSelf);
        // The label breaks the text over lines, and the test does not depend on where.
        Assert.Equal(text, menu.Menu.UnlockLabel!.Text.Replace('\n', ' '));
        Assert.Equal(1, menu.Clicks);
        menu.Menu.CloseLockPanel();
        Assert.False(menu.Menu.LockPanel.ActiveSelf);
    }

    private static TextLabel Name(MenuFixture menu, string text)
    {
        var label = menu.Menu.Owner.Scene.Create("Name").Add<TextLabel>();
        label.Text = text;
        return label;
    }

    [Fact]
    public void The_settings_panel_shows_the_switches_as_stored()
    {
        // A stored 1 turns sound off. The music key is missing, so music counts as on.
        var menu = new MenuFixture(Store((GameData.GameAudioKey, 1)));
        menu.Menu.ShowSetPanel();
        Assert.True(menu.Menu.SetPanel!.ActiveSelf);
        // The order is sound on, sound off, music on, music off, and one icon of each pair is
        // shown.
        Assert.Equal([false, true, true, false], new[] { menu.SoundOn.ActiveSelf, menu.SoundOff.ActiveSelf, menu.MusicOn.ActiveSelf, menu.MusicOff.ActiveSelf });
        Assert.Equal(0, menu.Clicks); // sound is off
        menu.Menu.CloseSetPanel();
        Assert.False(menu.Menu.SetPanel.ActiveSelf);
    }

    [Fact]
    public void The_sound_switch_writes_the_saved_value_and_its_click_follows_the_old_setting()
    {
        var menu = new MenuFixture();
        menu.Menu.SetAudio(); // on -> off: the click still plays
        // The fallback is the opposite of the expected value here and after the second press, so a
        // missing key cannot pass.
        Assert.Equal(1, menu.Runtime.Store.GetInt(GameData.GameAudioKey, 0));
        Assert.Equal(1, menu.Clicks);
        Assert.Equal([false, true], new[] { menu.SoundOn.ActiveSelf, menu.SoundOff.ActiveSelf });

        menu.Menu.SetAudio(); // off -> on: no click
        Assert.Equal(0, menu.Runtime.Store.GetInt(GameData.GameAudioKey, 1));
        // Clicks is a running total: the 1 is still the click of the first press.
        Assert.Equal(1, menu.Clicks);
        Assert.Equal([true, false], new[] { menu.SoundOn.ActiveSelf, menu.SoundOff.ActiveSelf });
    }

    [Fact]
    public void The_music_switch_writes_the_saved_value_and_starts_and_stops_the_music()
    {
        var menu = new MenuFixture();
        Assert.True(menu.Menu.AudioSet!.IsPlaying);
        menu.Menu.SetMusic();
        Assert.Equal(1, menu.Runtime.Store.GetInt(GameData.GameMusicKey, 0));
        Assert.False(menu.Menu.AudioSet.IsPlaying);
        Assert.Equal([false, true], new[] { menu.MusicOn.ActiveSelf, menu.MusicOff.ActiveSelf });
        menu.Menu.SetMusic();
        Assert.Equal(0, menu.Runtime.Store.GetInt(GameData.GameMusicKey, 1));
        Assert.True(menu.Menu.AudioSet.IsPlaying);

        // Here the music is already off when the menu loads, so it must not start at all.
        var silent = new MenuFixture(Store((GameData.GameMusicKey, 1)));
        Assert.False(silent.Menu.AudioSet!.IsPlaying);
    }
}

/// <summary>
/// MenuSet holds the play button and the store buttons. The fixture has tables 1 to 4, and its
/// label shows which table the play button will start.
/// </summary>
public class MenuSetTests
{
    [Theory]
    [InlineData(null, 1, "Level1")]
    [InlineData(3, 3, "Level3")]
    [InlineData(7, 9, "Level1")] // the game has no table 7: the play button falls back to table 1
    [InlineData(3, 2, "Level1")] // table 3 chosen from outside the menu (started by name) while still locked
    [InlineData(2, 2, "Level2")]
    public void The_play_button_reads_the_chosen_table_and_never_offers_a_locked_one(int? chosen, int unlocked, string expected)
    {
        var store = KeyValueStore.InMemory();
        // With nothing chosen the key stays out of the store, and the button offers table 1.
        if (chosen is { } c) store.SetInt(GameData.CurrentPlayLevelKey, c);
        store.SetInt(GameData.CurrentLevelKey, unlocked);
        var menu = new MenuFixture(store);
        // Cuts off the five letters of "Level", so "Level3" gives "3".
        Assert.Equal("PLAY TABLE " + expected[5..], menu.Set.StartLabel!.Text);
        menu.Set.StartGame();
        // Unlike the level buttons, the play button makes no click sound.
        Assert.Equal(0, menu.Clicks);
        Assert.Equal(expected, menu.SceneAfterFrame());
        // The table loaded is the current table, so it paints its balls and counts its unlock as itself.
        Assert.Equal(int.Parse(expected[5..]), store.GetInt(GameData.CurrentPlayLevelKey, 1));
    }

    [Fact]
    public void The_menu_resets_the_ball_reward_and_the_store_buttons_open_the_page_with_the_game_id()
    {
        var store = KeyValueStore.InMemory();
        store.SetInt(GameData.RewardBallKey, 3);
        var menu = new MenuFixture(store);
        // The 3 stored above was overwritten while the menu loaded. The fallback of -1 shows that
        // a 0 was written and the key was not just missing.
        Assert.Equal(0, store.GetInt(GameData.RewardBallKey, -1));

        // The {0} is filled with the application's identifier. A link without it, such as
        // README.md below, is opened as it is.
        menu.Set.StoreLink = "https://store.invalid/details?id={0}";
        menu.Set.Rate();
        Assert.Equal("https://store.invalid/details?id=" + menu.Runtime.Application.Identifier, menu.Runtime.Application.LastLink);
        menu.Set.StoreLink = "README.md";
        menu.Set.Leader();
        Assert.Equal("README.md", menu.Runtime.Application.LastLink);
        menu.Set.Share();
        menu.Set.ShowRewardedAd();
        // One click each for Rate, Leader, Share and ShowRewardedAd. Quit comes after the count.
        Assert.Equal(4, menu.Clicks);

        menu.Set.Quit();
        // Quitting only sets a flag that the test can read, so the test process keeps running.
        Assert.True(menu.Runtime.Application.QuitRequested);
    }
}
