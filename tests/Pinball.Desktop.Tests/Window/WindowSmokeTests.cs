namespace Pinball.Desktop.Tests.Window;

/// <summary>
/// Runs the real game in a window and looks at its pictures: the scenes are the tiny "Smoke…" scenes the game
/// registers, so a person can open the same view with --scene.
/// </summary>
[Collection(GameWindowCollection.Name)]
public class WindowSmokeTests
{
    private readonly GameWindow _window;

    public WindowSmokeTests(GameWindow window) => _window = window;

    [Fact]
    public void Lighting_one_of_two_lamps_that_share_a_material_changes_only_that_lamp()
    {
        var off = _window.Shoot("SmokeLamps0");
        var on = _window.Shoot("SmokeLamps1");
        Assert.Equal((off.Width, off.Height), (on.Width, on.Height));

        // The left lamp sits in the left half, the right lamp in the right half.
        var changedLeft = CountChanged(off, on, 0, off.Width / 2);
        var changedRight = CountChanged(off, on, off.Width / 2, off.Width);
        Assert.Equal(0, changedLeft);
        Assert.True(changedRight > 200, $"Only {changedRight} pixels changed round the lit lamp.");

        // And the lit lamp is brighter than before, not just different.
        Assert.True(Brightness(on, off.Width / 2, off.Width) > Brightness(off, off.Width / 2, off.Width));
    }

    [Fact]
    public void A_label_shows_its_text_where_it_stands_and_nowhere_else()
    {
        var empty = _window.Shoot("SmokeLabel0");
        var text = _window.Shoot("SmokeLabel1");
        int w = empty.Width, h = empty.Height;
        var inside = CountChanged(empty, text, w / 4, w * 3 / 4, h / 3, h * 2 / 3);
        Assert.True(inside > 300, $"Only {inside} pixels changed where the label stands.");
        var total = CountChanged(empty, text, 0, w, 0, h);
        Assert.Equal(inside, total);
    }

    [Fact]
    public void The_first_look_is_not_blank()
    {
        var shot = _window.Shoot("FirstLook", frames: 5, width: 640, height: 360);
        var colours = new HashSet<int>();
        var bright = 0;
        for (var y = 0; y < shot.Height; y += 2)
            for (var x = 0; x < shot.Width; x += 2)
            {
                var (r, g, b) = shot[x, y];
                colours.Add((r >> 3) << 10 | (g >> 3) << 5 | (b >> 3));
                if (r + g + b > 360) bright++;
            }
        Assert.True(colours.Count > 500, $"Only {colours.Count} distinct colours: the picture looks blank.");
        Assert.True(bright > 100, "Nothing bright (no lit lamp or label) in the picture.");
    }

    private static int CountChanged(PngImage a, PngImage b, int x0, int x1, int y0 = 0, int y1 = -1)
    {
        if (y1 < 0) y1 = a.Height;
        var n = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                var (ar, ag, ab) = a[x, y];
                var (br, bg, bb) = b[x, y];
                if (Math.Abs(ar - br) + Math.Abs(ag - bg) + Math.Abs(ab - bb) > 6) n++;
            }
        return n;
    }

    private static long Brightness(PngImage img, int x0, int x1)
    {
        long sum = 0;
        for (var y = 0; y < img.Height; y++)
            for (var x = x0; x < x1; x++)
            {
                var (r, g, b) = img[x, y];
                sum += r + g + b;
            }
        return sum;
    }
}
