using System.Globalization;
using System.Numerics;
using System.Text;

namespace Pinball.Engine;

/// <summary>
/// What changed in the device state from one frame to the next, as short text events, and the way back: a key or
/// pad button held or let go ("k Return 1", "b A 0"), an axis moved ("a LeftX -0.5"), the fingers down (the whole
/// list, in order: "c 1 0 640 200 0"), the pointer ("p 640 360") and the screen ("s 1280 720"). Names are the
/// enums' own; numbers are written so they read back bit for bit. Applying the events of every frame in turn to a
/// state rebuilds the recorded states exactly.
/// </summary>
public static class InputEvents
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>Adds to <paramref name="into"/> one event per change from <paramref name="before"/> to <paramref name="after"/>.</summary>
    public static void Diff(InputState before, InputState after, List<string> into)
    {
        for (var i = 1; i < KeyNames.Count; i++)
        {
            var k = (Key)i;
            if (before.IsKeyHeld(k) != after.IsKeyHeld(k)) into.Add($"k {k} {(after.IsKeyHeld(k) ? 1 : 0)}");
        }
        for (var i = 1; i < PadNames.ButtonCount; i++)
        {
            var b = (PadButton)i;
            if (before.IsPadButtonHeld(b) != after.IsPadButtonHeld(b)) into.Add($"b {b} {(after.IsPadButtonHeld(b) ? 1 : 0)}");
        }
        for (var i = 1; i < PadNames.AxisCount; i++)
        {
            var a = (PadAxis)i;
            if (BitConverter.SingleToInt32Bits(before.GetPadAxis(a)) != BitConverter.SingleToInt32Bits(after.GetPadAxis(a)))
                into.Add($"a {a} {F(after.GetPadAxis(a))}");
        }
        if (!SameContacts(before, after))
        {
            var line = new StringBuilder("c ").Append(after.ContactCount.ToString(Inv));
            for (var i = 0; i < after.ContactCount; i++)
            {
                var c = after.GetContact(i);
                line.Append(' ').Append(c.Id.ToString(Inv)).Append(' ').Append(F(c.Position.X)).Append(' ').Append(F(c.Position.Y))
                    .Append(c.Canceled ? " 1" : " 0");
            }
            into.Add(line.ToString());
        }
        if (before.PointerPosition != after.PointerPosition) into.Add($"p {F(after.PointerPosition.X)} {F(after.PointerPosition.Y)}");
        if (before.ScreenWidth != after.ScreenWidth || before.ScreenHeight != after.ScreenHeight)
            into.Add(string.Create(Inv, $"s {after.ScreenWidth} {after.ScreenHeight}"));
    }

    /// <summary>Applies one event written by <see cref="Diff"/>; throws <see cref="FormatException"/> for anything else.</summary>
    public static void Apply(string e, InputState state)
    {
        var p = e.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        try
        {
            switch (p[0])
            {
                case "k": state.SetKey(Enum.Parse<Key>(p[1]), p[2] == "1"); break;
                case "b": state.SetPadButton(Enum.Parse<PadButton>(p[1]), p[2] == "1"); break;
                case "a": state.SetPadAxis(Enum.Parse<PadAxis>(p[1]), R(p[2])); break;
                case "p": state.PointerPosition = new Vector2(R(p[1]), R(p[2])); break;
                case "s":
                    state.ScreenWidth = int.Parse(p[1], Inv);
                    state.ScreenHeight = int.Parse(p[2], Inv);
                    break;
                case "c":
                    state.ClearContacts();
                    var n = int.Parse(p[1], Inv);
                    for (var i = 0; i < n; i++)
                        state.SetContact(int.Parse(p[2 + 4 * i], Inv), new Vector2(R(p[3 + 4 * i]), R(p[4 + 4 * i])), p[5 + 4 * i] == "1");
                    break;
                default: throw new FormatException($"unknown input event '{e}'");
            }
        }
        catch (Exception x) when (x is ArgumentException or IndexOutOfRangeException or OverflowException)
        {
            throw new FormatException($"bad input event '{e}': {x.Message}");
        }
    }

    private static bool SameContacts(InputState a, InputState b)
    {
        if (a.ContactCount != b.ContactCount) return false;
        for (var i = 0; i < a.ContactCount; i++)
            if (a.GetContact(i) != b.GetContact(i)) return false;
        return true;
    }

    private static string F(float v) => v.ToString("R", Inv);
    private static float R(string s) => float.Parse(s, NumberStyles.Float, Inv);
}
