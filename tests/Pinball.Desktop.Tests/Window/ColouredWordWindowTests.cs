namespace Pinball.Desktop.Tests.Window;

/// <summary>
/// A mission's coloured word on the display in play: on Level4 a full launch runs the ball round the beacon lanes,
/// and the display shows the word STAR with the letter of the next lane in the mission's opaque orange and the others
/// in the same orange faded, while the score and the timer beside it keep the display's own violet.
/// </summary>
[Collection(GameWindowCollection.Name)]
public sealed class ColouredWordWindowTests
{
    private readonly GameWindow _window;

    public ColouredWordWindowTests(GameWindow window) => _window = window;

    private static bool Orange((byte R, byte G, byte B) p) => p.R > 50 && p.R > p.G * 1.8 && p.G > p.B * 1.5 + 5;
    private static bool Violet((byte R, byte G, byte B) p) => p.B > 90 && p.B > p.G + 30 && p.R > p.G;

    [Fact]
    public void The_beacon_word_shows_its_lit_letter_bright_and_the_rest_faded_in_the_missions_orange()
    {
        // By frame 270 of the launch the ball has run three of the four lanes.
        var run = _window.Play("Level4", 270, 1280, 720, GameWindow.Launch, shoot: true);
        Assert.Contains(run.PanelTexts, t => t.GetProperty("Text").GetString() == "STAR");
        Assert.NotNull(run.Display);
        var (dx, dy, dw, dh) = run.Display!.Value;
        int left = (int)dx, top = (int)dy, width = (int)dw, height = (int)dh;
        var image = run.Picture!;

        // The word stands below the top line; sort its orange pixels into bright and faded by their red.
        var bright = new List<int>();
        var faded = new List<int>();
        var violetInWord = 0;
        for (var y = top + height * 2 / 5; y < top + height; y++)
            for (var x = left; x < left + width; x++)
            {
                var p = image[x, y];
                if (Orange(p)) (p.R > 170 ? bright : faded).Add(x);
                else if (Violet(p)) violetInWord++;
            }
        var violetOnTop = 0;
        for (var y = top; y < top + height / 3; y++)
            for (var x = left; x < left + width; x++)
                if (Violet(image[x, y])) violetOnTop++;

        Assert.True(bright.Count > 50, $"{bright.Count} bright orange pixels in the word.");
        Assert.True(faded.Count > 3 * bright.Count / 2, $"{faded.Count} faded orange pixels against {bright.Count} bright: the three unlit letters should outweigh the lit one.");
        // The lit letter is one letter, the last (the fourth lane's, next to run): right of every faded letter's middle.
        var word = faded.Concat(bright).ToList();
        var quarter = (word.Max() - word.Min()) / 4;
        Assert.True(bright.Min() > word.Min() + 2 * quarter, $"Bright pixels from x {bright.Min()} in a word over {word.Min()}..{word.Max()}.");
        Assert.True(violetInWord < bright.Count / 10, $"{violetInWord} pixels of the word are in the display's violet.");
        Assert.True(violetOnTop > 50, $"The score and timer line shows only {violetOnTop} violet pixels.");
    }
}
