using System.Diagnostics.CodeAnalysis;

namespace Pinball.Engine;

/// <summary>
/// The key names bindings use: lower-case words with spaces ("left shift", "return", "page up"), single
/// letters and digits ("e", "7"), "f1" to "f12", punctuation by its character ("-", "[", "/"), and keypad keys
/// in brackets ("[0]", "[+]", "enter" for the keypad's Enter). Names are matched ignoring case.
/// </summary>
public static class KeyNames
{
    private static readonly Dictionary<string, Key> ByName = Build(out NameOf);
    private static readonly string[] NameOf;

    /// <summary>Number of values of <see cref="Key"/> (the size of a per-key table).</summary>
    public static readonly int Count = Enum.GetValues<Key>().Length;

    /// <summary>Every key name, one per key (aliases excluded), in key order.</summary>
    public static IReadOnlyList<string> All => NameOf.Skip(1).ToArray();

    /// <summary>The key named <paramref name="name"/>; false for an unknown or empty name.</summary>
    public static bool TryParse(string? name, out Key key)
    {
        key = Key.None;
        return name is not null && ByName.TryGetValue(name, out key);
    }

    /// <summary>The canonical name of <paramref name="key"/> ("" for <see cref="Key.None"/>).</summary>
    public static string NameOfKey(Key key) => (uint)key < (uint)NameOf.Length ? NameOf[(int)key] : "";

    /// <summary>True when <paramref name="name"/> names a key.</summary>
    public static bool IsKnown([NotNullWhen(true)] string? name) => name is not null && ByName.ContainsKey(name);

    private static Dictionary<string, Key> Build(out string[] names)
    {
        var map = new Dictionary<string, Key>(StringComparer.OrdinalIgnoreCase);
        names = new string[Enum.GetValues<Key>().Length];
        names[0] = "";
        var n = names;
        void Add(Key k, string name, params string[] aliases)
        {
            n[(int)k] = name;
            map.Add(name, k);
            foreach (var a in aliases) map.Add(a, k);
        }

        for (var c = 'a'; c <= 'z'; c++) Add(Key.A + (c - 'a'), c.ToString());
        for (var d = 0; d <= 9; d++) Add(Key.Digit0 + d, d.ToString(System.Globalization.CultureInfo.InvariantCulture));
        for (var f = 1; f <= 12; f++) Add(Key.F1 + (f - 1), "f" + f.ToString(System.Globalization.CultureInfo.InvariantCulture));
        for (var d = 0; d <= 9; d++) Add(Key.Keypad0 + d, "[" + d.ToString(System.Globalization.CultureInfo.InvariantCulture) + "]");
        Add(Key.Space, "space");
        Add(Key.Return, "return");
        Add(Key.Escape, "escape");
        Add(Key.Tab, "tab");
        Add(Key.Backspace, "backspace");
        Add(Key.Insert, "insert");
        Add(Key.Delete, "delete");
        Add(Key.Home, "home");
        Add(Key.End, "end");
        Add(Key.PageUp, "page up");
        Add(Key.PageDown, "page down");
        Add(Key.Up, "up");
        Add(Key.Down, "down");
        Add(Key.Left, "left");
        Add(Key.Right, "right");
        Add(Key.LeftShift, "left shift");
        Add(Key.RightShift, "right shift");
        Add(Key.LeftCtrl, "left ctrl");
        Add(Key.RightCtrl, "right ctrl");
        Add(Key.LeftAlt, "left alt");
        Add(Key.RightAlt, "right alt");
        Add(Key.LeftCmd, "left cmd", "left super", "left windows");
        Add(Key.RightCmd, "right cmd", "right super", "right windows");
        Add(Key.Menu, "menu");
        Add(Key.CapsLock, "caps lock");
        Add(Key.ScrollLock, "scroll lock");
        Add(Key.NumLock, "numlock");
        Add(Key.PrintScreen, "print screen");
        Add(Key.Pause, "pause");
        Add(Key.Minus, "-");
        Add(Key.Equals, "=");
        Add(Key.LeftBracket, "[");
        Add(Key.RightBracket, "]");
        Add(Key.Backslash, "\\");
        Add(Key.Semicolon, ";");
        Add(Key.Quote, "'");
        Add(Key.Comma, ",");
        Add(Key.Period, ".");
        Add(Key.Slash, "/");
        Add(Key.BackQuote, "`");
        Add(Key.KeypadPeriod, "[.]");
        Add(Key.KeypadDivide, "[/]");
        Add(Key.KeypadMultiply, "[*]");
        Add(Key.KeypadMinus, "[-]");
        Add(Key.KeypadPlus, "[+]");
        Add(Key.KeypadEnter, "enter");
        Add(Key.KeypadEquals, "[=]");
        return map;
    }
}
