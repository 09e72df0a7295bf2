using System.Numerics;
using Pinball.Engine;
using Raylib_cs;
using EColor = Pinball.Engine.Color;

namespace Pinball.Desktop.Rendering;

/// <summary>
/// Draws the interface elements over the view, in scene order (later ones on top): each element's image — a
/// rounded rectangle or an ellipse, plain or a vertical gradient, with its drop shadow, its picture and border, tinted by the
/// state of a button on the same object — its focus ring while the keys or the pad hold the selection, then the
/// text labels placed on it.
/// </summary>
internal sealed class UiDrawing
{
    private const int RlTriangles = 0x0004;
    private const int CornerSegments = 10;
    private const int EllipseSegments = 64;

    private readonly FontLibrary _fonts;
    private readonly Texture2D _white;
    private readonly Func<string, Texture2D>? _texture;
    private readonly List<Vector2> _outline = new();
    private readonly List<Vector2> _inner = new();

    // The larger-text pass: each label's box at its own size, and what stands on each element.
    private readonly Dictionary<TextLabel, float> _growth = new();
    private readonly Dictionary<UiRect, List<ScreenRect>> _onElement = new();
    private readonly List<(TextLabel Label, UiRect Element, ScreenRect Box)> _labels = new();
    private readonly List<ScreenRect> _others = new();

    public UiDrawing(FontLibrary fonts, Texture2D white, Func<string, Texture2D>? texture = null)
    {
        _fonts = fonts;
        _white = white;
        _texture = texture;
    }

    /// <summary>An interface or screen label as drawn: its letter height and its text's box, and the panel it stands on (window pixels from the top left).</summary>
    public readonly record struct DrawnLabel(string Text, float Pixels, float X, float Y, float Width, float Height, float PanelX, float PanelY, float PanelWidth, float PanelHeight);

    private readonly Dictionary<(TextLabel, string, int, int, int, int), DrawnLabel> _drawn = new();
    private const int MaxDrawn = 5000;

    /// <summary>Keep every distinct label drawn (<see cref="Drawn"/>), for a run's layout report; default off.</summary>
    public bool RecordLabels { get; set; }

    /// <summary>Every distinct label drawn since recording began.</summary>
    public IEnumerable<DrawnLabel> Drawn => _drawn.Values;

    /// <summary>Keeps a label as drawn at <paramref name="px"/> with its aligned point at <paramref name="at"/> (pixels from the bottom left) on <paramref name="panel"/>.</summary>
    public void Record(TextLabel label, Vector2 at, float px, ScreenRect panel, int height, string? text = null)
    {
        text ??= label.Text;
        if (!RecordLabels || _drawn.Count >= MaxDrawn || string.IsNullOrEmpty(text)) return;
        var box = BoxAt(label, text, at, px);
        var key = (label, text, (int)box.X, (int)box.Y, (int)box.Width, (int)box.Height);
        if (_drawn.ContainsKey(key)) return;
        _drawn[key] = new DrawnLabel(text, px, box.X, height - box.Y - box.Height, box.Width, box.Height,
            panel.X, height - panel.Y - panel.Height, panel.Width, panel.Height);
    }

    /// <summary>How much larger than made the labels are drawn (the larger-text setting), each as far as its room allows; 1 draws them as made.</summary>
    public float TextScale { get; set; } = 1f;

    /// <summary>Draws every shown element of <paramref name="scene"/> on a <paramref name="width"/> × <paramref name="height"/> screen.</summary>
    public void Draw(Scene scene, int width, int height)
    {
        _growth.Clear();
        if (TextScale > 1f) MeasureGrowth(scene, width, height);
        var focus = scene.FindPart<UiSelection>() is { ShowFocus: true } sel ? sel.SelectedButton : null;
        foreach (var o in scene.Objects)
        {
            if (!o.IsActive) continue;
            var rect = o.Get<UiRect>();
            if (rect is not null)
            {
                var (place, s) = UiLayout.Place(rect, width, height);
                var box = ToScreen(place, height);
                var button = o.Get<UiButton>();
                if (o.Get<UiImage>() is { IsVisible: true } image) DrawImage(image, box, s, button?.Tint ?? EColor.White);
                if (button is not null && button == focus) DrawFocus(box, image: o.Get<UiImage>(), s, button.FocusColor);
            }
            foreach (var c in o.Components)
                if (c is TextLabel { IsVisible: true } label && UiLayout.ElementOf(label) is not null) DrawLabel(label, width, height);
        }
    }

