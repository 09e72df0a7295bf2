using System.Globalization;
using System.Text.Json;

namespace Pinball.Desktop.Tests.Window;

/// <summary>
/// The menu and every panel a player opens from it or from a table's pause, in a 16:9, a small 4:3 and a portrait
/// window, driven by the keys: every label drawn on the way has letters at least 14 pixels high at a 720-line window's
/// size (its height in pixels times 720 over the window's shorter side), and its text stands inside the panel it is
/// drawn on and inside the window; the initials entry at game over too.
/// </summary>
[Collection(GameWindowCollection.Name)]
public class PanelsWindowTests
{
    private const float SmallestLetters = 14f;

    private readonly GameWindow _window;

    public PanelsWindowTests(GameWindow window) => _window = window;

    private static string Tap(double at, string key) => FormattableString.Invariant($"{at:0.0#} press {key}\n{at + 0.1:0.0#} release {key}\n");

    private static string Taps(double from, params string[] keys) => string.Concat(keys.Select((k, i) => Tap(from + 0.3 * i, k)));

    // The first arrow shows the selection on the play button; the controls button is next to it in every shape.
    // The controls panel (from the menu's bar), back to the bar, the statistics and the replays by their keys, then up
    // from the controls button to a locked card and its lock panel.
    private static readonly string MenuPanels = Taps(0.4, "right", "right", "return", "escape", "s", "escape", "r", "escape", "up", "return");

    // The settings (beside the controls button in a row, or under the play button in a portrait window's second row),
    // down to the bottom row and left to the display panel, back, and the settings closed.
    private static string SettingsPanels(bool portrait) =>
        Taps(0.4, portrait ? ["right", "down"] : ["right", "right", "right"])
        + Taps(1.6, "return", "down", "down", "down", "down", "down", "down", "down", "down", "down", "down", "down", "left", "return", "escape");

    // A table: the pause panel, its controls and back, then down to "leave table" and its question.
    private static readonly string TablePanels = Taps(1.0, "escape", "down", "down", "down", "right", "return", "escape", "down", "down", "down", "return");

    public static TheoryData<string, int, int, string, string[]> Runs()
    {
        var runs = new TheoryData<string, int, int, string, string[]>();
        foreach (var (w, h) in new[] { (1280, 720), (800, 600), (720, 1280) })
        {
            runs.Add("MenuScene", w, h, MenuPanels, ["PINBALL", "CONTROLS", "STATISTICS", "REPLAYS", "TABLE LOCKED"]);
            runs.Add("MenuScene", w, h, SettingsPanels(h > w), ["SETTINGS", "DISPLAY", "HIGH-CONTRAST DISPLAY"]);
            runs.Add("Level1", w, h, TablePanels, ["BEST SCORE", "PAUSED", "CONTROLS", "LEAVE THE TABLE?"]);
        }
        return runs;
    }

    [Theory, MemberData(nameof(Runs))]
    public void Every_label_of_every_panel_reads_and_stays_inside_its_panel_and_the_window(string scene, int width, int height, string script, string[] seen)
    {
        var last = script.Split('\n', StringSplitOptions.RemoveEmptyEntries).Max(l => double.Parse(l.Split(' ')[0], CultureInfo.InvariantCulture));
        Check(scene, width, height, Run(scene, width, height, script, (int)((last + 0.5) * 60)), seen);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(720, 1280)]
    public void The_initials_entry_at_game_over_reads_and_stays_inside_its_panel(int width, int height)
    {
        // The game of the README's picture of the initials entry: every ball left to drain, then the wheel turned.
        var script = File.ReadAllText(GameWindow.Docs("screenshot-initials.script"));
        Check("Level1", width, height, Run("Level1", width, height, script, 4740, drawShotsOnly: true), ["NEW HIGH SCORE", "OK"]);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    [InlineData(720, 1280)]
    public void A_table_that_does_not_load_says_why_in_a_panel_that_reads_and_leads_back_to_the_menu(int width, int height)
    {
        // The shipped content with one field no part has in the first table's manager: the table's data does not build.
        var content = Path.Combine(Path.GetTempPath(), "pinball-broken-" + Guid.NewGuid().ToString("N"));
        try
        {
            GameWindow.CopyContent(content);
            var level1 = Path.Combine(content, "scenes", "Level1.json");
            var text = File.ReadAllText(level1);
            const string manager = "\"type\": \"Manager_Game\",";
            Assert.Contains(manager, text);
            File.WriteAllText(level1, text.Replace(manager, manager + " \"No_Such_Field\": 1,"));

            // Play table 1, which sends the game back to the menu and its panel; the panel's OK (Escape), then the
            // statistics key, which only a menu with no panel over it answers.
            var labels = Run("MenuScene", width, height, Taps(0.4, "right", "return") + Taps(2.5, "escape") + Taps(3.2, "s"), 240, content: content);
            Check("MenuScene", width, height, labels, ["THIS TABLE DID NOT LOAD", "OK"]);
            Assert.Contains(labels, l => l.Text.Contains("No_Such_Field", StringComparison.Ordinal));
            Assert.Contains(labels, l => l.Text == "STATISTICS");
        }
        finally { try { Directory.Delete(content, recursive: true); } catch (IOException) { } }
    }

    private static void Check(string scene, int width, int height, List<Label> labels, string[] seen)
    {
        // A title is found by its beginning ("NEW HIGH SCORE #1   9600").
        foreach (var title in seen) Assert.True(labels.Any(l => l.Text.StartsWith(title, StringComparison.Ordinal)), $"\"{title}\" was never drawn at {width}x{height}: the keys did not reach its panel.");

        var problems = new List<string>();
        var toLines = 720f / Math.Min(width, height);
        foreach (var l in labels)
        {
            var name = $"\"{l.Text.Replace('\n', '|')}\"";
            if (l.Pixels * toLines < SmallestLetters - 1e-3f)
                problems.Add($"{name} is {l.Pixels:0.#} px high ({l.Pixels * toLines:0.#} at 720 lines)");
            const float slack = 0.5f;
            if (l.X < l.PanelX - slack || l.Y < l.PanelY - slack || l.X + l.Width > l.PanelX + l.PanelWidth + slack || l.Y + l.Height > l.PanelY + l.PanelHeight + slack)
                problems.Add($"{name} ({l.X:0}, {l.Y:0}, {l.Width:0} x {l.Height:0}) runs past its panel ({l.PanelX:0}, {l.PanelY:0}, {l.PanelWidth:0} x {l.PanelHeight:0})");
            if (l.X < -slack || l.Y < -slack || l.X + l.Width > width + slack || l.Y + l.Height > height + slack)
                problems.Add($"{name} ({l.X:0}, {l.Y:0}, {l.Width:0} x {l.Height:0}) runs past the {width}x{height} window");
        }
        Assert.True(problems.Count == 0, $"{scene} at {width}x{height}:\n" + string.Join('\n', problems));
    }

    private sealed record Label(string Text, float Pixels, float X, float Y, float Width, float Height, float PanelX, float PanelY, float PanelWidth, float PanelHeight);

    private List<Label> Run(string scene, int width, int height, string script, int frames, bool drawShotsOnly = false, string? content = null) =>
        // Drawing only the last frames (the labels are those of the frames drawn) needs the picture asked for.
        _window.Play(scene, frames, width, height, script, shoot: drawShotsOnly,
                more: (drawShotsOnly ? "--draw-shots-only " : "") + (content is not null ? $"--content \"{content}\"" : ""))
            .Layout.GetProperty("Labels").Deserialize<List<Label>>()!;
}
