using System.Numerics;
using Pinball.Engine;
using Raylib_cs;

namespace Pinball.Desktop.Rendering;

/// <summary>
/// Dot-matrix panels: each panel's labels are drawn into a small render texture (one texel per dot), then a
/// shader draws every texel as a round dot, on the screen or on a quad in the world: a grey texel in the panel's
/// colour at its brightness, a coloured one (a message's coloured letters) in its own colour.
/// </summary>
internal sealed unsafe class DotMatrixPanels : IDisposable
{
    private readonly Dictionary<DotMatrixPanel, RenderTexture2D> _targets = new(ReferenceEqualityComparer.Instance);
    // What each panel's dots show: redrawn only when a label's text, place, size or brightness changes.
    private readonly Dictionary<DotMatrixPanel, List<LabelKey>> _shown = new(ReferenceEqualityComparer.Instance);
    private readonly List<LabelKey> _now = new();

    private readonly record struct LabelKey(TextLabel Label, string Text, float FontSize, bool Bold, Vector2 Anchor, Vector2 Offset,
        byte Level, HorizontalAlignment Alignment, VerticalAlignment VerticalAlignment, float ClearTop);
    private readonly List<DotMatrixPanel> _gone = new();
    private readonly HashSet<(int, int, string)> _fittedSeen = new();
    private readonly List<FittedText> _fitted = new();

    /// <summary>A text as a panel drew it: its box in dots from the panel's top left, and its letter size.</summary>
    public readonly record struct FittedText(string Text, int Columns, int Rows, float X, float Y, float Width, float Height, float Size);

    /// <summary>Every distinct text drawn so far (per panel grid), in the order first drawn.</summary>
    public IReadOnlyList<FittedText> Fitted => _fitted;
    private readonly HashSet<DotMatrixPanel> _seen = new(ReferenceEqualityComparer.Instance);
    private readonly FontLibrary _fonts;
    private readonly Shader _dots;
    private readonly int _locGrid, _locLit, _locUnlit;

    public DotMatrixPanels(FontLibrary fonts, EngineLog log)
    {
        _fonts = fonts;
        _dots = Raylib.LoadShaderFromMemory(ShaderSources.DotVertex, ShaderSources.DotFragment);
        if (!Raylib.IsShaderValid(_dots) || _dots.Id == 0) throw new InvalidOperationException("The dot-matrix shader did not compile.");
        _locGrid = Raylib.GetShaderLocation(_dots, "grid");
        _locLit = Raylib.GetShaderLocation(_dots, "litColor");
        _locUnlit = Raylib.GetShaderLocation(_dots, "unlitColor");
        _ = log;
    }

    /// <summary>Draws each panel's labels into its dot texture (before the frame's 3D pass) when what they show has changed.</summary>
    public void RenderPanels(List<DotMatrixPanel> panels, Scene scene)
    {
        _seen.Clear();
        foreach (var p in panels)
        {
            _seen.Add(p);
            var fresh = false;
            if (!_targets.TryGetValue(p, out var rt) || rt.Texture.Width != p.Columns || rt.Texture.Height != p.Rows)
            {
                if (rt.Id != 0) Raylib.UnloadRenderTexture(rt);
                rt = Raylib.LoadRenderTexture(p.Columns, p.Rows);
                Raylib.SetTextureFilter(rt.Texture, TextureFilter.Point);
                Raylib.SetTextureWrap(rt.Texture, TextureWrap.Clamp);
                _targets[p] = rt;
                fresh = true;
            }
            _now.Clear();
            foreach (var label in p.Owner.GetAllInChildren<TextLabel>())
            {
                if (!label.IsVisible || label.Panel != p) continue;
                var level = (byte)Math.Clamp((int)(label.Color.Luminance * label.Color.A * 255f + 0.5f), 0, 255);
                _now.Add(new LabelKey(label, label.Text, label.FontSize, label.Bold, label.Anchor, label.Offset, level, label.Alignment, label.VerticalAlignment, label.PanelClearTop));
            }
            if (!_shown.TryGetValue(p, out var shown)) _shown[p] = shown = new List<LabelKey>();
            if (!fresh && shown.SequenceEqual(_now)) continue;
            shown.Clear();
            shown.AddRange(_now);

            Raylib.BeginTextureMode(rt);
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            foreach (var k in _now)
            {
                var fit = Fit(k.Label, k.Text, p);
                if (fit.Size <= 0f) continue;
                if (_fittedSeen.Add((p.Columns, p.Rows, fit.Text)))
                    _fitted.Add(new FittedText(fit.Text, p.Columns, p.Rows, fit.Box.X, fit.Box.Y, fit.Box.Width, fit.Box.Height, fit.Size));
                DrawFitted(fit, k.Alignment, k.Level);
            }
            Raylib.EndTextureMode();
        }
        _gone.Clear();
        foreach (var p in _targets.Keys) if (!_seen.Contains(p) && p.IsDestroyed) _gone.Add(p);
        foreach (var p in _gone) { Raylib.UnloadRenderTexture(_targets[p]); _targets.Remove(p); _shown.Remove(p); }
        _ = scene;
    }