    /// <summary>A rectangle in drawing pixels (origin top left, y down): x, y of the top-left corner, width, height.</summary>
    private static Vector4 ToScreen(ScreenRect r, int height) => new(r.X, height - r.Y - r.Height, r.Width, r.Height);

    private void DrawImage(UiImage image, Vector4 box, float s, EColor tint)
    {
        if (box.Z <= 0f || box.W <= 0f) return;
        var radius = image.CornerRadius * s;
        if (image.ShadowColor.A > 0f)
        {
            var off = new Vector2(image.ShadowOffset.X * s, -image.ShadowOffset.Y * s);
            for (var k = 3; k >= 1; k--) // three widening layers make a soft edge
            {
                var grow = k * 2.5f * s;
                Outline(_outline, image.Shape, new Vector4(box.X + off.X - grow, box.Y + off.Y - grow, box.Z + 2 * grow, box.W + 2 * grow), radius + grow);
                var c = image.ShadowColor.WithAlpha(image.ShadowColor.A / 3f);
                Fill(_outline, c, c, box.Y + off.Y - grow, box.W + 2 * grow);
            }
        }
        var top = image.Color * tint;
        var bottom = (image.GradientColor ?? image.Color) * tint;
        if (top.A > 0f || bottom.A > 0f)
        {
            Outline(_outline, image.Shape, box, radius);
            if (image.RadialFade) FillFaded(_outline, top);
            else Fill(_outline, top, bottom, box.Y, box.W);
        }
        if (image.Texture is { Length: > 0 } name && _texture is not null)
        {
            var tex = _texture(name);
            Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), new Rectangle(box.X, box.Y, box.Z, box.W), Vector2.Zero, 0f,
                SceneRenderer.ToRl(tint));
        }
        if (image.BorderWidth > 0f && image.BorderColor.A > 0f)
        {
            var w = MathF.Max(1f, image.BorderWidth * s);
            Outline(_outline, image.Shape, box, radius);
            Outline(_inner, image.Shape, new Vector4(box.X + w, box.Y + w, box.Z - 2 * w, box.W - 2 * w), MathF.Max(0f, radius - w));
            Ring(_outline, _inner, image.BorderColor * tint);
        }
    }

    private void DrawFocus(Vector4 box, UiImage? image, float s, EColor color)
    {
        var gap = 4f * s;
        var w = MathF.Max(2f, 3f * s);
        var shape = image?.Shape ?? UiShape.Rectangle;
        var radius = (image?.CornerRadius ?? 0f) * s;
        Outline(_outline, shape, new Vector4(box.X - gap - w, box.Y - gap - w, box.Z + 2 * (gap + w), box.W + 2 * (gap + w)), radius + gap + w);
        Outline(_inner, shape, new Vector4(box.X - gap, box.Y - gap, box.Z + 2 * gap, box.W + 2 * gap), radius + gap);
        Ring(_outline, _inner, color);
    }

    /// <summary>
    /// For larger text: each shown label's box at its own size, the rectangles and label boxes on each element, and
    /// from them how far each label may grow (<see cref="TextFit"/>).
    /// </summary>
    private void MeasureGrowth(Scene scene, int width, int height)
    {
        foreach (var list in _onElement.Values) list.Clear();
        _labels.Clear();
        foreach (var o in scene.Objects)
        {
            if (!o.IsActive) continue;
            if (o.Get<UiRect>() is { } rect && UiLayout.ElementOf(o.Parent) is { } parent)
                On(parent).Add(UiLayout.RectOf(rect, width, height));
            foreach (var c in o.Components)
            {
                if (c is not TextLabel { IsVisible: true } label || UiLayout.ElementOf(label) is not { } element || string.IsNullOrEmpty(label.Text)) continue;
                var box = Box(label, width, height);
                _labels.Add((label, element, box));
                On(element).Add(box);
            }
        }
        foreach (var (label, element, box) in _labels)
        {
            _others.Clear();
            foreach (var r in _onElement[element]) if (r != box) _others.Add(r);
            _growth[label] = TextFit.Scale(box, label.Alignment, TextScale, UiLayout.RectOf(element, width, height), _others);
        }
    }

    private List<ScreenRect> On(UiRect element)
    {
        if (!_onElement.TryGetValue(element, out var list)) _onElement[element] = list = new List<ScreenRect>();
        return list;
    }

    /// <summary>The box a label's text fills at its own size, pixels from the bottom left.</summary>
    private ScreenRect Box(TextLabel label, int width, int height)
    {
        var (at, px) = UiLayout.LabelPlace(label, width, height);
        return BoxAt(label, UiLayout.TextOf(label, width, height), at, px);
    }

    /// <summary>The box a label's text fills at <paramref name="px"/> with its aligned point at <paramref name="at"/>, pixels from the bottom left.</summary>
    private ScreenRect BoxAt(TextLabel label, string text, Vector2 at, float px)
    {
        var font = _fonts.Get(label.Bold, px);
        var spacing = TextBlock.Spacing(font, px);
        var lines = text.Split('\n');
        var w = 0f;
        foreach (var line in lines) w = MathF.Max(w, Raylib.MeasureTextEx(font, line, px, spacing).X);
        var h = TextBlock.Height(lines.Length, px);
        var x = label.Alignment switch
        {
            HorizontalAlignment.Left => at.X,
            HorizontalAlignment.Right => at.X - w,
            _ => at.X - w * 0.5f,
        };
        var y = label.VerticalAlignment switch
        {
            VerticalAlignment.Top => at.Y - h,
            VerticalAlignment.Bottom => at.Y,
            _ => at.Y - h * 0.5f,
        };
        return new ScreenRect(x, y, w, h);
    }

    private void DrawLabel(TextLabel label, int width, int height)
    {
        var (at, px) = UiLayout.LabelPlace(label, width, height);
        if (_growth.TryGetValue(label, out var grow)) px *= grow;
        var font = _fonts.Get(label.Bold, px);
        var s = UiLayout.ParentPlace(label.Owner, width, height).Scale;
        var text = UiLayout.TextOf(label, width, height);
        TextBlock.Draw(font, text, new Vector2(at.X, height - at.Y), px, label.Alignment, label.VerticalAlignment,
            SceneRenderer.ToRl(label.Color), label.ShadowColor.A > 0f ? SceneRenderer.ToRl(label.ShadowColor) : null, MathF.Max(1f, 2f * s));
        if (RecordLabels) Record(label, at, px, PanelOf(label.Owner, width, height), height, text);
    }

    /// <summary>The panel a label is seen on: the nearest element at or above it with a visible image, else the window.</summary>
    private static ScreenRect PanelOf(SceneObject? o, int width, int height)
    {
        for (; o is not null; o = o.Parent)
            if (o.Get<UiRect>() is { } r && o.Get<UiImage>() is { IsVisible: true } image && (image.Color.A > 0f || image.BorderWidth > 0f || image.Texture is not null))
                return UiLayout.RectOf(r, width, height);
        return new ScreenRect(0f, 0f, width, height);
    }

    // ----- shapes ------------------------------------------------------------------------------

    /// <summary>The outline of a shape filling <paramref name="box"/> (drawing pixels), clockwise on screen.</summary>
    private static void Outline(List<Vector2> points, UiShape shape, Vector4 box, float radius)
    {
        points.Clear();
        var w = MathF.Max(0f, box.Z); var h = MathF.Max(0f, box.W);
        if (shape == UiShape.Ellipse)
        {
            var c = new Vector2(box.X + w * 0.5f, box.Y + h * 0.5f);
            for (var i = 0; i < EllipseSegments; i++)
            {
                var a = i * MathF.Tau / EllipseSegments;
                points.Add(c + new Vector2(MathF.Cos(a) * w * 0.5f, MathF.Sin(a) * h * 0.5f));
            }
            return;
        }
        var r = Math.Clamp(radius, 0f, MathF.Min(w, h) * 0.5f);
        if (r < 0.5f)
        {
            points.Add(new Vector2(box.X, box.Y)); points.Add(new Vector2(box.X + w, box.Y));
            points.Add(new Vector2(box.X + w, box.Y + h)); points.Add(new Vector2(box.X, box.Y + h));
            return;
        }
        Corner(points, new Vector2(box.X + w - r, box.Y + r), r, -MathF.PI / 2f);     // top right
        Corner(points, new Vector2(box.X + w - r, box.Y + h - r), r, 0f);             // bottom right
        Corner(points, new Vector2(box.X + r, box.Y + h - r), r, MathF.PI / 2f);      // bottom left
        Corner(points, new Vector2(box.X + r, box.Y + r), r, MathF.PI);               // top left
    }

    private static void Corner(List<Vector2> points, Vector2 centre, float r, float start)
    {
        for (var i = 0; i <= CornerSegments; i++)
        {
            var a = start + i * (MathF.PI / 2f) / CornerSegments;
            points.Add(centre + new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r));
        }
    }

    /// <summary>Fills a convex outline, colour running from <paramref name="top"/> at y = <paramref name="y0"/> to <paramref name="bottom"/> at y0 + height.</summary>
    private void Fill(List<Vector2> points, EColor top, EColor bottom, float y0, float height)
    {
        if (points.Count < 3) return;
        var centre = Vector2.Zero;
        foreach (var p in points) centre += p;
        centre /= points.Count;
        Rlgl.SetTexture(_white.Id);
        Rlgl.Begin(RlTriangles);
        for (var i = 0; i < points.Count; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Count];
            // Screen y runs down, so these three are counter-clockwise in the drawing's y-up sense.
            V(centre, top, bottom, y0, height); V(b, top, bottom, y0, height); V(a, top, bottom, y0, height);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Fills a convex outline with <paramref name="color"/> at its centre fading to transparent at its edge.</summary>
    private void FillFaded(List<Vector2> points, EColor color)
    {
        if (points.Count < 3) return;
        var centre = Vector2.Zero;
        foreach (var p in points) centre += p;
        centre /= points.Count;
        var edge = color.WithAlpha(0f);
        Rlgl.SetTexture(_white.Id);
        Rlgl.Begin(RlTriangles);
        for (var i = 0; i < points.Count; i++)
        {
            V(centre, color); V(points[(i + 1) % points.Count], edge); V(points[i], edge);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Fills the band between two outlines of the same point count.</summary>
    private void Ring(List<Vector2> outer, List<Vector2> inner, EColor color)
    {
        if (outer.Count != inner.Count || outer.Count < 3) return;
        Rlgl.SetTexture(_white.Id);
        Rlgl.Begin(RlTriangles);
        for (var i = 0; i < outer.Count; i++)
        {
            var j = (i + 1) % outer.Count;
            V(outer[i], color); V(inner[j], color); V(outer[j], color);
            V(outer[i], color); V(inner[i], color); V(inner[j], color);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void V(Vector2 p, EColor top, EColor bottom, float y0, float height) =>
        V(p, height > 0f ? EColor.Lerp(top, bottom, (p.Y - y0) / height) : top);

    private static void V(Vector2 p, EColor c)
    {
        Rlgl.Color4ub(B(c.R), B(c.G), B(c.B), B(c.A));
        Rlgl.TexCoord2f(0.5f, 0.5f);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
