using System.Numerics;

namespace Pinball.Engine;

/// <summary>
/// Keys, virtual inputs, touches, pointer and screen, as latched at the start of the frame: every frame tick
/// and every physics step of one frame sees the same state. Keys are read by name (<see cref="KeyNames"/>),
/// virtual buttons and axes by the names of the input settings; an unknown name is reported once in the log and
/// never fires.
/// </summary>
public sealed class InputSystem
{
    private const int MaxTouches = InputState.MaxContacts * 2;

    private readonly EngineLog _log;
    private readonly InputState _state = new();
    private readonly InputState _previous = new();
    private readonly HashSet<string> _reportedKeys = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> _reportedInputs = new(StringComparer.Ordinal);
    private Touch[] _touches = new Touch[MaxTouches];
    private Touch[] _spare = new Touch[MaxTouches];
    private int _touchCount;
    private IInputBackend _backend = new ScriptedInputBackend();
    private InputSettings _settings = InputSettings.Empty;
    private bool[] _held = [];
    private bool[] _wasHeld = [];
    private float[] _raw = [];

    /// <summary>Makes an input system that reports unknown names to <paramref name="log"/>.</summary>
    public InputSystem(EngineLog log)
    {
        _log = log ?? throw new ArgumentNullException(nameof(log));
    }

