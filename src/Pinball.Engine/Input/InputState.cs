using System.Numerics;

namespace Pinball.Engine;

/// <summary>
/// The raw device state of one frame, filled by an <see cref="IInputBackend"/>: keys and pad buttons held,
/// pad axes, the fingers down (the input system derives touch phases from them), pointer and screen size.
/// Key and button state persists until the back end changes it.
/// </summary>
public sealed class InputState
{
    /// <summary>Most fingers tracked at once.</summary>
    public const int MaxContacts = 16;

    private readonly bool[] _keys = new bool[KeyNames.Count];
    private readonly bool[] _buttons = new bool[PadNames.ButtonCount];
    private readonly float[] _axes = new float[PadNames.AxisCount];
    private readonly TouchContact[] _contacts = new TouchContact[MaxContacts];
    private int _width = 1280, _height = 720;

    /// <summary>Marks <paramref name="key"/> held or released.</summary>
    public void SetKey(Key key, bool held)
    {
        if (key != Key.None) _keys[(int)key] = held;
    }

    /// <summary>True while <paramref name="key"/> is held.</summary>
    public bool IsKeyHeld(Key key) => _keys[(int)key] && key != Key.None;

    /// <summary>Marks a pad button held or released.</summary>
    public void SetPadButton(PadButton button, bool held)
    {
        if (button != PadButton.None) _buttons[(int)button] = held;
    }

    /// <summary>True while the pad button is held.</summary>
    public bool IsPadButtonHeld(PadButton button) => _buttons[(int)button] && button != PadButton.None;

    /// <summary>Sets a pad axis (sticks −1..1, x right and y up; triggers 0..1); clamped to −1..1, NaN reads 0.</summary>
    public void SetPadAxis(PadAxis axis, float value)
    {
        if (axis == PadAxis.None) return;
        _axes[(int)axis] = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);
    }

    /// <summary>The value of a pad axis; 0 when untouched.</summary>
    public float GetPadAxis(PadAxis axis) => axis == PadAxis.None ? 0f : _axes[(int)axis];

    /// <summary>Releases every key and pad button and centres every axis (e.g. when the window loses focus).</summary>
    public void ReleaseAll()
    {
        Array.Clear(_keys);
        Array.Clear(_buttons);
        Array.Clear(_axes);
    }

    /// <summary>Pointer (mouse) position in pixels, origin bottom-left, y up; default (0, 0).</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>Screen width in pixels; default 1280.</summary>
    public int ScreenWidth
    {
        get => _width;
        set => _width = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The screen width must be positive.");
    }

    /// <summary>Screen height in pixels; default 720.</summary>
    public int ScreenHeight
    {
        get => _height;
        set => _height = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The screen height must be positive.");
    }

    /// <summary>Fingers reported down this frame.</summary>
    public int ContactCount { get; private set; }

    /// <summary>The finger at <paramref name="index"/> (0 to <see cref="ContactCount"/> − 1).</summary>
    public TouchContact GetContact(int index)
    {
        if ((uint)index >= (uint)ContactCount) throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {ContactCount} contacts.");
        return _contacts[index];
    }

    /// <summary>Forgets every finger; a back end that reports fingers afresh each frame calls this before adding them.</summary>
    public void ClearContacts() => ContactCount = 0;

    /// <summary>
    /// Reports finger <paramref name="id"/> down at <paramref name="position"/> (pixels, origin bottom-left).
    /// <paramref name="canceled"/> reports that the system took it away: it shows as canceled this frame and the
    /// back end should not report it again. A second report of the same id replaces the first; fingers beyond
    /// <see cref="MaxContacts"/> are ignored.
    /// </summary>
    public void SetContact(int id, Vector2 position, bool canceled = false)
    {
        for (var i = 0; i < ContactCount; i++)
        {
            if (_contacts[i].Id != id) continue;
            _contacts[i] = new TouchContact(id, position, canceled);
            return;
        }
        if (ContactCount == MaxContacts) return;
        _contacts[ContactCount++] = new TouchContact(id, position, canceled);
    }

    /// <summary>Reports finger <paramref name="id"/> lifted (it shows as ended this frame).</summary>
    public void RemoveContact(int id)
    {
        for (var i = 0; i < ContactCount; i++)
        {
            if (_contacts[i].Id != id) continue;
            Array.Copy(_contacts, i + 1, _contacts, i, ContactCount - i - 1);
            ContactCount--;
            return;
        }
    }

    /// <summary>Copies everything into <paramref name="target"/>.</summary>
    public void CopyTo(InputState target)
    {
        ArgumentNullException.ThrowIfNull(target);
        Array.Copy(_keys, target._keys, _keys.Length);
        Array.Copy(_buttons, target._buttons, _buttons.Length);
        Array.Copy(_axes, target._axes, _axes.Length);
        Array.Copy(_contacts, target._contacts, ContactCount);
        target.ContactCount = ContactCount;
        target.PointerPosition = PointerPosition;
        target._width = _width;
        target._height = _height;
    }
}
