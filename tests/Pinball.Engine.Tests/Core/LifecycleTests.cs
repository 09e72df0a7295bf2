/*
 * Checks when objects and their parts are created, started, switched on and off, and destroyed.
 * Probe behaviours log create, start, tick and destroyed callbacks, while PartProbe logs being
 * attached, activated and removed. The tests change an object's state between frames or from
 * inside a callback and compare the logs. Create comes when the object is first active and any
 * enclosing build has ended, start comes in a later frame, and neither is repeated by switching
 * the object off and on.
 */
using System.Numerics;

namespace Pinball.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void A_destroyed_object_gets_no_further_callbacks_even_later_in_the_same_frame()
    {
        var rt = Fixture.NewRuntime();
        var log = new List<string>();
        Probe? victim = null;
        // The lambda reads the variable when the frame runs, so victim may be assigned on the next
        // line. It has to be spawned after the killer: only then is its frame tick still to come
        // when it is destroyed.
        Fixture.Spawn(rt.Current, "killer", log, setup: p => p.WhenFramed = k => k.Scene.Destroy(victim!.Owner));
        victim = Fixture.Spawn(rt.Current, "victim", log);
        rt.Frame(0.004f);
        rt.Frame(0.004f);

        // The victim is started but has no frame line. The killer destroys it again in the second
        // frame, and that adds no second "victim.destroyed".
        Assert.Equal(["killer.create", "victim.create", "killer.start", "victim.start", "killer.frame", "victim.destroyed",
            "killer.step", "killer.step", "killer.late", "killer.frame", "killer.step", "killer.step", "killer.late"], log);
    }

    [Fact]
    public void Destroying_a_parent_destroys_its_tree_once_and_parts_leave_their_services()
    {
        var rt = Fixture.NewRuntime();
        var log = new List<string>();
        var root = Fixture.Spawn(rt.Current, "root", log);
        var child = Fixture.Spawn(rt.Current, "child", log, root.Owner);
        var part = child.Owner.Add<PartProbe>();
        rt.Current.Destroy(root.Owner);
        // Destroying the root again, or the child that already went with it, must be harmless:
        // each callback below appears once, parent before child.
        rt.Current.Destroy(root.Owner);
        rt.Current.Destroy(child.Owner);

        Assert.Equal(["root.destroyed", "child.destroyed"], log.Where(l => l.EndsWith("destroyed")));
        Assert.Equal(["attached active=True", "removed"], part.Lines);
        Assert.True(child.Owner.IsDestroyed);
        rt.Frame(0.004f); // memory goes at the end of the frame
        Assert.Empty(rt.Current.Objects);
    }

    [Fact]
    public void An_object_built_inactive_is_created_and_started_when_first_activated()
    {
        var rt = Fixture.NewRuntime();
        var log = new List<string>();
        // Inactive from the start, so even the create callback is held back. The part is attached
        // all the same and told that its object is inactive.
        var p = Fixture.Spawn(rt.Current, "A", log, active: false);
        var part = p.Owner.Add<PartProbe>();
        rt.Frame(0.004f);
        Assert.Empty(log);
        Assert.Equal(["attached active=False"], part.Lines);

        p.Owner.SetActive(true);
        Assert.Equal(["A.create"], log);
        rt.Frame(0.004f);
        // The frame run while the object is off adds no lines. After it is switched on again the
        // ticks resume without a second create or start.
        p.Owner.SetActive(false);
        rt.Frame(0.004f);
        p.Owner.SetActive(true);
        rt.Frame(0.004f);

        Assert.Equal(["A.create", "A.start", "A.frame", "A.step", "A.step", "A.late", "A.frame", "A.step", "A.step", "A.late"], log);
        Assert.Equal(["attached active=False", "active=True", "active=False", "active=True"], part.Lines);
    }

    [Fact]
    public void Activating_a_parent_wakes_children_built_under_it_and_an_inactive_child_stays_asleep()
    {
        var rt = Fixture.NewRuntime();
        var log = new List<string>();
        var parent = rt.Current.Create("parent");
        parent.SetActive(false);
        var child = Fixture.Spawn(rt.Current, "child", log, parent);
        // This child is inactive in its own right, so activating the parent does not wake it; the
        // other child was only held back by the parent.
        var sleeper = Fixture.Spawn(rt.Current, "sleeper", log, parent, active: false);

        parent.SetActive(true);

        Assert.True(child.Owner.IsActive);
        Assert.False(sleeper.Owner.IsActive);
        Assert.Equal(["child.create"], log);
    }

    [Fact]
    public void A_behaviour_deactivated_before_its_scene_start_gets_it_when_active_again()
    {
        var rt = Fixture.NewRuntime();
        var log = new List<string>();
        var p = Fixture.Spawn(rt.Current, "A", log);
        // Switched off after create but before any frame, so the start is still owed. The first
        // frame passes it by and the second delivers it, once.
        p.Owner.SetActive(false);
        rt.Frame(0.004f);
        p.Owner.SetActive(true);
        rt.Frame(0.004f);
        Assert.Equal(["A.create", "A.start", "A.frame"], log.Take(3));
        Assert.Single(log, "A.start");
    }

    [Fact]
    public void A_build_wires_parts_added_to_objects_that_already_existed()
    {
        var rt = Fixture.NewRuntime();
        var existing = rt.Current.Create("existing");
        var log = new List<string>();
        var order = new List<string>();
        // Callbacks are held until the function returns, so the labels and logs set after Add are
        // in place when create runs.
        rt.Current.Build(() =>
        {
            var fresh = rt.Current.Create("fresh");
            // The part on the fresh object is added first on purpose: the result lists "existing"
            // first, so the order comes from the scene and not from the order of adding.
            var a = fresh.Add<Probe>(); a.Label = "fresh"; a.Lines = order;
            var b = existing.Add<Probe>(); b.Label = "existing"; b.Lines = order;
            Assert.Empty(order); // nothing runs before the build ends
            return 0;
        });
        Assert.Equal(["existing.create", "fresh.create"], order); // scene order
    }

    [Fact]
    public void A_template_copy_is_built_and_created_inside_the_copy_call_at_the_given_pose()
    {
        var rt = Fixture.NewRuntime();
        var log = new List<string>();
        Vector3 seenAtCreate = default;
        var template = Template.FromFunction("Ball", (scene, parent) =>
        {
            // The template function runs twice in this test and the log is not empty the second
            // time, so the count is compared with its value on entry instead of with zero.
            var before = log.Count;
            var root = Fixture.Spawn(scene, "ball", log, parent, p => p.WhenCreated = q => seenAtCreate = q.Transform.Position).Owner;
            Fixture.Spawn(scene, "shadow", log, root);
            Assert.Equal(before, log.Count); // the copy is one build: callbacks wait for its end
            return root;
        });
        var holder = rt.Current.Create("holder");
        // The holder stands away from the origin so that a pose with the holder's offset added
        // would show up: x would be 1.1 instead of 0.1.
        holder.Transform.Position = new Vector3(1, 0, 0);

        var copy = rt.Current.Copy(template, new Vector3(0.1f, 0.2f, 0.3f), MathUtil.Euler(0, 90, 0), holder);

        Assert.Equal(["ball.create", "shadow.create"], log);
        Assert.True(Vector3.Distance(new Vector3(0.1f, 0.2f, 0.3f), seenAtCreate) < 1e-6f);
        Assert.Same(holder, copy.Parent);
        // A turn of 90 degrees about y takes forward from +z to +x.
        Assert.True(Vector3.Distance(Vector3.UnitX, copy.Transform.Forward) < 1e-5f);
        var second = rt.Current.Copy(template);
        Assert.NotSame(copy, second);
        Assert.Equal(2, rt.Current.FindAllParts<Probe>().Count(p => p.Label == "ball"));
    }
}