    /// <summary>Where device input comes from; default a <see cref="ScriptedInputBackend"/> with nothing pressed.</summary>
    public IInputBackend Backend
    {
        get => _backend;
        set => _backend = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>
    /// Told every frame, right after the back end, the state before and after the poll (a replay recorder);
    /// null for none.
    /// </summary>
    public IInputRecorder? Recorder { get; set; }

    /// <summary>
    /// Makes <paramref name="previous"/> the state of a frame just gone: the next frame's "down" and "up", virtual
    /// buttons and touch phases compare with it as if it had been polled (a replay starts from the recorded state).
    /// </summary>
    public void Prime(InputState previous)
    {
        ArgumentNullException.ThrowIfNull(previous);
        previous.CopyTo(_state);
        EvaluateVirtualInputs(copyPrevious: false);
        Array.Copy(_held, _wasHeld, _held.Length);
        _touchCount = 0;
        for (var c = 0; c < _state.ContactCount && _touchCount < _touches.Length; c++)
        {
            var contact = _state.GetContact(c);
            _touches[_touchCount++] = new Touch(contact.Id, contact.Position, contact.Canceled ? TouchPhase.Canceled : TouchPhase.Stationary);
        }
    }

    /// <summary>The back end as a script (tests); throws when another back end is installed.</summary>
    public ScriptedInputBackend Script =>
        _backend as ScriptedInputBackend ?? throw new InvalidOperationException($"The input back end is a {_backend.GetType().Name}, not a script.");

    /// <summary>The virtual inputs; default none. Setting them writes their warnings to the log once.</summary>
    public InputSettings Settings
    {
        get => _settings;
        set
        {
            _settings = value ?? throw new ArgumentNullException(nameof(value));
            foreach (var w in value.Warnings) _log.WriteOnce(w);
            var n = value.Inputs.Count;
            _held = new bool[n];
            _wasHeld = new bool[n];
            _raw = new float[n];
            EvaluateVirtualInputs(copyPrevious: false);
            Array.Copy(_held, _wasHeld, n);
        }
    }

    /// <summary>Loads the input-settings file at <paramref name="path"/> and uses it.</summary>
    public void LoadSettings(string path) => Settings = InputSettings.Load(path);

    // ----- keys ---------------------------------------------------------------------------------

    /// <summary>True while the key named <paramref name="name"/> is held.</summary>
    public bool GetKey(string name) => Resolve(name) is var k && _state.IsKeyHeld(k);
    /// <summary>True in the frame the key named <paramref name="name"/> went down.</summary>
    public bool GetKeyDown(string name) => Resolve(name) is var k && _state.IsKeyHeld(k) && !_previous.IsKeyHeld(k);
    /// <summary>True in the frame the key named <paramref name="name"/> was released.</summary>
    public bool GetKeyUp(string name) => Resolve(name) is var k && !_state.IsKeyHeld(k) && _previous.IsKeyHeld(k);

    /// <summary>True while <paramref name="key"/> is held.</summary>
    public bool GetKey(Key key) => _state.IsKeyHeld(key);
    /// <summary>True in the frame <paramref name="key"/> went down.</summary>
    public bool GetKeyDown(Key key) => _state.IsKeyHeld(key) && !_previous.IsKeyHeld(key);
    /// <summary>True in the frame <paramref name="key"/> was released.</summary>
    public bool GetKeyUp(Key key) => !_state.IsKeyHeld(key) && _previous.IsKeyHeld(key);

    // ----- game pad -----------------------------------------------------------------------------

    /// <summary>True while the pad button <paramref name="button"/> is held (false with no pad).</summary>
    public bool GetPadButton(PadButton button) => _state.IsPadButtonHeld(button);
    /// <summary>True in the frame the pad button <paramref name="button"/> went down.</summary>
    public bool GetPadButtonDown(PadButton button) => _state.IsPadButtonHeld(button) && !_previous.IsPadButtonHeld(button);
    /// <summary>The pad axis value (sticks −1 to 1, x right and y up; triggers 0 to 1); 0 with no pad.</summary>
    public float GetPadAxis(PadAxis axis) => _state.GetPadAxis(axis);

    // ----- virtual inputs -----------------------------------------------------------------------

    /// <summary>True while the virtual button named <paramref name="name"/> is held.</summary>
    public bool GetButton(string name) => VirtualIndex(name) is var i and >= 0 && _held[i];
    /// <summary>True in the frame the virtual button named <paramref name="name"/> went down.</summary>
    public bool GetButtonDown(string name) => VirtualIndex(name) is var i and >= 0 && _held[i] && !_wasHeld[i];
    /// <summary>True in the frame the virtual button named <paramref name="name"/> was released.</summary>
    public bool GetButtonUp(string name) => VirtualIndex(name) is var i and >= 0 && !_held[i] && _wasHeld[i];
    /// <summary>The raw value (−1 to 1, no smoothing) of the virtual axis named <paramref name="name"/>; 0 when unknown.</summary>
    public float GetAxisRaw(string name) => VirtualIndex(name) is var i and >= 0 ? _raw[i] : 0f;

    // ----- touches, pointer, screen -------------------------------------------------------------

    /// <summary>Touches in this frame, including those that ended or were canceled in it.</summary>
    public int TouchCount => _touchCount;

    /// <summary>The touch at <paramref name="index"/> (0 to <see cref="TouchCount"/> − 1).</summary>
    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)_touchCount) throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {_touchCount} touches this frame.");
        return _touches[index];
    }

    /// <summary>Pointer (mouse) position in pixels, origin bottom-left, y up.</summary>
    public Vector2 PointerPosition => _state.PointerPosition;

    /// <summary>Screen width in pixels; 1280 until a back end says otherwise.</summary>
    public int ScreenWidth => _state.ScreenWidth;

    /// <summary>Screen height in pixels; 720 until a back end says otherwise.</summary>
    public int ScreenHeight => _state.ScreenHeight;

    /// <summary>Portrait when the screen is taller than wide, otherwise landscape.</summary>
    public DeviceOrientation Orientation => ScreenHeight > ScreenWidth ? DeviceOrientation.Portrait : DeviceOrientation.Landscape;

    // ----- frame --------------------------------------------------------------------------------

    /// <summary>Reads the back end and latches this frame's state (the runtime calls it first in every frame).</summary>
    internal void BeginFrame()
    {
        _state.CopyTo(_previous);
        _backend.Poll(_state);
        Recorder?.Record(_previous, _state);
        EvaluateVirtualInputs(copyPrevious: true);
        UpdateTouches();
    }

    /// <summary>Ends the frame (the runtime calls it last in every frame).</summary>
    internal void EndFrame() { }

    private void EvaluateVirtualInputs(bool copyPrevious)
    {
        if (copyPrevious) Array.Copy(_held, _wasHeld, _held.Length);
        var inputs = _settings.Inputs;
        for (var i = 0; i < _held.Length; i++)
        {
            _held[i] = inputs[i].Held(_state);
            _raw[i] = inputs[i].Raw(_state);
        }
    }

    private void UpdateTouches()
    {
        var next = _spare;
        var n = 0;
        Span<bool> matched = stackalloc bool[InputState.MaxContacts];
        for (var t = 0; t < _touchCount; t++)
        {
            var old = _touches[t];
            if (old.Phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            var found = -1;
            for (var c = 0; c < _state.ContactCount; c++)
                if (!matched[c] && _state.GetContact(c).Id == old.Id) { found = c; break; }
            if (found < 0)
            {
                next[n++] = old with { Phase = TouchPhase.Ended };
                continue;
            }
            matched[found] = true;
            var contact = _state.GetContact(found);
            var phase = contact.Canceled ? TouchPhase.Canceled
                : contact.Position != old.Position ? TouchPhase.Moved : TouchPhase.Stationary;
            next[n++] = new Touch(old.Id, contact.Position, phase);
        }
        for (var c = 0; c < _state.ContactCount; c++)
        {
            if (matched[c]) continue;
            var contact = _state.GetContact(c);
            if (contact.Canceled) continue;
            next[n++] = new Touch(contact.Id, contact.Position, TouchPhase.Began);
        }
        _spare = _touches;
        _touches = next;
        _touchCount = n;
    }

    private Key Resolve(string name)
    {
        if (KeyNames.TryParse(name, out var key)) return key;
        if (_reportedKeys.Add(name ?? ""))
            _log.WriteOnce($"Unknown key name \"{name}\": no key has that name, so it never fires.");
        return Key.None;
    }

    private int VirtualIndex(string name)
    {
        var i = name is null ? -1 : _settings.IndexOf(name);
        if (i < 0 && _reportedInputs.Add(name ?? ""))
            _log.WriteOnce($"Unknown virtual input \"{name}\": the input settings ({_settings.Source}) do not define it, so it never fires.");
        return i;
    }
}
