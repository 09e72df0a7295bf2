using System.Numerics;
using Pinball.Engine;
using Raylib_cs;

namespace Pinball.Desktop;

/// <summary>
/// Keyboard, mouse and the first game pad of the Raylib window as engine input. The mouse stands in for one
/// touch (left button down = began, drag = moved, held still = stationary, up = ended) and gives the pointer;
/// positions are turned to pixels from the bottom-left corner. Losing the window's focus releases everything.
/// Install it with <c>runtime.Input.Backend = new RaylibInputBackend();</c> once the window is open.
/// </summary>
public sealed class RaylibInputBackend : IInputBackend
{
    /// <summary>The finger id the mouse reports as.</summary>
    public const int MouseTouchId = 0;

    private readonly DeviceSnapshot _snapshot = new();
    private readonly bool[] _triggerSeenAtRest = new bool[PadNames.AxisCount];

    /// <summary>Which game pad to read; default 0 (the first).</summary>
    public int Pad { get; set; }

    /// <inheritdoc />
    public void Poll(InputState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        Read(_snapshot);
        Apply(_snapshot, state, _triggerSeenAtRest);
    }

    private void Read(DeviceSnapshot s)
    {
        s.Focused = Raylib.IsWindowFocused();
        s.Width = Math.Max(1, Raylib.GetScreenWidth());
        s.Height = Math.Max(1, Raylib.GetScreenHeight());
        for (var k = 1; k < s.Keys.Length; k++) s.Keys[k] = Raylib.IsKeyDown(RaylibKeyMap.ToRaylib((Key)k));
        s.Mouse = Raylib.GetMousePosition();
        s.MouseDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        s.PadConnected = Raylib.IsGamepadAvailable(Pad);
        if (!s.PadConnected) return;
        for (var b = 1; b < s.PadButtons.Length; b++) s.PadButtons[b] = Raylib.IsGamepadButtonDown(Pad, RaylibKeyMap.ToRaylib((PadButton)b));
        for (var a = 1; a < s.PadAxes.Length; a++) s.PadAxes[a] = Raylib.GetGamepadAxisMovement(Pad, RaylibKeyMap.ToRaylib((PadAxis)a));
    }

    /// <summary>Turns a snapshot into engine input (no Raylib calls: tests drive it directly).</summary>
    internal static void Apply(DeviceSnapshot s, InputState state, bool[] triggerSeenAtRest)
    {
        state.ScreenWidth = s.Width;
        state.ScreenHeight = s.Height;
        var pointer = new Vector2(s.Mouse.X, s.Height - s.Mouse.Y);
        state.PointerPosition = pointer;
        if (!s.Focused)
        {
            state.ReleaseAll();
            state.RemoveContact(MouseTouchId);
            return;
        }
        for (var k = 1; k < s.Keys.Length; k++) state.SetKey((Key)k, s.Keys[k]);
        for (var b = 1; b < s.PadButtons.Length; b++) state.SetPadButton((PadButton)b, s.PadConnected && s.PadButtons[b]);
        for (var a = 1; a < s.PadAxes.Length; a++)
            state.SetPadAxis((PadAxis)a, s.PadConnected ? PadAxisValue((PadAxis)a, s.PadAxes[a], triggerSeenAtRest) : 0f);
        if (s.MouseDown) state.SetContact(MouseTouchId, pointer);
        else state.RemoveContact(MouseTouchId);
    }

    /// <summary>
    /// Raylib's stick y runs down and its triggers from −1 (released) to 1; the engine's stick y runs up and its
    /// triggers from 0 to 1. Some drivers report a trigger as 0 until it is first moved, which would read as
    /// half pressed, so a trigger counts only once it has been seen at rest.
    /// </summary>
    internal static float PadAxisValue(PadAxis axis, float raw, bool[] triggerSeenAtRest)
    {
        switch (axis)
        {
            case PadAxis.LeftY or PadAxis.RightY:
                return -raw;
            case PadAxis.LeftTrigger or PadAxis.RightTrigger:
                if (raw < -0.9f) triggerSeenAtRest[(int)axis] = true;
                return triggerSeenAtRest[(int)axis] ? Math.Clamp((raw + 1f) * 0.5f, 0f, 1f) : 0f;
            default:
                return raw;
        }
    }
}
