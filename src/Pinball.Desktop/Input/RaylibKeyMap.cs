/*
 * Translates the engine's keys, pad buttons and pad axes into Raylib's, so RaylibInputBackend can
 * walk the engine's values by number and ask Raylib about each. Keys go through a table built once
 * when the class is first used; buttons and axes go through switches. A value with no counterpart
 * is treated differently by kind: a key gives Null, a button gives Unknown, and an axis throws.
 * The key lookup compares as unsigned, so a negative value fails the same single bounds check as
 * one that is too large.
 */
using Pinball.Engine;
using Raylib_cs;

namespace Pinball.Desktop;

/// <summary>The engine's keys, pad buttons and pad axes as Raylib names them.</summary>
internal static class RaylibKeyMap
{
    /// <summary>
    /// Indexed by the engine key's number and only read after it is built. An exception in
    /// BuildKeys would surface as a TypeInitializationException on first use of the class.
    /// </summary>
    private static readonly KeyboardKey[] Keys = BuildKeys();

    /// <summary>The Raylib key for <paramref name="key"/> (<see cref="KeyboardKey.Null"/> for <see cref="Key.None"/>).</summary>
    public static KeyboardKey ToRaylib(Key key) => (uint)key < (uint)Keys.Length ? Keys[(int)key] : KeyboardKey.Null;

    /// <summary>The Raylib pad button at the position <paramref name="button"/> names.</summary>
    public static GamepadButton ToRaylib(PadButton button) => button switch
    {
        PadButton.A => GamepadButton.RightFaceDown,
        PadButton.B => GamepadButton.RightFaceRight,
        PadButton.X => GamepadButton.RightFaceLeft,
        PadButton.Y => GamepadButton.RightFaceUp,
        PadButton.LeftShoulder => GamepadButton.LeftTrigger1,
        PadButton.RightShoulder => GamepadButton.RightTrigger1,
        PadButton.LeftTrigger => GamepadButton.LeftTrigger2,
        PadButton.RightTrigger => GamepadButton.RightTrigger2,
        PadButton.Back => GamepadButton.MiddleLeft,
        PadButton.Guide => GamepadButton.Middle,
        PadButton.Start => GamepadButton.MiddleRight,
        PadButton.LeftStick => GamepadButton.LeftThumb,
        PadButton.RightStick => GamepadButton.RightThumb,
        PadButton.DpadUp => GamepadButton.LeftFaceUp,
        PadButton.DpadDown => GamepadButton.LeftFaceDown,
        PadButton.DpadLeft => GamepadButton.LeftFaceLeft,
        PadButton.DpadRight => GamepadButton.LeftFaceRight,
        _ => GamepadButton.Unknown,
    };

    /// <summary>The Raylib pad axis for <paramref name="axis"/>.</summary>
    public static GamepadAxis ToRaylib(PadAxis axis) => axis switch
    {
        PadAxis.LeftX => GamepadAxis.LeftX,
        PadAxis.LeftY => GamepadAxis.LeftY,
        PadAxis.RightX => GamepadAxis.RightX,
        PadAxis.RightY => GamepadAxis.RightY,
        PadAxis.LeftTrigger => GamepadAxis.LeftTrigger,
        PadAxis.RightTrigger => GamepadAxis.RightTrigger,
        _ => throw new ArgumentOutOfRangeException(nameof(axis), axis, "No such pad axis."),
    };

