using System.Numerics;
using Pinball.Engine;

namespace Pinball.Game.Tests.Table5;

/// <summary>Level5 as shipped: it loads wired as the game expects, and a game runs from the coin to the next ball.</summary>
public class Level5SceneTests
{
    [Fact]
    public void Level5_opens_in_the_attract_mode_with_its_missions_scoops_doors_and_focus_views_wired()
    {
        var t = new Level5Table();
        var gm = t.Manager;

        var build = t.Runtime.Scenes.BuildList.ToList();
        Assert.Contains("Level5", build);
        Assert.Equal(build.IndexOf(build.Contains("Level4") ? "Level4" : "Level3") + 1, build.IndexOf("Level5"));
        Assert.Equal(17, gm.Txt_Game.Length);
        Assert.All(gm.Txt_Game.Where((_, i) => i != 2), text => Assert.False(string.IsNullOrWhiteSpace(text)));
        Assert.Equal("JUNGLE TEMPLE", t.Part<TextLabel>("LCD/Label_Score").Text);
        Assert.False(gm.b_Game);

        Assert.Equal([1, 2, 3, 4], gm.Missions_Index.Order());
        Assert.Same(t.Object("Mission_Skillshot"), gm.obj_Skillshot_Mission);
        Assert.Same(t.Part<MultiBall>("Playfield/MultiBall_Launcher"), gm.multiBall);
        Assert.Equal(["Scoop_Left", "Scoop_Right"], t.Scene.FindAllWithTag("Hole").Select(h => h.Name).Order());
        Assert.Contains(t.Scene.FindAllWithTag("AnimatedObject"), o => o.Get<movingObject>() is not null);
        Assert.Equal(2, t.Scene.Find("Pivot_Cam")!.Get<CameraSmoothFollow>()!.focusCams.Length);
        Assert.Equal(3, t.Scene.FindAllParts<FocusCamEnterExit>().Count());
        Assert.Equal(5, gm.led_Multiplier_Renderer.Length);
        Assert.All(gm.led_Multiplier_Renderer, lamp => Assert.NotNull(lamp));

        // The stone door is a target worked by the two inlane gates, one each way.
        var gates = t.Scene.FindAllParts<Gate>().ToList();
        Assert.Equal(2, gates.Count);
        Assert.All(gates, g => Assert.Same(t.Object("Playfield/Scoop_Left_Door"), g.obj_Gate));
        Assert.Equal([false, true], gates.Select(g => g.b_Trigger_Open).Order());

        // Every scoring element has a number of its own, and reports only to missions that exist.
        var elements = t.Scene.FindAllParts<ScoringElement>().ToList();
        Assert.Equal(elements.Count, elements.Select(e => e.index).Distinct().Count());
        Assert.All(elements, e => Assert.All(e.Parent_Manager, m => Assert.True(m.IsPresent() && m.Get<Mission_Start>() is not null)));
    }

    [Fact]
    public void A_game_runs_coin_a_skillshot_plunge_a_saved_ball_a_lost_ball_and_the_next_ball()
    {
        var t = new Level5Table();
        t.InsertCoin();
        var gm = t.Manager;
        Assert.True(gm.b_Game);
        Assert.True(gm.b_Ball_Saver, "the game starts with the ball saver on");
        var ball = Assert.Single(t.Balls);
        Assert.Equal("L5_Ball", ball.Get<MeshRenderer>()!.Material.Name);
        var skillshot = t.Mission("Mission_Skillshot");
        Assert.True(skillshot.b_Mission_SkillShot, "every new ball arms the skillshot");
        Assert.True(t.Part<ChangeSpriteRenderer>("Playfield/Lamp_Skillshot").On);

        // A full pull comes round the whole orbit onto the left lane's rollover in time: the skillshot.
        var score = gm.player_Score;
        t.FullPull();
        var made = t.RunUntil(() => !skillshot.b_Mission_SkillShot, limit: 4f);
        Assert.True(float.IsFinite(made), "the plunge never reached the skillshot lane");
        Assert.True(t.Local(ball).X < -0.2f, "the skillshot is made in the left orbit lane");
        Assert.True(gm.player_Score >= score + skillshot.Skillshot_Points);
        var intoPlay = t.RunUntil(() => ball.IsDestroyed || t.Local(ball).Z < 0.5f, limit: 4f);
        Assert.True(float.IsFinite(intoPlay) && !ball.IsDestroyed, "the plunge did not come down into the playfield");
        Assert.True(t.Local(ball).X < 0.2f, "the ball came back into the shooter lane");

        // Drained while the ball saver is on: the same ball number, and the launcher fires the new ball by itself.
        t.Scene.Destroy(ball);
        t.DropBall(new Vector3(-0.02f, 0.0136f, 0.12f));
        t.Run(0.5f);
        Assert.Equal(3, gm.tmp_Life);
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
        Assert.True(skillshot.b_Mission_SkillShot, "and with the skillshot armed");
    }
}
