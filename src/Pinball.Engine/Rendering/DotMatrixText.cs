using System.Text;
using System.Text.RegularExpressions;

namespace Pinball.Engine;

/// <summary>
/// What a dot-matrix panel shows for a label's text: the display's capital letters, long numbers in groups of three,
/// and a message's size and colour tags read as runs of letters at their own size and colour (<see cref="Lines"/>);
/// <see cref="Shown(string)"/> is the same text without its tags.
/// </summary>
public static partial class DotMatrixText
{
    [GeneratedRegex(@"</?(size|color|b|i)(\s*=[^>]*)?>", RegexOptions.IgnoreCase)]
    private static partial Regex Markup();

    [GeneratedRegex(@"<(/?)(size|color)(?:\s*=\s*([^>]*))?>", RegexOptions.IgnoreCase)]
    private static partial Regex SizeOrColour();

    /// <summary>A stretch of one line drawn at one size and colour: no size or colour means the label's own.</summary>
    public readonly record struct Run(string Text, float? Size, Color? Color);

    /// <summary>
    /// The text split into lines of runs by its size and colour tags ("&lt;size= 20&gt;…&lt;/size&gt;",
    /// "&lt;color=#FF6400FF&gt;…&lt;/color&gt;", nested, each closing the latest of its kind), each run as
    /// <see cref="Shown(string)"/> shows it. A tag whose value does not read as a size or a #RRGGBB[AA] colour keeps
    /// the size or colour around it; an unclosed tag lasts to the end. Empty runs are left out, so a line can be empty.
    /// </summary>
    public static List<List<Run>> Lines(string text)
    {
        var lines = new List<List<Run>> { new() };
        var sizes = new List<float?>();
        var colours = new List<Color?>();
        float? Size() => sizes.Count > 0 ? sizes[^1] : null;
        Color? Colour() => colours.Count > 0 ? colours[^1] : null;
        void Add(string part)
        {
            var pieces = part.Split('\n');
            for (var i = 0; i < pieces.Length; i++)
            {
                if (i > 0) lines.Add(new List<Run>());
                var shown = Shown(pieces[i]);
                if (shown.Length > 0) lines[^1].Add(new Run(shown, Size(), Colour()));
            }
        }
        var at = 0;
        foreach (Match m in SizeOrColour().Matches(text))
        {
            Add(text[at..m.Index]);
            at = m.Index + m.Length;
            var closing = m.Groups[1].Value == "/";
            var isSize = m.Groups[2].Value.Equals("size", StringComparison.OrdinalIgnoreCase);
            var value = m.Groups[3].Value.Trim();
            if (isSize)
            {
                if (closing) { if (sizes.Count > 0) sizes.RemoveAt(sizes.Count - 1); }
                else sizes.Add(float.TryParse(value, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v)
                    && v > 0f && float.IsFinite(v) ? v : Size());
            }
            else
            {
                if (closing) { if (colours.Count > 0) colours.RemoveAt(colours.Count - 1); }
                else colours.Add(ParseColour(value) ?? Colour());
            }
        }
        Add(text[at..]);
        return lines;
    }

    private static Color? ParseColour(string value)
    {
        var hex = value.Trim('"', '\'', ' ');
        if (!hex.StartsWith('#') || (hex.Length != 7 && hex.Length != 9)) return null;
        if (!uint.TryParse(hex.AsSpan(1), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture, out var v)) return null;
        if (hex.Length == 7) v = (v << 8) | 0xFF;
        return new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
    }

    /// <summary>The label's caption and text in capitals, with every run of four or more digits grouped by commas ("SCORE 1,253,020").</summary>
    public static string Shown(TextLabel label) => Shown(label.Text.Length > 0 ? label.Caption + label.Text : "");

    /// <summary>The text in capitals, without markup, with every run of four or more digits grouped by commas.</summary>
    public static string Shown(string text)
    {
        var upper = (text.Contains('<') ? Markup().Replace(text, "") : text).ToUpperInvariant();
        var sb = new StringBuilder(upper.Length + 4);
        var i = 0;
        while (i < upper.Length)
        {
            if (!char.IsAsciiDigit(upper[i])) { sb.Append(upper[i++]); continue; }
            var start = i;
            while (i < upper.Length && char.IsAsciiDigit(upper[i])) i++;
            var run = upper.AsSpan(start, i - start);
            // A run glued to a decimal point or a comma is someone's own number format: left as it is.
            var glued = (start > 0 && upper[start - 1] is '.' or ',') || (i < upper.Length && upper[i] is '.' or ',' && i + 1 < upper.Length && char.IsAsciiDigit(upper[i + 1]));
            if (run.Length < 4 || glued) { sb.Append(run); continue; }
            for (var k = 0; k < run.Length; k++)
            {
                if (k > 0 && (run.Length - k) % 3 == 0) sb.Append(',');
                sb.Append(run[k]);
            }
        }
        return sb.ToString();
    }
}
