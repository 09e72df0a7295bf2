using System.Numerics;
using Pinball.Engine;
using Pinball.Game.Tests.Tables;

namespace Pinball.Game.Tests.Table4;

/// <summary>
/// Level4's own shots, played on the shipped table: the ramp up to the docking deck (its sound volumes, its count
/// and the camera's focus on the deck), the deck's mini flipper, the dock targets in order starting the three-ball
/// multiball that the shield targets finish, and the plunger shot round the beacon lanes (in order, the coloured
/// word, the skillshot and the gate).
/// </summary>
public class Level4ElementTests
{
    private static readonly Vector3 Mouth = new(-0.055f, 0.0136f, 0.46f);

    private static ShippedTable Game()
    {
        var t = new ShippedTable("Level4");
        t.InsertCoinWithoutBall();
        return t;
    }

    [Fact]
    public void A_ball_shot_up_the_ramp_reaches_the_deck_counts_the_ramp_and_turns_the_camera_to_the_deck()
    {
        var t = Game();
        var shields = t.Mission("Mission_Shields");
        var follow = t.Part<CameraSmoothFollow>("Camera_Frame/Pivot_Cam");
        var ball = t.DropBall(Mouth, new Vector3(0f, 0f, 2.4f));
        var roll = ball.Get<Ball>()!;
        var normalThreshold = roll.min_Mag_roll_audio;

        var rampModeOnTheRamp = true;
        var onDeck = t.RunUntil(() =>
        {
            var p = t.Local(ball);
            if (p.Z > 0.6f && p.Z < 0.78f) rampModeOnTheRamp &= roll.min_Mag_roll_audio == 0f;
            return p.Y > 0.05f && p.Z > 0.86f;
        }, limit: 2f, delta: 0.002f);

        Assert.True(float.IsFinite(onDeck), $"the ball did not reach the deck (last seen at {t.Local(ball)})");
        Assert.True(rampModeOnTheRamp, "the rolling sound was not in its ramp mode on the ramp");
        Assert.Equal(normalThreshold, roll.min_Mag_roll_audio); // back to the floor sound on the deck
        var lines = t.Runtime.Log.Lines.Where(l => l.StartsWith("Ramp SOund", StringComparison.Ordinal)).ToList();
        Assert.Equal(["Ramp SOund Start", "Ramp SOund Stop "], lines);
        Assert.Equal(9, follow.Cam_Style);
        Assert.Same(t.Object("Camera_Frame/Cam_Target_Focus_Deck").Transform, follow.Target_Fixed_Cam_Focus1);
        Assert.True(t.Part<Rollovers>("Playfield/Ramp_Made").Points > 0);
        Assert.Equal(0, shields.Step); // the ramp counts for SHIELDS only once both shields are down

        // The ball comes off the deck again (down the ramp or over its front edge) and the camera turns back.
        var back = t.RunUntil(() => ball.IsDestroyed || t.Local(ball).Z < 0.38f, limit: 6f, delta: 0.002f);
        Assert.True(float.IsFinite(back), $"the ball stayed on the deck (at {t.Local(ball)})");
        Assert.NotEqual(9, follow.Cam_Style);
    }

    [Fact]
    public void A_weak_shot_rolls_back_out_of_the_ramp_mouth()
    {
        var t = Game();
        var ball = t.DropBall(Mouth, new Vector3(0f, 0f, 1.0f));
        var highest = 0f;
        var back = t.RunUntil(() => { highest = MathF.Max(highest, t.Local(ball).Y); return t.Local(ball).Z < 0.42f; }, limit: 4f, delta: 0.002f);
        Assert.True(float.IsFinite(back), "the ball did not roll back out of the ramp");
        Assert.True(highest < 0.045f, "a weak shot reached the deck");
    }

    [Fact]
    public void The_right_flipper_button_also_works_the_decks_mini_flipper()
    {
        var t = Game();
        var mini = t.Part<HingeJoint>("Playfield/Deck_Flipper");
        t.Run(0.3f);
        Assert.InRange(mini.Angle, -0.5f, 0.5f);
        t.Keys.PressKey(ShippedTable.FlipperKey(left: false));
        t.Run(0.1f, 0.002f);
        Assert.InRange(mini.Angle, mini.Limits.Max - 1f, mini.Limits.Max + 0.5f);
        t.Keys.ReleaseKey(ShippedTable.FlipperKey(left: false));
        t.Run(0.3f, 0.002f);
        Assert.InRange(mini.Angle, -1f, 1f);
    }

