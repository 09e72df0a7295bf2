/*
 * Follows a mission from a new game through its start, completion, failure, lost balls and
 * restart. MissionTable builds a table from two element kinds with their numbers, and a callback
 * adjusts the mission's settings. Hit reports elements by number, 1 to 3 for group 1 and 11 to 13
 * for group 2. Step counts the group-1 hits, gains one more when the mission starts, then counts
 * the group-2 hits, and goes back to 0 when the mission ends. Timer tests advance simulated time,
 * and some events reach the mission as messages sent by name.
 */
using Pinball.Engine;

namespace Pinball.Game.Tests.Missions;

public class MissionLifecycleTests
{
    [Fact]
    public void Default_targets_open_the_mission_on_the_third_hit_and_complete_it_on_the_sixth()
    {
        var m = new MissionTable(Kind.Target, 3, Kind.Target, 3);
        var mission = m.Mission;

        // A new game raises and lights group 1, lowers and darkens group 2.
        Assert.Equal(0, m.Step);
        Assert.All(Enumerable.Range(0, 3), k => Assert.True(m.Target1(k).IsRaised));
        Assert.All(Enumerable.Range(0, 3), k => Assert.False(m.Target2(k).IsRaised));
        // Bits takes one digit per lamp, with the first lamp on the left.
        Assert.Equal(MissionTable.Bits("111"), m.Lit1);
        Assert.Equal(MissionTable.Bits("000"), m.Lit2);
        Assert.True(m.Part1Lamp.On);
        Assert.False(m.MissionLamp.On);

        m.Hit(1, 2);
        Assert.Equal(2, m.Step);
        Assert.Equal("M\nMore x 1", m.Lcd);
        // For targets a lit lamp marks one still to be hit: 1 and 2 are down, so only the third
        // stays lit.
        Assert.Equal(MissionTable.Bits("001"), m.Lit1);

        // The third hit ends group 1 and starts the mission in the same report.
        m.Hit(3);
        // Three counted hits plus one for the start make 4, which is why Step never rests at 3
        // here.
        Assert.Equal(4, m.Step);
        Assert.Equal("M\nMission Start", m.Lcd);
        Assert.Equal(MissionTable.Bits("000"), m.Lit1);
        Assert.Equal(MissionTable.Bits("111"), m.Lit2);
        Assert.All(Enumerable.Range(0, 3), k => Assert.True(m.Target2(k).IsRaised));
        Assert.False(m.Part1Lamp.On);
        Assert.True(m.MissionLamp.On);

        m.Hit(12, 11);
        Assert.Equal(6, m.Step);
        Assert.Equal("M\nMore x 1", m.Lcd);
        Assert.Equal(MissionTable.Bits("001"), m.Lit2);

        // Read just before the last hit, so that the difference holds only what this hit pays.
        var before = m.Manager.player_Score;
        m.Hit(13);
        Assert.Equal(before + 20000, m.Manager.player_Score);
        // The text outlives the restart, which has already taken place within the same hit.
        Assert.Equal("M\n<size= 20>Mission Complete\n20000 Points</size>", m.Lcd);
        Assert.True(m.CompleteLamp.On);
        Assert.False(m.MissionLamp.On);

        // Completed missions start over at once.
        Assert.Equal(0, m.Step);
        Assert.Equal(MissionTable.Bits("111"), m.Lit1);
        Assert.Equal(MissionTable.Bits("000"), m.Lit2);
        Assert.True(m.Part1Lamp.On);
        // With three group-1 hits this is 4, the value Step has right after the mission starts.
        Assert.Equal(mission.HowManyTime_Gpr1 + 1, mission.Step_MultiBall);
    }

    [Fact]
    public void The_complete_lamp_stays_lit_across_balls_until_a_new_game()
    {
        // One hit to count in group 1 and none in group 2, so a single report completes the
        // mission.
        var m = new MissionTable(Kind.Bumper, 1, Kind.None, 0, (ms, _) =>
        {
            ms.HowManyTime_Gpr1 = 1;
            ms.HowManyTime_Gpr2 = 0;
        });
        m.Hit(1);
        Assert.True(m.CompleteLamp.On);

        // Handing the ball to gamePlay plays the part of losing it. Single throws unless the table
        // has exactly one ball.
        m.Manager.gamePlay(m.Table.Balls.Single());
        Assert.True(m.CompleteLamp.On);

        m.Manager.InsertCoin_GameStart();
        Assert.False(m.CompleteLamp.On);
    }

