using Pinball.Game;

namespace Pinball.Desktop.Tests.Window;

/// <summary>
/// A table in play at each window size and shape, in every camera view: the display stands clear of the playfield's
/// picture and inside the window, the pause button and the score box stand clear of the display, the pause button
/// clear of the playfield too, and every text the display drew during the run lies inside its panel (the drawn width
/// and height measured against the panel's dots).
/// </summary>
[Collection(GameWindowCollection.Name)]
public class LayoutWindowTests
{
    private readonly GameWindow _window;

    public LayoutWindowTests(GameWindow window) => _window = window;

    // The camera key three times in the attract mode, two seconds apart (the camera has settled in each view by its
    // last frame; with a ball in the shooter lane the plunger's view would hold): views 2, 3 and 4; then the coin, a
    // full pull of the plunger and the key again, back to view 1 with the ball in play.
    private const string Play = "0.5 press c\n0.6 release c\n2.5 press c\n2.6 release c\n4.5 press c\n4.6 release c\n"
        + "6.5 press return\n6.6 release return\n8.0 press return\n8.9 release return\n9.5 press c\n9.6 release c\n";

    // The last number is the share of its full size the display keeps at the least: all of it where the table leaves
    // room beside its far end, in four by three windows enough for about one and a half pixels a dot, and in portrait
    // what the band between the score box's row and the far end of the table leaves.
    [Theory]
    [InlineData("Level1", 1280, 720, 1f)]
    [InlineData("Level2", 800, 600, 0.6f)]
    [InlineData("Level6", 1024, 768, 0.6f)]
    [InlineData("Level3", 1920, 1080, 1f)]
    [InlineData("Level2", 720, 1280, 0.8f)]
    public void The_display_and_the_corner_buttons_stand_clear_of_the_playfield_and_each_other_and_texts_fit_the_display(string scene, int width, int height, float share)
    {
        var layout = _window.Play(scene, 690, width, height, Play).Layout;
        var window = new ScreenRect(0, 0, width, height);

        var views = layout.GetProperty("Views").EnumerateArray().ToDictionary(v => v.GetProperty("View").GetInt32());
        // The plunger's view (5) shows too while a ball waits in the shooter lane.
        Assert.Superset(new HashSet<int> { 1, 2, 3, 4 }, views.Keys.ToHashSet());
        foreach (var (view, v) in views)
        {
            var at = $"in view {view} at {width}x{height}";
            var floor = WindowRun.Quad(v.GetProperty("Playfield"));
            var display = WindowRun.Rect(v.GetProperty("Display"));
            var pause = WindowRun.Rect(v.GetProperty("Pause"));
            var scores = WindowRun.Rect(v.GetProperty("Scores"));
            var backbox = WindowRun.Rect(v.GetProperty("Backbox"));
            Assert.NotNull(floor);
            Assert.NotNull(pause);
            Assert.NotNull(scores);
            // Portrait shows the display only in the whole-table views 3 and 4, landscape in all of them.
            Assert.Equal(width > height || view is 3 or 4, display is not null);
            Assert.True(Inside(pause!.Value, window), $"The pause button {pause} leaves the window {at}.");
            Assert.False(floor!.Value.Overlaps(pause.Value), $"The pause button {pause} covers some of the floor's picture {Corners(floor.Value)} {at}.");
            if (display is not { } d) continue;
            Assert.True(Inside(d, window), $"The display {d} leaves the window {at}.");
            Assert.False(floor.Value.Overlaps(d), $"The display {d} covers some of the floor's picture {Corners(floor.Value)} {at}.");
            Assert.False(d.Overlaps(pause.Value), $"The display {d} lies over the pause button {pause} {at}.");
            Assert.False(d.Overlaps(scores!.Value), $"The display {d} lies over the score box {scores} {at}.");
            if (backbox is { } b)
                Assert.False(d.Overlaps(b), $"The display {d} hides the backbox's score {b} {at}.");
            // Its 400-pixel width and 6-pixel frame at a 720-pixel-high screen, or what the room beside the table leaves,
            // in the first view that shows it (landscape's closer views frame the table larger and leave less).
            var full = (400f + 12f) * Math.Min(width, height) / 720f;
            if (view == (width > height ? 1 : 3))
                Assert.True(d.Width >= share * full - 0.5f, $"The display is only {d.Width} pixels wide of its {full} {at}.");
        }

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

    private static bool Inside(ScreenRect r, ScreenRect window) => r.X >= 0 && r.Y >= 0 && r.Right <= window.Width && r.Bottom <= window.Height;

    private static string Corners(ScreenQuad q) => string.Join(" ", q.Corners);
}
