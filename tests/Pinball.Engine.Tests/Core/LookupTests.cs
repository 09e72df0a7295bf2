/*
 * Checks the ways of finding objects and behaviours in a scene: by name, path, tag, behaviour type
 * and walking the tree. Tree builds the small scene the tests share in shape, though each test
 * gets its own runtime and may change it freely. Two objects named "Flipper", the first one
 * inactive, tell apart the look-ups that skip inactive objects from those that see them. Results
 * are expected in scene order, and changes to tags, activity or existence show at once, with no
 * frame run in between.
 */
namespace Pinball.Engine.Tests.Core;

public class LookupTests
{
    /// <summary>
    /// Table ─┬─ Ball (tag "Ball")
    ///        ├─ Flipper (tag "Flipper", inactive) ── Bat
    ///        └─ Flipper (tag "Flipper")
    /// Ball2 (root, tag "Ball")
    /// </summary>
    private static (Scene scene, SceneObject table, SceneObject ball, SceneObject hidden, SceneObject flipper, SceneObject ball2) Tree()
    {
        var scene = Fixture.NewRuntime().Current;
        var log = new List<string>();
        var table = scene.Create("Table");
        var ball = Fixture.Spawn(scene, "Ball", log, table).Owner;
        ball.Tag = "Ball";
        var hidden = scene.Create("Flipper", table);
        hidden.Tag = "Flipper";
        // Bat is never switched off itself; it becomes inactive only through its parent on the
        // next line. It was spawned while the parent was still active.
        Fixture.Spawn(scene, "Bat", log, hidden);
        hidden.SetActive(false);
        var flipper = scene.Create("Flipper", table);
        flipper.Tag = "Flipper";
        var ball2 = Fixture.Spawn(scene, "Ball2", log).Owner;
        ball2.Tag = "Ball";
        return (scene, table, ball, hidden, flipper, ball2);
    }

    [Fact]
    public void Name_and_tag_look_ups_see_active_objects_first_in_scene_order()
    {
        var (scene, table, ball, _, flipper, ball2) = Tree();
        Assert.Same(table, scene.Find("Table"));
        Assert.Same(flipper, scene.Find("Flipper"));        // the inactive one comes first but is skipped
        Assert.Same(flipper, scene.Find("Table/Flipper"));
        Assert.Null(scene.Find("Bat"));                     // under an inactive parent
        Assert.Same(ball, scene.FindWithTag("Ball"));
        Assert.Equal([ball, ball2], scene.FindAllWithTag("Ball"));
        Assert.Equal([flipper], scene.FindAllWithTag("Flipper"));
        var reused = new List<SceneObject> { flipper };
        // A list passed in is emptied, filled and returned, so a caller can reuse one list but
        // loses its earlier contents.
        Assert.Same(reused, scene.FindAllWithTag("Ball", reused));
        Assert.Equal([ball, ball2], reused);                 // cleared first
        Assert.Null(scene.Find("Nothing"));
    }

    [Fact]
    public void Tag_look_ups_follow_tags_changed_at_run_time()
    {
        var (scene, _, ball, _, _, ball2) = Tree();
        ball.Tag = "Untagged";
        Assert.Same(ball2, scene.FindWithTag("Ball"));
        // The tag is given back after ball2 already had it, yet ball comes first again. An index
        // that only appended newly tagged objects would return them the other way round.
        ball.Tag = "Ball";
        Assert.Equal([ball, ball2], scene.FindAllWithTag("Ball")); // scene order, not the order tags were given
        ball2.Tag = "Spare";
        Assert.Equal([ball], scene.FindAllWithTag("Ball"));
        Assert.Same(ball2, scene.FindWithTag("Spare"));
    }

    [Fact]
    public void Look_ups_by_behaviour_type_skip_inactive_objects()
    {
        var (scene, _, ball, hidden, _, ball2) = Tree();
        Assert.Same(ball.Get<Probe>(), scene.FindPart<Probe>());
        Assert.Equal(["Ball", "Ball2"], scene.FindAllParts<Probe>().Select(p => p.Owner.Name));
        // Waking the parent brings Bat into the results between the two balls, at its place in the
        // tree and not at the end.
        hidden.SetActive(true);
        Assert.Equal(["Ball", "Bat", "Ball2"], scene.FindAllParts<Probe>().Select(p => p.Owner.Name));
        Assert.Null(scene.FindPart<OtherProbe>());
        _ = ball2;
    }

    [Fact]
    public void The_descendant_walk_finds_inactive_objects_in_depth_first_order()
    {
        var (scene, table, _, hidden, _, _) = Tree();
        // The first "Flipper" is the inactive one, followed by its child. This walk includes
        // inactive objects unless told otherwise, while GetAllInChildren leaves them out by
        // default, so the two defaults differ.
        Assert.Equal(["Table", "Ball", "Flipper", "Bat", "Flipper"], table.SelfAndDescendants().Select(o => o.Name));
        Assert.Equal(["Table", "Ball", "Flipper"], table.SelfAndDescendants(includeInactive: false).Select(o => o.Name));
        Assert.Equal(["Ball", "Bat"], table.GetAllInChildren<Probe>(includeInactive: true).Select(p => p.Owner.Name));
        Assert.Equal(["Ball"], table.GetAllInChildren<Probe>().Select(p => p.Owner.Name));
        // A full path reaches Bat under its inactive parent, where Find by name gives null.
        Assert.Same(hidden.Transform.Find("Bat")!.Owner, scene.FindByPath("Table/Flipper/Bat"));
    }

    [Fact]
    public void A_destroyed_object_is_absent_at_once_everywhere()
    {
        var (scene, table, ball, _, _, ball2) = Tree();
        // Fetched before the destruction, because the reference is needed afterwards to check
        // IsPresent and to read the log.
        var probe = ball.Get<Probe>()!;
        scene.Destroy(ball);

        // No frame has run since Destroy, so the object must vanish from each look-up immediately
        // and not at the end of a frame. Its destroyed callback has run by then too.
        Assert.False(ball.IsPresent());
        Assert.False(probe.IsPresent());
        Assert.Null(scene.Find("Ball"));
        Assert.Same(ball2, scene.FindWithTag("Ball"));
        Assert.Equal([ball2], scene.FindAllWithTag("Ball"));
        Assert.Equal(["Ball2"], scene.FindAllParts<Probe>().Select(p => p.Owner.Name));
        Assert.DoesNotContain(ball, table.SelfAndDescendants());
        Assert.DoesNotContain(ball.Transform, table.Transform.Children);
        Assert.Null(table.Transform.Find("Ball"));
        Assert.Null(scene.FindByPath("Table/Ball"));
        Assert.DoesNotContain(ball, scene.Objects);
        Assert.Contains("Ball.destroyed", probe.Lines);
    }
}
