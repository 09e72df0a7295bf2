using System.Numerics;
using Pinball.Engine;

namespace Pinball.Game.Tests.Table5;

/// <summary>
/// Level5's missions as a player meets them: the Serpent's hurry-up (won by an orbit, or failed when it runs out),
/// the Idol's three-ball multiball won in the scoops, the Relic against its countdown.
/// </summary>
public class Level5MissionTests
{
    private static readonly Vector3 AltarMouth = new(0.1455f, 0.0136f, 0.585f);

    /// <summary>A game without its first ball, once the game-start lamp show is over.</summary>
    private static void Start(Level5Table t)
    {
        t.InsertCoinWithoutBall();
        t.Run(1.5f);
    }

    /// <summary>Six bumper hits, reported as the bumpers report them: the Serpent's hurry-up starts.</summary>
    private static Mission_Start WakeTheSerpent(Level5Table t)
    {
        var serpent = t.Mission("Mission_Serpent");
        var bumpers = new[] { "Playfield/Bumper_Left", "Playfield/Bumper_Right", "Playfield/Bumper_Top" };
        for (var i = 0; i < 6; i++)
        {
            Assert.Equal(i, serpent.Step);
            serpent.Counter(t.Part<Bumper_js>(bumpers[i % 3]).index);
            if (i < 5) Assert.True(t.Part<ChangeSpriteRenderer>($"Playfield/Lamp_Scale_{i + 1}").On, $"scale {i + 1} did not light");
        }
        t.Run(0.1f);
        return serpent;
    }

    private static bool HurryUpShows(Level5Table t) => t.Scene.FindAllWithTag("Led_animation").Any(a => a.Name == "LCD_Anim_Hurry_Up");

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_serpent_s_hurry_up_is_won_by_an_orbit_for_a_ball_saver_or_fails_when_it_runs_out(bool orbit)
    {
        var t = new Level5Table();
        Start(t);
        t.Manager.F_Mode_Ball_Saver_Off();
        var serpent = WakeTheSerpent(t);
        Assert.Equal(serpent.HowManyTime_Gpr1 + 1, serpent.Step);
        Assert.True(HurryUpShows(t), "the hurry-up is not on the display");
        Assert.True(t.Part<Pause_Mission>("Mission_Relic").Pause, "the other missions wait while the serpent is awake");
        t.Run(2f); // the mission-start lamp show
        Assert.True(t.Part<ChangeSpriteRenderer>("Playfield/Lamp_Orbit_Left").On && t.Part<ChangeSpriteRenderer>("Playfield/Lamp_Orbit_Right").On, "both orbit arrows light");

        if (orbit)
        {
            // A ball up the right orbit lane, four seconds into the hurry-up.
            t.Run(2f);
            t.DropBall(new Vector3(0.1925f, 0.0136f, 0.66f), new Vector3(0f, 0f, 1.2f));
            Assert.True(float.IsFinite(t.RunUntil(() => serpent.Step == 0, limit: 1f)), "the orbit did not win the mission");
            Assert.Equal(1, serpent.TimesCompleted);
            Assert.True(t.Manager.b_Ball_Saver, "the serpent gives a ball saver");
            Assert.Equal(20f, t.Manager.Timer_Ball_Saver);
            Assert.True(t.Part<ChangeSpriteRenderer>("Playfield/Lamp_Done_Serpent").On);
            t.Run(0.1f);
            Assert.False(HurryUpShows(t), "the won mission's display replaced the hurry-up");
        }
        else
        {
            t.Run(5.5f);
            Assert.Equal(serpent.HowManyTime_Gpr1 + 1, serpent.Step);
            t.Run(1f);
            Assert.Equal(0, serpent.Step);
            Assert.Equal(1, serpent.TimesFailed);
            Assert.False(t.Manager.b_Ball_Saver);
            Assert.False(t.Part<ChangeSpriteRenderer>("Playfield/Lamp_Done_Serpent").On);
            Assert.Contains(t.Scene.FindAllWithTag("Led_animation"), a => a.Name == "LCD_Anim_Fail");
        }
        Assert.False(t.Part<Pause_Mission>("Mission_Relic").Pause, "the other missions go on");
    }

    [Fact]
    public void A_hurry_up_left_running_by_a_lost_ball_fails_nothing_when_it_runs_out()
    {
        var t = new Level5Table();
        Start(t);
        t.Manager.F_Mode_Ball_Saver_Off();
        var serpent = WakeTheSerpent(t);

        // The ball drains two seconds into the hurry-up: the mission starts over, while the display runs on.
        t.Run(2f);
        t.DropBall(new Vector3(-0.02f, 0.0136f, 0.12f));
        t.Run(1f);
        Assert.Equal(2, t.Manager.tmp_Life);
        Assert.Equal(0, serpent.Step);

        // Its end, during the bonus count, is no failure: no failure text, display or count for a mission not under way.
        var lcd = t.Part<TextLabel>("LCD/Label_Score");
        var failShown = false;
        t.RunUntil(() =>
        {
            failShown |= lcd.Text.Contains("SLEEPS") || t.Scene.FindAllWithTag("Led_animation").Any(a => a.Name == "LCD_Anim_Fail");
            return false;
        }, limit: 7f);
        Assert.False(HurryUpShows(t));
        Assert.False(failShown, "the old hurry-up put the failure on the display");
        Assert.Equal(0, serpent.TimesFailed);
    }

