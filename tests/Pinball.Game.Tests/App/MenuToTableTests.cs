using Pinball.Game.Tests.Tables;

namespace Pinball.Game.Tests.App;

/// <summary>The whole way a player goes: the start scene, the menu, a table, the coin and the plunger.</summary>
public class MenuToTableTests
{
    [Fact]
    public void A_table_chosen_in_the_menu_launches_its_ball_like_one_started_directly()
    {
        var t = new ShippedTable("StartScene");
        var (runtime, input) = (t.Runtime, t.Keys);
        runtime.Run(3f);
        Assert.Equal("MenuScene", t.Scene.Name);
        // The first key press only shows the selection (table 1); the second chooses it.
        input.PressKey("return"); runtime.Run(0.2f); input.ReleaseKey("return");
        runtime.Run(0.5f);
        Assert.Equal("MenuScene", t.Scene.Name);
        input.PressKey("return"); runtime.Run(0.2f); input.ReleaseKey("return");
        runtime.Run(1f);
        Assert.Equal("Level1", t.Scene.Name);
        input.PressKey("return"); runtime.Run(0.2f); input.ReleaseKey("return");
        runtime.Run(1.3f);
        var ball = t.Scene.FindWithTag("Ball")!;
        Assert.True(t.Plunger.Activate);
        Assert.Equal(0.002f, runtime.Clock.FixedStep); // the table's physics settings replaced the menu's
        input.PressKey("return"); runtime.Run(0.8f); input.ReleaseKey("return");
        runtime.Run(0.3f);
        Assert.True(t.Local(ball).Z > 0.3f, "the full pull should send the ball up the table");
    }
}
