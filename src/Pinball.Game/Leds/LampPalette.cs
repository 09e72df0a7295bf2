using Pinball.Engine;

namespace Pinball.Game;

/// <summary>
/// The colour-blind lamp palette: every lamp colour of a table is shown as the nearest of eight colours chosen to stay
/// apart for the common colour-vision deficiencies (the Okabe–Ito set: orange, sky blue, bluish green, yellow, blue,
/// vermillion, reddish purple, and white), at full strength, so a lit lamp differs from its dark insert in lightness,
/// not only in hue. The lamp's own hue decides which one: reds become vermillion, greens bluish green, and so on.
/// </summary>
public static class LampPalette
{
    /// <summary>The palette's colours, by the hue (degrees) each stands for; white stands for unsaturated lamps.</summary>
    public static readonly (float Hue, Color Colour)[] Colours =
    [
        (0f, Color.FromHex("#D55E00")),    // vermillion: reds
        (30f, Color.FromHex("#E69F00")),   // orange
        (55f, Color.FromHex("#F0E442")),   // yellow
        (140f, Color.FromHex("#009E73")),  // bluish green: greens
        (190f, Color.FromHex("#56B4E9")),  // sky blue: cyans
        (225f, Color.FromHex("#0072B2")),  // blue
        (310f, Color.FromHex("#CC79A7")),  // reddish purple: pinks and magentas
    ];

    /// <summary>What unsaturated lamps (white, pale tints) become.</summary>
    public static readonly Color White = Color.FromHex("#F4F4F4");

    /// <summary>The palette colour that shows a lamp authored as <paramref name="lit"/>; black stays black.</summary>
    public static Color For(Color lit)
    {
        var max = MathF.Max(lit.R, MathF.Max(lit.G, lit.B));
        var min = MathF.Min(lit.R, MathF.Min(lit.G, lit.B));
        if (max <= 0f) return lit;
        if ((max - min) / max < 0.25f) return White with { A = lit.A };
        var hue = Hue(lit, max, min);
        var best = Colours[0].Colour;
        var bestGap = float.MaxValue;
        foreach (var (h, c) in Colours)
        {
            var gap = MathF.Abs(hue - h);
            gap = MathF.Min(gap, 360f - gap);
            if (gap < bestGap) { bestGap = gap; best = c; }
        }
        return best with { A = lit.A };
    }

    private static float Hue(Color c, float max, float min)
    {
        var d = max - min;
        float h;
        if (max == c.R) h = 60f * ((c.G - c.B) / d % 6f);
        else if (max == c.G) h = 60f * ((c.B - c.R) / d + 2f);
        else h = 60f * ((c.R - c.G) / d + 4f);
        return h < 0f ? h + 360f : h;
    }
}
