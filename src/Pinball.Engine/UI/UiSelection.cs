using System.Numerics;

namespace Pinball.Engine;

/// <summary>
/// The interface's event system: it tracks the currently selected control and drives the scene's buttons every
/// frame. The arrow keys, the pad's d-pad and left stick move the selection to the nearest usable button in that
/// direction (the first press selects <see cref="FirstSelected"/> or the first usable button); return, space,
/// keypad enter or the pad's A button click the selected button; the pointer highlights the button under it, and a
/// touch (the mouse's button) that goes down and up on the same button clicks it and selects it. A button's
/// <see cref="UiButton.Shortcut"/> key clicks it; the pad's B and back buttons press <see cref="CancelKey"/>'s
/// shortcut. While a <see cref="UiRect.Modal"/> element is shown, only the buttons inside it answer. A button that
/// something else covers can be neither clicked nor selected.
/// </summary>
public sealed class UiSelection : Behaviour
{
    /// <summary>How far the left stick must lean to count as a push (the rest is its dead zone), and how far back it must come to let go.</summary>
    public const float StickThreshold = 0.5f, StickRelease = 0.3f;

    /// <summary>The direction the left stick holds (one axis, unit length), or zero while it rests.</summary>
    private Vector2 _stick;

    private readonly List<SceneObject> _withRect = new();
    private Scene? _rectsOf;
    private int _rectsVersion;
    private readonly List<UiRect> _rects = new();
    private readonly List<ScreenRect> _boxes = new();
    private readonly Dictionary<UiRect, int> _index = new();
    private readonly List<UiButton> _buttons = new();
    private readonly Dictionary<int, UiButton?> _pressed = new();
    private UiRect? _modal;
    private Vector2 _heldDirection;
    private float _repeatTimer;
    private float _width = UiLayout.ReferenceWidth, _height = UiLayout.ReferenceHeight;
    private long _shortcutFrame = -1;
    private long _keysLeftFrame = -1;
    private string? _shortcutKey;

    /// <summary>The selected control, or null (nothing selected). Any object may be set; only a usable button takes clicks.</summary>
    public SceneObject? Selected { get; set; }

    /// <summary>The button the first key or pad press selects when nothing usable is selected; null means the first usable button in scene order. Default null.</summary>
    public SceneObject? FirstSelected { get; set; }

    /// <summary>Name of the key whose shortcut the pad's B and back buttons press; default "escape".</summary>
    public string CancelKey { get; set; } = "escape";

    /// <summary>Seconds (real time) a direction is held before the selection moves again; default 0.4.</summary>
    public float RepeatDelay { get; set; } = 0.4f;

    /// <summary>Seconds (real time) between further moves while a direction stays held; default 0.12.</summary>
    public float RepeatInterval { get; set; } = 0.12f;

    /// <summary>True after the keys or the pad moved or used the selection, false again once a touch (a mouse click) comes.</summary>
    public bool ShowFocus { get; private set; }

    /// <summary>
    /// While true the keys and the pad leave the selection alone (no moves, no submit, no shortcuts), and only the pointer
    /// and touches work the buttons: a panel that waits for a key to bind reads the keys itself. Default false.
    /// </summary>
    public bool KeysSuspended { get; set; }

    /// <summary>The button under the pointer this frame, or null.</summary>
    public UiButton? Hovered { get; private set; }

    /// <summary>The selected button when it can be used (shown, interactable, not covered, inside the open dialog), else null.</summary>
    public UiButton? SelectedButton => Selected.IsPresent() && Selected.Get<UiButton>() is { } b && IsNavigable(b) ? b : null;

    /// <inheritdoc />
    public override void OnFrame()
    {
        Gather();
        HandlePointer();
        if (!KeysSuspended) HandleKeys();
        UpdateStates();
    }

    // ----- layout ----------------------------------------------------------------------------

