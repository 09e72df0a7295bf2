namespace Pinball.Desktop.Tests.Window;

/// <summary>
/// The display's dots in a real window: where a dot takes under two pixels (800x600) the dark dots merge into an even
/// ground instead of beating against the pixels (moire), and where a dot takes four pixels (1920x1080) they are
/// still seen as dots. Measured on the ground away from the letters (nothing lit within a few pixels).
/// </summary>
[Collection(GameWindowCollection.Name)]
public class DotLookWindowTests
{
    private readonly GameWindow _window;

    public DotLookWindowTests(GameWindow window) => _window = window;

    [Theory]
    [InlineData(800, 600, false)]
    [InlineData(1920, 1080, true)]
    public void The_display_s_dots_merge_when_too_small_to_draw_and_show_when_large(int width, int height, bool dotsSeen)
    {
        var run = _window.Play("Level1", 330, width, height, GameWindow.Launch, shoot: true);
        Assert.NotNull(run.Display);
        var (x, y, w, h) = run.Display!.Value;
        var image = run.Picture!;
        int Bright(int px, int py) { var (r, g, b) = image[px, py]; return Math.Max(r, Math.Max(g, b)); }

        // Inside the frame (its width is at most 6 pixels at 720 lines, so 10 % in is well inside).
        int x0 = (int)(x + w * 0.06f), x1 = (int)(x + w * 0.94f), y0 = (int)(y + h * 0.12f), y1 = (int)(y + h * 0.88f);
        const int near = 4;
        var ground = new List<int>();
        for (var py = y0 + near; py < y1 - near; py++)
            for (var px = x0 + near; px < x1 - near; px++)
            {
                var lit = false;
                for (var j = -near; j <= near && !lit; j++)
                    for (var i = -near; i <= near && !lit; i++)
                        lit = Bright(px + i, py + j) > 70;
                if (!lit) ground.Add(Bright(px, py));
            }
        Assert.True(ground.Count > (x1 - x0) * (y1 - y0) / 10, $"Only {ground.Count} pixels of dark ground in the display at {width}x{height}.");
        var mean = ground.Average();
        var spread = Math.Sqrt(ground.Average(v => (v - mean) * (v - mean))) / Math.Max(1.0, mean);
        if (dotsSeen)
            Assert.True(spread > 0.3, $"The dark dots at {width}x{height} show as an even ground (spread {spread:F2} about {mean:F1}): the dots are gone.");
        else
            Assert.True(spread < 0.15, $"The dark dots at {width}x{height} vary by {spread:F2} about {mean:F1}: too small to draw, they beat against the pixels.");
    }
}
