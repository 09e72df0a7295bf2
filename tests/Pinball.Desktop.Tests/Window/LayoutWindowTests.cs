using System.Numerics;
using System.Text.Json;
using Pinball.Game;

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

    // The last number is the share of its full size the display keeps at the least: all of it where the table leaves
    // room beside its far end, and in four by three windows enough for about one and a half pixels a dot.
    [Theory]
    [InlineData("Level1", 1280, 720, 1f)]
    [InlineData("Level2", 800, 600, 0.6f)]
    [InlineData("Level6", 1024, 768, 0.6f)]
    [InlineData("Level3", 1920, 1080, 1f)]
    [InlineData("Level2", 720, 1280, 1f)]
    public void The_display_stands_clear_of_the_playfield_and_its_texts_fit_it(string scene, int width, int height, float share)
    {
        var layout = Run(scene, width, height, width < height ? PlayPortrait : Play);

        var display = Rect(layout.GetProperty("Display"));
        var floor = Quad(layout.GetProperty("Playfield"));
        Assert.NotNull(display);
        Assert.NotNull(floor);
        var (dx, dy, dw, dh) = display!.Value;
        Assert.True(dx >= 0 && dy >= 0 && dx + dw <= width && dy + dh <= height, $"The display {display} leaves the {width}x{height} window.");
        Assert.False(floor!.Value.Overlaps(new ScreenRect(dx, dy, dw, dh)),
            $"The display {display} covers some of the floor's picture {string.Join(" ", floor.Value.Corners)} at {width}x{height}.");
        // Its 400-pixel width and 6-pixel frame at a 720-pixel-high screen, or what the room beside the table leaves.
        var full = (400f + 12f) * Math.Min(width, height) / 720f;
        Assert.True(dw >= share * full - 0.5f, $"The display is only {dw} pixels wide of its {full} at {width}x{height}.");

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

    private static ScreenQuad? Quad(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Array) return null;
        var c = e.EnumerateArray().Select(p => new Vector2(p[0].GetSingle(), p[1].GetSingle())).ToArray();
        return new ScreenQuad(c[0], c[1], c[2], c[3]);
    }

    private static (float X, float Y, float W, float H)? Rect(JsonElement e) =>
        e.ValueKind == JsonValueKind.Array ? (e[0].GetSingle(), e[1].GetSingle(), e[2].GetSingle(), e[3].GetSingle()) : null;
}
