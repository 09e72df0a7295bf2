/*
 * Tests where LCD_Screen puts the LCD panel and when it hides it, depending on the screen's shape
 * and the camera view. Build makes a scene with a camera, a camera rig and the panel at a given
 * screen size and runs one frame. A test then changes the screen size, the rig's LastCam or the
 * camera's position and runs another frame before it checks the panel again.
 */
using System.Numerics;
using Pinball.Engine;

namespace Pinball.Game.Tests.Lcd;

public class LcdScreenTests
{
    private sealed record Fixture(Runtime Runtime, LCD_Screen Screen, SceneObject Panel, Camera Cam, CameraSmoothFollow Rig)
    {
        public void Frame() => Runtime.Frame(1f / 60f);
        public Vector2 Anchor => Panel.Get<DotMatrixPanel>()!.Anchor;
    }

    private static Fixture Build(int width, int height)
    {
        var rt = new Runtime(seed: 1);
        // Set before the scene loads, so the first frame already places the panel for this size.
        rt.Input.Script.SetScreen(width, height);
        LCD_Screen screen = null!;
        SceneObject panel = null!;
        Camera cam = null!;
        CameraSmoothFollow rig = null!;
        rt.Scenes.Register("S", scene =>
        {
            cam = scene.Create("Main Camera").Add<Camera>();
            cam.Transform.Position = new Vector3(0, 0.5f, -1f);
            rig = scene.Create("Pivot_Cam").Add<CameraSmoothFollow>();
            panel = scene.Create("LCD");
            panel.Add<DotMatrixPanel>();
            screen = scene.Create("LCD_Placer").Add<LCD_Screen>();
            screen.cam = cam;
            screen.lCD_Screen = panel;
        });
        rt.LoadNow("S");
        var f = new Fixture(rt, screen, panel, cam, rig);
        f.Frame();
        return f;
    }

    [Fact]
    public void In_landscape_the_panel_sits_at_its_viewport_point_in_front_of_the_camera()
    {
        var f = Build(1280, 720);
        Assert.True(f.Panel.ActiveSelf);
        Assert.Equal(new Vector2(0.15f, 0.9f), f.Anchor);
        // Projecting the world position back must give the anchor's own numbers, with Z as the
        // distance in front of the camera.
        var at = f.Cam.WorldToViewportPoint(f.Panel.Transform.Position);
        Assert.Equal(0.15f, at.X, 4);
        Assert.Equal(0.9f, at.Y, 4);
        Assert.Equal(8.5f, at.Z, 3);

        // It follows the camera.
        f.Cam.Transform.Position += new Vector3(0.2f, 0, 0);
        f.Frame();
        Assert.Equal(0.15f, f.Cam.WorldToViewportPoint(f.Panel.Transform.Position).X, 4);
    }

    [Theory]
    // view, then width x height: shown?, anchor
    [InlineData(1, 720, 1280, false, 0.5f, 0.9f)]   // portrait, view 1: hidden
    [InlineData(3, 720, 1280, true, 0.5f, 0.94f)]   // portrait, view 3: top centre
    [InlineData(4, 720, 1280, true, 0.5f, 0.94f)]
    [InlineData(1, 1280, 720, true, 0.15f, 0.9f)]   // turned to landscape
    public void Portrait_shows_the_panel_only_in_views_3_and_4(int view, int width, int height, bool shown, float x, float y)
    {
        var f = Build(720, 1280);
        Assert.False(f.Panel.ActiveSelf); // portrait, view 1

        f.Rig.LastCam = view;
        f.Runtime.Input.Script.SetScreen(width, height);
        f.Frame();
        Assert.Equal(shown, f.Panel.ActiveSelf);
        // Checked on the hidden row too: the anchor is (0.5, 0.9) there although the panel is not
        // shown.
        Assert.Equal(new Vector2(x, y), f.Anchor);

        // Back to portrait and view 1: hidden again.
        f.Rig.LastCam = 1;
        f.Runtime.Input.Script.SetScreen(720, 1280);
        f.Frame();
        Assert.False(f.Panel.ActiveSelf);
    }

    [Fact]
    public void A_square_screen_changes_nothing()
    {
        var f = Build(1280, 720);
        f.Runtime.Input.Script.SetScreen(800, 800);
        // A marker: the landscape frame placed the panel elsewhere, so any new placement would
        // move it off zero again.
        f.Panel.Transform.Position = Vector3.Zero;
        f.Frame();
        Assert.True(f.Panel.ActiveSelf);
        Assert.Equal(Vector3.Zero, f.Panel.Transform.Position);
    }
}
