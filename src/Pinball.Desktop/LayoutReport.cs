using Pinball.Desktop.Rendering;
using Pinball.Engine;
using Pinball.Game;

namespace Pinball.Desktop;

/// <summary>
/// Where the last frame put the display (window pixels from the top left: x, y, width, height) and the playfield's
/// floor (its picture's four corners in order round it, each x, y), every text the dot-matrix panels drew, and every
/// interface and screen label drawn with its letter height, its box and the panel it stands on: written with the
/// run's stats, so a test can check the layout of a real window.
/// <see cref="Backbox"/> is where the backbox's score panel shows (its four corners' bounding box on the screen).
/// </summary>
internal sealed record LayoutReport(float[]? Display, float[][]? Playfield, IReadOnlyList<DotMatrixPanels.FittedText> PanelTexts,
    IReadOnlyList<UiDrawing.DrawnLabel> Labels)
{
    public float[]? Backbox { get; init; }

    public static LayoutReport Of(Scene? scene, SceneRenderer renderer, int width, int height)
    {
        float[]? display = null;
        float[][]? playfield = null;
        var screen = scene?.Objects.SelectMany(o => o.Components).OfType<LCD_Screen>().FirstOrDefault();
        if (screen is not null)
        {
            if (screen.lCD_Screen?.Get<DotMatrixPanel>() is { Space: LabelSpace.Screen } panel && panel.IsVisible)
            {
                // The panel's dots as the renderer places them, with the frame drawn round them.
                var r = DotMatrixPanels.ScreenRect(panel, width, height);
                var border = DotMatrixPanels.Border(width, height);
                display = [r.X - border, r.Y - border, r.Width + 2 * border, r.Height + 2 * border];
            }
            if (!screen.PlayfieldQuad.IsEmpty) playfield = screen.PlayfieldQuad.Corners.Select(c => new[] { c.X, c.Y }).ToArray();
        }
        return new LayoutReport(display, playfield, renderer.PanelTexts, renderer.DrawnLabels.ToList()) { Backbox = BackboxRect(scene, screen?.cam) };
    }

    private static float[]? BackboxRect(Scene? scene, Camera? cam)
    {
        if (scene?.FindPart<Backbox_Score>()?.Get<DotMatrixPanel>() is not { Space: LabelSpace.World } panel || !panel.IsVisible || !cam.IsPresent()) return null;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (var i = 0; i < 4; i++)
        {
            var corner = new System.Numerics.Vector3(panel.Size.X * ((i & 1) - 0.5f), panel.Size.Y * ((i >> 1) - 0.5f), 0f);
            var p = cam.WorldToScreenPoint(panel.Transform.TransformPoint(corner));
            var y = cam.PixelHeight - p.Y;
            x0 = MathF.Min(x0, p.X); x1 = MathF.Max(x1, p.X);
            y0 = MathF.Min(y0, y); y1 = MathF.Max(y1, y);
        }
        return [x0, y0, x1 - x0, y1 - y0];
    }
}
