/*
 * Tests scene changes in a runtime with four registered scenes: when a load takes effect, what
 * survives it and which requests are refused. Game sets the build list and registers a builder for
 * each name; a builder adds a probe that logs its callbacks, and MenuScene also gets a Manager
 * whose Keeper asks to be kept. Scenes.Load leaves the current scene in place until the end of the
 * next rt.Frame, while LoadNow has switched by the time it returns. The tests then read the shared
 * log and rt.Current.
 */
using System.Collections;

namespace Pinball.Engine.Tests.Core;

public class SceneLoadTests
{
    /// <summary>Start scene, menu and two tables; each scene has a probe named after it; the menu also has a kept manager.</summary>
    private static (Runtime rt, List<string> log) Game()
    {
        var rt = Fixture.NewRuntime();
        var log = new List<string>();
        rt.Scenes.SetBuildList(["Start", "MenuScene", "Level1", "Level2"]);
        foreach (var name in rt.Scenes.BuildList)
        {
            var n = name;
            rt.Scenes.Register(n, scene =>
            {
                var p = scene.Create(n).Add<Probe>();
                p.Label = n; p.Lines = log;
                if (n == "MenuScene")
                {
                    var m = scene.Create("Manager").Add<Keeper>();
                    m.Lines = log;
                }
            });
        }
        return (rt, log);
    }

    /// <summary>Keeps one live copy of itself across loads, as a manager that must exist once.</summary>
    private sealed class Keeper : Behaviour
    {
        public List<string> Lines = new();
        /// <summary>
        /// KeepSingleCopy is evaluated before the line is added, so for a duplicate the destroyed
        /// callback logs first and "keeper duplicate" comes after it.
        /// </summary>
        public override void OnCreate() => Lines.Add(KeepSingleCopy() ? "keeper kept" : "keeper duplicate");
        public override void OnSceneStart() => Lines.Add("keeper.start");
        public override void OnDestroyed() => Lines.Add("keeper destroyed");
    }

    [Fact]
    public void Loading_by_name_or_index_happens_at_the_end_of_the_frame()
    {
        var (rt, log) = Game();
        rt.LoadNow("Start");
        Assert.Equal(("Start", 0), (rt.Current.Name, rt.Current.BuildIndex));
        rt.Frame(0.004f);
        log.Clear();

        rt.Scenes.Load("Level2");
        Assert.Equal("Start", rt.Current.Name);
        rt.Frame(0.004f);
        Assert.Equal(("Level2", 3), (rt.Current.Name, rt.Current.BuildIndex));
        // The filter drops the start, frame and late lines; what remains shows that the old scene
        // is torn down before the new one is built.
        Assert.Equal(["Start.destroyed", "Level2.create"], log.Where(l => l.EndsWith("create") || l.EndsWith("destroyed")));
        Assert.Null(rt.Current.Find("Start"));

        rt.Scenes.Load(2);
        rt.Frame(0.004f);
        Assert.Equal(("Level1", 2), (rt.Current.Name, rt.Current.BuildIndex));
    }

    [Fact]
    public void A_kept_object_survives_loads_with_its_routines_and_only_one_copy_lives()
    {
        var (rt, log) = Game();
        rt.LoadNow("MenuScene");
        var manager = rt.Current.Find("Manager")!;
        manager.Tag = "Manager";
        var part = manager.Add<PartProbe>();
        var ticks = 0;
        IEnumerator Count() { while (true) { ticks++; yield return null; } }
        manager.Get<Keeper>()!.StartRoutine(Count());
        rt.Frame(0.004f);

        rt.Scenes.Load("Level1");
        rt.Frame(0.004f);
        Assert.Same(manager, rt.Current.Find("Manager"));
        Assert.Same(rt.Current, manager.Scene);
        Assert.Same(manager, rt.Current.FindWithTag("Manager"));
        Assert.Contains("moved from MenuScene", part.Lines);

        rt.Scenes.Load("MenuScene"); // builds a second manager, which removes itself
        rt.Frame(0.004f);
        // One more frame gives the duplicate time to start if it were still alive; the log below
        // holds a single "keeper.start".
        rt.Frame(0.004f);

        Assert.Equal(["keeper kept", "keeper.start", "keeper destroyed", "keeper duplicate"], log.Where(l => l.StartsWith("keeper")));
        Assert.Single(rt.Current.Objects, o => o.Name == "Manager");
        Assert.Same(manager, rt.Current.Find("Manager"));
        Assert.Equal([manager], rt.Current.FindAllWithTag("Manager"));
        Assert.Equal(5, ticks); // started once, resumed in each of the four frames
    }

    [Fact]
    public void Unknown_scenes_are_refused_when_asked_for_not_after_the_current_scene_is_gone()
    {
        var (rt, _) = Game();
        rt.LoadNow("Start");
        Assert.Throws<ArgumentException>(() => rt.Scenes.Load("Level9"));
        // Four scenes have the indexes 0 to 3, so 4 is the first one out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => rt.Scenes.Load(4));
        Assert.Throws<ArgumentException>(() => rt.LoadNow("Level9"));
        Assert.Throws<ArgumentException>(() => rt.Scenes.SetBuildList(["A", "A"]));
        // A refused request that had been queued all the same would be carried out in this frame.
        rt.Frame(0.004f);
        Assert.Equal("Start", rt.Current.Name);
    }
}