    [Theory]
    [InlineData(0, true)]  // no group-2 type and nothing to count: the hit that ends group 1 completes the mission
    [InlineData(3, false)] // no group-2 type but three to count: the mission waits until it is re-initialised
    public void A_mission_without_group_2_completes_only_when_it_has_nothing_to_count(int g2, bool completes)
    {
        var m = new MissionTable(Kind.Bumper, 1, Kind.None, 0, (ms, _) =>
        {
            ms.HowManyTime_Gpr1 = 2;
            ms.HowManyTime_Gpr2 = g2;
        });
        var before = m.Manager.player_Score;
        // Two hits end group 1. With nothing more to count, the reward is paid and Step returns to
        // 0; with three to count, Step becomes 2 + 1 = 3 and no reward is paid.
        m.Hit(1, 1);
        Assert.Equal(completes ? before + 20000 : before, m.Manager.player_Score);
        Assert.Equal(completes ? 0 : 3, m.Step);
        // In the completing case these four hits make two more full rounds and so end on 0 again.
        // In the waiting case group 1 no longer counts and group 2 has no element that could.
        m.Hit(1, 1, 1, 1);
        Assert.Equal(completes ? 0 : 3, m.Step);
    }

    [Fact]
    public void The_mission_counts_its_starts_completions_and_failures_once_each()
    {
        // One hit starts the mission and two more complete it, while the 5 s timer provides the
        // failure, so each counter can be moved separately.
        var m = new MissionTable(Kind.Bumper, 1, Kind.Bumper, 2, (ms, _) =>
        {
            ms.HowManyTime_Gpr1 = 1;
            ms.HowManyTime_Gpr2 = 2;
            ms.b_Mission_Timer = true;
            ms.Mission_Time = 5;
        });
        var mission = m.Mission;

        m.Hit(1, 11, 11);                 // started and completed
        m.Hit(1, 11);                     // started again, still running: counted once
        Assert.Equal((2, 1, 0), (mission.TimesStarted, mission.TimesCompleted, mission.TimesFailed));

        m.Table.Seconds(6f);              // the countdown runs out
        Assert.Equal((2, 1, 1), (mission.TimesStarted, mission.TimesCompleted, mission.TimesFailed));
        m.Hit(11, 11);                    // group 2 before group 1 moves nothing
        Assert.Equal((2, 1, 1), (mission.TimesStarted, mission.TimesCompleted, mission.TimesFailed));
    }

    [Fact]
    public void The_countdown_shows_whole_seconds_and_fails_the_mission_when_it_runs_out()
    {
        var m = new MissionTable(Kind.Bumper, 1, Kind.Bumper, 1, (ms, _) =>
        {
            ms.HowManyTime_Gpr1 = 1;
            ms.b_Mission_Timer = true;
            ms.Mission_Time = 10;
        });
        var timer = m.Table.TimerLine;
        m.Hit(1);
        Assert.True(m.Mission.b_MissionTimer);
        Assert.Equal(2, m.Step);

        // Thirty frames use up half a second, so a frame is 1/60 s. After the first one about 9.98
        // s are left, shown as 10.
        m.Table.Frames(1);
        Assert.Equal("10", timer.Text);
        m.Table.Frames(29); // 9.5 s left: a half goes to the even neighbour
        Assert.Equal("10", timer.Text);
        // This frame takes the time just below 9.5 s, so it now rounds down.
        m.Table.Frames(1);
        Assert.Equal("9", timer.Text);

        // The display already reads 0 from half a second downwards, but the mission runs on until
        // the time is really used up.
        m.Table.Seconds(9.2f); // about 0.3 s left
        Assert.Equal("0", timer.Text);
        Assert.Equal(2, m.Step);

        m.Table.Seconds(0.4f);
        Assert.False(m.Mission.b_MissionTimer);
        Assert.Equal(0, m.Step);
        Assert.Equal("", timer.Text);
        Assert.Equal("M\nMission Failed", m.Lcd);
        Assert.True(m.Part1Lamp.On);
        Assert.False(m.MissionLamp.On);
    }

