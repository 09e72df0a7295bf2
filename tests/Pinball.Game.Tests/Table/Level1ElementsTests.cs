/*
 * Each test builds its own Level1Table, so no state passes from one to the next. All but the
 * attract-mode test then start a game with a coin. A test acts by calling the manager, by sending
 * a mission its "Counter" message directly, or by dropping a real ball. Simulated time moves only
 * through Run, RunUntil and Frame, so lamps, score and positions are read at chosen moments.
 */
using System.Numerics;
using Pinball.Engine;

namespace Pinball.Game.Tests.Table;

/// <summary>Level1's scoring elements, lamps and missions, wired as the table file puts them.</summary>
public class Level1ElementsTests
{
    [Fact]
    public void The_attract_mode_runs_the_demo_pattern_over_every_lamp_group_and_starts_it_again()
    {
        var t = new Level1Table();
        var groups = new[] { "Mission_Lanes", "Mission_Drops", "Leds_Arrows", "Leds_Ring", "Leds_Bumpers", "Leds_Multiplier", "Leds_Modes" }
            .Select(n => t.Object(n).Get<Manager_Led_Animation>()!).ToArray();
        t.Run(0.05f);
        Assert.All(groups, g => Assert.True(g.IsPlaying && g.PlayingPattern == 0));

        var modes = t.Object("Leds_Modes").Get<Manager_Led_Animation>()!; // the shortest pattern: it ends and waits for the restart
        var restarts = 0;
        // Starts true because every group was just seen playing; the first run of the pattern is
        // therefore not counted as a restart, only a later change from stopped to playing.
        var wasPlaying = true;
        for (var i = 0; i < 600; i++) // 10 s
        {
            t.Runtime.Frame(Level1Table.Frame60);
            if (modes.IsPlaying && !wasPlaying) restarts++;
            wasPlaying = modes.IsPlaying;
        }
        Assert.True(restarts >= 3, $"the demo pattern started again {restarts} times in 10 s");
        Assert.False(t.Manager.b_Game);
    }

    [Fact]
    public void The_manager_drives_the_multiplier_extra_ball_and_ball_saver_lamps()
    {
        var t = new Level1Table();
        t.InsertCoin();
        t.Run(1f); // the new-ball flash ends
        var lamps = new[] { "Lamp_x2", "Lamp_x4", "Lamp_x6", "Lamp_x8", "Lamp_x10" }
            .Select(n => t.Object("Playfield/" + n).Get<ChangeSpriteRenderer>()!).ToArray();
        // Compares the lamps in order, x2 to x10, which the position-based pattern below relies
        // on.
        Assert.Equal(lamps, t.Manager.led_Multiplier_Renderer);
        Assert.All(lamps, l => Assert.False(l.On));

        // The first step takes the multiplier to 2 and the second to 4, so x2 and x4 are lit and
        // the other three stay dark.
        t.Manager.F_Multiplier();
        t.Manager.F_Multiplier();
        Assert.Equal(4, t.Manager.multiplier);
        Assert.Equal([true, true, false, false, false], lamps.Select(l => l.On));

        var extraBall = t.Object("Playfield/Lamp_ExtraBall").Get<ChangeSpriteRenderer>()!;
        t.Manager.F_Mode_ExtraBall();
        Assert.True(extraBall.On);
        Assert.True(extraBall.Light!.Enabled);
        Assert.True(t.Object("Playfield/Lamp_BallSaver").Get<ChangeSpriteRenderer>()!.On); // every ball starts with the saver
    }

    [Fact]
    public void A_ball_on_a_pop_bumper_is_thrown_off_scores_flashes_the_cap_and_throws_sparks()
    {
        var t = new Level1Table();
        t.InsertCoin();
        var bumper = t.Object("Playfield/Upper/Bumper_3");
        var centre = t.Local(bumper.Transform.Position);
        var cap = t.Object("Playfield/Upper/Bumper_3/Cap").Get<ChangeSpriteRenderer>()!;
        var sparks = t.Object("Playfield/Upper/Bumper_3/Sparks").Get<ParticleEmitter>()!;
        var score = t.Manager.player_Score;
        // Released 6 cm up the table from the bumper and 4 mm to one side, so the ball has to roll
        // down onto it.
        var ball = t.DropBall(new Vector3(centre.X + 0.004f, 0.0136f, centre.Z + 0.06f));

        // Stops at the first score, within one 2 ms step, so the exact 1000 points and the lit cap
        // are checked before a second hit or the end of the flash can change them.
        var hit = t.RunUntil(() => t.Manager.player_Score > score, limit: 2f, delta: 0.002f);

        Assert.True(float.IsFinite(hit), "the ball never scored on the bumper");
        Assert.Equal(score + 1000, t.Manager.player_Score);
        Assert.True(cap.On);
        t.Run(0.02f, 0.002f);
        Assert.True(sparks.ParticleCount > 0);
        Assert.True(t.Speed(ball) > 0.8f, $"the bumper left the ball at {t.Speed(ball):F2} m/s");
        t.Run(0.3f);
        Assert.False(cap.On); // the flash is over
    }

