using Pinball.Engine;

namespace Pinball.Game.Tests.Missions;

public class MissionPauseTests
{
    /// <summary>
    /// The fixture's mission A (three targets, then three targets) and a second mission B on two drop targets
    /// numbered 21, 22 and two fixed targets 31, 32, each with a lamp, a part-1 lamp and a mission lamp.
    /// </summary>
    private sealed class TwoMissions
    {
        public MissionTable A = null!;
        public Mission_Start B = null!;
        public List<Target> B1 = new(), B2 = new();
        public List<ChangeSpriteRenderer> BLamps = new();
        public ChangeSpriteRenderer BPart1 = null!, BMission = null!;
        public SceneObject BObject = null!;

        public TwoMissions(bool bTakesPart = true)
        {
            A = new MissionTable(Kind.Target, 3, Kind.Target, 3, extra: (scene, _) =>
            {
                foreach (var i in new[] { 21, 22 }) B1.Add(NewTarget(scene, i));
                foreach (var i in new[] { 31, 32 }) B2.Add(NewTarget(scene, i));
                for (var k = 0; k < 4; k++) BLamps.Add(scene.Create("B_L" + k).Add<ChangeSpriteRenderer>());
                BPart1 = scene.Create("B_Part1").Add<ChangeSpriteRenderer>();
                BMission = scene.Create("B_Mission").Add<ChangeSpriteRenderer>();
                BObject = scene.Create("Mission_B");
                BObject.Tag = "Missions";
                BObject.Add<MissionIndex>().mission_Index = 2;
                BObject.Add<Pause_Mission>();
                BObject.Add<Manager_Led_Animation>();
                BObject.Add<AudioSource>();
                B = BObject.Add<Mission_Start>();
                B.obj_Grp_1 = B1.Select(t => (SceneObject?)t.Owner).ToList();
                B.obj_Grp_2 = B2.Select(t => (SceneObject?)t.Owner).ToList();
                B.obj_Grp_1_Leds = BLamps.Take(2).Select(l => (SceneObject?)l.Owner).ToList();
                B.obj_Grp_2_Leds = BLamps.Skip(2).Select(l => (SceneObject?)l.Owner).ToList();
                B.Led_Part1_InProgress = BPart1.Owner;
                B.Led_Mission_InProgress = BMission.Owner;
                B.Target_Type_Stationary = true;
                B.b_PauseMissionMode = bTakesPart;
                B.LED_Anim_Num_Part1 = B.LED_Anim_Num_Part2 = B.LED_Anim_Num_Part3 = -1;
                B.LED_Anim_Num_Complete = B.LED_Anim_Num_Fail = -1;
            });
        }

        /// <summary>The ball drops B's group-1 target k, which reports its hit.</summary>
        public void DropB(int k)
        {
            B1[k].Desactivate_Object();
            BObject.Message("Counter", B1[k].index);
        }

        public void HitB(int index) => BObject.Message("Counter", index);
        public bool[] BLit => BLamps.Select(l => l.On).ToArray();

        private static Target NewTarget(Scene scene, int index)
        {
            var t = scene.Create("T" + index).Add<Target>();
            t.index = index;
            return t;
        }
    }

    [Theory]
    [InlineData(true)]  // A completes
    [InlineData(false)] // A fails ("Mission_Fail")
    public void A_starting_mission_holds_the_other_which_comes_back_exactly_as_it_was_when_it_ends(bool complete)
    {
        var t = new TwoMissions();
        t.DropB(0);
        Assert.Equal(1, t.B.Step);
        Assert.Equal(MissionTable.Bits("0100"), t.BLit);
        Assert.False(t.B1[0].IsRaised);
        Assert.True(t.BPart1.On);

        t.A.Hit(1, 2, 3); // A starts
        Assert.True(t.B.b_Pause);
        Assert.True(t.BObject.Get<Pause_Mission>()!.Return_Pause());
        Assert.False(t.A.Mission.b_Pause);
        Assert.Equal(MissionTable.Bits("0000"), t.BLit);
        Assert.False(t.BPart1.On);

        // The ball drops B's second target while B is held: it falls, but does not count.
        t.DropB(1);
        Assert.Equal(1, t.B.Step);
        Assert.Equal(0, t.B.arr_obj_Grp_1_State[1]);

        if (complete) t.A.Hit(11, 12, 13);
        else t.A.MissionObject.Message("Mission_Fail");
        Assert.Equal(0, t.A.Step);

        Assert.False(t.B.b_Pause);
        Assert.Equal(MissionTable.Bits("0100"), t.BLit);
        Assert.True(t.BPart1.On);
        Assert.False(t.BMission.On);
        Assert.False(t.B1[0].IsRaised);
        Assert.True(t.B1[1].IsRaised); // still to hit, so raised again
        t.DropB(1);
        Assert.Equal(3, t.B.Step); // counted, and B starts in turn
        Assert.True(t.A.Mission.b_Pause);
    }

