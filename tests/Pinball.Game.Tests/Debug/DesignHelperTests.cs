/*
 * Checks that an object carrying DestroyObject is gone with its children after the first frame,
 * while a sibling stays.
 */
using Pinball.Engine;
using Pinball.Game.Tests.Fixtures;

namespace Pinball.Game.Tests.Debug;

public class DesignHelperTests
{
    [Fact]
    public void A_self_removing_helper_takes_its_whole_tree_away_at_scene_start_and_leaves_the_rest()
    {
        var t = TestTable.Bare(withManager: false);
        var helper = t.Add("Helper", o =>
        {
            t.Scene.Create("Marker", o).Add<gizmo>();
        }, typeof(DestroyObject));
        // Fetched before the frame runs, since the child can no longer be looked up through its
        // parent's path afterwards.
        var child = helper.Transform.Find("Marker")!.Owner;
        var sibling = t.Add("Keep");
        Assert.True(helper.IsPresent());

        t.Frames();
        Assert.False(helper.IsPresent());
        Assert.False(child.IsPresent());
        Assert.Null(t.Scene.FindByPath("Helper"));
        Assert.True(sibling.IsPresent());
    }
}
