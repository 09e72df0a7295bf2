using System.Numerics;
using Pinball.Engine;

namespace Pinball.Game.Tests.Table2;

/// <summary>Level2 as shipped: it loads wired as the game expects, and a game runs from the coin to the next ball.</summary>
public class Level2SceneTests
{
    [Fact]
    public void Level2_opens_in_the_attract_mode_with_its_missions_launcher_and_texts_wired()
    {
        var t = new Level2Table();
        var gm = t.Manager;

        var build = t.Runtime.Scenes.BuildList.ToList();
        Assert.Equal(build.IndexOf("Level1") + 1, build.IndexOf("Level2"));
        Assert.Equal(17, gm.Txt_Game.Length);
        Assert.All(gm.Txt_Game.Where((_, i) => i != 2), text => Assert.False(string.IsNullOrWhiteSpace(text)));
        Assert.Equal(gm.Txt_Game[15], t.Part<TextLabel>("LCD/Label_Score").Text);
        Assert.True(gm._GetButton);
        Assert.False(gm.b_Game);

        Assert.Equal([1, 2, 3], gm.Missions_Index.Order());
        Assert.Same(t.Part<MultiBall>("Playfield/MultiBall_Launcher"), gm.multiBall);
        Assert.Equal(2, t.Scene.FindAllWithTag("Hole").Count());
        Assert.NotNull(t.Scene.FindWithTag("spinner")?.Get<Spinner_Rotation>());
        Assert.Contains(t.Scene.FindAllWithTag("AnimatedObject"), o => o.Get<movingObject>() is not null);
        Assert.Equal(5, gm.led_Multiplier_Renderer.Length);
        Assert.All(gm.led_Multiplier_Renderer, lamp => Assert.NotNull(lamp));

        // The ball's own layer is hit by the flippers; the spinner's flap and the lap counter are out of the ball's way.
        var ballLayer = t.Content.Loader.LayerNames["Ball"];
        Assert.False(t.Scene.Physics.GetIgnoreLayerCollision(9, ballLayer));
        Assert.True(t.Part<BoxCollider>("Playfield/Spinner/Flap").IsTrigger);
    }

    [Fact]
    public void A_game_runs_coin_launch_a_saved_ball_a_lost_ball_and_the_next_ball()
    {
        var t = new Level2Table();
        t.InsertCoin();
        var gm = t.Manager;
        Assert.True(gm.b_Game);
        Assert.True(gm.b_Ball_Saver, "the game starts with the ball saver on");
        var ball = Assert.Single(t.Balls);
        var plunger = t.Part<Spring_Launcher>("Playfield/Plunger_Base/Plunger");
        Assert.True(float.IsFinite(t.RunUntil(() => plunger.Activate && plunger.rb_Ball is not null, limit: 3f)), "the plunger never armed");

        // A full pull: round the orbit and the spinner, then down into the playfield.
        t.Keys.PressKey("return");
        t.Run(0.75f);
        t.Keys.ReleaseKey("return");
        var spinner = t.Part<Spinner_Rotation>("Playfield/Spinner/Flap");
        var spun = false;
        var intoPlay = t.RunUntil(() => { spun |= spinner.IsSpinning; return ball.IsDestroyed || (spun && t.Local(ball).Z < 0.5f); }, limit: 5f);
        Assert.True(float.IsFinite(intoPlay), "the plunger shot did not come round the orbit into the playfield");
        Assert.False(ball.IsDestroyed);
        Assert.True(t.Local(ball).X < 0.2f, "the ball came back into the shooter lane");

        // Drained while the ball saver is on: the same ball number, and the launcher fires the new ball by itself.
        t.Scene.Destroy(ball);
        t.DropBall(new Vector3(-0.02f, 0.0136f, 0.12f));
        t.Run(0.5f);
        Assert.Equal(3, gm.tmp_Life);
        Assert.False(gm.b_Ball_Saver);
        var saved = Assert.Single(t.Balls);
        Assert.True(float.IsFinite(t.RunUntil(() => t.Local(saved).Z > 0.8f, limit: 3f)), "the saved ball was not fired up the lane");

        // Drained with no saver: the ball is lost, and after the bonus the next one comes to the plunger.
        t.Scene.Destroy(saved);
        t.DropBall(new Vector3(-0.02f, 0.0136f, 0.12f));
        t.Run(1.5f);
        Assert.Equal(2, gm.tmp_Life);
        t.Run(6.5f);
        var next = Assert.Single(t.Balls);
        Assert.Equal(1, gm.Ball_num);
        Assert.True(t.Local(next).X > 0.2f, "the next ball is in the shooter lane");
        Assert.True(gm.b_Ball_Saver, "every ball starts with the ball saver");
    }
}
