/*
 * Loads the default input settings into the fixture and checks which named binding each key, pad
 * button, trigger or stick direction reaches. Device values are written in Raylib's ranges, run
 * through a frame and read back by binding name, both as a button and as a raw axis.
 */
using Pinball.Engine;

namespace Pinball.Desktop.Tests.Input;

/// <summary>The shipped input settings on the desktop's keyboard and pad mapping.</summary>
public class PadBindingTests
{
    [Theory]
    [InlineData(PadButton.LeftShoulder, "Flipper_Left")]
    [InlineData(PadButton.LeftTrigger, "Flipper_Left")]
    [InlineData(PadButton.RightShoulder, "Flipper_Right")]
    [InlineData(PadButton.RightTrigger, "Flipper_Right")]
    [InlineData(PadButton.A, "Plunger")]
    [InlineData(PadButton.Start, "Pause_Game")]
    [InlineData(PadButton.Y, "Change_Camera")]
    public void Pad_buttons_press_their_bindings_and_nothing_else(PadButton button, string binding)
    {
        var f = new DesktopInputFixture(withDefaultSettings: true);
        f.Frame();
        f.Button(button, true).Frame();
        // The loop goes through all configured inputs, so a button that also pressed a second
        // binding would fail here.
        foreach (var input in f.Input.Settings.Inputs)
        {
            Assert.Equal(input.Name == binding, f.Input.GetButtonDown(input.Name));
            Assert.Equal(input.Name == binding ? 1f : 0f, f.Input.GetAxisRaw(input.Name));
        }
    }

    [Theory]
    [InlineData(Pinball.Engine.Key.LeftShift, "Flipper_Left")]
    [InlineData(Pinball.Engine.Key.Return, "Plunger")]
    [InlineData(Pinball.Engine.Key.E, "Pause_Game")]
    [InlineData(Pinball.Engine.Key.T, "Shake_Right")]
    public void Keys_and_pad_share_one_name(Pinball.Engine.Key key, string binding)
    {
        var f = new DesktopInputFixture(withDefaultSettings: true);
        f.Key(key, true).Frame();
        Assert.True(f.Input.GetButtonDown(binding));
        Assert.Equal(1f, f.Input.GetAxisRaw(binding));
    }

    /// <summary>
    /// Raylib's -1 to 1 becomes (value + 1) / 2, so -0.18 reads (-0.18 + 1) / 2 = 0.41.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]      // released
    [InlineData(-0.18f, 0.41f)] // just past the flipper's 0.4
    [InlineData(1f, 1f)]       // fully pressed
    public void An_analogue_trigger_reads_zero_to_one_on_the_flipper_axis(float raylib, float expected)
    {
        var f = new DesktopInputFixture(withDefaultSettings: true);
        // The trigger has to be seen at rest first, because until then its readings count as
        // released.
        f.Axis(PadAxis.LeftTrigger, -1f).Frame();
        f.Axis(PadAxis.LeftTrigger, raylib).Frame();
        Assert.Equal(expected, f.Input.GetAxisRaw("Flipper_Left"), 5);
        Assert.Equal(0f, f.Input.GetAxisRaw("Flipper_Right"));
    }

    [Fact]
    public void A_trigger_never_seen_at_rest_reads_released()
    {
        var f = new DesktopInputFixture(withDefaultSettings: true);
        // On Raylib's scale 0 means half pressed, but before the trigger has reported -1 it must
        // read 0. Once -1 has been seen, the same 0 reads (0 + 1) / 2 = 0.5.
        f.Axis(PadAxis.RightTrigger, 0f).Frame();
        Assert.Equal(0f, f.Input.GetAxisRaw("Flipper_Right"));
        f.Axis(PadAxis.RightTrigger, -1f).Frame();
        f.Axis(PadAxis.RightTrigger, 0f).Frame();
        Assert.Equal(0.5f, f.Input.GetAxisRaw("Flipper_Right"), 5);
    }

    /// <summary>
    /// The sign picks the binding, and the binding's own axis still reads positive: -0.9 on the
    /// stick's x gives 0.9 on Shake_Left and leaves the other two unpressed.
    /// </summary>
    [Theory]
    [InlineData(PadAxis.LeftX, -0.9f, "Shake_Left")]
    [InlineData(PadAxis.LeftX, 0.9f, "Shake_Right")]
    [InlineData(PadAxis.LeftY, -0.9f, "Shake_Up")] // Raylib's stick y runs down: pushing up is negative
    public void The_left_stick_nudges(PadAxis axis, float raylib, string binding)
    {
        var f = new DesktopInputFixture(withDefaultSettings: true);
        f.Frame();
        f.Axis(axis, raylib).Frame();
        foreach (var name in new[] { "Shake_Left", "Shake_Right", "Shake_Up" })
            Assert.Equal(name == binding, f.Input.GetButtonDown(name));
        Assert.Equal(0.9f, f.Input.GetAxisRaw(binding), 5);
    }

    [Fact]
    public void A_stick_resting_slightly_off_centre_nudges_nothing()
    {
        var f = new DesktopInputFixture(withDefaultSettings: true);
        // The two directions are tested with different offsets: 0.15 sideways, and as much as half
        // the travel upwards, must not count as a nudge.
        f.Axis(PadAxis.LeftX, 0.15f).Axis(PadAxis.LeftY, -0.5f).Frame();
        Assert.False(f.Input.GetButton("Shake_Right"));
        Assert.False(f.Input.GetButton("Shake_Up"));
        Assert.Equal(0f, f.Input.GetAxisRaw("Shake_Right"));
    }

    [Fact]
    public void A_disconnected_pad_reads_nothing()
    {
        var f = new DesktopInputFixture(withDefaultSettings: true);
        f.Button(PadButton.A, true);
        // This has to follow the Button call, which connects the pad. A stays held in the
        // snapshot, so the connection flag alone must keep the plunger up.
        f.Devices.PadConnected = false;
        f.Frame();
        Assert.False(f.Input.GetButton("Plunger"));
    }
}
