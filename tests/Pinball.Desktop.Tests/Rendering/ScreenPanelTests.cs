using System.Numerics;
using Pinball.Desktop.Rendering;
using Pinball.Engine;

namespace Pinball.Desktop.Tests.Rendering;

public class ScreenPanelTests
{
    [Theory]
    // window, then the panel's left, top, width and height in window pixels
    [InlineData(1280, 720, 440f, 305f, 400f, 110f)]    // as authored
    [InlineData(640, 480, 186.67f, 203.33f, 266.67f, 73.33f)] // a smaller landscape window scales with its height
    [InlineData(720, 1280, 160f, 585f, 400f, 110f)]    // a tall window: sized by its width, so the panel fits across it
    public void A_screen_panel_is_sized_by_the_window_s_shorter_side(int width, int height, float left, float top, float w, float h)
    {
        var p = new DotMatrixPanel { Size = new Vector2(400f, 110f) };
        var r = DotMatrixPanels.ScreenRect(p, width, height);
        Assert.Equal(left, r.X, 1);
        Assert.Equal(top, r.Y, 1);
        Assert.Equal(w, r.Width, 1);
        Assert.Equal(h, r.Height, 1);
    }
}