    /// <summary>Dots kept dark between a text and the panel's left and right edges, and its top and bottom edges.</summary>
    public const float MarginX = 3f, MarginY = 1f;

    /// <summary>
    /// How a label's text lands on its panel: the text drawn without its tags (capitals, grouped numbers), its lines
    /// of runs with each run's font, size and colour, the smallest letter size drawn, and its box in dots from the top left.
    /// </summary>
    public readonly record struct PanelText(string Text, Font Font, float Size, Rectangle Box, IReadOnlyList<PanelLine> Lines);

    /// <summary>One line as drawn: its runs, width and height in dots.</summary>
    public readonly record struct PanelLine(IReadOnlyList<PanelRun> Runs, float Width, float Height);

    /// <summary>A run as drawn: its letters, font, size and colour (null: the label's own).</summary>
    public readonly record struct PanelRun(string Text, Font Font, float Size, Pinball.Engine.Color? Color);

    /// <summary>
    /// Fits a label to its panel: the text's size tags give their runs their own letter size and its colour tags their
    /// own colour; the whole block is shrunk (every size alike) until every line fits between the side margins and
    /// the block fits the panel's height (below the rows the label keeps clear at the top), and a block that would
    /// stand partly outside that room at its anchor is moved in. The same move applies wherever the label's offset
    /// takes it, so a line sliding in from outside still slides.
    /// </summary>
    public PanelText Fit(TextLabel label, string text, DotMatrixPanel p)
    {
        var top = MarginY + MathF.Min(label.PanelClearTop, p.Rows * 0.5f);
        var room = p.Rows - MarginY - top;
        var full = text.Length > 0 ? label.Caption + text : "";
        var shown = DotMatrixText.Shown(full);
        if (shown.Length == 0) return new PanelText(shown, Raylib.GetFontDefault(), 0f, default, Array.Empty<PanelLine>());
        var runs = DotMatrixText.Lines(full);
        var scale = 1f;
        var (lines, w, h, smallest) = Layout(label, runs, scale);
        var shrink = MathF.Min(1f, MathF.Min((p.Columns - 2 * MarginX) / MathF.Max(w, 1e-3f), room / MathF.Max(h, 1e-3f)));
        if (shrink < 1f)
        {
            // Measure again at the smaller size: a font's width does not scale exactly with its size, and below the
            // outline fonts the display's own dot font draws at its whole cell. Shrink until it fits; only a text that
            // does not fit in whole cells of the dot font draws it smaller, down to its smallest.
            bool Fits() => w <= p.Columns - 2 * MarginX + 0.01f && h <= room + 0.01f;
            foreach (var whole in new[] { true, false })
            {
                scale = shrink;
                for (var i = 0; i < 40; i++)
                {
                    (lines, w, h, smallest) = Layout(label, runs, scale, whole);
                    if (Fits()) break;
                    if (smallest <= SmallestDots) break;
                    scale *= 0.94f;
                }
                if (Fits()) break;
            }
        }
        float Left(float x) => label.Alignment switch { HorizontalAlignment.Left => x, HorizontalAlignment.Right => x - w, _ => x - w * 0.5f };
        float Top(float y) => label.VerticalAlignment switch { VerticalAlignment.Top => y, VerticalAlignment.Bottom => y - h, _ => y - h * 0.5f };
        var ax = label.Anchor.X * p.Columns;
        var ay = p.Rows - label.Anchor.Y * p.Rows;
        var restX = Left(ax);
        var restY = Top(ay);
        var moveX = Math.Clamp(restX, MarginX, MathF.Max(MarginX, p.Columns - MarginX - w)) - restX;
        var moveY = Math.Clamp(restY, top, MathF.Max(top, p.Rows - MarginY - h)) - restY;
        var x = Left(ax + label.Offset.X) + moveX;
        var y = Top(ay - label.Offset.Y) + moveY;
        var font = lines.SelectMany(l => l.Runs).Select(r => r.Font).FirstOrDefault(Raylib.GetFontDefault());
        return new PanelText(shown, font, smallest, new Rectangle(x, y, w, h), lines);
    }

