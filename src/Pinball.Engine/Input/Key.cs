/*
 * Numbers the keys so each value directly indexes the held-key array in InputState and the name
 * table in KeyNames; both are sized by the count of values, so numbering must stay gapless from 0.
 */
namespace Pinball.Engine;

/// <summary>A keyboard key, independent of any window library. <see cref="KeyNames"/> gives each its name.</summary>
public enum Key
{
    /// <summary>No key.</summary>
    None = 0,
    /// <summary>
    /// KeyNames.Build names letters by offset from A, so they stay in alphabetical order: 'c' gives
    /// A + 2, value 3.
    /// </summary>
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Space, Return, Escape, Tab, Backspace, Insert, Delete, Home, End, PageUp, PageDown,
    Up, Down, Left, Right,
    LeftShift, RightShift, LeftCtrl, RightCtrl, LeftAlt, RightAlt, LeftCmd, RightCmd, Menu,
    CapsLock, ScrollLock, NumLock, PrintScreen, Pause,
    Minus, Equals, LeftBracket, RightBracket, Backslash, Semicolon, Quote, Comma, Period, Slash, BackQuote,
    /// <summary>
    /// Build also counts up from Keypad0, as from Digit0 and F1, so each run stays consecutive.
    /// </summary>
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadPeriod, KeypadDivide, KeypadMultiply, KeypadMinus, KeypadPlus, KeypadEnter, KeypadEquals,
}
