/*
 * Checks the arithmetic of scoring: the bonus, the multiplier and its lamps, the score limit, the
 * unlocking of tables and the best score. Most tests run one frame so that the manager has
 * started, then set its fields or call its methods directly instead of playing. Levels and best
 * scores go through GameData and the table's store, so a test that needs saved progress builds its
 * next table on the same store.
 */
using Pinball.Engine;
using Pinball.Game.Tests.Fixtures;

namespace Pinball.Game.Tests;

public class ScoringTests
{
    /// <summary>
    /// Gives the manager five lamps and returns them in the order in which the multiplier lights
    /// them. The lamps are assigned in the callback, before the first frame starts the manager.
    /// </summary>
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
        // The hits are worth 100 each: 25 x 100 x 6 = 15000. Six multiplier calls bring the field
        // to 12, but the bonus counts only 10, so the result is 25000 and not 30000.
        for (var i = 0; i < hits; i++) gm.F_Mode_BONUS_Counter();
        for (var i = 0; i < multiplierCalls; i++) gm.F_Multiplier();
        Assert.Equal(multiplier, gm.multiplier);

        gm.init_Param_After_Ball_Lost();
        Assert.Equal(bonus, gm.tmp_Bonus_Score);
        // The hit count is copied for the bonus screen before the live counter goes back to zero
        // for the next ball.
        Assert.Equal(hits, gm.tmp_BONUS_Global_Hit_Counter);
        Assert.Equal(0, gm.BONUS_Global_Hit_Counter);
        Assert.Equal(1, gm.multiplier);
    }

    [Fact]
    public void The_multiplier_climbs_to_ten_lighting_its_lamps_then_gives_the_super_bonus()
    {
        var (table, lamps) = TableWithMultiplierLamps();
        var gm = table.Manager;
        // The first call adds 1 and the next ones add 2, so the multiplier runs 1, 2, 4, 6, 8, 10.
        var steps = new[] { 2, 4, 6, 8, 10 };
        for (var i = 0; i < 5; i++)
        {
            gm.F_Multiplier();
            Assert.Equal(steps[i], gm.multiplier);
            Assert.True(lamps[i].On);
        }
        Assert.Equal(0, gm.player_Score);
        // With the lamps all lit, the call moves 10 to 12 and pays 1000000. Further calls leave it
        // at 12 and pay the same again.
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
        // The first row would reach 1000000010 and is held at 999999999, while the second lands
        // exactly on the limit. Only the top is limited: 100 - 300 stays at -200.
        table.Manager.Add_Score(add);
        Assert.Equal(expected, table.Manager.player_Score);
    }

    /// <summary>Table 1 with a hidden unlock label.</summary>
    private static TestTable WithUnlockLabel(out SceneObject label)
    {
        SceneObject? made = null;
        var table = new TestTable(extra: (scene, tt) =>
        {
            made = scene.Create("NextUnlock");
            made.SetActive(false);
            tt.Manager.NextUnlockLabel = made;
        });
        table.Frames(1);
        label = made!;
        // Pins the threshold that the tests using this table build their numbers on, so a change
        // to it fails here first.
        Assert.Equal(12000, table.Manager.NextLevelScore);
        return table;
    }

    [Fact]
    public void Beating_the_threshold_on_the_highest_table_unlocks_the_next_once()
    {
        var table = WithUnlockLabel(out var label);
        var gm = table.Manager;

        // The threshold has to be passed, not just reached: 12000 leaves level 1, and one more
        // point unlocks level 2. The 50000 after that must not unlock another.
        gm.Add_Score(12000);
        Assert.Equal(1, GameData.GetLevel());
        gm.Add_Score(1);
        Assert.Equal(2, GameData.GetLevel());
        Assert.True(label.ActiveSelf);
        gm.Add_Score(50000);
        Assert.Equal(2, GameData.GetLevel());

        // Replaying table 1 with table 2 unlocked unlocks nothing; table 3 has its own threshold.
        var replay = new TestTable(store: table.Runtime.Store);
        replay.Frames(1);
        replay.Manager.Add_Score(20000);
        Assert.Equal(2, GameData.GetLevel());
        // The levels are written before the table is built, since it works out its threshold from
        // them when it starts.
        GameData.SetCurrentLevel(3);
        GameData.SetLevel(3);
        var third = new TestTable(store: table.Runtime.Store);
        third.Frames(1);
        Assert.Equal(16000, third.Manager.NextLevelScore);
    }

    [Fact]
    public void The_best_score_kept_is_the_final_score_with_the_last_bonus_as_the_game_over_label_shows_it()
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
        // With nothing saved, 0 would not beat a default of 0, so the missing key itself has to be
        // the reason for saving.
        gm.Save_Best_Score();
        Assert.True(table.Runtime.Store.HasKey("BestScore"));
        Assert.Equal(0, GameData.GetBestScore());

        gm.player_Score = 700;
        gm.tmp_Bonus_Score = 300;
        gm.Save_Best_Score();
        Assert.Equal(1000, GameData.GetBestScore());
        Assert.Equal("1000", lastGame!.Text);

        // The bonus of 300 is still set, so this game ends on 800: the label shows it, but the
        // best score stays at 1000.
        gm.player_Score = 500;
        gm.Save_Best_Score();
        Assert.Equal(1000, GameData.GetBestScore());
        Assert.Equal("800", lastGame.Text);
    }

    [Theory]
    [InlineData(11600, 500, 2)]  // only the last ball's bonus takes the game above 12000: it still unlocks table 2
    [InlineData(11500, 500, 1)]  // 12000 exactly: not above it
    public void The_last_balls_bonus_counts_toward_the_unlock(int score, int bonus, int levelAfter)
    {
        var table = WithUnlockLabel(out var unlock);
        var gm = table.Manager;
        gm.player_Score = score;
        gm.tmp_Bonus_Score = bonus;
        // The sum is what counts: 11600 + 500 = 12100 unlocks, while 11500 + 500 = 12000 only
        // equals the threshold. The best score is saved either way.
        gm.Save_Best_Score();
        Assert.Equal(levelAfter, GameData.GetLevel());
        Assert.Equal(levelAfter == 2, unlock.ActiveSelf);
        Assert.Equal(score + bonus, GameData.GetBestScore());
    }
}
