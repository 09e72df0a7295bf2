using Pinball.Engine;

namespace Pinball.Game.Tests.UI;

/// <summary>
/// The controls panel, played from the start scene through the real frame loop with scripted keys, pad and mouse: a
/// binding changed in the menu's settings or on a table's pause panel flips (or launches) at once, is kept in the
/// player's bindings file with a backup and read back at the next start, a clash asks which binding keeps the key,
/// and a damaged file falls back to its backup or to the defaults.
/// </summary>
public sealed class ControlsPanelTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "pinball-controls-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    private string PlayerFile => Path.Combine(_data, DefaultBindings.PlayerFileName);

    private sealed class Player
    {
        public readonly Runtime Runtime;
        public readonly ScriptedInputBackend Input = new();
        public readonly string Content = ContentLibrary.FindContentFolder();

        public Player(string data)
        {
            var content = new ContentLibrary(Content);
            content.RegisterAssembly(typeof(Manager_Game).Assembly);
            Runtime = new Runtime(seed: 1) { Store = KeyValueStore.Open(data, new EngineLog()) };
            content.Attach(Runtime);
            Runtime.Input.Backend = Input;
            PlayerBindings.Install(Runtime, content.Root, data);
            Runtime.LoadNow("StartScene");
            Runtime.Run(3f);
            Assert.Equal("MenuScene", Runtime.Current.Name);
        }

        public Scene Scene => Runtime.Current;
        public Controls_Panel Panel => Scene.FindPart<Controls_Panel>()!;
        public string Row(string binding, string cell) => Panel.Rows.First(r => r!.Name == binding)!.Transform.Find(cell)!.Owner.Get<TextLabel>()!.Text;
        public string Status => Panel.StatusLabel!.Text;
        public bool Shown(string path) => Scene.FindByPath(path) is { } o && o.IsActive;

        public void Tap(string key, float hold = 0.1f)
        {
            Input.PressKey(key);
            Runtime.Run(hold);
            Input.ReleaseKey(key);
            Runtime.Run(0.1f);
        }

        public void Pad(PadButton button)
        {
            Input.SetPadButton(button, true);
            Runtime.Run(0.1f);
            Input.SetPadButton(button, false);
            Runtime.Run(0.1f);
        }

        public void Click(string path)
        {
            var at = UiLayout.RectOf(Scene.FindByPath(path)!.Get<UiRect>()!, Runtime.Input.ScreenWidth, Runtime.Input.ScreenHeight).Center;
            Input.SetPointer(at.X, at.Y).TouchDown(0, at.X, at.Y);
            Runtime.Run(0.1f);
            Input.TouchUp(0);
            Runtime.Run(0.1f);
        }

        /// <summary>Arrows (or the d-pad) until <paramref name="path"/> is selected; the first press shows the selection.</summary>
        public void SelectWithKeys(string path, string key = "down", int most = 14)
        {
            var target = Scene.FindByPath(path)!;
            for (var i = 0; i < most && Scene.FindPart<UiSelection>()!.Selected != target; i++) Tap(key);
            Assert.Same(target, Scene.FindPart<UiSelection>()!.Selected);
        }

        public Manager_Game Manager => Scene.Find("Manager_Game")!.Get<Manager_Game>()!;

        /// <summary>How far the flipper turns from rest while <paramref name="key"/> is held.</summary>
        public float Swing(bool left, string key)
        {
            var hinge = Scene.FindByPath(left ? "Playfield/Lower/Flipper_Left" : "Playfield/Lower/Flipper_Right")!.Get<HingeJoint>()!;
            var rest = hinge.Angle;
            Input.PressKey(key);
            Runtime.Run(0.1f);
            var swing = Math.Abs(hinge.Angle - rest);
            Input.ReleaseKey(key);
            Runtime.Run(0.4f);
            return swing;
        }
    }

    [Fact]
    public void The_menus_own_controls_button_shows_the_keys_and_back_returns_to_it()
    {
        var p = new Player(_data);
        p.SelectWithKeys("Bar/Controls", "right");
        p.Tap("return");
        Assert.True(p.Panel.IsOpen);
        Assert.False(p.Shown("SettingsPanel"));
        Assert.Equal("LEFT SHIFT", p.Row("Flipper_Left", "Keys"));
        p.Tap("escape");
        Assert.False(p.Panel.IsOpen);
        Assert.False(p.Runtime.Application.QuitRequested, "the Escape that closed the panel is not the menu's quit");
        // The selection is back on the button that opened it (not on the hidden settings' one), and moves on from there.
        Assert.Same(p.Scene.FindByPath("Bar/Controls"), p.Scene.FindPart<UiSelection>()!.Selected);
        p.Tap("right");
        Assert.Same(p.Scene.FindByPath("Bar/Settings"), p.Scene.FindPart<UiSelection>()!.Selected);
    }

    [Fact]
    public void A_flipper_key_rebound_in_the_menu_flips_on_the_table_and_survives_a_restart()
    {
        var p = new Player(_data);
        // Keys alone: the settings, then the controls, then the left flipper's row.
        p.SelectWithKeys("Bar/Settings", "right");
        p.Tap("return");
        p.SelectWithKeys("SettingsPanel/Dialog/Controls");
        p.Tap("return");
        Assert.True(p.Panel.IsOpen);
        Assert.Equal("LEFT SHIFT", p.Row("Flipper_Left", "Keys"));
        Assert.Equal("LB / LT", p.Row("Flipper_Left", "Pad"));
        Assert.Equal("ENTER", p.Row("Plunger", "Keys"));
        Assert.Equal("LEFT STICK LEFT", p.Row("Shake_Left", "Pad"));
        Assert.Same(p.Scene.FindByPath("Controls_Panel/Panel/Dialog/Flipper_Left"), p.Scene.FindPart<UiSelection>()!.Selected);

        p.Tap("return"); // Enter on the row waits for a key; that Enter is not the answer
        Assert.Equal("Flipper_Left", p.Panel.WaitingFor);
        Assert.Equal("PRESS A KEY...", p.Row("Flipper_Left", "Keys"));
        p.Tap("down"); // the arrows are keys like any other while it waits
        Assert.Equal("DOWN", p.Row("Flipper_Left", "Keys"));
        Assert.Same(p.Scene.FindByPath("Controls_Panel/Panel/Dialog/Flipper_Left"), p.Scene.FindPart<UiSelection>()!.Selected);
        p.Tap("return");
        p.Tap("a");
        Assert.Equal("A", p.Row("Flipper_Left", "Keys"));
        Assert.Equal("LB / LT", p.Row("Flipper_Left", "Pad")); // the pad is untouched
        Assert.Null(p.Panel.WaitingFor);
        Assert.True(File.Exists(PlayerFile));
        Assert.True(File.Exists(PlayerFile + ".bak"), "the second save keeps the first as the backup");
        Assert.Contains("left shift", File.ReadAllText(Path.Combine(p.Content, "input", "default.json"))); // shipped file untouched

        // Escape closes the panel and then the settings; the play button starts table 1.
        p.Tap("escape");
        Assert.False(p.Panel.IsOpen);
        Assert.True(p.Shown("SettingsPanel"));
        p.Tap("escape");
        p.Click("Tables/Table1");
        p.Runtime.Run(0.5f);
        Assert.Equal("Level1", p.Scene.Name);
        p.Tap("return");
        Assert.True(p.Manager.b_Game);
        Assert.True(p.Swing(left: true, "a") > 20f, "A flips the left flipper now");
        Assert.True(p.Swing(left: true, "left shift") < 1f, "left shift no longer does");
        Assert.True(p.Swing(left: false, "right shift") > 20f);

        // The next start reads the player's file.
        var again = new Player(_data);
        again.Click("Tables/Table1");
        again.Runtime.Run(0.5f);
        again.Tap("return");
        Assert.True(again.Swing(left: true, "a") > 20f);
    }

    [Fact]
    public void A_binding_changed_on_the_pause_panel_acts_at_once_and_a_clash_asks_which_keeps_the_key()
    {
        var p = new Player(_data);
        p.Click("Tables/Table1");
        p.Runtime.Run(0.5f);
        p.Tap("return");
        var gm = p.Manager;
        Assert.True(gm.b_Game);

        // The pad alone: Start pauses, the d-pad goes to "controls", A opens it.
        p.Pad(PadButton.Start);
        Assert.True(gm.b_Pause);
        p.Pad(PadButton.DpadDown); // shows the selection on "resume"
        p.Pad(PadButton.DpadDown);
        p.Pad(PadButton.DpadDown);
        p.Pad(PadButton.DpadRight);
        Assert.Same(p.Scene.FindByPath("Table_Interface/UI_Pause/Dialog/Controls"), p.Scene.FindPart<UiSelection>()!.Selected);
        p.Pad(PadButton.A);
        Assert.True(p.Panel.IsOpen);
        Assert.True(p.Shown("Table_Interface/UI_Pause"), "the pause panel stays under it, so the paused table still says so");

        // The right flipper asks for the left shift: which one keeps it? The right flipper takes it, the left one
        // (left with no key) takes the right one's old key. The pause key pressed while waiting is no pause.
        p.Click("Table_Interface/Controls_Panel/Panel/Dialog/Flipper_Right");
        Assert.Equal("Flipper_Right", p.Panel.WaitingFor);
        p.Tap("e");
        Assert.True(gm.b_Pause);
        Assert.True(p.Panel.IsOpen);
        Assert.True(p.Shown("Table_Interface/Controls_Panel/Panel/Dialog"));
        Assert.True(p.Shown("Table_Interface/Controls_Panel/Panel/Clash"));
        Assert.Contains("E IS ALREADY PAUSE", p.Scene.FindByPath("Table_Interface/Controls_Panel/Panel/Clash/Dialog/Message")!.Get<TextLabel>()!.Text);
        p.Tap("escape"); // Escape on the question: the other one keeps its key
        Assert.False(p.Shown("Table_Interface/Controls_Panel/Panel/Clash"));
        Assert.Equal("E", p.Row("Pause_Game", "Keys"));
        Assert.Equal("RIGHT SHIFT", p.Row("Flipper_Right", "Keys"));
        Assert.True(p.Panel.IsOpen);

        p.Click("Table_Interface/Controls_Panel/Panel/Dialog/Flipper_Right");
        p.Tap("left shift");
        Assert.Equal("LEFT FLIPPER", p.Scene.FindByPath("Table_Interface/Controls_Panel/Panel/Clash/Dialog/KeepOther/Label")!.Get<TextLabel>()!.Text);
        p.Click("Table_Interface/Controls_Panel/Panel/Clash/Dialog/KeepChosen");
        Assert.Equal("LEFT SHIFT", p.Row("Flipper_Right", "Keys"));
        Assert.Equal("RIGHT SHIFT", p.Row("Flipper_Left", "Keys"));

        // A pad button: the plunger takes X from slow motion, which takes A back.
        p.Click("Table_Interface/Controls_Panel/Panel/Dialog/Plunger");
        p.Pad(PadButton.X);
        p.Pad(PadButton.A); // the question's first answer is selected
        Assert.Equal("X", p.Row("Plunger", "Pad"));
        Assert.Equal("A", p.Row("Slow_Motion", "Pad"));

        // Keys the program keeps are refused, and Escape stops waiting.
        p.Click("Table_Interface/Controls_Panel/Panel/Dialog/Change_Camera");
        p.Tap("f11");
        Assert.Equal("Change_Camera", p.Panel.WaitingFor);
        Assert.Contains("F11", p.Status);
        p.Tap("escape");
        Assert.Null(p.Panel.WaitingFor);
        Assert.True(p.Panel.IsOpen);
        Assert.Equal("C", p.Row("Change_Camera", "Keys"));

        // Back, resume: the new keys flip at once.
        p.Tap("escape");
        Assert.False(p.Panel.IsOpen);
        Assert.Same(p.Scene.FindByPath("Table_Interface/UI_Pause/Dialog/Controls"), p.Scene.FindPart<UiSelection>()!.Selected);
        p.Tap("escape");
        Assert.False(gm.b_Pause);
        Assert.True(p.Swing(left: false, "left shift") > 20f);
        Assert.True(p.Swing(left: true, "right shift") > 20f);

        // Reset brings every default back, in play and in the file.
        p.Tap("e");
        p.Click("Table_Interface/UI_Pause/Dialog/Controls");
        p.Click("Table_Interface/Controls_Panel/Panel/Dialog/Reset");
        Assert.Equal("LEFT SHIFT", p.Row("Flipper_Left", "Keys"));
        Assert.Equal("A", p.Row("Plunger", "Pad"));
        p.Click("Table_Interface/Controls_Panel/Panel/Dialog/Back");
        p.Tap("escape");
        Assert.True(p.Swing(left: true, "left shift") > 20f);
        Assert.Empty(InputSettings.Parse(File.ReadAllText(PlayerFile)).Inputs);
    }

    [Fact]
    public void A_game_key_on_a_key_the_pause_panel_uses_acts_once_there_as_the_panel_key()
    {
        // The player's own keys: the pause on Enter (the plunger takes E), the view on the down arrow.
        Directory.CreateDirectory(_data);
        VirtualInput Rebind(string name, string key)
        {
            var old = DefaultBindings.BuiltIn.Inputs[DefaultBindings.BuiltIn.IndexOf(name)];
            return new VirtualInput(name, [KeyNames.TryParse(key, out var k) ? k : Key.None], [], old.PadButtons, old.Axis);
        }
        File.WriteAllText(PlayerFile, InputSettings.ToJson([Rebind("Pause_Game", "return"), Rebind("Plunger", "e"), Rebind("Change_Camera", "down")]));
        var p = new Player(_data);
        p.Click("Tables/Table1");
        p.Runtime.Run(0.5f);
        p.Tap("e");
        var gm = p.Manager;
        Assert.True(gm.b_Game);
        var camera = p.Scene.FindPart<Camera_Movement>()!;
        var view = camera.CamView;

        p.Tap("return");
        Assert.True(gm.b_Pause);
        // On the panel the arrows move the selection and leave the view alone; Enter chooses and does not resume.
        p.SelectWithKeys("Table_Interface/UI_Pause/Dialog/CameraView");
        p.SelectWithKeys("Table_Interface/UI_Pause/Dialog/Controls", "right");
        Assert.Equal(view, camera.CamView);
        p.Tap("return");
        Assert.True(p.Panel.IsOpen);
        Assert.True(gm.b_Pause);
        p.Tap("escape");
        Assert.False(p.Panel.IsOpen);
        Assert.True(gm.b_Pause);
        p.SelectWithKeys("Table_Interface/UI_Pause/Dialog/Resume", "up");
        p.Tap("return"); // "resume" chosen with the pause key resumes once: no pause again at once
        Assert.False(gm.b_Pause);
        p.Runtime.Run(0.5f);
        Assert.False(gm.b_Pause);

        // In play both keys are the game's again.
        p.Tap("down");
        Assert.NotEqual(view, camera.CamView);
        // The Enter that pauses is not also a press on the panel it opens ("resume" is still selected there).
        p.Tap("return");
        Assert.True(gm.b_Pause);
        Assert.False(p.Panel.IsOpen);
    }

    [Theory]
    [MemberData(nameof(Tables.ShippedTable.Names), MemberType = typeof(Tables.ShippedTable))]
    public void Every_table_reaches_the_panel_from_its_pause_panel_and_plays_the_new_key_at_once(string table)
    {
        var t = new Tables.ShippedTable(table);
        void Click(string path)
        {
            var at = UiLayout.RectOf(t.Scene.FindByPath(path)!.Get<UiRect>()!, t.Runtime.Input.ScreenWidth, t.Runtime.Input.ScreenHeight).Center;
            t.Keys.SetPointer(at.X, at.Y).TouchDown(0, at.X, at.Y);
            t.Run(0.1f);
            t.Keys.TouchUp(0);
            t.Run(0.1f);
        }
        void Tap(string key) { t.Keys.PressKey(key); t.Run(0.1f); t.Keys.ReleaseKey(key); t.Run(0.1f); }
        Tap("return");
        Assert.True(t.Manager.b_Game);
        Tap("escape");
        Click("Table_Interface/UI_Pause/Dialog/Controls");
        Click("Table_Interface/Controls_Panel/Panel/Dialog/Flipper_Left");
        Tap("a");
        Click("Table_Interface/Controls_Panel/Panel/Dialog/Back");
        Tap("escape");
        Assert.False(t.Manager.b_Pause);
        var hinge = t.Hinge(left: true);
        var rest = hinge.Angle;
        t.Keys.PressKey("a");
        t.Run(0.1f);
        Assert.True(Math.Abs(hinge.Angle - rest) > 20f, $"A should flip the left flipper on {table} (from {rest} to {hinge.Angle})");
    }

    [Fact]
    public void A_damaged_bindings_file_gives_one_line_and_its_backup_or_the_defaults_play()
    {
        Directory.CreateDirectory(_data);
        var content = ContentLibrary.FindContentFolder();
        void Bind(string key)
        {
            var runtime = new Runtime();
            var bindings = PlayerBindings.Install(runtime, content, _data);
            var left = bindings.Current.Inputs[bindings.Current.IndexOf("Flipper_Left")];
            bindings.Set(bindings.Current.With(new VirtualInput(left.Name, [KeyNames.TryParse(key, out var k) ? k : Key.None], [], left.PadButtons, left.Axis)));
        }
        Bind("a");
        Bind("z"); // the file says z, its backup a

        (string[] Keys, string Line) Start()
        {
            var runtime = new Runtime();
            var bindings = PlayerBindings.Install(runtime, content, _data);
            var left = bindings.Current.Inputs[bindings.Current.IndexOf("Flipper_Left")];
            return (left.Keys.Select(KeyNames.NameOfKey).ToArray(), string.Join("\n", bindings.Current.Warnings));
        }
        Assert.Equal(["z"], Start().Keys);

        File.WriteAllText(PlayerFile, "{ \"inputs\": [ { \"name\": ");
        var (keys, line) = Start();
        Assert.Equal(["a"], keys);
        Assert.Single(line.Split('\n'));
        Assert.Contains("malformed JSON", line);
        Assert.Contains("using its backup", line);
        Assert.Single(Directory.GetFiles(_data, DefaultBindings.PlayerFileName + ".damaged-*"));

        // With the backup damaged too, the defaults play; a later change saves over neither damaged copy.
        File.WriteAllText(PlayerFile, "");
        File.WriteAllText(PlayerFile + ".bak", "[1]");
        (keys, line) = Start();
        Assert.Equal(["left shift"], keys);
        Assert.Contains("using the default bindings", line);
        Bind("q");
        Assert.Equal(["q"], Start().Keys);
    }
}