    [Fact]
    public void A_mission_outside_the_pause_mode_is_never_held_but_its_lamps_stay_dark_after_a_pattern_while_another_runs()
    {
        var t = new TwoMissions(bTakesPart: false);
        t.A.Hit(1, 2, 3);
        Assert.False(t.B.b_Pause);
        Assert.True(t.BObject.Get<Pause_Mission>()!.Pause);
        Assert.Equal(MissionTable.Bits("1100"), t.BLit); // not switched off by the hold

        t.B.Init_Leds_State(); // a lamp pattern ends on B's lamps
        Assert.Equal(MissionTable.Bits("0000"), t.BLit);
        t.HitB(21);
        Assert.Equal(1, t.B.Step);

        // B's own start does not hold A.
        t.HitB(22);
        Assert.Equal(3, t.B.Step);
        Assert.False(t.A.Mission.b_Pause);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // fixed group-2 targets are not moved at the resume
    public void A_tilt_holds_every_mission_dark_with_its_timer_frozen_until_the_next_ball(bool stationary)
    {
        var m = new MissionTable(Kind.Target, 3, Kind.Target, 3, (ms, _) =>
        {
            ms.Target_Type_Stationary = stationary;
            ms.b_Mission_Timer = true;
            ms.obj_Gui_Debug = ms.Scene.Create("Debug");
            ms.obj_Gui_Debug.Add<TextLabel>();
        });
        m.Hit(1, 2, 3, 11);
        Assert.Equal(MissionTable.Bits("011"), m.Lit2);
        // Something moved the targets behind the mission's back.
        m.Target2(0).Activate_Object();
        m.Target2(1).Desactivate_Object();
        var debug = m.Mission.obj_Gui_Debug!.Get<TextLabel>()!;

        m.Manager.Start_Pause_Mode(-1);
        Assert.True(m.Mission.b_Pause);
        Assert.Equal(new Color(1, 0, 0), debug.Color);
        Assert.Equal(MissionTable.Bits("000"), m.Lit2);
        Assert.False(m.MissionLamp.On);
        var timer = m.Mission.missionTimer;
        m.Table.Seconds(2f);
        Assert.Equal(timer, m.Mission.missionTimer);
        m.Hit(12);
        Assert.Equal(5, m.Step);

        m.Manager.Stop_Pause_Mode();
        Assert.False(m.Mission.b_Pause);
        Assert.Equal(new Color(1, 1, 1), debug.Color);
        Assert.Equal(MissionTable.Bits("011"), m.Lit2);
        Assert.True(m.MissionLamp.On);
        Assert.Equal(stationary, m.Target2(0).IsRaised);   // state 1: lowered again unless fixed
        Assert.Equal(!stationary, m.Target2(1).IsRaised);  // state 0: raised again unless fixed
        m.Table.Frames(1);
        Assert.True(m.Mission.missionTimer < timer);
    }

    [Theory]
    [InlineData(false)] // held by the tilt
    [InlineData(true)]  // held by another mission's start
    public void A_game_pause_during_a_hold_keeps_the_mission_held_with_its_countdown_and_lamps_as_they_were(bool byMission)
    {
        var m = new MissionTable(Kind.Target, 3, Kind.Target, 3, (ms, _) =>
        {
            ms.b_Mission_Timer = true;
            ms.Mission_Time = 2;
        });
        m.Hit(1, 2, 3, 11);
        m.Manager.Start_Pause_Mode(byMission ? 9 : -1); // mission 9 starting holds every other mission
        Assert.True(m.Mission.b_Pause);
        var timer = m.Mission.missionTimer;
        var lit = m.Lit2;

        m.Manager.Pause_Game();
        Assert.True(m.Mission.b_Pause);
        m.Table.Seconds(3f); // longer than the countdown had left
        m.Hit(12);
        m.Manager.Pause_Game();

        Assert.True(m.Mission.b_Pause);
        Assert.False(m.Mission.b_Pause_Game);
        Assert.Equal(timer, m.Mission.missionTimer);
        Assert.Equal(lit, m.Lit2);
        Assert.Equal(5, m.Step); // the hit in the pause did not count
        m.Table.Seconds(3f); // still held after the pause: nothing runs out
        Assert.Equal(5, m.Step);

        m.Manager.Stop_Pause_Mode();
        m.Table.Seconds(2.1f);
        Assert.Equal(0, m.Step); // released, the countdown runs out
    }
}
