using Pinball.Engine;

namespace Pinball.Game.Tests.Table6;

/// <summary>
/// Level6's missions as a player meets them, each element's hit reported as the element reports it: qualifying
/// (five bumper hits, then the spinner against a hurry-up and a clock that starts again at every lap, for a ball
/// saver), the grid (the left bank in order, then the ramp twice in 40 s, for an extra ball), the pit stop (the right
/// bank in any order, then both pit targets, for a multiplier step) and the pit lanes (P-I-T spelt on the display, for
/// points alone).
/// </summary>
public class Level6MissionTests
{
    private const string Bank = "Playfield/Left/Drop_Bank_Left/Drop_Target_";
    private const string RightBank = "Playfield/Right/Drop_Bank_Right/Drop_Target_";
    private const int Lap = 30;

    /// <summary>A game without its first ball and its ball saver, once the game-start lamp show is over.</summary>
    private static Level6Table Start()
    {
        var t = new Level6Table();
        t.InsertCoinWithoutBall();
        t.Run(1.5f);
        t.Manager.F_Mode_Ball_Saver_Off();
        return t;
    }

    private static bool Shows(Level6Table t, string animation) => t.Scene.FindAllWithTag("Led_animation").Any(a => a.Name == animation);

    private static bool Lit(Level6Table t, string lamp) => t.Part<ChangeSpriteRenderer>(lamp).On;

    /// <summary>Five pop-bumper hits: the speed lamps light one by one and qualifying starts.</summary>
    private static Mission_Start Qualify(Level6Table t)
    {
        var qualify = t.Mission("Mission_Qualify");
        for (var i = 0; i < 5; i++)
        {
            qualify.Counter(t.Part<Bumper_js>($"Playfield/Top/Bumper_{i % 3 + 1}").index);
            if (i < 4) Assert.True(Lit(t, $"Playfield/Lamps/Lamp_Speed_{i + 1}"), $"speed lamp {i + 1} did not light");
        }
        Assert.Equal(qualify.HowManyTime_Gpr1 + 1, qualify.Step);
        t.Run(0.1f);
        return qualify;
    }

    [Fact]
    public void Qualifying_the_first_lap_beats_the_hurry_up_every_lap_winds_the_clock_back_and_twelve_win_a_ball_saver()
    {
        var t = Start();
        var qualify = Qualify(t);
        Assert.True(Shows(t, "LCD_Anim_Hurry_Up"), "qualifying starts with the hurry-up on the display");
        Assert.True(qualify.b_MissionTimer);
        Assert.True(t.Mission("Mission_Grid").b_Pause, "the other missions wait while qualifying runs");
        Assert.False(t.Mission("Mission_Lanes").b_Pause, "the pit lanes take no part in the waiting");

        // Seven seconds in, the first lap: the hurry-up gives way to the lap's display and the clock starts again.
        t.Run(7f);
        qualify.Counter(Lap);
        Assert.Equal(10f, qualify.missionTimer);
        t.Run(0.1f);
        Assert.False(Shows(t, "LCD_Anim_Hurry_Up"));
        // Nine seconds between laps, ten times over: long past the hurry-up and the first clock.
        for (var lap = 2; lap <= 11; lap++)
        {
            t.Run(9f);
            Assert.True(qualify.b_MissionTimer, $"the clock ran out before lap {lap}");
            qualify.Counter(Lap);
        }
        Assert.True(Lit(t, "Playfield/Lamps/Lamp_Lap_4"));
        Assert.Equal(0, qualify.TimesCompleted);
        qualify.Counter(Lap);

        Assert.Equal(1, qualify.TimesCompleted);
        Assert.Equal(0, qualify.TimesFailed);
        Assert.True(t.Manager.b_Ball_Saver, "qualifying pays a ball saver");
        Assert.Equal(20f, t.Manager.Timer_Ball_Saver);
        Assert.True(Lit(t, "Playfield/Lamps/Lamp_Trophy_1"));
        Assert.False(t.Mission("Mission_Grid").b_Pause);
    }

