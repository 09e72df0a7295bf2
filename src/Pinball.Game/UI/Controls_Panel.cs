using Pinball.Engine;

namespace Pinball.Game;

/// <summary>
/// The controls panel, in the menu's settings and on a table's pause panel: one row per game binding with its keys
/// and pad buttons. Choosing a row (a click, or Enter / A on it) waits for the next key or pad button, which becomes
/// that binding's key or pad button at once (the input settings in force) and is kept in the player's bindings file
/// (<see cref="PlayerBindings"/>). A key another binding has asks which of the two keeps it; the one that gives it up
/// takes the chosen binding's old key when it has no other. Escape (or the pad's B or back) stops waiting; the keys
/// the program keeps for itself are refused. "Reset" brings the defaults back. While it waits, the interface's
/// event system leaves the keys to it, and a table's game manager reads none.
/// </summary>
public class Controls_Panel : Behaviour
{
    /// <summary>The panel shown while open (modal).</summary>
    public SceneObject? Panel;
    /// <summary>One row per binding, each object named by its binding ("Flipper_Left") with the labels "Name", "Keys" and "Pad".</summary>
    public SceneObject?[] Rows = [];
    /// <summary>The line that says what happened or what is awaited.</summary>
    public TextLabel? StatusLabel;
    /// <summary>The question asked when a key is another binding's (modal, inside the panel).</summary>
    public SceneObject? ClashPanel;
    /// <summary>The question's text.</summary>
    public TextLabel? ClashLabel;
    /// <summary>The labels of the question's two answers: [0] the binding chosen keeps the key, [1] the other one does.</summary>
    public TextLabel?[] ClashAnswers = new TextLabel?[2];
    /// <summary>The button selected when the panel closes if the one selected when it opened is gone or hidden, or null.</summary>
    public SceneObject? ReturnSelection;
    /// <summary>What the status line says when nothing is going on.</summary>
    public string IdleText = "CHOOSE A ROW, THEN PRESS THE KEY OR PAD BUTTON FOR IT";

    /// <summary>Keys the program keeps for itself: no binding may take them (Escape stops the wait instead).</summary>
    public static readonly IReadOnlyDictionary<Key, string> ReservedKeys = new Dictionary<Key, string>
    {
        [Key.Escape] = "ESC GOES BACK AND PAUSES",
        [Key.F5] = "F5 RELOADS THE TABLE",
        [Key.F11] = "F11 SWITCHES FULL SCREEN",
    };

    private static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private static readonly PadButton[] AllButtons = Enum.GetValues<PadButton>().Where(b => b != PadButton.None).ToArray();

    private UiSelection? _events;
    private SceneObject? _opener;
    private string? _waiting;
    private long _waitFrame = -1;
    private bool _keysHeldBack;
    private Clash? _clash;

    /// <summary>A key or pad button the chosen binding asked for that another binding has.</summary>
    private sealed record Clash(string Chosen, string Other, Key Key, PadButton Button);

    /// <summary>True while the panel waits for a key or pad button (the table's game manager then reads no key).</summary>
    public bool Waiting => _waiting is not null;

    /// <summary>True while the panel is shown.</summary>
    public bool IsOpen => Panel.IsPresent() && Panel.IsActive;

    /// <summary>The binding a key or pad button is awaited for, or null.</summary>
    public string? WaitingFor => _waiting;

    /// <inheritdoc />
    public override void OnSceneStart()
    {
        _events = Scene.FindPart<UiSelection>();
        Show(ClashPanel, false);
    }

    /// <summary>Shows the panel with the bindings in force; the first row is selected.</summary>
    public void Open()
    {
        // The button that opened it (the menu's bar or its settings, a table's pause panel) gets the selection back.
        _opener = _events.IsPresent() ? _events.Selected : null;
        Show(Panel, true);
        Show(ClashPanel, false);
        _clash = null;
        StopWaiting();
        Say(IdleText);
        Refresh();
        if (_events.IsPresent() && Rows.FirstOrDefault(r => r.IsPresent()) is { } first) _events.Selected = first;
    }

