using System.Text.Json;

namespace Pinball.Desktop.Tests.Window;

/// <summary>
/// A table in play at each window size and shape: the display stands clear of the playfield's picture and inside
/// the window, and every text the display drew during the run lies inside its panel (the drawn width and height
/// measured against the panel's dots).
/// </summary>
[Collection(GameWindowCollection.Name)]
public class LayoutWindowTests
{
    private readonly GameWindow _window;

    public LayoutWindowTests(GameWindow window) => _window = window;

    // The coin and a full pull of the plunger; in portrait the camera key, to view 3, where the display shows.
    private const string Play = "1.0 press return\n1.1 release return\n3.0 press return\n3.9 release return\n";
    private const string PlayPortrait = Play + "4.1 press c\n4.2 release c\n4.5 press c\n4.6 release c\n4.9 press c\n5.0 release c\n";

    [Theory]
    [InlineData("Level1", 1280, 720)]
    [InlineData("Level2", 800, 600)]
    [InlineData("Level3", 1920, 1080)]
    [InlineData("Level2", 720, 1280)]
    public void The_display_stands_clear_of_the_playfield_and_its_texts_fit_it(string scene, int width, int height)
    {
        var layout = Run(scene, width, height, width < height ? PlayPortrait : Play);

        var display = Rect(layout.GetProperty("Display"));
        var playfield = Rect(layout.GetProperty("Playfield"));
        Assert.NotNull(display);
        Assert.NotNull(playfield);
        var (dx, dy, dw, dh) = display!.Value;
        var (px, py, pw, ph) = playfield!.Value;
        Assert.True(dx >= 0 && dy >= 0 && dx + dw <= width && dy + dh <= height, $"The display {display} leaves the {width}x{height} window.");
        var overlaps = dx < px + pw && px < dx + dw && dy < py + ph && py < dy + dh;
        Assert.False(overlaps, $"The display {display} covers the playfield {playfield} at {width}x{height}.");
        // Not shrunk past reading: at least half its 400-pixel width at a 720-pixel-high screen.
        Assert.True(dw >= 0.5f * 400f * Math.Min(width, height) / 720f, $"The display is only {dw} pixels wide.");

        var texts = layout.GetProperty("PanelTexts").EnumerateArray().ToList();
        Assert.NotEmpty(texts);
        foreach (var t in texts)
        {
            var text = t.GetProperty("Text").GetString();
            float X(string n) => t.GetProperty(n).GetSingle();
            Assert.True(X("X") >= 0f && X("Y") >= 0f && X("X") + X("Width") <= X("Columns") && X("Y") + X("Height") <= X("Rows"),
                $"\"{text}\" ({X("X")}, {X("Y")}, {X("Width")} x {X("Height")}) does not fit its {X("Columns")} x {X("Rows")} panel.");
        }
    }

    private JsonElement Run(string scene, int width, int height, string script)
    {
        var dir = Path.Combine(Path.GetTempPath(), "pinball-layout-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var stats = Path.Combine(dir, "stats.json");
            var keys = Path.Combine(dir, "keys.script");
            File.WriteAllText(keys, script);
            var (code, output) = _window.Run($"--scene {scene} --frames 330 --width {width} --height {height} --stats \"{stats}\" --script \"{keys}\" --data-dir \"{Path.Combine(dir, "data")}\"");
            Assert.True(code == 0, $"The game exited with {code}:\n{output}");
            using var doc = JsonDocument.Parse(File.ReadAllText(stats));
            return doc.RootElement.GetProperty("layout").Clone();
        }
        finally { try { Directory.Delete(dir, recursive: true); } catch (IOException) { } }
    }

    private static (float X, float Y, float W, float H)? Rect(JsonElement e) =>
        e.ValueKind == JsonValueKind.Array ? (e[0].GetSingle(), e[1].GetSingle(), e[2].GetSingle(), e[3].GetSingle()) : null;
}
