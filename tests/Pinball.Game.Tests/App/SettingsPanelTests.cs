/*
 * Plays the menu's settings and display panels by pointer and key, then checks the result in the
 * audio recorder, the table scene or the data folder. The nested Menu boots the game on a given
 * folder and runs it up to the menu scene; its helpers tap, press and read values back. Building a
 * second Menu on the same folder stands for a restart, because the two share nothing but the files
 * there. Tests that go on to a table must first close the open panels with Escape, one press for
 * each.
 */
using Pinball.Engine;

namespace Pinball.Game.Tests.App;

/// <summary>
/// The settings panel of the menu (volume levels and accessibility switches), played through the real menu scene with the pointer and the
/// keys: each one changes what the audio back end receives at once, the level is kept in the settings file of the
/// data folder, and a damaged settings file is set aside with one message and the defaults are used.
/// </summary>
public sealed class SettingsPanelTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the GUID gives each case a
    /// folder of its own and no saved level leaks into the next.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "pinball-sound-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // DirectoryNotFoundException is an IOException, so a case that never created the folder,
        // such as one with an in-memory store, still ends cleanly.
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    private sealed class Menu
    {
        public readonly Runtime Runtime;
        public readonly ScriptedInputBackend Input = new();

        /// <summary>
        /// Order matters here: the store must be open before the player settings are applied from
        /// it, and both come before the start scene loads, so that the first music already plays at
        /// the saved level. The three seconds carry the start scene over to the menu.
        /// </summary>
        public Menu(string data)
        {
            var boot = new GameBoot(seed: 1);
            var content = boot.Content;
            Runtime = boot.Runtime;
            Runtime.Store = KeyValueStore.Open(data, Runtime.Log);
            PlayerSettings.Apply(Runtime);
            Runtime.Input.Backend = Input;
            Runtime.Input.Settings = DefaultBindings.Load(content.Root, null);
            Runtime.LoadNow("StartScene");
            Runtime.Run(3f);
            Assert.Equal("MenuScene", Runtime.Current.Name);
        }

        public NullAudioBackend Audio => Runtime.Audio.Recorder;

        /// <summary>
        /// Presses for one frame at the element's centre, then lets go and runs 0.1 s so the click
        /// takes effect. The rectangle is worked out for a 1280 x 720 screen, and a wrong path
        /// throws here.
        /// </summary>
        public void Tap(string path)
        {
            var at = UiLayout.RectOf(Runtime.Current.FindByPath(path)!.Get<UiRect>()!, 1280, 720).Center;
            Input.SetPointer(at.X, at.Y).TouchDown(0, at.X, at.Y);
            Runtime.Frame(1f / 60f);
            Input.TouchUp(0);
            Runtime.Run(0.1f);
        }

        public void Press(string key)
        {
            Input.PressKey(key); Runtime.Frame(1f / 60f); Input.ReleaseKey(key); Runtime.Run(0.1f);
        }

        /// <summary>The volume the device was given for the voice playing <paramref name="clip"/>.</summary>
        public float VoiceVolume(string clip)
        {
            // Searches from the newest voice id down to 1, so when a clip was played more than
            // once the latest voice still known answers. Finding none throws instead of returning
            // 0, which would look like a muted voice.
            for (var id = (int)Audio.PlayCount; id >= 1; id--)
                if (Audio.TryGetVoice(id, out var v) && v.Clip.Name == clip) return v.Volume;
            throw new InvalidOperationException($"Nothing plays {clip}.");
        }

        public string Shown(string slider) => Runtime.Current.FindByPath($"SettingsPanel/Dialog/{slider}/Value")!.Get<TextLabel>()!.Text;
    }

    [Fact]
    public void Each_slider_changes_the_level_the_back_end_receives_at_once_and_is_kept_in_the_settings_file()
    {
        var menu = new Menu(_data);
        var music = menu.VoiceVolume("music_loop");
        // With the levels at 100 % the music plays at 0.6, the base for the products further down.
        Assert.Equal(0.6f, music, 3);
        Assert.Equal(1f, menu.Audio.MasterVolume);

        menu.Tap("Bar/Settings");
        menu.Tap("SettingsPanel/Dialog/MasterVolume/Down");
        menu.Tap("SettingsPanel/Dialog/MasterVolume/Down");
        // A step is 5 points, so two taps go from 100 to 95 to 90 %.
        Assert.Equal(0.9f, menu.Audio.MasterVolume, 3);
        Assert.Equal("90 %", menu.Shown("MasterVolume"));
        // Each step plays the click to try the level.
        Assert.Equal(3, menu.Audio.CountPlayed("menu_click"));

        // Ten steps of 5 points take the effects from 100 to 50 %.
        for (var i = 0; i < 10; i++) menu.Tap("SettingsPanel/Dialog/EffectsVolume/Down");
        Assert.Equal("50 %", menu.Shown("EffectsVolume"));
        Assert.Equal(0.5f, menu.Audio.Played[^1].Volume, 3); // the trying click, at the effects level
        Assert.Equal(0.6f, menu.VoiceVolume("music_loop"), 3); // the music is not an effect

        // The music level turns the music that plays now down, with the keys and Enter as well.
        for (var i = 0; i < 4; i++) menu.Tap("SettingsPanel/Dialog/MusicVolume/Down");
        // Four steps leave 80 %, so the voice is at 0.6 x 0.8 = 0.48; the Enter below makes it 75
        // %, or 0.45.
        Assert.Equal(0.6f * 0.8f, menu.VoiceVolume("music_loop"), 3);
        menu.Press("return"); // the last tapped button stays selected: Enter presses it once more
        Assert.Equal(0.6f * 0.75f, menu.VoiceVolume("music_loop"), 3);
        // From 90 % two steps reach the top; the other 28 press against the limit.
        for (var i = 0; i < 30; i++) menu.Tap("SettingsPanel/Dialog/MasterVolume/Up");
        Assert.Equal("100 %", menu.Shown("MasterVolume")); // a level stops at 100 %

        // A new start reads them back from the data folder.
        var again = new Menu(_data);
        // The master level was lowered and raised again, so 100 % is what the file has to give
        // back, next to the lowered music and effects.
        Assert.Equal(1f, again.Audio.MasterVolume);
        Assert.Equal(0.6f * 0.75f, again.VoiceVolume("music_loop"), 3);
        Assert.Equal(0.5f, again.Runtime.Audio.EffectsVolume, 3);
        again.Tap("Bar/Settings");
        Assert.Equal("75 %", again.Shown("MusicVolume"));
        Assert.True(File.Exists(Path.Combine(_data, PlayerSettings.FileName + ".bak")), "saving keeps a backup of the previous file");
    }

    [Fact]
    public void The_accessibility_switches_are_kept_and_reach_the_table_chosen_next()
    {
        var menu = new Menu(_data);
        menu.Tap("Bar/Settings");
        // Reads the icon afresh from the current scene at each call; ActiveSelf then tells the
        // icon's own state, whatever its parents are.
        SceneObject Icon(string toggle, string which) => menu.Runtime.Current.FindByPath($"SettingsPanel/Dialog/{toggle}/{which}")!;
        Assert.False(Icon("ColourBlindToggle", "On").ActiveSelf);
        menu.Tap("SettingsPanel/Dialog/ColourBlindToggle");
        menu.Tap("SettingsPanel/Dialog/OneButtonToggle");
        Assert.True(Icon("ColourBlindToggle", "On").ActiveSelf);
        Assert.True(Icon("OneButtonToggle", "On").ActiveSelf);
        // Closes the panel so that the next tap reaches the table card.
        menu.Press("escape");
        menu.Tap("Tables/Table1");
        Assert.Equal("Level1", menu.Runtime.Current.Name);
        menu.Runtime.Run(0.2f);
        var lamps = menu.Runtime.Current.FindAllParts<ChangeSpriteRenderer>().ToList();
        // Assert.All passes on an empty list, so the lamps must be shown to exist first.
        Assert.NotEmpty(lamps);
        // A lamp part without a renderer has nothing to ring and is let through.
        Assert.All(lamps, l => Assert.True(l.Renderer is null || l.Renderer.LitRing));
        // One button per side: the left flipper button inserts the coin.
        menu.Press("left shift");
        Assert.True(menu.Runtime.Current.FindPart<Manager_Game>()!.b_Game);

        // Both switches are read back through a fresh start, not from the runtime that set them.
        var again = new Menu(_data);
        Assert.True(PlayerSettings.ColourBlindLamps(again.Runtime));
        Assert.True(PlayerSettings.OneButtonPlay(again.Runtime));
    }

    [Fact]
    public void The_display_panel_steps_through_each_choice_with_the_keys_and_the_pointer_and_keeps_it()
    {
        var menu = new Menu(_data);
        menu.Tap("Bar/Settings");
        menu.Tap("SettingsPanel/Dialog/Display");
        // Shows the text the player sees for a choice; the saved indexes are checked separately at
        // the end.
        string Shown(string key) => menu.Runtime.Current.FindByPath($"DisplayPanel/Dialog/{key}/Value")!.Get<TextLabel>()!.Text;
        Assert.Equal("WINDOW", Shown("WindowMode"));
        Assert.Equal("1280 x 720", Shown("Resolution"));
        menu.Tap("DisplayPanel/Dialog/WindowMode/Next");
        menu.Tap("DisplayPanel/Dialog/WindowMode/Next");
        // Two steps lead from WINDOW to BORDERLESS and the third returns to WINDOW, so the list
        // has three modes.
        Assert.Equal("BORDERLESS", Shown("WindowMode"));
        menu.Tap("DisplayPanel/Dialog/WindowMode/Next"); // wraps round
        Assert.Equal("WINDOW", Shown("WindowMode"));
        menu.Tap("DisplayPanel/Dialog/Resolution/Previous");
        // Stepping back from 1280 x 720 comes out at 3840 x 2160, so this list goes round
        // backwards as well.
        Assert.Equal("3840 x 2160", Shown("Resolution"));
        menu.Tap("DisplayPanel/Dialog/FrameCap/Next");
        Assert.Equal("120 FPS", Shown("FrameCap"));
        menu.Press("return"); // the tapped button stays selected
        Assert.Equal("144 FPS", Shown("FrameCap"));
        menu.Tap("DisplayPanel/Dialog/VSync/Next");
        menu.Tap("DisplayPanel/Dialog/Msaa/Next");
        Assert.Equal("OFF", Shown("VSync"));
        menu.Press("escape"); // back to the settings, which stay open
        Assert.False(menu.Runtime.Current.FindByPath("DisplayPanel")!.ActiveSelf);
        Assert.True(menu.Runtime.Current.FindByPath("SettingsPanel")!.ActiveSelf);

        // What is saved is an index into the list of choices, not the value itself. The window
        // mode is back at 0 after its three steps, while resolution and frame cap are looked up in
        // their tables.
        var settings = PlayerSettings.Of(new Menu(_data).Runtime);
        Assert.Equal(0, PlayerSettings.GetChoice(settings, PlayerSettings.WindowModeKey));
        Assert.Equal((3840, 2160), PlayerSettings.Resolutions[PlayerSettings.GetChoice(settings, PlayerSettings.ResolutionKey)]);
        Assert.Equal(144, PlayerSettings.FrameCaps[PlayerSettings.GetChoice(settings, PlayerSettings.FrameCapKey)]);
        // Index 1 is the choice shown as OFF, so this 1 must not be read as "VSync on".
        Assert.Equal(1, PlayerSettings.GetChoice(settings, PlayerSettings.VSyncKey));
        Assert.Equal(1, PlayerSettings.GetChoice(settings, PlayerSettings.MsaaKey));
    }

    [Fact]
    public void The_starting_view_chosen_in_the_display_panel_is_the_view_a_table_starts_in()
    {
        var menu = new Menu(_data);
        menu.Tap("Bar/Settings");
        menu.Tap("SettingsPanel/Dialog/Display");
        menu.Tap("DisplayPanel/Dialog/CameraView/Previous"); // wraps round to view 4
        // The first step back goes from view 1 round to view 4, this one to view 3.
        menu.Tap("DisplayPanel/Dialog/CameraView/Previous");
        menu.Tap("DisplayPanel/Dialog/GraphicsQuality/Next");
        Assert.Equal("VIEW 3", menu.Runtime.Current.FindByPath("DisplayPanel/Dialog/CameraView/Value")!.Get<TextLabel>()!.Text);
        Assert.Equal("LOW", menu.Runtime.Current.FindByPath("DisplayPanel/Dialog/GraphicsQuality/Value")!.Get<TextLabel>()!.Text);
        // The first Escape closes the display panel, the second the settings panel under it.
        menu.Press("escape");
        menu.Press("escape");
        menu.Tap("Tables/Table1");
        Assert.Equal("Level1", menu.Runtime.Current.Name);
        menu.Runtime.Run(2f);
        var camera = menu.Runtime.Current.FindPart<Camera_Movement>()!;
        // The camera, its follower and the label must agree on the view, which the table counts
        // from 1.
        Assert.Equal(3, camera.CamView);
        Assert.Equal(3, menu.Runtime.Current.FindPart<CameraSmoothFollow>()!.LastCam);
        Assert.Equal("3", camera.Txt!.Text);
        // The view key goes on round from there.
        menu.Press("c");
        Assert.Equal(4, camera.CamView);
        Assert.Equal(1, PlayerSettings.GetChoice(PlayerSettings.Of(menu.Runtime), PlayerSettings.GraphicsQualityKey));
    }

    [Theory]
    [MemberData(nameof(Tables.ShippedTable.Names), MemberType = typeof(Tables.ShippedTable))]
    public void Every_table_starts_in_the_starting_view(string table)
    {
        var store = KeyValueStore.InMemory();
        // A throwaway runtime is enough to write the choice, since the settings are reached
        // through its store; the table then starts with that same store. The saved index counts
        // from 0 and the views from 1, so index 1 must give view 2.
        PlayerSettings.Of(new Runtime { Store = store }).SetInt(PlayerSettings.CameraViewKey, 1);
        var t = new Tables.ShippedTable(table, store: store);
        t.Run(2f);
        Assert.Equal(2, t.Scene.FindPart<Camera_Movement>()!.CamView);
        Assert.Equal(2, t.Scene.FindPart<CameraSmoothFollow>()!.LastCam);
    }

    [Fact]
    public void The_high_contrast_display_shows_white_dots_on_black_on_the_table_chosen_next()
    {
        var menu = new Menu(_data);
        menu.Tap("Bar/Settings");
        menu.Tap("SettingsPanel/Dialog/Display");
        menu.Tap("DisplayPanel/Dialog/HighContrastLcd/Next");
        Assert.Equal("ON", menu.Runtime.Current.FindByPath("DisplayPanel/Dialog/HighContrastLcd/Value")!.Get<TextLabel>()!.Text);
        menu.Press("escape");
        menu.Press("escape");
        menu.Tap("Tables/Table1");
        Assert.Equal("Level1", menu.Runtime.Current.Name);
        var display = menu.Runtime.Current.FindPart<LCD_Screen>()!.lCD_Screen!;
        // Hidden parts of the display are searched too, so a panel that is switched off at the
        // start must also have the colours. OfType drops the objects that have no dot matrix
        // panel.
        var panels = display.SelfAndDescendants(includeInactive: true).Select(o => o.Get<DotMatrixPanel>()).OfType<DotMatrixPanel>().ToList();
        Assert.NotEmpty(panels);
        Assert.All(panels, p => { Assert.Equal(Color.White, p.LitColor); Assert.Equal(Color.Black, p.UnlitColor); });
    }

    /// <summary>
    /// Among the rows are a level given as text, which is valid JSON of the wrong type, and JSON
    /// cut off before its closing brace.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"MasterVolume\": \"loud\"}")]
    [InlineData("{\"MasterVolume\": 40")]
    public void A_damaged_settings_file_is_set_aside_with_one_message_and_the_defaults_are_used(string text)
    {
        // The damaged file has to be in place before the menu is built, because the settings are
        // read while it starts.
        Directory.CreateDirectory(_data);
        File.WriteAllText(Path.Combine(_data, PlayerSettings.FileName), text);
        var menu = new Menu(_data);
        var lines = menu.Runtime.Log.Lines.Where(l => l.Contains(PlayerSettings.FileName, StringComparison.Ordinal)).ToList();
        // Exactly one line may name the settings file, so a second message about the same damage
        // fails the test.
        Assert.Single(lines);
        Assert.Contains("damaged", lines[0], StringComparison.Ordinal);
        // The damaged file is kept under a new name with a ".damaged-" suffix, and only once.
        Assert.Single(Directory.GetFiles(_data, PlayerSettings.FileName + ".damaged-*"));
        Assert.Equal(1f, menu.Audio.MasterVolume);
        Assert.Equal(0.6f, menu.VoiceVolume("music_loop"), 3);
        // The game goes on saving in the usual place.
        menu.Tap("Bar/Settings");
        menu.Tap("SettingsPanel/Dialog/MasterVolume/Down");
        // Opens the folder anew, so the value comes from the disk: one step down from the default
        // 100 is 95, saved as a whole percentage in the file beside the saved data.
        Assert.Equal(95, KeyValueStore.Open(_data).Sibling(PlayerSettings.FileName).GetInt(PlayerSettings.MasterVolumeKey));
    }
}
