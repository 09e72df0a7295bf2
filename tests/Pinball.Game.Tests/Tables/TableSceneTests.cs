using System.Numerics;
using Pinball.Engine;

namespace Pinball.Game.Tests.Tables;

/// <summary>
/// The tables built from scene data alone, as shipped: each loads wired as the game expects (texts, ball materials,
/// missions, lamp groups, numbered elements reporting to missions that exist, ramp sound volumes), and a whole ball
/// of a game plays through. One row per table.
/// </summary>
public class TableSceneTests
{
    public static TheoryData<string, string[], int> Tables => new()
    {
        // table,  its missions in scene order,                                                                          ramp sound volumes
        { "Level3", ["Mission_Lanes", "Mission_Avalanche"],                                                              2 },
        { "Level4", ["Mission_Beacon", "Mission_Docking", "Mission_Hyperdrive", "Mission_Shields", "Mission_Skillshot"], 2 },
        { "Level5", ["Mission_Serpent", "Mission_Idol", "Mission_Relic", "Mission_Skillshot"],                          0 },
        { "Level6", ["Mission_Qualify", "Mission_Grid", "Mission_PitStop", "Mission_Lanes"],                            2 },
    };

    /// <summary>Each table's ball finish.</summary>
    public static TheoryData<string, string> Balls => new() { { "Level3", "L3_Ball" }, { "Level4", "BallStarport" }, { "Level5", "L5_Ball" }, { "Level6", "L6_Ball" } };

    [Theory]
    [MemberData(nameof(Tables))]
    public void The_table_opens_in_the_attract_mode_with_its_texts_ball_materials_missions_and_lamp_groups(string table, string[] missions, int rampVolumes)
    {
        var t = new ShippedTable(table);
        var gm = t.Manager;

        var build = t.Runtime.Scenes.BuildList.ToList();
        Assert.Contains(table, build);
        var previous = "Level" + (TableScenes.Number(table) - 1);
        if (build.Contains(previous)) Assert.Equal(build.IndexOf(previous) + 1, build.IndexOf(table));
        Assert.Equal(17, gm.Txt_Game.Length);
        Assert.All(gm.Txt_Game.Where((_, i) => i != 2), text => Assert.False(string.IsNullOrWhiteSpace(text)));
        Assert.Equal(gm.Txt_Game[15], t.Object("LCD/Label_Score").Get<TextLabel>()!.Text);
        Assert.Equal(4, gm.ballMaterial.Length);
        Assert.False(gm.b_Game);
        // A table shows on its display that it unlocked the next one; the last table has none to unlock.
        if (build.Contains("Level" + (TableScenes.Number(table) + 1)))
        {
            Assert.True(gm.NextUnlockLabel.IsPresent());
            Assert.Contains($"TABLE {TableScenes.Number(table) + 1} UNLOCKED", gm.NextUnlockLabel.GetInChildren<TextLabel>(includeInactive: true)!.Text);
        }
        else Assert.False(gm.NextUnlockLabel.IsPresent(), "the last table has no next table to unlock");

        var found = t.Scene.FindAllWithTag("Missions").ToList();
        Assert.Equal(missions, found.Select(m => m.Name));
        Assert.All(found, m =>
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
        foreach (var r in t.Scene.FindAllParts<Rollovers>()) { indices.Add(r.index); Assert.All(r.Parent_Manager, m => Assert.True(m.IsPresent())); }
        foreach (var d in t.Scene.FindAllParts<Target>()) { indices.Add(d.index); Assert.All(d.Parent_Manager, m => Assert.True(m.IsPresent())); }
        foreach (var b in t.Scene.FindAllParts<Bumper_js>()) indices.Add(b.index);
        Assert.Equal(indices.Count, indices.Distinct().Count());

        var volumes = t.Scene.FindAllWithTag("Ramp_Sound").ToList();
        Assert.Equal(rampVolumes, volumes.Count);
        Assert.All(volumes, v => Assert.True(v.Get<BoxCollider>()!.IsTrigger));
    }

    [Theory]
    [MemberData(nameof(Balls))]
    public void A_game_runs_coin_launch_ball_lost_and_the_next_ball_comes_to_the_plunger(string table, string ballMaterial)
    {
        var t = new ShippedTable(table);
        var gm = t.Manager;

        t.InsertCoin();
        Assert.True(gm.b_Game);
        var ball = Assert.Single(t.Scene.FindAllWithTag("Ball"));
        Assert.Equal(ballMaterial, ball.Get<MeshRenderer>()!.Material.Name);

        t.FullPull();
        var inPlay = t.RunUntil(() => t.Local(ball).X < 0.2f && t.Local(ball).Z < 0.75f, limit: 4f);
        Assert.True(float.IsFinite(inPlay), "the launched ball did not come into play");
        Assert.Equal(3, gm.tmp_Life);

        // The ball drains between the flippers: the ball saver of a new game serves it again, so wait it out first.
        t.Scene.Destroy(ball);
        t.Run(gm.StartGameWithBallSaver ? gm.StartDuration + 2f : 2f);
        foreach (var b in t.Scene.FindAllWithTag("Ball")) t.Scene.Destroy(b);
        var drained = t.DropBall(new Vector3(-0.02f, 0.0136f, 0.12f));
        t.Run(1.5f);
        Assert.True(drained.IsDestroyed);
        Assert.Equal(2, gm.tmp_Life);

        t.Run(6.5f); // the three ball-lost phases
        var next = Assert.Single(t.Scene.FindAllWithTag("Ball"));
        Assert.Equal(1, gm.Ball_num);
        Assert.True(gm.b_Game);
        Assert.True(float.IsFinite(t.RunUntil(() => t.Plunger.rb_Ball is not null, limit: 2f)), "the next ball did not reach the plunger");
        Assert.Same(next.Get<RigidBody>(), t.Plunger.rb_Ball);
    }
}
