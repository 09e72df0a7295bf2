namespace Pinball.Desktop.Tests.Window;

/// <summary>The larger-text setting in a real window: the menu's button labels are drawn larger, the window the same size.</summary>
[Collection(GameWindowCollection.Name)]
public sealed class TextSizeWindowTests : IDisposable
{
    private readonly GameWindow _window;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pinball-textsize-" + Guid.NewGuid().ToString("N"));

    public TextSizeWindowTests(GameWindow window) => _window = window;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private PngImage Menu(int textSize)
    {
        var data = Path.Combine(_dir, "data" + textSize);
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), $$"""{ "TextSize": {{textSize}} }""");
        var shot = Path.Combine(_dir, $"menu-{textSize}.png");
        var (code, output) = _window.Run($"--scene MenuScene --frames 5 --width 640 --height 360 --screenshot \"{shot}\" --data-dir \"{data}\"");
        Assert.True(code == 0, $"The game exited with {code}:\n{output}");
        return PngImage.Load(shot);
    }

    /// <summary>Pixels of the near-white label text inside a box (from the top left).</summary>
    private static int TextPixels(PngImage shot, int x0, int x1, int y0, int y1)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
                if (shot[x, y] is var (r, g, b) && r > 200 && g > 200 && b > 200) n++;
        return n;
    }

    [Fact]
    public void Larger_text_draws_the_menus_button_labels_larger()
    {
        // At half the layout's size the quit button, last in the bottom row, spans x 450..544, y 323..353 (from the top).
        var normal = TextPixels(Menu(0), 452, 542, 325, 351);
        var larger = TextPixels(Menu(1), 452, 542, 325, 351);
        Assert.True(normal > 20, $"The quit label drew {normal} pixels.");
        Assert.True(larger > normal * 1.3, $"Larger text drew {larger} pixels of the quit label against {normal}.");
    }
}