    [Fact]
    public void The_idol_starts_a_three_ball_multiball_and_two_scoops_in_it_win_an_extra_ball()
    {
        var t = new Level5Table();
        Start(t);
        t.Manager.F_Mode_Ball_Saver_Off(); // every ball served here is the multiball's
        var idol = t.Mission("Mission_Idol");
        var altar = t.Part<Hole>("Playfield/Scoop_Right");
        var slab = t.Part<movingObject>("Playfield/Idol_Door_Track/Idol_Door");
        Assert.True(t.Part<ChangeSpriteRenderer>("Playfield/Lamp_Idol").On);

        // With the slab open (the Altar scoop's work), a ball up the middle (in place of the game's first) strikes the Idol.
        slab.openDoor();
        t.Run(0.6f);
        var striker = t.DropBall(new Vector3(0.005f, 0.0136f, 0.55f), new Vector3(0f, 0f, 1f));
        Assert.True(float.IsFinite(t.RunUntil(() => idol.Step == idol.HowManyTime_Gpr1 + 1, limit: 1f)), "the Idol did not start its mission");
        // The balls this test rolls leave the table by hand, not through the drain, so the game's count of balls in
        // play is that of the game's own balls.
        t.Scene.Destroy(striker);

        // Two scoops while it lasts (the Altar twice), as the launcher serves the multiball's two more balls from the
        // shooter lane: three in play with the game's first.
        var served = new HashSet<SceneObject>();
        bool Count()
        {
            foreach (var b in t.Balls) if (t.Local(b).X > 0.215f && t.Local(b).Z < 0.5f) served.Add(b);
            return false;
        }
        for (var i = 0; i < 2; i++)
        {
            var ball = t.DropBall(AltarMouth, new Vector3(0f, 0f, 0.6f));
            Assert.True(float.IsFinite(t.RunUntil(() => Count() || altar.HeldBall is not null, limit: 1f)));
            Assert.True(idol.Step == (i == 0 ? idol.HowManyTime_Gpr1 + 2 : 0), $"catch {i}: step {idol.Step}, completed {idol.TimesCompleted}, failed {idol.TimesFailed}");
            Assert.True(float.IsFinite(t.RunUntil(() => Count() || altar.HeldBall is null, limit: 3f)));
            t.Scene.Destroy(ball);
        }
        t.RunUntil(Count, limit: 4f);
        Assert.Equal(2, served.Count);
        Assert.True(idol.TimesCompleted == 1, $"step {idol.Step}, completed {idol.TimesCompleted}, failed {idol.TimesFailed}");
        Assert.True(t.Manager.b_ExtraBall, "the Idol gives an extra ball");
        Assert.True(t.Part<ChangeSpriteRenderer>("Playfield/Lamp_Done_Idol").On);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_relic_after_the_three_stones_is_won_in_the_serpent_s_mouth_within_25_seconds_or_lost(bool inTime)
    {
        var t = new Level5Table();
        Start(t);
        var relic = t.Mission("Mission_Relic");
        for (var i = 1; i <= 3; i++)
        {
            Assert.True(t.Part<ChangeSpriteRenderer>($"Playfield/Lamp_Stone_{i}").On, $"stone {i} is not lit");
            relic.Counter(t.Part<Target>($"Playfield/Stone_{i}").index);
        }
        Assert.Equal(4, relic.Step);
        Assert.True(relic.b_MissionTimer);

        t.Run(inTime ? 20f : 25.5f);
        if (inTime)
        {
            t.Part<Target>("Playfield/Scoop_Left_Door").Desactivate_Object();
            t.Run(0.6f);
            t.DropBall(new Vector3(-0.126f, 0.0136f, 0.792f), new Vector3(-0.332f, 0f, 0.943f) * 0.6f);
            Assert.True(float.IsFinite(t.RunUntil(() => relic.Step == 0, limit: 1f)), "the Serpent's Mouth did not win the relic");
            Assert.Equal(1, relic.TimesCompleted);
            Assert.Equal(2, t.Manager.multiplier);
        }
        else
        {
            Assert.Equal(0, relic.Step);
            Assert.Equal(1, relic.TimesFailed);
            Assert.Equal(1, t.Manager.multiplier);
        }
    }
}
