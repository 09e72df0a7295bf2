using System.Numerics;
using Pinball.Engine;
using Raylib_cs;

namespace Pinball.Desktop.Rendering;

/// <summary>Lines of text placed by alignment on a point, in 2D pixel space (y down).</summary>
internal static class TextBlock
{
    /// <summary>Draws <paramref name="text"/> (lines split at '\n') so that its aligned point sits on <paramref name="at"/>.</summary>
    public static void Draw(Font font, string text, Vector2 at, float size, HorizontalAlignment h, VerticalAlignment v,
        Raylib_cs.Color color, Raylib_cs.Color? shadow = null, float shadowOffset = 2f, HorizontalAlignment? alignment = null, float blockWidth = 0f)
    {
        var spacing = Spacing(font, size);
        var lines = text.Split('\n');
        var lineHeight = size * 1.05f;
        var block = Height(lines.Length, size);
        var y = v switch
        {
            VerticalAlignment.Top => at.Y,
            VerticalAlignment.Bottom => at.Y - block,
            _ => at.Y - block * 0.5f,
        };
        foreach (var line in lines)
        {
            var w = Raylib.MeasureTextEx(font, line, size, spacing).X;
            // Lines aligned inside a block of a given width that stands at the point (its top left).
            var x = alignment is { } inside ? inside switch
            {
                HorizontalAlignment.Left => at.X,
                HorizontalAlignment.Right => at.X + blockWidth - w,
                _ => at.X + (blockWidth - w) * 0.5f,
            } : h switch
            {
                HorizontalAlignment.Left => at.X,
                HorizontalAlignment.Right => at.X - w,
                _ => at.X - w * 0.5f,
            };
            var p = new Vector2(MathF.Round(x), MathF.Round(y));
            if (shadow is { } s) Raylib.DrawTextEx(font, line, p + new Vector2(shadowOffset, shadowOffset), size, spacing, s);
            Raylib.DrawTextEx(font, line, p, size, spacing, color);
            y += lineHeight;
        }
    }

    /// <summary>Height of a block of lines at a letter size.</summary>
    public static float Height(int lines, float size) => size * 1.05f * lines - size * 0.05f;

    /// <summary>Letter spacing: the built-in pixel font needs a gap, the bundled faces space themselves.</summary>
    public static float Spacing(Font font, float size) =>
        font.Texture.Id == Raylib.GetFontDefault().Texture.Id ? MathF.Max(1f, size / 10f) : 0f;
}
