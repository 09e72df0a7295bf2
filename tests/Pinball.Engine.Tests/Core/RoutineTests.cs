/*
 * Tests when a behaviour's routines start, resume and stop. Each test spawns a probe through
 * Fixture, starts an iterator on it and drives time by hand with rt.Frame, then compares logged
 * strings or a frame number with what is expected. StartRoutine runs the body up to its first
 * yield before it returns, so the first entry appears without a frame. The iterators log to a list
 * of their own, because the probe's callback lines would otherwise mix in.
 */
using System.Collections;

namespace Pinball.Engine.Tests.Core;

public class RoutineTests
{
    /// <summary>
    /// Has no end of its own and logs before it waits, so the tick count is one for the start plus
    /// one for each resume.
    /// </summary>
    private static IEnumerator Ticker(List<string> log, Wait wait)
    {
        for (var i = 0; ; i++)
        {
            log.Add($"tick{i}");
            yield return wait;
        }
    }

    [Fact]
    public void A_routine_runs_at_once_up_to_its_first_wait()
    {
        var rt = Fixture.NewRuntime();
        var log = new List<string>();
        var p = Fixture.Spawn(rt.Current, "A", new List<string>());
        var r = p.StartRoutine(Ticker(log, Wait.NextFrame));
        Assert.Equal(["tick0"], log);
        Assert.True(r.IsRunning);
        rt.Frame(1f / 60f);
        rt.Frame(1f / 60f);
        Assert.Equal(["tick0", "tick1", "tick2"], log);
    }

    [Theory]
    // time scale, seconds waited, frames of 1/60 s until it resumes
    [InlineData(1f, 1f, 60)]
    [InlineData(0.5f, 1f, 120)]  // half-speed game time: twice the frames, never earlier
    [InlineData(2f, 1f, 30)]
    [InlineData(1f, 0f, 1)]      // zero seconds still waits for the next frame
    public void A_seconds_wait_counts_game_time(float scale, float seconds, int frames)
    {
        var rt = Fixture.NewRuntime();
        rt.Clock.TimeScale = scale;
        var p = Fixture.Spawn(rt.Current, "A", new List<string>());
        var resumedAt = -1L;
        IEnumerator Body()
        {
            yield return Wait.Seconds(seconds);
            resumedAt = p.Clock.Frame;
        }
        p.StartRoutine(Body());

        // Allows five frames beyond the expected one, so a slightly late resume is reported with
        // its real frame number; -1 then means it did not resume in that time.
        for (var i = 0; i < frames + 5 && resumedAt < 0; i++) rt.Frame(1f / 60f);

        Assert.Equal(frames, resumedAt);
        Assert.True(rt.Clock.Time >= seconds);
    }

    public static TheoryData<string> Stoppers => new() { "destroy", "deactivate", "deactivate parent", "stop all" };

    [Theory]
    [MemberData(nameof(Stoppers))]
    public void A_routine_stops_with_its_object(string how)
    {
        var rt = Fixture.NewRuntime();
        var log = new List<string>();
        var parent = rt.Current.Create("parent");
        var p = Fixture.Spawn(rt.Current, "A", new List<string>(), parent);
        var r = p.StartRoutine(Ticker(log, Wait.NextFrame));
        // This routine waits for a different point of the frame, so the stop is checked for both
        // kinds of wait.
        var end = p.StartRoutine(Ticker(log, Wait.EndOfFrame));
        rt.Frame(1f / 60f);
        log.Clear();

        switch (how)
        {
            case "destroy": rt.Current.Destroy(p.Owner); break;
            case "deactivate": p.Owner.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "stop all": p.StopAllRoutines(); break;
        }
        rt.Frame(1f / 60f);
        // Switching the objects on again must not revive the routines; the extra frame would let a
        // paused one add a tick.
        if (how.StartsWith("deactivate")) { p.Owner.SetActive(true); parent.SetActive(true); rt.Frame(1f / 60f); }

        Assert.Empty(log);
        Assert.False(r.IsRunning);
        Assert.False(end.IsRunning);
    }

    [Fact]
    public void Disabling_a_behaviour_does_not_stop_its_routines()
    {
        var rt = Fixture.NewRuntime();
        var log = new List<string>();
        var p = Fixture.Spawn(rt.Current, "A", new List<string>());
        p.StartRoutine(Ticker(log, Wait.NextFrame));
        p.Enabled = false;
        rt.Frame(1f / 60f);
        Assert.Equal(["tick0", "tick1"], log);
    }

    [Fact]
    public void A_routine_on_an_inactive_object_does_not_start()
    {
        var rt = Fixture.NewRuntime();
        var log = new List<string>();
        var p = Fixture.Spawn(rt.Current, "A", new List<string>());
        p.Owner.SetActive(false);
        var r = p.StartRoutine(Ticker(log, Wait.NextFrame));
        Assert.Empty(log);
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void Nested_routines_and_waiting_on_another_routine()
    {
        var rt = Fixture.NewRuntime();
        var log = new List<string>();
        var p = Fixture.Spawn(rt.Current, "A", new List<string>());
        IEnumerator Inner()
        {
            log.Add("inner");
            yield return null;
            log.Add("inner done");
        }
        IEnumerator Outer()
        {
            yield return Inner();
            log.Add("outer");
            var other = p.StartRoutine(Inner());
            yield return other;
            log.Add("after other");
        }
        p.StartRoutine(Outer());
        // Frame 1 finishes the nested Inner and goes straight on in Outer, which starts a second
        // Inner at once. That one ends in frame 2, but Outer, waiting on its Routine handle,
        // resumes in frame 3. Frame 4 shows that nothing is left to run.
        for (var i = 0; i < 4; i++) { log.Add($"frame{i + 1}"); rt.Frame(1f / 60f); }

        Assert.Equal(["inner", "frame1", "inner done", "outer", "inner", "frame2", "inner done", "frame3", "after other", "frame4"], log);
    }
}
