using Pinball.Engine;

namespace Pinball.Game.Tests.Table;

/// <summary>Level1 as shipped: it loads, is wired as the game expects, and a coin starts a game with a ball on the plunger.</summary>
public class Level1SceneTests
{
    [Fact]
    public void Level1_opens_in_the_attract_mode_in_button_mode_with_its_ball_plunger_and_flippers()
    {
        var t = new Level1Table();
        var gm = t.Manager;

        Assert.Contains("Level1", t.Runtime.Scenes.BuildList);
        Assert.Equal(17, gm.Txt_Game.Length);
        Assert.All(gm.Txt_Game.Where((_, i) => i != 2), text => Assert.False(string.IsNullOrWhiteSpace(text)));
        Assert.Equal(gm.Txt_Game[15], t.Object("LCD/Label_Score").Get<TextLabel>()!.Text);
        Assert.True(gm._GetButton);
        Assert.All(t.Scene.FindAllWithTag("Flipper"), f => Assert.True(f.Get<Flippers>()!._GetButton));
        Assert.Equal(2, t.Scene.FindAllWithTag("Flipper").Count());
        Assert.True(Assert.Single(t.Scene.FindAllWithTag("Plunger")).Get<Spring_Launcher>()!._GetButton);
        Assert.NotNull(t.Scene.FindWithTag("MainCamera")?.Get<Camera>());
        Assert.False(gm.b_Game);

        // The ball sits on its own layer, which the flippers' layer still hits; the playfield's layer is ignored.
        var ballLayer = t.Content.Loader.LayerNames["Ball"];
        Assert.False(t.Scene.Physics.GetIgnoreLayerCollision(9, ballLayer));
        Assert.True(t.Scene.Physics.GetIgnoreLayerCollision(9, 0));

        t.InsertCoin();
        Assert.True(gm.b_Game);
        var ball = Assert.Single(t.Scene.FindAllWithTag("Ball"));
        Assert.Equal(ballLayer, ball.Layer);
        Assert.NotNull(ball.Get<Ball>());
        t.Run(1.5f);
        Assert.Same(ball.Get<RigidBody>(), t.Object("Playfield/Plunger_Base/Plunger").Get<Spring_Launcher>()!.rb_Ball);
    }

    [Fact]
    public void A_drained_ball_is_lost_and_the_next_one_comes_to_the_plunger()
    {
        var t = new Level1Table();
        t.InsertCoin();
        t.Manager.F_Mode_Ball_Saver_Off(); // each ball starts with the saver on; this ball is meant to be lost
        var first = Assert.Single(t.Scene.FindAllWithTag("Ball"));
        t.Scene.Destroy(first);
        var drained = t.DropBall(new System.Numerics.Vector3(-0.02f, 0.0136f, 0.12f)); // between the flippers

        t.Run(1.5f);
        Assert.True(drained.IsDestroyed);
        Assert.Equal(2, t.Manager.tmp_Life);

        t.Run(6.5f); // the three ball-lost phases
        var next = Assert.Single(t.Scene.FindAllWithTag("Ball"));
        Assert.Equal(1, t.Manager.Ball_num);
        Assert.False(next.IsDestroyed);
    }

    [Fact]
    public void A_ball_drained_while_the_saver_is_lit_comes_back_without_costing_a_ball()
    {
        var t = new Level1Table();
        t.InsertCoin();
        var saver = t.Object("Playfield/Lamp_BallSaver").Get<ChangeSpriteRenderer>()!;
        Assert.True(t.Manager.b_Ball_Saver);
        Assert.True(saver.On);
        t.Scene.Destroy(Assert.Single(t.Scene.FindAllWithTag("Ball")));
        var drained = t.DropBall(new System.Numerics.Vector3(-0.02f, 0.0136f, 0.12f));

        t.Run(1.5f);
        Assert.True(drained.IsDestroyed);
        Assert.Equal(3, t.Manager.tmp_Life);
        Assert.False(saver.On);
        Assert.Single(t.Scene.FindAllWithTag("Ball")); // the saved ball, back on the plunger
    }
}