    /// <summary>The runs at <paramref name="scale"/> times their sizes: each line's runs, width and height, the block's size and its smallest letters.</summary>
    private (List<PanelLine> Lines, float W, float H, float Smallest) Layout(TextLabel label, List<List<DotMatrixText.Run>> runs, float scale, bool whole = true)
    {
        var lines = new List<PanelLine>(runs.Count);
        float w = 0f, h = 0f, smallest = float.MaxValue;
        foreach (var line in runs)
        {
            var drawn = new List<PanelRun>(line.Count);
            float lw = 0f, size = 0f;
            foreach (var r in line)
            {
                var (font, s) = FontFor(label.Bold, (r.Size ?? label.FontSize) * scale, whole);
                // Runs keep the letter spacing between them that one run would have.
                if (drawn.Count > 0) lw += TextBlock.Spacing(drawn[^1].Font, drawn[^1].Size);
                drawn.Add(new PanelRun(r.Text, font, s, r.Color));
                lw += Raylib.MeasureTextEx(font, r.Text, s, TextBlock.Spacing(font, s)).X;
                size = MathF.Max(size, LineHeight(font, s));
                smallest = MathF.Min(smallest, s);
            }
            // An empty line is as tall as the label's own letters.
            if (line.Count == 0) { var (font, s) = FontFor(label.Bold, label.FontSize * scale, whole); size = LineHeight(font, s); }
            lines.Add(new PanelLine(drawn, lw, size));
            w = MathF.Max(w, lw);
            h += size * 1.05f;
        }
        h -= lines.Count > 0 ? lines[^1].Height * 0.05f : 0f;
        return (lines, w, h, smallest == float.MaxValue ? FontFor(label.Bold, label.FontSize * scale, whole).Size : smallest);
    }

    /// <summary>
    /// Draws a fitted text into the current target: the label's own letters in grey at its brightness (the shader
    /// gives them the panel's colour), a coloured run in its colour at its alpha times that brightness. Each line is
    /// placed in the box by the label's alignment, its runs standing on a common foot.
    /// </summary>
    private static void DrawFitted(PanelText fit, HorizontalAlignment alignment, byte level)
    {
        var y = fit.Box.Y;
        foreach (var line in fit.Lines)
        {
            var x = alignment switch
            {
                HorizontalAlignment.Left => fit.Box.X,
                HorizontalAlignment.Right => fit.Box.X + fit.Box.Width - line.Width,
                _ => fit.Box.X + (fit.Box.Width - line.Width) * 0.5f,
            };
            foreach (var r in line.Runs)
            {
                var spacing = TextBlock.Spacing(r.Font, r.Size);
                var colour = r.Color is { } c
                    ? new Raylib_cs.Color(Dot(c.R * c.A, level), Dot(c.G * c.A, level), Dot(c.B * c.A, level), (byte)255)
                    : new Raylib_cs.Color(level, level, level, (byte)255);
                Raylib.DrawTextEx(r.Font, r.Text, new Vector2(MathF.Round(x), MathF.Round(y + line.Height - r.Size)), r.Size, spacing, colour);
                x += Raylib.MeasureTextEx(r.Font, r.Text, r.Size, spacing).X + spacing;
            }
            y += line.Height * 1.05f;
        }
    }

    private static byte Dot(float channel, byte level) => (byte)Math.Clamp((int)(channel * level + 0.5f), 0, 255);

    /// <summary>Smallest letter height the display draws, dots (its dot font's five-by-seven cell).</summary>
    public const float SmallestDots = 5f;

    /// <summary>
    /// The font and size a run is drawn in: below the outline fonts, the dot font, at its whole ten-dot cell unless
    /// <paramref name="whole"/> is false (drawn at a fraction of its cell, rows of dots drop out and letters break up:
    /// "TABLE" reads "TNOLC").
    /// </summary>
    private (Font Font, float Size) FontFor(bool bold, float size, bool whole = true) =>
        size > 10.5f ? (_fonts.Get(bold, size), size)
        : whole ? (Raylib.GetFontDefault(), Raylib.GetFontDefault().BaseSize)
        : (Raylib.GetFontDefault(), MathF.Max(SmallestDots, MathF.Min(size * 10f / 8f, 10f)));

