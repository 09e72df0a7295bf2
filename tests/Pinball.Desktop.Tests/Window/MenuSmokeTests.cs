namespace Pinball.Desktop.Tests.Window;

/// <summary>The shipped menu in a real window: its controls are drawn where the layout puts them.</summary>
[Collection(GameWindowCollection.Name)]
public class MenuSmokeTests
{
    private readonly GameWindow _window;

    public MenuSmokeTests(GameWindow window) => _window = window;

    [Fact]
    public void The_menu_shows_the_first_table_card_and_the_play_button()
    {
        var shot = _window.Shoot("MenuScene", frames: 5, width: 640, height: 360);
        // At half the layout's size: table 1's card spans x 75..225, y 95..260 (from the top); the play button
        // x 57..217, y 299..335.
        var (r, g, b) = Mean(shot, 90, 210, 110, 250);
        Assert.True(b > r + 40 && b > 120, $"Table 1's card is not blue: {r}, {g}, {b}.");
        (r, g, b) = Mean(shot, 70, 200, 305, 330);
        Assert.True(r > 200 && g > 110 && b < 120, $"The play button is not orange: {r}, {g}, {b}.");
    }

    private static (int R, int G, int B) Mean(PngImage p, int x0, int x1, int y0, int y1)
    {
        long r = 0, g = 0, b = 0, n = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                var c = p[x, y];
                r += c.R; g += c.G; b += c.B; n++;
            }
        return ((int)(r / n), (int)(g / n), (int)(b / n));
    }
}
