using System.Numerics;
using Pinball.Engine;

namespace Pinball.Game.Tests.Table5;

/// <summary>
/// Level5 as shipped, beside its row in the shared table tests: its own parts are wired (two scoops, the slab, the
/// stone door and its gates, the focus views, the skillshot), and the plunge makes the skillshot round the whole orbit.
/// </summary>
public class Level5SceneTests
{
    [Fact]
    public void Level5_opens_with_its_scoops_slab_stone_door_focus_views_and_skillshot_wired()
    {
        var t = new Level5Table();
        var gm = t.Manager;
        Assert.Equal("JUNGLE TEMPLE", t.Part<TextLabel>("LCD/Label_Score").Text);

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

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // a mission under way holds the others, never the skillshot
    public void A_full_plunge_comes_round_the_whole_orbit_onto_the_left_lane_and_makes_the_skillshot(bool missionUnderWay)
    {
        var t = new Level5Table();
        t.InsertCoin();
        var gm = t.Manager;
        var ball = Assert.Single(t.Balls);
        var skillshot = t.Mission("Mission_Skillshot");
        if (missionUnderWay)
        {
            var relic = t.Mission("Mission_Relic");
            for (var i = 1; i <= 3; i++) relic.Counter(t.Part<Target>($"Playfield/Stone_{i}").index);
            Assert.True(t.Part<Pause_Mission>("Mission_Serpent").Pause);
        }
        Assert.True(skillshot.b_Mission_SkillShot, "every new ball arms the skillshot");
        Assert.True(t.Part<ChangeSpriteRenderer>("Playfield/Lamp_Skillshot").On);

        var score = gm.player_Score;
        t.FullPull();
        var made = t.RunUntil(() => !skillshot.b_Mission_SkillShot, limit: 4f);
        Assert.True(float.IsFinite(made), "the plunge never reached the skillshot lane");
        Assert.True(t.Local(ball).X < -0.2f, "the skillshot is made in the left orbit lane");
        Assert.True(gm.player_Score >= score + skillshot.Skillshot_Points);
        Assert.Equal(1, skillshot.SkillshotsMade);
        Assert.False(t.Part<ChangeSpriteRenderer>("Playfield/Lamp_Skillshot").On);
        var intoPlay = t.RunUntil(() => ball.IsDestroyed || t.Local(ball).Z < 0.5f, limit: 4f);
        Assert.True(float.IsFinite(intoPlay) && !ball.IsDestroyed, "the plunge did not come down into the playfield");
        Assert.True(t.Local(ball).X < 0.2f, "the ball came back into the shooter lane");
    }
}