    /// <summary>Hides the panel (a wait or a question is dropped).</summary>
    public void Close()
    {
        StopWaiting();
        _clash = null;
        Show(ClashPanel, false);
        Show(Panel, false);
        if (_events.IsPresent())
            _events.Selected = _opener.IsPresent() && _opener.IsActive ? _opener : ReturnSelection.IsPresent() ? ReturnSelection : null;
        _opener = null;
    }

    /// <summary>A row: waits for the key or pad button that binding <paramref name="binding"/> is to take.</summary>
    public void Choose(string binding)
    {
        if (Find(binding) is null) return;
        _waiting = binding;
        _waitFrame = Clock.Frame;
        if (_events.IsPresent()) _events.KeysSuspended = true;
        _keysHeldBack = true;
        Refresh();
        Say($"PRESS THE KEY OR PAD BUTTON FOR {Caption(binding)}  ·  ESC STOPS");
    }

    /// <summary>The question's first answer: the binding chosen takes the key from the other.</summary>
    public void KeepChosen()
    {
        if (_clash is not { } c) return;
        _clash = null;
        Show(ClashPanel, false);
        Move(c);
        SelectRow(c.Chosen);
    }

    /// <summary>The question's second answer: the other binding keeps its key; nothing changes.</summary>
    public void KeepOther()
    {
        if (_clash is not { } c) return;
        _clash = null;
        Show(ClashPanel, false);
        Say($"{Caption(c.Other)} KEEPS {Describe(c)}");
        SelectRow(c.Chosen);
    }

    /// <summary>Every binding back to its default (the player's file keeps no change).</summary>
    public void ResetDefaults()
    {
        StopWaiting();
        PlayerBindings.Of(Runtime).Reset();
        Refresh();
        Say("EVERY CONTROL IS BACK TO ITS DEFAULT");
    }

    /// <inheritdoc />
    public override void OnFrame()
    {
        if (_waiting is null)
        {
            // The key that was bound may still be held: the interface gets the keys back once it is let go.
            if (_keysHeldBack && !AnyHeld())
            {
                _keysHeldBack = false;
                if (_events.IsPresent()) _events.KeysSuspended = false;
            }
            return;
        }
        if (!IsOpen) { StopWaiting(); return; }
        // The press that chose the row is not the answer.
        if (Clock.Frame <= _waitFrame) return;
        if (Input.GetKeyDown(Key.Escape) || Input.GetPadButtonDown(PadButton.B) || Input.GetPadButtonDown(PadButton.Back))
        {
            var was = _waiting;
            StopWaiting();
            Refresh();
            Say($"{Caption(was)} IS UNCHANGED");
            return;
        }
        foreach (var k in AllKeys)
            if (Input.GetKeyDown(k)) { Take(k, PadButton.None); return; }
        foreach (var b in AllButtons)
            if (Input.GetPadButtonDown(b)) { Take(Key.None, b); return; }
    }

    private void Take(Key key, PadButton button)
    {
        var chosen = _waiting!;
        if (key != Key.None && ReservedKeys.TryGetValue(key, out var why))
        {
            Say($"{why}: CHOOSE ANOTHER KEY FOR {Caption(chosen)}");
            return;
        }
        if (button == PadButton.Guide)
        {
            Say($"THE GUIDE BUTTON BELONGS TO THE SYSTEM: CHOOSE ANOTHER FOR {Caption(chosen)}");
            return;
        }
        StopWaiting();
        var input = Find(chosen)!;
        if (key != Key.None ? input.Keys.Contains(key) : Has(input, button))
        {
            Refresh();
            Say($"{Caption(chosen)} IS ALREADY {Describe(key, button)}");
            return;
        }
        var other = PlayerBindings.Of(Runtime).Current.Inputs.FirstOrDefault(i => i.Name != chosen && (key != Key.None ? i.Keys.Contains(key) || i.NegativeKeys.Contains(key) : Has(i, button)));
        var clash = new Clash(chosen, other?.Name ?? "", key, button);
        if (other is null)
        {
            Move(clash);
            return;
        }
        _clash = clash;
        Refresh();
        if (ClashLabel.IsPresent()) ClashLabel.Text = $"{Describe(clash)} IS ALREADY {Caption(other.Name)}.\nWHICH ONE KEEPS IT?";
        if (ClashAnswers.Length > 0 && ClashAnswers[0].IsPresent()) ClashAnswers[0]!.Text = Caption(chosen);
        if (ClashAnswers.Length > 1 && ClashAnswers[1].IsPresent()) ClashAnswers[1]!.Text = Caption(other.Name);
        Show(ClashPanel, true);
        Say($"{Describe(clash)} IS ALREADY {Caption(other.Name)}");
        if (_events.IsPresent() && ClashAnswers.Length > 0 && ClashAnswers[0].IsPresent())
            _events.Selected = ClashAnswers[0]!.Owner.Transform.Parent?.Owner ?? ClashAnswers[0]!.Owner;
    }

