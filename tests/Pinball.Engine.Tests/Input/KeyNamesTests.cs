/*
 * Checks the table between key names and Key values in both directions. TryParse turns a name into
 * a key, and NameOfKey gives the one name that TryParse must read back to the same key. Letter
 * case is ignored, but spacing and spelling must match exactly.
 */
namespace Pinball.Engine.Tests.Input;

public class KeyNamesTests
{
    /// <summary>
    /// "return" and "enter" are two different keys, the second being the one on the keypad; keypad
    /// digits and signs are written in square brackets.
    /// </summary>
    [Theory]
    [InlineData("left shift", Key.LeftShift)]
    [InlineData("right shift", Key.RightShift)]
    [InlineData("return", Key.Return)]
    [InlineData("enter", Key.KeypadEnter)]
    [InlineData("space", Key.Space)]
    [InlineData("escape", Key.Escape)]
    [InlineData("e", Key.E)]
    [InlineData("c", Key.C)]
    [InlineData("r", Key.R)]
    [InlineData("t", Key.T)]
    [InlineData("f", Key.F)]
    [InlineData("z", Key.Z)]
    [InlineData("0", Key.Digit0)]
    [InlineData("9", Key.Digit9)]
    [InlineData("f1", Key.F1)]
    [InlineData("f12", Key.F12)]
    [InlineData("up", Key.Up)]
    [InlineData("page down", Key.PageDown)]
    [InlineData("left ctrl", Key.LeftCtrl)]
    [InlineData("tab", Key.Tab)]
    [InlineData("backspace", Key.Backspace)]
    [InlineData("[5]", Key.Keypad5)]
    [InlineData("[+]", Key.KeypadPlus)]
    [InlineData("/", Key.Slash)]
    [InlineData("Left Shift", Key.LeftShift)]
    [InlineData("RETURN", Key.Return)]
    public void Names_map_to_their_keys(string name, Key expected)
    {
        Assert.True(KeyNames.TryParse(name, out var key));
        Assert.Equal(expected, key);
    }

    /// <summary>
    /// A name without its side, such as "shift", is refused instead of being taken as either key.
    /// Null is accepted as input and simply fails, leaving Key.None in the out value.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("shift")]
    [InlineData("leftshift")]
    [InlineData(" left shift")]
    [InlineData("f13")]
    [InlineData("ctrl")]
    [InlineData(null)]
    public void Unknown_names_are_not_keys(string? name)
    {
        Assert.False(KeyNames.TryParse(name, out var key));
        Assert.Equal(Key.None, key);
    }

    [Fact]
    public void Every_key_has_one_name_that_reads_back_to_it()
    {
        // Key.None is skipped because it stands for a failed parse. A value newly added to the
        // enum is covered by this loop at once and fails until it has a name.
        foreach (var key in Enum.GetValues<Key>().Where(k => k != Key.None))
        {
            var name = KeyNames.NameOfKey(key);
            Assert.False(string.IsNullOrEmpty(name), $"{key} has no name");
            Assert.True(KeyNames.TryParse(name, out var back), name);
            Assert.Equal(key, back);
        }
        Assert.Equal(KeyNames.All.Count, KeyNames.All.Distinct().Count());
    }
}