    /// <summary>
    /// Starts from an array of zeros, which is KeyboardKey.Null, and overwrites the slots that have
    /// a Raylib key. An engine key added without an entry here therefore maps to Null without any
    /// error.
    /// </summary>
    private static KeyboardKey[] BuildKeys()
    {
        // The same count sizes DeviceSnapshot.Keys, so every index the backend polls has a slot; a
        // key numbered at or past it would throw here.
        var map = new KeyboardKey[KeyNames.Count];
        // The four loops need both enums to number these keys consecutively: i = 2 pairs the
        // engine's A + 2 with Raylib's C. Reordering the engine's letters would mismatch them
        // silently.
        for (var i = 0; i < 26; i++) map[(int)Key.A + i] = KeyboardKey.A + i;
        // The digits above the letters, 0 first: i = 7 gives KeyboardKey.Seven.
        for (var i = 0; i < 10; i++) map[(int)Key.Digit0 + i] = KeyboardKey.Zero + i;
        for (var i = 0; i < 12; i++) map[(int)Key.F1 + i] = KeyboardKey.F1 + i;
        // Keypad digits have their own slots, so they stay distinct from the digits above the
        // letters.
        for (var i = 0; i < 10; i++) map[(int)Key.Keypad0 + i] = KeyboardKey.Kp0 + i;
        // The remaining keys are paired by name, so their numbering in either enum does not
        // matter, nor does the order of these lines.
        map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.Return] = KeyboardKey.Enter;
        map[(int)Key.Escape] = KeyboardKey.Escape;
        map[(int)Key.Tab] = KeyboardKey.Tab;
        map[(int)Key.Backspace] = KeyboardKey.Backspace;
        map[(int)Key.Insert] = KeyboardKey.Insert;
        map[(int)Key.Delete] = KeyboardKey.Delete;
        map[(int)Key.Home] = KeyboardKey.Home;
        map[(int)Key.End] = KeyboardKey.End;
        map[(int)Key.PageUp] = KeyboardKey.PageUp;
        map[(int)Key.PageDown] = KeyboardKey.PageDown;
        map[(int)Key.Up] = KeyboardKey.Up;
        map[(int)Key.Down] = KeyboardKey.Down;
        map[(int)Key.Left] = KeyboardKey.Left;
        map[(int)Key.Right] = KeyboardKey.Right;
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = KeyboardKey.RightShift;
        map[(int)Key.LeftCtrl] = KeyboardKey.LeftControl;
        map[(int)Key.RightCtrl] = KeyboardKey.RightControl;
        map[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        // Raylib's Super is the Command key on a Mac and the Windows key on a PC keyboard.
        map[(int)Key.LeftCmd] = KeyboardKey.LeftSuper;
        map[(int)Key.RightCmd] = KeyboardKey.RightSuper;
        // KeyboardMenu is the keyboard's menu key; Raylib's plain Menu is a different value, for
        // Android's button.
        map[(int)Key.Menu] = KeyboardKey.KeyboardMenu;
        map[(int)Key.CapsLock] = KeyboardKey.CapsLock;
        map[(int)Key.ScrollLock] = KeyboardKey.ScrollLock;
        map[(int)Key.NumLock] = KeyboardKey.NumLock;
        map[(int)Key.PrintScreen] = KeyboardKey.PrintScreen;
        map[(int)Key.Pause] = KeyboardKey.Pause;
        map[(int)Key.Minus] = KeyboardKey.Minus;
        // Raylib names punctuation by its place on a US layout, so on other layouts the printed
        // character can differ.
        map[(int)Key.Equals] = KeyboardKey.Equal;
        map[(int)Key.LeftBracket] = KeyboardKey.LeftBracket;
        map[(int)Key.RightBracket] = KeyboardKey.RightBracket;
        map[(int)Key.Backslash] = KeyboardKey.Backslash;
        map[(int)Key.Semicolon] = KeyboardKey.Semicolon;
        map[(int)Key.Quote] = KeyboardKey.Apostrophe;
        map[(int)Key.Comma] = KeyboardKey.Comma;
        map[(int)Key.Period] = KeyboardKey.Period;
        map[(int)Key.Slash] = KeyboardKey.Slash;
        map[(int)Key.BackQuote] = KeyboardKey.Grave;
        map[(int)Key.KeypadPeriod] = KeyboardKey.KpDecimal;
        map[(int)Key.KeypadDivide] = KeyboardKey.KpDivide;
        map[(int)Key.KeypadMultiply] = KeyboardKey.KpMultiply;
        map[(int)Key.KeypadMinus] = KeyboardKey.KpSubtract;
        map[(int)Key.KeypadPlus] = KeyboardKey.KpAdd;
        map[(int)Key.KeypadEnter] = KeyboardKey.KpEnter;
        map[(int)Key.KeypadEquals] = KeyboardKey.KpEqual;
        return map;
    }
}