    [Fact]
    public void The_dock_targets_in_order_start_a_three_ball_multiball_that_both_shields_finish_with_the_shuttle_lifting_off()
    {
        var t = Game();
        var gm = t.Manager;
        var docking = t.Mission("Mission_Docking");
        var dock = new[] { t.Part<Target>("Playfield/Dock_1"), t.Part<Target>("Playfield/Dock_2"), t.Part<Target>("Playfield/Dock_3") };
        Assert.Equal([false, true, false], dock.Select(d => d.IsRaised));

        // A ball rolled on the deck into each raised target in turn: the middle one, then the left, then the right.
        void Shoot(float x, float z, bool keep = false)
        {
            var ball = t.DropBall(new Vector3(x, 0.0586f, z), new Vector3(0f, 0f, 0.7f));
            t.Run(0.6f, 0.002f);
            if (!keep && !ball.IsDestroyed) t.Scene.Destroy(ball); // the last one stays on the table, as in play
            t.Run(0.4f);
        }
        Shoot(-0.045f, 0.88f);
        Assert.Equal([true, false, false], dock.Select(d => d.IsRaised));
        Shoot(-0.11f, 0.91f);
        Assert.Equal([false, false, true], dock.Select(d => d.IsRaised));
        Assert.Equal(2, docking.Step);
        Shoot(0.02f, 0.88f, keep: true);
        Assert.Equal(1, docking.TimesStarted);

        // The multiball begins; both shield targets hit while it lasts dock the ship.
        Assert.True(float.IsFinite(t.RunUntil(() => gm.Multi_Ball, limit: 6f)), "the multiball did not begin");
        var inLane = new HashSet<SceneObject>();
        void Watch() { foreach (var b in t.Balls) if (t.Local(b).X > 0.215f && t.Local(b).Z > 0.3f) inLane.Add(b); }
        var shuttle = t.Part<AnimationStateMachine>("Playfield/Shuttle");
        var thrusters = t.Part<ParticleEmitter>("Playfield/Shuttle_Thrusters");
        foreach (var z in new[] { 0.56f, 0.605f })
        {
            t.DropBall(new Vector3(0.17f, 0.0136f, z), new Vector3(0.8f, 0f, 0f));
            t.RunUntil(() => { Watch(); return false; }, limit: 0.3f, delta: 0.002f);
        }
        Assert.Equal(1, docking.TimesCompleted);
        Assert.Equal("Base.Move_1", shuttle.CurrentStateName);
        Assert.True(thrusters.IsPlaying);

        // The launcher fires the multiball's two extra balls up the shooter lane.
        t.RunUntil(() => { Watch(); return inLane.Count >= 2; }, limit: 8f);
        Assert.Equal(2, inLane.Count);
    }

    /// <summary>
    /// DOCKING's multiball ends with the mode's "UNDOCKED" text either way, but counts as a failure only when the
    /// mission was still under way, not after it docked during the multiball.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_end_of_the_docking_multiball_is_a_failure_only_while_the_mission_runs(bool running, int failed)
    {
        var t = new ShippedTable("Level4");
        t.InsertCoin();
        var docking = t.Mission("Mission_Docking");
        docking.Step = running ? docking.HowManyTime_Gpr1 + 1 : 0;
        docking.Mode_MultiBall_Ended();
        Assert.Equal(failed, docking.TimesFailed);
        Assert.Equal(0, docking.Step);
        Assert.Contains("UNDOCKED", t.Part<TextLabel>("LCD/Label_Score").Text);
    }

    /// <summary>
    /// After a full launch the player has the countdown to send the ball up the ramp (here a second ball thrown up
    /// the ramp's mouth, as a flipper would, some seconds after the launch): in time it makes the skillshot and
    /// scores it, too late it is lost.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1, 0)]
    [InlineData(5.5f, 0, 1)]
    public void The_skillshot_is_the_ramp_within_the_countdown_of_a_full_launch(float after, int made, int lost)
    {
        var t = new ShippedTable("Level4");
        t.InsertCoin();
        var skillshot = t.Mission("Mission_Skillshot");
        Assert.True(float.IsFinite(t.RunUntil(() => t.Plunger.Activate && t.Plunger.rb_Ball is not null, limit: 3f)), "the plunger never armed");
        t.FullPull();
        t.Run(after);
        var score = t.Manager.player_Score;
        var ball = t.DropBall(Mouth, new Vector3(0f, 0f, 2.4f));
        t.RunUntil(() => ball.IsDestroyed || (t.Local(ball).Y > 0.05f && t.Local(ball).Z > 0.86f), limit: 2f, delta: 0.002f);

        Assert.Equal((made, lost), (skillshot.SkillshotsMade, skillshot.SkillshotsLost));
        Assert.Equal(made == 1, t.Manager.player_Score - score >= skillshot.Skillshot_Points);
    }

    [Fact]
    public void The_plunger_shot_runs_the_beacon_lanes_in_order_spells_the_word_and_raises_the_save_post_but_makes_no_skillshot()
    {
        var t = new ShippedTable("Level4");
        t.InsertCoin();
        var beacon = t.Mission("Mission_Beacon");
        var skillshot = t.Mission("Mission_Skillshot");
        var save = t.Part<Target>("Playfield/Lower/Outlane_Save_Left");
        Assert.False(save.IsRaised);
        var ball = Assert.Single(t.Balls);
        Assert.True(float.IsFinite(t.RunUntil(() => t.Plunger.Activate && t.Plunger.rb_Ball is not null, limit: 3f)), "the plunger never armed");
        var score = t.Manager.player_Score;

        t.FullPull();
        var lcd = t.Object("LCD/Label_Score").Get<TextLabel>()!;
        var seen = new HashSet<string>();
        var down = t.RunUntil(() => { seen.Add(lcd.Text); return ball.IsDestroyed || (t.Local(ball).X < -0.2f && t.Local(ball).Z < 0.68f); }, limit: 4f);

        Assert.True(float.IsFinite(down), "the ball did not come down the left orbit lane");
        Assert.Equal(4, beacon.Step); // one lap of the four lanes, in order
        Assert.Equal(0, skillshot.SkillshotsMade); // the launch alone is no skillshot: the ramp is
        Assert.True(skillshot.b_SkillShot_Timer, "the full launch did not start the skillshot countdown");
        Assert.True(t.Manager.player_Score - score < skillshot.Skillshot_Points);
        Assert.True(save.IsRaised, "the gate did not raise the save post");
        // The coloured word on the display: the letter of the next lane to run lit, the others faded.
        t.RunUntil(() => { seen.Add(lcd.Text); return false; }, limit: 12f);
        string Word(int lit) => string.Concat("STAR".Select((c, k) => (k == lit ? Mission_Start.LitColor : Mission_Start.DarkColor) + c + Mission_Start.ColorEnd));
        Assert.Contains(seen, text => Enumerable.Range(0, 4).Any(k => text.Contains(Word(k), StringComparison.Ordinal)));
    }
}
