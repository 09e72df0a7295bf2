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

    [Fact]
    public void A_caption_shows_only_with_its_text()
    {
        var runtime = new Runtime();
        runtime.Scenes.Register("T", _ => { });
        var label = runtime.LoadNow("T").Create("Timer").Add<TextLabel>();
        label.Caption = "Time ";
        Assert.Equal("", DotMatrixText.Shown(label));
        label.Text = "4";
        Assert.Equal("TIME 4", DotMatrixText.Shown(label));
    }
}