    [Fact]
    public void The_multi_timer_restarts_at_every_counted_group_2_hit_and_freezes_while_held()
    {
        var m = new MissionTable(Kind.Bumper, 1, Kind.Bumper, 1, (ms, _) =>
        {
            ms.HowManyTime_Gpr1 = 1;
            ms.b_Mission_Multi_Timer = true;
            ms.Mission_Time = 2;
        });
        // The timer holds 2 s. After 1.5 s the hit on 11 sets it back to 2, so another 1.5 s
        // leaves 0.5 s; without the restart it would have run out by then.
        m.Hit(1);
        m.Table.Seconds(1.5f);
        m.Hit(11);
        Assert.Equal(2f, m.Mission.missionTimer);
        m.Table.Seconds(1.5f);
        Assert.Equal(3, m.Step);

        m.Mission.b_Pause = true;
        m.Table.Seconds(5f);
        Assert.Equal(3, m.Step);

        m.Mission.b_Pause = false;
        // The 5 s of the hold took nothing from the 0.5 s that were left, so 0.6 s is enough to
        // run out.
        m.Table.Seconds(0.6f);
        Assert.Equal(0, m.Step);
    }

    [Fact]
    public void The_game_pause_freezes_the_countdown_and_drops_hits_until_the_resume()
    {
        var m = new MissionTable(Kind.Bumper, 1, Kind.Bumper, 2, (ms, _) =>
        {
            ms.HowManyTime_Gpr1 = 1;
            ms.HowManyTime_Gpr2 = 2;
            ms.b_Mission_Timer = true;
            ms.Mission_Time = 1;
        });
        m.Hit(1);
        // Pause_Game is a toggle: the same call, made again below, resumes the game.
        m.Manager.Pause_Game();
        Assert.True(m.Mission.b_Pause_Game);
        Assert.True(m.MissionObject.Get<Manager_Led_Animation>()!.b_Pause);
        // Three times the mission's whole time passes, so a countdown that still ran would have
        // failed it.
        m.Table.Seconds(3f);
        m.Hit(11);
        Assert.Equal(2, m.Step);

        m.Manager.Pause_Game();
        Assert.False(m.Mission.b_Pause_Game);
        // The hit made during the pause was not stored. Only this one counts, which takes Step
        // from 2 to 3.
        m.Hit(11);
        Assert.Equal(3, m.Step);
        m.Table.Seconds(1.1f);
        Assert.Equal(0, m.Step);
    }

    [Fact]
    public void Mission_Fail_from_elsewhere_fails_and_restarts_the_mission()
    {
        var m = new MissionTable(Kind.Target, 2, Kind.Target, 2);
        // Two hits, the start and one group-2 hit: 2 + 1 + 1 = 4.
        m.Hit(1, 2, 11);
        Assert.Equal(4, m.Step);
        // The handler is reached through its name as a string, so renaming it means changing such
        // calls too.
        m.MissionObject.Message("Mission_Fail");
        Assert.Equal(0, m.Step);
        Assert.Equal("M\nMission Failed", m.Lcd);
        Assert.Equal(MissionTable.Bits("11"), m.Lit1);
        Assert.Equal(MissionTable.Bits("00"), m.Lit2);
        Assert.False(m.Target2(0).IsRaised);
    }