    /// <summary>Gives the clash's key or pad button to the chosen binding, taking it from the other one (which then takes the chosen one's old ones if it has none left).</summary>
    private void Move(Clash c)
    {
        var bindings = PlayerBindings.Of(Runtime);
        var settings = bindings.Current;
        var chosen = Find(c.Chosen)!;
        var updated = c.Key != Key.None
            ? Rebuild(chosen, keys: [c.Key])
            : Rebuild(chosen, buttons: [c.Button], axis: IsTriggerAxisOf(chosen.Axis, c.Button) || !IsTrigger(chosen.Axis) ? chosen.Axis : PadAxis.None);
        settings = settings.With(updated);
        var said = $"{Caption(c.Chosen)}: {Keys(updated)}";
        if (c.Key == Key.None) said = $"{Caption(c.Chosen)}: {Pad(updated)}";
        if (c.Other.Length > 0 && Find(c.Other) is { } other)
        {
            VirtualInput left;
            if (c.Key != Key.None)
            {
                var keys = other.Keys.Where(k => k != c.Key).ToList();
                if (keys.Count == 0 && other.NegativeKeys.Count == 0) keys = chosen.Keys.ToList();
                left = Rebuild(other, keys: keys, negative: other.NegativeKeys.Where(k => k != c.Key).ToList());
                said += $"  ·  {Caption(c.Other)}: {Keys(left)}";
            }
            else
            {
                var buttons = other.PadButtons.Where(b => b != c.Button).ToList();
                var axis = IsTriggerAxisOf(other.Axis, c.Button) ? PadAxis.None : other.Axis;
                if (buttons.Count == 0 && axis == PadAxis.None) (buttons, axis) = (chosen.PadButtons.ToList(), IsTrigger(chosen.Axis) ? chosen.Axis : axis);
                left = Rebuild(other, buttons: buttons, axis: axis);
                said += $"  ·  {Caption(c.Other)}: {Pad(left)}";
            }
            settings = settings.With(left);
        }
        bindings.Set(settings);
        Refresh();
        Say(said);
    }

    private static VirtualInput Rebuild(VirtualInput i, IReadOnlyList<Key>? keys = null, IReadOnlyList<Key>? negative = null, IReadOnlyList<PadButton>? buttons = null, PadAxis? axis = null) =>
        new(i.Name, keys ?? i.Keys, negative ?? i.NegativeKeys, buttons ?? i.PadButtons, axis ?? i.Axis, i.Invert, i.DeadZone, i.PressPoint);

    /// <summary>True when the input answers the pad button: one of its buttons, or the trigger axis of that trigger.</summary>
    private static bool Has(VirtualInput i, PadButton b) => i.PadButtons.Contains(b) || IsTriggerAxisOf(i.Axis, b);

    private static bool IsTrigger(PadAxis a) => a is PadAxis.LeftTrigger or PadAxis.RightTrigger;

    private static bool IsTriggerAxisOf(PadAxis a, PadButton b) =>
        (a == PadAxis.LeftTrigger && b == PadButton.LeftTrigger) || (a == PadAxis.RightTrigger && b == PadButton.RightTrigger);

    private VirtualInput? Find(string? name)
    {
        if (name is null) return null;
        var settings = PlayerBindings.Of(Runtime).Current;
        var i = settings.IndexOf(name);
        return i >= 0 ? settings.Inputs[i] : null;
    }

