/*
 * Follows the mouse through the desktop mapping as it becomes a touch, and checks what window
 * focus and window shape do to the input state. Each test edits the fixture's device snapshot,
 * runs a frame and reads the result from the input system.
 */
using System.Numerics;
using Pinball.Engine;

namespace Pinball.Desktop.Tests.Input;

public class MouseTouchTests
{
    [Fact]
    public void The_mouse_is_one_touch_that_begins_stays_moves_and_ends_with_y_from_the_bottom()
    {
        var f = new DesktopInputFixture();
        f.Devices.Width = 800;
        f.Devices.Height = 600;
        var seen = new List<(int Count, Touch Touch)>();
        void Step(Vector2 mouse, bool down)
        {
            f.Devices.Mouse = mouse;
            f.Devices.MouseDown = down;
            f.Frame();
            // The touch is fetched only when there is one; otherwise the default value is
            // recorded.
            seen.Add((f.Input.TouchCount, f.Input.TouchCount > 0 ? f.Input.GetTouch(0) : default));
        }

        Step(new Vector2(100, 500), false);
        // The window is 600 high, so a mouse y of 500 from the top becomes 600 - 500 = 100 from
        // the bottom; 450 later becomes 150.
        Assert.Equal(new Vector2(100, 100), f.Input.PointerPosition);
        Step(new Vector2(100, 500), true);
        Step(new Vector2(100, 500), true);
        Step(new Vector2(130, 450), true);
        // The release frame still counts one touch, in phase Ended, and the count drops to 0 only
        // in the frame after.
        Step(new Vector2(130, 450), false);
        Step(new Vector2(130, 450), false);

        Assert.Equal(new (int, Touch)[]
        {
            (0, default),
            (1, new Touch(RaylibInputBackend.MouseTouchId, new Vector2(100, 100), TouchPhase.Began)),
            (1, new Touch(RaylibInputBackend.MouseTouchId, new Vector2(100, 100), TouchPhase.Stationary)),
            (1, new Touch(RaylibInputBackend.MouseTouchId, new Vector2(130, 150), TouchPhase.Moved)),
            (1, new Touch(RaylibInputBackend.MouseTouchId, new Vector2(130, 150), TouchPhase.Ended)),
            (0, default),
        }, seen);
        Assert.Equal((800, 600, DeviceOrientation.Landscape), (f.Input.ScreenWidth, f.Input.ScreenHeight, f.Input.Orientation));
    }

    [Fact]
    public void Losing_focus_releases_keys_and_ends_the_mouse_touch()
    {
        var f = new DesktopInputFixture();
        f.Key(Pinball.Engine.Key.LeftShift, true);
        f.Devices.MouseDown = true;
        f.Frame();
        Assert.True(f.Input.GetKey("left shift"));
        // The key and the mouse button stay down in the snapshot, so the loss of focus alone must
        // release them.
        f.Devices.Focused = false;
        f.Frame();
        Assert.False(f.Input.GetKey("left shift"));
        Assert.True(f.Input.GetKeyUp("left shift"));
        Assert.Equal(TouchPhase.Ended, f.Input.GetTouch(0).Phase);
    }

    [Fact]
    public void A_tall_window_reads_as_portrait()
    {
        var f = new DesktopInputFixture();
        f.Devices.Width = 720;
        f.Devices.Height = 1280;
        Assert.Equal(DeviceOrientation.Portrait, f.Frame().Input.Orientation);
    }
}
