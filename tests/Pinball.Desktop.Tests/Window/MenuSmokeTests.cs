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
        // At half the layout's size: table 1's card spans x 18..112, y 126..251 (from the top), its picture x 22..107,
        // y 130..175; the play button, first in the bottom row, x 96..235, y 323..353.
        var (r, g, b) = shot.Mean(30, 100, 180, 245);
        Assert.True(b > r + 40 && b > 120, $"Table 1's card is not blue: {r}, {g}, {b}.");
        // The card shows its table's picture (content/textures/card_level1.png): about the picture's own mean colour.
        var picture = PngImage.Load(Path.Combine(Pinball.Engine.ContentLibrary.FindContentFolder(), "textures", "card_level1.png"));
        var want = picture.Mean(0, picture.Width, 0, picture.Height);
        var got = shot.Mean(27, 103, 134, 171);
        Assert.True(Math.Abs(got.R - want.R) < 25 && Math.Abs(got.G - want.G) < 25 && Math.Abs(got.B - want.B) < 25,
            $"Table 1's card does not show its picture: {got} where the picture is {want} on average.");
        (r, g, b) = shot.Mean(110, 220, 328, 348);
        Assert.True(r > 200 && g > 110 && b < 120, $"The play button is not orange: {r}, {g}, {b}.");
    }
}

/// <summary>A shipped table's interface in a real window: Escape brings up the pause panel over the table.</summary>
[Collection(GameWindowCollection.Name)]
public class TableInterfaceSmokeTests
{
    private readonly GameWindow _window;

    public TableInterfaceSmokeTests(GameWindow window) => _window = window;

    [Fact]
    public void Escape_on_a_table_draws_the_pause_panel()
    {
        var playing = _window.Shoot("Level1", frames: 80, width: 640, height: 360);
        var paused = _window.Shoot("Level1", frames: 80, width: 640, height: 360, script: "1.0 press escape\n1.1 release escape\n");
        // At half the layout's size the panel's "resume" spans x 240..400, y 86..114 (from the top).
        var (r, g, b) = paused.Mean(250, 390, 90, 110);
        Assert.True(r > 200 && g > 110 && b < 120, $"The resume button is not orange: {r}, {g}, {b}.");
        (r, g, b) = playing.Mean(250, 390, 90, 110);
        Assert.False(r > 200 && g > 110 && b < 120, "The pause panel shows without a pause.");
    }
}