    /// <summary>Writes every row's keys and pad buttons; the row awaited says so.</summary>
    private void Refresh()
    {
        foreach (var row in Rows)
        {
            if (!row.IsPresent()) continue;
            var input = Find(row.Name);
            SetText(row, "Keys", row.Name == _waiting ? "PRESS A KEY..." : input is null ? "-" : Keys(input));
            SetText(row, "Pad", row.Name == _waiting ? "OR A PAD BUTTON" : input is null ? "-" : Pad(input));
        }
    }

    private static void SetText(SceneObject row, string child, string text)
    {
        if (row.Transform.Find(child)?.Owner.Get<TextLabel>() is { } label) label.Text = text;
    }

    /// <summary>The row's own name for binding <paramref name="binding"/> ("LEFT FLIPPER"), or the binding's name.</summary>
    private string Caption(string? binding)
    {
        foreach (var row in Rows)
            if (row.IsPresent() && row.Name == binding && row.Transform.Find("Name")?.Owner.Get<TextLabel>() is { } label) return label.Text;
        return binding ?? "";
    }

    private void SelectRow(string binding)
    {
        if (_events.IsPresent() && Rows.FirstOrDefault(r => r.IsPresent() && r.Name == binding) is { } row) _events.Selected = row;
    }

    private void Say(string text)
    {
        if (StatusLabel.IsPresent()) StatusLabel.Text = text;
    }

    private void StopWaiting()
    {
        _waiting = null;
    }

    private bool AnyHeld()
    {
        foreach (var k in AllKeys) if (Input.GetKey(k)) return true;
        foreach (var b in AllButtons) if (Input.GetPadButton(b)) return true;
        return false;
    }

    private static string Describe(Clash c) => Describe(c.Key, c.Button);

    private static string Describe(Key key, PadButton button) => key != Key.None ? KeyText(key) : "PAD " + ButtonText(button);

    /// <summary>The keys of an input as the panel shows them ("LEFT SHIFT", "ENTER / SPACE").</summary>
    public static string Keys(VirtualInput input)
    {
        var names = input.Keys.Select(KeyText).Concat(input.NegativeKeys.Select(k => "-" + KeyText(k))).ToList();
        return names.Count == 0 ? "-" : string.Join(" / ", names);
    }

    /// <summary>The pad buttons and axis of an input as the panel shows them ("LB / LT", "LEFT STICK LEFT").</summary>
    public static string Pad(VirtualInput input)
    {
        var names = input.PadButtons.Select(ButtonText).ToList();
        var axis = input.Axis switch
        {
            PadAxis.None => null,
            PadAxis.LeftTrigger => "LT",
            PadAxis.RightTrigger => "RT",
            PadAxis.LeftX => input.Invert ? "LEFT STICK LEFT" : "LEFT STICK RIGHT",
            PadAxis.RightX => input.Invert ? "RIGHT STICK LEFT" : "RIGHT STICK RIGHT",
            PadAxis.LeftY => input.Invert ? "LEFT STICK DOWN" : "LEFT STICK UP",
            PadAxis.RightY => input.Invert ? "RIGHT STICK DOWN" : "RIGHT STICK UP",
            _ => null,
        };
        if (axis is not null && !names.Contains(axis)) names.Add(axis);
        return names.Count == 0 ? "-" : string.Join(" / ", names);
    }

    private static string KeyText(Key key) => key switch
    {
        Key.Return => "ENTER",
        Key.Escape => "ESC",
        Key.KeypadEnter => "KEYPAD ENTER",
        _ => KeyNames.NameOfKey(key).ToUpperInvariant(),
    };

    private static string ButtonText(PadButton b) => b switch
    {
        PadButton.LeftShoulder => "LB",
        PadButton.RightShoulder => "RB",
        PadButton.LeftTrigger => "LT",
        PadButton.RightTrigger => "RT",
        PadButton.LeftStick => "L3",
        PadButton.RightStick => "R3",
        _ => PadNames.NameOfButton(b).ToUpperInvariant(),
    };

    private static void Show(SceneObject? o, bool shown)
    {
        if (o.IsPresent()) o.SetActive(shown);
    }
}