    [Theory]
    [InlineData(0f)]   // no lap: the hurry-up runs out after 8 s
    [InlineData(5f)]   // a lap 5 s in, then none: the clock runs out 10 s after it
    public void Qualifying_is_lost_when_the_hurry_up_or_the_clock_runs_out(float lapAt)
    {
        var t = Start();
        var qualify = Qualify(t);
        var lostAt = lapAt == 0f ? 8f : lapAt + 10f;
        if (lapAt > 0f)
        {
            t.Run(lapAt);
            qualify.Counter(Lap);
        }
        t.Run(lostAt - lapAt - 0.3f);
        Assert.Equal(0, qualify.TimesFailed);
        t.Run(0.6f);
        Assert.Equal(1, qualify.TimesFailed);
        Assert.Equal(0, qualify.Step);
        Assert.False(t.Manager.b_Ball_Saver);
        Assert.False(Lit(t, "Playfield/Lamps/Lamp_Trophy_1"));
        Assert.Contains("TOO SLOW", t.Part<TextLabel>("LCD/Label_Score").Text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_grid_drops_only_the_lit_target_in_turn_then_two_ramps_in_40_s_win_an_extra_ball(bool inTime)
    {
        var t = Start();
        var grid = t.Mission("Mission_Grid");
        Target Drop(int k) => t.Part<Target>(Bank + k);
        t.Run(1f);
        Assert.True(Drop(1).IsRaised && !Drop(2).IsRaised && !Drop(3).IsRaised, "only the first grid target stands");

        // A hit on a lowered target counts for nothing; the standing one raises the next.
        grid.Counter(Drop(3).index);
        Assert.Equal(0, grid.Step);
        for (var k = 1; k <= 3; k++)
        {
            Assert.True(Lit(t, $"Playfield/Left/Drop_Bank_Left/Lamp_Drop_{k}"));
            grid.Counter(Drop(k).index);
            Drop(k).Desactivate_Object(); // as the ball drops it
            t.Run(1f);
            if (k < 3) Assert.True(Drop(k + 1).IsRaised, $"target {k + 1} did not rise");
        }
        Assert.Equal(grid.HowManyTime_Gpr1 + 1, grid.Step);
        Assert.True(Lit(t, "Playfield/Lamps/Lamp_Ramp_Go"));

        var ramp = t.Part<Rollovers>("Playfield/Ramp/Ramp_Switch").index;
        grid.Counter(ramp);
        t.Run(inTime ? 30f : 40f);
        if (inTime)
        {
            grid.Counter(ramp);
            Assert.Equal(1, grid.TimesCompleted);
            Assert.True(t.Manager.b_ExtraBall, "the grid pays an extra ball");
            Assert.True(Lit(t, "Playfield/Lamps/Lamp_Trophy_2"));
        }
        else
        {
            Assert.Equal(1, grid.TimesFailed);
            Assert.False(t.Manager.b_ExtraBall);
        }
        Assert.Equal(0, grid.Step);
    }

    [Fact]
    public void The_pit_stop_takes_the_right_bank_in_any_order_then_both_pit_targets_for_a_multiplier_step()
    {
        var t = Start();
        var pit = t.Mission("Mission_PitStop");
        var pitTargets = new[] { t.Part<Target>("Playfield/Centre/Pit_Target_1"), t.Part<Target>("Playfield/Centre/Pit_Target_2") };
        t.Run(1f);
        Assert.All(pitTargets, p => Assert.True(p.IsRaised, "the pit targets stand all game"));
        Assert.True(Lit(t, "Playfield/Lamps/Lamp_Pit_Open"));

        // Before the stop the pit targets count for nothing.
        pit.Counter(pitTargets[0].index);
        Assert.Equal(0, pit.Step);
        foreach (var k in new[] { 3, 1, 2 }) pit.Counter(t.Part<Target>(RightBank + k).index);
        Assert.Equal(pit.HowManyTime_Gpr1 + 1, pit.Step);
        t.Run(1.5f); // the mission-start lamp show; after it the part lamps show the part that is open
        Assert.False(Lit(t, "Playfield/Lamps/Lamp_Pit_Open"));
        Assert.True(Lit(t, "Playfield/Lamps/Lamp_Pit_Go"));
        Assert.True(Lit(t, "Playfield/Centre/Lamp_Pit_1") && Lit(t, "Playfield/Centre/Lamp_Pit_2"));

        pit.Counter(pitTargets[1].index);
        pit.Counter(pitTargets[1].index); // a target counts once
        Assert.Equal(0, pit.TimesCompleted);
        pit.Counter(pitTargets[0].index);
        Assert.Equal(1, pit.TimesCompleted);
        Assert.Equal(2, t.Manager.multiplier);
        Assert.True(Lit(t, "Playfield/Lamps/Lamp_Trophy_3"));
    }

    [Fact]
    public void The_pit_lanes_spell_PIT_on_the_display_with_the_lit_letters_and_pay_points_alone()
    {
        var t = Start();
        var lanes = t.Mission("Mission_Lanes");
        lanes.Disable_Skillshot_Mission(); // no plunge here: the skillshot on the right inlane is not on offer
        var lcd = t.Part<TextLabel>("LCD/Label_Score");
        var rollovers = new[] { "Rollover_Outlane_Left", "Rollover_Inlane_Left", "Rollover_Inlane_Right" }
            .Select(r => t.Part<Rollovers>("Playfield/Lower/" + r).index).ToArray();

        lanes.Counter(rollovers[2]);
        Assert.Equal("<color=#FF640078>P</color><color=#FF640078>I</color><color=#FF6400FF>T</color>", lcd.Text);
        lanes.Counter(rollovers[2]); // a lit lane does not count again
        Assert.Equal(1, lanes.Step);
        lanes.Counter(rollovers[0]);
        Assert.Equal("<color=#FF6400FF>P</color><color=#FF640078>I</color><color=#FF6400FF>T</color>", lcd.Text);

        var score = t.Manager.player_Score;
        var lives = t.Manager.tmp_Life;
        lanes.Counter(rollovers[1]);
        Assert.Equal(1, lanes.TimesCompleted);
        Assert.Equal(score + lanes.Points, t.Manager.player_Score);
        Assert.Equal(1, t.Manager.multiplier);
        Assert.False(t.Manager.b_ExtraBall);
        Assert.False(t.Manager.b_Ball_Saver);
        Assert.Equal(lives, t.Manager.tmp_Life);
        Assert.Contains("15000 POINTS", lcd.Text);
        Assert.True(Lit(t, "Playfield/Lamps/Lamp_Trophy_4"));
    }
}
