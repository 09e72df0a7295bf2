/*
 * Pins down the order of callbacks inside Runtime.Frame: pending starts, frame ticks, physics
 * steps, late ticks, draw, with routines resumed between them. Probes spawned through Fixture
 * write lines such as "A.step" to a shared log, and a test compares that log with the expected
 * sequence after one or more frames. Hooks such as WhenFramed let a test act from inside a tick,
 * for instance to spawn, throw or call Frame again. Lines from creation are cleared or filtered
 * out where they would blur the comparison.
 */
using System.Collections;

namespace Pinball.Engine.Tests.Core;

public class FrameLoopTests
{
    // Frames of 0.004 s run two physics steps each at the 0.002 s step.
    private const float TwoSteps = 0.004f;

    [Fact]
    public void One_frame_runs_its_steps_in_order_and_routines_resume_at_their_points()
    {
        var rt = Fixture.NewRuntime();
        var log = new List<string>();
        rt.Draw = _ => log.Add("draw");
        // The routine is run from the start callback and goes on at once to its first yield, which
        // is why "r.first" comes right after "A.start" and before the frame tick.
        Fixture.Spawn(rt.Current, "A", log, setup: p => p.WhenStarted = probe => probe.Run(Body));

        // Each wait has its own resume point: NextFrame after the frame ticks and before physics,
        // EndOfFrame after the draw. The wait in seconds begins at the end of the second frame and
        // is over in the third, which adds exactly 0.004 s, so it resumes at the same point as
        // NextFrame.
        IEnumerator Body(Probe p)
        {
            log.Add("r.first");
            yield return Wait.NextFrame;
            log.Add("r.next");
            yield return Wait.EndOfFrame;
            log.Add("r.end");
            yield return Wait.Seconds(TwoSteps);
            log.Add("r.seconds");
        }

        // Creation happens inside Spawn, but the start callback waits for the first frame.
        Assert.Equal(["A.create"], log);
        var frames = new List<string[]>();
        for (var i = 0; i < 3; i++)
        {
            // One log serves the whole test, so each frame starts it empty and a copy is kept;
            // storing the list itself would leave three references to the last frame's lines.
            log.Clear();
            rt.Frame(TwoSteps);
            frames.Add(log.ToArray());
        }

        Assert.Equal(["A.start", "r.first", "A.frame", "A.step", "A.step", "A.late", "draw"], frames[0]);
        Assert.Equal(["A.frame", "r.next", "A.step", "A.step", "A.late", "draw", "r.end"], frames[1]);
        Assert.Equal(["A.frame", "r.seconds", "A.step", "A.step", "A.late", "draw"], frames[2]);
    }

    /// <summary>
    /// Each row gives where B is made, then the expected lines of that frame and of the next. B is
    /// created at once in each row, but it joins only the ticks that come after its start, so it
    /// gets no frame tick in the first frame even when made during A's.
    /// </summary>
    public static TheoryData<string, string[], string[]> CreatedWhileTheFrameRuns => new()
    {
        // Made in the frame tick: started by the first physics step, before its own first step.
        { "frame", ["A.start", "A.frame", "B.create", "B.start", "A.step", "B.step", "A.step", "B.step", "A.late", "B.late"],
                   ["A.frame", "B.frame", "A.step", "B.step", "A.step", "B.step", "A.late", "B.late"] },
        // Made in the first physics step (as inside a contact event of that step): started by the next step.
        { "step1", ["A.start", "A.frame", "A.step", "B.create", "B.start", "A.step", "B.step", "A.late", "B.late"],
                   ["A.frame", "B.frame", "A.step", "B.step", "A.step", "B.step", "A.late", "B.late"] },
        // Made in the frame's last physics step: started before the late tick.
        { "step2", ["A.start", "A.frame", "A.step", "A.step", "B.create", "B.start", "A.late", "B.late"],
                   ["A.frame", "B.frame", "A.step", "B.step", "A.step", "B.step", "A.late", "B.late"] },
        // Made in the late tick: started at the next frame, before any tick.
        { "late",  ["A.start", "A.frame", "A.step", "A.step", "A.late", "B.create"],
                   ["B.start", "A.frame", "B.frame", "A.step", "B.step", "A.step", "B.step", "A.late", "B.late"] },
    };

    [Theory]
    [MemberData(nameof(CreatedWhileTheFrameRuns))]
    public void A_behaviour_made_while_the_frame_runs_starts_before_its_first_tick(string madeIn, string[] frame1, string[] frame2)
    {
        var rt = Fixture.NewRuntime();
        var log = new List<string>();
        var steps = 0;
        // The hooks stay set in the second frame, where the frame and late hooks would make
        // another B without this flag.
        var made = false;
        void Make(Probe a)
        {
            if (made) return;
            made = true;
            Fixture.Spawn(a.Scene, "B", log);
        }
        Fixture.Spawn(rt.Current, "A", log, setup: a =>
        {
            if (madeIn == "frame") a.WhenFramed = Make;
            if (madeIn == "late") a.WhenLate = Make;
            // The count runs on across both frames, so it equals 1 or 2 just once, in the first
            // frame.
            if (madeIn.StartsWith("step")) a.WhenStepped = p => { if (++steps == (madeIn == "step1" ? 1 : 2)) Make(p); };
        });
        // Drops "A.create", which was written while spawning and belongs to no frame.
        log.Clear();

        rt.Frame(TwoSteps);
        Assert.Equal(frame1, log);
        log.Clear();
        rt.Frame(TwoSteps);
        Assert.Equal(frame2, log);
    }

