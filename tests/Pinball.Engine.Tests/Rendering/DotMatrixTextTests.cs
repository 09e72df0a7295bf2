/*
 * Checks how DotMatrixText turns label text into what the dot matrix display shows. Shown gives
 * the final string: capitals, tags removed, and digit runs of four or more grouped by commas.
 * Lines gives the same text as lines of runs, which the second test flattens into one string so
 * that a whole layout compares at once. The last test goes through a TextLabel instead of a bare
 * string.
 */
namespace Pinball.Engine.Tests.Rendering;

public class DotMatrixTextTests
{
    [Theory]
    [InlineData("1253020", "1,253,020")]
    [InlineData("Jackpot : 15000", "JACKPOT : 15,000")]
    [InlineData("BEST SCORE\n12000", "BEST SCORE\n12,000")]
    [InlineData("BALL 2", "BALL 2")]
    [InlineData("999", "999")]
    [InlineData("1000", "1,000")]
    [InlineData("12 hits x 100", "12 HITS X 100")]
    [InlineData("1,253,020", "1,253,020")]
    [InlineData("3.14159", "3.14159")]
    [InlineData("", "")]
    [InlineData("Vault\n<size= 20>Open the vault\nVault cracked</size>", "VAULT\nOPEN THE VAULT\nVAULT CRACKED")]
    [InlineData("<color=#FF6400FF>H</color><color=#FF640078>E</color>", "HE")]
    [InlineData("2 < 3 > 1", "2 < 3 > 1")]
    public void The_display_shows_capitals_and_groups_long_numbers(string text, string shown) =>
        Assert.Equal(shown, DotMatrixText.Shown(text));

    /// <summary>Each line's runs written as size/colour:TEXT, "-" for the label's own, lines joined by " | ".</summary>
    [Theory]
    [InlineData("Beacon", "-/-:BEACON")]
    [InlineData("Vault\n<size= 20>Open the vault\n25000</size>", "-/-:VAULT | 20/-:OPEN THE VAULT | 20/-:25,000")]
    [InlineData("<color=#FF6400FF>S</color><color=#FF640078>t</color>ar", "-/FF6400FF:S -/FF640078:T -/-:AR")]
    [InlineData("<size=12><color=#00FF00>a<size=8>b</size>c</color>d", "12/00FF00FF:A 8/00FF00FF:B 12/00FF00FF:C 12/-:D")]
    [InlineData("<color=red>x</color><size=big>y</size>", "-/-:X -/-:Y")]
    [InlineData("a\n\nb", "-/-:A |  | -/-:B")]
    [InlineData("</color>a</size>", "-/-:A")]
    public void Size_and_colour_tags_split_a_text_into_runs(string text, string runs)
    {
        // Channels are floats from 0 to 1, so they are rounded rather than truncated: 0x78 is 120,
        // and 120/255 times 255 may land just under 120, which a plain cast would print as 77.
        static string Hex(Color c) => string.Concat(new[] { c.R, c.G, c.B, c.A }.Select(v => ((int)MathF.Round(v * 255f)).ToString("X2")));
        var written = DotMatrixText.Lines(text).Select(line => string.Join(" ", line.Select(r =>
            $"{(r.Size is { } s ? s.ToString(System.Globalization.CultureInfo.InvariantCulture) : "-")}/{(r.Color is { } c ? Hex(c) : "-")}:{r.Text}")));
        // A line without runs joins as an empty string, so "a\n\nb" must give two separators with
        // nothing between them.
        Assert.Equal(runs, string.Join(" | ", written));
    }

    [Fact]
    public void A_caption_shows_only_with_its_text()
    {
        var runtime = new Runtime();
        runtime.Scenes.Register("T", _ => { });
        var label = runtime.LoadNow("T").Create("Timer").Add<TextLabel>();
        label.Caption = "Time ";
        // The caption is set but Text is still empty, so nothing may show, not even "TIME".
        Assert.Equal("", DotMatrixText.Shown(label));
        label.Text = "4";
        Assert.Equal("TIME 4", DotMatrixText.Shown(label));
    }
}
