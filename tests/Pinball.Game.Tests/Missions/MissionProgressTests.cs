/*
 * Pins down which reports a mission counts and how its lamps show progress under the different
 * rules: any order, fixed order, dark lanes only, every hit, and jackpots during a multiball. The
 * tests build a MissionTable, usually choose a rule in its callback, send element numbers through
 * Hit and then read Step, Lit1 and Lit2. Group 1 counts first, its last hit adds one extra step
 * for the start, and group 2 counts from then on. What a lit lamp means depends on the rule: a
 * target still to hit, the next element in order, or a hit already made.
 */
namespace Pinball.Game.Tests.Missions;

public class MissionProgressTests
{
    [Fact]
    public void Targets_in_any_order_count_once_each_and_ignore_strangers()
    {
        var m = new MissionTable(Kind.Target, 3, Kind.Target, 2);
        // Only the first report counts: the repeated 2 is already down, 99 belongs to neither
        // group, and 12 is in group 2, which is not open yet.
        m.Hit(2, 2, 99, 12);
        Assert.Equal(1, m.Step);
        Assert.Equal([0, 1, 0], m.Mission.arr_obj_Grp_1_State);
        Assert.Equal(MissionTable.Bits("101"), m.Lit1);
    }

    [Fact]
    public void Targets_in_order_count_only_the_raised_one_and_raise_the_next()
    {
        var m = new MissionTable(Kind.Target, 3, Kind.Target, 3, (ms, _) =>
        {
            // Targets count in any order by default, so that rule has to be switched off as well
            // as the ordered one switched on.
            ms.Target_No_Order_Grp_1 = false;
            ms.Target_Order_Grp_1 = true;
            ms.Target_No_Order_Grp_2 = false;
            ms.Target_Order_Grp_2 = true;
        });
        Assert.Equal(MissionTable.Bits("100"), m.Lit1);
        Assert.Equal([true, false, false], Enumerable.Range(0, 3).Select(k => m.Target1(k).IsRaised));

        m.Hit(2);
        Assert.Equal(0, m.Step);
        m.Hit(1);
        Assert.Equal(1, m.Step);
        Assert.Equal(MissionTable.Bits("010"), m.Lit1);
        Assert.True(m.Target1(1).IsRaised);

        // These complete group 1, and the start adds its extra step: 3 + 1 = 4.
        m.Hit(2, 3);
        Assert.Equal(4, m.Step);
        // Group 2 in order: only its first target rises at the start.
        Assert.Equal(MissionTable.Bits("100"), m.Lit2);
        Assert.Equal([true, false, false], Enumerable.Range(0, 3).Select(k => m.Target2(k).IsRaised));
        // Neither is the first target of the group, so neither counts, and Step stays at 4.
        m.Hit(13, 12);
        Assert.Equal(4, m.Step);
        m.Hit(11);
        Assert.Equal(5, m.Step);
        Assert.Equal(MissionTable.Bits("010"), m.Lit2);
        Assert.True(m.Target2(1).IsRaised);
    }

    [Fact]
    public void Rollovers_in_order_wrap_round_the_group()
    {
        var m = new MissionTable(Kind.Rollover, 3, Kind.Bumper, 1, (ms, _) =>
        {
            ms.Rollover_Order_Grp_1 = true;
            // Five passes over three lanes must come as 1, 2, 3, 1, 2, which forces the order to
            // wrap once.
            ms.HowManyTime_Gpr1 = 5;
        });
        Assert.Equal(MissionTable.Bits("100"), m.Lit1);

        m.Hit(2, 3);
        Assert.Equal(0, m.Step);
        m.Hit(1, 2, 3);
        Assert.Equal(3, m.Step);
        Assert.Equal(MissionTable.Bits("100"), m.Lit1);
        // After the wrap lane 1 is due, so a pass of lane 2 is ignored.
        m.Hit(2);
        Assert.Equal(3, m.Step);
        m.Hit(1);
        Assert.Equal("M\nMore x 1", m.Lcd);
        Assert.Equal(MissionTable.Bits("010"), m.Lit1);
        m.Hit(2);
        Assert.Equal(6, m.Step);
    }

