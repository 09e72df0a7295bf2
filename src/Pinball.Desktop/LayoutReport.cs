using Pinball.Desktop.Rendering;
using Pinball.Engine;
using Pinball.Game;

namespace Pinball.Desktop;

/// <summary>
/// Where the last frame put the display (window pixels from the top left: x, y, width, height) and the playfield's
/// floor (its picture's four corners in order round it, each x, y), every text the dot-matrix panels drew, and every
/// interface and screen label drawn with its letter height, its box and the panel it stands on: written with the
/// run's stats, so a test can check the layout of a real window.
/// <see cref="Backbox"/> is where the backbox's score panel shows (its four corners' bounding box on the screen);
/// <see cref="Views"/> holds the last frame of each camera view the run showed.
/// </summary>
internal sealed record LayoutReport(float[]? Display, float[][]? Playfield, IReadOnlyList<DotMatrixPanels.FittedText> PanelTexts,
    IReadOnlyList<UiDrawing.DrawnLabel> Labels)
{
    public float[]? Backbox { get; init; }

    public static LayoutReport Of(Scene? scene, SceneRenderer renderer, int width, int height)
    {
        var screen = Screen(scene);
        return new LayoutReport(DisplayRect(screen, width, height), FloorCorners(screen), renderer.PanelTexts, renderer.DrawnLabels.ToList())
        {
            Backbox = BackboxRect(screen),
        };
    }

    /// <summary>The display, the floor's picture and the corner elements (the pause button, the score box) as the last frame of each camera view placed them, by view.</summary>
    public IReadOnlyList<ViewLayout> Views { get; init; } = [];

    /// <summary>One camera view's last frame: window pixels from the top left, null where the part is not shown.</summary>
    public sealed record ViewLayout(int View, float[]? Display, float[][]? Playfield, float[]? Pause, float[]? Scores, float[]? Backbox);

    /// <summary>Keeps, frame by frame, each camera view's last layout, for <see cref="Views"/>.</summary>
    public sealed class ViewRecorder
    {
        private readonly SortedDictionary<int, ViewLayout> _views = new();
        private Scene? _scene;
        private LCD_Screen? _screen;
        private UiRect? _pause, _scores;

        public IReadOnlyList<ViewLayout> Views => _views.Values.ToList();

        public void Observe(Scene scene, int width, int height)
        {
            if (!ReferenceEquals(scene, _scene))
            {
                _scene = scene;
                _screen = Screen(scene);
                _pause = scene.Objects.FirstOrDefault(o => o.Name == "btn_Mobile_Pause")?.Get<UiRect>();
                _scores = scene.Objects.FirstOrDefault(o => o.Name == "Scores" && o.Parent?.Name == "Table_Interface")?.Get<UiRect>();
            }
            if (_screen?.MainCam is not { } rig || !rig.IsPresent()) return;
            var view = rig.F_ReturnLastCam();
            _views[view] = new ViewLayout(view, DisplayRect(_screen, width, height), FloorCorners(_screen), Element(_pause, width, height), Element(_scores, width, height),
                BackboxRect(_screen));
        }

        private static float[]? Element(UiRect? rect, int width, int height)
        {
            if (rect is null || !rect.IsShown) return null;
            var r = UiLayout.RectOf(rect, width, height);
            return [r.X, height - r.Y - r.Height, r.Width, r.Height];
        }
    }

    private static LCD_Screen? Screen(Scene? scene) => scene?.Objects.SelectMany(o => o.Components).OfType<LCD_Screen>().FirstOrDefault();

    // The panel's dots as the renderer places them, with the frame drawn round them.
    private static float[]? DisplayRect(LCD_Screen? screen, int width, int height)
    {
        if (screen?.lCD_Screen?.Get<DotMatrixPanel>() is not { Space: LabelSpace.Screen } panel || !panel.IsVisible) return null;
        var r = DotMatrixPanels.ScreenRect(panel, width, height);
        var border = DotMatrixPanels.Border(width, height);
        return [r.X - border, r.Y - border, r.Width + 2 * border, r.Height + 2 * border];
    }

    private static float[][]? FloorCorners(LCD_Screen? screen) =>
        screen is null || screen.PlayfieldQuad.IsEmpty ? null : screen.PlayfieldQuad.Corners.Select(c => new[] { c.X, c.Y }).ToArray();

    private static float[]? BackboxRect(LCD_Screen? screen) =>
        screen?.BackboxPicture() is { } b ? [b.Left, b.Top, b.Right - b.Left, b.Bottom - b.Top] : null;
}
