/*
 * Checks Level3 in two stages: first the loaded scene at rest, then a game driven from coin to
 * second ball. The scene test reads the manager's fields and finds objects by tag or component,
 * without starting a game. The game test is one continuous sequence in which each step relies on
 * the state left by the one before, so its waits and its destroyed balls cannot be reordered
 * freely.
 */
using System.Numerics;
using Pinball.Engine;

namespace Pinball.Game.Tests.Table3;

/// <summary>Level3 as shipped: it loads wired as the game expects, and a whole ball of a game plays through.</summary>
public class Level3SceneTests
{
    [Fact]
    public void Level3_opens_in_the_attract_mode_with_its_texts_ball_materials_missions_and_lamp_groups()
    {
        var t = new Level3Table();
        var gm = t.Manager;

        var build = t.Runtime.Scenes.BuildList.ToList();
        Assert.Contains("Level3", build);
        // The order is checked only when Level2 is in the build list; Level3 must then come
        // directly after it.
        if (build.Contains("Level2")) Assert.Equal(build.IndexOf("Level2") + 1, build.IndexOf("Level3"));
        Assert.Equal(17, gm.Txt_Game.Length);
        // Entry 2 is the one text allowed to be blank.
        Assert.All(gm.Txt_Game.Where((_, i) => i != 2), text => Assert.False(string.IsNullOrWhiteSpace(text)));
        Assert.Equal(gm.Txt_Game[15], t.Object("LCD/Label_Score").Get<TextLabel>()!.Text);
        Assert.Equal(4, gm.ballMaterial.Length);
        Assert.False(gm.b_Game);

        var missions = t.Scene.FindAllWithTag("Missions").ToList();
        // The comparison is by order as well as by name, so swapping the two missions in the scene
        // fails here.
        Assert.Equal(["Mission_Lanes", "Mission_Avalanche"], missions.Select(m => m.Name));
        Assert.All(missions, m =>
        {
            Assert.NotNull(m.Get<Mission_Start>());
            Assert.NotNull(m.Get<MissionIndex>());
            Assert.NotNull(m.Get<Pause_Mission>());
            Assert.NotNull(m.Get<Manager_Led_Animation>());
            Assert.NotNull(m.Get<AudioSource>());
        });
        Assert.True(t.Scene.FindAllWithTag("Leds_Groups").Count() >= 2);

        // Every scoring element reports to missions that exist, with a number of its own.
        var indices = new List<int>();
        // Rollovers, targets and bumpers share one list of numbers, so a rollover and a target
        // both numbered 4 would leave one fewer distinct value than entries and fail the count
        // below.
        foreach (var r in t.Scene.FindAllParts<Rollovers>()) { indices.Add(r.index); Assert.All(r.Parent_Manager, m => Assert.True(m.IsPresent())); }
        foreach (var d in t.Scene.FindAllParts<Target>()) { indices.Add(d.index); Assert.All(d.Parent_Manager, m => Assert.True(m.IsPresent())); }
        foreach (var b in t.Scene.FindAllParts<Bumper_js>()) indices.Add(b.index);
        Assert.Equal(indices.Count, indices.Distinct().Count());

        // Two ramp sound volumes, on the trigger layer.
        var volumes = t.Scene.FindAllWithTag("Ramp_Sound").ToList();
        Assert.Equal(2, volumes.Count);
        Assert.All(volumes, v => Assert.True(v.Get<BoxCollider>()!.IsTrigger));
    }

    [Fact]
    public void A_game_runs_coin_launch_ball_lost_and_the_next_ball_comes_to_the_plunger()
    {
        var t = new Level3Table();
        var gm = t.Manager;

        t.InsertCoin();
        Assert.True(gm.b_Game);
        var ball = Assert.Single(t.Scene.FindAllWithTag("Ball"));
        Assert.Equal("L3_Ball", ball.Get<MeshRenderer>()!.Material.Name);

        t.FullPull();
        var inPlay = t.RunUntil(() => t.Local(ball).X < 0.2f && t.Local(ball).Z < 0.75f, limit: 4f);
        Assert.True(float.IsFinite(inPlay), "the launched ball did not come into play");
        Assert.Equal(3, gm.tmp_Life);

        // The ball drains between the flippers: the ball saver of a new game serves it again, so wait it out first.
        t.Scene.Destroy(ball);
        // Ten seconds covers both the saver's time and the serving of a replacement ball, which
        // the next line removes so that the dropped ball is the only one on the table.
        t.Run(10f);
        foreach (var b in t.Scene.FindAllWithTag("Ball")) t.Scene.Destroy(b);
        var drained = t.DropBall(new Vector3(-0.02f, 0.0136f, 0.12f));
        t.Run(1.5f);
        Assert.True(drained.IsDestroyed);
        // The count was 3 after the launch, so exactly one life has gone, and to this drain rather
        // than to the ball destroyed earlier.
        Assert.Equal(2, gm.tmp_Life);

        t.Run(6.5f); // the three ball-lost phases
        var next = Assert.Single(t.Scene.FindAllWithTag("Ball"));
        Assert.Equal(1, gm.Ball_num);
        Assert.True(gm.b_Game);
        Assert.True(float.IsFinite(t.RunUntil(() => t.Plunger.rb_Ball is not null, limit: 2f)), "the next ball did not reach the plunger");
        // The body held by the plunger must belong to the ball found by tag, not to a leftover
        // one.
        Assert.Same(next.Get<RigidBody>(), t.Plunger.rb_Ball);
    }
}