    [Theory]
    [InlineData(1, 3, "111", 3)] // a single lane lights one lamp per pass
    [InlineData(3, 3, "111", 3)] // several lanes in any order: lamps stay lit, every pass counts
    public void Rollovers_in_any_order_count_every_pass(int lanes, int passes, string litAfter, int step)
    {
        // Four to count, against three passes made, keeps the mission in group 1. The three lamps
        // given by lamps1 let a single lane show its progress.
        var m = new MissionTable(Kind.Rollover, lanes, Kind.Bumper, 1, (ms, _) =>
        {
            ms.Rollover_No_Order_Grp_1 = true;
            ms.HowManyTime_Gpr1 = 4;
        }, lamps1: 3);
        // The lamps work in opposite ways: a single lane starts dark and lights one per pass,
        // while several lanes start lit and stay so.
        Assert.Equal(MissionTable.Bits(lanes == 1 ? "000" : "111"), m.Lit1);
        for (var i = 0; i < passes; i++) m.Hit(1);
        Assert.Equal(step, m.Step);
        Assert.Equal(MissionTable.Bits(litAfter), m.Lit1);
    }

    [Fact]
    public void Lane_type_3_counts_dark_lanes_only_and_a_moved_lamp_frees_the_lane_again()
    {
        var m = new MissionTable(Kind.Rollover, 3, Kind.Bumper, 1, (ms, _) => ms.Rollover_Type3_Grp_1 = true);
        // The callback sets no count, yet it is 3, one for each lane.
        Assert.Equal(3, m.Mission.HowManyTime_Gpr1);
        // The first pass lights lane 1. The second finds it lit and does not count.
        m.Hit(1, 1);
        Assert.Equal(1, m.Step);
        Assert.Equal(MissionTable.Bits("100"), m.Lit1);

        // The right flipper moves the lit lamp to lane 2, so lane 1 is dark and counts again.
        m.Table.Tap("right shift");
        Assert.Equal(MissionTable.Bits("010"), m.Lit1);
        m.Hit(2);
        Assert.Equal(1, m.Step);
        m.Hit(1);
        Assert.Equal(2, m.Step);
        Assert.Equal(MissionTable.Bits("110"), m.Lit1);

        // The left flipper moves the pattern one place left and wraps round: 110 becomes 101. Lane
        // 2 is then the only dark one, and hitting it ends group 1 at 3 + 1 = 4.
        m.Table.Tap("left shift");
        Assert.Equal(MissionTable.Bits("101"), m.Lit1);
        m.Hit(2);
        Assert.Equal(4, m.Step);
    }

    [Theory]
    [InlineData(Kind.Bumper)]
    [InlineData(Kind.Spinner)]
    [InlineData(Kind.Hole)]
    public void Bumpers_spinners_and_holes_count_every_hit_and_light_a_lamp_per_count(Kind kind)
    {
        var m = new MissionTable(kind, 2, kind, 2, (ms, _) =>
        {
            ms.HowManyTime_Gpr1 = 2;
            ms.HowManyTime_Gpr2 = 3;
        });
        m.Hit(2);
        Assert.Equal(MissionTable.Bits("10"), m.Lit1);
        m.Hit(12); // group 2 does not count yet
        Assert.Equal(1, m.Step);
        m.Hit(2);
        Assert.Equal(3, m.Step);
        Assert.Equal(MissionTable.Bits("00"), m.Lit2);

        m.Hit(1); // group 1 no longer counts
        Assert.Equal(3, m.Step);
        m.Hit(12);
        Assert.Equal(MissionTable.Bits("10"), m.Lit2);
        Assert.Equal("M\nMore x 2", m.Lcd);
        // Group 2 needs three hits but has two lamps, so both are lit with one hit still missing.
        m.Hit(12);
        Assert.Equal(MissionTable.Bits("11"), m.Lit2);
        var before = m.Manager.player_Score;
        m.Hit(11);
        Assert.Equal(before + 20000, m.Manager.player_Score);
        Assert.Equal(0, m.Step);
    }

    [Fact]
    public void The_hit_that_ends_group_1_also_counts_in_group_2_when_the_element_is_in_both()
    {
        var m = new MissionTable(Kind.Bumper, 1, Kind.Bumper, 0, (ms, t) =>
        {
            ms.HowManyTime_Gpr1 = 1;
            ms.HowManyTime_Gpr2 = 2;
            // Group 2 gets no elements of its own. Its list is pointed at the group-1 bumper, so
            // one report can serve both groups.
            ms.obj_Grp_2 = [t.Group1[0]];
        });
        m.Hit(1);
        // One for group 1, one for the start and one for group 2, all from a single report.
        Assert.Equal(3, m.Step);
    }

