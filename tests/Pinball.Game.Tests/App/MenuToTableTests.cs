using Pinball.Engine;

namespace Pinball.Game.Tests.App;

/// <summary>The whole way a player goes: the start scene, the menu, a table, the coin and the plunger.</summary>
public class MenuToTableTests
{
    [Fact]
    public void A_table_chosen_in_the_menu_launches_its_ball_like_one_started_directly()
    {
        var boot = new GameBoot(seed: 1);
        var content = boot.Content;
        var runtime = boot.Runtime;
        runtime.Store = KeyValueStore.InMemory();
        var input = new ScriptedInputBackend();
        runtime.Input.Backend = input;
        runtime.Input.LoadSettings(Path.Combine(content.Root, "input", "default.json"));
        runtime.LoadNow("StartScene");
        runtime.Run(3f);
        Assert.Equal("MenuScene", runtime.Current.Name);
        // The first key press only shows the selection (table 1); the second chooses it.
        input.PressKey("return"); runtime.Run(0.2f); input.ReleaseKey("return");
        runtime.Run(0.5f);
        Assert.Equal("MenuScene", runtime.Current.Name);
        input.PressKey("return"); runtime.Run(0.2f); input.ReleaseKey("return");
        runtime.Run(1f);
        Assert.Equal("Level1", runtime.Current.Name);
        input.PressKey("return"); runtime.Run(0.2f); input.ReleaseKey("return");
        runtime.Run(1.3f);
        var plunger = runtime.Current.FindWithTag("Plunger")!.Get<Spring_Launcher>()!;
        var ball = runtime.Current.FindWithTag("Ball")!;
        Assert.True(plunger.Activate);
        Assert.Equal(0.002f, runtime.Clock.FixedStep); // the table's physics settings replaced the menu's
        input.PressKey("return"); runtime.Run(0.8f); input.ReleaseKey("return");
        runtime.Run(0.3f);
        var pf = runtime.Current.FindByPath("Playfield")!.Transform;
        Assert.True(pf.InverseTransformPoint(ball.Transform.Position).Z > 0.3f, "the full pull should send the ball up the table");
    }
}
