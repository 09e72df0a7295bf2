/*
 * Checks the text form of an input script. Parsed lines of time, verb and key name are applied to
 * a scripted backend, which the runtime reads on its next frame, so Frame must follow Apply before
 * GetKey shows a change.
 */
namespace Pinball.Engine.Tests.Input;

public class InputScriptTests
{
    [Fact]
    public void Steps_apply_in_time_order_once_their_time_has_come()
    {
        // The 0.5 line stands before the 0.2 line, so file order alone would give the wrong
        // result.
        var script = InputScript.Parse("# coin, then a flip\n0.5 press return\n0.2 press left shift\n\n0.9 release left shift\n", "keys.txt");
        var input = new ScriptedInputBackend();
        var rt = new Runtime();
        rt.Input.Backend = input;

        // At 0.3 only the 0.2 step is due.
        script.Apply(0.3, input);
        rt.Frame(1f / 60f);
        Assert.True(rt.Input.GetKey("left shift"));
        Assert.False(rt.Input.GetKey("return"));

        script.Apply(1.0, input);
        rt.Frame(1f / 60f);
        Assert.True(rt.Input.GetKey("return"));
        Assert.False(rt.Input.GetKey("left shift"));
    }

    [Theory]
    [InlineData("0.5 press", "line 1")]
    [InlineData("soon press return", "line 1")]
    [InlineData("\n-1 press return", "line 2")]
    [InlineData("0.5 hold return", "hold")]
    [InlineData("0.5 press hyperspace", "hyperspace")]
    public void A_bad_line_is_refused_naming_the_file_and_the_line(string text, string named)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse(text, "keys.txt"));
        Assert.Contains("keys.txt", e.Message);
        Assert.Contains(named, e.Message);
    }
}
