/*
 * Tests how the game manager plays a global lamp pattern over several lamp groups at once, and how
 * its bonus multiplier lights lamps. Group builds tagged groups before the first frame, and the
 * manager gathers them and starts them together. Ended groups are counted in globAnimCount, and in
 * the attract mode the count reaching one fewer than the number of groups restarts them all.
 */
using Pinball.Engine;
using Pinball.Game.Tests.Fixtures;

namespace Pinball.Game.Tests.Leds;

public class GlobalPatternTests
{
    /// <summary>
    /// The length of the first step sets how many lamps are made, so "111" gives three. The lamps
    /// must exist before the group object, whose obj_Led refers to them.
    /// </summary>
    private static Manager_Led_Animation Group(TestTable t, string name, params string[] steps)
    {
        var lamps = steps[0].Select((_, i) => (SceneObject?)t.Lamp($"{name}_Led{i}").Owner).ToArray();
        var o = t.Add(name, o =>
        {
            o.Tag = "Leds_Groups";
            o.Get<Manager_Grp_Leds>()!.obj_Led = lamps;
            var p = o.Get<Manager_Led_Animation>()!;
            p.b_Mission = false;
            p.b_Leds_Grp = true;
            p.list_Led_Pattern = [new List_Led_Pattern { pattern = steps }];
        }, typeof(Manager_Led_Animation), typeof(Manager_Grp_Leds));
        return o.Get<Manager_Led_Animation>()!;
    }

    [Fact]
    public void The_attract_pattern_starts_after_the_first_frame_and_restarts_when_all_but_one_group_have_ended()
    {
        var t = TestTable.Bare();
        var shortOne = Group(t, "Short", "11", "00");
        var middle = Group(t, "Middle", "111", "000", "101", "010");
        var longOne = Group(t, "Long", "1", "0", "1", "0", "1", "0", "1", "0", "1", "0");
        t.Frames();
        Assert.Equal(3, t.Manager!.leds_Multi[0].obj.Length); // the default global pattern takes every group
        Assert.True(shortOne.IsPlaying && middle.IsPlaying && longOne.IsPlaying);

        // The short group ends at about 0.2 s, the middle one at about 0.4 s: that is one fewer than the three,
        // so everything starts again while the long group is still running.
        var restartedAt = -1f;
        // Goes false once the short group has ended, so that its next playing frame can only be
        // the restart. If none comes within 40 frames, restartedAt stays -1 and fails the range
        // check.
        var wasPlaying = true;
        for (var f = 0; f < 40 && restartedAt < 0; f++)
        {
            t.Frames();
            if (!shortOne.IsPlaying) wasPlaying = false;
            if (!wasPlaying && shortOne.IsPlaying) restartedAt = f * TestTable.Frame;
        }
        Assert.InRange(restartedAt, 0.35f, 0.5f);
        Assert.Equal(0, t.Manager.globAnimCount);
    }

    [Fact]
    public void Every_group_of_the_attract_pattern_plays_every_round_even_the_one_whose_end_restarts_it()
    {
        var t = TestTable.Bare();
        var groups = new[] { "A", "B", "C" }.Select(n => Group(t, n, "10", "01", "00")).ToArray();
        t.Frames();
        // Counts frames in a row without playing; any playing frame sets it back to 0, and
        // longestIdle keeps the worst run of each group.
        var idleRun = new int[groups.Length];
        var longestIdle = new int[groups.Length];
        for (var f = 0; f < 180; f++) // about ten rounds
        {
            t.Frames();
            for (var i = 0; i < groups.Length; i++)
            {
                idleRun[i] = groups[i].IsPlaying ? 0 : idleRun[i] + 1;
                longestIdle[i] = Math.Max(longestIdle[i], idleRun[i]);
            }
        }
        // A group that ends a frame before the others waits that frame for the restart, never a whole round.
        Assert.All(longestIdle, n => Assert.InRange(n, 0, 2));
    }

    [Fact]
    public void Out_of_the_attract_mode_ended_groups_only_count_round()
    {
        var t = TestTable.Bare();
        var a = Group(t, "A", "1", "0");
        Group(t, "B", "1", "0", "1", "0");
        // Must be off before the first frame, which would otherwise start the groups by itself.
        t.Manager!.Loop_AnimDemoPlayfield = false;
        t.Frames();
        Assert.False(a.IsPlaying);
        t.Manager.PlayMultiLeds(0);
        // A ends after about 0.2 s and B after about 0.4 s. With two groups the first end would
        // already be enough for a restart in the attract mode.
        t.Seconds(1f);
        Assert.False(a.IsPlaying);
    }

    [Fact]
    public void Five_multiplier_steps_from_one_light_the_five_multiplier_lamps_and_the_sixth_pays_the_super_bonus()
    {
        var t = TestTable.Bare();
        var lamps = Enumerable.Range(0, 5).Select(i => t.Lamp($"Mult_{i}")).ToArray();
        t.Manager!.obj_Multiplier_Leds = lamps.Select(l => (SceneObject?)l.Owner).ToArray();
        t.Frames();
        for (var i = 0; i < 5; i++)
        {
            t.Manager.F_Multiplier();
            Assert.True(lamps[i].On, $"lamp {i} after step {i + 1}");
        }
        // Five steps bring the multiplier to 10 and fill the lamps; the sixth still raises it to
        // 12, pays 1000000 and leaves the lamps lit.
        Assert.Equal(10, t.Manager.multiplier);
        t.Manager.F_Multiplier();
        Assert.Equal(12, t.Manager.multiplier);
        Assert.Equal(1000000, t.Manager.player_Score);
        Assert.All(lamps, l => Assert.True(l.On));
    }
}