    [Fact]
    public void Behaviours_tick_in_scene_order_with_copies_after_the_objects_that_existed()
    {
        var rt = Fixture.NewRuntime();
        var log = new List<string>();
        var template = Template.FromFunction("T", (scene, parent) => Fixture.Spawn(scene, "copy", log, parent).Owner);
        // The check on the frame number keeps it to one copy. That copy is made during a frame
        // tick, so its own first frame tick comes a frame later, and that later frame is the one
        // examined.
        Fixture.Spawn(rt.Current, "A", log, setup: p => p.WhenFramed = a => { if (a.Clock.Frame == 1) a.Scene.Copy(template); });
        Fixture.Spawn(rt.Current, "B", log);
        rt.Frame(TwoSteps);
        log.Clear();

        rt.Frame(TwoSteps);

        Assert.Equal(["A.frame", "B.frame", "copy.frame"], log.Where(l => l.EndsWith(".frame")));
    }

    [Fact]
    public void A_disabled_behaviour_gets_no_ticks_and_its_scene_start_waits_until_it_is_enabled()
    {
        var rt = Fixture.NewRuntime();
        var log = new List<string>();
        // Disabling in the setup does not hold back the create callback, only the start and the
        // ticks.
        var a = Fixture.Spawn(rt.Current, "A", log, setup: p => p.Enabled = false);
        rt.Frame(TwoSteps);
        Assert.Equal(["A.create"], log);

        a.Enabled = true;
        log.Clear();
        rt.Frame(TwoSteps);
        Assert.Equal(["A.start", "A.frame", "A.step", "A.step", "A.late"], log);
    }

    [Fact]
    public void A_fault_in_a_behaviour_is_logged_and_the_frame_goes_on_when_faults_are_not_thrown()
    {
        var rt = Fixture.NewRuntime();
        // With this off, the exception from A is recorded in Faults and the log instead of leaving
        // Frame, so B still gets its tick. The log line names the class, the callback and the
        // object.
        rt.ThrowOnFault = false;
        var log = new List<string>();
        Fixture.Spawn(rt.Current, "A", log, setup: p => p.WhenFramed = _ => throw new InvalidOperationException("boom"));
        Fixture.Spawn(rt.Current, "B", log);

        rt.Frame(TwoSteps);

        Assert.Contains("B.frame", log);
        Assert.Single(rt.Faults);
        Assert.True(rt.Log.Contains("Probe.OnFrame on 'A'"));
    }

    [Fact]
    public void A_frame_cannot_start_inside_a_frame()
    {
        var rt = Fixture.NewRuntime();
        Exception? inner = null;
        // The exception is caught inside the callback, so the outer frame finishes normally and
        // the type can be checked afterwards.
        Fixture.Spawn(rt.Current, "A", new List<string>(), setup: p => p.WhenFramed = _ => inner = Record.Exception(() => rt.Frame(0.01f)));
        rt.Frame(TwoSteps);
        Assert.IsType<InvalidOperationException>(inner);
    }

    // Only behaviours whose class overrides a tick are called for it; an override inherited from a base class counts.
    [Fact]
    public void A_tick_overridden_in_a_base_class_reaches_the_subclass_in_scene_order_with_the_others()
    {
        var rt = Fixture.NewRuntime();
        var log = new List<string>();
        Fixture.Spawn(rt.Current, "A", log);
        var inherited = rt.Current.Create("Inherited").Add<InheritsTicks>();
        inherited.Lines = log;
        rt.Current.Create("Plain").Add<NoTicks>();
        Fixture.Spawn(rt.Current, "B", log);
        rt.Frame(TwoSteps);

        // "inherited" has no frame line because its base class overrides only the step and late
        // ticks. The silent object between it and B must not disturb the order.
        Assert.Equal(["A.frame", "B.frame", "A.step", "inherited.step", "B.step", "A.step", "inherited.step", "B.step", "A.late", "inherited.late", "B.late"],
            log.Where(l => !l.EndsWith(".create") && !l.EndsWith(".start")));
    }

    private abstract class StepsAndLate : Behaviour
    {
        public List<string> Lines = new();
        public override void OnPhysicsStep() => Lines.Add("inherited.step");
        public override void OnLateFrame() => Lines.Add("inherited.late");
    }

    /// <summary>
    /// The empty body matters: a check that looked only at methods declared in this class would
    /// find no ticks here.
    /// </summary>
    private sealed class InheritsTicks : StepsAndLate;

    private sealed class NoTicks : Behaviour;
}
