namespace Pinball.Engine.Tests.Core;

public class ClockTests
{
    [Theory]
    // frame delta, frames, time scale, physics steps (0.002 s step, 1/30 s catch-up)
    [InlineData(0.1f, 1, 1f, 16)]             // a long frame is cut to the catch-up time: 16 steps, not 50
    [InlineData(1f / 60f, 1000, 1f, 8333)]    // whole ticks: no drift over 1000 frames
    [InlineData(1f / 60f, 1000, 0.5f, 4166)]  // half the game time, half the steps
    [InlineData(0.1f, 1, 0.5f, 8)]            // the catch-up limit applies before the time scale
    [InlineData(1f / 60f, 100, 0f, 0)]        // a stopped clock runs no steps
    public void Frames_run_the_physics_steps_their_game_time_is_worth(float delta, int frames, float scale, int expected)
    {
        var rt = Fixture.NewRuntime();
        rt.Clock.TimeScale = scale;
        var steps = 0;
        Fixture.Spawn(rt.Current, "counter", new List<string>(), setup: p => p.WhenStepped = _ => steps++);

        for (var i = 0; i < frames; i++) rt.Frame(delta);

        Assert.Equal(expected, steps);
        Assert.Equal(expected, rt.Clock.Tick);
    }

    [Fact]
    public void Deltas_and_times_follow_the_scale_and_the_catch_up_limit()
    {
        var rt = Fixture.NewRuntime();
        rt.Clock.TimeScale = 0.5f;
        var stepDeltas = new List<float>();
        Fixture.Spawn(rt.Current, "A", new List<string>(), setup: p => p.WhenStepped = q => stepDeltas.Add(q.Clock.Delta));

        rt.Frame(0.1f);

        var c = rt.Clock;
        Assert.Equal(1f / 30f * 0.5f, c.FrameDelta, 6);
        Assert.Equal(c.FrameDelta, c.Delta);
        Assert.Equal(0.1f, c.UnscaledDelta);
        Assert.Equal(0.1f, c.UnscaledTime);
        Assert.Equal(1f / 60f, c.Time, 6);
        Assert.All(stepDeltas, d => Assert.Equal(0.002f, d));
        Assert.Equal(8 * 0.002, c.FixedTime, 6);
    }

    [Fact]
    public void Changing_the_fixed_step_keeps_the_time_already_stepped()
    {
        var rt = Fixture.NewRuntime();
        rt.Clock.FixedStep = 0.02f;
        rt.Frame(0.03f); // one 0.02 step, 0.01 left over
        rt.Clock.FixedStep = 0.002f;
        rt.Frame(0.01f); // 0.02 of time left to step at 0.002: ten steps

        Assert.Equal(11, rt.Clock.Tick);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(1e30f)] // a step count or a catch-up no table could ever run
    public void Settings_out_of_range_are_refused(float bad)
    {
        var c = new Clock();
        Assert.Throws<ArgumentOutOfRangeException>(() => c.FixedStep = bad);
        Assert.Throws<ArgumentOutOfRangeException>(() => c.MaximumCatchUp = bad);
        if (bad != 0f) Assert.Throws<ArgumentOutOfRangeException>(() => c.TimeScale = bad);
    }
}
