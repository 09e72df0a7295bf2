using Pinball.Engine;

namespace Pinball.Desktop.Rendering;

/// <summary>
/// How far the larger-text setting may grow one interface label: up to the factor asked, but no further than the
/// room its element leaves it on the side or sides it grows to (a left-aligned label grows to the right, a right-aligned
/// one to the left, a centred one both ways) before it meets something else on its line (a button, another label) or
/// the element's edge. A label never gets smaller than it was made.
/// </summary>
internal static class TextFit
{
    /// <summary>Pixels kept free between a grown label and what stands beside it.</summary>
    public const float Margin = 6f;

    /// <param name="box">The label's text at its own size, pixels from the bottom left.</param>
    /// <param name="alignment">How the label hangs on its point.</param>
    /// <param name="wanted">The factor asked for (1.25 for larger text).</param>
    /// <param name="element">The element the label is placed on.</param>
    /// <param name="others">What else stands on the element: buttons, images and other labels.</param>
    public static float Scale(ScreenRect box, HorizontalAlignment alignment, float wanted, ScreenRect element, IEnumerable<ScreenRect> others)
    {
        if (wanted <= 1f || box.Width <= 0f) return 1f;
        // The grown line's height decides what stands beside it.
        var grownHalf = box.Height * wanted * 0.5f;
        var midY = box.Y + box.Height * 0.5f;
        float left = element.X, right = element.X + element.Width;
        // A label wider than its element already (a title over a narrow image) has only its own width to grow into.
        if (box.X < left) left = box.X;
        if (box.X + box.Width > right) right = box.X + box.Width;
        foreach (var o in others)
        {
            if (o.Y > midY + grownHalf || o.Y + o.Height < midY - grownHalf) continue;
            if (o.X >= box.X + box.Width - 0.5f) right = MathF.Min(right, o.X);
            else if (o.X + o.Width <= box.X + 0.5f) left = MathF.Max(left, o.X + o.Width);
        }
        var room = alignment switch
        {
            HorizontalAlignment.Left => right - Margin - box.X,
            HorizontalAlignment.Right => box.X + box.Width - (left + Margin),
            _ => 2f * MathF.Min(box.Center.X - (left + Margin), right - Margin - box.Center.X),
        };
        return Math.Clamp(room / box.Width, 1f, wanted);
    }
}
