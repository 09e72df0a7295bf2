namespace Pinball.Desktop.Tests.Window;

/// <summary>
/// A table in play at each window shape, in the views where the screen display stays hidden too and in the landscape
/// view seen from higher up: the backbox's score panel shows inside the window, above the playfield, wide enough to
/// read (at least about one and a half pixels a dot), and its dots are drawn where the panel stands (dark panel with
/// lit letters, not the bright backglass behind it).
/// </summary>
[Collection(GameWindowCollection.Name)]
public class BackboxWindowTests
{
    private readonly GameWindow _window;

    public BackboxWindowTests(GameWindow window) => _window = window;

    [Theory]
    [InlineData("Level3", 1280, 720, 1)]
    [InlineData("Level1", 800, 600, 1)]
    [InlineData("Level6", 800, 600, 3)]
    [InlineData("Level2", 720, 1280, 1)]
    [InlineData("Level4", 720, 1280, 2)]
    public void The_backbox_score_is_drawn_on_the_backbox_above_the_playfield(string scene, int width, int height, int view)
    {
        var script = GameWindow.Launch + string.Concat(Enumerable.Range(0, view - 1).Select(i => FormattableString.Invariant($"{4.1 + 0.6 * i:0.0} press c\n{4.2 + 0.6 * i:0.0} release c\n")));
        var run = _window.Play(scene, 330, width, height, script, shoot: true);
        var box = run.Backbox;
        var floor = run.Playfield;
        Assert.NotNull(box);
        Assert.NotNull(floor);
        var fieldTop = floor!.Value.Corners.Min(c => c.Y);
        var (x, y, w, h) = box!.Value;
        Assert.True(x >= 0 && y >= 0 && x + w <= width && y + h <= height, $"The backbox score {box} leaves the {width}x{height} window.");
        Assert.True(y + h <= fieldTop, $"The backbox score {box} comes down over the playfield, whose far end is at {fieldTop}.");
        Assert.True(w >= 200f * Math.Min(width, height) / 720f, $"The backbox score is only {w} pixels wide at {width}x{height}.");

        // Inside the panel (its frame's edge left out): mostly dark dots, with letters lit.
        var image = run.Picture!;
        int dark = 0, lit = 0, all = 0;
        for (var py = (int)(y + h * 0.1f); py < (int)(y + h * 0.9f); py++)
            for (var px = (int)(x + w * 0.05f); px < (int)(x + w * 0.95f); px++)
            {
                var (r, g, b) = image[px, py];
                var m = Math.Max(r, Math.Max(g, b));
                all++;
                if (m < 70) dark++;
                if (m > 110) lit++;
            }
        Assert.True(dark > all / 2, $"Only {dark} of {all} pixels of the backbox score are dark: the panel is not drawn there.");
        Assert.True(lit > all / 50, $"Only {lit} of {all} pixels of the backbox score are lit: no score shows.");
    }
}