    [Fact]
    public void The_lane_mission_pays_a_multiplier_step_and_the_drop_mission_an_extra_ball()
    {
        var t = new Level1Table();
        t.InsertCoin();
        t.Run(1f);
        var lanes = t.Object("Mission_Lanes");
        for (var i = 0; i < 3; i++) lanes.Message("Counter", i);
        Assert.Equal(2, t.Manager.multiplier);
        Assert.True(t.Object("Playfield/Lamp_x2").Get<ChangeSpriteRenderer>()!.On);

        var drops = Enumerable.Range(1, 3).Select(i => t.Object($"Playfield/Upper/Drop_Target_{i}").Get<Target>()!).ToArray();
        Assert.All(drops, d => Assert.True(d.IsRaised));
        var mission = t.Object("Mission_Drops");
        // Each target is lowered before its hit is counted, so finding the bank raised at the end
        // proves a reset. Hits 0 to 2 are only the first group: the extra ball needs 3 and 4 as
        // well.
        for (var i = 0; i < 3; i++) { drops[i].Desactivate_Object(); mission.Message("Counter", i); }
        Assert.False(t.Manager.b_ExtraBall);
        mission.Message("Counter", 3);
        mission.Message("Counter", 4);
        Assert.True(t.Manager.b_ExtraBall);
        Assert.True(t.Object("Playfield/Lamp_ExtraBall").Get<ChangeSpriteRenderer>()!.On);
        Assert.All(drops, d => Assert.True(d.IsRaised)); // the bank comes back up for the next round
    }
    [Fact]
    public void A_drop_bank_waits_under_a_ball_rolling_over_its_slots_and_rises_once_the_ball_has_passed()
    {
        var t = new Level1Table();
        t.InsertCoinWithoutBall();
        var drops = Enumerable.Range(1, 3).Select(i => t.Part<Target>($"Playfield/Upper/Drop_Target_{i}")).ToArray();
        foreach (var d in drops) d.Desactivate_Object();
        t.Run(0.3f);
        // Read after the targets have had 0.3 s to go down; this is the baseline for detecting a
        // rise.
        var lowered = drops[0].Transform.LocalPosition.Y;
        var slot = t.Local(drops[1].Owner);

        // A ball rolling out over the middle slot as the bank resets: rising into it would squeeze it up through the glass.
        var ball = t.DropBall(new Vector3(slot.X, 0.0136f, slot.Z), new Vector3(-0.25f, 0f, 0f));
        foreach (var d in drops) d.Activate_Object();
        var highest = 0f;
        var roseUnderBall = false;
        // The condition also works as a probe: each time it is evaluated it records the ball's
        // height and any early rise before answering. The exact comparison means a target merely
        // close to its raised height does not count.
        var up = t.RunUntil(() =>
        {
            var b = t.Local(ball);
            highest = MathF.Max(highest, b.Y);
            foreach (var d in drops)
            {
                var s = t.Local(d.Owner);
                var over = MathF.Abs(b.X - s.X) < 0.012f && MathF.Abs(b.Z - s.Z) < 0.02f;
                // The 1 mm margin keeps tiny height differences from counting as a rise.
                if (over && d.Transform.LocalPosition.Y > lowered + 0.001f) roseUnderBall = true;
            }
            return drops.All(d => d.Transform.LocalPosition.Y == d.ActivatePosY);
        }, limit: 2f);
        Assert.True(float.IsFinite(up), "the bank never rose after the ball had gone");
        Assert.False(roseUnderBall, "a target rose while the ball was over its slot");
        // The ball's centre starts at 13.6 mm, so this allows 2.4 mm of lift.
        Assert.True(highest < 0.016f, $"the ball was lifted to {highest * 1000:F1} mm off the floor");
        Assert.False(ball.IsDestroyed);
    }
}
