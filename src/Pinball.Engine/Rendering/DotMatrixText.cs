using System.Text;
using System.Text.RegularExpressions;

namespace Pinball.Engine;

/// <summary>
/// What a dot-matrix panel shows for a label's text: the display's capital letters, long numbers in groups of three,
/// and no markup (a message's size and colour tags, which the display's one font and one colour cannot show).
/// </summary>
public static partial class DotMatrixText
{
    [GeneratedRegex(@"</?(size|color|b|i)(\s*=[^>]*)?>", RegexOptions.IgnoreCase)]
    private static partial Regex Markup();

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