    /// <summary>
    /// Rows a line of a run takes: the dot font's capitals and descenders fill the top nine rows of its ten-row cell
    /// (the tenth stays dark), so its lines stand nine rows apart; an outline font takes its size.
    /// </summary>
    private static float LineHeight(Font font, float size) =>
        font.Texture.Id == Raylib.GetFontDefault().Texture.Id ? size * 0.9f : size;

    private void Begin(DotMatrixPanel p)
    {
        Raylib.BeginShaderMode(_dots);
        Raylib.SetShaderValue(_dots, _locGrid, new Vector2(p.Columns, p.Rows), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_dots, _locLit, new Vector3(p.LitColor.R, p.LitColor.G, p.LitColor.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_dots, _locUnlit, new Vector3(p.UnlitColor.R, p.UnlitColor.G, p.UnlitColor.B), ShaderUniformDataType.Vec3);
    }

    /// <summary>Pixels per panel pixel: the panel is sized for a screen whose shorter side is 720, so it never outgrows a tall window's width.</summary>
    public static float Scale(int width, int height) => Math.Min(width, height) / 720f;

    /// <summary>Where a screen panel's dots go, in window pixels from the top left.</summary>
    public static Rectangle ScreenRect(DotMatrixPanel p, int width, int height)
    {
        var s = Scale(width, height);
        var size = p.Size * s;
        var cx = p.Anchor.X * width + p.Offset.X * s;
        var cy = height - (p.Anchor.Y * height + p.Offset.Y * s);
        return new Rectangle(cx - size.X * 0.5f, cy - size.Y * 0.5f, size.X, size.Y);
    }

    /// <summary>Width of the frame drawn round a screen panel's dots, window pixels.</summary>
    public static float Border(int width, int height) => MathF.Max(2f, 6f * Scale(width, height));

    /// <summary>Draws a screen panel with its frame.</summary>
    public void DrawOnScreen(DotMatrixPanel p, int width, int height)
    {
        if (!_targets.TryGetValue(p, out var rt)) return;
        var s = Scale(width, height);
        var dest = ScreenRect(p, width, height);
        var border = Border(width, height);
        var frame = new Rectangle(dest.X - border, dest.Y - border, dest.Width + border * 2, dest.Height + border * 2);
        Raylib.DrawRectangleRounded(frame, 0.08f, 6, SceneRenderer.ToRl(p.FrameColor));
        Raylib.DrawRectangleRounded(new Rectangle(frame.X + 2, frame.Y + 2, frame.Width - 4, frame.Height - 4), 0.08f, 6, new Raylib_cs.Color(10, 8, 8, 255));
        Begin(p);
        Raylib.DrawTexturePro(rt.Texture, new Rectangle(0, 0, p.Columns, -p.Rows), dest, Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
    }

    /// <summary>Draws a world panel: a quad of the panel's size centred on its object's local x-y plane, read from -z.</summary>
    public void DrawInWorld(DotMatrixPanel p)
    {
        if (!_targets.TryGetValue(p, out var rt)) return;
        var world = p.Transform.WorldMatrix;
        var hx = p.Size.X * 0.5f; var hy = p.Size.Y * 0.5f;
        Vector3 Corner(float x, float y) => Handedness.ToDraw(Vector3.Transform(new Vector3(x, y, 0f), world));
        Rlgl.DrawRenderBatchActive();
        Begin(p);
        Rlgl.SetTexture(rt.Texture.Id);
        Rlgl.Begin(0x0007);
        Rlgl.Color4f(1, 1, 1, 1);
        // The render texture is stored bottom row first: v = 1 is the top of the panel.
        var c = Corner(-hx, hy); Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(c.X, c.Y, c.Z);
        c = Corner(-hx, -hy); Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(c.X, c.Y, c.Z);
        c = Corner(hx, -hy); Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(c.X, c.Y, c.Z);
        c = Corner(hx, hy); Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        foreach (var rt in _targets.Values) Raylib.UnloadRenderTexture(rt);
        _targets.Clear();
        Raylib.UnloadShader(_dots);
    }
}
