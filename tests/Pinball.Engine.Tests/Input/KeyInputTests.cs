/*
 * Checks the keyboard side of the input system, along with screen size and pointer. A test queues
 * changes on the fixture's script, runs frames, and then reads the state that the frame left
 * behind. Down and up hold only for the frame of the change, while held lasts in between. Script
 * frames count from 1, so the change queued for frame 2 shows in the second reading.
 */
namespace Pinball.Engine.Tests.Input;

public class KeyInputTests
{
    [Fact]
    public void A_key_goes_down_is_held_and_comes_up_on_the_frames_it_changes()
    {
        var f = new InputFixture();
        f.Script.At(2, s => s.PressKey("left shift")).At(4, s => s.ReleaseKey("left shift"));
        var seen = new List<(bool Down, bool Held, bool Up)>();
        for (var i = 0; i < 5; i++)
        {
            f.Frame();
            seen.Add((f.Input.GetKeyDown("left shift"), f.Input.GetKey("left shift"), f.Input.GetKeyUp("left shift")));
        }
        Assert.Equal(new[]
        {
            (false, false, false),
            (true, true, false),
            (false, true, false),
            (false, false, true),
            (false, false, false),
        }, seen);
    }

    /// <summary>
    /// Notes what a physics step sees, tagged with its frame, because several steps can run within
    /// one frame.
    /// </summary>
    private sealed class StepReader : Behaviour
    {
        public readonly List<(long Frame, bool Down)> Steps = new();
        public override void OnPhysicsStep() => Steps.Add((Clock.Frame, Input.GetKeyDown("right shift")));
    }

    [Fact]
    public void Every_physics_step_of_a_frame_sees_the_key_that_went_down_in_it()
    {
        var f = new InputFixture();
        // A frame of 1/60 s holds 8 whole steps of 0.002 s (0.01667 / 0.002 = 8.3), which is where
        // the count below comes from.
        f.Runtime.Clock.FixedStep = 0.002f;
        var reader = f.Runtime.Current.Create("reader").Add<StepReader>();
        f.Script.At(3, s => s.PressKey("right shift"));
        for (var i = 0; i < 4; i++) f.Frame();

        var third = reader.Steps.Where(s => s.Frame == 3).ToList();
        // Assert.All passes on an empty list, so the count must be checked first.
        Assert.True(third.Count >= 8);
        Assert.All(third, s => Assert.True(s.Down));
        // In frame 4 the key is still held, yet its steps must no longer see it go down.
        Assert.All(reader.Steps.Where(s => s.Frame != 3), s => Assert.False(s.Down));
    }

    [Fact]
    public void An_unknown_key_name_is_reported_once_and_never_fires()
    {
        var f = new InputFixture();
        // The real key is held throughout, so the false answers come from the misspelt name and
        // not from an idle keyboard.
        f.Script.SetKey(Key.LeftShift, true);
        for (var i = 0; i < 3; i++)
        {
            f.Frame();
            Assert.False(f.Input.GetKey("leftshift"));
            Assert.False(f.Input.GetKeyDown("leftshift"));
            Assert.False(f.Input.GetKeyUp("leftshift"));
        }
        // Nine queries over three frames leave a single log line.
        Assert.Equal(1, f.LogCount("Unknown key name \"leftshift\""));
        Assert.True(f.Input.GetKey("left shift"));
    }

    [Fact]
    public void The_script_refuses_an_unknown_key_name_and_a_frame_already_past()
    {
        // Frame 1 has already run here, so queuing a change for it must throw.
        var f = new InputFixture().Frame();
        Assert.Throws<ArgumentException>(() => f.Script.PressKey("shift"));
        Assert.Throws<ArgumentOutOfRangeException>(() => f.Script.At(1, s => { }));
    }

    /// <summary>
    /// A square screen, 800 by 800, counts as landscape; portrait needs a height greater than the
    /// width.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, DeviceOrientation.Landscape)]
    [InlineData(720, 1280, DeviceOrientation.Portrait)]
    [InlineData(800, 800, DeviceOrientation.Landscape)]
    public void Orientation_follows_the_screen_shape(int width, int height, DeviceOrientation expected)
    {
        var f = new InputFixture();
        f.Script.SetScreen(width, height).SetPointer(12, 34);
        f.Frame();
        Assert.Equal((width, height, expected), (f.Input.ScreenWidth, f.Input.ScreenHeight, f.Input.Orientation));
        Assert.Equal(new System.Numerics.Vector2(12, 34), f.Input.PointerPosition);
    }
}
