/*
 * Checks that the engine's keys, pad buttons and pad axes translate to Raylib's without gaps or
 * clashes. Two tests go through whole enums, so a newly added member without a mapping of its own
 * fails, while the theory pins particular binding names to the keys they must reach.
 */
using Pinball.Engine;
using Raylib_cs;

namespace Pinball.Desktop.Tests.Input;

public class RaylibKeyMapTests
{
    [Fact]
    public void Every_key_name_reaches_its_own_keyboard_key()
    {
        var keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToList();
        var mapped = keys.Select(RaylibKeyMap.ToRaylib).ToList();
        // Null would mean a key without a mapping.
        Assert.DoesNotContain(KeyboardKey.Null, mapped);
        // Two engine keys sharing one Raylib key would make the distinct count smaller.
        Assert.Equal(keys.Count, mapped.Distinct().Count());
    }

    /// <summary>
    /// Look-alike names must stay apart: "return" is the main key and "enter" the keypad one, just
    /// as "0" and "[0]" differ.
    /// </summary>
    [Theory]
    [InlineData("left shift", KeyboardKey.LeftShift)]
    [InlineData("right shift", KeyboardKey.RightShift)]
    [InlineData("return", KeyboardKey.Enter)]
    [InlineData("enter", KeyboardKey.KpEnter)]
    [InlineData("e", KeyboardKey.E)]
    [InlineData("c", KeyboardKey.C)]
    [InlineData("r", KeyboardKey.R)]
    [InlineData("t", KeyboardKey.T)]
    [InlineData("f", KeyboardKey.F)]
    [InlineData("escape", KeyboardKey.Escape)]
    [InlineData("space", KeyboardKey.Space)]
    [InlineData("f11", KeyboardKey.F11)]
    [InlineData("0", KeyboardKey.Zero)]
    [InlineData("[0]", KeyboardKey.Kp0)]
    [InlineData("`", KeyboardKey.Grave)]
    [InlineData("left ctrl", KeyboardKey.LeftControl)]
    public void Binding_names_reach_the_expected_keys(string name, KeyboardKey expected)
    {
        Assert.True(KeyNames.TryParse(name, out var key));
        Assert.Equal(expected, RaylibKeyMap.ToRaylib(key));
    }

    [Fact]
    public void Every_pad_button_and_axis_has_its_own_raylib_counterpart()
    {
        var buttons = Enum.GetValues<PadButton>().Where(b => b != PadButton.None).Select(RaylibKeyMap.ToRaylib).ToList();
        Assert.DoesNotContain(GamepadButton.Unknown, buttons);
        Assert.Equal(buttons.Count, buttons.Distinct().Count());
        var axes = Enum.GetValues<PadAxis>().Where(a => a != PadAxis.None).Select(RaylibKeyMap.ToRaylib).ToList();
        Assert.Equal(axes.Count, axes.Distinct().Count());
    }
}