    /// <summary>Reads the shown elements, their rectangles and the open dialog for this frame's screen.</summary>
    private void Gather()
    {
        _width = Math.Max(1, Input.ScreenWidth);
        _height = Math.Max(1, Input.ScreenHeight);
        _rects.Clear(); _boxes.Clear(); _index.Clear(); _buttons.Clear();
        _modal = null;
        foreach (var o in ObjectsWithRects())
        {
            if (!o.IsActive || o.Get<UiRect>() is not { } r) continue;
            _index[r] = _rects.Count;
            _rects.Add(r);
            _boxes.Add(UiLayout.RectOf(r, _width, _height));
            if (r.Modal) _modal = r;
            if (o.Get<UiButton>() is { } b) _buttons.Add(b);
        }
    }

    // The scene's objects that carry an interface rectangle, in scene order, found again only when parts were added or
    // objects freed: the interface is a few dozen of the scene's hundreds of objects.
    private List<SceneObject> ObjectsWithRects()
    {
        var scene = Scene;
        if (_rectsOf == scene && _rectsVersion == scene.PartsVersion) return _withRect;
        _withRect.Clear();
        foreach (var o in scene.Objects)
            if (o.Get<UiRect>() is not null) _withRect.Add(o);
        _rectsOf = scene;
        _rectsVersion = scene.PartsVersion;
        return _withRect;
    }

    private ScreenRect BoxOf(UiButton b) => _index.TryGetValue(b.Get<UiRect>()!, out var i) ? _boxes[i] : default;

    private bool InsideModal(SceneObject o)
    {
        if (_modal is null) return true;
        for (var p = o; p is not null; p = p.Parent)
            if (p == _modal.Owner) return true;
        return false;
    }

    /// <summary>The button a click at <paramref name="point"/> (pixels from the bottom left) would reach, or null.</summary>
    public UiButton? ButtonAt(Vector2 point)
    {
        for (var i = _rects.Count - 1; i >= 0; i--)
        {
            if (!_boxes[i].Contains(point)) continue;
            var o = _rects[i].Owner;
            if (o.Get<UiButton>() is { } own) return own.IsUsable && InsideModal(o) ? own : null;
            if (o.Get<UiImage>() is not { CatchesPointer: true }) continue;
            for (var p = o.Parent; p is not null; p = p.Parent)
                if (p.Get<UiButton>() is { } b) return b.IsUsable && InsideModal(p) ? b : null;
            return null;
        }
        return null;
    }

    /// <summary>True when <paramref name="b"/> can be selected now: usable, inside the open dialog, and not covered at its centre.</summary>
    public bool IsNavigable(UiButton b)
    {
        ArgumentNullException.ThrowIfNull(b);
        if (!b.IsUsable || !b.Navigable || !InsideModal(b.Owner) || !_buttons.Contains(b)) return false;
        var box = BoxOf(b);
        return box.Width > 0f && box.Height > 0f && ButtonAt(box.Center) == b;
    }

    // ----- pointer and touches -----------------------------------------------------------------

    private void HandlePointer()
    {
        Hovered = ButtonAt(Input.PointerPosition);

        for (var i = 0; i < Input.TouchCount; i++)
        {
            var t = Input.GetTouch(i);
            switch (t.Phase)
            {
                case TouchPhase.Began:
                    _pressed[t.Id] = ButtonAt(t.Position);
                    ShowFocus = false;
                    break;
                case TouchPhase.Ended:
                    if (_pressed.Remove(t.Id, out var down) && down is not null && ButtonAt(t.Position) == down)
                    {
                        Selected = down.Owner;
                        down.Click();
                    }
                    break;
                case TouchPhase.Canceled:
                    _pressed.Remove(t.Id);
                    break;
            }
        }
    }

    // ----- keys and pad ------------------------------------------------------------------------

