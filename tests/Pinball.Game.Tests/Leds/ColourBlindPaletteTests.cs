using Pinball.Engine;
using Pinball.Game.Tests.Tables;
using Xunit.Abstractions;

namespace Pinball.Game.Tests.Leds;

/// <summary>
/// The colour-blind lamp palette on the shipped tables, chosen in the settings: every lamp's lit and dark looks stay
/// apart for a viewer with protanopia, deuteranopia or tritanopia (simulated with the full-severity matrices of
/// Machado, Oliveira and Fernandes 2009 on linear RGB; difference as CIE 1976 ΔE in CIELAB), and the lamp colours of
/// a table stay apart from each other better than the tables' own colours do.
/// </summary>
public class ColourBlindPaletteTests(ITestOutputHelper output)
{
    /// <summary>The smallest difference between a lit lamp and the same lamp dark that a player is asked to tell apart.</summary>
    private const double LitFromDark = 40;

    private static readonly Dictionary<string, double[,]> Deficiencies = new()
    {
        ["protanopia"] = new[,] { { 0.152286, 1.052583, -0.204868 }, { 0.114503, 0.786281, 0.099216 }, { -0.003882, -0.048116, 1.051998 } },
        ["deuteranopia"] = new[,] { { 0.367322, 0.860646, -0.227968 }, { 0.280085, 0.672501, 0.047413 }, { -0.011820, 0.042940, 0.968881 } },
        ["tritanopia"] = new[,] { { 1.255528, -0.076749, -0.178779 }, { -0.078411, 0.930809, 0.147602 }, { 0.004733, 0.691367, 0.303900 } },
    };

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var table in ShippedTable.Names.Cast<object[]>().Select(row => (string)row[0]))
            foreach (var d in Deficiencies.Keys) data.Add(table, d);
        return data;
    }

    private static ShippedTable Table(string scene, bool colourBlind)
    {
        var store = KeyValueStore.InMemory();
        if (colourBlind) store.Sibling(PlayerSettings.FileName).SetInt(PlayerSettings.ColourBlindLampsKey, 1);
        return new ShippedTable(scene, store: store);
    }

    /// <summary>What a lamp shows lit and dark: its insert's colour with the emission added (as the window draws it), clamped.</summary>
    private static (Color Lit, Color Dark) Looks(ChangeSpriteRenderer lamp)
    {
        var base_ = lamp.Renderer!.SharedMaterial.BaseColor;
        return (Add(base_, lamp.ShownOn), Add(base_, lamp.Emission_Off_));
    }

    private static Color Add(Color a, Color b) => new(Math.Min(1f, a.R + b.R), Math.Min(1f, a.G + b.G), Math.Min(1f, a.B + b.B));

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_lamp_lit_stays_apart_from_the_same_lamp_dark(string table, string deficiency)
    {
        var t = Table(table, colourBlind: true);
        var lamps = t.Scene.FindAllParts<ChangeSpriteRenderer>().Where(l => l.Renderer is not null).ToList();
        Assert.True(lamps.Count >= 20, $"{table} has only {lamps.Count} lamps");
        var worst = lamps.Select(l => (Lamp: l, Diff: Difference(Looks(l).Lit, Looks(l).Dark, Deficiencies[deficiency]))).MinBy(x => x.Diff);
        output.WriteLine($"{table} {deficiency}: {lamps.Count} lamps, smallest lit/dark ΔE {worst.Diff:F1} ({worst.Lamp.Owner.Name})");
        Assert.True(worst.Diff >= LitFromDark, $"{worst.Lamp.Owner.Name} lit and dark differ by ΔE {worst.Diff:F1} for {deficiency}");
        Assert.All(lamps, l => Assert.True(l.Renderer!.LitRing, $"{l.Owner.Name} has no ring"));
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_lamp_colours_of_a_table_stay_further_apart_than_its_own_colours(string table, string deficiency)
    {
        double Closest(bool colourBlind)
        {
            var t = Table(table, colourBlind);
            var lit = t.Scene.FindAllParts<ChangeSpriteRenderer>().Where(l => l.Renderer is not null)
                .Select(l => l.ShownOn).Distinct().ToList();
            var closest = double.MaxValue;
            for (var i = 0; i < lit.Count; i++)
                for (var j = i + 1; j < lit.Count; j++)
                    closest = Math.Min(closest, Difference(lit[i], lit[j], Deficiencies[deficiency]));
            return closest;
        }
        var own = Closest(false);
        var palette = Closest(true);
        output.WriteLine($"{table} {deficiency}: closest two lamp colours ΔE {own:F1} in the table's own colours, {palette:F1} in the palette");
        Assert.True(palette >= Math.Min(own, 100) - 0.5, $"the palette's closest colours (ΔE {palette:F1}) are closer than the table's own ({own:F1})");
    }

    [Fact]
    public void The_palette_maps_hues_to_its_own_colours_and_keeps_black()
    {
        Assert.Equal(Color.FromHex("#D55E00"), LampPalette.For(Color.FromHex("#FF2020")));
        Assert.Equal(Color.FromHex("#009E73"), LampPalette.For(Color.FromHex("#30FF60")));
        Assert.Equal(LampPalette.White, LampPalette.For(Color.FromHex("#E8F0FF")));
        Assert.Equal(Color.Black, LampPalette.For(Color.Black));
    }

    /// <summary>CIE 1976 ΔE between two sRGB colours as a viewer with the deficiency sees them.</summary>
    internal static double Difference(Color a, Color b, double[,] deficiency)
    {
        var la = Lab(Simulate(a, deficiency));
        var lb = Lab(Simulate(b, deficiency));
        return Math.Sqrt(Math.Pow(la.L - lb.L, 2) + Math.Pow(la.A - lb.A, 2) + Math.Pow(la.B - lb.B, 2));
    }

    private static (double R, double G, double B) Simulate(Color c, double[,] m)
    {
        var r = Linear(c.R); var g = Linear(c.G); var b = Linear(c.B);
        return (Math.Clamp(m[0, 0] * r + m[0, 1] * g + m[0, 2] * b, 0, 1),
                Math.Clamp(m[1, 0] * r + m[1, 1] * g + m[1, 2] * b, 0, 1),
                Math.Clamp(m[2, 0] * r + m[2, 1] * g + m[2, 2] * b, 0, 1));
    }

    private static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);

    private static (double L, double A, double B) Lab((double R, double G, double B) c)
    {
        var x = (0.4124 * c.R + 0.3576 * c.G + 0.1805 * c.B) / 0.95047;
        var y = 0.2126 * c.R + 0.7152 * c.G + 0.0722 * c.B;
        var z = (0.0193 * c.R + 0.1192 * c.G + 0.9505 * c.B) / 1.08883;
        static double F(double t) => t > 216.0 / 24389 ? Math.Cbrt(t) : (24389.0 / 27 * t + 16) / 116;
        return (116 * F(y) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }
}
