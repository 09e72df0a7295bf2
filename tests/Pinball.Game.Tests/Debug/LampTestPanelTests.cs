/*
 * Tests the panel that steps through lamp patterns and plays the chosen one, on the manager, on
 * one lamp group or on both. Build creates the scene and runs a frame; the tests then call
 * _PressButton to raise the number and PlayLedAnim to start it, and read the outcome from the
 * label, the manager's AnimInProgress and the group's PlayingPattern.
 */
using Pinball.Engine;
using Pinball.Game.Tests.Fixtures;

namespace Pinball.Game.Tests.Debug;

public class LampTestPanelTests
{
    /// <summary>A manager with two global patterns, a group of two lamps with three patterns, a label and the panel.</summary>
    private static (TestTable Table, UI_Debug_Led Panel, Manager_Led_Animation Group, TextLabel Label) Build(
        bool global, bool group, bool withGroupObject = true)
    {
        var t = TestTable.Bare();
        var lamps = new[] { t.Lamp("Led_0"), t.Lamp("Led_1") };
        var groupObject = t.Add("Group", o =>
        {
            o.Tag = "Leds_Groups";
            o.Get<Manager_Grp_Leds>()!.obj_Led = lamps.Select(l => (SceneObject?)l.Owner).ToArray();
            var p = o.Get<Manager_Led_Animation>()!;
            p.b_Mission = false;
            p.b_Leds_Grp = true;
            // Three patterns here against two in the manager, so the wrap-around point tells which
            // count the panel uses.
            p.list_Led_Pattern =
            [
                new List_Led_Pattern { pattern = ["10", "01"] },
                new List_Led_Pattern { pattern = ["11", "00"] },
                new List_Led_Pattern { pattern = ["01", "10"] },
            ];
        }, typeof(Manager_Led_Animation), typeof(Manager_Grp_Leds));
        // The first global pattern maps to group pattern 2 and not 0, so a test can tell whether
        // the manager or the panel started the group last.
        var manager = t.Manager!;
        manager.Loop_AnimDemoPlayfield = false;
        // Global pattern 0 plays the group's pattern 2, global pattern 1 its pattern 1.
        manager.leds_Multi =
        [
            new Leds_Pattern_Multi { obj = [groupObject], num_pattern = [2] },
            new Leds_Pattern_Multi { obj = [groupObject], num_pattern = [1] },
        ];
        var label = t.Add<TextLabel>("Label_Debug");
        var panel = t.Add<UI_Debug_Led>("Debug_Led", p =>
        {
            p.Global_Led = global;
            p.Group_Led = group;
            p.Obj_Grp = withGroupObject ? groupObject : null;
            p.Gui_Txt_Timer = label;
        });
        // The panel needs this frame before its count and its label's starting "0" can be read.
        t.Frames();
        return (t, panel, groupObject.Get<Manager_Led_Animation>()!, label);
    }

    /// <summary>
    /// Each press adds one and wraps at the count: with 3 patterns the numbers run 1, 2, 0, 1, and
    /// with 2 they run 1, 0, 1, 0. A count of 0 must skip the wrap, so the number goes on to 4.
    /// </summary>
    [Theory]
    [InlineData(false, true, 3, "1,2,0,1")]   // the group's three patterns
    [InlineData(true, false, 2, "1,0,1,0")]   // the manager's two global patterns
    [InlineData(true, true, 3, "1,2,0,1")]    // both: the group's count wins
    [InlineData(false, false, 0, "1,2,3,4")]  // neither: no count, the number just climbs
    public void The_step_button_counts_round_the_patterns_available_and_the_label_follows(bool global, bool group, int count, string shown)
    {
        var (_, panel, _, label) = Build(global, group);
        Assert.Equal(count, panel.PatternCount);
        Assert.Equal("0", label.Text);
        var seen = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            panel._PressButton();
            seen.Add(label.Text);
        }
        Assert.Equal(shown, string.Join(",", seen));
    }

    [Fact]
    public void Play_runs_the_group_pattern_of_the_current_number()
    {
        var (_, panel, group, _) = Build(global: false, group: true);
        panel._PressButton();
        panel.PlayLedAnim();
        Assert.True(group.IsPlaying);
        Assert.Equal(1, group.PlayingPattern);
    }

    [Fact]
    public void With_both_modes_the_global_pattern_runs_first_and_the_group_pattern_then_replaces_it_on_the_group()
    {
        var (t, panel, group, _) = Build(global: true, group: true);
        panel.PlayLedAnim(); // global 0 starts group pattern 2, then the group's own pattern 0 takes over
        // Group pattern 0 proves the order, since the global pattern alone would have left 2
        // playing. In the second round both routes lead to pattern 1, so it only shows that the
        // two follow the same number.
        Assert.Equal(0, t.Manager!.AnimInProgress);
        Assert.Equal(0, group.PlayingPattern);

        panel._PressButton();
        panel.PlayLedAnim();
        Assert.Equal(1, t.Manager.AnimInProgress);
        Assert.Equal(1, group.PlayingPattern);
    }

    [Fact]
    public void Global_mode_plays_the_manager_pattern_of_the_current_number()
    {
        var (t, panel, group, _) = Build(global: true, group: false);
        panel._PressButton();
        panel.PlayLedAnim();
        Assert.Equal(1, t.Manager!.AnimInProgress);
        Assert.Equal(1, group.PlayingPattern); // global pattern 1 plays the group's pattern 1
        Assert.True(group.IsPlaying);
    }

    [Fact]
    public void Playing_while_the_group_is_paused_changes_nothing()
    {
        // The panel steps to 1 before playing, so a group that ignored its pause would report
        // pattern 1 instead of 0.
        var (_, panel, group, _) = Build(global: false, group: true);
        group.Start_Pause_Anim();
        panel._PressButton();
        panel.PlayLedAnim();
        Assert.False(group.IsPlaying);
        Assert.Equal(0, group.PlayingPattern);
    }

    [Fact]
    public void A_group_panel_without_its_group_object_only_counts()
    {
        // With Obj_Grp null the panel must still count and PlayLedAnim must not throw. The group
        // exists in the scene, which lets the test confirm that it was left alone.
        var (t, panel, group, label) = Build(global: false, group: true, withGroupObject: false);
        panel._PressButton();
        panel.PlayLedAnim();
        Assert.Equal("1", label.Text);
        Assert.False(group.IsPlaying);
        Assert.Equal(0, t.Manager!.AnimInProgress);
    }
}
