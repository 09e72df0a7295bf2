using System.Numerics;
using Pinball.Engine;

namespace Pinball.Game.Tests.Table6;

/// <summary>
/// Level6 as shipped, beside its row in the shared table tests: its lamp groups use every end mode, the skillshot is wired to the
/// pit lanes and the spinner's lap counter to qualifying, and a ball plays the plunge, the ramp and the speed lane as a
/// player shoots them.
/// </summary>
public class Level6SceneTests
{
    [Fact]
    public void Level6_opens_with_a_lamp_group_for_every_end_mode_and_its_skillshot_and_lap_counter_wired()
    {
        var t = new Level6Table();
        var gm = t.Manager;
        Assert.Equal([0, 1, 2, 3], gm.Missions_Index.Order());
        Assert.Same(t.Object("Mission_Lanes"), gm.obj_Skillshot_Mission);
        Assert.Same(t.Object("Mission_Lanes"), t.Plunger.obj_Mission_SkillShot);

        // Every end mode a lamp group can have is used: the missions' own lamps and one free group per other mode.
        Assert.All(t.Scene.FindAllWithTag("Missions"), m => Assert.True(m.Get<Manager_Led_Animation>()!.b_Mission));
        var modes = t.Scene.FindAllWithTag("Leds_Groups").Select(g => g.Get<Manager_Led_Animation>()!).ToList();
        Assert.All(modes, g => Assert.False(g.b_Mission));
        Assert.Contains(modes, g => g.b_Leds_Grp);
        Assert.Contains(modes, g => g.b_Multiplier);
        Assert.Contains(modes, g => g.b_extraBall_or_BallSaver);
        Assert.Contains(modes, g => g.b_Mission_Leds_Grp);
        Assert.Contains(modes, g => g.b_Mission_Leds_Mission_Part);

        // The spinner counts for qualifying through its lap counter; both banks are three drop targets, the pit two fixed ones.
        var qualify = t.Mission("Mission_Qualify");
        var lap = t.Part<Spinner_LapCounter>("Playfield/Centre/Spinner/Lap_Counter");
        Assert.Same(lap, Assert.Single(qualify.Spinner_Grp_2));
        Assert.Contains(t.Object("Mission_Qualify"), lap.Parent_Manager);
        foreach (var bank in new[] { "Playfield/Left/Drop_Bank_Left", "Playfield/Right/Drop_Bank_Right" })
            Assert.All(Enumerable.Range(1, 3), k => Assert.True(t.Part<Target>($"{bank}/Drop_Target_{k}").b_Drop_Target));
        Assert.All(t.Mission("Mission_PitStop").target_Grp_2, p => Assert.False(p!.b_Drop_Target));
    }

    [Theory]
    [InlineData(0.5f, true)]   // just short of the orbit: the ball falls back beside the shooter lane into the right inlane
    [InlineData(0.75f, false)] // a full pull goes round the orbit, and the five seconds run out
    public void A_plunge_just_short_of_the_orbit_falls_into_the_right_inlane_and_makes_the_skillshot(float pull, bool made)
    {
        var t = new Level6Table();
        t.InsertCoin();
        var skillshot = t.Mission("Mission_Lanes");
        Assert.True(skillshot.b_Mission_SkillShot, "every new ball arms the skillshot");
        Assert.True(t.Part<ChangeSpriteRenderer>("Playfield/Lamps/Lamp_Skillshot").On);
        Assert.True(float.IsFinite(t.RunUntil(() => t.Plunger.Activate && t.Plunger.rb_Ball is not null, limit: 3f)), "the plunger never armed");
        var score = t.Manager.player_Score;
        t.Keys.PressKey("return");
        t.Run(pull);
        t.Keys.ReleaseKey("return");

        t.Run(6f);
        Assert.Equal(made ? 1 : 0, skillshot.SkillshotsMade);
        Assert.Equal(made ? 0 : 1, skillshot.SkillshotsLost);
        Assert.False(skillshot.b_Mission_SkillShot);
        Assert.False(t.Part<ChangeSpriteRenderer>("Playfield/Lamps/Lamp_Skillshot").On);
        Assert.Equal(made, t.Manager.player_Score - score >= skillshot.Skillshot_Points);
    }

    [Theory]
    [InlineData(1.9f)]
    [InlineData(2.6f)]
    public void A_ball_up_the_ramp_makes_it_at_the_lip_and_flies_off_onto_the_top_of_the_table(float speed)
    {
        var t = new Level6Table();
        t.InsertCoinWithoutBall();
        var score = t.Manager.player_Score;
        var ball = t.DropBall(new Vector3(0.03f, 0.0136f, 0.44f), new Vector3(0f, 0f, speed));
        var roll = ball.Get<Ball>()!;
        var highest = 0f;
        var rampModeUpTop = true;
        var landed = t.RunUntil(() =>
        {
            var p = t.Local(ball);
            highest = MathF.Max(highest, p.Y);
            if (p.Y > 0.04f && p.Z < 0.76f) rampModeUpTop &= roll.tmp_Save_Min_Mag > 0f; // up on the ramp, before the lip
            return ball.IsDestroyed || (highest > 0.055f && p.Y < 0.016f);
        }, limit: 2f, delta: 0.002f);

        Assert.True(float.IsFinite(landed), $"the ball did not come back down onto the playfield (last seen at {t.Local(ball)})");
        Assert.False(ball.IsDestroyed);
        Assert.True(t.Local(ball).Z > 0.8f, $"the ball came down at {t.Local(ball)}, not beyond the lip");
        Assert.True(rampModeUpTop, "the rolling sound was not in its ramp mode up on the ramp");
        Assert.Equal(["Ramp SOund Start", "Ramp SOund Stop "], t.Runtime.Log.Lines.Where(l => l.StartsWith("Ramp SOund", StringComparison.Ordinal)));
        Assert.True(t.Manager.player_Score - score >= t.Part<Rollovers>("Playfield/Ramp/Ramp_Switch").Points, "the ramp switch did not score");
    }

    [Fact]
    public void A_ball_up_the_speed_lane_spins_the_spinner_and_its_laps_score()
    {
        var t = new Level6Table();
        t.InsertCoinWithoutBall();
        var score = t.Manager.player_Score;
        var spinner = t.Part<Spinner_Rotation>("Playfield/Centre/Spinner/Flap");
        var ball = t.DropBall(new Vector3(-0.085f, 0.0136f, 0.6f), new Vector3(0f, 0f, 1.6f));
        var spun = t.RunUntil(() => spinner.IsSpinning, limit: 1f, delta: 0.002f);
        Assert.True(float.IsFinite(spun), "the ball did not set the spinner turning");
        t.Run(1.5f, 0.002f);
        var laps = (t.Manager.player_Score - score) / t.Part<Spinner_LapCounter>("Playfield/Centre/Spinner/Lap_Counter").Points;
        Assert.True(laps >= 2, $"the spinner scored {laps} laps");
        Assert.False(ball.IsDestroyed);
    }
}