    [Theory]
    [InlineData(true, 1, 0)]   // set to reset on every lost ball
    [InlineData(false, 1, 1)]  // keeps its progress while still within the number of group-1 elements
    [InlineData(false, 2, 0)]  // one bumper, five to count: at 2 it is past the one element and resets
    public void A_lost_ball_resets_the_mission_when_set_to_or_when_past_the_group_1_elements(bool initWhenLost, int hits, int stepAfter)
    {
        var m = new MissionTable(Kind.Bumper, 1, Kind.Bumper, 1, (ms, _) =>
        {
            ms.HowManyTime_Gpr1 = 5;
            ms.InitMissionWhenBallLost = initWhenLost;
        });
        // With five to count, one or two hits cannot start the mission, so Step equals the number
        // of hits.
        for (var i = 0; i < hits; i++) m.Hit(1);
        Assert.Equal(hits, m.Step);

        m.Manager.gamePlay(m.Table.Balls.Single());
        Assert.Equal(stepAfter, m.Step);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_kickback_reward_opens_the_kickback_until_the_ball_is_lost_or_a_new_game(bool beginOpen)
    {
        // The extra callback fills both variables while MissionTable is being built, so they are
        // set before the first assertion.
        Target door = null!;
        ChangeSpriteRenderer lamp = null!;
        var m = new MissionTable(Kind.Bumper, 1, Kind.None, 0, (ms, _) =>
        {
            ms.HowManyTime_Gpr1 = 1;
            ms.HowManyTime_Gpr2 = 0;
            ms.KickBack = true;
            ms.BeginWithKickBack = beginOpen;
        }, extra: (scene, t) =>
        {
            door = scene.Create("Kickback_Door").Add<Target>();
            lamp = scene.Create("Kickback_Led").Add<ChangeSpriteRenderer>();
            t.Mission.obj_Door_Kickback = [door.Owner];
            t.Mission.obj_Led_Kickback = [lamp.Owner];
        });
        // An open kickback shows as a lowered door and a lit lamp, hence the opposite
        // expectations.
        Assert.Equal(!beginOpen, door.IsRaised);
        Assert.Equal(beginOpen, lamp.On);

        m.Hit(1);
        Assert.False(door.IsRaised);
        Assert.True(lamp.On);
        Assert.Equal("M\n<size= 20>Mission Complete\nKickback open</size>", m.Lcd);

        // Losing the ball brings back the state the game began with, not a closed kickback in
        // every case: with beginOpen the door stays down.
        m.Manager.gamePlay(m.Table.Balls.Single());
        Assert.Equal(!beginOpen, door.IsRaised);
        Assert.Equal(beginOpen, lamp.On);

        // The reward is earned again so that the new game, too, has an opened kickback to reset.
        m.Hit(1);
        m.Manager.InsertCoin_GameStart();
        Assert.Equal(!beginOpen, door.IsRaised);
        Assert.Equal(beginOpen, lamp.On);
    }

    [Fact]
    public void The_end_of_the_mission_multiball_counts_as_a_failure_but_lights_the_complete_lamp()
    {
        var m = new MissionTable(Kind.Bumper, 1, Kind.Rollover, 2, (ms, _) =>
        {
            ms.HowManyTime_Gpr1 = 1;
            ms.multiBall = true;
            ms.numberOfBall = 2;
            ms.Rollover_No_Order_Grp_2 = true;
        });
        m.Hit(1);
        Assert.Equal(1, m.Manager.tmp_index_Info);
        // The mission's numberOfBall is passed on to the manager as the number of balls to reload.
        Assert.Equal(2, m.Manager.ReloadNumber);
        Assert.True(m.Manager.TimeToWaitBeforeMultiBallStart);

        m.MissionObject.Message("Mode_MultiBall_Ended");
        Assert.Equal(0, m.Step);
        Assert.Equal("M\nMission Failed", m.Lcd);
        // No lane was hit, so the mission ends as failed, yet the lamp is lit. A lit complete lamp
        // alone does not prove a completion.
        Assert.True(m.CompleteLamp.On);
        Assert.Equal(MissionTable.Bits("00"), m.Lit2);
    }

    [Fact]
    public void A_new_game_restarts_a_running_mission_and_the_mission_start_holds_the_others()
    {
        // The second object has no Mission_Start. The tag, an index and a Pause_Mission are enough
        // for it to be held.
        var m = new MissionTable(Kind.Bumper, 1, Kind.Bumper, 1, (ms, _) => ms.HowManyTime_Gpr1 = 1, extra: (scene, _) =>
        {
            var other = scene.Create("Other");
            other.Tag = "Missions";
            other.Add<MissionIndex>().mission_Index = 2;
            other.Add<Pause_Mission>();
        });
        var otherPause = m.Table.Scene.Find("Other")!.Get<Pause_Mission>()!;
        var ownPause = m.MissionObject.Get<Pause_Mission>()!;

        m.Hit(1);
        Assert.True(otherPause.Pause);
        Assert.False(ownPause.Pause);

        // The new game also releases the hold that the mission's start placed on the other object.
        m.Manager.InsertCoin_GameStart();
        Assert.Equal(0, m.Step);
        Assert.False(otherPause.Pause);
        Assert.True(m.Part1Lamp.On);
        Assert.False(m.MissionLamp.On);
    }

    [Fact]
    public void The_mission_finds_the_input_names_and_hands_its_lamps_to_its_pattern_player()
    {
        // No game is started, so everything checked here comes from the setup alone.
        var m = new MissionTable(Kind.Target, 2, Kind.Target, 1, startGame: false);
        Assert.Equal("left shift", m.Mission.Input_name_Left);
        Assert.Equal("right shift", m.Mission.Input_name_Right);
        // The two lamps of group 1 and the one of group 2 make three; the part-1, mission and
        // complete lamps are not among them.
        Assert.Equal(3, m.MissionObject.Get<Manager_Led_Animation>()!.Lamps.Count);
        Assert.Equal(3, m.MissionObject.Get<Pause_Mission>()!.Led.Count);
        Assert.Equal(14, m.Mission.Mission_Txt.Count);
        Assert.Equal([0, 0, 0], m.Mission.arr_led_State);
    }
}
