/*
 * Tests the player that steps a group of lamps through patterns, where each string is one step and
 * each character one lamp. Group builds the lamps and the player, and the first frame prepares the
 * patterns, filling in a chase when the first is missing. Play_New_Pattern then shows the first
 * step at once, and later frames advance it. When the pattern ends, the player's mode flags decide
 * what the lamps are left showing, taken from the last step, the manager's state or the lamps' own
 * memories.
 */
using Pinball.Engine;
using Pinball.Game.Tests.Fixtures;

namespace Pinball.Game.Tests.Leds;

public class PatternTests
{
    /// <summary>A free-standing group of <paramref name="n"/> lamps, tagged "Leds_Groups".</summary>
    private static (Manager_Led_Animation Player, ChangeSpriteRenderer[] Lamps) Group(TestTable t, int n, string name = "Group",
        Action<Manager_Led_Animation>? set = null)
    {
        var lamps = Enumerable.Range(0, n).Select(i => t.Lamp($"{name}_Led{i}")).ToArray();
        var o = t.Add(name, o =>
        {
            o.Tag = "Leds_Groups";
            o.Get<Manager_Grp_Leds>()!.obj_Led = lamps.Select(l => (SceneObject?)l.Owner).ToArray();
            var player = o.Get<Manager_Led_Animation>()!;
            player.b_Mission = false;
            player.b_Leds_Grp = true;
            // Runs after the defaults above, so a test can overrule them, and before the first
            // frame, so the player starts with the test's patterns and flags.
            set?.Invoke(player);
        }, typeof(Manager_Led_Animation), typeof(Manager_Grp_Leds));
        return (o.Get<Manager_Led_Animation>()!, lamps);
    }