    [Fact]
    public void In_the_mission_multiball_every_lane_pays_a_jackpot_the_third_completes_and_the_jackpots_last_to_its_end()
    {
        var m = new MissionTable(Kind.Bumper, 1, Kind.Rollover, 3, (ms, _) =>
        {
            ms.HowManyTime_Gpr1 = 1;
            ms.multiBall = true;
            ms.Rollover_No_Order_Grp_2 = true;
            ms.Points = 5000;
        });
        m.Hit(1);
        Assert.Equal(MissionTable.Bits("111"), m.Lit2);
        var before = m.Manager.player_Score;
        // Each pass pays 20000 in any lane. Jackpots do not move Step, which is still 2 further
        // down.
        m.Hit(12, 11);
        Assert.Equal(before + 2 * 20000, m.Manager.player_Score);
        Assert.Equal("M\nJackpot : 20000", m.Lcd);
        Assert.Equal(2f, m.Manager.TimeBetweenTwoInfo);
        Assert.Equal(0, m.Mission.TimesCompleted);

        // The third jackpot (HowManyTime_Gpr2) completes the mission: its reward and lamp; the lanes still pay.
        m.Hit(12);
        Assert.Equal(before + 3 * 20000 + 5000, m.Manager.player_Score);
        Assert.Equal(1, m.Mission.TimesCompleted);
        Assert.True(m.CompleteLamp.On);
        Assert.StartsWith("M" + Mission_Start.SizeTag + "Mission Complete", m.Lcd);
        // The same lane pays twice in a row, bringing the total to five jackpots, while the 5000
        // reward is not paid again.
        m.Hit(13, 13);
        Assert.Equal(before + 5 * 20000 + 5000, m.Manager.player_Score);
        Assert.Equal(1, m.Mission.TimesCompleted);
        Assert.Equal(2, m.Step);

        // The multiball's end is no failure of a completed mission; the mission starts over.
        m.MissionObject.Message("Mode_MultiBall_Ended");
        Assert.Equal(0, m.Mission.TimesFailed);
        Assert.Equal(0, m.Step);
        // The mission is back in group 1, so the lane pays nothing any more.
        m.Hit(11);
        Assert.Equal(before + 5 * 20000 + 5000, m.Manager.player_Score);
    }

    [Fact]
    public void In_order_the_jackpot_lane_walks_along_group_2_and_wraps()
    {
        var m = new MissionTable(Kind.Bumper, 1, Kind.Rollover, 2, (ms, _) =>
        {
            ms.HowManyTime_Gpr1 = 1;
            ms.multiBall = true;
            ms.Rollover_Order_Grp_2 = true;
            ms.HowManyTime_Gpr2 = 10; // no completion among these jackpots
        });
        m.Hit(1);
        Assert.Equal(MissionTable.Bits("10"), m.Lit2);
        var before = m.Manager.player_Score;
        // Lane 1 is lit and due, so lane 2 pays nothing yet.
        m.Hit(12);
        Assert.Equal(before, m.Manager.player_Score);
        m.Hit(11);
        Assert.Equal(MissionTable.Bits("01"), m.Lit2);
        // Lane 2 is now due and pays, the order wraps to lane 1, which pays as well, and lane 2 is
        // due again. With the earlier hit that makes three jackpots.
        m.Hit(12, 11);
        Assert.Equal(before + 3 * 20000, m.Manager.player_Score);
        Assert.Equal(MissionTable.Bits("01"), m.Lit2);
    }

    [Fact]
    public void A_report_while_held_is_lost()
    {
        var m = new MissionTable(Kind.Target, 2, Kind.Target, 2);
        m.Mission.b_Pause = true;
        m.Hit(1);
        m.Mission.b_Pause = false;
        // The report was not kept for later: the target's state is still 0, so the same hit can
        // count after the release.
        Assert.Equal(0, m.Step);
        Assert.Equal([0, 0], m.Mission.arr_obj_Grp_1_State);
        m.Hit(1);
        Assert.Equal(1, m.Step);
    }

    [Fact]
    public void Only_a_counted_group_1_hit_on_the_skillshot_element_makes_the_skillshot()
    {
        var m = new MissionTable(Kind.Target, 3, Kind.Target, 1, (ms, _) =>
        {
            ms.b_SkillShot = true;
            ms.Skillshot_Target_num = 2;
        });
        Assert.True(m.Mission.b_Mission_SkillShot);
        // This hit counts for group 1 but is not on element 2, so the skillshot stays armed.
        m.Hit(1);
        Assert.True(m.Mission.b_Mission_SkillShot);

        var before = m.Manager.player_Score;
        m.Hit(2);
        Assert.False(m.Mission.b_Mission_SkillShot);
        Assert.Equal(before + 1000000, m.Manager.player_Score);
        Assert.Equal("Skillshot Complete", m.Lcd);

        // Armed again, a hit on the target already down does not count and does not make it.
        m.Mission.Enable_Skillshot_Mission();
        m.Hit(2);
        Assert.True(m.Mission.b_Mission_SkillShot);
        Assert.Equal(before + 1000000, m.Manager.player_Score);
    }
}
