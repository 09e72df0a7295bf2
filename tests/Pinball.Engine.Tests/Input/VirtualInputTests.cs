/*
 * Checks virtual inputs, the named bindings that gather keys, pad buttons and a pad axis under one
 * name. The fixture loads the JSON below, the script sets raw device state, and after a frame the
 * name is read as a button or as an axis. Unknown names, whether asked for by a caller or written
 * in the settings, are logged once and otherwise do nothing.
 */
namespace Pinball.Engine.Tests.Input;

public class VirtualInputTests
{
    /// <summary>
    /// Flip names no dead zone or press point and so runs on the defaults, while Nudge sets its
    /// own. The tests below depend on these numbers.
    /// </summary>
    private const string Settings = """
        {
          "inputs": [
            { "name": "Flip", "keys": ["left shift"], "padButtons": ["left shoulder"], "axis": "left trigger" },
            { "name": "Nudge", "keys": ["r"], "axis": "left x", "invert": true, "deadZone": 0.25, "pressPoint": 0.7 },
            { "name": "Steer", "keys": ["right"], "negativeKeys": ["left"] }
          ]
        }
        """;

    [Fact]
    public void A_key_and_a_pad_button_on_one_name_each_hold_it_and_it_goes_down_once()
    {
        var f = new InputFixture().WithSettings(Settings);
        // The changes overlap on purpose: the key is released in frame 4 while the shoulder button
        // is still down, so the name stays held and no up is seen until frame 5.
        f.Script
            .At(2, s => s.PressKey("left shift"))
            .At(3, s => s.SetPadButton(PadButton.LeftShoulder, true))
            .At(4, s => s.ReleaseKey("left shift"))
            .At(5, s => s.SetPadButton(PadButton.LeftShoulder, false))
            .At(6, s => s.SetPadButton(PadButton.LeftShoulder, true));
        var seen = new List<(bool Down, bool Held, bool Up, float Raw)>();
        for (var i = 0; i < 6; i++)
        {
            f.Frame();
            seen.Add((f.Input.GetButtonDown("Flip"), f.Input.GetButton("Flip"), f.Input.GetButtonUp("Flip"), f.Input.GetAxisRaw("Flip")));
        }
        Assert.Equal(new[]
        {
            (false, false, false, 0f),
            (true, true, false, 1f),   // key
            (false, true, false, 1f),  // key and shoulder
            (false, true, false, 1f),  // shoulder alone
            (false, false, true, 0f),
            (true, true, false, 1f),   // shoulder again
        }, seen);
    }

    /// <summary>
    /// Beyond the dead zone the value is passed on as it is, not stretched to fill the range, so
    /// 0.41 stays 0.41. Anything above 1 is cut to 1.
    /// </summary>
    [Theory]
    [InlineData(0.41f, 0.41f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(0.1f, 0f)]    // inside the default dead zone
    [InlineData(1.7f, 1f)]
    public void A_trigger_axis_reads_its_raw_value(float trigger, float expected)
    {
        var f = new InputFixture().WithSettings(Settings);
        f.Script.SetPadAxis(PadAxis.LeftTrigger, trigger);
        f.Frame();
        Assert.Equal(expected, f.Input.GetAxisRaw("Flip"), 5);
    }

    /// <summary>
    /// Nudge is inverted, so a stick at -0.5 reads 0.5. The press point of 0.7 is inclusive and is
    /// compared with the signed value: a stick at 0.9 reads -0.9, which is large enough in size but
    /// never presses.
    /// </summary>
    [Theory]
    [InlineData(-0.2f, 0f, false)]   // inside the dead zone
    [InlineData(-0.5f, 0.5f, false)] // reads, but short of the press point
    [InlineData(-0.7f, 0.7f, true)]  // at the press point
    [InlineData(0.9f, -0.9f, false)] // the other way
    public void A_stick_axis_is_inverted_dead_zoned_and_presses_at_its_press_point(float stick, float raw, bool held)
    {
        var f = new InputFixture().WithSettings(Settings);
        f.Script.SetPadAxis(PadAxis.LeftX, stick);
        f.Frame();
        Assert.Equal(raw, f.Input.GetAxisRaw("Nudge"), 5);
        Assert.Equal(held, f.Input.GetButton("Nudge"));
        // Only one frame has run, so a button held now must also have gone down now.
        Assert.Equal(held, f.Input.GetButtonDown("Nudge"));
    }

    [Theory]
    [InlineData(false, false, 0f)]
    [InlineData(true, false, 1f)]
    [InlineData(false, true, -1f)]
    [InlineData(true, true, 0f)]
    public void Positive_and_negative_keys_drive_the_axis_and_cancel_out(bool right, bool left, float expected)
    {
        var f = new InputFixture().WithSettings(Settings);
        f.Script.SetKey(Key.Right, right).SetKey(Key.Left, left);
        f.Frame();
        Assert.Equal(expected, f.Input.GetAxisRaw("Steer"));
        // The button follows the positive key and not the axis. With both keys down the axis is 1
        // - 1 = 0 and the button is still held; with only the negative key the axis is -1 and the
        // button is up.
        Assert.Equal(right, f.Input.GetButton("Steer"));
    }

    [Fact]
    public void An_unknown_virtual_input_is_reported_once_and_never_fires()
    {
        var f = new InputFixture().WithSettings(Settings);
        // This key drives Flip, so a lookup that ignored letter case would make "flip" fire and
        // fail the test.
        f.Script.SetKey(Key.LeftShift, true);
        for (var i = 0; i < 3; i++)
        {
            f.Frame();
            Assert.False(f.Input.GetButton("flip"));
            Assert.False(f.Input.GetButtonDown("Flipper_Left"));
            Assert.Equal(0f, f.Input.GetAxisRaw("Flipper_Left"));
        }
        Assert.Equal(1, f.LogCount("Unknown virtual input \"flip\""));
        // Two different queries on this name, repeated over three frames, still share one report.
        Assert.Equal(1, f.LogCount("Unknown virtual input \"Flipper_Left\""));
        Assert.True(f.Input.GetButton("Flip"));
    }

    [Fact]
    public void An_unknown_name_in_the_settings_is_logged_once_and_only_that_binding_is_dead()
    {
        var f = new InputFixture();
        var json = """{ "inputs": [ { "name": "Go", "keys": ["retrun", "space"], "padButtons": ["z button"], "axis": "left z" } ] }""";
        f.Input.Settings = InputSettings.Parse(json, "bad-names.json");
        // The same settings are assigned twice on purpose, since a reload must not repeat the
        // reports.
        f.Input.Settings = InputSettings.Parse(json, "bad-names.json");
        Assert.Equal(1, f.LogCount("unknown key \"retrun\""));
        Assert.Equal(1, f.LogCount("unknown pad button \"z button\""));
        Assert.Equal(1, f.LogCount("unknown pad axis \"left z\""));
        Assert.Contains(f.Runtime.Log.Lines, l => l.Contains("bad-names.json") && l.Contains("\"Go\""));

        // The misspelt "retrun" must not be taken for the return key, so holding that key does
        // nothing.
        f.Script.SetKey(Key.Return, true);
        f.Frame();
        Assert.False(f.Input.GetButton("Go"));
        // The valid key in the same list still works, although its neighbours are unknown.
        f.Script.SetKey(Key.Space, true);
        f.Frame();
        Assert.True(f.Input.GetButtonDown("Go"));
    }
}
