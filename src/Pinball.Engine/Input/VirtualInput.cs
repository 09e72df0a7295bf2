namespace Pinball.Engine;

/// <summary>
/// A named input of the input settings that answers both as a button and as a raw axis. The button is held
/// while any of its keys or pad buttons is held, or while its pad axis (after <see cref="Invert"/>) is at or
/// beyond <see cref="PressPoint"/>. The raw axis is 1 while a key or pad button is held, −1 while a negative
/// key is held, 0 when both are, otherwise the pad axis outside its dead zone; the largest in size wins.
/// </summary>
public sealed class VirtualInput
{
    private readonly Key[] _keys;
    private readonly Key[] _negativeKeys;
    private readonly PadButton[] _padButtons;

    /// <summary>Makes a virtual input.</summary>
    public VirtualInput(string name, IReadOnlyList<Key> keys, IReadOnlyList<Key> negativeKeys, IReadOnlyList<PadButton> padButtons,
        PadAxis axis = PadAxis.None, bool invert = false, float deadZone = 0.2f, float pressPoint = 0.5f)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("A virtual input needs a name.", nameof(name));
        if (!(deadZone >= 0f && deadZone < 1f)) throw new ArgumentOutOfRangeException(nameof(deadZone), deadZone, "The dead zone runs from 0 to below 1.");
        if (!(pressPoint > 0f && pressPoint <= 1f)) throw new ArgumentOutOfRangeException(nameof(pressPoint), pressPoint, "The press point runs from above 0 to 1.");
        Name = name;
        ArgumentNullException.ThrowIfNull(keys);
        ArgumentNullException.ThrowIfNull(negativeKeys);
        ArgumentNullException.ThrowIfNull(padButtons);
        _keys = keys.Where(k => k != Key.None).ToArray();
        _negativeKeys = negativeKeys.Where(k => k != Key.None).ToArray();
        _padButtons = padButtons.Where(b => b != PadButton.None).ToArray();
        Axis = axis;
        Invert = invert;
        DeadZone = deadZone;
        PressPoint = pressPoint;
    }

    /// <summary>The name bindings use.</summary>
    public string Name { get; }
    /// <summary>Keys that hold the button and drive the axis to +1.</summary>
    public IReadOnlyList<Key> Keys => _keys;
    /// <summary>Keys that drive the axis to −1 (they do not hold the button).</summary>
    public IReadOnlyList<Key> NegativeKeys => _negativeKeys;
    /// <summary>Pad buttons that hold the button and drive the axis to +1.</summary>
    public IReadOnlyList<PadButton> PadButtons => _padButtons;
    /// <summary>Pad axis feeding the raw axis, or <see cref="PadAxis.None"/>.</summary>
    public PadAxis Axis { get; }
    /// <summary>Reverse the pad axis (a stick pushed left reads positive); default false.</summary>
    public bool Invert { get; }
    /// <summary>Pad axis values smaller in size than this read 0; default 0.2.</summary>
    public float DeadZone { get; }
    /// <summary>Pad axis value (after inversion) at which the button counts as held; default 0.5.</summary>
    public float PressPoint { get; }

    /// <summary>True when something can fire it: a key, a negative key, a pad button or an axis.</summary>
    public bool HasBinding => _keys.Length > 0 || _negativeKeys.Length > 0 || _padButtons.Length > 0 || Axis != PadAxis.None;

    internal bool Held(InputState s)
    {
        foreach (var k in _keys) if (s.IsKeyHeld(k)) return true;
        foreach (var b in _padButtons) if (s.IsPadButtonHeld(b)) return true;
        return Axis != PadAxis.None && PadValue(s) >= PressPoint;
    }

    internal float Raw(InputState s)
    {
        var positive = false;
        foreach (var k in _keys) positive |= s.IsKeyHeld(k);
        foreach (var b in _padButtons) positive |= s.IsPadButtonHeld(b);
        var negative = false;
        foreach (var k in _negativeKeys) negative |= s.IsKeyHeld(k);
        var digital = (positive ? 1f : 0f) - (negative ? 1f : 0f);
        var pad = Axis == PadAxis.None ? 0f : PadValue(s);
        if (MathF.Abs(pad) < DeadZone) pad = 0f;
        return MathF.Abs(pad) > MathF.Abs(digital) ? pad : digital;
    }

    private float PadValue(InputState s)
    {
        var v = s.GetPadAxis(Axis);
        return Invert ? -v : v;
    }
}
