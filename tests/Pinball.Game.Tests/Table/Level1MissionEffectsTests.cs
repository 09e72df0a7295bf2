using Pinball.Engine;

namespace Pinball.Game.Tests.Table;

/// <summary>Level1's mission animations on the LCD and its skillshot.</summary>
public class Level1MissionEffectsTests
{
    /// <summary>The one running LCD animation, after a frame has let its first clip event hang it under the LCD.</summary>
    private static SceneObject RunningAnimation(Level1Table t)
    {
        t.Runtime.Frame(Level1Table.Frame60);
        var running = Assert.Single(t.Scene.FindAllWithTag("Led_animation"));
        Assert.Same(t.Object("LCD/LCD_Content"), running.Parent);
        return running;
    }

    [Fact]
    public void Mission_steps_starts_and_completions_play_their_animation_over_the_lcd()
    {
        var t = new Level1Table();
        t.InsertCoin();
        t.Run(1f);
        Assert.Empty(t.Scene.FindAllWithTag("Led_animation"));

        var lanes = t.Object("Mission_Lanes");
        lanes.Message("Counter", 0);
        var step = RunningAnimation(t);
        Assert.Equal("LCD_Anim_Step", step.Name);
        // The animation's own panel takes the LCD's place on the screen while it plays.
        var lcd = t.Object("LCD").Get<DotMatrixPanel>()!;
        var own = step.Get<DotMatrixPanel>()!;
        Assert.Equal((lcd.Anchor, lcd.Offset, lcd.Size, lcd.Columns, lcd.Rows), (own.Anchor, own.Offset, own.Size, own.Columns, own.Rows));

        lanes.Message("Counter", 1);
        lanes.Message("Counter", 2); // the third lane completes "LANES" (it has no second group)
        Assert.True(step.IsDestroyed, "a new animation replaces the running one");
        Assert.Equal("LCD_Anim_Complete", RunningAnimation(t).Name);

        var drops = t.Object("Mission_Drops");
        for (var i = 0; i < 3; i++) drops.Message("Counter", i);
        Assert.Equal("LCD_Anim_Mission_Start", RunningAnimation(t).Name);
        drops.Message("Counter", 3);
        drops.Message("Counter", 4); // both stationary targets: the extra ball
        Assert.Equal("LCD_Anim_Complete", RunningAnimation(t).Name);

        t.Run(3f); // every animation ends by itself and leaves the score lines
        Assert.Empty(t.Scene.FindAllWithTag("Led_animation"));
    }

    private static (Level1Table Table, Mission_Start Skillshot) BallOnThePlunger()
    {
        var t = new Level1Table();
        t.InsertCoin();
        t.Run(2.5f);
        var skillshot = t.Object("Mission_Skillshot").Get<Mission_Start>()!;
        Assert.Same(skillshot.Owner, t.Manager.obj_Skillshot_Mission);
        Assert.Same(skillshot.Owner, t.Object("Playfield/Plunger_Base/Plunger").Get<Spring_Launcher>()!.obj_Mission_SkillShot);
        Assert.True(skillshot.b_Mission_SkillShot, "a new ball arms the skillshot");
        Assert.False(skillshot.b_SkillShot_Timer);
        return (t, skillshot);
    }

    private static void Plunge(Level1Table t, float seconds)
    {
        t.Keys.PressKey("return");
        t.Run(seconds);
        t.Keys.ReleaseKey("return");
    }

    [Fact]
    public void A_measured_plunge_drops_the_ball_into_the_right_top_lane_and_makes_the_skillshot()
    {
        var (t, skillshot) = BallOnThePlunger();
        var lanes = t.Object("Mission_Lanes").Get<Mission_Start>()!;
        Plunge(t, 0.5f);
        t.Run(0.1f);
        Assert.True(skillshot.b_SkillShot_Timer, "a launch past the plunger's full-launch charge starts the countdown");
        var score = t.Manager.player_Score;

        var made = t.RunUntil(() => !skillshot.b_Mission_SkillShot, limit: 5f);
        Assert.True(float.IsFinite(made), "the skillshot is decided within its countdown");
        Assert.False(skillshot.b_SkillShot_Timer);
        Assert.True(t.Manager.player_Score >= score + 50000, $"the skillshot pays 50000: {score} -> {t.Manager.player_Score}");
        Assert.Equal(1, lanes.Step); // the lane also counts for the lane mission
    }

    [Fact]
    public void A_full_plunge_round_the_orbit_loses_the_skillshot_when_the_countdown_runs_out()
    {
        var (t, skillshot) = BallOnThePlunger();
        Plunge(t, 0.8f);
        var score = t.Manager.player_Score;
        t.Run(4.5f);
        Assert.True(skillshot.b_Mission_SkillShot, "still armed while the countdown runs");
        t.Run(1f);
        Assert.False(skillshot.b_Mission_SkillShot);
        Assert.False(skillshot.b_SkillShot_Timer);
        Assert.True(t.Manager.player_Score < score + 50000);

        // A pass through the lane while the skillshot is not armed pays nothing extra and shows nothing of its own.
        var before = t.Manager.player_Score;
        t.Object("Mission_Skillshot").Message("Counter", 2);
        Assert.Equal(before, t.Manager.player_Score);
        Assert.Equal(0, skillshot.Step);
    }
}