    private void HandleKeys()
    {
        if (_keysLeftFrame == Clock.Frame) return;
        if (PressShortcut()) return;

        var dir = Direction();
        if (dir != Vector2.Zero)
        {
            var fresh = dir != _heldDirection;
            _heldDirection = dir;
            if (fresh) { _repeatTimer = RepeatDelay; Navigate(dir); }
            else
            {
                _repeatTimer -= Clock.UnscaledDelta;
                if (_repeatTimer <= 0f) { _repeatTimer += MathF.Max(0.01f, RepeatInterval); Navigate(dir); }
            }
        }
        else _heldDirection = Vector2.Zero;

        if (Input.GetKeyDown(Key.Return) || Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.KeypadEnter) || Input.GetPadButtonDown(PadButton.A))
            Submit();
    }

    /// <summary>Clicks the topmost usable button whose shortcut key went down this frame (one per frame); true if one was clicked.</summary>
    private bool PressShortcut()
    {
        var cancel = Input.GetPadButtonDown(PadButton.B) || Input.GetPadButtonDown(PadButton.Back);
        for (var i = _buttons.Count - 1; i >= 0; i--)
        {
            var b = _buttons[i];
            if (string.IsNullOrEmpty(b.Shortcut) || !b.IsUsable || !InsideModal(b.Owner)) continue;
            var down = (KeyNames.TryParse(b.Shortcut, out var key) && Input.GetKeyDown(key))
                || (cancel && string.Equals(b.Shortcut, CancelKey, StringComparison.OrdinalIgnoreCase));
            if (!down) continue;
            ClickByShortcut(b);
            return true;
        }
        return false;
    }

    /// <summary>
    /// Clicks the topmost usable button inside the open dialog whose shortcut is <paramref name="keyName"/>, as if that key
    /// had gone down (another key that means the same, such as a game's pause binding); true if one was clicked.
    /// </summary>
    public bool ClickShortcut(string keyName)
    {
        if (string.IsNullOrEmpty(keyName)) return false;
        for (var i = _buttons.Count - 1; i >= 0; i--)
        {
            var b = _buttons[i];
            if (!b.IsUsable || !InsideModal(b.Owner) || !string.Equals(b.Shortcut, keyName, StringComparison.OrdinalIgnoreCase)) continue;
            ClickByShortcut(b);
            return true;
        }
        return false;
    }

    /// <summary>True when a shortcut <paramref name="keyName"/> clicked a button in this frame (so whoever else reads that key leaves it).</summary>
    public bool ClickedShortcutThisFrame(string keyName) =>
        _shortcutFrame == Clock.Frame && string.Equals(_shortcutKey, keyName, StringComparison.OrdinalIgnoreCase);

    private void ClickByShortcut(UiButton b)
    {
        _shortcutFrame = Clock.Frame;
        _shortcutKey = b.Shortcut;
        b.Click();
    }

    /// <summary>True when a key named <paramref name="keyName"/> would click a button now (a usable button inside the open dialog has it as its shortcut).</summary>
    public bool HandlesKey(string keyName)
    {
        if (string.IsNullOrEmpty(keyName)) return false;
        foreach (var b in _buttons)
            if (b.IsUsable && InsideModal(b.Owner) && string.Equals(b.Shortcut, keyName, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>
    /// The keys and the pad leave the selection alone for the rest of this frame: the key that opened a panel (a
    /// game's pause binding on Enter) is not also a press on the panel it opened.
    /// </summary>
    public void LeaveKeysThisFrame() => _keysLeftFrame = Clock.Frame;

    /// <summary>
    /// True when a key or pad button that moves the selection or clicks the selected button (an arrow, the d-pad,
    /// return, space, keypad enter, the pad's A) went down this frame while the keys work the buttons and one of them
    /// can be selected: the press is the interface's, so a game binding on the same key leaves it.
    /// </summary>
    public bool NavigationKeyDown()
    {
        if (KeysSuspended) return false;
        var down = Input.GetKeyDown(Key.Return) || Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.KeypadEnter)
            || Input.GetKeyDown(Key.Left) || Input.GetKeyDown(Key.Right) || Input.GetKeyDown(Key.Up) || Input.GetKeyDown(Key.Down)
            || Input.GetPadButtonDown(PadButton.A) || Input.GetPadButtonDown(PadButton.DpadLeft) || Input.GetPadButtonDown(PadButton.DpadRight)
            || Input.GetPadButtonDown(PadButton.DpadUp) || Input.GetPadButtonDown(PadButton.DpadDown);
        if (!down) return false;
        Gather(); // this frame's buttons, whichever of us and the asker ticks first
        foreach (var b in _buttons)
            if (IsNavigable(b)) return true;
        return false;
    }

    private Vector2 Direction()
    {
        var x = 0f; var y = 0f;
        if (Input.GetKey(Key.Left) || Input.GetPadButton(PadButton.DpadLeft)) x -= 1f;
        if (Input.GetKey(Key.Right) || Input.GetPadButton(PadButton.DpadRight)) x += 1f;
        if (Input.GetKey(Key.Up) || Input.GetPadButton(PadButton.DpadUp)) y += 1f;
        if (Input.GetKey(Key.Down) || Input.GetPadButton(PadButton.DpadDown)) y -= 1f;
        if (x == 0f && y == 0f) return Stick();
        if (x != 0f && y != 0f) y = 0f; // one axis at a time: sideways wins
        return new Vector2(x, y);
    }

    /// <summary>
    /// The left stick as one of the four directions, or zero. It counts as pushed once it leans past
    /// <see cref="StickThreshold"/> and stays so until it comes back under <see cref="StickRelease"/>, so a stick
    /// resting near the edge of its dead zone neither chatters nor repeats; it points along its larger axis, and a
    /// held push keeps its direction until the other axis leans further and past the threshold too, so a push a
    /// little off straight never drifts sideways.
    /// </summary>
    private Vector2 Stick()
    {
        var v = new Vector2(Input.GetPadAxis(PadAxis.LeftX), Input.GetPadAxis(PadAxis.LeftY));
        var ax = MathF.Abs(v.X);
        var ay = MathF.Abs(v.Y);
        if (_stick != Vector2.Zero)
        {
            var along = MathF.Abs(Vector2.Dot(v, _stick));
            var across = _stick.X != 0f ? ay : ax;
            var stillPushed = along >= StickRelease && Vector2.Dot(v, _stick) > 0f;
            if (stillPushed && !(across >= StickThreshold && across > along)) return _stick;
            _stick = Vector2.Zero;
        }
        if (MathF.Max(ax, ay) < StickThreshold) return Vector2.Zero;
        _stick = ax >= ay ? new Vector2(MathF.Sign(v.X), 0f) : new Vector2(0f, MathF.Sign(v.Y));
        return _stick;
    }

    /// <summary>
    /// Moves the selection one step in <paramref name="direction"/> (y up), to the nearest navigable button whose centre
    /// lies that way; with nothing usable selected, selects the first one. Returns true when the selection changed.
    /// </summary>
    public bool Navigate(Vector2 direction)
    {
        if (_rects.Count == 0) Gather();
        ShowFocus = true;
        var current = SelectedButton;
        if (current is null) return SelectFirst();
        if (direction == Vector2.Zero) return false;
        var dir = Vector2.Normalize(direction);
        var from = BoxOf(current).Center;
        UiButton? best = null;
        var bestScore = float.MaxValue;
        foreach (var b in _buttons)
        {
            if (b == current || !IsNavigable(b)) continue;
            var d = BoxOf(b).Center - from;
            var along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            var across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            if (across > along * 2.5f) continue;
            var score = along + across * 2f;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        if (best is null) return false;
        Selected = best.Owner;
        return true;
    }

    /// <summary>Clicks the selected button if it can be used; with nothing usable selected, selects the first one. True when a button was clicked.</summary>
    public bool Submit()
    {
        if (_rects.Count == 0) Gather();
        ShowFocus = true;
        if (SelectedButton is { } b)
        {
            b.Click();
            return true;
        }
        SelectFirst();
        return false;
    }

    private bool SelectFirst()
    {
        if (FirstSelected.IsPresent() && FirstSelected.Get<UiButton>() is { } first && IsNavigable(first))
        {
            Selected = FirstSelected;
            return true;
        }
        foreach (var b in _buttons)
            if (IsNavigable(b)) { Selected = b.Owner; return true; }
        return false;
    }

    private void UpdateStates()
    {
        var selected = ShowFocus ? SelectedButton : null;
        foreach (var b in _buttons)
        {
            var held = false;
            foreach (var p in _pressed.Values) if (p == b) { held = true; break; }
            b.State = !b.Interactable ? UiButtonState.Disabled
                : held && Hovered == b ? UiButtonState.Pressed
                : b == selected ? UiButtonState.Selected
                : Hovered == b ? UiButtonState.Highlighted
                : UiButtonState.Normal;
        }
    }
}
