using System.Text.Json;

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

    private const string Play = "1.0 press return\n1.1 release return\n3.0 press return\n3.9 release return\n";

    [Theory]
    [InlineData("Level3", 1280, 720, 1)]
    [InlineData("Level1", 800, 600, 1)]
    [InlineData("Level6", 800, 600, 3)]
    [InlineData("Level2", 720, 1280, 1)]
    [InlineData("Level4", 720, 1280, 2)]
    public void The_backbox_score_is_drawn_on_the_backbox_above_the_playfield(string scene, int width, int height, int view)
    {
        var script = Play + string.Concat(Enumerable.Range(0, view - 1).Select(i => FormattableString.Invariant($"{4.1 + 0.6 * i:0.0} press c\n{4.2 + 0.6 * i:0.0} release c\n")));
        var dir = Path.Combine(Path.GetTempPath(), "pinball-backbox-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var stats = Path.Combine(dir, "stats.json");
            var shot = Path.Combine(dir, "shot.png");
            var keys = Path.Combine(dir, "keys.script");
            File.WriteAllText(keys, script);
            var (code, output) = _window.Run($"--scene {scene} --frames 330 --width {width} --height {height} --stats \"{stats}\" --screenshot \"{shot}\" --script \"{keys}\" --data-dir \"{Path.Combine(dir, "data")}\"");
            Assert.True(code == 0, $"The game exited with {code}:\n{output}");
            using var doc = JsonDocument.Parse(File.ReadAllText(stats));
            var layout = doc.RootElement.GetProperty("layout");
            var box = Rect(layout.GetProperty("Backbox"));
            var corners = layout.GetProperty("Playfield");
            Assert.NotNull(box);
            Assert.Equal(JsonValueKind.Array, corners.ValueKind);
            var fieldTop = corners.EnumerateArray().Min(c => c[1].GetSingle());
            var (x, y, w, h) = box!.Value;
            Assert.True(x >= 0 && y >= 0 && x + w <= width && y + h <= height, $"The backbox score {box} leaves the {width}x{height} window.");
            Assert.True(y + h <= fieldTop, $"The backbox score {box} comes down over the playfield, whose far end is at {fieldTop}.");
            Assert.True(w >= 200f * Math.Min(width, height) / 720f, $"The backbox score is only {w} pixels wide at {width}x{height}.");

            // Inside the panel (its frame's edge left out): mostly dark dots, with letters lit.
            var image = PngImage.Load(shot);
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
        finally { try { Directory.Delete(dir, recursive: true); } catch (IOException) { } }
    }

    private static (float X, float Y, float W, float H)? Rect(JsonElement e) =>
        e.ValueKind == JsonValueKind.Array ? (e[0].GetSingle(), e[1].GetSingle(), e[2].GetSingle(), e[3].GetSingle()) : null;
}
