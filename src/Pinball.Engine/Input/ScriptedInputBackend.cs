using System.Numerics;

namespace Pinball.Engine;

/// <summary>
/// Input for tests and scripted runs: press and release keys and pad buttons, move axes and fingers, now or at a
/// given frame. State persists until changed; a canceled finger shows once and is then gone. Frame 1 is the
/// first frame polled after the back end is installed.
/// </summary>
public sealed class ScriptedInputBackend : IInputBackend
{
    private readonly InputState _state = new();
    private readonly List<(long Frame, Action<ScriptedInputBackend> Step)> _steps = new();
    private readonly List<int> _canceled = new();

    /// <summary>Frames polled so far.</summary>
    public long Frame { get; private set; }

    /// <summary>Runs <paramref name="step"/> at the start of frame <paramref name="frame"/>, before that frame is seen.</summary>
    public ScriptedInputBackend At(long frame, Action<ScriptedInputBackend> step)
    {
        ArgumentNullException.ThrowIfNull(step);
        if (frame <= Frame) throw new ArgumentOutOfRangeException(nameof(frame), frame, $"Frame {frame} has already been polled (now at {Frame}).");
        _steps.Add((frame, step));
        return this;
    }

    /// <summary>Holds the key named <paramref name="name"/> (see <see cref="KeyNames"/>); an unknown name throws.</summary>
    public ScriptedInputBackend PressKey(string name) { _state.SetKey(Parse(name), true); return this; }

    /// <summary>Releases the key named <paramref name="name"/>.</summary>
    public ScriptedInputBackend ReleaseKey(string name) { _state.SetKey(Parse(name), false); return this; }

    /// <summary>Holds or releases <paramref name="key"/>.</summary>
    public ScriptedInputBackend SetKey(Key key, bool held) { _state.SetKey(key, held); return this; }

    /// <summary>Holds or releases a pad button.</summary>
    public ScriptedInputBackend SetPadButton(PadButton button, bool held) { _state.SetPadButton(button, held); return this; }

    /// <summary>Sets a pad axis (sticks −1..1, triggers 0..1).</summary>
    public ScriptedInputBackend SetPadAxis(PadAxis axis, float value) { _state.SetPadAxis(axis, value); return this; }

    /// <summary>Puts finger <paramref name="id"/> down at (x, y) pixels, origin bottom-left.</summary>
    public ScriptedInputBackend TouchDown(int id, float x, float y) { _state.SetContact(id, new Vector2(x, y)); return this; }

    /// <summary>Moves finger <paramref name="id"/> to (x, y) (puts it down if it is not).</summary>
    public ScriptedInputBackend TouchMove(int id, float x, float y) => TouchDown(id, x, y);

    /// <summary>Lifts finger <paramref name="id"/>.</summary>
    public ScriptedInputBackend TouchUp(int id) { _state.RemoveContact(id); return this; }

    /// <summary>Cancels finger <paramref name="id"/>: it shows as canceled in the next frame, then is gone.</summary>
    public ScriptedInputBackend TouchCancel(int id)
    {
        for (var i = 0; i < _state.ContactCount; i++)
        {
            var c = _state.GetContact(i);
            if (c.Id != id) continue;
            _state.SetContact(id, c.Position, canceled: true);
            _canceled.Add(id);
        }
        return this;
    }

    /// <summary>Moves the pointer to (x, y) pixels, origin bottom-left.</summary>
    public ScriptedInputBackend SetPointer(float x, float y) { _state.PointerPosition = new Vector2(x, y); return this; }

    /// <summary>Sets the screen size in pixels.</summary>
    public ScriptedInputBackend SetScreen(int width, int height)
    {
        _state.ScreenWidth = width;
        _state.ScreenHeight = height;
        return this;
    }

    /// <summary>Releases every key, button, axis and finger.</summary>
    public ScriptedInputBackend ReleaseAll() { _state.ReleaseAll(); _state.ClearContacts(); return this; }

    /// <inheritdoc />
    public void Poll(InputState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        Frame++;
        for (var i = 0; i < _steps.Count; i++)
        {
            if (_steps[i].Frame != Frame) continue;
            _steps[i].Step(this);
        }
        if (_steps.Count > 0) _steps.RemoveAll(s => s.Frame <= Frame);
        _state.CopyTo(state);
        foreach (var id in _canceled) _state.RemoveContact(id);
        _canceled.Clear();
    }

    private static Key Parse(string name) =>
        KeyNames.TryParse(name, out var key) ? key : throw new ArgumentException($"Unknown key name \"{name}\".", nameof(name));
}
