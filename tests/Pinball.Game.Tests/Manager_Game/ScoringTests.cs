using Pinball.Engine;
using Pinball.Game.Tests.Fixtures;

namespace Pinball.Game.Tests;

public class ScoringTests
{
    private static (TestTable Table, ChangeSpriteRenderer[] Lamps) TableWithMultiplierLamps()
    {
        var lamps = new ChangeSpriteRenderer[5];
        var table = new TestTable(extra: (scene, tt) =>
        {
            var objs = new SceneObject?[5];
            for (var i = 0; i < 5; i++)
            {
                var o = scene.Create("Led_Multiplier_" + i);
                lamps[i] = o.Add<ChangeSpriteRenderer>();
                objs[i] = o;
            }
            tt.Manager.obj_Multiplier_Leds = objs;
        });
        table.Frames(1);
        return (table, lamps);
    }

    [Theory]
    [InlineData(25, 3, 6, 15000)]   // 25 hits at x6
    [InlineData(25, 6, 12, 25000)]  // past the top the bonus uses x10
    [InlineData(0, 2, 4, 0)]
    public void The_bonus_is_hits_times_base_times_the_multiplier(int hits, int multiplierCalls, int multiplier, int bonus)
    {
        var (table, _) = TableWithMultiplierLamps();
        var gm = table.Manager;
        for (var i = 0; i < hits; i++) gm.F_Mode_BONUS_Counter();
        for (var i = 0; i < multiplierCalls; i++) gm.F_Multiplier();
        Assert.Equal(multiplier, gm.multiplier);

        gm.init_Param_After_Ball_Lost();
        Assert.Equal(bonus, gm.tmp_Bonus_Score);
        Assert.Equal(hits, gm.tmp_BONUS_Global_Hit_Counter);
        Assert.Equal(0, gm.BONUS_Global_Hit_Counter);
        Assert.Equal(1, gm.multiplier);
    }

    [Fact]
    public void The_multiplier_climbs_to_ten_lighting_its_lamps_then_gives_the_super_bonus()
    {
        var (table, lamps) = TableWithMultiplierLamps();
        var gm = table.Manager;
        var steps = new[] { 2, 4, 6, 8, 10 };
        for (var i = 0; i < 5; i++)
        {
            gm.F_Multiplier();
            Assert.Equal(steps[i], gm.multiplier);
            Assert.True(lamps[i].On);
        }
        Assert.Equal(0, gm.player_Score);
        gm.F_Multiplier();
        Assert.Equal(12, gm.multiplier);
        Assert.Equal(1000000, gm.player_Score);
        gm.F_Multiplier();
        Assert.Equal(12, gm.multiplier);
        Assert.Equal(2000000, gm.player_Score);

        gm.init_Param_After_Ball_Lost();
        Assert.All(lamps, l => Assert.False(l.On));

        // A multiplier set odd by the table lights lamp 1 and goes to 5.
        gm.multiplier = 3;
        gm.F_Multiplier();
        Assert.Equal(5, gm.multiplier);
        Assert.True(lamps[1].On);
        Assert.False(lamps[2].On);
    }

    [Theory]
    [InlineData(999999990, 20, 999999999)]
    [InlineData(999999000, 999, 999999999)]
    [InlineData(999999000, 998, 999999998)]
    [InlineData(100, -300, -200)]
    public void The_score_never_passes_nine_nines(int start, int add, int expected)
    {
        var table = new TestTable();
        table.Frames(1);
        table.Manager.player_Score = start;
        table.Manager.Add_Score(add);
        Assert.Equal(expected, table.Manager.player_Score);
    }

    [Fact]
    public void Beating_the_threshold_on_the_highest_table_unlocks_the_next_once()
    {
        SceneObject? label = null;
        var table = new TestTable(extra: (scene, tt) =>
        {
            label = scene.Create("NextUnlock");
            label.SetActive(false);
            tt.Manager.NextUnlockLabel = label;
        });
        table.Frames(1);
        var gm = table.Manager;
        Assert.Equal(12000, gm.NextLevelScore);

        gm.Add_Score(12000);
        Assert.Equal(1, GameData.GetLevel());
        gm.Add_Score(1);
        Assert.Equal(2, GameData.GetLevel());
        Assert.True(label!.ActiveSelf);
        gm.Add_Score(50000);
        Assert.Equal(2, GameData.GetLevel());

        // Replaying table 1 with table 2 unlocked unlocks nothing; table 3 has its own threshold.
        var replay = new TestTable(store: table.Runtime.Store);
        replay.Frames(1);
        replay.Manager.Add_Score(20000);
        Assert.Equal(2, GameData.GetLevel());
        GameData.SetCurrentLevel(3);
        GameData.SetLevel(3);
        var third = new TestTable(store: table.Runtime.Store);
        third.Frames(1);
        Assert.Equal(16000, third.Manager.NextLevelScore);
    }

    [Fact]
    public void The_best_score_is_kept_before_the_last_bonus_and_the_game_over_label_includes_it()
    {
        TextLabel? lastGame = null;
        var table = new TestTable(extra: (scene, tt) =>
        {
            lastGame = scene.Create("Txt_Game_Score_1").Add<TextLabel>();
            tt.Manager.Obj_UI_Score = lastGame;
        });
        table.Frames(1);
        var gm = table.Manager;

        // A first game ever keeps its score, even 0.
        Assert.False(table.Runtime.Store.HasKey("BestScore"));
        gm.Save_Best_Score();
        Assert.True(table.Runtime.Store.HasKey("BestScore"));
        Assert.Equal(0, GameData.GetBestScore());

        gm.player_Score = 700;
        gm.tmp_Bonus_Score = 300;
        gm.Save_Best_Score();
        Assert.Equal(700, GameData.GetBestScore());
        Assert.Equal("1000", lastGame!.Text);

        gm.player_Score = 500;
        gm.Save_Best_Score();
        Assert.Equal(700, GameData.GetBestScore());
    }
}