    /// <summary>
    /// Reads the logical state, so a lamp in the dark half of a blink would still count as "1".
    /// </summary>
    private static string Lit(ChangeSpriteRenderer[] lamps) => new(lamps.Select(l => l.On ? '1' : '0').ToArray());

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)] // the step clock is scaled once at scene start, so a step lasts the same real time
    public void A_group_without_a_first_pattern_plays_a_chase_of_two_rounds_then_all_dark(float timeScale)
    {
        var t = TestTable.Bare(withManager: false);
        t.Runtime.Clock.TimeScale = timeScale;
        var (player, lamps) = Group(t, 4, set: p => p.timeBetweenTwoLight = 0.1f);
        t.Frames();
        // Four lamps give two rounds of four steps and a dark one, nine in all.
        Assert.Equal(["1000", "0100", "0010", "0001", "1000", "0100", "0010", "0001", "0000"], player.list_Led_Pattern[0].pattern);

        player.Play_New_Pattern(0);
        var shown = new List<string> { Lit(lamps) };
        var frames = 0;
        while (player.IsPlaying && frames++ < 600)
        {
            t.Frames();
            // Records only changes. No two neighbouring steps of the chase are alike, so none is
            // lost.
            if (Lit(lamps) != shown[^1]) shown.Add(Lit(lamps));
        }
        Assert.Equal(["1000", "0100", "0010", "0001", "1000", "0100", "0010", "0001", "0000"], shown);
        Assert.InRange(frames * TestTable.Frame, 0.9f, 1.0f); // nine steps of 0.1 s of real time, give or take a frame per step
        Assert.False(player.IsPlaying);
        Assert.All(lamps, l => Assert.True(l.b_Blinking));
    }

    [Fact]
    public void Authored_patterns_are_kept_and_any_character_but_1_darkens_its_lamp()
    {
        var t = TestTable.Bare(withManager: false);
        var (player, lamps) = Group(t, 3, set: p => p.list_Led_Pattern =
        [
            new List_Led_Pattern { pattern = ["1x1"] },
            new List_Led_Pattern { pattern = ["11", "011"] },
            new List_Led_Pattern(),
        ]);
        t.Frames();
        Assert.Equal(["1x1"], player.list_Led_Pattern[0].pattern);
        Assert.Empty(player.list_Led_Pattern[2].pattern);

        player.Play_New_Pattern(0);
        Assert.Equal("101", Lit(lamps));
        // Also replaces the pattern still being played: "11" reaches two of the three lamps,
        // giving "110".
        player.Play_New_Pattern(1); // a step shorter than the group darkens the lamps it does not reach
        Assert.Equal("110", Lit(lamps));
        player.Play_New_Pattern(9); // a pattern the group lacks is ignored
        Assert.Equal(1, player.PlayingPattern);
        Assert.Equal(3, player.HowManyAnimation());
    }

    /// <summary>
    /// The multiplier lights half its value in lamps, rounded down: 4 and 5 both give two, 1 gives
    /// none. In the extra ball mode the first lamp follows the extra ball and the second the ball
    /// saver, while the other three keep the last step.
    /// </summary>
    public static TheoryData<string, int, bool, bool, string> EndModes => new()
    {
        { "multiplier", 1, false, false, "00000" },
        { "multiplier", 4, false, false, "11000" },
        { "multiplier", 5, false, false, "11000" },
        { "multiplier", 10, false, false, "11111" },
        { "extra ball and saver", 1, true, false, "10111" },
        { "extra ball and saver", 1, false, true, "01111" },
        { "decorative", 1, false, false, "11111" },
    };

    [Theory]
    [MemberData(nameof(EndModes))]
    public void At_a_patterns_end_the_group_shows_what_its_end_mode_asks_for(string mode, int multiplier, bool extraBall, bool saver, string expected)
    {
        var t = TestTable.Bare();
        var (player, lamps) = Group(t, 5, set: p =>
        {
            p.b_Leds_Grp = mode == "decorative";
            p.b_Multiplier = mode == "multiplier";
            p.b_extraBall_or_BallSaver = mode == "extra ball and saver";
            // One step with all lamps lit, so any dark lamp at the end was switched off by the end
            // mode.
            p.list_Led_Pattern = [new List_Led_Pattern { pattern = ["11111"] }];
        });
        t.Manager!.multiplier = multiplier;
        t.Manager.b_ExtraBall = extraBall;
        t.Manager.b_Ball_Saver = saver;
        t.Frames();
        player.Play_New_Pattern(0);
        t.Seconds(0.5f);
        Assert.False(player.IsPlaying);
        Assert.Equal(expected, Lit(lamps));
    }

    [Fact]
    public void Mission_lamp_groups_end_showing_the_lamps_memories()
    {
        var t = TestTable.Bare(withManager: false);
        var (complete, a) = Group(t, 3, "Complete", p => { p.b_Leds_Grp = false; p.b_Mission_Leds_Grp = true; });
        var (part, b) = Group(t, 3, "Part", p => { p.b_Leds_Grp = false; p.b_Mission_Leds_Mission_Part = true; });
        t.Frames();
        // Sets the memories before playing. The default chase ends all dark, so a lamp lit
        // afterwards must come from its memory.
        a[1].Led_Mission_Complete("On");
        b[2].led_Part_InProgress_State(1);
        complete.Play_New_Pattern(0);
        part.Play_New_Pattern(0);
        t.Seconds(1f);
        Assert.Equal("010", Lit(a));
        Assert.Equal("001", Lit(b));
    }

    /// <summary>
    /// Stands in for a mission on the group's own object and counts the restores. It implements no
    /// interface and overrides nothing, so Init_Leds_State has to be found by its name.
    /// </summary>
    public sealed class LedStateProbe : Behaviour
    {
        public int Restores;
        public void Init_Leds_State() => Restores++;
    }

    [Fact]
    public void A_mission_group_asks_its_own_mission_to_restore_its_lamps_and_reports_the_end_once()
    {
        var t = TestTable.Bare();
        var (player, _) = Group(t, 2, set: p => { p.b_Mission = true; p.b_Multiplier = true; });
        var probe = player.Owner.Add<LedStateProbe>();
        t.Frames();
        // Read just before playing, so the check counts only the end reported by this pattern.
        var before = t.Manager!.globAnimCount;
        player.Play_New_Pattern(0);
        t.Seconds(1f);
        Assert.Equal(1, probe.Restores);
        Assert.Equal(before + 1, t.Manager.globAnimCount);
    }

    [Fact]
    public void A_paused_group_holds_its_step_and_drops_a_pattern_asked_for_meanwhile()
    {
        var t = TestTable.Bare(withManager: false);
        var (player, lamps) = Group(t, 3);
        t.Frames();
        player.Start_Pause_Anim();
        // A request made during the pause is dropped, not queued: lifting the pause starts
        // nothing.
        player.Play_New_Pattern(0);
        Assert.False(player.IsPlaying);
        player.Stop_Pause_Anim();
        t.Seconds(1f);
        Assert.Equal("000", Lit(lamps));

        player.Play_New_Pattern(0);
        t.Seconds(0.15f);
        var held = Lit(lamps);
        // Pause_Anim is a toggle: this call holds the step and the next one lets it go on. Three
        // lamps give a chase of seven steps, about 0.7 s, so the last second is enough to finish
        // it.
        player.Pause_Anim();
        t.Seconds(2f);
        Assert.Equal(held, Lit(lamps));
        Assert.True(player.IsPlaying);
        player.Pause_Anim();
        t.Seconds(1f);
        Assert.False(player.IsPlaying);
    }
}
